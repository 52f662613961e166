using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// What coins buy: for each defence, its upgrade levels in order, each with its price and the one or
/// two tuned values it raises. Read from <c>tuning/upgrades.json</c> by <see cref="UpgradeTableLoader"/>.
/// </summary>
public sealed class UpgradeTable
{
    /// <summary>The most levels a defence can have.</summary>
    public const int MaxLevels = 5;
    /// <summary>The shortest pause a recharge upgrade can bring a defence down to, in seconds.</summary>
    public const float MinRecharge = 0.05f;

    /// <summary>One upgrade level: its price in coins and what it adds to the defence's values.</summary>
    public sealed record Step(int Price, IReadOnlyList<(TypeUpgrade Value, float Amount)> Raises);

    /// <summary>A defence as the upgrades name it: its shape, its key in the data file, its title on the panel, the values it can raise.</summary>
    public sealed record Defence(TypeElements Shape, string Key, string Title, IReadOnlyList<TypeUpgrade> Values);

    /// <summary>The five defences in the panel's order.</summary>
    public static readonly IReadOnlyList<Defence> Defences = new Defence[]
    {
        new(TypeElements.Circle, "gun", "GUN", new[] { TypeUpgrade.Damage, TypeUpgrade.Range, TypeUpgrade.Recharge }),
        new(TypeElements.Rectangle, "rocketLauncher", "ROCKETS", new[] { TypeUpgrade.Damage, TypeUpgrade.Range, TypeUpgrade.Recharge }),
        new(TypeElements.Triangle, "spikes", "SPIKES", new[] { TypeUpgrade.Damage, TypeUpgrade.Recharge }),
        new(TypeElements.BlackHole, "blackHole", "BLACK HOLE", new[] { TypeUpgrade.Damage, TypeUpgrade.Range }),
        new(TypeElements.Line, "fence", "FENCE", new[] { TypeUpgrade.Hold }),
    };

    public static readonly UpgradeTable Empty = new(new Dictionary<TypeElements, IReadOnlyList<Step>>());

    private readonly IReadOnlyDictionary<TypeElements, IReadOnlyList<Step>> _steps;

    public UpgradeTable(IReadOnlyDictionary<TypeElements, IReadOnlyList<Step>> steps) => _steps = steps;

    public static Defence DefenceOf(TypeElements shape)
    {
        foreach (var d in Defences)
            if (d.Shape == shape) return d;
        throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a defence");
    }

    /// <summary>The upgrade levels of a defence, cheapest first (none for a defence the table leaves out).</summary>
    public IReadOnlyList<Step> StepsOf(TypeElements shape) => _steps.TryGetValue(shape, out var s) ? s : Array.Empty<Step>();

    public int MaxLevel(TypeElements shape) => StepsOf(shape).Count;

    /// <summary>
    /// <paramref name="tuning"/> with the first <paramref name="levelOf"/> levels of every defence's
    /// upgrades added on; levels above what a defence has count as its top level.
    /// </summary>
    public DefenceTuning Apply(DefenceTuning tuning, Func<TypeElements, int> levelOf)
    {
        var gun = Total(TypeElements.Circle, levelOf);
        var rockets = Total(TypeElements.Rectangle, levelOf);
        var spikes = Total(TypeElements.Triangle, levelOf);
        var hole = Total(TypeElements.BlackHole, levelOf);
        var fence = Total(TypeElements.Line, levelOf);
        var hold = (int)MathF.Round(fence[(int)TypeUpgrade.Hold]);
        return tuning with
        {
            Damage = RaiseDamage(tuning.Damage, (TypeBullet.Default, gun), (TypeBullet.Rocket, rockets), (TypeBullet.Spike, spikes)),
            Gun = RaiseGun(tuning.Gun, gun),
            RocketLauncher = RaiseGun(tuning.RocketLauncher, rockets),
            Spikes = tuning.Spikes with { RechargeTime = Shorter(tuning.Spikes.RechargeTime, spikes) },
            BlackHole = tuning.BlackHole with
            {
                Damage = tuning.BlackHole.Damage + (int)MathF.Round(hole[(int)TypeUpgrade.Damage]),
                Radius = tuning.BlackHole.Radius + hole[(int)TypeUpgrade.Range],
            },
            Fence = tuning.Fence with { MinHits = tuning.Fence.MinHits + hold, MaxHits = tuning.Fence.MaxHits + hold },
        };
    }

    /// <summary>What the first <paramref name="level"/> steps of a defence add, per <see cref="TypeUpgrade"/>.</summary>
    public float[] Total(TypeElements shape, Func<TypeElements, int> levelOf)
    {
        var sums = new float[Enum.GetValues<TypeUpgrade>().Length];
        var steps = StepsOf(shape);
        var level = Math.Clamp(levelOf(shape), 0, steps.Count);
        for (int i = 0; i < level; i++)
            foreach (var (value, amount) in steps[i].Raises) sums[(int)value] += amount;
        return sums;
    }

    private static DefenceTuning.GunTuning RaiseGun(DefenceTuning.GunTuning gun, float[] sums) => gun with
    {
        Range = gun.Range + sums[(int)TypeUpgrade.Range],
        RechargeTime = Shorter(gun.RechargeTime, sums),
    };

    private static float Shorter(float recharge, float[] sums) =>
        sums[(int)TypeUpgrade.Recharge] == 0f ? recharge : MathF.Max(recharge - sums[(int)TypeUpgrade.Recharge], MathF.Min(recharge, MinRecharge));

    /// <summary>
    /// The damage table with each kind's first row raised (the row that kind deals); a kind without a
    /// row gets one with just the upgrade.
    /// </summary>
    private static IReadOnlyList<DamageInfo> RaiseDamage(IReadOnlyList<DamageInfo> rows, params (TypeBullet Type, float[] Sums)[] raises)
    {
        var raised = new List<DamageInfo>(rows);
        foreach (var (type, sums) in raises)
        {
            var extra = (int)MathF.Round(sums[(int)TypeUpgrade.Damage]);
            if (extra == 0) continue;
            var at = raised.FindIndex(r => r.TypeBullet == type);
            if (at >= 0) raised[at] = raised[at] with { Count = raised[at].Count + extra };
            else raised.Add(new DamageInfo(type, extra));
        }
        return raised;
    }
}
