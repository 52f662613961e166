/*
 * Covers the coin balance from storage to screen: the short text form, the stored value with its
 * update callbacks, and the label that shows it. A change goes through CoinData.IncreaseCoins,
 * which saves the sum and calls the registered views; CoinView then rewrites its text and punches
 * its scale.
 */
using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Storage;
using Glyphguard.Platform.UI;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Motion;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Loop;

public sealed class CoinTranslateTests
{
    /// <summary>
    /// The unit is chosen before rounding, so 999.999 becomes "1000" and not "1K", and 999,950
    /// becomes "1000K" and not "1M". Exact halves go to the even digit: 1.25 gives 1.2 and 1.75
    /// gives 1.8. Other values follow their binary float: 1.15 lies slightly below the half and
    /// gives 1.1.
    /// </summary>
    public static readonly TheoryData<float, string> Examples = new()
    {
        { 0f, "0" },
        { 7f, "7" },
        { 12.345f, "12.35" },
        { 12.125f, "12.12" },
        { 499f, "499" },
        { 999.994f, "999.99" },
        { 999.999f, "1000" },
        { 1_000f, "1K" },
        { 1_050f, "1K" },
        { 1_150f, "1.1K" },
        { 1_250f, "1.2K" },
        { 1_350f, "1.4K" },
        { 1_750f, "1.8K" },
        { 2_250f, "2.2K" },
        { 9_999f, "10K" },
        { 12_345f, "12.3K" },
        { 999_949f, "999.9K" },
        { 999_950f, "1000K" },
        { 1_000_000f, "1M" },
        { 1_250_000f, "1.2M" },
        { 2_750_000f, "2.8M" },
        { 123_456_789f, "123.5M" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void GetTranslateCoin_WritesTheShortForm_InEveryCulture(float count, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German and French write a decimal comma, so formatting with the current culture
            // would give "1,2K" there.
            foreach (var name in new[] { "", "en-US", "de-DE", "fr-FR" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                Assert.True(text == CoinTranslate.GetTranslateCoin(count), $"{count} in '{name}': expected {text}, got {CoinTranslate.GetTranslateCoin(count)}");
            }
        }
        finally
        {
            // Restored even after a failed assertion, so the changed culture can't leak into other
            // tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void GetTranslateCoin_HugeBalances_StayInPlainDigits()
    {
        // Default float formatting would switch to an exponent at this size.
        var text = CoinTranslate.GetTranslateCoin(float.MaxValue);
        Assert.EndsWith("M", text);
        Assert.DoesNotContain("E", text);
        Assert.All(text[..^1], ch => Assert.True(char.IsAsciiDigit(ch)));
    }
}

public sealed class CoinDataTests
{
    private readonly MemoryKeyValueStore _store = new();

    [Fact]
    public void IncreaseCoins_StoresAFloat_NeverBelowZero_AndNotifiesEachViewerOnce()
    {
        // With nothing stored yet, the balance reads as the default, and the first increase builds
        // on it: 40 + 300 = 340.
        var coins = new CoinData(_store) { _defaultValue = 40f };
        Assert.Equal(40f, coins.GetCoin());
        var calls = 0;
        Action view = () => calls++;
        coins.AddUpdateView(view);
        // Adding the same delegate again must not register it twice, hence one call per change.
        coins.AddUpdateView(view);
        coins.IncreaseCoins(300);
        Assert.Equal(1, calls);
        Assert.Equal(340f, _store.GetFloat("TotalCoin"));
        coins.IncreaseCoins(-1000);
        Assert.Equal(0f, _store.GetFloat("TotalCoin"));
        Assert.Equal(2, calls);
        // Init drops the registered views, so the count stays at 2 although the balance changes.
        coins.Init();
        coins.IncreaseCoins(5);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void CoinView_ShowsTheBalanceOnTheFreshInstallation_AndPunchesOnEveryUpdate()
    {
        using var game = new GameFixture(beforeStart: h => h.Store.SetFloat("TotalCoin", 1250f));
        var label = game.Find("CoinView").FindChild("Coins")!.GetComponent<UiText>()!;
        var punch = game.Get<PunchScaling>("CoinView");
        Assert.Equal("1.2K", label.Text);
        Assert.True(punch.IsScaling); // the first showing punches too
        // Lets the first punch end, so the growth measured below can come only from the new
        // increase.
        game.Host.RunSeconds(0.5);
        Assert.Equal(Vector3.One, game.Find("CoinView").Transform.LocalScale);

        game.Assets.CoinData.IncreaseCoins(100);
        Assert.Equal("1.4K", label.Text);
        // Looks in mid-punch, while the scale is still above its resting value.
        game.Host.RunSeconds(0.12);
        Assert.True(game.Find("CoinView").Transform.LocalScale.X > 1.1f);
    }
}
