using System.Numerics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The balance of the defences: the damage table and every number the defence templates are built
/// with, read from <c>content/tuning/defences.json</c> by <see cref="DefenceTuningLoader"/>. A value
/// the file leaves out keeps the default written here; these defaults are the shipped balance.
/// </summary>
public sealed record DefenceTuning
{
    public static DefenceTuning Default { get; } = new();

    /// <summary>The damage table's rows in authored order.</summary>
    public IReadOnlyList<DamageInfo> Damage { get; init; } = new[]
    {
        new DamageInfo(TypeBullet.Default, 25),
        new DamageInfo(TypeBullet.Rocket, 70),
        new DamageInfo(TypeBullet.Spike, 30),
    };

    /// <summary>The bullet gun (the circle).</summary>
    public GunTuning Gun { get; init; } = new() { RechargeTime = 0.35f, Range = 5.5f, TurnSpeed = 6f };

    /// <summary>The rocket launcher (the rectangle).</summary>
    public GunTuning RocketLauncher { get; init; } = new() { RechargeTime = 1.6f, Range = 7f, TurnSpeed = 4f, PunchPercent = 0.18f, PunchTime = 0.1f };

    public BulletTuning Bullet { get; init; } = new();
    public RocketTuning Rocket { get; init; } = new();
    public SpikeTuning Spikes { get; init; } = new();
    public BlackHoleTuning BlackHole { get; init; } = new();
    public FenceTuning Fence { get; init; } = new();

    /// <summary>
    /// A gun: its pause after each volley (seconds), the radius of its range zone, how fast its turn
    /// factor grows per second and the limit it grows to, and the punch of every volley.
    /// </summary>
    public sealed record GunTuning
    {
        public float RechargeTime { get; init; } = 0.5f;
        public float Range { get; init; } = 7f;
        public float TurnSpeed { get; init; } = 5f;
        public float TurnLimit { get; init; } = 12f;
        public float PunchPercent { get; init; } = 0.12f;
        public float PunchTime { get; init; } = 0.06f;
    }

    /// <summary>
    /// A spike trap: seconds between strikes, seconds of every raise or lower, the spikes' raised and
    /// lowered scale, and the size of its zone on the road.
    /// </summary>
    public sealed record SpikeTuning
    {
        public float RechargeTime { get; init; } = 0.8f;
        public float RaiseTime { get; init; } = 0.12f;
        public Vector3 RaisedScale { get; init; } = Vector3.One;
        public Vector3 LoweredScale { get; init; } = new(1f, 0.08f, 1f);
        public Vector3 ZoneSize { get; init; } = new(2.6f, 1.2f, 2.4f);
    }

    /// <summary>The black hole: the hit on entry and the radius of its zone.</summary>
    public sealed record BlackHoleTuning
    {
        public int Damage { get; init; } = global::Glyphguard.Game.Defences.BlackHole.DefaultDamage;
        public float Radius { get; init; } = 1.7f;
    }

    /// <summary>
    /// A fence: the range of hits a part takes (from minHits up to, not including, maxHits), the push
    /// at the break, the pause after a counted hit, the wobble's peak scale, the mass of a part, and
    /// how many planks it is cut into, and how wide and tall it stands (it spans the road).
    /// </summary>
    public sealed record FenceTuning
    {
        public int MinHits { get; init; } = global::Glyphguard.Game.Defences.FencePart.DefaultMinHit;
        public int MaxHits { get; init; } = global::Glyphguard.Game.Defences.FencePart.DefaultMaxHit;
        public float Strength { get; init; } = global::Glyphguard.Game.Defences.FencePart.DefaultStrength;
        public float Recharge { get; init; } = global::Glyphguard.Game.Defences.FencePart.DefaultRecharge;
        public float Wobble { get; init; } = global::Glyphguard.Game.Defences.FencePart.DefaultIncreaseCoef;
        public float PartMass { get; init; } = 3f;
        public int Planks { get; init; } = 7;
        public float Width { get; init; } = 3.8f;
        public float Height { get; init; } = 1.45f;
    }
}
