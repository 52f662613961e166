using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Defences;

/// <summary>
/// A gun's range zone, on a trigger of its own object: keeps the zombies inside it in order of entry
/// (each once), listens for the death of each while it is inside, and hands the gun the very
/// list it keeps (not a copy) whenever the list changes. When the level is won or lost it hands the
/// gun an empty list and deactivates itself, so the gun stays silent for the rest of the attempt.
/// </summary>
public sealed class GunChecker : Component
{
    private readonly StatusGame _statusGame;
    private readonly GunSetting _gunSetting;
    internal readonly List<Transform> _allZombies = new(64);
    internal Action? _stop;
    private readonly Action<Zombie> _letGo;

    public GunChecker(StatusGame statusGame, GunSetting gunSetting)
    {
        _statusGame = statusGame;
        _gunSetting = gunSetting;
        _letGo = zombie => TargetDie(zombie.Transform);
    }

    public IReadOnlyList<Transform> AllZombies => _allZombies;

    protected override void Awake()
    {
        _stop = Stop;
        _statusGame.AddActionWin(_stop);
        _statusGame.AddActionLose(_stop);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null) return;
        var t = zombie.Transform;
        if (_allZombies.Contains(t)) return;
        zombie.Died += _letGo;
        _allZombies.Add(t);
        _gunSetting.UpdateTargets(_allZombies);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null) return;
        zombie.Died -= _letGo;
        if (_allZombies.Remove(zombie.Transform)) _gunSetting.UpdateTargets(_allZombies);
    }

    /// <summary>A zombie inside this zone has died: it is no target any more.</summary>
    public void TargetDie(Transform zombie)
    {
        if (_allZombies.Remove(zombie)) _gunSetting.UpdateTargets(_allZombies);
    }

    private void Stop()
    {
        _gunSetting.UpdateTargets(new List<Transform>());
        if (SceneObject.IsAlive) SceneObject.SetActive(false);
    }
}
