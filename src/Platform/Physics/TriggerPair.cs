namespace Glyphguard.Platform.Physics;

/// <summary>
/// Two overlapping colliders of which at least one is a trigger. <see cref="A"/> is the trigger (the
/// one registered first when both are); equality is by registration ids, so a pair found before one
/// of them was disabled never matches one found after it came back.
/// </summary>
internal readonly struct TriggerPair(Collider a, Collider b) : IEquatable<TriggerPair>
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly int IdA = a.RegistrationId;
    public readonly int IdB = b.RegistrationId;

    /// <summary>Both colliders are still in the registration this pair was found with.</summary>
    public bool IsCurrent => A.RegistrationId == IdA && B.RegistrationId == IdB && A.Body is not null && B.Body is not null;

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(TriggerPair other) => IdA == other.IdA && IdB == other.IdB;
    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(IdA, IdB);
}
