using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Architecture;

/// <summary>
/// The game's modules point one way: a type of a module names only types of its own module or of
/// the modules below it in <see cref="Layers"/>. Read from the built assembly, so every way of
/// naming a type counts (signatures, fields, locals, calls, closures). docs/architecture.md draws it.
/// </summary>
public sealed class ModuleTests
{
    private const string Prefix = "Glyphguard.Game.";

    /// <summary>The modules from the top (the composition root) down.</summary>
    private static readonly string[] Layers =
        ["Flow", "Screens", "Tutorial", "Defences", "Placement", "Projectiles", "Enemies", "Pools", "Motion", "Core"];

    private static string? ModuleOf(string typeName) =>
        typeName.StartsWith(Prefix, StringComparison.Ordinal) ? typeName[Prefix.Length..].Split('.')[0] : null;

    private static string Short(string typeName) => typeName[Prefix.Length..];

    private static List<(string From, string To)> UpwardEdges()
    {
        var rank = Layers.Select((m, i) => (m, i)).ToDictionary(p => p.m, p => p.i);
        var edges = new List<(string, string)>();
        foreach (var (type, named) in TypeReferences.Of(typeof(GameApp).Assembly))
        {
            if (ModuleOf(type) is not { } from) continue;
            foreach (var other in named)
                if (ModuleOf(other) is { } to && rank[to] < rank[from]) edges.Add((Short(type), Short(other)));
        }
        return edges;
    }

    [Fact]
    public void EveryTypeOfTheGame_IsInAModuleOfThePicture()
    {
        var strays = TypeReferences.Of(typeof(GameApp).Assembly).Keys
            .Where(t => t.StartsWith("Glyphguard.", StringComparison.Ordinal) && !Layers.Contains(ModuleOf(t)))
            .ToList();
        Assert.True(strays.Count == 0, "types outside the modules: " + string.Join(", ", strays));
    }

    [Fact]
    public void NoTypeOfALowerModule_NamesATypeOfAHigherOne()
    {
        var upwards = UpwardEdges().Select(e => $"{e.From} -> {e.To}").Distinct().Order().ToList();
        Assert.True(upwards.Count == 0, "a lower module names a higher one:\n  " + string.Join("\n  ", upwards));
    }
}
