using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Motion;

/// <summary>
/// Flashes a set of meshes: <see cref="Flash"/> gives them the flash material for
/// <see cref="FlashTime"/> seconds, then their own back. Idle (disabled) between flashes; a look only.
/// </summary>
public sealed class MaterialFlash : Component
{
    private readonly IReadOnlyList<MeshRenderer> _renderers;
    private readonly Material _flash;
    private readonly Material?[] _own;
    private float _left;

    public MaterialFlash(IReadOnlyList<MeshRenderer> renderers, Material flash)
    {
        _renderers = renderers;
        _flash = flash;
        _own = new Material?[renderers.Count];
    }

    public float FlashTime { get; init; } = 0.1f;

    protected override void Awake()
    {
        for (int i = 0; i < _renderers.Count; i++) _own[i] = _renderers[i].Material;
        Enabled = false;
    }

    public void Flash()
    {
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Material = _flash;
        _left = FlashTime;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        _left -= Engine.DeltaTime;
        if (_left > 0f) return;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Material = _own[i];
        Enabled = false;
    }
}
