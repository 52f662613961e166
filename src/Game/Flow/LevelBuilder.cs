using Glyphguard.Game.Pools;
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Builds the parts of a level that its data file describes, under the level's root:
/// <code>
/// Road            SplineComputer + SplineRoad; RoadSurface: SplineMesh (the surface, its borders, the verge) + RoadView
/// FinishLine      SplinePositioner, trigger BoxCollider, Finish, the visible line
/// Spots           Spot N: LevelSpot, Pad, PlacePoint
/// Waves           ZombieWave, ZombieDebugKill; Wave N (inactive): one zombie per child
/// WaveElements    Elements N (inactive): the spots that appear with wave N
/// Spots (tutorial) a TutorArrow on the spot of a step; TutorStep N: an anchor over the drawing area
/// </code>
/// The zombie templates of the level's kinds are made once, with the level's template.
/// </summary>
internal sealed class LevelBuilder
{
    public static readonly Color RoadColor = Color.FromBytes(196, 170, 124);
    public static readonly Color RoadEdgeColor = Color.FromBytes(112, 88, 60);
    public static readonly Color PadColor = Color.FromBytes(236, 228, 206);
    /// <summary>The finish line's object (the result screen is called "Finish").</summary>
    public const string FinishName = "FinishLine";
    /// <summary>How much wider than the road its darker edge band is.</summary>
    public const float EdgeWidth = 0.7f;
    /// <summary>How much wider than the road's edge band the grass verge is.</summary>
    public const float VergeWidth = 1.6f;

    private readonly GameAssets _assets;
    private readonly LevelFile _level;
    private readonly Dictionary<string, Template> _zombies = new();

    public LevelBuilder(GameAssets assets, LevelFile level, bool bonesInWorldWhileAlive = false)
    {
        _assets = assets;
        _level = level;
        var stem = Path.GetFileNameWithoutExtension(level.FileName);
        for (int i = 0; i < level.ZombieKinds.Count; i++)
        {
            var kind = level.ZombieKinds[i];
            var head = ZombieTemplate.FigureHeight(kind);
            _zombies[kind.Name] = ZombieTemplate.Create(assets, kind, i, $"Zombie:{stem}:{kind.Name}", bonesInWorldWhileAlive,
                (body, zombie) => body.AddComponent(new ZombieFeedback(zombie, assets.PlayerData, assets.ZombieBarCanvas, head, assets.PoolObject)));
        }
    }

    public void Build(SceneObject root)
    {
        var road = BuildRoad(root);
        BuildFinish(root, road);
        var spots = new List<LevelSpot>();
        var spotGroup = root.Engine.CreateObject("Spots", root.Transform);
        for (int i = 0; i < _level.Spots.Count; i++) spots.Add(BuildSpot(spotGroup, $"Spot {i}", i, _level.Spots[i]));
        BuildWaves(root, road);
        BuildTutorial(root, spots);
        new LevelScenery(_level).Build(root);
    }

    private SplineComputer BuildRoad(SceneObject root)
    {
        var engine = root.Engine;
        var obj = engine.CreateObject("Road", root.Transform);
        var spline = obj.AddComponent<SplineComputer>();
        spline.SetPoints(_level.Road.Points);
        // The mesh is a child: built before the road, which is added first all the same.
        var outside = _level.Scenery.Verge ? LevelScenery.VergeColor : LevelTemplates.GrassColor;
        var surface = RoadMesh(obj, "RoadSurface", spline, _level.Road.Width, 0f, RoadColor, _level.Road.GrowSpeed);
        surface.Stripes = Stripes(_level.Road.Width, _level.Scenery.Verge, outside);
        surface.DoubleSided = false;
        surface.Tolerance = RoadTolerance;
        var road = new SplineRoad(_assets.ZombieData, spline, new[] { surface });
        obj.AddComponent(road);
        return spline;
    }

    /// <summary>How far the road's edges may stray from its path between two cross-sections: well under a pixel.</summary>
    public const float RoadTolerance = 0.01f;

    /// <summary>How far an edge strip reaches out past the border it softens: about a pixel where the road is nearest.</summary>
    private const float SoftEdge = 0.05f;

