using System.Numerics;
using Glyphguard.Desktop.Hosting;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Desktop;

public sealed class HeldSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHeldPicture_StandsUntilSomethingMovesComesOrGoes_OrTheRecollectTimePasses()
    {
        var e = _host.Engine;
        var scene = new HeldScene();
        var figure = e.CreateObject("figure");
        figure.AddComponent<Glyphguard.Platform.Rendering.MeshRenderer>();
        // The changes are given as numbers here: the process-wide count also moves with other tests.
        // Times are sixteenths of a second, so the sums below are exact.
        long changes = 100;

        Assert.False(scene.Stands(0.0000, e, held: true, changes));   // nothing collected yet
        Assert.True(scene.Stands(0.0625, e, held: true, changes));
        Assert.False(scene.Stands(0.1250, e, held: true, changes + 1)); // a transform changed
        Assert.True(scene.Stands(0.1875, e, held: true, changes + 1));
        figure.SetActive(false);                                      // a drawn object went
        Assert.False(scene.Stands(0.2500, e, held: true, changes + 1));
        Assert.True(scene.Stands(0.2500 + HeldScene.RecollectSeconds - 0.0625, e, held: true, changes + 1));
        Assert.False(scene.Stands(0.2500 + HeldScene.RecollectSeconds, e, held: true, changes + 1));

        // A running game is collected every frame, and so is the first held frame after it.
        Assert.False(scene.Stands(1.00, e, held: false, changes + 1));
        Assert.False(scene.Stands(1.02, e, held: false, changes + 1));
        Assert.False(scene.Stands(1.04, e, held: true, changes + 1));
        Assert.True(scene.Stands(1.06, e, held: true, changes + 1));

        // Another engine's scene is never taken for this one's.
        using var other = new HeadlessHost(frameTime: 0.02f);
        Assert.False(scene.Stands(1.08, other.Engine, held: true, changes + 1));
    }

    [Fact]
    public void MovingATransform_ChangesTheCount()
    {
        var figure = _host.Engine.CreateObject("figure");
        long before = Transform.Changes;
        figure.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(before, Transform.Changes);
    }
}
