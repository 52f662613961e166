using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Game.Enemies;

/// <summary>Grows a road mesh from the start of its spline to the end at a set speed, then stops.</summary>
public sealed class RoadView : Component
{
    private readonly SplineMesh _splineMesh;
    /// <summary>Growth of the covered share of the road per second.</summary>
    internal float _speed;

    public RoadView(SplineMesh splineMesh) => _splineMesh = splineMesh;

    public SplineMesh SplineMesh => _splineMesh;

    protected override void Awake() => _splineMesh.ClipTo = 0f;

    protected override void Update()
    {
        _splineMesh.ClipTo = _splineMesh.ClipTo + Engine.DeltaTime * _speed;
        if (_splineMesh.ClipTo == 1f) Enabled = false;
    }
}
