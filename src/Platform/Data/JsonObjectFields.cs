using System.Text.Json;

namespace Glyphguard.Platform.Data;

/// <summary>
/// The fields of one JSON object in a data file. Built with the list of known field names, it refuses
/// an unknown or repeated field at once, before any value is read, so a misspelt name is reported as
/// such rather than as the missing field it was meant to be.
/// </summary>
public sealed class JsonObjectFields
{
    private readonly JsonField _owner;
    private readonly List<(string Name, JsonField Value)> _fields = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public JsonObjectFields(JsonField owner, string[]? known)
    {
        _owner = owner;
        foreach (var property in owner.Element.EnumerateObject())
        {
            var field = new JsonField(owner.File, PathOf(property.Name), property.Value);
            if (known is not null && Array.IndexOf(known, property.Name) < 0)
                throw field.Fail($"unknown field (known fields: {string.Join(", ", known)})");
            if (!_index.TryAdd(property.Name, _fields.Count)) throw field.Fail("the field is given twice");
            _fields.Add((property.Name, field));
        }
    }

    public IReadOnlyList<(string Name, JsonField Value)> Entries => _fields;

    public int Count => _fields.Count;

    public JsonField Required(string name)
    {
        if (_index.TryGetValue(name, out var at)) return _fields[at].Value;
        throw new DataFileException(_owner.File, PathOf(name), "missing field");
    }

    public JsonField? Optional(string name)
    {
        if (!_index.TryGetValue(name, out var at)) return null;
        var value = _fields[at].Value;
        return value.Element.ValueKind == JsonValueKind.Null ? null : value;
    }

    private string PathOf(string name) => _owner.Path.Length == 0 ? name : _owner.Path + "." + name;
}
