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
}
