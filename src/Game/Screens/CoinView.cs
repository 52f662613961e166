using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Motion;

namespace Glyphguard.Game.Screens;

/// <summary>The on-screen balance; registers with the balance on creation and shows it at once.</summary>
public sealed class CoinView : Component
{
    private readonly CoinData _coinData;
    private readonly UiText _coin;
    internal PunchScaling? _punchScaling;
    internal Action? _updateView;

    /// <param name="coin">The label that shows the total.</param>
    public CoinView(CoinData coinData, UiText coin)
    {
        _coinData = coinData;
        _coin = coin;
    }

    protected override void Awake()
    {
        _updateView = UpdateCoin;
        _coinData.AddUpdateView(_updateView);
        UpdateCoin();
    }

    private void UpdateCoin()
    {
        _coin.Text = CoinTranslate.GetTranslateCoin(_coinData.GetCoin());
        if (_punchScaling is not null) _punchScaling.Turn();
    }
}
