using System.Numerics;

namespace Glyphguard.Platform.UI;

/// <summary>The root of an interface: covers the whole screen; its descendants are drawn over the 3D scene.</summary>
public sealed class UiCanvas : UiElement
{
    /// <summary>
    /// False for a canvas whose elements the pointer never meets (labels and bars that follow the
    /// scene): the pointer's search passes it over whole, however many elements it holds. Any
    /// element under it that would take the pointer is then not hit.
    /// </summary>
    public bool TakesPointer { get; set; } = true;

    protected override void Awake()
    {
        Size = Engine.ScreenSize;
        if (Transform.Parent is null) Transform.LocalPosition = new Vector3(Engine.ScreenSize / 2f, 0f);
    }
}
