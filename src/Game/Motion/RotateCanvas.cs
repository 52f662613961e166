using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Motion;

/// <summary>Turns a world-space panel once so its face looks at the main camera, then stops.</summary>
public sealed class RotateCanvas : Component
{
    internal Transform? _camera;
    internal RotateCanvas? _rotateCanvas;

    protected override void Awake()
    {
        _camera = Engine.MainCamera?.Transform;
        _rotateCanvas = SceneObject.GetComponent<RotateCanvas>();
    }

    protected override void LateUpdate()
    {
        _camera ??= Engine.MainCamera?.Transform;
        if (_camera is null) return;
        Transform.LookAt(_camera.Position);
        Transform.Rotation = Transform.Rotation * Glyphguard.Platform.Scene.EulerMath.FromEuler(0, 180, 0);
        (_rotateCanvas ?? this).Enabled = false;
    }
}
