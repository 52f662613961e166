using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// A camera looking along its object's forward axis (+Z), with its up axis (+Y) up on screen and its
/// right axis (+X) to the right. Screen points are design pixels, origin top-left, y downwards.
/// </summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units, for orthographic projection.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color Background { get; set; } = Color.FromBytes(120, 170, 215);

    public bool Orthographic
    {
        get => Projection == Projection.Orthographic;
        set => Projection = value ? Projection.Orthographic : Projection.Perspective;
    }

    public Vector2 ScreenSize => Engine.ScreenSize;
    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>
    /// World to view space: x right, y up, z towards the viewer (the camera looks along -z), as
    /// graphics libraries expect. Row-vector convention (p * View).
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var r = t.Right; var u = t.Up; var f = t.Forward; var e = t.Position;
            // Columns are the view axes: x = right, y = up, z = -forward.
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, e), -Vector3.Dot(u, e), Vector3.Dot(f, e), 1);
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Projection == Projection.Orthographic)
            {
                var h = OrthographicSize * 2f;
                return Matrix4x4.CreateOrthographic(h * Aspect, h, NearClip, FarClip);
            }
            var fov = Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfView(fov, Aspect, NearClip, FarClip);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    private long _volumeFrame = -1;
    private ViewVolume _volume;

    /// <summary>
    /// False only when a sphere is certainly outside what the camera sees this frame (its view
    /// volume is worked out once per frame). For leaving out work whose result only shows.
    /// </summary>
    public bool MaySee(Vector3 center, float radius)
    {
        long frame = Engine.FrameCount;
        if (frame != _volumeFrame)
        {
            _volumeFrame = frame;
            _volume = new ViewVolume(ViewProjection);
        }
        return _volume.MayShow(center, radius);
    }

    /// <summary>
    /// Screen position (x, y in pixels) and depth (distance along the view axis; negative when the
    /// point is behind the camera) of a world point.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(float.NaN, float.NaN, depth);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var s = ScreenSize;
        return new Vector3((ndc.X + 1f) * 0.5f * s.X, (1f - ndc.Y) * 0.5f * s.Y, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y downwards).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        var ndcX = screen.X / s.X * 2f - 1f;
        var ndcY = 1f - screen.Y / s.Y * 2f;
        var t = Transform;
        if (Projection == Projection.Orthographic)
        {
            var origin = t.Position + t.Right * (ndcX * OrthographicSize * Aspect) + t.Up * (ndcY * OrthographicSize);
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2f);
        var dir = t.Forward + t.Right * (ndcX * tan * Aspect) + t.Up * (ndcY * tan);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }
}
