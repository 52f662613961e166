using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Flow;

/// <summary>On the root of every level: tells the registry where a following level would go.</summary>
public sealed class Level : Component
{
    private readonly PlayerData _playerData;
    internal Transform? _nextLevel;
    internal PlayerSwap? _playerSwap;

    public Level(PlayerData playerData) => _playerData = playerData;

    protected override void Awake() => _playerData.NextLevel = _nextLevel;
}
