using System.Numerics;
using Glyphguard.Platform.Data;

namespace Glyphguard.Platform.Gestures;

/// <summary>The reference patterns a recogniser matches against; immutable once built.</summary>
/// <remarks>
/// A pattern file is one JSON object:
/// <code>
/// { "id": "circle-round", "element": "Circle", "rotation": 20, "points": [[0.5, 1.0], [0.6, 0.98], ...] }
/// </code>
/// <c>points</c> are <c>[x, y]</c> pairs with y up, at any position and size (a third number per point,
/// a time, is allowed and ignored). <c>rotation</c> is optional: degrees either way at which the pattern
/// is still tried, 0 to 180, where 180 means any angle (default 20). <c>tolerance</c> is optional: how
/// loosely the pattern matches, a factor above 0 and at most 4 of the common distance scale (default 1).
/// The file follows the data files' one strict convention (<see cref="JsonField"/>): an unknown or
/// repeated field is refused, and every refusal names the file, the JSON path and the reason.
/// </remarks>
public sealed class StrokePatternSet
{
    private readonly StrokePattern[] _patterns;

    public StrokePatternSet(IEnumerable<StrokePattern> patterns)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        _patterns = patterns.ToArray();
        if (_patterns.Length == 0)
        {
            throw new ArgumentException("a pattern set needs at least one pattern", nameof(patterns));
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _patterns)
        {
            ArgumentNullException.ThrowIfNull(p, nameof(patterns));
            if (!ids.Add(p.Id))
            {
                throw new ArgumentException($"pattern id '{p.Id}' appears twice", nameof(patterns));
            }
        }
    }

    /// <summary>The patterns, in load order (files sorted by name).</summary>
    public IReadOnlyList<StrokePattern> Patterns => _patterns;

    /// <summary>
    /// Loads every <c>*.json</c> file of a folder (sorted by file name, not recursive), or one file.
    /// </summary>
    /// <param name="directoryOrFile">A folder of pattern files, or a single pattern file.</param>
    /// <param name="elements">
    /// When given, the element names the caller knows: a pattern with any other element is refused, and
    /// so is a set that has no pattern for one of them.
    /// </param>
    /// <exception cref="StrokePatternException">
    /// A file that cannot be read or parsed, a missing or wrong field, a duplicate id, an unknown or
    /// missing element, or no pattern file at all; the message names the file and the fault. Nothing is
    /// loaded in that case.
    /// </exception>
    public static StrokePatternSet Load(string directoryOrFile, IReadOnlyCollection<string>? elements = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directoryOrFile);
        string[] files;
        if (Directory.Exists(directoryOrFile))
        {
            files = Directory.GetFiles(directoryOrFile, "*.json", SearchOption.TopDirectoryOnly);
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length == 0)
            {
                throw new StrokePatternException(directoryOrFile, "no pattern files (*.json) in this folder");
            }
        }
        else if (File.Exists(directoryOrFile))
        {
            files = [directoryOrFile];
        }
        else
        {
            throw new StrokePatternException(directoryOrFile, "no such folder or file");
        }

        var patterns = new List<StrokePattern>(files.Length);
        var idFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var pattern = LoadFile(file);
            if (idFiles.TryGetValue(pattern.Id, out var other))
            {
                throw new StrokePatternException(file, $"pattern id '{pattern.Id}' is already used by {other}");
            }

            if (elements is not null && !elements.Contains(pattern.Element))
            {
                throw new StrokePatternException(
                    file, $"unknown element '{pattern.Element}' (expected one of {string.Join(", ", elements)})");
            }

            idFiles.Add(pattern.Id, file);
            patterns.Add(pattern);
        }

        if (elements is not null)
        {
            foreach (var element in elements)
            {
                if (!patterns.Exists(p => p.Element == element))
                {
                    throw new StrokePatternException(directoryOrFile, $"no pattern for element '{element}'");
                }
            }
        }

        return new StrokePatternSet(patterns);
    }

    private static readonly string[] PatternFields = ["id", "element", "rotation", "tolerance", "points"];

    /// <summary>The most points a reference pattern may have.</summary>
    public const int MaxPatternPoints = 4096;

    private static StrokePattern LoadFile(string file)
    {
        try
        {
            return JsonField.Read(file, DataFile.ReadText(file, file), ReadPattern);
        }
        catch (DataFileException e) when (e is not StrokePatternException)
        {
            throw new StrokePatternException(e.File, e.Field, e.Reason, e);
        }
    }

    private static StrokePattern ReadPattern(JsonField root)
    {
        var o = root.AsObject(PatternFields);
        string id = o.Required("id").AsNonEmptyString();
        string element = o.Required("element").AsNonEmptyString();
        float rotation = o.Optional("rotation")?.Between(0, StrokePattern.AnyRotation) ?? StrokePattern.DefaultRotationTolerance;
        float tolerance = 1;
        if (o.Optional("tolerance") is { } toleranceField)
        {
            tolerance = toleranceField.Between(0, StrokePattern.MaxTolerance);
            if (tolerance <= 0) throw toleranceField.Fail($"must be above 0, found {tolerance}");
        }

        var pointsField = o.Required("points");
        var items = pointsField.AsArray(MaxPatternPoints);
        var points = new List<Vector2>(items.Count);
        foreach (var item in items)
        {
            if (!StrokeJson.TryReadPoint(item.Element, out var point, out var problem)) throw item.Fail(problem);
            points.Add(point);
        }

        try
        {
            return new StrokePattern(id, element, points, rotation, tolerance);
        }
        catch (ArgumentException e)
        {
            throw pointsField.Fail(FirstSentence(e.Message));
        }
    }

    // ArgumentException appends " (Parameter 'x')"; the file message reads better without it.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" (Parameter", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }
}
