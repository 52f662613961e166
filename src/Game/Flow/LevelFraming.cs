using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// How a level's camera frames its play: whether the road (with a zombie standing anywhere on it),
/// the spots and the finish all lie in the part of the screen the interface leaves free, and how
/// tall a walking zombie looks where the road is nearest to the camera and where it is farthest.
/// Level authors and the tests read it; the game itself only uses the camera the level gives.
/// </summary>
public static class LevelFraming
{
    /// <summary>The free band of the design screen: below the header and the wave bar, above the drawing area.</summary>
    public const float PlayTop = 150f, PlayBottom = PlacementScene.AreaY - 8f, PlayLeft = 0f, PlayRight = 720f;

    /// <summary>Road samples per unit of length: fine enough that a bend cannot slip out between two.</summary>
    private const float SamplesPerUnit = 2f;

    /// <param name="NearZombie">Height in design pixels of the smallest walking zombie at the road's point nearest the camera.</param>
    /// <param name="FarZombie">The same at the road's farthest point.</param>
    /// <param name="Bounds">Screen box (min x, min y, max x, max y) of the road, its edges, the zombies' heads on it and the spots.</param>
    /// <param name="Outside">What lies outside the free band, or null when everything is inside.</param>
    public sealed record Figures(float NearZombie, float FarZombie, Vector4 Bounds, string? Outside);

    /// <summary>
    /// Measures <paramref name="camera"/> (placed and set up as the level's) against the level's road
    /// and spots; <paramref name="inset"/> narrows the free band on every side (a fitter's margin).
    /// </summary>
    public static Figures Measure(Camera camera, LevelFile level, float inset = 0f)
    {
        var spline = new Spline(level.Road.Points);
        float height = SmallestZombieHeight(level);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        string? outside = null;
        float nearDepth = float.MaxValue, farDepth = float.MinValue, nearPx = 0, farPx = 0;

        void Take(Vector3 world, string what)
        {
            var p = camera.WorldToScreenPoint(world);
            var s = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
            if (outside is null && (p.Z <= 0 || s.X < PlayLeft + inset || s.X > PlayRight - inset || s.Y < PlayTop + inset || s.Y > PlayBottom - inset))
                outside = $"{what} at ({world.X:0.0}, {world.Y:0.0}, {world.Z:0.0}) shows at ({s.X:0}, {s.Y:0})";
        }

        int samples = Math.Max(2, (int)MathF.Ceiling(spline.Length * SamplesPerUnit));
        for (int i = 0; i <= samples; i++)
        {
            spline.Evaluate((float)i / samples, out var centre, out var tangent);
            var side = Vector3.Normalize(new Vector3(tangent.Z, 0f, -tangent.X)) * (level.Road.Width / 2f + LevelBuilder.EdgeWidth / 2f);
            Take(centre + side, "the road's edge");
            Take(centre - side, "the road's edge");
            Take(centre + Vector3.UnitY * height, "a zombie's head");

            var feet = camera.WorldToScreenPoint(centre);
            var head = camera.WorldToScreenPoint(centre + Vector3.UnitY * height);
            float px = feet.Y - head.Y;
            if (feet.Z < nearDepth) { nearDepth = feet.Z; nearPx = px; }
            if (feet.Z > farDepth) { farDepth = feet.Z; farPx = px; }
        }
        foreach (var spot in level.Spots) TakeSpot(spot);
        foreach (var wave in level.Waves)
            foreach (var spot in wave.Elements) TakeSpot(spot);

        void TakeSpot(LevelFile.SpotData spot)
        {
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 2f;
                Take(spot.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * PlaceTemplates.PadRadius, $"the {spot.Shape} spot");
            }
        }

        return new Figures(nearPx, farPx, new Vector4(min.X, min.Y, max.X, max.Y), outside);
    }

    /// <summary>Height of the smallest kind of zombie the level sends, standing upright.</summary>
    public static float SmallestZombieHeight(LevelFile level)
    {
        float smallest = float.MaxValue;
        foreach (var kind in level.ZombieKinds) smallest = MathF.Min(smallest, ZombieTemplate.FigureHeight(kind));
        return smallest;
    }
}
