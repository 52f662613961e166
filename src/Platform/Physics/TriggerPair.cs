namespace Glyphguard.Platform.Physics;

/// <summary>
/// Two overlapping colliders of which at least one is a trigger. <see cref="A"/> is the trigger (the
/// one registered first when both are). The registration ids are kept with the pair, so a pair found
/// before one of them was disabled is no longer current after it came back.
/// </summary>
internal readonly struct TriggerPair(Collider a, Collider b)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly int IdA = a.RegistrationId;
    public readonly int IdB = b.RegistrationId;

    /// <summary>Both colliders are still in the registration this pair was found with.</summary>
    public bool IsCurrent => A.RegistrationId == IdA && B.RegistrationId == IdB && A.Body is not null && B.Body is not null;
}
