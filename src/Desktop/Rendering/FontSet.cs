using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// The interface's two faces, regular and bold: DejaVu Sans found on the system at run time,
/// loaded large with mipmaps so that every size looks smooth, else raylib's built-in font. Glyphs
/// outside the first set (Latin-1 and a few symbols) are added by reloading when a text needs them.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int AtlasSize = 96;
    private const int MaxCodepoints = 2048;
    private const string Extras = "€—–…•★☆✓✔✗✘←→↑↓▲▼●○♪";
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _unavailable = new();
    private readonly string? _regularPath, _boldPath;
    private readonly Action<string> _warn;
    private Font _regular, _bold;
    private bool _ownsFonts;

    private FontSet(string? regular, string? bold, Action<string> warn)
    {
        _regularPath = regular;
        _boldPath = bold;
        _warn = warn;
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var r in Extras.EnumerateRunes()) _codepoints.Add(r.Value);
        Reload();
    }

    /// <summary>True when a TrueType font was found and loaded (false: the built-in pixel font).</summary>
    public bool IsTrueType => _ownsFonts;
    public string Description => _ownsFonts ? $"{_regularPath} / {_boldPath}" : "raylib's built-in font";

    /// <summary>Looks for DejaVu Sans (fontconfig first, then the usual folders) and loads it; needs a window.</summary>
    public static FontSet Load(Action<string> warn)
    {
        var regular = Find("DejaVu Sans", ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf"]);
        var bold = Find("DejaVu Sans:bold", ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"]) ?? regular;
        if (regular is null) warn("DejaVu Sans was not found on this system; the interface uses the built-in font.");
        return new FontSet(regular, bold, warn);
    }

    public Vector2 Measure(string text, float size, bool bold) =>
        Raylib.MeasureTextEx(bold ? _bold : _regular, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, bool bold, RColor color) =>
        Raylib.DrawTextEx(bold ? _bold : _regular, text, position, size, Spacing(size), color);

    private float Spacing(float size) => _ownsFonts ? 0f : size / 10f;

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph, reloading the faces if one is new.</summary>
    public void Cover(string text)
    {
        if (!_ownsFonts) return;
        bool added = false;
        foreach (var ch in text)
        {
            if (ch < 256 || char.IsSurrogate(ch)) continue;
            if (_codepoints.Contains(ch) || _unavailable.Contains(ch)) continue;
            if (_codepoints.Count >= MaxCodepoints) { _unavailable.Add(ch); continue; }
            _codepoints.Add(ch);
            added = true;
        }
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value <= char.MaxValue || _codepoints.Contains(r.Value) || _codepoints.Count >= MaxCodepoints) continue;
            _codepoints.Add(r.Value);
            added = true;
        }
        if (added) Reload();
    }

    private void Reload()
    {
        Unload();
        if (_regularPath is not null)
        {
            var cps = _codepoints.ToArray();
            var regular = LoadFace(_regularPath, cps);
            var bold = _boldPath == _regularPath ? regular : LoadFace(_boldPath!, cps);
            if (regular is { } r && bold is { } b)
            {
                _regular = r; _bold = b; _ownsFonts = true;
                return;
            }
            if (regular is { } r2) Raylib.UnloadFont(r2);
            if (bold is { } b2 && _boldPath != _regularPath) Raylib.UnloadFont(b2);
            _warn($"the font '{_regularPath}' could not be loaded; the interface uses the built-in font.");
        }
        _regular = _bold = Raylib.GetFontDefault();
        _ownsFonts = false;
    }

    private static Font? LoadFace(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        if (!_ownsFonts) return;
        Raylib.UnloadFont(_regular);
        if (_bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
        _ownsFonts = false;
    }

    private const int FontLookupMilliseconds = 3000;

    private static string? Find(string pattern, string[] fallbacks)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8 };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is not null)
            {
                // Read while waiting: a font lookup that hangs (a broken cache on a network disk) must not hold the start.
                var output = p.StandardOutput.ReadToEndAsync();
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                if (!p.WaitForExit(FontLookupMilliseconds))
                {
                    p.Kill(entireProcessTree: true);
                    return fallbacks.FirstOrDefault(IsUsable);
                }
                if (output.Wait(FontLookupMilliseconds) && IsUsable(output.Result.Trim())) return output.Result.Trim();
            }
        }
        catch (Exception) { /* no fontconfig here: try the usual folders */ }
        return fallbacks.FirstOrDefault(IsUsable);
    }

    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    public void Dispose() => Unload();
}
