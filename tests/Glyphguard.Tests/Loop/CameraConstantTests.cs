/*
 * Checks how CameraConstant adapts a camera designed for 720 x 1280 to other screens, by blending
 * between keeping the width and keeping the height. Rig builds a camera with its fitter on a
 * headless engine, and the fit happens in the next Step, so the screen size must be set before it.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using GameCameraConstant = Glyphguard.Game.Flow.CameraConstant;

namespace Glyphguard.Tests.Loop;

public sealed class CameraConstantTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    // Design 720 x 1280, perspective camera of 60 degrees, orthographic camera of size 5.
    public static readonly TheoryData<float, float, float, float, float> Fits = new()
    {
        { 720, 1280, 0f, 60.00f, 5.000f },
        { 720, 1280, 0.5f, 60.00f, 5.000f },
        { 720, 1280, 1f, 60.00f, 5.000f },
        { 1080, 2340, 0f, 70.26f, 6.094f },
        { 1080, 2340, 0.5f, 65.13f, 5.547f },
        { 1080, 2340, 1f, 60.00f, 5.000f },
        { 1536, 2048, 0f, 46.83f, 3.750f },
        { 1536, 2048, 0.5f, 53.41f, 4.375f },
        { 1536, 2048, 1f, 60.00f, 5.000f },
        { 1080, 2340, -1f, 70.26f, 6.094f },
        { 1536, 2048, 2f, 60.00f, 5.000f },
    };

    private (Camera Camera, GameCameraConstant Fit) Rig(bool orthographic, float t)
    {
        var obj = _host.Engine.CreateObject("Camera");
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f, OrthographicSize = 5f, Orthographic = orthographic });
        var fit = obj.AddComponent(new GameCameraConstant { WidthOrHeight = t });
        return (camera, fit);
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void FirstFrame_FitsBothProjections_ThenSwitchesOff(float width, float height, float t, float fov, float size)
    {
        _host.Engine.ScreenSize = new Vector2(width, height);
        var (perspective, pf) = Rig(false, t);
        var (ortho, of) = Rig(true, t);
        _host.Step();
        Assert.Equal(fov, perspective.FieldOfView, 0.005f);
        Assert.Equal(size, ortho.OrthographicSize, 0.0005f);
        Assert.False(pf.Enabled);
        Assert.False(of.Enabled);
        _host.Engine.ScreenSize = new Vector2(720, 1280);
        _host.Step();
        Assert.Equal(fov, perspective.FieldOfView, 0.005f); // a later change of aspect is not followed
    }

    [Fact]
    public void CalcVerticalFov_GivesTheDesignsHorizontalAngle_AndReEnablingFitsAgainFromTheStart()
    {
        // The formula is 2 x atan(tan(angle / 2) / aspect). Passing the inverse aspect turns it
        // round, so the second call leads back from 35.98 to 60.
        Assert.Equal(35.98f, GameCameraConstant.CalcVerticalFov(60f, 1f / 0.5625f), 0.005f);
        Assert.Equal(60f, GameCameraConstant.CalcVerticalFov(35.98339f, 0.5625f), 0.001f);

        _host.Engine.ScreenSize = new Vector2(1080, 2340);
        var (camera, fit) = Rig(false, 0f);
        _host.Step();
        Assert.Equal(70.26f, camera.FieldOfView, 0.005f);
        _host.Engine.ScreenSize = new Vector2(1536, 2048);
        fit.Enabled = true;
        _host.Step();
        Assert.Equal(46.83f, camera.FieldOfView, 0.005f); // from the configured 60, not from 70.26
    }
}
