using System.Globalization;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Flow;

namespace Glyphguard.Bench;

/// <summary>
/// What an attempt leaves behind: menu, play with the scripted player (placements every two seconds),
/// the win, the result screen and the reload to the menu, over and over in one engine. Prints the
/// managed heap after a full collection, per attempt, between two attempts on the same level (the
/// heap differs by some hundred kilobytes between levels, so attempts a whole number of catalogue
/// rounds apart are compared), with services that keep no record of their own (the recording ones
/// grow by design). Default 300 attempts.
/// <c>attempts [N]</c>.
/// </summary>
internal static class AttemptsBench
{
    private sealed class Silent : IHaptics, IAnalyticsClient, IAudioOutput
    {
        private readonly Dictionary<string, float> _lengths = new();
        public void Pulse(HapticKind kind) { }
        public void Progression(ProgressionStatus status, string label) { }
        public void Define(Glyphguard.Platform.Audio.SoundDefinition sound) => _lengths[sound.Name] = sound.Length;
        public float ClipLength(string clip) => _lengths.TryGetValue(clip, out var l) ? l : 0f;
        public void Play(string clip, float volume) { }
    }

    public static int Run(string[] args)
    {
        int attempts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var silent = new Silent();
        var services = new EngineServices
        {
            Log = new RecordingLog(),
            Store = new MemoryKeyValueStore(),
            Random = new GameRandom(1),
            Haptics = silent,
            Analytics = silent,
            Audio = silent,
            Browser = new RecordingBrowser(),
            Application = new RecordingApplication(),
            RunWorkersInline = true,
        };
        services.Store.SetInt("Tutor", 10);
        using var host = new HeadlessHost(1, services: services);
        var app = GameApp.Start(host.Engine);
        int round = Math.Max(1, app.Assets.LevelsData.AllLevels.Count);
        int settle = 10 * round;
        int end = settle + Math.Max(1, (attempts - settle) / round) * round;
        long first = 0;
        for (int i = 1; i <= end; i++)
        {
            Attempt(host, app);
            if (i == settle) first = Heap();
        }
        long last = Heap();
        int measured = end - settle;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"attempts: {end} menu-play-win-reload cycles over {round} levels; heap after attempt {settle}: {first / 1024.0:0.0} KiB, after {end} (the same level): {last / 1024.0:0.0} KiB, {(last - first) / (double)measured:0} B per attempt"));
        return 0;
    }

    private static void Attempt(HeadlessHost host, GameApp app)
    {
        host.RunSeconds(1.1); // the result screen registers after its first second
        var player = new ScriptedPlayer(host.Engine, app.Assets, idle: false, maxSeconds: double.MaxValue);
        double until = host.Engine.Time + 10;
        foreach (var _ in player.Frames())
        {
            host.Step();
            if (host.Engine.Time > until) break;
        }
        player.Dispose();
        if (!app.Assets.StatusGame.IsStopGame()) app.Assets.StatusGame.ExecuteWin();
        host.RunSeconds(1.5);
        host.Engine.LoadScene(GameApp.GameSceneName);
        host.Step();
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
