namespace Glyphguard.Platform.Effects;

/// <summary>
/// A component that wants to know when the particle effect on its own object has stopped (emission
/// over and the last particle gone), as a pooled effect does to return itself. The effect tells every
/// active, enabled listener on its object once per play, when <see cref="ParticleEffect.ReportStop"/>
/// is set; an exception in one listener is reported and the others are still told.
/// </summary>
public interface IParticleStopListener
{
    void OnParticleStopped();
}
