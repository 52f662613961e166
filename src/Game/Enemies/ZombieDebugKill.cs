using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// A debug key: K kills the live zombie nearest the finish (the one farthest along the road), so the
/// death and the wave sequence can be watched without defences. The key works only in a debug run.
/// </summary>
public sealed class ZombieDebugKill : Component
{
    public const Key KillKey = Key.K;
    internal readonly List<Zombie> _allZombies = new();
    internal bool _isKeyOn;

    protected override void Update()
    {
        if (_isKeyOn && Engine.Input.WasKeyPressed(KillKey)) KillNearestFinish();
    }

    /// <summary>The zombie that was killed, or null when none walks the road.</summary>
    public Zombie? KillNearestFinish()
    {
        Zombie? best = null;
        float bestDistance = float.NegativeInfinity;
        foreach (var z in _allZombies)
        {
            if (!z.IsAlive || z.IsDead || !z.SceneObject.ActiveInHierarchy) continue;
            var d = z.ZombieMove?.SplineFollower.Distance ?? 0f;
            if (d > bestDistance) { bestDistance = d; best = z; }
        }
        best?.TakeDamage(Math.Max(1, best.ZombieHealth.CurrentHealth));
        return best;
    }
}
