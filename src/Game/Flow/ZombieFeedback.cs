using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Flow;

/// <summary>
/// What a player sees of a hit on a zombie: the body flashes pale for a moment, and a small health
/// bar over its head (made at the first hit) fades in, runs down to the new value, holds and fades out (the base's own
/// <see cref="HealthBar"/> and <see cref="ViewHealthBar"/>). The bar lives on the zombie-bar canvas,
/// which is drawn under the rest of the interface, and follows the head on screen while it shows.
/// Looks only: the hit points themselves are the zombie's.
/// </summary>
public sealed class ZombieFeedback : Component
{
    public const float FlashTime = 0.08f;
    public const float BarWidth = 54f, BarHeight = 8f;

    private static readonly Material FlashMaterial = new("ZombieFlash", Color.FromBytes(255, 236, 226)) { Unlit = true };
    private static readonly Color BackColor = Color.FromBytes(20, 16, 24, 220);
    private static readonly Color FillColor = Color.FromBytes(236, 64, 52);

    private readonly Zombie _zombie;
    private readonly Glyphguard.Game.Pools.PoolObject _sounds;
    private bool _groaned;
    private readonly PlayerData _playerData;
    private readonly Transform? _barCanvas;
    private readonly float _headHeight;
    private Material?[] _materials = Array.Empty<Material?>();
    private float _flashLeft;
    private SceneObject? _bar;
    private UiImage? _back;
    private HealthBar? _health;
    private ViewHealthBar? _view;
    // Set by a hit, cleared once the flash is over and the bar has switched itself off: an idle
    // zombie's frame then reads nothing but this component.
    private bool _showing;

    public ZombieFeedback(Zombie zombie, PlayerData playerData, Transform? barCanvas, float headHeight, Glyphguard.Game.Pools.PoolObject sounds)
    {
        _zombie = zombie;
        _sounds = sounds;
        _playerData = playerData;
        _barCanvas = barCanvas;
        _headHeight = headHeight;
    }

    /// <summary>The bar's hit points, for tests: null before the zombie's first hit, or without a canvas.</summary>
    public HealthBar? Bar => _health;

    protected override void Awake()
    {
        var renderers = _zombie.BodyRenderers;
        _materials = new Material?[renderers.Count];
        for (int i = 0; i < renderers.Count; i++) _materials[i] = renderers[i].Material;
        _zombie.Damaged += OnDamaged;
    }

    // The bar is made at the first hit: most of a crowd is never hit before it dies or leaves, and
    // an idle bar, invisible as it is, is still walked by the interface every frame.
    private void MakeBar()
    {
        if (_barCanvas is null || !_barCanvas.SceneObject.IsAlive) return;
        _bar = Engine.CreateObject("ZombieBar", _barCanvas);
        var back = _back = _bar.AddComponent<UiImage>();
        back.RaycastTarget = false;
        back.Color = BackColor;
        back.Roundness = 0.5f;
        back.SetRect(0, 0, BarWidth, BarHeight);
        var fillObj = Engine.CreateObject("Fill", _bar.Transform);
        var fill = fillObj.AddComponent<UiImage>();
        fill.RaycastTarget = false;
        fill.Color = FillColor;
        fill.Roundness = 0.5f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.SetRect(1.5f, 1.5f, BarWidth - 3f, BarHeight - 3f);
        _view = new ViewHealthBar(fill) { _speedDecrease = 2.5f, _speedColor = 7f, _timerForColorDown = 0.9f };
        _view._allImages.Add(back);
        _view._allImages.Add(fill);
        _bar.AddComponent(_view);
        _health = _bar.AddComponent(new HealthBar(_view) { _totalHP = _zombie.GetComponent<ZombieHealth>()?.Health ?? 1 });
    }

    private void OnDamaged(int count)
    {
        _showing = true;
        _flashLeft = FlashTime;
        // The first hit draws a groan; the hit that kills, the death cry.
        if (count >= (_zombie.GetComponent<ZombieHealth>()?.CurrentHealth ?? int.MaxValue)) _sounds.AddAudio(Glyphguard.Game.Pools.TypeAudio.ZombieDeath);
        else if (!_groaned) _sounds.AddAudio(Glyphguard.Game.Pools.TypeAudio.ZombieGroan);
        _groaned = true;
        var renderers = _zombie.BodyRenderers;
        for (int i = 0; i < renderers.Count; i++) renderers[i].Material = FlashMaterial;
        if (_bar is null) MakeBar();
        _health?.TakeDamage(count);
        if (_view is not null) Follow();
    }

    protected override void LateUpdate()
    {
        if (!_showing) return;
        if (_flashLeft > 0f)
        {
            _flashLeft -= Engine.DeltaTime;
            // A dying zombie has its dead look already; only a living one gets its colours back.
            if (_flashLeft <= 0f && !_zombie.IsDead)
            {
                var renderers = _zombie.BodyRenderers;
                for (int i = 0; i < renderers.Count; i++) renderers[i].Material = _materials[i];
            }
        }
        if (_view is { Enabled: true }) Follow();
        else if (_flashLeft <= 0f) _showing = false;
    }

    // Over the head, on screen: a bar behind the camera or of a fallen zombie stays where it was.
    private void Follow()
    {
        var camera = _playerData.Camera;
        if (_back is null || camera is null || !Exists(camera)) return;
        var head = Transform.Position + new Vector3(0f, _headHeight + 0.35f, 0f);
        var p = camera.WorldToScreenPoint(head);
        if (p.Z <= 0f || float.IsNaN(p.X)) return;
        _back.SetRect(p.X - BarWidth / 2f, p.Y - BarHeight, BarWidth, BarHeight);
    }

    protected override void OnDestroy()
    {
        _zombie.Damaged -= OnDamaged;
        if (_bar is not null && _bar.IsAlive) _bar.Destroy();
    }
}
