using System.Collections;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The health bar's display. Idle and invisible until a target arrives; then every frame it fades the
/// images in, runs the fill down to the target, holds there, fades out and switches itself off again.
/// A new target at any moment starts the cycle over from the fade-in.
/// </summary>
public sealed class ViewHealthBar : Component
{
    /// <summary>The display's phases.</summary>
    public enum TypeMode
    {
        colorUp = 0,
        colorDown = 1,
        decrease = 2,
    }

    internal readonly UiImage _image;
    internal float _speedDecrease;
    internal float _speedColor;
    internal readonly List<UiImage> _allImages = new();
    internal ViewHealthBar? _viewHealthBar;
    internal float _targetCount;
    internal float _totalHP;
    internal TypeMode _currentMode = TypeMode.colorUp;
    internal float _timerForColorDown = 1f;

    /// <param name="image">The bar's fill.</param>
    public ViewHealthBar(UiImage image) => _image = image;

    public TypeMode CurrentMode => _currentMode;

    protected override void Awake()
    {
        _viewHealthBar = GetComponent<ViewHealthBar>();
        _viewHealthBar!.Enabled = false;
        _image.FillAmount = 1f;
        _currentMode = TypeMode.colorUp;
        foreach (var image in _allImages) image.Color = image.Color.WithAlpha(0f);
    }

    public void SetTarget(float target)
    {
        _targetCount = target;
        _viewHealthBar ??= GetComponent<ViewHealthBar>();
        _currentMode = TypeMode.colorUp;
        _viewHealthBar!.Enabled = true;
    }

    public void SetTotalHP(float total) => _totalHP = total;

    protected override void Update()
    {
        var dt = Engine.DeltaTime;
        switch (_currentMode)
        {
            case TypeMode.colorUp: ColorUp(dt); break;
            case TypeMode.decrease: Decrease(dt); break;
            case TypeMode.colorDown: ColorDown(dt); break;
        }
    }

    // Waits still pending when the display switches off must never fire into the next cycle.
    protected override void OnDisable() => StopAllRoutines();

    private void ColorUp(float dt)
    {
        bool opaque = true;
        foreach (var image in _allImages)
        {
            var c = image.Color;
            image.Color = c.WithAlpha(c.A + _speedColor * dt);
            if (image.Color.A < 1f) opaque = false;
        }
        if (opaque) _currentMode = TypeMode.decrease;
    }

    private void Decrease(float dt)
    {
        var f = _targetCount / _totalHP;
        if (_image.FillAmount > f)
        {
            _image.FillAmount -= _speedDecrease * dt;
            return;
        }
        _image.FillAmount = f;
        // Every frame of the hold starts a further wait; the first one to end moves on.
        StartRoutine(WaitColorDown());
    }

    private IEnumerator WaitColorDown()
    {
        yield return new WaitSeconds(_timerForColorDown);
        _currentMode = TypeMode.colorDown;
    }

    private void ColorDown(float dt)
    {
        bool clear = true;
        foreach (var image in _allImages)
        {
            var c = image.Color;
            image.Color = c.WithAlpha(c.A - _speedColor * dt);
            if (image.Color.A > 0f) clear = false;
        }
        if (!clear) return;
        foreach (var image in _allImages) image.Color = image.Color.WithAlpha(0f);
        _viewHealthBar!.Enabled = false;
    }
}
