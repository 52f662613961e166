using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Platform;

/// <summary>
/// The renderer keeps its list of what to draw while the engine's hierarchy version stays the same,
/// so every change to what a walk of the scene meets (and in what order) must change the version,
/// and plain movement must not.
/// </summary>
public sealed class HierarchyVersionTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>The active, enabled renderers in the order a walk from the roots meets them.</summary>
    private List<MeshRenderer> Walk()
    {
        var found = new List<MeshRenderer>();
        void Visit(SceneObject obj)
        {
            if (!obj.ActiveSelf || !obj.IsAlive) return;
            foreach (var c in obj.ComponentSpan) if (c is MeshRenderer { Enabled: true } mr) found.Add(mr);
            foreach (var child in obj.Transform.ChildSpan) Visit(child.SceneObject);
        }
        foreach (var root in E.Roots) Visit(root);
        return found;
    }

    private SceneObject Part(string name, Transform? parent)
    {
        var obj = E.CreateObject(name, parent);
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    [Fact]
    public void EveryChangeToWhatAWalkMeets_ChangesTheVersion_AndMovementDoesNot()
    {
        var figure = E.CreateObject("figure");
        var body = Part("body", figure.Transform);
        var arm = Part("arm", body.Transform);
        var other = Part("other", null);
        var late = E.CreateObject("late");
        late.SetActive(false);
        late.AddComponent<MeshRenderer>();

        var changes = new (string What, Action Change)[]
        {
            ("a renderer disabled", () => arm.GetComponent<MeshRenderer>()!.Enabled = false),
            ("a renderer enabled again", () => arm.GetComponent<MeshRenderer>()!.Enabled = true),
            ("a parent deactivated", () => body.SetActive(false)),
            ("a parent activated again", () => body.SetActive(true)),
            ("an object activated with a renderer added while it was inactive", () => late.SetActive(true)),
            ("a renderer added to an active object", () => figure.AddComponent<MeshRenderer>()),
            ("a child moved to an object later in the walk", () => arm.Transform.SetParent(other.Transform)),
            ("a root moved under an earlier root", () => late.Transform.SetParent(figure.Transform)),
            ("a renderer removed", () => body.RemoveComponent(body.GetComponent<MeshRenderer>()!)),
            ("a new part built under a figure", () => Part("hat", figure.Transform)),
            ("a subtree destroyed", () => other.Destroy()),
        };
        foreach (var (what, change) in changes)
        {
            var walkBefore = Walk();
            long before = E.HierarchyVersion;
            change();
            Assert.False(walkBefore.SequenceEqual(Walk()), $"{what}: the case should change what the walk meets");
            Assert.NotEqual(before, E.HierarchyVersion);
        }

        // Movement, a new colour, components that are not drawn coming and going, and an inactive
        // object changing parent leave the walk as it was.
        var parked = E.CreateObject("parked");
        parked.SetActive(false);
        var follower = figure.AddComponent<NotDrawn>();
        long still = E.HierarchyVersion;
        figure.Transform.LocalPosition = new Vector3(1, 2, 3);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        figure.GetComponent<MeshRenderer>()!.Color = Color.Red;
        follower.Enabled = false;
        follower.Enabled = true;
        figure.AddComponent<NotDrawn>();
        parked.Transform.SetParent(figure.Transform);
        _host.RunFrames(3);
        Assert.Equal(still, E.HierarchyVersion);
    }

    private sealed class NotDrawn : Component
    {
        protected override void Update() { }
    }
}
