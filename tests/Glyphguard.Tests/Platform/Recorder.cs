/*
 * Turns engine callbacks into lines such as "arm.Start", so that a test can compare the order of
 * hooks with an expected list.
 */
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Platform;

/// <summary>Logs every hook it receives, tagged with its object's name.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Settable, so several recorders can share one list and show a single order across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public Action? OnUpdate { get; set; }
    private void Add(string hook) => Log.Add($"{Name}.{hook}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void OnDisable() => Add("OnDisable");
    protected override void Start() => Add("Start");
    /// <summary>
    /// Logged before the callback runs, so anything OnUpdate itself logs comes after this line.
    /// </summary>
    protected override void Update() { Add("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Add("OnTriggerEnter");
}
