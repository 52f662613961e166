using Glyphguard.Platform.Scene;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Whether the scene's last collected picture still stands, so a frame need not walk, cull and
/// batch the scene again. While the game is held (paused, the exit dialog open) no frame hook runs:
/// only input handlers, which change the interface. The picture collected in a held frame then
/// stands until an object or drawn component comes or goes, a transform changes, or
/// <see cref="RecollectSeconds"/> pass (which catches what these tests miss, as the frame pacer's
/// own redraw of an unchanged picture does). A paused crowd of a thousand figures otherwise cost a
/// fifth of a core for a picture that did not move.
/// </summary>
public sealed class HeldScene
{
    /// <summary>A held picture is collected again after this many seconds all the same.</summary>
    public const double RecollectSeconds = 0.5;

    private Engine? _engine;
    private bool _collectedHeld;
    private double _collectedAt;
    private long _hierarchy, _changes;

    /// <summary>
    /// Called once a frame after the game's step, at <paramref name="now"/> (seconds): true when the
    /// last collected picture still stands; false when the scene must be collected now, which is
    /// then taken as done.
    /// </summary>
    public bool Stands(double now, Engine engine, bool held, long transformChanges)
    {
        bool stands = held && _collectedHeld && ReferenceEquals(engine, _engine)
            && engine.HierarchyVersion == _hierarchy && transformChanges == _changes
            && now - _collectedAt < RecollectSeconds;
        if (stands) return true;
        _engine = engine;
        _collectedHeld = held;
        _collectedAt = now;
        _hierarchy = engine.HierarchyVersion;
        _changes = transformChanges;
        return false;
    }
}
