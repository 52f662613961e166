using System.Globalization;

namespace Glyphguard.Game.Screens;

/// <summary>Short text for a coin balance: "499", "12.35", "1.2K", "3.5M".</summary>
public static class CoinTranslate
{
    public static readonly float _million = 1_000_000f;
    public static readonly float _thousand = 1_000f;
    public static readonly int _valueAfterDots = 1;

    public static string GetTranslateCoin(float count)
    {
        float value;
        int decimals;
        string suffix;
        if (count >= _million) { value = count / _million; decimals = _valueAfterDots; suffix = "M"; }
        else if (count >= _thousand) { value = count / _thousand; decimals = _valueAfterDots; suffix = "K"; }
        else { value = count; decimals = 2; suffix = ""; }

        // The division happens in single precision first, so 1,050 / 1,000 is 1.0499999... and rounds down.
        double wide = value;
        if (Math.Abs(wide) < 1e16)
        {
            var scale = Math.Pow(10, decimals);
            wide = Math.Round(wide * scale, MidpointRounding.ToEven) / scale;
        }
        // At most 15 significant digits, plain notation, no grouping, no trailing zeros.
        var text = wide.ToString("G15", CultureInfo.CurrentCulture);
        if (text.Contains('E')) text = double.Parse(text, CultureInfo.CurrentCulture).ToString("F0", CultureInfo.CurrentCulture);
        return (text + suffix).Replace(",", ".");
    }
}
