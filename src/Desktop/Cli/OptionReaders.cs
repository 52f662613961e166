using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// Makes the program's options. Each option reads its own value and, on a mistake, gives the
/// message the user sees; a missing value reaches the reader too (as null), so that it is
/// reported in the option's own words rather than the parser's.
/// </summary>
public static class OptionReaders
{
    /// <summary>Reads the text after an option; false when it is not a value of the option.</summary>
    public delegate bool Reader<T>(string text, out T value);

    /// <param name="valueName">the placeholder shown in the usage, as in <c>--frames N</c></param>
    /// <param name="mistake">the message for a wrong value; it gets the value given, null when there is none</param>
    public static Option<T> Valued<T>(string name, string valueName, string description, Reader<T> read, Func<string?, string> mistake)
    {
        return new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            // Given more than once, the last one counts; each time takes at most the one word after it.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                bool lastHasValue = result.Parent is not OptionResult option || option.IdentifierTokenCount == result.Tokens.Count;
                string? text = result.Tokens.Count > 0 && lastHasValue ? result.Tokens[^1].Value : null;
                if (text is not null && read(text, out var value)) return value;
                result.AddError(mistake(text));
                return default;
            },
        };
    }

    /// <summary>An option with no value: present or not.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, digits only.</summary>
    public static Reader<int> Number(int min, int max) => (string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>A whole number, 0 or more, digits only.</summary>
    public static bool Natural(string text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>A path: not blank, and not the next option taken by mistake.</summary>
    public static bool Path(string text, out string value)
    {
        value = text;
        return !string.IsNullOrWhiteSpace(text) && !text.StartsWith("--", StringComparison.Ordinal);
    }

    /// <summary>A path as <see cref="Path"/> whose folder is already there.</summary>
    public static bool PathInAFolderThatExists(string text, out string value)
    {
        if (!Path(text, out value)) return false;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(text));
            return string.IsNullOrEmpty(folder) || Directory.Exists(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
