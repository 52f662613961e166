/*
 * Tests the reload indicator of a gun on a hand-built scene with a camera, a gun and a canvas.
 * Recharge enables the view and shows its two objects; the view then fills the image frame by
 * frame, keeps the indicator over the gun's projected point, and at the end hides everything and
 * runs the callback. SetRechargeAction leads to the same reload through a button click.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Defences;

namespace Glyphguard.Tests.Loop;

public sealed class GunViewTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 seconds make a one-second reload last about 20 steps.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private readonly GunView _view;
    private readonly Camera _camera;
    private readonly Transform _gun;
    private readonly UiButton _button;
    private readonly List<string> _log = new();

    public GunViewTests()
    {
        var e = _host.Engine;
        var camObj = e.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 10, -10);
        camObj.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        _camera = camObj.AddComponent<Camera>();
        _gun = e.CreateObject("Gun").Transform;
        _gun.Position = new Vector3(2, 0, 5);

        var canvas = e.CreateObject("Overlay");
        canvas.AddComponent<UiCanvas>();
        UiText Label() { var o = e.CreateObject("Count", canvas.Transform); return o.AddComponent<UiText>(); }
        var fill = e.CreateObject("Fill", canvas.Transform).AddComponent<UiImage>();
        var reload = e.CreateObject("Reload", canvas.Transform).AddComponent<UiElement>();
        _button = e.CreateObject("ReloadButton", canvas.Transform).AddComponent<UiButton>();
        var holder = e.CreateObject("GunView", canvas.Transform);
        // Kept inactive until the fields are assigned and the component is switched off, so the
        // view doesn't wake up half configured.
        holder.SetActive(false);
        _view = holder.AddComponent(new GunView(fill, reload.Transform)
        {
            _countBullets = Label(),
            _rechargeButton = _button,
            _offset = new Vector3(0, 2, 0),
            _player = _gun,
        });
        _view.Enabled = false;
        holder.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the same (0, 2, 0) as the view's _offset; the two must change together.
    /// </summary>
    private Vector2 Projected() { var p = _camera.WorldToScreenPoint(_gun.Position + new Vector3(0, 2, 0)); return new(p.X, p.Y); }
    private Vector2 Indicator() { var p = _view._reloadObj.Position; return new(p.X, p.Y); }

    [Fact]
    public void AReload_FillsOverItsTime_FollowsThePoint_ThenHidesEverythingAndRunsTheCallbackOnce()
    {
        Assert.False(_view._fillRecharge.SceneObject.ActiveSelf);
        Assert.False(_view._reloadObj.SceneObject.ActiveSelf);
        _view.UpdateCountBullets(12);
        Assert.Equal("12", _view._countBullets!.Text);

        var done = 0;
        _view.Recharge(() => done++, 1f);
        Assert.True(_view.IsRecharge && _view.Enabled);
        Assert.True(_view._fillRecharge.SceneObject.ActiveSelf && _view._reloadObj.SceneObject.ActiveSelf);
        Assert.Equal(0f, _view._fillRecharge.FillAmount);
        Assert.True(Vector2.Distance(Projected(), Indicator()) < 0.01f);

        _host.RunSeconds(0.5);
        // The range is wide because only steady progress matters, not the exact fraction at half
        // time.
        Assert.InRange(_view._fillRecharge.FillAmount, 0.3f, 0.95f);
        // Had this call been accepted, its callback would add 100 and the final count could not be
        // 1.
        _view.Recharge(() => done += 100, 1f); // a running reload is not restarted
        _gun.Position += new Vector3(3, 0, 0);
        _host.Step();
        Assert.True(Vector2.Distance(Projected(), Indicator()) < 0.01f);

        // 0.5 + 0.05 + 0.5 = 1.05 seconds in total, one frame beyond the reload time.
        _host.RunSeconds(0.5);
        Assert.Equal(1, done);
        Assert.Equal(1f, _view._fillRecharge.FillAmount);
        Assert.False(_view._fillRecharge.SceneObject.ActiveSelf);
        Assert.False(_view._reloadObj.SceneObject.ActiveSelf);
        Assert.False(_view.IsRecharge || _view.Enabled);
    }

    [Fact]
    public void TheButton_RunsBeforeRechargeOnce_IgnoresClicksDuringTheReload_AndTwoBindingsStartOneReload()
    {
        _view.SetRechargeAction(() => _log.Add("recharged"), () => _log.Add("before"), 0.5f);
        _view.SetRechargeAction(() => _log.Add("recharged"), () => _log.Add("before"), 0.5f);
        Assert.Equal(2, _button.Bindings.Count);
        // Both bindings run on one click. The first starts the reload and the second finds it
        // running, so "before" is logged once.
        _button.Click();
        Assert.Equal(new[] { "before" }, _log);
        _host.RunSeconds(0.2);
        _button.Click();
        Assert.Equal(new[] { "before" }, _log);
        // 0.2 + 0.4 = 0.6 seconds passes the 0.5 of the first click. A reload restarted by the
        // second click would end only at 0.7 and leave "recharged" missing.
        _host.RunSeconds(0.4);
        Assert.Equal(new[] { "before", "recharged" }, _log);
    }

    [Fact]
    public void AFailingCallback_StillEndsTheReload_AndAReloadEndingAfterItsSceneWentDoesNothing()
    {
        _view.Recharge(() => throw new InvalidOperationException("boom"), 0.2f);
        // Announces the one error that the throwing callback will cause in the host.
        _host.ExpectErrors(1);
        _host.RunSeconds(0.3);
        Assert.False(_view.IsRecharge);
        Assert.False(_view._reloadObj.SceneObject.ActiveSelf);

        var ran = false;
        _view.Recharge(() => ran = true, 0.2f);
        // Destroyed while the reload runs; 0.3 seconds would have been enough for the callback to
        // fire.
        _view.SceneObject.Destroy();
        _host.RunSeconds(0.3);
        Assert.False(ran);
    }
}
