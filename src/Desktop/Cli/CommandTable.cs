namespace Glyphguard.Desktop.Cli;

/// <summary>
/// The program's commands: the first argument picks one by name; anything else (or nothing) goes
/// to the default command, which opens the game. Exit codes: 0 fine, 1 failed, 2 bad command line.
/// </summary>
public sealed class CommandTable
{
    private readonly List<(string Name, string Summary, Func<string[], int> Run)> _commands = new();
    private readonly Func<CommandTable, string[], int> _default;

    /// <summary>The default command gets the table too, for its usage text.</summary>
    public CommandTable(Func<CommandTable, string[], int> defaultCommand) => _default = defaultCommand;

    public CommandTable Add(string name, string summary, Func<string[], int> run)
    {
        _commands.Add((name, summary, run));
        return this;
    }

    public string Usage => PlayOptions.Usage + Environment.NewLine + Environment.NewLine + "Commands:" + Environment.NewLine +
        string.Join(Environment.NewLine, _commands.Select(c => $"  {c.Name,-17}  {c.Summary}"));

    public int Run(string[] args)
    {
        if (args.Length > 0)
        {
            foreach (var c in _commands)
                if (c.Name == args[0]) return c.Run(args[1..]);
            if (!args[0].StartsWith('-'))
            {
                Console.Error.WriteLine($"glyphguard: '{args[0]}' is not a command.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        return _default(this, args);
    }
}