    /// <summary>
    /// The road across, as stripes side by side: the surface, its darker edge band on each side and
    /// (if the level has one) the grass verge beyond, so each stretch of ground is drawn once. Soft
    /// borders without a smoothing pass: a thin strip of the colour halfway between the two sides
    /// just outside each border, so a border steps through a middle shade instead of jumping from
    /// one colour to the other. Each stripe further out lies a little lower and starts a little
    /// under the one inside it, so no crack opens along a border at any angle.
    /// </summary>
    internal static SplineMesh.Stripe[] Stripes(float width, bool verge, Color outside)
    {
        float road = width / 2f, edge = (width + EdgeWidth) / 2f;
        var surfaceSoft = Color.Lerp(RoadColor, RoadEdgeColor, 0.5f);
        var edgeSoft = Color.Lerp(RoadEdgeColor, outside, 0.5f);
        var stripes = new List<SplineMesh.Stripe> { new(-road, road, 0.04f, RoadColor) };
        foreach (var side in new[] { -1f, 1f })
        {
            stripes.Add(Across(side, road - SoftEdge, road + SoftEdge, 0.03f, surfaceSoft));
            stripes.Add(Across(side, road, edge, 0.02f, RoadEdgeColor));
            stripes.Add(Across(side, edge - SoftEdge, edge + SoftEdge, 0.015f, edgeSoft));
            if (verge) stripes.Add(Across(side, edge, edge + VergeWidth / 2f, 0.01f, LevelScenery.VergeColor));
        }
        return stripes.ToArray();
    }

    // A stripe between two distances from the middle, on the left (side -1) or the right (side 1).
    private static SplineMesh.Stripe Across(float side, float inner, float outer, float lift, Color color) =>
        side < 0 ? new(-outer, -inner, lift, color) : new(inner, outer, lift, color);

