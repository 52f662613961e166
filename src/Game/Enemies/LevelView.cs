using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Enemies;

/// <summary>The level's progress bar: the share of its zombies already killed, moved there by a short tween.</summary>
public sealed class LevelView : Component
{
    private readonly ZombieData _zombieData;
    private readonly UiImage _backFill;
    internal float _timeMove = 0.35f;

    public LevelView(ZombieData zombieData, UiImage backFill)
    {
        _zombieData = zombieData;
        _backFill = backFill;
    }

    public UiImage BackFill => _backFill;

    protected override void Awake()
    {
        _backFill.FillAmount = 0f;
        _zombieData.LevelView = this;
    }

    public void UpdateFill(float target) => _backFill.TweenFill(target, _timeMove);
}
