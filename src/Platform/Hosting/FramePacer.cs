namespace Glyphguard.Platform.Hosting;

/// <summary>
/// Decides, frame by frame, whether a window host draws and how long it sleeps before the next
/// frame. The game runs and reads its input every frame; the picture is only drawn when it changed
/// (a redraw of an unchanged picture at <see cref="IdleRefreshSeconds"/> guards against anything the
/// change test misses, every <see cref="UnfocusedRefreshSeconds"/> in a window that is not focused),
/// at most <see cref="UnfocusedFps"/> times a second while the window is not focused, and not at all
/// while it is minimised. Sleeping, never spinning, fills the rest of a
/// frame. A target of 0 frames a second means as fast as possible: every frame is drawn and
/// nothing sleeps (benchmarks).
/// </summary>
public sealed class FramePacer
{
    /// <summary>An unchanged picture is drawn again after this many seconds.</summary>
    public const double IdleRefreshSeconds = 1.0;
    /// <summary>
    /// An unchanged picture in a window that is not focused is drawn again after this many seconds.
    /// With a software renderer one picture costs tens of milliseconds of the processor, spread over
    /// its threads: redrawn every second, a still menu in the background took 6-7 % of a core.
    /// </summary>
    public const double UnfocusedRefreshSeconds = 5.0;
    /// <summary>
    /// Draws a second, at most, of a changing picture in a window that is not focused (a level
    /// playing on behind another window, its tutorial's pointer bobbing): at two a second the
    /// software renderer took 12-15 % of a core.
    /// </summary>
    public const double UnfocusedFps = 1;

    private readonly int _targetFps;
    private double _lastDraw = double.NegativeInfinity;
    private long _lastSignature;
    private bool _drawnOnce;
    private double _nextFrame = double.NaN;

    /// <param name="targetFps">Frames a second to aim for; 0 for as fast as possible.</param>
    public FramePacer(int targetFps)
    {
        if (targetFps < 0) throw new ArgumentOutOfRangeException(nameof(targetFps), targetFps, "A frame rate is 0 (as fast as possible) or more.");
        _targetFps = targetFps;
    }

    /// <summary>
    /// Whether to draw the frame that starts at <paramref name="now"/> (seconds), whose picture has
    /// the summary <paramref name="signature"/> (equal summaries: the same picture). A frame that
    /// is drawn is remembered as the last picture shown.
    /// </summary>
    public bool ShouldDraw(double now, long signature, bool focused, bool minimised)
    {
        bool draw;
        if (_targetFps == 0 || !_drawnOnce) draw = true;
        else if (minimised) draw = false;
        else
        {
            bool changed = signature != _lastSignature;
            double since = now - _lastDraw;
            draw = since >= (focused ? IdleRefreshSeconds : UnfocusedRefreshSeconds) || (changed && (focused || since >= 1.0 / UnfocusedFps));
        }
        if (!draw) return false;
        _drawnOnce = true;
        _lastDraw = now;
        _lastSignature = signature;
        return true;
    }

    /// <summary>
    /// Seconds to sleep at the end of a frame, at <paramref name="now"/>, until the next frame is
    /// due. Frames are due at a steady beat, so a sleep that ends a little early or late does not
    /// shift the ones after it; a host that fell more than a frame behind starts a new beat.
    /// </summary>
    public double SleepSeconds(double now)
    {
        if (_targetFps == 0) return 0;
        double period = 1.0 / _targetFps;
        if (double.IsNaN(_nextFrame) || now - _nextFrame > period) _nextFrame = now;
        _nextFrame += period;
        return Math.Max(0, _nextFrame - now);
    }
}