    /// <summary>A mesh of the road under <paramref name="parent"/> that grows along it at <paramref name="growSpeed"/>.</summary>
    internal static SplineMesh RoadMesh(SceneObject parent, string name, SplineComputer spline, float width, float elevation, Color color, float growSpeed)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<MeshRenderer>().Color = Color.White;
        var mesh = obj.AddComponent<SplineMesh>();
        mesh.Spline = spline;
        mesh.Width = width;
        mesh.Elevation = elevation;
        mesh.Color = color;
        obj.AddComponent(new RoadView(mesh) { _speed = growSpeed });
        return mesh;
    }

    private void BuildFinish(SceneObject root, SplineComputer road)
    {
        var engine = root.Engine;
        var width = _level.Road.Width;
        var obj = engine.CreateObject(FinishName, root.Transform);
        obj.Layer = GameLayers.Trigger;
        var positioner = obj.AddComponent<SplinePositioner>();
        positioner.Spline = road;
        positioner.Percent = _level.Finish.Percent;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width + 1f, 2.2f, 0.8f);
        trigger.Center = new Vector3(0f, 1.1f, 0f);
        obj.AddComponent(new Finish(_assets.StatusGame) { _splinePositioner = positioner });

        // A chequered band across the road between two posts under a red banner.
        const int columns = 8;
        var tile = width / columns;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                var x = -width / 2f + tile * (c + 0.5f);
                var dark = (row + c) % 2 == 0;
                Visual(obj, "Tile", PrimitiveShape.Box, new Vector3(x, 0.06f, (row - 0.5f) * tile), new Vector3(tile, 0.02f, tile),
                    dark ? Color.FromBytes(30, 30, 34) : Color.FromBytes(240, 240, 236));
            }
        var post = width / 2f + 0.35f;
        Visual(obj, "LeftPost", PrimitiveShape.Cylinder, new Vector3(-post, 1.3f, 0f), new Vector3(0.16f, 2.6f, 0.16f), Color.FromBytes(220, 220, 220));
        Visual(obj, "RightPost", PrimitiveShape.Cylinder, new Vector3(post, 1.3f, 0f), new Vector3(0.16f, 2.6f, 0.16f), Color.FromBytes(220, 220, 220));
        Visual(obj, "Banner", PrimitiveShape.Box, new Vector3(0f, 2.45f, 0f), new Vector3(post * 2f, 0.36f, 0.06f), Color.FromBytes(210, 40, 44));
    }

    /// <summary>A plain primitive of one colour under <paramref name="parent"/>, placed and sized in its parent's units.</summary>
    internal static MeshRenderer Visual(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }

    /// <summary>
    /// A placement spot: a pad where the player taps and the placement point where the element
    /// appears. It does nothing on its own; the placement code adds its behaviour to this object.
    /// </summary>
    private static LevelSpot BuildSpot(SceneObject parent, string name, int index, LevelFile.SpotData data)
    {
        var engine = parent.Engine;
        var obj = engine.CreateObject(name, parent.Transform);
        obj.Layer = GameLayers.Place;
        obj.Transform.LocalPosition = data.Position;
        var renderer = Visual(obj, "Pad", PrimitiveShape.Cylinder, new Vector3(0f, 0.07f, 0f), new Vector3(1.5f, 0.06f, 1.5f), PadColor);
        var point = engine.CreateObject("PlacePoint", obj.Transform);
        // Spot groups sit unturned at the level's origin, so level space is the spot's parent space.
        point.Transform.LocalPosition = data.PlacePoint - data.Position;
        point.Transform.LocalEulerAngles = data.SpawnEuler;
        var spot = obj.AddComponent(new LevelSpot(point.Transform, renderer) { _index = index, _shape = data.Shape });
        PlaceTemplates.AddPlace(obj, data.Shape, point.Transform, renderer);
        return spot;
    }

    private void BuildWaves(SceneObject root, SplineComputer road)
    {
        var engine = root.Engine;
        var obj = engine.CreateObject("Waves", root.Transform);
        var waves = obj.AddComponent(new ZombieWave(_assets.TutorData, _assets.StatusGame, _assets.ZombieData));
        var pools = _assets.PoolObject;
        waves.WaveStarted += () => pools.AddAudio(TypeAudio.WaveStart);
        var debug = obj.AddComponent<ZombieDebugKill>();
        debug._isKeyOn = _assets.DebugAids;

        var start = road.Spline!.Evaluate(0f);
        int total = 0, made = 0;
        foreach (var spec in _level.Waves) total += spec.Zombies.Count;
        for (int w = 0; w < _level.Waves.Count; w++)
        {
            var data = _level.Waves[w];
            var wave = engine.CreateObject($"Wave {w}", obj.Transform);
            wave.SetActive(false);
            waves._allWaves.Add(wave.Transform);
            int n = data.Zombies.Count;
            for (int i = 0; i < n; i++)
            {
                // The second copy shows what one costs (the first may fill caches shared by all): a
                // crowd of thousands lets the engine hold collections off while the rest are made.
                bool measured = ++made == 2;
                long before = measured ? GC.GetAllocatedBytesForCurrentThread() : 0;
                var zombie = engine.Instantiate(_zombies[data.Zombies[i].Name], start, Quaternion.Identity, wave.Transform);
                // Front to back: the first zombie of the wave stands farthest along the road.
                ZombieTemplate.Configure(zombie, (n - 1 - i) * data.Spacing, data.Lanes[i % data.Lanes.Count]);
                debug._allZombies.Add(zombie.FindChild(ZombieTemplate.BodyName)!.GetComponent<Zombie>()!);
                if (measured) engine.ExpectLargeBuild((GC.GetAllocatedBytesForCurrentThread() - before) * (total - made));
            }
        }

        int lastWithElements = -1;
        for (int w = 0; w < _level.Waves.Count; w++)
            if (_level.Waves[w].Elements.Count > 0) lastWithElements = w;
        if (lastWithElements < 0) return;
        var elements = engine.CreateObject("WaveElements", root.Transform);
        for (int w = 0; w <= lastWithElements; w++)
        {
            var group = engine.CreateObject($"Elements {w}", elements.Transform);
            group.SetActive(false);
            waves._allElements.Add(group);
            var spots = _level.Waves[w].Elements;
            for (int i = 0; i < spots.Count; i++) BuildSpot(group, $"Spot {w}.{i}", -1, spots[i]);
        }
    }

    private void BuildTutorial(SceneObject root, List<LevelSpot> spots)
    {
        foreach (var step in _level.Tutorial)
        {
            if (step.Target == LevelFile.TutorialTarget.Spot)
            {
                // On the spot's own object: the tap check finds the step next to the spot's Place.
                TutorSteps.AddStep(_assets, spots[step.SpotIndex].SceneObject, step.Id, true, step.Shape, null, words: step.Text);
            }
            else
            {
                // Inside the drawing area, below its hint and just over the shape's outline, so the
                // arrow covers neither the step's words above the area nor the hint.
                var anchor = TutorSteps.InterfaceAnchor(root, $"TutorStep {step.Id}",
                    new Vector2(PlacementScene.AreaX + PlacementScene.AreaWidth / 2f, PlacementScene.AreaY + 180f));
                TutorSteps.AddStep(_assets, anchor, step.Id, false, step.Shape, _assets.PlayerData.Spawner, words: step.Text);
            }
        }
    }
}
