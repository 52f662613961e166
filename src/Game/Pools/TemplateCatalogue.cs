using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The templates the pool catalogue spawns, each under a key of an enum: an entry of
/// <see cref="CatalogueEntry"/>, or the enum of the module that owns the kind (the element kinds,
/// say). The composition root fills it once at start-up, before anything is spawned; a key that was
/// never given fails the spawn that asks for it with the key's name. Look-ups allocate nothing.
/// </summary>
public sealed class TemplateCatalogue
{
    private readonly Dictionary<Type, object> _byKeyType = new();

    /// <summary>Gives the template of <paramref name="key"/>; a key given twice is refused.</summary>
    public TemplateCatalogue Add<TKey>(TKey key, Template template) where TKey : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, $"{typeof(TKey).Name} has no value {key}.");
        if (!Table<TKey>(create: true)!.TryAdd(key, template))
            throw new InvalidOperationException($"The catalogue already has a template for {Describe(key)}.");
        return this;
    }

    public bool Contains<TKey>(TKey key) where TKey : struct, Enum => Table<TKey>(create: false)?.ContainsKey(key) == true;

    /// <summary>The template of <paramref name="key"/>; one never given is a configuration fault.</summary>
    public Template Get<TKey>(TKey key) where TKey : struct, Enum =>
        Table<TKey>(create: false) is { } table && table.TryGetValue(key, out var template)
            ? template
            : throw new InvalidOperationException($"The catalogue has no template for {Describe(key)}: it was not registered at start-up.");

    /// <summary>Puts <paramref name="template"/> in place of the one given for <paramref name="key"/> (tests put probes there).</summary>
    internal void Replace<TKey>(TKey key, Template template) where TKey : struct, Enum =>
        Table<TKey>(create: true)![key] = template ?? throw new ArgumentNullException(nameof(template));

    private Dictionary<TKey, Template>? Table<TKey>(bool create) where TKey : struct, Enum
    {
        if (_byKeyType.TryGetValue(typeof(TKey), out var table)) return (Dictionary<TKey, Template>)table;
        if (!create) return null;
        var made = new Dictionary<TKey, Template>();
        _byKeyType[typeof(TKey)] = made;
        return made;
    }

    private static string Describe<TKey>(TKey key) where TKey : struct, Enum => $"{typeof(TKey).Name}.{key}";
}
