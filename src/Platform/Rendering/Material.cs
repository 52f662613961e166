namespace Glyphguard.Platform.Rendering;

/// <summary>A surface look shared by renderers; changing its colour changes every renderer that uses it.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = color;
    /// <summary>Drawn without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Unlit = Unlit };
}
