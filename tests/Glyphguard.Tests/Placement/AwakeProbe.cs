using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Placement;

/// <summary>Calls <see cref="Enabled"/> each time its object becomes active (made, or taken from a pool).</summary>
internal sealed class AwakeProbe : Component
{
    public Action? WhenEnabled { get; set; }
    protected override void OnEnable() => WhenEnabled?.Invoke();
}
