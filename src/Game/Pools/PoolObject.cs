using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The pool catalogue: the templates the game spawns at run time (<see cref="Catalogue"/>), one pool
/// per <see cref="PoolType"/>, and the spawn operations. Every spawn and return in the game goes
/// through it; the modules that own a kind of object add its spawn operation on top of
/// <see cref="Spawn{TKey}"/>. Whoever wants to see the spawns (tests, the simulation) listens to
/// <see cref="Spawned"/>; the catalogue keeps no record of them.
/// </summary>
public sealed class PoolObject
{
    /// <summary>All four components zero: the "no rotation given" value of some spawn operations.</summary>
    public static readonly Quaternion ZeroRotation = new(0, 0, 0, 0);

    private static readonly PoolType[] ScenePools = { PoolType.Fx, PoolType.Bullet, PoolType.Extension, PoolType.Element, PoolType.Custom, PoolType.Sound };

    private readonly AudioData _audioData;
    private readonly Func<bool> _isSoundOn;
    private readonly ManagerPool _managerPool;
    private Transform? _canvas;

    /// <param name="isSoundOn">Whether the player has sound on; asked on every sound request.</param>
    public PoolObject(Engine engine, AudioData audioData, Func<bool> isSoundOn)
    {
        _audioData = audioData;
        _isSoundOn = isSoundOn;
        _managerPool = new ManagerPool(engine);
    }

    public ManagerPool ManagerPool => _managerPool;
    public Transform? Canvas => _canvas;
    public TemplateCatalogue Catalogue { get; } = new();

    /// <summary>Raised by every spawn operation with the kind of pool and the object it handed out (also a reused one).</summary>
    public event Action<PoolType, SceneObject>? Spawned;

    /// <summary>Raised when the pool of a kind is made anew (by <see cref="Init"/> and <see cref="InitUI"/>): what it handed out before is gone.</summary>
    public event Action<PoolType>? PoolMade;

    /// <summary>Forgets the pools of the previous scene and makes new ones with their holders.</summary>
    public void Init()
    {
        _managerPool.Dispose();
        foreach (var type in ScenePools) _managerPool.AddPool(type, reparent: true);
        foreach (var type in ScenePools) PoolMade?.Invoke(type);
    }

    public void InitUI(Transform canvas)
    {
        _canvas = canvas;
        _managerPool.AddPool(PoolType.UiFx, reparent: true);
        PoolMade?.Invoke(PoolType.UiFx);
    }

    public void RemoveObject(PoolType type, SceneObject obj) => _managerPool.Despawn(type, obj);

    /// <summary>
    /// Spawns the catalogue's template of <paramref name="key"/> from the pool of <paramref name="type"/>,
    /// with no parent. A key the catalogue was not given fails before anything is spawned.
    /// </summary>
    public SceneObject Spawn<TKey>(PoolType type, TKey key, Vector3 position, Quaternion rotation) where TKey : struct, Enum =>
        Spawn(type, Catalogue.Get(key), position, rotation);

    private SceneObject Spawn(PoolType type, Template template, Vector3 position, Quaternion rotation)
    {
        var obj = _managerPool.Spawn(type, template, position, rotation, null);
        Spawned?.Invoke(type, obj);
        return obj;
    }

    public void AddCustom(Template obj) => Spawn(PoolType.Custom, obj, Vector3.Zero, ZeroRotation);

    public SceneObject AddRocketTrail() => Spawn(PoolType.Fx, CatalogueEntry.RocketTrail, Vector3.Zero, ZeroRotation);

    /// <summary>Spawns the tutorial arrow, puts it under the canvas and then at world position <paramref name="target"/>.</summary>
    public SceneObject AddTutorArrow(Vector3 target)
    {
        var obj = Spawn(PoolType.Extension, CatalogueEntry.TutorArrowUI, Vector3.Zero, ZeroRotation);
        obj.Transform.SetParent(_canvas, keepWorld: false);
        obj.Transform.Position = target;
        return obj;
    }

    public void AddBloodFX(Vector3 pos) => Spawn(PoolType.Fx, CatalogueEntry.BloodFX, pos, Quaternion.Identity);

    public void AddExplosionFX(Vector3 target) => Spawn(PoolType.Fx, CatalogueEntry.ExplosionFX, target, Quaternion.Identity);

    public void AddExplosionRocketFX(Vector3 target) => Spawn(PoolType.Fx, CatalogueEntry.ExplosionRocketFX, target, Quaternion.Identity);

    public void AddSpawnElementFX(Vector3 pos) => Spawn(PoolType.Fx, CatalogueEntry.SpawnElementFX, pos, EulerMath.FromEuler(-90, 0, 0));

    /// <summary>Plays one sound of <paramref name="typeAudio"/> when sound is on and a slot is free; otherwise nothing.</summary>
    public void AddAudio(TypeAudio typeAudio)
    {
        if (!_isSoundOn()) return;
        var clip = _audioData.GetAudio(typeAudio);
        if (clip is null) return;
        var obj = Spawn(PoolType.Sound, CatalogueEntry.AudioObj, Vector3.Zero, ZeroRotation);
        obj.GetComponent<AudioObj>()?.Init(clip);
    }
}
