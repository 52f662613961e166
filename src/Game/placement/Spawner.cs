using Glyphguard.Platform.Scene;

namespace Glyphguard.Player;

/// <summary>Places the element of a recognised shape on the chosen spot.</summary>
public sealed class Spawner : Component
{
    internal PlayerData _playerData = null!;

    protected override void Awake() => _playerData.Spawner = this;
}
