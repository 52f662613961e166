using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Plays one level without a window, as fast as it can, the way a player would: presses play, then
/// every <see cref="PlacementInterval"/> simulated seconds taps the next free spot and draws its shape
/// on the drawing area (or places nothing when idle). State lives in memory only.
/// </summary>
public sealed class Simulation
{
    public const float PlacementInterval = 2f;
    public const double MaxSeconds = 900;

    public sealed record Result(int Level, ulong Seed, string Outcome, double SimulatedSeconds, int ZombiesKilled,
        int DefencesPlaced, double WallSeconds, string? Error)
    {
        public string ToJson() => Error is not null
            ? $"{{\"level\": {Level}, \"outcome\": \"error\", \"error\": {System.Text.Json.JsonSerializer.Serialize(Error)}}}"
            : string.Create(CultureInfo.InvariantCulture,
                $"{{\"level\": {Level}, \"seed\": {Seed}, \"outcome\": \"{Outcome}\", \"simulated_seconds\": {SimulatedSeconds:0.00}, \"zombies_killed\": {ZombiesKilled}, \"defences_placed\": {DefencesPlaced}, \"wall_seconds\": {WallSeconds:0.000}}}");
    }

    /// <summary>
    /// Plays the level that the catalogue gives a player who has won <paramref name="level"/> − 1
    /// levels with the tutorial off. <paramref name="wallClock"/> reads real seconds (for the report only).
    /// <paramref name="afterPlay"/> runs once play is pressed and <paramref name="betweenSteps"/> before
    /// every frame of the game between placements: a scripted player's other inputs (pause, speed).
    /// </summary>
    public static Result Run(int level, ulong seed, bool idle, Func<double> wallClock, string? contentDirectory = null,
        Action<HeadlessHost>? afterPlay = null, Action<HeadlessHost>? betweenSteps = null)
    {
        var started = wallClock();
        var services = EngineServices.CreateRecording(seed);
        services.Store.SetInt(LevelData._level, Math.Max(0, level - 1));
        services.Store.SetInt("Tutor", 10);
        using var host = new HeadlessHost(seed, services: services);
        var app = GameApp.Start(host.Engine, contentDirectory);
        if (app.Assets.LevelLoadError is { } error)
            return new Result(level, seed, "error", 0, 0, 0, wallClock() - started, error);

        var sim = new Simulation(host, app.Assets);
        sim.PressPlay();
        afterPlay?.Invoke(host);
        var outcome = sim.Play(idle, betweenSteps);
        host.ExpectErrors(host.Log.Errors.Count); // reported on the log already; the result says what happened
        return new Result(level, seed, outcome, host.Engine.Time, sim.ZombiesKilled, sim._placed, wallClock() - started, null);
    }

    private readonly HeadlessHost _host;
    private readonly GameAssets _assets;
    private int _placed;

    private Simulation(HeadlessHost host, GameAssets assets)
    {
        _host = host;
        _assets = assets;
    }

    private int ZombiesKilled => _assets.ZombieData.ZombieWave is { } wave && Component.Exists(wave) ? wave._currentCountZombies : 0;

    private void PressPlay()
    {
        var button = FindComponent<UiButton>("PlayButton") ?? throw new InvalidOperationException("The menu has no play button.");
        _host.Tap(button.Center);
    }

    private string Play(bool idle, Action<HeadlessHost>? betweenSteps)
    {
        var status = _assets.StatusGame;
        var nextPlacement = _host.Engine.Time + PlacementInterval;
        while (!status.IsStopGame())
        {
            if (_host.Engine.Time >= MaxSeconds) return "timeout";
            if (!idle && _host.Engine.Time >= nextPlacement)
            {
                PlaceNext();
                nextPlacement = _host.Engine.Time + PlacementInterval;
            }
            betweenSteps?.Invoke(_host);
            _host.Step();
        }
        return status.IsWin ? "win" : "lose";
    }

    /// <summary>Taps the first free spot on screen and draws its shape, through the input like a player.</summary>
    private void PlaceNext()
    {
        var camera = _assets.PlayerData.Camera;
        var area = FindComponent<DrawArea>("DrawArea");
        if (camera is null || area is null) return;
        foreach (var place in FreeSpots())
        {
            var p = camera.WorldToScreenPoint(place.Transform.Position + new Vector3(0f, PlaceTemplates.PadHeight, 0f));
            var screen = new Vector2(p.X, p.Y);
            if (p.Z <= 0 || screen.Y >= PlacementScene.AreaY || screen.X < 0 || screen.X > _host.Engine.ScreenSize.X || screen.Y < 0) continue;
            var before = _assets.PoolObject._allElements.Count;
            _host.Tap(screen);
            _host.Drag(ShapeStrokes.Of(place.GetTypeElement(), area.Center));
            for (int i = 0; i < 10 && area.PendingStrokes > 0; i++) _host.Step();
            if (_assets.PoolObject._allElements.Count > before) _placed++;
            return;
        }
    }

    private IEnumerable<Place> FreeSpots()
    {
        foreach (var root in _host.Engine.Roots)
            foreach (var place in root.GetComponentsInChildren<Place>())
                if (!place.IsBusy && place.IsActiveAndEnabled) yield return place;
    }

    private T? FindComponent<T>(string name) where T : class
    {
        foreach (var root in _host.Engine.Roots)
        {
            var obj = root.Name == name ? root : root.FindChild(name);
            if (obj?.GetComponent<T>() is { } c) return c;
        }
        return null;
    }
}
