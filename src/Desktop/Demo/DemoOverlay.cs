using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard.Desktop.Demo;

/// <summary>
/// The demo's interface logic: keeps a dot on the yellow ball where the camera model says it is (it
/// must sit on the box), labels the +X pillar, animates the fill bars, counts frames per second,
/// and opens a quit dialog on Escape. Prints one line per handled event, for scripted checks.
/// </summary>
internal sealed class DemoOverlay : Component
{
    public Camera? Camera { get; set; }
    public Transform? DotTarget { get; set; }
    public UiImage? Dot { get; set; }
    public Transform? LabelTarget { get; set; }
    public UiText? Label { get; set; }
    public UiText? Fps { get; set; }
    public SceneObject? ExitDialog { get; set; }
    public List<UiImage> Bars { get; } = new();

    private float _fpsTime;
    private int _fpsFrames;

    protected override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape))
        {
            Console.WriteLine("KEY escape");
            ExitDialog?.SetActive(!ExitDialog.ActiveSelf);
        }
        float t = (float)Engine.Time;
        for (int i = 0; i < Bars.Count; i++) Bars[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.8f + i * 0.9f);

        _fpsTime += Engine.UnscaledDeltaTime;
        _fpsFrames++;
        if (_fpsTime >= 0.5f && Fps is not null)
        {
            Fps.Text = string.Create(CultureInfo.InvariantCulture, $"{_fpsFrames / _fpsTime:0} fps");
            _fpsTime = 0; _fpsFrames = 0;
        }
    }

    protected override void LateUpdate()
    {
        if (Camera is null) return;
        Place(Dot, DotTarget, Vector2.Zero);
        Place(Label, LabelTarget, new Vector2(0, -40));
    }

    private void Place(UiElement? el, Transform? target, Vector2 offset)
    {
        if (el is null || target is null || Camera is null) return;
        var s = Camera.WorldToScreenPoint(target.Position);
        el.Transform.Position = new Vector3(s.X + offset.X, s.Y + offset.Y, 0);
    }
}
