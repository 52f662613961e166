using Glyphguard.Platform.Fracture;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Defences;

/// <summary>
/// A fence across the road. A quarter of a second after it is placed it is broken up into its
/// pre-cut parts; each becomes a <see cref="FencePart"/> of its own with a random durability, lifted
/// by one unit (the whole fence is authored one unit low for that) and held in place.
/// </summary>
public sealed class Fence : Component
{
    public const float BreakUpDelay = 0.25f;
    /// <summary>How far every part is lifted when the fence breaks up.</summary>
    public const float PartLift = 1f;

    private readonly PoolObject _poolObject;
    private readonly FractureBody _fractureBody;

    /// <summary>Sets the tuned values of every part before its creation step; parts keep the defaults without it.</summary>
    internal Action<FencePart>? _configurePart;

    /// <summary>Adds the plank's trim to each part's look once it is a part (looks only).</summary>
    internal Action<Transform>? _trimPart;

    private readonly List<FencePart> _parts = new();

    /// <param name="fractureBody">The pre-cut planks the fence breaks up into.</param>
    public Fence(PoolObject poolObject, FractureBody fractureBody)
    {
        _poolObject = poolObject;
        _fractureBody = fractureBody;
    }

    public IReadOnlyList<FencePart> Parts => _parts;

    protected override void Awake() => Engine.Delays.Schedule(BreakUpDelay, BreakUp);

    private void BreakUp()
    {
        // A delayed call outlives the scene: the fence may be gone by now.
        if (!IsAlive || !_fractureBody.IsAlive) return;
        var fragments = _fractureBody.Demolish();
        for (int i = 0; i < fragments.Count; i++)
        {
            var obj = fragments[i].SceneObject;
            // Configured before it is added, so that its creation step draws from these values.
            var part = new FencePart();
            _configurePart?.Invoke(part);
            obj.AddComponent(part);
            if (part.Look is { } look) _trimPart?.Invoke(look);
            part.SetPool(_poolObject);
            var t = obj.Transform;
            t.Position += new System.Numerics.Vector3(0f, PartLift, 0f);
            _parts.Add(part);
        }
    }
}
