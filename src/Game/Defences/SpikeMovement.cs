using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Defences;

/// <summary>
/// Raises and lowers a trap's spikes by scaling them to <see cref="_targetScale"/> or
/// <see cref="_targetDecreaseScale"/> over <see cref="_timeScale"/> seconds; a fresh trap lowers
/// them at once. A new raise or lower takes over from one still under way, from where it stands.
/// </summary>
public sealed class SpikeMovement : Component
{
    internal readonly List<Transform> _allSpikes = new();
    internal float _timeScale;
    internal Vector3 _targetScale = Vector3.One;
    internal Vector3 _targetDecreaseScale = Vector3.One;

    // Driven from the after-frame hook instead of the tween manager: zombies step on traps all the
    // time, and a raise must not allocate.
    private ScaleMotion[] _motions = Array.Empty<ScaleMotion>();

    public IReadOnlyList<Transform> AllSpikes => _allSpikes;
    public bool IsRaised { get; private set; }

    protected override void Awake()
    {
        _motions = new ScaleMotion[_allSpikes.Count];
        for (int i = 0; i < _motions.Length; i++) _motions[i] = new ScaleMotion();
        Move(_targetDecreaseScale);
    }

    /// <summary>True raises every spike, false lowers them.</summary>
    public void Turn(bool raise)
    {
        IsRaised = raise;
        Move(raise ? _targetScale : _targetDecreaseScale);
    }

    private void Move(Vector3 to)
    {
        var now = Engine.Time;
        for (int i = 0; i < _motions.Length; i++) _motions[i].Start(_allSpikes[i], to, _timeScale, now);
    }

    protected override void LateUpdate()
    {
        var now = Engine.Time;
        for (int i = 0; i < _motions.Length; i++) _motions[i].Evaluate(now);
    }
}
