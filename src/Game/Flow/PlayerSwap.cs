using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The level's player rig. Registers its camera unless the registry already holds a live one; the
/// camera of a previous attempt was destroyed with its scene, so a new attempt always registers.
/// </summary>
public sealed class PlayerSwap : Component
{
    private readonly PlayerData _playerData;
    private readonly Camera _camera;
    internal float _timeMove = 1.5f;

    public PlayerSwap(PlayerData playerData, Camera camera)
    {
        _playerData = playerData;
        _camera = camera;
    }

    protected override void Awake()
    {
        if (_playerData.Camera is not null && Component.Exists(_playerData.Camera)) return;
        _playerData.Camera = _camera;
        _playerData.PlayerSwap = this;
        Transform.SetParent(null, keepWorld: true);
    }
}
