using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Builds a level's scenery: trees, pines, rocks, bushes and grass tufts scattered from the level's
/// scenery seed over the ground the camera sees, the hand-placed pieces, and far hills on a far
/// ground before the sky. Everything is a plain mesh without a collider, so nothing here takes part
/// in the physics, and the scatter draws from its own generator, never from the game's random numbers.
/// Pieces keep off the road and the spots, and tall ones also off the strip of ground they would hide
/// from the camera, so they never stand in front of a zombie or a defence.
/// </summary>
internal sealed class LevelScenery
{
    private const float Clearance = 0.8f;
    private const int TriesPerPiece = 30;
    private const float TallHeight = 1.5f;

    private static readonly Material Bark = new("SceneryBark", Color.FromBytes(110, 78, 52));
    private static readonly Material Leaves = new("SceneryLeaves", Color.FromBytes(66, 132, 58));
    private static readonly Material LeavesLight = new("SceneryLeavesLight", Color.FromBytes(98, 156, 62));
    private static readonly Material Needles = new("SceneryNeedles", Color.FromBytes(44, 104, 70));
    private static readonly Material Stone = new("SceneryStone", Color.FromBytes(132, 134, 136));
    private static readonly Material StoneDark = new("SceneryStoneDark", Color.FromBytes(104, 106, 112));
    private static readonly Material Shrub = new("ScenerySchrub", Color.FromBytes(74, 140, 60));
    private static readonly Material Grass = new("SceneryGrass", Color.FromBytes(128, 184, 80));
    private static readonly Material FarGround = new("SceneryFarGround", Color.FromBytes(104, 158, 84));
    private static readonly Material Hill = new("SceneryHill", Color.FromBytes(92, 146, 96));
    private static readonly Material HillFar = new("SceneryHillFar", Color.FromBytes(128, 170, 150));
    public static readonly Color VergeColor = Color.FromBytes(126, 178, 78);

    private readonly LevelFile _level;
    private readonly Spline _road;
    private readonly GameRandom _random;
    private readonly Vector2 _viewAlong;
    private readonly Vector3 _eye;
    private readonly List<(Vector2 Centre, float Radius)> _taken = new();
    // How far ahead of the camera, along its view, the road's nearest point lies.
    private readonly float _roadNearest;
    // The road's middle on the ground, two points a unit, in order of how far ahead of the camera
    // along its view each lies (and that distance beside each): what a candidate place hides from the
    // camera lies ahead of it, so only the samples in that stretch are checked, not the thousands of
    // a long road.
    private readonly Vector2[] _roadSamples;
    private readonly float[] _roadAhead;

    public LevelScenery(LevelFile level)
    {
        _level = level;
        _road = new Spline(level.Road.Points);
        _random = new GameRandom((ulong)level.Scenery.Seed + 1);
        var view = level.Camera.LookAt - level.Camera.Position;
        var flat = new Vector2(view.X, view.Z);
        _viewAlong = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
        _eye = level.Camera.Position;
        _roadNearest = float.MaxValue;
        int samples = Math.Max(2, (int)(_road.Length * 2f));
        _roadSamples = new Vector2[samples + 1];
        _roadAhead = new float[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            _roadSamples[i] = Flat(_road.Evaluate((float)i / samples));
            _roadNearest = MathF.Min(_roadNearest, Vector2.Dot(_roadSamples[i] - Flat(_eye), _viewAlong));
            _roadAhead[i] = Vector2.Dot(_roadSamples[i], _viewAlong);
        }
        Array.Sort(_roadAhead, _roadSamples);
    }

    // Far more than the rounding between a sample's distance ahead taken from the origin and taken
    // from a candidate place, so the stretch looked at holds every sample the exact test can accept.
    private const float AheadMargin = 1f;

    // How far behind itself a piece of this height hides the ground from the camera (similar triangles
    // through the piece's top), unbounded when the piece reaches the camera's height.
    private float HiddenLength(Vector2 at, float height)
    {
        float above = _eye.Y - height;
        if (above <= 0.1f) return float.MaxValue;
        return Vector2.Distance(Flat(_eye), at) * height / above;
    }

