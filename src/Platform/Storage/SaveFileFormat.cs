using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glyphguard.Platform.Storage;

/// <summary>
/// Reads and writes the save file's text. Layout (version 1):
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "TotalCoin": {"float": 250.5},
///     "level": {"int": 3}
///   }
/// }
/// </code>
/// Every entry names its type, so an integer 3 and a float 3 stay apart. Numbers are written with the
/// invariant culture; floats in their shortest form that reads back to the same bits. Keys are sorted
/// ordinally so two saves of the same state are byte-identical.
/// </summary>
internal static class SaveFileFormat
{
    public const int Version = 1;

    /// <summary>Files above this size are not ours; reading them whole would only waste memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"version\": ").Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        var first = true;
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            var value = values[key];
            text.Append(first ? "\n    \"" : ",\n    \"");
            first = false;
            text.Append(JsonEncodedText.Encode(key, Encoder).ToString()).Append("\": ");
            if (value.IsInt) text.Append("{\"int\": ").Append(value.Int.ToString(CultureInfo.InvariantCulture)).Append('}');
            else text.Append("{\"float\": ").Append(FormatFloat(value.Float)).Append('}');
        }
        text.Append(first ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Shortest round-trip form, always a valid JSON number (callers never pass a non-finite value).</summary>
    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses a whole file. False when the file as a whole is unusable, with <paramref name="reason"/>
    /// saying what is wrong in words a player can act on. Otherwise the entries that read well are in
    /// <paramref name="values"/> and each one left out is described in <paramref name="dropped"/>.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Dictionary<string, StoredValue> values, out List<string> dropped, out string reason)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        dropped = new List<string>();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) { reason = "the file is empty"; return false; }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            // The reader words both "too deep" and "ends with an object still open" in terms of depth;
            // only the first is about nesting, the second is a file cut short (a crash while writing).
            reason = e.Message.Contains("maximum configured depth", StringComparison.OrdinalIgnoreCase)
                ? "its values are nested deeper than a save file's ever are"
                : e.Message.Contains("should be closed", StringComparison.OrdinalIgnoreCase)
                    ? $"it is not valid JSON: it ends before its last object is closed, as if it was cut short (line {e.LineNumber + 1})"
                    : $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "the top level is not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var version)) { reason = "the \"version\" field is missing"; return false; }
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != Version)
            {
                reason = $"the version {version.GetRawText()} is not one this game reads (it reads {Version})";
                return false;
            }
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                reason = "the \"values\" field is missing or not an object";
                return false;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadEntry(entry, out var value, out var problem)) { dropped.Add(problem); continue; }
                if (!values.TryAdd(entry.Name, value)) dropped.Add($"the key {Quote(entry.Name)} appears twice (the first is kept)");
            }
        }
        reason = "";
        return true;
    }

    private static bool TryReadEntry(JsonProperty entry, out StoredValue value, out string reason)
    {
        value = default;
        var name = Quote(entry.Name);
        var body = entry.Value;
        if (body.ValueKind != JsonValueKind.Object || body.GetPropertyCount() != 1)
        {
            reason = $"the entry {name} is not an object with exactly one \"int\" or \"float\" field";
            return false;
        }
        var field = body.EnumerateObject().First();
        switch (field.Name)
        {
            case "int" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var i):
                value = StoredValue.FromInt(i);
                reason = "";
                return true;
            case "int" when field.Value.ValueKind == JsonValueKind.Number:
                reason = $"the entry {name} holds {Shorten(field.Value.GetRawText())} as \"int\", which is not a whole number in the integer range";
                return false;
            case "int":
                reason = $"the entry {name} holds {Shorten(field.Value.GetRawText())} as \"int\", which is not a number";
                return false;
            case "float" when field.Value.ValueKind == JsonValueKind.Number:
                // Parsed as a double first: a number beyond the float range becomes infinity here and is refused.
                if (field.Value.TryGetDouble(out var d) && float.IsFinite((float)d))
                {
                    value = StoredValue.FromFloat(field.Value.TryGetSingle(out var f) && float.IsFinite(f) ? f : (float)d);
                    reason = "";
                    return true;
                }
                reason = $"the entry {name} holds {Shorten(field.Value.GetRawText())} as \"float\", which is not a finite float";
                return false;
            case "float":
                reason = $"the entry {name} holds {Shorten(field.Value.GetRawText())} as \"float\", which is not a number";
                return false;
            default:
                reason = $"the entry {name} has the field {Quote(field.Name)}, expected \"int\" or \"float\"";
                return false;
        }
    }

    private static string Quote(string text) => "\"" + Shorten(JsonEncodedText.Encode(text, Encoder).ToString()) + "\"";

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
