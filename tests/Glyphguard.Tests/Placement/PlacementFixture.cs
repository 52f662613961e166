using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Tests.Placement;

/// <summary>
/// A headless game on the play screen, with helpers that act as the player does: put spots in the
/// level, tap them through the camera, draw strokes over the drawing area. Haptic pulses and sounds
/// go to <see cref="Probe"/>, which writes one line per call in call order.
/// </summary>
internal sealed class PlacementFixture : IDisposable
{
    private int _spots;

    public PlacementFixture(bool vibration = true, bool sound = true, bool keepLevelSpots = false, Action<HeadlessHost>? beforeStart = null, StrokeRecorder? strokeRecorder = null)
    {
        var recording = EngineServices.CreateRecording(1);
        Probe = new ProbeLog();
        var services = new EngineServices
        {
            Log = recording.Log,
            Store = recording.Store,
            Random = recording.Random,
            Haptics = Probe,
            Analytics = recording.Analytics,
            Browser = recording.Browser,
            Application = recording.Application,
            Audio = Probe,
            RunWorkersInline = true,
            StrokeRecorder = strokeRecorder,
        };
        Game = new GameFixture(services: services, beforeStart: h =>
        {
            // Placement on its own: the guided steps are tested with the tutorial.
            h.Store.SetInt("Tutor", 10);
            if (!vibration) h.Store.SetInt("vibro", 1);
            if (!sound) h.Store.SetInt("audio", 1);
            beforeStart?.Invoke(h);
        });
        Game.TapUi("PlayButton");
        Probe.Clear(); // the pulse of pressing play
        // The tests put their own spots where they want them; the level's would stand in the way.
        LevelSpots = Game.Find("Spots");
        if (!keepLevelSpots) LevelSpots.SetActive(false);
    }

    /// <summary>The level's own spots (inactive unless the fixture was asked to keep them).</summary>
    public Glyphguard.Platform.Scene.SceneObject LevelSpots { get; }

    public GameFixture Game { get; }
    public SpawnLog Spawns => Game.Spawns;
    public ProbeLog Probe { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Game.Engine;
    public PoolObject Pools => Game.Assets.PoolObject;
    public DrawArea Area => Game.Get<DrawArea>("DrawArea");
    public DrawAreaFX Flash => Game.Get<DrawAreaFX>("DrawArea");
    public ChoiceSpawn Choice => Game.Get<ChoiceSpawn>("ChoiceSpawn");
    public Spawner Spawner => Game.Get<Spawner>("Spawner");
    public Camera Camera => Game.Assets.PlayerData.Camera ?? throw new InvalidOperationException("No camera registered.");

    /// <summary>The middle of the drawing area on screen.</summary>
    public Vector2 AreaCentre => Area.Center;

    /// <summary>
    /// A spot of <paramref name="type"/> on the ground under the screen point <paramref name="screen"/>,
    /// grown to full size (its scale-in has run).
    /// </summary>
    public Place AddSpot(TypeElements type, Vector2 screen, bool isBusy = false, Action<Place>? configure = null)
    {
        var ray = Camera.ScreenPointToRay(screen);
        var t = -ray.Origin.Y / ray.Direction.Y;
        var ground = ray.GetPoint(t);
        var spot = Engine.CreateObject("Spot" + _spots++);
        spot.SetActive(false);
        spot.Transform.Position = ground;
        var place = PlaceTemplates.BuildPlace(spot, type, Vector3.Zero, new Vector3(0f, 30f, 0f), isBusy);
        configure?.Invoke(place);
        spot.SetActive(true);
        Host.RunSeconds(1.5);
        return place;
    }

    /// <summary>Taps the screen point that shows the middle of the spot's pad.</summary>
    public void Tap(Place place) => Host.Tap(ScreenOf(place));

    public Vector2 ScreenOf(Place place)
    {
        var p = Camera.WorldToScreenPoint(place.Transform.Position + new Vector3(0f, PlaceTemplates.PadHeight, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the shape over the drawing area and runs frames until its answer has been handled.</summary>
    public void Draw(TypeElements shape, bool reversed = false)
    {
        Host.Drag(TestStrokes.Of(shape, AreaCentre, reversed: reversed));
        Host.RunUntil(() => Area.PendingStrokes == 0, 1, "the stroke's answer");
    }

    /// <summary>Markers out of the pool and visible.</summary>
    public List<TargetSpawn> ActiveMarkers() =>
        Spawns.Extensions.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<TargetSpawn>()).OfType<TargetSpawn>().Distinct().ToList();

    /// <summary>Whether the drawing area shows its own colour with no flash running.</summary>
    public bool IsFlashIdle => Flash._sequence is not { IsActive: true } && Area.Color == Flash._firstColor;

    public void Dispose() => Game.Dispose();
}
