using Glyphguard;
using Glyphguard.Desktop.Cli;
using Glyphguard.Desktop.Demo;
using Glyphguard.Desktop.Hosting;
using Glyphguard.Desktop.Services;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

// The program: picks a command, builds the real services and runs the game in its window.
var commands = new CommandTable(Play)
    .Add("simulate", SimulateCommand.Summary, SimulateCommand.Run)
    .Add("recognize", "match strokes against the shape patterns (not in this build yet)", NotYet("recognize"));
return commands.Run(args);

static int Play(CommandTable commands, string[] arguments)
{
    if (!PlayOptions.TryParse(arguments, out var options, out var error))
    {
        Console.Error.WriteLine($"glyphguard: {error}");
        Console.Error.WriteLine(commands.Usage);
        return 2;
    }
    if (options.Help) { Console.WriteLine(commands.Usage); return 0; }

    using var host = DesktopHost.Open(options);
    if (host is null) return 1;
    using var audio = options.Mute ? RaylibAudio.Silent(Console.Error) : RaylibAudio.Open(Console.Error);
    var services = new EngineServices
    {
        Log = new TextLog(Console.Out, Console.Error),
        Store = new MemoryKeyValueStore(),      // to be the JSON file store in the user's data directory
        Random = new GameRandom(options.Seed),
        Haptics = host.Haptics,
        Analytics = new RecordingAnalytics(),   // to be the JSON Lines file beside the save file
        Browser = new RecordingBrowser(),       // to be the system opener
        Application = host.Application,
        Audio = audio,
    };
    var engine = options.Demo ? DemoScene.Create(services, options.Crowd, host.Scene) : GameApp.Create(services).Engine;
    return host.Run(engine);
}

static Func<string[], int> NotYet(string name) => _ =>
{
    Console.Error.WriteLine($"glyphguard {name}: this command is not part of this build yet.");
    return 2;
};
