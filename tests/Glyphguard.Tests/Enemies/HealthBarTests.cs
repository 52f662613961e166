/*
 * Checks how a health bar turns damage into a fill target and how its view shows it: fade in, run
 * down, hold, fade out, switch off. The constructor builds the bar, view and two images on one
 * inactive object, and the tests then count frames of 0.1 s through the view's modes.
 */
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

public sealed class HealthBarTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly HealthBar _bar;
    private readonly ViewHealthBar _view;
    private readonly UiImage _fill;
    private readonly UiImage _frame;

    public HealthBarTests()
    {
        var obj = _host.Engine.CreateObject("HealthBar");
        // Kept inactive until the images and limits are set, so the components do not start half
        // configured.
        obj.SetActive(false);
        _fill = _host.Engine.CreateObject("Fill", obj.Transform).AddComponent<UiImage>();
        _frame = _host.Engine.CreateObject("Frame", obj.Transform).AddComponent<UiImage>();
        _fill.Color = Color.Red;
        // At 0.1 s a frame these speeds move the fill by 0.05 and the alpha by 0.5 per frame,
        // which the frame counts below rely on.
        _view = obj.AddComponent(new ViewHealthBar(_fill) { _speedDecrease = 0.5f, _speedColor = 5f });
        _view._allImages.Add(_fill);
        _view._allImages.Add(_frame);
        _bar = obj.AddComponent(new HealthBar(_view) { _totalHP = 100, _minHP = 0 });
        obj.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Idle_Transparent_AndFull_UntilATarget()
    {
        Assert.False(_view.Enabled);
        Assert.Equal(1f, _fill.FillAmount);
        Assert.Equal(0f, _fill.Color.A);
        Assert.Equal(Color.Red.WithAlpha(0f), _fill.Color);
        _host.RunFrames(20);
        Assert.Equal(0f, _frame.Color.A);
    }

    [Fact]
    public void Damage_FadesIn_RunsDown_Holds_FadesOut_AndSwitchesOff()
    {
        // Leaves 75 of 100, so the fill has to travel 0.25, or five frames.
        _bar.TakeDamage(25);
        Assert.True(_view.Enabled);
        _host.Step(); // alpha 0.5
        Assert.Equal(ViewHealthBar.TypeMode.colorUp, _view.CurrentMode);
        _host.Step(); // alpha 1: opaque
        Assert.Equal(ViewHealthBar.TypeMode.decrease, _view.CurrentMode);
        _host.RunFrames(5); // 0.05 a frame from 1 towards 0.75
        Assert.Equal(0.75f, _fill.FillAmount, 4);
        Assert.Equal(ViewHealthBar.TypeMode.decrease, _view.CurrentMode);
        // Nine frames are 0.9 s, just short of the hold's end; the wait after it leaves some room
        // for rounding.
        _host.RunFrames(9); // the hold of one second, counted from the frame the fill arrived
        Assert.Equal(ViewHealthBar.TypeMode.decrease, _view.CurrentMode);
        _host.RunUntil(() => _view.CurrentMode == ViewHealthBar.TypeMode.colorDown, 0.25, "the fade-out");
        // The fade needs two frames at 0.5 each, with one to spare.
        _host.RunFrames(3);
        Assert.False(_view.Enabled);
        Assert.Equal(0f, _fill.Color.A);
        Assert.Equal(0f, _frame.Color.A);
        Assert.Equal(0.75f, _fill.FillAmount, 4);
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    [Fact]
    public void DamageBeyondFullHitPoints_ShowsTheFloor_AndCountsAsZero()
    {
        _bar._minHP = 10;
        _bar.TakeDamage(150);
        // The hit points themselves may go below zero, here 100 - 150; only the target shown is
        // held at the minimum of 10.
        Assert.Equal(-50f, _bar.TotalHP);
        Assert.True(_bar.IsZeroHP());
        Assert.Equal(10f, _view._targetCount);
    }

    [Fact]
    public void TargetAboveTheFill_IsSetAtOnce_LimitedToFull()
    {
        _bar.TakeDamage(50);
        _host.RunUntil(() => !_view.Enabled, 5, "the display idle again");
        // Negative damage heals: 50 + 80 gives 130, which the fill limits to 1. The fade-in comes
        // first, so the fill stays at 0.5 for two more frames.
        _bar.TakeDamage(-80); // 130 of 100
        _host.RunFrames(2); // fading in
        Assert.Equal(0.5f, _fill.FillAmount, 4);
        _host.Step(); // the first step of the run-down sets the fill at once
        Assert.Equal(1f, _fill.FillAmount);
    }

    [Fact]
    public void WithoutImages_FadeInAndOut_TakeOneFrameEach()
    {
        // With no image to wait for, a fade counts as finished in its first step, so the view
        // cannot get stuck in either mode.
        _view._allImages.Clear();
        _view.SetTarget(100);
        _host.Step();
        Assert.Equal(ViewHealthBar.TypeMode.decrease, _view.CurrentMode);
        _view._currentMode = ViewHealthBar.TypeMode.colorDown;
        _host.Step();
        Assert.False(_view.Enabled);
    }
}
