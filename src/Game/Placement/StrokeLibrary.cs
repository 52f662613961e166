using Glyphguard.Platform.Gestures;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The reference strokes of the drawing area, read once per run from the content folder (every
/// pattern must name one of the <see cref="TypeElements"/>, and every kind needs a pattern). A folder
/// that does not load is reported once, naming the file and the fault; the drawing area then
/// answers every stroke with the empty result and the game plays on.
/// </summary>
public sealed class StrokeLibrary
{
    private static readonly string[] ElementNames = Enum.GetNames<TypeElements>();
    private readonly string _directory;
    private StrokePatternSet? _patterns;
    private string? _error;
    private bool _isReported;

    public StrokeLibrary(string directory) => _directory = directory;

    public string Directory => _directory;

    /// <summary>Why the patterns could not be loaded, once they were tried; null when they loaded.</summary>
    public string? Error => _error;

    /// <summary>
    /// The patterns, loading them on first use; null when they could not be loaded. The first call
    /// that meets the failure gets its message in <paramref name="unreported"/>, to report it; later
    /// calls get null there, so a broken folder is reported once per run, not once per attempt.
    /// </summary>
    public StrokePatternSet? TryGetPatterns(out string? unreported)
    {
        if (_patterns is null && _error is null)
        {
            try { _patterns = StrokePatternSet.Load(_directory, ElementNames); }
            catch (StrokePatternException ex) { _error = ex.Message; }
        }
        unreported = null;
        if (_error is not null && !_isReported)
        {
            _isReported = true;
            unreported = _error;
        }
        return _patterns;
    }

    /// <summary>The element a pattern stands for, or null for a name the game does not know.</summary>
    public static TypeElements? ElementOf(StrokePattern pattern) =>
        Enum.TryParse<TypeElements>(pattern.Element, ignoreCase: false, out var e) && Enum.IsDefined(e) ? e : null;
}
