using Glyphguard.Platform.Scene;

namespace Glyphguard.Extension;

/// <summary>A quick punch of the object's scale.</summary>
public sealed class PunchScaling : Component
{
    public void Turn() { }
}