    /// <summary>Builds the scenery under <paramref name="root"/> in a "Scenery" object.</summary>
    public void Build(SceneObject root)
    {
        var data = _level.Scenery;
        var group = root.Engine.CreateObject("Scenery", root.Transform);
        foreach (var spot in AllSpots()) _taken.Add((Flat(spot.Position), PlaceTemplates.PadRadius + 0.4f));
        foreach (var item in data.Extra) Piece(group.Transform, item.Kind, item.Position, item.Scale, item.Turn);

        var (min, max) = GroundBox();
        Scatter(group.Transform, LevelFile.SceneryKind.Tree, data.Trees / 2 + data.Trees % 2, min, max);
        Scatter(group.Transform, LevelFile.SceneryKind.Pine, data.Trees / 2, min, max);
        Scatter(group.Transform, LevelFile.SceneryKind.Rock, data.Rocks, min, max);
        Scatter(group.Transform, LevelFile.SceneryKind.Bush, data.Bushes, min, max);
        Scatter(group.Transform, LevelFile.SceneryKind.Tuft, data.Tufts, min, max);
        if (data.Horizon) BuildHorizon(group.Transform, min, max);
    }

    private IEnumerable<LevelFile.SpotData> AllSpots()
    {
        foreach (var s in _level.Spots) yield return s;
        foreach (var w in _level.Waves)
            foreach (var s in w.Elements) yield return s;
    }

