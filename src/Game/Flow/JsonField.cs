using System.Numerics;
using System.Text.Json;

namespace Glyphguard.Game.Flow;

/// <summary>
/// One value of a data file with the JSON path that leads to it, read strictly: every accessor checks
/// the kind of value and refuses anything else with a <see cref="LevelLoadException"/> that names the
/// file, the path and what was expected. Numbers must be finite and fit a float.
/// </summary>
internal readonly struct JsonField
{
    public JsonField(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Element { get; }

    public LevelLoadException Fail(string reason) => new(File, Path.Length == 0 ? "(file)" : Path, reason);

    /// <summary>Parses a whole file; a syntax error names the line and column.</summary>
    public static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelLoadException(file, "(file)", $"not valid JSON{where}", ex);
        }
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
