using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Fits the camera once, in the first frame, to the screen's aspect so that the design's width stays
/// visible: <see cref="WidthOrHeight"/> 0 keeps the design width, 1 keeps the camera's own height.
/// Orthographic cameras get a new size, perspective ones a new vertical field of view. The component
/// then switches itself off; enabling it again fits once more from the values read at the start.
/// </summary>
public sealed class CameraConstant : Component
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    public Vector2 DefaultResolution = new(720, 1280);
    public float WidthOrHeight;
    internal Camera? componentCamera;
    internal float initialSize;
    internal float targetAspect;
    internal float initialFov;
    internal float horizontalFov;
    internal CameraConstant? _cameraConstant;

    protected override void Awake() => _cameraConstant = GetComponent<CameraConstant>();

    protected override void Start()
    {
        componentCamera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"CameraConstant on '{Name}' needs a Camera on the same object.");
        initialSize = componentCamera.OrthographicSize;
        initialFov = componentCamera.FieldOfView;
        targetAspect = DefaultResolution.X / DefaultResolution.Y;
        horizontalFov = CalcVerticalFov(initialFov, 1f / targetAspect);
    }

    protected override void Update()
    {
        // Without a camera the start reported it; nothing to fit.
        if (componentCamera is not { } camera) { (_cameraConstant ?? this).Enabled = false; return; }
        var a = camera.Aspect;
        var t = Math.Clamp(WidthOrHeight, 0f, 1f);
        if (camera.Orthographic)
        {
            var s = initialSize * (targetAspect / a);
            camera.OrthographicSize = s + t * (initialSize - s);
        }
        else
        {
            var f = CalcVerticalFov(horizontalFov, a);
            camera.FieldOfView = f + t * (initialFov - f);
        }
        (_cameraConstant ?? this).Enabled = false;
    }

    /// <summary>
    /// The vertical field of view (degrees) that a horizontal one has at <paramref name="aspect"/>
    /// (width / height); given a vertical angle and 1 / aspect it gives the horizontal one.
    /// </summary>
    public static float CalcVerticalFov(float hFovInDeg, float aspect)
    {
        var hFovInRads = hFovInDeg * Deg2Rad;
        var vFovInRads = 2f * MathF.Atan(MathF.Tan(hFovInRads / 2f) / aspect);
        return vFovInRads * Rad2Deg;
    }
}
