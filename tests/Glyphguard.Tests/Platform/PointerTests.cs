/*
 * Checks which of two overlapping canvases answers a hit test. Button puts one 200 by 200 image on
 * a new canvas; the test builds two with the same rectangle, sets whether the later one takes the
 * pointer, runs one frame and then asks the engine's UI what lies at the centre.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard.Tests.Platform;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    private UiImage Button(string canvasName, out UiCanvas canvas)
    {
        var root = E.CreateObject(canvasName);
        canvas = root.AddComponent<UiCanvas>();
        var image = E.CreateObject("Button", root.Transform).AddComponent<UiImage>();
        image.SetRect(0, 0, 200, 200);
        return image;
    }

    /// <summary>Of two canvases over one spot the later one is met first, unless it does not take the pointer.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CanvasThatDoesNotTakeThePointer_IsPassedOver(bool takes)
    {
        var under = Button("Under", out _);
        var over = Button("Over", out var canvas);
        canvas.TakesPointer = takes;
        _host.Step();
        // The rectangles match, so position cannot decide the result, just canvas order and
        // TakesPointer.
        Assert.Same(takes ? over : under, E.UI.HitTest(over.Center));
    }
}
