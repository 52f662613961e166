using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The player that <c>simulate</c> and <c>watch</c> share: presses play, then every
/// <see cref="PlacementInterval"/> seconds taps the first free spot on screen and draws its shape on
/// the drawing area (or places nothing when idle). It only sets the engine's input; the host runs
/// one frame each time <see cref="Frames"/> moves on, so the same script plays headless on a manual
/// clock and in the window on real time. It can also place at another pace, only on spots of some
/// shapes, and have a share of its strokes refused; and it watches how near the zombies come.
/// </summary>
public sealed class ScriptedPlayer : IDisposable
{
    public const float PlacementInterval = 2f;

    private readonly Engine _engine;
    private readonly GameAssets _assets;
    private readonly bool _idle;
    private readonly double _maxSeconds;
    private int _elementsSpawned;

    public ScriptedPlayer(Engine engine, GameAssets assets, bool idle, double maxSeconds)
    {
        _engine = engine;
        _assets = assets;
        _idle = idle;
        _maxSeconds = maxSeconds;
        assets.PoolObject.Spawned += CountElement;
    }

    private void CountElement(PoolType type, SceneObject spawned)
    {
        if (type == PoolType.Element) _elementsSpawned++;
    }

    /// <summary>Stops watching the pools: the catalogue is shared by every attempt of the run.</summary>
    public void Dispose() => _assets.PoolObject.Spawned -= CountElement;

    /// <summary>Runs once, right after play is pressed (a player's other inputs: pause, speed).</summary>
    public Action? AfterPlay { get; init; }

    /// <summary>Runs before every frame of the game between placements.</summary>
    public Action? BetweenSteps { get; init; }

    /// <summary>Seconds between placement attempts.</summary>
    public float Interval { get; init; } = PlacementInterval;

    /// <summary>The share of strokes refused: the spot is tapped, nothing is drawn, the attempt is spent.</summary>
    public double RefusedShare { get; init; }

    /// <summary>Only spots of these shapes are filled (every spot when null).</summary>
    public IReadOnlySet<TypeElements>? Shapes { get; init; }

    /// <summary>Seed of the player's own dice for refused strokes, apart from the game's so the game plays the same.</summary>
    public ulong StrokeSeed { get; init; }

    private Glyphguard.Platform.Services.GameRandom? _strokeDice;

    /// <summary>Metres of road between the finish and the closest any living zombie came to it so far.</summary>
    public double ClosestMetres { get; private set; } = double.PositiveInfinity;

    /// <summary>Defences the script placed so far.</summary>
    public int Placed { get; private set; }

    /// <summary>"win", "lose" or "timeout" once <see cref="Frames"/> has ended; null before.</summary>
    public string? Outcome { get; private set; }

    /// <summary>Zombies the current wave bookkeeping counts as killed.</summary>
    public int ZombiesKilled => _assets.ZombieData.ZombieWave is { } wave && Component.Exists(wave) ? wave._currentCountZombies : 0;

    /// <summary>One item per frame to run: the input for that frame is set before the item is handed out.</summary>
    public IEnumerable<bool> Frames()
    {
        var button = FindComponent<UiButton>("PlayButton") ?? throw new InvalidOperationException("The menu has no play button.");
        foreach (var frame in Tap(button.Center)) yield return frame;
        AfterPlay?.Invoke();

        var status = _assets.StatusGame;
        var road = new RoadWatch(_assets);
        _strokeDice = new Glyphguard.Platform.Services.GameRandom(StrokeSeed ^ 0x5EEDF00DUL);
        var nextPlacement = _engine.Time + Interval;
        while (!status.IsStopGame())
        {
            if (_engine.Time >= _maxSeconds) { Outcome = "timeout"; yield break; }
            if (!_idle && _engine.Time >= nextPlacement)
            {
                foreach (var frame in PlaceNext()) yield return frame;
                nextPlacement = _engine.Time + Interval;
            }
            BetweenSteps?.Invoke();
            yield return true;
            ClosestMetres = Math.Min(ClosestMetres, road.Closest());
        }
        Outcome = status.IsWin ? "win" : "lose";
    }

    /// <summary>
    /// Taps the first free spot on screen (of the player's shapes) and draws its shape, through the
    /// input like a player; a refused stroke leaves the spot chosen and nothing placed.
    /// </summary>
    private IEnumerable<bool> PlaceNext()
    {
        var camera = _assets.PlayerData.Camera;
        var area = FindComponent<DrawArea>("DrawArea");
        if (camera is null || area is null) yield break;
        foreach (var place in FreeSpots())
        {
            if (Shapes is { } shapes && !shapes.Contains(place.GetTypeElement())) continue;
            var p = camera.WorldToScreenPoint(place.Transform.Position + new Vector3(0f, PlaceTemplates.PadHeight, 0f));
            var screen = new Vector2(p.X, p.Y);
            if (p.Z <= 0 || screen.Y >= PlacementScene.AreaY || screen.X < 0 || screen.X > _engine.ScreenSize.X || screen.Y < 0) continue;
            var before = _elementsSpawned;
            foreach (var frame in Tap(screen)) yield return frame;
            if (RefusedShare > 0 && _strokeDice!.Range(0f, 1f) < RefusedShare) yield break;
            foreach (var frame in Drag(ShapeStrokes.Of(place.GetTypeElement(), area.Center))) yield return frame;
            for (int i = 0; i < 10 && area.PendingStrokes > 0; i++) yield return true;
            if (_elementsSpawned > before) Placed++;
            yield break;
        }
    }

    // Down in one frame, up in the next.
    private IEnumerable<bool> Tap(Vector2 screen)
    {
        _engine.Input.SetPointerPosition(screen);
        _engine.Input.SetPointerButton(true);
        yield return true;
        _engine.Input.SetPointerButton(false);
        yield return true;
    }

    // One point per frame, then the release.
    private IEnumerable<bool> Drag(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0) yield break;
        _engine.Input.SetPointerPosition(points[0]);
        _engine.Input.SetPointerButton(true);
        yield return true;
        for (int i = 1; i < points.Count; i++)
        {
            _engine.Input.SetPointerPosition(points[i]);
            yield return true;
        }
        _engine.Input.SetPointerButton(false);
        yield return true;
    }

    private IEnumerable<Place> FreeSpots()
    {
        foreach (var root in _engine.Roots)
            foreach (var place in root.GetComponentsInChildren<Place>())
                if (!place.IsBusy && place.IsActiveAndEnabled) yield return place;
    }

    private T? FindComponent<T>(string name) where T : class
    {
        foreach (var root in _engine.Roots)
        {
            var obj = root.Name == name ? root : root.FindChild(name);
            if (obj?.GetComponent<T>() is { } c) return c;
        }
        return null;
    }
}
