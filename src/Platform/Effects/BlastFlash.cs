using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Effects;

/// <summary>
/// The flash and the ring of a blast: from the moment its object is enabled, a bright flash that
/// swells and fades within <see cref="FlashTime"/>, and a ring on the ground that spreads to
/// <see cref="RingRadius"/> and fades within <see cref="RingTime"/>; <see cref="Shake"/> is how hard
/// it shakes the view (degrees, a look of the blast, whatever the vibration switch says). Purely a
/// function of time: it draws no random numbers and touches nothing else.
/// </summary>
public sealed class BlastFlash : Component, IDrawnComponent
{
    public float FlashTime { get; set; } = 0.16f;
    public float FlashSize { get; set; } = 3.2f;
    public float RingTime { get; set; } = 0.4f;
    public float RingRadius { get; set; } = 2.6f;
    public float Shake { get; set; } = 0.5f;
    public Color FlashColor { get; set; } = Color.FromBytes(255, 240, 190);
    public Color RingColor { get; set; } = Color.FromBytes(255, 210, 150, 200);

    /// <summary>Seconds since the blast (the unscaled clock), or a negative value before it.</summary>
    public double Age => Engine.UnscaledTime - _start;

    /// <summary>Whether the view shake for this blast has been given (the drawer gives it once).</summary>
    public bool ShakeGiven { get; set; }

    private double _start = double.PositiveInfinity;

    protected override void OnEnable()
    {
        _start = Engine.UnscaledTime;
        ShakeGiven = false;
    }
}
