/*
 * Routes the command line to a window game or one of the tool commands, and ends the process with
 * the number the chosen command returns. Play and Watch follow the same path: open the window
 * host, then the audio, gather the engine services around them, create the game on those services
 * and hand its engine to the host, whose Run result becomes the exit code. Play can keep progress
 * on disk, while Watch uses a memory store and lets a scripted player supply the input. Host and
 * audio are using locals, so they are released in reverse order after Run returns.
 */
using Glyphguard.Desktop;
using Glyphguard.Desktop.Cli;
using Glyphguard.Desktop.Demo;
using Glyphguard.Desktop.Hosting;
using Glyphguard.Desktop.Services;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Flow;

// The program: picks a command, builds the real services and runs the game in its window.
var commandLine = new GameCommandLine(Play)
    .Add(SimulateCommand.Create())
    .Add(AnalyseCommand.Create())
    .Add(WatchCommand.Create(Watch))
    .Add(RecognizeCommand.Create());
return commandLine.Run(args, Console.Out, Console.Error);

// Returns 2 when the stroke recording cannot be opened, 1 when there is no window, otherwise what
// the host's Run gives. The recording is tried first, so a bad path ends the program before a
// window appears.
static int Play(PlayOptions options)
{
    StrokeRecorder? recorder = null;
    if (options.RecordStrokes is { } recordPath)
    {
        try { recorder = StrokeRecorder.Open(recordPath); }
        catch (IOException e) { Console.Error.WriteLine($"glyphguard: {e.Message}"); return 2; }
    }
    // A using local cannot be assigned later, so the recorder is opened in a plain variable and
    // owned from here; null is simply not disposed. Being declared first, it is released last.
    using var strokes = recorder;
    var files = options.DataDirectory is { } dir ? new SaveLocation(Path.GetFullPath(dir)) : SaveLocation.FromEnvironment(Environment.GetEnvironmentVariable);
    // The window's size and place are kept beside the save file.
    var windowState = files is null ? null : Path.Combine(Path.GetDirectoryName(files.SavePath)!, WindowState.FileName);
    using var host = DesktopHost.Open(options, windowState);
    if (host is null) return 1;
    using var audio = options.Mute ? RaylibAudio.Silent(Console.Error) : RaylibAudio.Open(Console.Error);
    var log = new TextLog(Console.Out, Console.Error);
    if (files is null) log.Warning("neither XDG_DATA_HOME nor HOME is usable: progress is kept for this run only.");
    // A load check plays without the player's progress and leaves the save file alone.
    using var saveFile = files is null || options.CrowdLevel is not null ? null : new JsonFileKeyValueStore(files.SavePath, log, () => DateTimeOffset.Now);
    saveFile?.HoldDataDirectory();
    // With no save file, the store falls back to memory and the analytics condition answers true.
    var services = new EngineServices
    {
        Log = log,
        Store = saveFile ?? (IKeyValueStore)new MemoryKeyValueStore(),
        Random = new GameRandom(options.Seed),
        Haptics = host.Haptics,
        Analytics = files is null ? new RecordingAnalytics() : new JsonLinesAnalyticsClient(files.AnalyticsPath, log, () => DateTimeOffset.Now, () => saveFile?.Saving ?? true),
        Browser = new SystemBrowser(log),
        Application = host.Application,
        Audio = audio,
        Clipboard = new RaylibClipboard(),
        StrokeRecorder = recorder,
    };
    // The recorder was opened before the log existed, so it gets the log only now.
    recorder?.ReportTo(log);
    // A load check's crowd is known before its first frame: the renderer makes room for its meshes and outlines now.
    if (options.Demo) host.Scene.ReserveInstances(options.Crowd * 16);
    // Sixteen instances per crowd member: a crowd of 100 reserves 1600.
    if (options.CrowdLevel is { } crowd) host.Scene.ReserveInstances(crowd * 16);
    if (options.Demo) return host.Run(DemoScene.Create(services, options.Crowd, host.Scene));
    // This lands in the memory store, as a crowd level rules out the save file above, and is set
    // before the game is created on that store.
    if (options.CrowdLevel is { } zombies) services.Store.SetInt("Tutor", 10);
    var app = GameApp.Create(services, debugAids: options.Debug);
    if (options.CrowdLevel is { } count) CrowdLevel.Play(app, count);
    host.IsClickable = FreeSpotUnder(app.Engine);
    return host.Run(app.Engine);
}

// A free placement spot under the pointer, through the scene's spot choice (made anew with every scene load).
static Func<System.Numerics.Vector2, bool> FreeSpotUnder(Glyphguard.Platform.Scene.Engine engine)
{
    Glyphguard.Game.Placement.ChoiceSpawn? choice = null;
    return pointer =>
    {
        // The found component is kept between calls, and the roots are searched again only once it
        // is missing or no longer alive.
        if (choice is null || !choice.IsAlive)
        {
            // Cleared first, so a scene without such a root leaves null and not the dead
            // component.
            choice = null;
            foreach (var root in engine.Roots)
                if (root.Name == "ChoiceSpawn") choice = root.GetComponent<Glyphguard.Game.Placement.ChoiceSpawn>();
        }
        // Without a choice the left side is null, so the answer is false.
        return choice?.FreeSpotAt(pointer) is not null;
    };
}

// The window with the simulation's scripted player at the controls, on a memory store.
static int Watch(int level, PlayOptions options)
{
    using var host = DesktopHost.Open(options);
    if (host is null) return 1;
    using var audio = options.Mute ? RaylibAudio.Silent(Console.Error) : RaylibAudio.Open(Console.Error);
    var log = new TextLog(Console.Out, Console.Error);
    var services = new EngineServices
    {
        Log = log,
        Store = new MemoryKeyValueStore(),
        Random = new GameRandom(options.Seed),
        Haptics = host.Haptics,
        Analytics = new RecordingAnalytics(),
        Browser = new SystemBrowser(log),
        Application = host.Application,
        Audio = audio,
        RunWorkersInline = true,
    };
    Simulation.PrepareStore(services.Store, level);
    var app = GameApp.Create(services);
    if (app.Assets.LevelLoadError is { } loadError)
    {
        Console.Error.WriteLine(loadError);
        return 1;
    }
    using var player = new ScriptedPlayer(app.Engine, app.Assets, idle: false, Simulation.MaxSeconds);
    var code = host.Run(app.Engine, player.Frames().GetEnumerator());
    // The outcome may still be null when Run returns, and then nothing is printed; it does not
    // affect the exit code.
    if (player.Outcome is { } outcome) Console.WriteLine($"outcome: {outcome}, {player.ZombiesKilled} zombies killed, {player.Placed} defences placed");
    return code;
}
