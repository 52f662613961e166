using System.Numerics;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// The small shake of the view a blast gives: a few quick, dying wobbles of the view's turn, summed
/// over the blasts of the last moments (at most <see cref="MaxShakes"/> at once, the oldest giving
/// way). A look of the battle, so it is not the vibration switch's haptic shake and ignores it.
/// </summary>
public sealed class ViewShake
{
    public const int MaxShakes = 8;
    public const float Duration = 0.28f;

    private readonly (float Strength, float Start)[] _shakes = new (float, float)[MaxShakes];
    private int _next;
    private float _time;

    /// <summary>Starts a shake of <paramref name="degrees"/> at its strongest.</summary>
    public void Add(float degrees)
    {
        if (!(degrees > 0f)) return;
        _shakes[_next] = (degrees, _time);
        _next = (_next + 1) % MaxShakes;
    }

    public void Advance(float dt)
    {
        if (dt > 0f) _time += dt;
    }

    /// <summary>The turn to apply to the view space this frame (identity when still).</summary>
    public Matrix4x4 ViewOffset
    {
        get
        {
            float yaw = 0f, pitch = 0f;
            foreach (var (strength, start) in _shakes)
            {
                float t = _time - start;
                if (strength <= 0f || t < 0f || t >= Duration) continue;
                float fade = 1f - t / Duration;
                yaw += strength * fade * MathF.Sin(t * 95f);
                pitch += strength * 0.7f * fade * MathF.Sin(t * 73f + 1.3f);
            }
            if (yaw == 0f && pitch == 0f) return Matrix4x4.Identity;
            const float rad = MathF.PI / 180f;
            return Matrix4x4.CreateFromYawPitchRoll(yaw * rad, pitch * rad, 0f);
        }
    }
}
