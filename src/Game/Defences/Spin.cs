using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Defences;

/// <summary>Turns its object steadily about its local up axis: the black hole's swirl.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    internal float _degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y + _degreesPerSecond * Engine.DeltaTime, e.Z);
    }
}
