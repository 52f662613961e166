/*
 * Turns the defence tuning file into a DefenceTuning record. LoadOrDefault wraps Load, which reads
 * the text and hands it to Parse; Parse opens the root object and passes each section to its own
 * reader with that section's defaults. The readers check ranges as they go and throw at the first
 * bad value, so a record is returned only when the whole file has passed. The class keeps no state
 * between calls beyond its constant field lists.
 */
using Glyphguard.Platform.Data;
using System.Numerics;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// Reads <c>tuning/defences.json</c> strictly: unreadable JSON, an unknown or repeated field, a value of
/// the wrong kind or out of range is refused with a <see cref="DataFileException"/> naming the file,
/// the field and the reason, and nothing of the file is used. Fields left out keep their defaults.
/// </summary>
public static class DefenceTuningLoader
{
    public const string FileName = "defences.json";
    public const string Folder = "tuning";

    /// <summary>
    /// These lists are the names each object may hold, and any other name is refused. A new tuning
    /// value therefore needs its name here as well as a line in the matching reader.
    /// </summary>
    private static readonly string[] RootFields = { "damage", "gun", "rocketLauncher", "bullet", "rocket", "spikes", "blackHole", "fence" };
    private static readonly string[] DamageFields = { "type", "count" };
    private static readonly string[] GunFields = { "rechargeTime", "range", "turnSpeed", "turnLimit", "punchPercent", "punchTime" };
    private static readonly string[] BulletFields = { "speed", "lifetime", "radius" };
    private static readonly string[] RocketFields = { "curveSpeed", "bend", "blastRadius", "explosionOffset", "trailTime" };
    private static readonly string[] SpikeFields = { "rechargeTime", "raiseTime", "raisedScale", "loweredScale", "zoneSize" };
    private static readonly string[] BlackHoleFields = { "damage", "radius" };
    private static readonly string[] FenceFields = { "minHits", "maxHits", "strength", "recharge", "wobble", "partMass", "planks", "width", "height" };

    /// <summary>
    /// The tuning from <c>tuning/defences.json</c> under <paramref name="contentDirectory"/>; a file that
    /// is missing or refused is reported as a warning and the defaults are used, so the game still plays.
    /// </summary>
    public static DefenceTuning LoadOrDefault(string contentDirectory, ILog log, out string? problem) =>
        DataFile.LoadOr(() => Load(Path.Combine(contentDirectory, Folder, FileName)), DefenceTuning.Default, log,
            "The defence tuning was refused, the defaults are used instead", out problem);

    /// <summary>
    /// Only the bare file name goes on to Parse, where it serves to label errors.
    /// </summary>
    public static DefenceTuning Load(string path) => Parse(DataFile.ReadText(path), Path.GetFileName(path));

    /// <summary>
    /// Takes the text directly, so tuning can be checked without a file on disk; fileName is used
    /// only in messages.
    /// </summary>
    public static DefenceTuning Parse(string json, string fileName)
    {
        // The fields read from this document and it is disposed on return, so every value must be
        // copied into the records before then.
        using var doc = JsonField.Parse(fileName, json);
        var o = new JsonField(fileName, "", doc.RootElement).AsObject(RootFields);
        // A missing section takes its default whole, while a present one falls back field by
        // field. A rocketLauncher holding only a range of 8 keeps the launcher's recharge of 1.6,
        // not the 0.5 that a bare GunTuning starts with.
        var d = DefenceTuning.Default;
        return new DefenceTuning
        {
            Damage = o.Optional("damage") is { } damage ? ReadDamage(damage) : d.Damage,
            Gun = o.Optional("gun") is { } gun ? ReadGun(gun, d.Gun) : d.Gun,
            RocketLauncher = o.Optional("rocketLauncher") is { } launcher ? ReadGun(launcher, d.RocketLauncher) : d.RocketLauncher,
            Bullet = o.Optional("bullet") is { } bullet ? ReadBullet(bullet, d.Bullet) : d.Bullet,
            Rocket = o.Optional("rocket") is { } rocket ? ReadRocket(rocket, d.Rocket) : d.Rocket,
            Spikes = o.Optional("spikes") is { } spikes ? ReadSpikes(spikes, d.Spikes) : d.Spikes,
            BlackHole = o.Optional("blackHole") is { } hole ? ReadBlackHole(hole, d.BlackHole) : d.BlackHole,
            Fence = o.Optional("fence") is { } fence ? ReadFence(fence, d.Fence) : d.Fence,
        };
    }

