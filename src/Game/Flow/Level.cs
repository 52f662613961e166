using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Flow;

/// <summary>On the root of every level: tells the registry where a following level would go.</summary>
public sealed class Level : Component
{
    internal PlayerData _playerData = null!;
    internal Transform? _nextLvl;
    internal PlayerSwap? _playerSwap;

    protected override void Awake() => _playerData.NextLevel = _nextLvl;
}
