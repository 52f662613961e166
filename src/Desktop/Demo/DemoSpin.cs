using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Desktop.Demo;

/// <summary>Turns its object about the vertical axis (and optionally bobs it) for the demo scene.</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;
    public float Bob { get; set; }
    private Vector3 _base;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Engine.DeltaTime, 0));
        if (Bob > 0) Transform.LocalPosition = _base + new Vector3(0, Bob * MathF.Sin((float)Engine.Time * 2.5f), 0);
    }
}
