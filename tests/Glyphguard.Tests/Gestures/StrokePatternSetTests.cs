/*
 * Checks how StrokePatternSet.Load reads pattern files and how it reports faults. The tests write
 * small files into a temporary folder of their own, load that folder or a single file, and look at
 * the patterns or at the StrokePatternException. The exception has to carry the path at fault in
 * FilePath as well as a readable message. Only the first test reads the shipped patterns instead.
 */
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

public sealed class StrokePatternSetTests : IDisposable
{
    /// <summary>
    /// A valid file to build on: the last point repeats the first, which makes the pattern closed,
    /// and rotation and tolerance are left out so that defaults apply.
    /// </summary>
    private const string Good = """{ "id": "tri", "element": "Triangle", "points": [[0, 0], [1, 0], [0.5, 0.9], [0, 0]] }""";

    /// <summary>
    /// The random name keeps tests that run side by side, or leftovers of a broken run, from
    /// sharing files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphguard-patterns-" + Guid.NewGuid().ToString("N"));

    public StrokePatternSetTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Load_ShippedPatterns_HaveEveryElement()
    {
        var set = ShippedPatterns.Load();

        Assert.All(ShippedPatterns.Elements, e => Assert.Contains(set.Patterns, p => p.Element == e));
        // Ids must be unique across the whole set, so the count of distinct ids has to equal the
        // count of patterns.
        Assert.Equal(set.Patterns.Count, set.Patterns.Select(p => p.Id).Distinct().Count());
    }

    [Fact]
    public void Load_OneFileOrAFolder_SortedByFileName()
    {
        // Written before a.json, and with an id that sorts before "tri", so the expected order can
        // come neither from the order of writing nor from the ids. The text file must be passed
        // over without an error.
        Write("b.json", """{ "id": "second", "element": "Line", "rotation": 180, "tolerance": 0.5, "points": [[0, 0], [1, 1]] }""");
        Write("a.json", Good);
        Write("readme.txt", "not a pattern");

        var folder = StrokePatternSet.Load(_folder);
        var single = StrokePatternSet.Load(Path.Combine(_folder, "b.json"));

        Assert.Equal(["tri", "second"], folder.Patterns.Select(p => p.Id));
        Assert.Equal(180, folder.Patterns[1].RotationTolerance);
        Assert.Equal(0.5f, folder.Patterns[1].Tolerance);
        Assert.Equal(StrokePattern.DefaultRotationTolerance, folder.Patterns[0].RotationTolerance);
        Assert.True(folder.Patterns[0].IsClosed);
        Assert.Equal("second", Assert.Single(single.Patterns).Id);
    }

    /// <summary>
    /// Pairs a file's content with a part of the message it must cause. "(file)" stands where no
    /// single field is to blame, and point indexes count from 0. In the out-of-range row, 1e39 is a
    /// valid JSON number but lies above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "{ \"id\": \"x\", ", "(file): not valid JSON" },
        { "[1, 2]", "(file): expected an object, found a list" },
        { """{ "element": "Line", "points": [[0, 0], [1, 1]] }""", "id: missing field" },
        { """{ "id": "x", "element": " ", "points": [[0, 0], [1, 1]] }""", "element: the text is empty" },
        { """{ "id": "x", "element": 3, "points": [[0, 0], [1, 1]] }""", "element: expected a text, found a number" },
        { """{ "id": "x", "element": "Line" }""", "points: missing field" },
        { """{ "id": "x", "element": "Line", "points": {"x": 1} }""", "points: expected a list, found an object" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], [1]] }""", "points[1]: has 1 numbers" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], [1, "a"]] }""", "points[1]: has a value that is not a number" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], 5] }""", "points[1]: is not an array" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], [1e39, 0]] }""", "points[1]: has a coordinate out of range" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0]] }""", "points: needs at least two finite points" },
        { """{ "id": "x", "element": "Line", "points": [[2, 2], [2, 2], [2, 2]] }""", "do not all coincide" },
        { """{ "id": "x", "element": "Line", "rotation": 200, "points": [[0, 0], [1, 1]] }""", "rotation: must be between 0 and 180, found 200" },
        { """{ "id": "x", "element": "Line", "rotation": "any", "points": [[0, 0], [1, 1]] }""", "rotation: expected a number, found a text" },
        { """{ "id": "x", "element": "Line", "tolerance": 0, "points": [[0, 0], [1, 1]] }""", "tolerance: must be above 0" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], [1, 1]], "note": "?" }""", "note: unknown field" },
        { """{ "id": "x", "id": "y", "element": "Line", "points": [[0, 0], [1, 1]] }""", "id: the field is given twice" },
        { """{ "id": "x", "element": "Line", "points": [[0, 0], [1, 1]], }""", "(file): not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Load_BrokenFile_NamesTheFileAndTheFault(string content, string fault)
    {
        // The good file sorts first, so the loader gets past it and must still name the second
        // one; a single bad file spoils the whole load.
        Write("a-good.json", Good);
        string broken = Write("b-broken.json", content);

        var e = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(_folder));

        Assert.Equal(broken, e.FilePath);
        Assert.StartsWith(broken + ": ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Load_DuplicateId_NamesBothFiles()
    {
        // Both files hold the id "tri". They are read in name order, so b.json is the one at fault
        // and a.json is quoted as the earlier user.
        string first = Write("a.json", Good);
        string second = Write("b.json", Good);

        var e = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(_folder));

        Assert.Equal(second, e.FilePath);
        Assert.Contains($"pattern id 'tri' is already used by {first}", e.Message);
    }

    [Fact]
    public void Load_WithKnownElements_RefusesUnknownAndMissingOnes()
    {
        string file = Write("a.json", Good.Replace("Triangle", "Triangel"));
        var unknown = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(_folder, ["Triangle"]));
        // Puts the right spelling back in the same file, so the second load can fail only for the
        // missing Circle.
        File.WriteAllText(file, Good);
        var missing = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(_folder, ["Triangle", "Circle"]));

        Assert.Contains("unknown element 'Triangel' (expected one of Triangle)", unknown.Message);
        Assert.Equal(file, unknown.FilePath);
        // No single file is to blame for a missing element, so the path reported is the folder's.
        Assert.Equal(_folder, missing.FilePath);
        Assert.Contains("no pattern for element 'Circle'", missing.Message);
    }

    [Fact]
    public void Load_NothingThere_SaysSo()
    {
        // The folder exists but is empty here, while the next path does not exist at all; the two
        // cases have separate messages.
        var empty = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(_folder));
        var absent = Assert.Throws<StrokePatternException>(() => StrokePatternSet.Load(Path.Combine(_folder, "nope")));

        Assert.Contains("no pattern files", empty.Message);
        Assert.Contains("no such folder or file", absent.Message);
    }

    /// <summary>
    /// Returns the full path, built the same way as the folder handed to Load, so tests can compare
    /// it with FilePath directly. An existing file of that name is overwritten.
    /// </summary>
    private string Write(string name, string content)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        return path;
    }
}
