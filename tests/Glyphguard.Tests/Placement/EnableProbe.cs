using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Placement;

/// <summary>Calls <see cref="WhenEnabled"/> each time its object becomes active (made, or taken from a pool).</summary>
internal sealed class EnableProbe : Component
{
    public Action? WhenEnabled { get; set; }
    protected override void OnEnable() => WhenEnabled?.Invoke();
}