    /// <summary>
    /// A damage list in the file replaces the default table instead of merging with it: a list with
    /// only a Rocket row leaves no rows for Default and Spike. Rows stay in file order.
    /// </summary>
    private static List<DamageInfo> ReadDamage(JsonField field)
    {
        var rows = new List<DamageInfo>();
        foreach (var item in field.AsArray())
        {
            var row = item.AsObject(DamageFields);
            var type = row.Required("type").AsEnum<TypeBullet>();
            // Kept as a field, not just a number, so that a refusal can name the place; zero is
            // accepted.
            var count = row.Required("count");
            var value = count.AsInt();
            if (value < 0) throw count.Fail($"damage cannot be negative, found {value}");
            rows.Add(new DamageInfo(type, value));
        }
        return rows;
    }

    /// <summary>
    /// Serves both the gun and the launcher, which differ only in the defaults passed as d. A field
    /// left out gives null and falls through to d, whereas a present but bad value throws and never
    /// falls back.
    /// </summary>
    private static DefenceTuning.GunTuning ReadGun(JsonField field, DefenceTuning.GunTuning d)
    {
        var o = field.AsObject(GunFields);
        return new DefenceTuning.GunTuning
        {
            RechargeTime = o.Optional("rechargeTime")?.Positive() ?? d.RechargeTime,
            Range = o.Optional("range")?.Positive() ?? d.Range,
            TurnSpeed = o.Optional("turnSpeed")?.Positive() ?? d.TurnSpeed,
            TurnLimit = o.Optional("turnLimit")?.Positive() ?? d.TurnLimit,
            PunchPercent = o.Optional("punchPercent")?.Between(0f, 1f) ?? d.PunchPercent,
            PunchTime = o.Optional("punchTime")?.AtLeast(0f) ?? d.PunchTime,
        };
    }

    private static BulletTuning ReadBullet(JsonField field, BulletTuning d)
    {
        var o = field.AsObject(BulletFields);
        return new BulletTuning
        {
            Speed = o.Optional("speed")?.Positive() ?? d.Speed,
            Lifetime = o.Optional("lifetime")?.Positive() ?? d.Lifetime,
            Radius = o.Optional("radius")?.Positive() ?? d.Radius,
        };
    }

    /// <summary>
    /// The two vectors, bend and explosionOffset, have no range check here, so their axes may be
    /// negative.
    /// </summary>
    private static RocketTuning ReadRocket(JsonField field, RocketTuning d)
    {
        var o = field.AsObject(RocketFields);
        return new RocketTuning
        {
            CurveSpeed = o.Optional("curveSpeed")?.Positive() ?? d.CurveSpeed,
            Bend = o.Optional("bend")?.AsVector3() ?? d.Bend,
            BlastRadius = o.Optional("blastRadius")?.AtLeast(0f) ?? d.BlastRadius,
            ExplosionOffset = o.Optional("explosionOffset")?.AsVector3() ?? d.ExplosionOffset,
            TrailTime = o.Optional("trailTime")?.AtLeast(0f) ?? d.TrailTime,
        };
    }

    /// <summary>
    /// A scale may be zero on an axis, which flattens the spikes, but the zone needs some size on
    /// every axis.
    /// </summary>
    private static DefenceTuning.SpikeTuning ReadSpikes(JsonField field, DefenceTuning.SpikeTuning d)
    {
        var o = field.AsObject(SpikeFields);
        return new DefenceTuning.SpikeTuning
        {
            RechargeTime = o.Optional("rechargeTime")?.Positive() ?? d.RechargeTime,
            RaiseTime = o.Optional("raiseTime")?.AtLeast(0f) ?? d.RaiseTime,
            RaisedScale = o.Optional("raisedScale") is { } raised ? NotNegative(raised) : d.RaisedScale,
            LoweredScale = o.Optional("loweredScale") is { } lowered ? NotNegative(lowered) : d.LoweredScale,
            ZoneSize = o.Optional("zoneSize") is { } zone ? PositiveVector(zone) : d.ZoneSize,
        };
    }

