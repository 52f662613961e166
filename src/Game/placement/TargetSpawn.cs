using Glyphguard.Platform.Scene;

namespace Glyphguard.Extension;

/// <summary>The marker shown on a chosen placement spot.</summary>
public sealed class TargetSpawn : Component
{
}
