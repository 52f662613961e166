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
    internal Camera? _camera;
    internal float _initialSize;
    internal float _targetAspect;
    internal float _initialFov;
    internal float _horizontalFov;
    internal CameraConstant? _cameraConstant;

    protected override void Awake() => _cameraConstant = GetComponent<CameraConstant>();

    protected override void Start()
    {
        _camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"CameraConstant on '{Name}' needs a Camera on the same object.");
        _initialSize = _camera.OrthographicSize;
        _initialFov = _camera.FieldOfView;
        _targetAspect = DefaultResolution.X / DefaultResolution.Y;
        _horizontalFov = CalcVerticalFov(_initialFov, 1f / _targetAspect);
    }

    protected override void Update()
    {
        // Without a camera the start reported it; nothing to fit.
        if (_camera is not { } camera) { (_cameraConstant ?? this).Enabled = false; return; }
        var a = camera.Aspect;
        var t = Math.Clamp(WidthOrHeight, 0f, 1f);
        if (camera.Orthographic)
        {
            var s = _initialSize * (_targetAspect / a);
            camera.OrthographicSize = s + t * (_initialSize - s);
        }
        else
        {
            var f = CalcVerticalFov(_horizontalFov, a);
            camera.FieldOfView = f + t * (_initialFov - f);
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
