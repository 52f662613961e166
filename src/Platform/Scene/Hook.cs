namespace Glyphguard.Platform.Scene;

/// <summary>The hooks the engine calls; used to name the failing hook in error reports.</summary>
public enum Hook
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    OnDestroy,
    OnTriggerEnter,
    OnTriggerStay,
    OnTriggerExit,
}
