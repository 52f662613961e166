using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// The program's command line: the first word picks a command by name; without one the game opens
/// in its window with the options of <see cref="PlayOptions"/>. Exit codes: 0 fine, 1 failed, 2 a
/// mistake on the command line, which is reported once (the first mistake in the line) with the usage.
/// </summary>
public sealed class GameCommandLine
{
    private const string Name = "glyphguard";
    private const string Preamble = """
        usage: glyphguard [COMMAND] [OPTIONS]

        With no command the game opens in its window. Options:
        """;

    private readonly RootCommand _root = new();
    private readonly HelpOption _help = new("--help", "-h") { Description = "print this text", Recursive = false };

    public GameCommandLine(Func<PlayOptions, int> play)
    {
        // Only what the usage lists: no version option, no directives.
        _root.Options.Clear();
        _root.Directives.Clear();
        _root.TreatUnmatchedTokensAsErrors = false;
        foreach (var option in PlayOptions.All) _root.Options.Add(option);
        _help.Action = new PrintUsage(this);
        _root.Options.Add(_help);
        _root.SetAction(result => play(PlayOptions.From(result)));
    }

    public GameCommandLine Add(ProgramCommand command)
    {
        _root.Subcommands.Add(command);
        return this;
    }

    public string Usage
    {
        get
        {
            var options = _root.Options.Select(o => (Name: o.HelpName is null ? o.Name : $"{o.Name} {o.HelpName}", o.Description)).ToList();
            var commands = _root.Subcommands.Select(c => (c.Name, c.Description)).ToList();
            // One column for every name, as wide as the widest, so no description starts out of line.
            int width = options.Concat(commands).Max(n => n.Name.Length);
            return Preamble + Environment.NewLine +
                string.Join(Environment.NewLine, options.Select(o => Line(o.Name, o.Description, width))) +
                Environment.NewLine + Environment.NewLine + "Commands:" + Environment.NewLine +
                string.Join(Environment.NewLine, commands.Select(c => Line(c.Name, c.Description, width)));
        }
    }

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = _root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        if (FirstMistake(parsed, args) is { } mistake)
        {
            error.WriteLine(parsed.CommandResult.Command is ProgramCommand command ? command.Report(mistake) : $"{Name}: {mistake}{Environment.NewLine}{Usage}");
            return 2;
        }
        // Exceptions are not caught here: a failure inside a command is the command's to report.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    // A description runs on under itself, past the names' column.
    private static string Line(string name, string? description, int width) =>
        "  " + name.PadRight(width) + "  " + description?.Replace("\n", Environment.NewLine + new string(' ', width + 4), StringComparison.Ordinal);

    // Mistakes in the order of the words they concern; those about the command as a whole come last.
    private static string? FirstMistake(ParseResult parsed, IReadOnlyList<string> args)
    {
        var mistakes = new List<(int Position, string Message)>();
        foreach (var e in parsed.Errors)
        {
            var word = e.SymbolResult switch
            {
                OptionResult o => o.IdentifierToken?.Value,
                ArgumentResult { Parent: OptionResult o } => o.IdentifierToken?.Value,
                _ => null,
            };
            mistakes.Add((word is null ? int.MaxValue : IndexOf(args, word), e.Message));
        }
        // The parser gives "--" and "[...]" meanings of their own; here they are words like any other.
        var strayWords = parsed.Tokens.Where(t => t.Type is TokenType.DoubleDash or TokenType.Directive).Select(t => t.Value).Concat(parsed.UnmatchedTokens);
        foreach (var word in strayWords)
        {
            int position = IndexOf(args, word);
            string message = parsed.CommandResult.Command is ProgramCommand command ? command.StrayWord(word)
                : position == 0 && !word.StartsWith('-') ? $"'{word}' is not a command."
                : $"'{word}' is not an option of {Name}.";
            mistakes.Add((position, message));
        }
        return mistakes.Count == 0 ? null : mistakes.MinBy(m => m.Position).Message;
    }

    private static int IndexOf(IReadOnlyList<string> args, string word)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] == word) return i;
        return int.MaxValue;
    }

    private sealed class PrintUsage(GameCommandLine commandLine) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(commandLine.Usage);
            return 0;
        }
    }
}
