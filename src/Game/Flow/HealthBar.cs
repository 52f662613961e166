using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Hit points of a base with their display. Damage lowers the points and sends the display the new
/// value, never below the floor <see cref="_minHP"/>.
/// </summary>
public sealed class HealthBar : Component
{
    internal StatusGame? _statusGame;
    private readonly ViewHealthBar _viewHealthBar;
    internal float _totalHP;
    internal float _minHP;

    public HealthBar(ViewHealthBar viewHealthBar) => _viewHealthBar = viewHealthBar;

    public float TotalHP => _totalHP;

    protected override void Awake() => _viewHealthBar.SetTotalHP(_totalHP);

    public void TakeDamage(float amount)
    {
        _totalHP -= amount;
        _viewHealthBar.SetTarget(Math.Max(_minHP, _totalHP));
    }

    public bool IsZeroHP() => _totalHP <= _minHP;
}
