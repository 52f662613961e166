using System.Numerics;
using System.Text.Json;

namespace Glyphguard.Platform.Data;

/// <summary>
/// One value of a data file with the JSON path that leads to it, read strictly: every accessor checks
/// the kind of value and refuses anything else with a <see cref="DataFileException"/> that names the
/// file, the path and what was expected. Numbers must be finite and fit a float.
/// <para>
/// The one convention every data file of the game follows: UTF-8 JSON, comments allowed, no trailing
/// commas, at most <see cref="MaxDepth"/> levels of nesting, no unknown and no repeated field, a
/// regular file of bounded size (<see cref="DataFile.ReadText"/>).
/// </para>
/// </summary>
public readonly struct JsonField
{
    /// <summary>Deeper nesting than any data file needs.</summary>
    public const int MaxDepth = 32;


    public JsonField(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Element { get; }

    public DataFileException Fail(string reason) => new(File, Path.Length == 0 ? "(file)" : Path, reason);

    /// <summary>Parses a whole file; a syntax error names the line and column.</summary>
    public static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            // The reader stops at the limit with an error of its own; a file nested too deep is valid JSON.
            if (ex.Message.Contains("maximum configured depth", StringComparison.Ordinal))
                throw new DataFileException(file, "(file)", $"nested more than {MaxDepth} levels deep{where}", ex);
            throw new DataFileException(file, "(file)", $"not valid JSON{where}", ex);
        }
    }

    /// <summary>Reads, parses and hands the root of a data file to <paramref name="read"/>, disposing the document after.</summary>
    public static T Read<T>(string file, string text, Func<JsonField, T> read)
    {
        using var document = Parse(file, text);
        return read(new JsonField(file, "", document.RootElement));
    }

    /// <summary>A list of at most <paramref name="max"/> items (a data file's counts all have limits).</summary>
    public IReadOnlyList<JsonField> AsArray(int max)
    {
        Expect(JsonValueKind.Array, "a list");
        int count = Element.GetArrayLength();
        if (count > max) throw Fail($"a list of {count} is more than the {max} allowed here");
        return AsArray();
    }

    /// <summary>A text that is not empty or only spaces.</summary>
    public string AsNonEmptyString()
    {
        var text = AsString();
        if (text.Trim().Length == 0) throw Fail("the text is empty");
        return text;
    }

    /// <summary>An object whose fields must all be among <paramref name="known"/>.</summary>
    public JsonObjectFields AsObject(params string[] known)
    {
        Expect(JsonValueKind.Object, "an object");
        return new JsonObjectFields(this, known);
    }

    /// <summary>An object used as a map from names to values (any field names, none repeated).</summary>
    public JsonObjectFields AsMap()
    {
        Expect(JsonValueKind.Object, "an object");
        return new JsonObjectFields(this, null);
    }

    public IReadOnlyList<JsonField> AsArray()
    {
        Expect(JsonValueKind.Array, "a list");
        var list = new List<JsonField>(Element.GetArrayLength());
        int i = 0;
        foreach (var item in Element.EnumerateArray()) list.Add(new JsonField(File, $"{Path}[{i++}]", item));
        return list;
    }

    public string AsString()
    {
        Expect(JsonValueKind.String, "a text");
        return Element.GetString()!;
    }

    public float AsFloat()
    {
        Expect(JsonValueKind.Number, "a number");
        if (!Element.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw Fail($"the number {Element.GetRawText()} is too large");
        return (float)d;
    }

    public bool AsBool()
    {
        if (Element.ValueKind is JsonValueKind.True or JsonValueKind.False) return Element.GetBoolean();
        throw Fail($"expected true/false, found {Describe(Element.ValueKind)}");
    }

    public int AsInt()
    {
        Expect(JsonValueKind.Number, "a whole number");
        if (!Element.TryGetInt32(out var i)) throw Fail($"expected a whole number, found {Element.GetRawText()}");
        return i;
    }

    /// <summary>A point or direction written as [x, y, z].</summary>
    public Vector3 AsVector3()
    {
        var items = AsArray();
        if (items.Count != 3) throw Fail($"expected [x, y, z], found a list of {items.Count}");
        return new Vector3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    /// <summary>A range written as [min, max] with min ≤ max.</summary>
    public (float Min, float Max) AsRange()
    {
        var items = AsArray();
        if (items.Count != 2) throw Fail($"expected [min, max], found a list of {items.Count}");
        var min = items[0].AsFloat();
        var max = items[1].AsFloat();
        if (min > max) throw Fail($"the range [{min}, {max}] runs backwards: min must not be above max");
        return (min, max);
    }

    /// <summary>The value of an enumeration written as one of its names (exact spelling, no numbers).</summary>
    public T AsEnum<T>() where T : struct, Enum
    {
        var s = AsString();
        foreach (var name in Enum.GetNames<T>())
            if (name == s) return Enum.Parse<T>(name);
        throw Fail($"unknown name '{s}' (expected one of: {string.Join(", ", Enum.GetNames<T>())})");
    }

    public float Positive()
    {
        var v = AsFloat();
        if (v <= 0f) throw Fail($"must be greater than 0, found {v}");
        return v;
    }

    public float AtLeast(float min)
    {
        var v = AsFloat();
        if (v < min) throw Fail($"must be at least {min}, found {v}");
        return v;
    }

    public float Between(float min, float max)
    {
        var v = AsFloat();
        if (v < min || v > max) throw Fail($"must be between {min} and {max}, found {v}");
        return v;
    }

    private void Expect(JsonValueKind kind, string what)
    {
        var actual = Element.ValueKind;
        if (actual == kind) return;
        throw Fail($"expected {what}, found {Describe(actual)}");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
