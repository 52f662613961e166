using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Desktop.Demo;

/// <summary>Walks a box figure down the road towards the camera, swinging its legs, and starts again at the far end.</summary>
internal sealed class DemoWalker : Component
{
    public float Speed { get; set; } = 1.5f;
    public float Phase { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }
    public float NearZ { get; set; } = -4f;
    public float FarZ { get; set; } = 40f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z -= Speed * Engine.DeltaTime;
        if (p.Z < NearZ) p.Z = FarZ;
        Transform.LocalPosition = p;
        float swing = 30f * MathF.Sin((float)Engine.Time * Speed * 4f + Phase);
        if (LeftLeg is not null) LeftLeg.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (RightLeg is not null) RightLeg.LocalEulerAngles = new Vector3(-swing, 0, 0);
    }
}
