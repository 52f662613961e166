using System.Numerics;
using Glyphguard.Platform.Services;

namespace Glyphguard.Desktop.Services;

/// <summary>
/// The desktop's stand-in for a vibration motor: each pulse shakes the view for a moment, with its
/// own pattern per kind: a light tremble for an impact, two soft nods for a success, a sharp
/// side-to-side shake for a failure. The renderer turns the view by <see cref="ViewOffset"/>; the
/// camera's own transform is never touched, so game code that reads it sees no shake.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    private const int MaxActive = 4;
    private readonly List<(HapticKind Kind, float Start)> _active = new();
    private float _time;

    public int PulseCount { get; private set; }

    public void Pulse(HapticKind kind)
    {
        PulseCount++;
        if (_active.Count == MaxActive) _active.RemoveAt(0);
        _active.Add((kind, _time));
    }

    /// <summary>Moves the shakes on by one frame of <paramref name="dt"/> real seconds.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0)) return;
        _time += dt;
        _active.RemoveAll(a => _time - a.Start >= Duration(a.Kind));
    }

    public bool IsShaking => _active.Count > 0;

    /// <summary>The turn to apply to the view space this frame (identity when still).</summary>
    public Matrix4x4 ViewOffset
    {
        get
        {
            if (_active.Count == 0) return Matrix4x4.Identity;
            var sum = Vector3.Zero;
            foreach (var (kind, start) in _active) sum += Sample(kind, _time - start);
            const float rad = MathF.PI / 180f;
            return Matrix4x4.CreateFromYawPitchRoll(sum.X * rad, sum.Y * rad, sum.Z * rad);
        }
    }

    public static float Duration(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => 0.15f,
        HapticKind.Success => 0.34f,
        _ => 0.42f,
    };

    /// <summary>Yaw, pitch and roll in degrees, <paramref name="t"/> seconds into a pulse; zero outside it.</summary>
    public static Vector3 Sample(HapticKind kind, float t)
    {
        float d = Duration(kind);
        if (t < 0 || t >= d) return Vector3.Zero;
        float fade = (1 - t / d) * (1 - t / d);
        switch (kind)
        {
            case HapticKind.LightImpact:
                return new Vector3(0, 0.45f * MathF.Sin(2 * MathF.PI * 14f * t) * fade, 0);
            case HapticKind.Success:
                return new Vector3(0, 0.6f * Bump(t, 0f, 0.13f) + 0.5f * Bump(t, 0.17f, 0.13f), 0);
            default:
                return new Vector3(1.1f * MathF.Sin(2 * MathF.PI * 17f * t) * fade, 0, 0.7f * MathF.Sin(2 * MathF.PI * 11f * t + 1f) * fade);
        }
    }

    private static float Bump(float t, float start, float width) =>
        t < start || t > start + width ? 0f : MathF.Sin(MathF.PI * (t - start) / width);
}