    // The ground around the road that the camera sees: the road's box grown to the sides and behind.
    private (Vector2 Min, Vector2 Max) GroundBox()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _level.Road.Points)
        {
            min = Vector2.Min(min, Flat(p));
            max = Vector2.Max(max, Flat(p));
        }
        return (min - new Vector2(10f, 3f), max + new Vector2(10f, 10f));
    }

    private void Scatter(Transform parent, LevelFile.SceneryKind kind, int count, Vector2 min, Vector2 max)
    {
        for (int i = 0; i < count; i++)
        {
            float scale = _random.Range(0.75f, 1.3f);
            float turn = _random.Range(0f, 360f);
            for (int attempt = 0; attempt < TriesPerPiece; attempt++)
            {
                var at = new Vector2(_random.Range(min.X, max.X), _random.Range(min.Y, max.Y));
                if (!IsFree(at, Radius(kind) * scale, Height(kind) * scale)) continue;
                Piece(parent, kind, new Vector3(at.X, 0f, at.Y), scale, turn);
                break;
            }
        }
    }

    private bool IsFree(Vector2 at, float radius, float height)
    {
        foreach (var (centre, r) in _taken)
            if (Vector2.Distance(centre, at) < r + radius) return false;
        float halfRoad = _level.Road.Width / 2f + LevelBuilder.EdgeWidth / 2f + Clearance;
        // Nothing tall between the camera and the road's near end: so close to the lens a tree fills a
        // corner of the screen and stands up out of the drawing area.
        if (height > TallHeight && Vector2.Dot(at - Flat(_eye), _viewAlong) < _roadNearest) return false;
        // What stands behind the piece, seen from the camera: road and spots must not be there.
        float hidden = HiddenLength(at, height) + radius;
        if (hidden > radius + 0.3f)
        {
            float from = Vector2.Dot(at, _viewAlong) - AheadMargin;
            float to = from + 2f * AheadMargin + hidden + halfRoad;
            int first = Array.BinarySearch(_roadAhead, from);
            for (int k = first < 0 ? ~first : first; k < _roadAhead.Length && _roadAhead[k] <= to; k++)
            {
                var r = _roadSamples[k] - at;
                float along = Vector2.Dot(r, _viewAlong);
                float side = MathF.Abs(r.X * _viewAlong.Y - r.Y * _viewAlong.X);
                if (along > 0f && along < hidden + halfRoad && side < radius + halfRoad) return false;
            }
            foreach (var spot in AllSpots())
            {
                var r = Flat(spot.Position) - at;
                float along = Vector2.Dot(r, _viewAlong);
                float side = MathF.Abs(r.X * _viewAlong.Y - r.Y * _viewAlong.X);
                if (along > 0f && along < hidden + 2f && side < radius + PlaceTemplates.PadRadius + 0.5f) return false;
            }
        }
        // Off the road itself: last, as finding the nearest point walks the whole road.
        var ground = new Vector3(at.X, 0f, at.Y);
        var nearest = Flat(_road.Evaluate(_road.Project(ground)));
        return Vector2.Distance(nearest, at) >= halfRoad + radius;
    }

    private static float Radius(LevelFile.SceneryKind kind) => kind switch
    {
        LevelFile.SceneryKind.Tree => 0.9f,
        LevelFile.SceneryKind.Pine => 0.7f,
        LevelFile.SceneryKind.Rock => 0.5f,
        LevelFile.SceneryKind.Bush => 0.55f,
        _ => 0.25f,
    };

    private static float Height(LevelFile.SceneryKind kind) => kind switch
    {
        LevelFile.SceneryKind.Tree => 2.6f,
        LevelFile.SceneryKind.Pine => 3.2f,
        LevelFile.SceneryKind.Rock => 0.5f,
        LevelFile.SceneryKind.Bush => 0.6f,
        _ => 0.3f,
    };

    private void Piece(Transform parent, LevelFile.SceneryKind kind, Vector3 at, float scale, float turn)
    {
        _taken.Add((Flat(at), Radius(kind) * scale));
        var engine = parent.SceneObject.Engine;
        var obj = engine.CreateObject(kind.ToString(), parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        obj.Transform.LocalScale = new Vector3(scale);
        var t = obj.Transform;
        switch (kind)
        {
            case LevelFile.SceneryKind.Tree:
                Part(t, PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.26f, 1.2f, 0.26f), Bark);
                Part(t, PrimitiveShape.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(1.6f, 1.4f, 1.6f), Leaves);
                Part(t, PrimitiveShape.Sphere, new Vector3(0.3f, 2.25f, 0.15f), new Vector3(0.9f, 0.8f, 0.9f), LeavesLight);
                break;
            case LevelFile.SceneryKind.Pine:
                Part(t, PrimitiveShape.Box, new Vector3(0f, 0.35f, 0f), new Vector3(0.22f, 0.7f, 0.22f), Bark);
                Part(t, PrimitiveShape.Cone, new Vector3(0f, 1.3f, 0f), new Vector3(1.4f, 1.5f, 1.4f), Needles);
                Part(t, PrimitiveShape.Cone, new Vector3(0f, 2.3f, 0f), new Vector3(1.0f, 1.3f, 1.0f), Needles);
                break;
            case LevelFile.SceneryKind.Rock:
                Part(t, PrimitiveShape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.5f, 0.6f), Stone, new Vector3(8f, 20f, 12f));
                Part(t, PrimitiveShape.Box, new Vector3(0.4f, 0.08f, 0.25f), new Vector3(0.35f, 0.25f, 0.3f), StoneDark, new Vector3(-10f, 50f, 6f));
                break;
            case LevelFile.SceneryKind.Bush:
                Part(t, PrimitiveShape.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(0.95f, 0.7f, 0.95f), Shrub);
                break;
            default:
                var tuft = t.SceneObject.AddComponent<MeshRenderer>();
                tuft.Shape = PrimitiveShape.Custom;
                tuft.Mesh = TuftMesh;
                tuft.Material = Grass;
                break;
        }
    }

    // Beyond the play ground: a wide far ground a hair below the grass, and two rows of low hills before the sky.
    private void BuildHorizon(Transform parent, Vector2 min, Vector2 max)
    {
        var engine = parent.SceneObject.Engine;
        var far = engine.CreateObject("FarGround", parent);
        far.Transform.LocalPosition = new Vector3((min.X + max.X) / 2f, -0.02f, max.Y + 60f);
        far.Transform.LocalScale = new Vector3(400f, 1f, 260f);
        far.AddComponent<MeshRenderer>().Material = FarGround;
        far.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Plane;

        float centre = (min.X + max.X) / 2f;
        for (int row = 0; row < 2; row++)
        {
            float z = max.Y + 45f + row * 30f;
            for (int i = 0; i < 5; i++)
            {
                float x = centre + (i - 2) * 34f + _random.Range(-6f, 6f);
                float w = _random.Range(30f, 42f), h = _random.Range(6f, 11f) * (row == 0 ? 1f : 1.5f);
                // A dome: the half of a sphere below the ground is never seen.
                Part(parent, PrimitiveShape.Dome, new Vector3(x, 0f, z + _random.Range(-4f, 4f)), new Vector3(w, h * 2f, w * 0.6f), row == 0 ? Hill : HillFar, outline: false);
            }
        }
    }

    /// <summary>Sides of a grass blade: a blade is a few pixels across, where five pass for round.</summary>
    public const int BladeSides = 5;

    // A tuft's three blades, leaning apart, as one mesh: it never moves, and is drawn as one piece.
    private static readonly MeshData TuftMesh = Tuft();

    private static MeshData Tuft()
    {
        var m = new MeshData();
        for (int k = 0; k < 3; k++)
        {
            var blade = Matrix4x4.CreateScale(0.07f, 0.3f, 0.07f)
                * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0f, 0f, (k - 1) * 18f))
                * Matrix4x4.CreateTranslation((k - 1) * 0.08f, 0.14f, (k % 2) * 0.06f);
            m.AddCone(blade, BladeSides, Color.White);
        }
        m.MarkChanged();
        return m;
    }

    private static void Part(Transform parent, PrimitiveShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default, bool outline = true)
    {
        var obj = parent.SceneObject.Engine.CreateObject(shape.ToString(), parent);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Outline = outline;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
