using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The pool catalogue: every template the game spawns at run time, one pool per <see cref="PoolType"/>,
/// and one spawn operation per kind of object. Every spawn and return in the game goes through it.
/// Each spawn appends the object to the list of its pool kind (reused objects again each time).
/// </summary>
public sealed class PoolObject
{
    /// <summary>All four components zero: the "no rotation given" value of some spawn operations.</summary>
    public static readonly Quaternion ZeroRotation = new(0, 0, 0, 0);

    private readonly Engine _engine;
    private readonly Glyphguard.Platform.Storage.IKeyValueStore _store;

    private readonly AudioData _audioData;
    internal Template? _explosionFX;
    internal Template? _explosionRocketFX;
    internal Template? _targetSpawn;
    internal Template? _circle, _line, _triangle, _rectangle, _blackHole;
    internal Template? _bullet, _rocket;
    internal Template? _rocketTrail;
    internal Template? _bloodFX;
    internal Template? _shotDefaultFX, _shotRocketFX;
    internal Template? _elementUI;
    internal Template? _tutorArrowUI;
    internal Template? _spawnFX_TEST;
    internal Template? _audioObj;
    internal Transform? _canvas;
    internal readonly ManagerPool _managerPool;
    internal readonly List<SceneObject> _allFx = new(), _allBullets = new(), _allExtensions = new(),
        _allElements = new(), _allUiFx = new(), _allCustoms = new(), _allSounds = new();

    public PoolObject(Engine engine, AudioData audioData)
    {
        _engine = engine;
        _audioData = audioData;
        _store = engine.Services.Store;
        _managerPool = new ManagerPool(engine);
    }

    public ManagerPool ManagerPool => _managerPool;
    public Transform? Canvas => _canvas;

    /// <summary>Forgets the pools of the previous scene and makes new ones with their holders.</summary>
    public void Init()
    {
        _managerPool.Dispose();
        foreach (var t in new[] { PoolType.Fx, PoolType.Bullet, PoolType.Extension, PoolType.Element, PoolType.Custom, PoolType.Sound })
            _managerPool.AddPool(t, reparent: true);
        _allFx.Clear(); _allBullets.Clear(); _allExtensions.Clear(); _allElements.Clear(); _allCustoms.Clear(); _allSounds.Clear();
    }

    public void InitUI(Transform canvas)
    {
        _canvas = canvas;
        _managerPool.AddPool(PoolType.UiFx, reparent: true);
        _allUiFx.Clear();
    }

    public void RemoveObject(PoolType type, SceneObject obj) => _managerPool.Despawn(type, obj);

    private SceneObject Spawn(PoolType type, Template? template, Vector3 pos, Quaternion rot, List<SceneObject> list)
    {
        if (template is null) throw new NullReferenceException($"The catalogue has no template configured for a {type} spawn.");
        var obj = _managerPool.Spawn(type, template, pos, rot, null);
        list.Add(obj);
        return obj;
    }

    public void AddCustom(Template obj) => Spawn(PoolType.Custom, obj, Vector3.Zero, ZeroRotation, _allCustoms);

    public SceneObject AddRocketTrail() => Spawn(PoolType.Fx, _rocketTrail, Vector3.Zero, ZeroRotation, _allFx);

    /// <summary>Spawns the tutorial arrow, puts it under the canvas and then at world position <paramref name="target"/>.</summary>
    public SceneObject AddTutorArrow(Vector3 target)
    {
        var obj = Spawn(PoolType.Extension, _tutorArrowUI, Vector3.Zero, ZeroRotation, _allExtensions);
        obj.Transform.SetParent(_canvas, keepWorld: false);
        obj.Transform.Position = target;
        return obj;
    }

    public void AddBloodFX(Vector3 pos) => Spawn(PoolType.Fx, _bloodFX, pos, Quaternion.Identity, _allFx);

    public void AddBullet(Vector3 pos, Transform target) => Launch(_bullet, pos, target);

    public void AddRocket(Vector3 pos, Transform target) => Launch(_rocket, pos, target);

    private void Launch(Template? template, Vector3 pos, Transform target)
    {
        Spawn(PoolType.Bullet, template, pos, Quaternion.Identity, _allBullets);
        _allBullets[^1].GetComponent<Bullet>()?.Init(target);
    }

    public void AddShotFX(Vector3 pos, TypeBullet typeBullet) =>
        Spawn(PoolType.Fx, typeBullet == TypeBullet.Default ? _shotDefaultFX : _shotRocketFX, pos, Quaternion.Identity, _allFx);

    public void AddExplosionFX(Vector3 target) => Spawn(PoolType.Fx, _explosionFX, target, Quaternion.Identity, _allFx);

    public void AddExplosionRocketFX(Vector3 target) => Spawn(PoolType.Fx, _explosionRocketFX, target, Quaternion.Identity, _allFx);

    /// <summary>Spawns the element of <paramref name="element"/> at <paramref name="pos"/>, turned by Euler angles in degrees; an unknown value spawns nothing.</summary>
    public void AddElement(TypeElements element, Vector3 pos, Vector3 eulers)
    {
        Template? template = element switch
        {
            TypeElements.Line => _line,
            TypeElements.Circle => _circle,
            TypeElements.Triangle => _triangle,
            TypeElements.Rectangle => _rectangle,
            TypeElements.BlackHole => _blackHole,
            _ => null,
        };
        if (!Enum.IsDefined(element)) return;
        Spawn(PoolType.Element, template, pos, EulerMath.FromEuler(eulers), _allElements);
    }

    public void AddSpawnElementFX(Vector3 pos) => Spawn(PoolType.Fx, _spawnFX_TEST, pos, EulerMath.FromEuler(-90, 0, 0), _allFx);

    public TargetSpawn? AddTarget(Vector3 pos) =>
        Spawn(PoolType.Extension, _targetSpawn, pos, Quaternion.Identity, _allExtensions).GetComponent<TargetSpawn>();

    /// <summary>Plays one sound of <paramref name="typeAudio"/> when sound is on and a slot is free; otherwise nothing.</summary>
    public void AddAudio(TypeAudio typeAudio)
    {
        if (!SettingsData.IsEnableAudio(_store)) return;
        var clip = _audioData.GetAudio(typeAudio);
        if (clip is null) return;
        var obj = Spawn(PoolType.Sound, _audioObj, Vector3.Zero, ZeroRotation, _allSounds);
        obj.GetComponent<AudioObj>()?.Init(clip);
    }
}
