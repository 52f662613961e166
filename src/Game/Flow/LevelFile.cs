using System.Numerics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// One level as authored in <c>content/levels/*.json</c>, checked and ready to build: the road, the
/// finish on it, the placement spots, the kinds of zombie, the waves and the tutorial steps.
/// </summary>
/// <param name="FileName">The file it came from (for messages and the template's name).</param>
/// <param name="Name">The level's own name.</param>
public sealed record LevelFile(
    string FileName,
    string Name,
    LevelFile.RoadData Road,
    LevelFile.FinishData Finish,
    IReadOnlyList<ZombieKind> ZombieKinds,
    IReadOnlyList<LevelFile.SpotData> Spots,
    IReadOnlyList<LevelFile.WaveData> Waves,
    IReadOnlyList<LevelFile.TutorialStep> Tutorial,
    LevelFile.CameraData Camera,
    LevelFile.SceneryData Scenery)
{
    /// <summary>
    /// What grows around the road, for looks only (no colliders): how many of each kind are scattered
    /// from <see cref="Seed"/> off the road and the spots, whether the road has a grass verge and the
    /// far ground its hills, and pieces the author places by hand.
    /// </summary>
    public sealed record SceneryData(int Seed, int Trees, int Rocks, int Bushes, int Tufts, bool Verge, bool Horizon, IReadOnlyList<SceneryItem> Extra)
    {
        public const int DefaultTrees = 20, DefaultRocks = 10, DefaultBushes = 10, DefaultTufts = 30;

        /// <summary>The scenery of a level that says nothing about it: the usual amounts, scattered from a seed of its name.</summary>
        public static SceneryData Default(string levelName) =>
            new(StableSeed(levelName), DefaultTrees, DefaultRocks, DefaultBushes, DefaultTufts, true, true, Array.Empty<SceneryItem>());

        /// <summary>A seed from a text that is the same on every run and machine (string hashes are not).</summary>
        public static int StableSeed(string text)
        {
            uint h = 2166136261;
            foreach (var c in text) h = (h ^ c) * 16777619;
            return (int)(h & 0x7fffffff);
        }
    }

    /// <summary>One hand-placed piece of scenery: its kind, where it stands, its size and its turn (degrees).</summary>
    public sealed record SceneryItem(SceneryKind Kind, Vector3 Position, float Scale, float Turn);

    /// <summary>The kinds of scenery piece.</summary>
    public enum SceneryKind
    {
        Tree,
        Pine,
        Rock,
        Bush,
        Tuft,
    }

    /// <summary>
    /// The level's camera: where it stands, the point it looks at (level space) and its vertical field
    /// of view in degrees at the design's portrait shape. It looks down the road at a slant.
    /// </summary>
    public sealed record CameraData(Vector3 Position, Vector3 LookAt, float FieldOfView)
    {
        /// <summary>The camera every level had before levels chose their own: high above, steep.</summary>
        public static readonly CameraData Overview = new(new Vector3(0f, 36f, -18f), new Vector3(0f, 0f, 5.38f), 60f);
    }

    /// <summary>The road: control points the path passes through (level space), ribbon width, growth per second.</summary>
    public sealed record RoadData(IReadOnlyList<Vector3> Points, float Width, float GrowSpeed);

    /// <summary>The finish line: where on the road (0 start, 1 end) it stands.</summary>
    public sealed record FinishData(float Percent);

    /// <summary>
    /// A placement spot: the shape it accepts, where its pad stands, the point the element is placed
    /// at, and the element's turn (Euler degrees) when it is spawned.
    /// </summary>
    public sealed record SpotData(TypeElements Shape, Vector3 Position, Vector3 PlacePoint, Vector3 SpawnEuler);

    /// <summary>
    /// A wave: its zombies front to back, the gap between consecutive zombies along the road, the
    /// sideways offsets from the road's middle they take in turn, and the spots that appear with it.
    /// </summary>
    public sealed record WaveData(IReadOnlyList<ZombieKind> Zombies, float Spacing, IReadOnlyList<float> Lanes, IReadOnlyList<SpotData> Elements);

    /// <summary>
    /// A tutorial step: its number, what it points at (a spot of <see cref="Spots"/> or the drawing
    /// area), the shape it asks for, and the line it shows the player (null: the game's own words).
    /// </summary>
    public sealed record TutorialStep(int Id, TutorialTarget Target, int SpotIndex, TypeElements Shape, string? Text = null);

    /// <summary>What a tutorial step points at.</summary>
    public enum TutorialTarget
    {
        Spot,
        DrawArea,
    }
}
