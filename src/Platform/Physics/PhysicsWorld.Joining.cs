namespace Glyphguard.Platform.Physics;

// Shapes of bodies that have not yet had a step wait before they enter the engine. A wave of
// zombies comes alive where its holder stands and is moved to its places before the next step:
// entered at once, every capsule would land in one spot of the engine's tree, where each new one
// is checked against all the others and each move out again is as dear (setting up 10,000 took
// seconds). Waiting, the shapes enter where the step places their bodies. What anything sees stays
// the same: a query before the step lets the waiting shapes in first, where they were registered.
public sealed partial class PhysicsWorld
{
    // In the order they began to wait; one that stops waiting leaves a hole (null) here, so a wave
    // taken out before its first step is not one shift of the whole list per collider.
    private readonly List<Collider?> _waiting = new();

    /// <summary>
    /// Whether a collider registered now waits for its body's first step: the body has no rigid body
    /// and was made since the last step, so it is static and any move of it until the step only places it.
    /// </summary>
    private bool WaitsToEnter(PhysicsBody pb) => pb.Rigidbody is null && pb.CreatedAtStep == _stepCount && !pb.Moved;

    private void Wait(Collider c)
    {
        c.Waiting = true;
        c.WaitSlot = _waiting.Count;
        _waiting.Add(c);
    }

    /// <summary>Takes a waiting shape off the list (the collider left, or its shape is rebuilt).</summary>
    private void StopWaiting(Collider c)
    {
        if (!c.Waiting) return;
        c.Waiting = false;
        _waiting[c.WaitSlot] = null;
    }

    /// <summary>Lets every waiting shape into the engine where its body now stands, in the order they began to wait.</summary>
    private void EnterWaiting()
    {
        if (_waiting.Count == 0) return;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i] is not { } c) continue;
            c.Waiting = false;
            c.Body!.Body.AddShape(c.Shape!, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            NoteShape(c);
        }
        _waiting.Clear();
    }
}
