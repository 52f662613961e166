using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Plays one level without a window, as fast as it can, the way a player would: presses play, then
/// every <see cref="PlacementInterval"/> simulated seconds taps the next free spot and draws its shape
/// on the drawing area (or places nothing when idle). A <see cref="Player"/> can place at another
/// pace, only some shapes, and have some of its strokes refused. State lives in memory only.
/// </summary>
public sealed class Simulation
{
    public const float PlacementInterval = ScriptedPlayer.PlacementInterval;
    public const double MaxSeconds = 900;

    /// <summary>Real seconds a simulation may take before it is stopped (a level far beyond the shipped ones).</summary>
    public const double MaxWallSeconds = 120;

    /// <summary>
    /// A scripted player: one placement attempt every <paramref name="Interval"/> seconds; a share
    /// <paramref name="RefusedShare"/> of its strokes is refused (the spot is tapped, nothing lands and
    /// the attempt is spent); with <paramref name="Shapes"/> it only fills spots of those shapes.
    /// </summary>
    public sealed record Player(float Interval, double RefusedShare = 0, IReadOnlySet<TypeElements>? Shapes = null)
    {
        public static readonly Player Steady = new(PlacementInterval);
    }

    /// <param name="ClosestMetres">How near, along the road, the zombie that came closest got to the finish (0 when one reached it).</param>
    public sealed record Result(int Level, ulong Seed, string Outcome, double SimulatedSeconds, int ZombiesKilled,
        int DefencesPlaced, double WallSeconds, string? Error, double ClosestMetres = double.PositiveInfinity)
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
        Action<HeadlessHost>? afterPlay = null, Action<HeadlessHost>? betweenSteps = null, double maxWallSeconds = MaxWallSeconds) =>
        Run(level, seed, idle ? null : Player.Steady, allUpgrades: false, wallClock, contentDirectory, afterPlay, betweenSteps, maxWallSeconds);

    /// <summary>
    /// The same with <paramref name="scripted"/> placing (none when null), and with every upgrade at
    /// its top level when <paramref name="allUpgrades"/>.
    /// </summary>
    public static Result Run(int level, ulong seed, Player? scripted, bool allUpgrades, Func<double> wallClock, string? contentDirectory = null,
        Action<HeadlessHost>? afterPlay = null, Action<HeadlessHost>? betweenSteps = null, double maxWallSeconds = MaxWallSeconds)
    {
        var started = wallClock();
        var services = EngineServices.CreateRecording(seed);
        PrepareStore(services.Store, level);
        using var host = new HeadlessHost(seed, services: services);
        var app = GameApp.Start(host.Engine, contentDirectory);
        // A refused tuning file would play with the defaults: not the level that was asked for.
        if ((app.Assets.LevelLoadError ?? app.Assets.DefenceTuningError ?? app.Assets.UpgradesError) is { } error)
            return new Result(level, seed, "error", 0, 0, 0, wallClock() - started, error);
        if (allUpgrades) app.Assets.Upgrades.SetAllToTop();

        using var player = new ScriptedPlayer(host.Engine, app.Assets, scripted is null, MaxSeconds)
        {
            Interval = scripted?.Interval ?? PlacementInterval,
            RefusedShare = scripted?.RefusedShare ?? 0,
            Shapes = scripted?.Shapes,
            StrokeSeed = seed,
            AfterPlay = afterPlay is null ? null : () => afterPlay(host),
            BetweenSteps = betweenSteps is null ? null : () => betweenSteps(host),
        };
        foreach (var _ in player.Frames())
        {
            host.Step();
            if (wallClock() - started <= maxWallSeconds) continue;
            host.ExpectErrors(host.Log.Errors.Count);
            return new Result(level, seed, "error", host.Engine.Time, player.ZombiesKilled, player.Placed, wallClock() - started,
                string.Create(CultureInfo.InvariantCulture, $"the simulation was stopped after {maxWallSeconds:0.###} s of real time, {host.Engine.Time:0.00} s into the level"));
        }
        host.ExpectErrors(host.Log.Errors.Count); // reported on the log already; the result says what happened
        return new Result(level, seed, player.Outcome ?? "timeout", host.Engine.Time, player.ZombiesKilled, player.Placed, wallClock() - started, null,
            player.Outcome == "lose" ? 0 : player.ClosestMetres);
    }

    /// <summary>
    /// Puts a store in the state <see cref="Run"/> plays from: <paramref name="level"/> − 1 levels
    /// won, the tutorial done. The window's <c>watch</c> uses it on its memory store too.
    /// </summary>
    public static void PrepareStore(Glyphguard.Platform.Storage.IKeyValueStore store, int level)
    {
        store.SetInt(LevelData._level, Math.Max(0, level - 1));
        store.SetInt("Tutor", 10);
    }
}
