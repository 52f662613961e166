namespace Glyphguard.Tests.Architecture;

public sealed class TypeReferencesTests
{
    [Fact]
    public void ReadsMethodBodies_PastASwitch()
    {
        var named = TypeReferences.Of(typeof(TypeReferencesTests).Assembly)[typeof(SwitchingReader).FullName!];
        Assert.Contains(typeof(NamedAfterASwitch).FullName!, named);
    }
}

internal sealed class NamedAfterASwitch;

// A switch over a dense range compiles to the IL switch, whose operand is a table of jumps: the
// reader has to step over the whole table to see the type named after it.
internal static class SwitchingReader
{
    public static object Pick(int which)
    {
        switch (which)
        {
            case 0: return "a";
            case 1: return "b";
            case 2: return "c";
            case 3: return "d";
        }
        return new NamedAfterASwitch();
    }
}
