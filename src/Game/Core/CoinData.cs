using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Core;

/// <summary>The coin balance in the key-value store, and the displays to tell when it changes.</summary>
public sealed class CoinData
{
    private readonly IKeyValueStore _store;
    internal float _defaultValue;
    internal string _nameCoin = "TotalCoin";
    internal readonly List<Action> _updateCoinView = new();

    public CoinData(IKeyValueStore store) => _store = store;

    public void Init() => _updateCoinView.Clear();

    /// <summary>Adds to the balance, never storing less than 0, then updates every display.</summary>
    public void IncreaseCoins(float amount)
    {
        _store.SetFloat(_nameCoin, SavedRanges.Coins(GetCoin() + amount));
        UpdateViewers();
    }

    public float GetCoin() => _store.HasKey(_nameCoin) ? SavedRanges.Coins(_store.GetFloat(_nameCoin, _defaultValue)) : _defaultValue;

    public void AddUpdateView(Action view)
    {
        if (!_updateCoinView.Contains(view)) _updateCoinView.Add(view);
    }

    private void UpdateViewers()
    {
        for (int i = 0; i < _updateCoinView.Count; i++) _updateCoinView[i]?.Invoke();
    }
}
