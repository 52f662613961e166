using System.CommandLine;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// A command of the program (the first word of its command line) with its own way of telling the
/// user about a mistake: what to say about a word it does not take, and the text written around
/// the message.
/// </summary>
public sealed class ProgramCommand : Command
{
    public ProgramCommand(string name, string summary) : base(name, summary)
    {
        // Stray words are reported by the command line in the command's own words.
        TreatUnmatchedTokensAsErrors = false;
    }

    /// <summary>The message for a word the command does not take.</summary>
    public required Func<string, string> StrayWord { get; init; }

    /// <summary>What is written to standard error for a mistake, given its message.</summary>
    public required Func<string, string> Report { get; init; }

    /// <summary>
    /// A command that plays one level: "--level N" is required and a value it refuses is explained,
    /// a stray word is not understood, and a mistake is followed by the command's usage line.
    /// </summary>
    /// <param name="name">The command's word.</param>
    /// <param name="summary">The usage line.</param>
    /// <param name="levelHelp">What the level is for, in the option's help.</param>
    /// <param name="level">The level option, for the command's action.</param>
    public static ProgramCommand ForLevel(string name, string summary, string levelHelp, out Option<int> level)
    {
        level = OptionReaders.Valued("--level", "N", levelHelp, OptionReaders.Number(1, int.MaxValue),
            value => value is null ? "--level needs the number of a level, a whole number from 1." : $"--level needs the number of a level, a whole number from 1, not '{value}'.");
        var command = new ProgramCommand(name, summary)
        {
            StrayWord = word => $"'{word}' is not understood here.",
            Report = message => $"glyphguard {name}: {message}{Environment.NewLine}usage: {summary}",
        };
        command.Options.Add(level);
        var required = level;
        command.Validators.Add(result =>
        {
            if (result.GetResult(required) is null) result.AddError("--level N (1 or more) is required.");
        });
        return command;
    }
}