    private static DefenceTuning.BlackHoleTuning ReadBlackHole(JsonField field, DefenceTuning.BlackHoleTuning d)
    {
        var o = field.AsObject(BlackHoleFields);
        return new DefenceTuning.BlackHoleTuning
        {
            Damage = o.Optional("damage") is { } damage ? WholeNotNegative(damage) : d.Damage,
            Radius = o.Optional("radius")?.Positive() ?? d.Radius,
        };
    }

    private static DefenceTuning.FenceTuning ReadFence(JsonField field, DefenceTuning.FenceTuning d)
    {
        var o = field.AsObject(FenceFields);
        // Both bounds are settled with their defaults before they are compared, so a file that
        // sets only one is still checked against the other. With minHits 15 alone, maxHits stays
        // 15 and the file is refused.
        var min = o.Optional("minHits") is { } minField ? AtLeastOne(minField) : d.MinHits;
        var maxField = o.Optional("maxHits");
        var max = maxField is { } mf ? AtLeastOne(mf) : d.MaxHits;
        // The upper bound is exclusive, so equal bounds would leave no hit count to draw; 10 and
        // 11 make every part take 10. The error points at maxHits if the file has it, otherwise at
        // minHits, which must then be present because the defaults, 10 and 15, pass.
        if (max <= min)
            throw (maxField ?? o.Optional("minHits")!.Value).Fail($"maxHits ({max}) must be above minHits ({min}): a part takes from minHits up to, not including, maxHits hits");
        var planksField = o.Optional("planks");
        var planks = planksField is { } pf ? AtLeastOne(pf) : d.Planks;
        // The default of 7 planks is under the limit, so getting here means the file set the field
        // and it is not null.
        if (planks > 64) throw planksField!.Value.Fail($"a fence of {planks} planks is too many (at most 64)");
        return new DefenceTuning.FenceTuning
        {
            MinHits = min,
            MaxHits = max,
            Strength = o.Optional("strength")?.AtLeast(0f) ?? d.Strength,
            Recharge = o.Optional("recharge")?.AtLeast(0f) ?? d.Recharge,
            Wobble = o.Optional("wobble")?.Positive() ?? d.Wobble,
            PartMass = o.Optional("partMass")?.Positive() ?? d.PartMass,
            Planks = planks,
            Width = o.Optional("width")?.Positive() ?? d.Width,
            Height = o.Optional("height")?.Positive() ?? d.Height,
        };
    }

    private static int WholeNotNegative(JsonField field)
    {
        var v = field.AsInt();
        if (v < 0) throw field.Fail($"must not be negative, found {v}");
        return v;
    }

    /// <summary>
    /// Used for counts where zero has no meaning, such as hits and planks.
    /// </summary>
    private static int AtLeastOne(JsonField field)
    {
        var v = field.AsInt();
        if (v < 1) throw field.Fail($"must be at least 1, found {v}");
        return v;
    }

    private static Vector3 NotNegative(JsonField field) => Checked(field, 0f, "must not be negative");

    /// <summary>
    /// float.Epsilon is the smallest float above zero, so the shared "less than min" test refuses 0
    /// and negatives yet lets every positive value through.
    /// </summary>
    private static Vector3 PositiveVector(JsonField field) => Checked(field, float.Epsilon, "must be greater than 0");

    /// <summary>
    /// One axis below min refuses the whole vector, and the message shows all three: a zoneSize of
    /// [2, 0, 2] fails on its y.
    /// </summary>
    private static Vector3 Checked(JsonField field, float min, string what)
    {
        var v = field.AsVector3();
        if (v.X < min || v.Y < min || v.Z < min) throw field.Fail($"every axis {what}, found [{v.X}, {v.Y}, {v.Z}]");
        return v;
    }
}
