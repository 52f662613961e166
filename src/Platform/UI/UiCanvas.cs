using System.Numerics;

namespace Glyphguard.Platform.UI;

/// <summary>The root of an interface: covers the whole screen; its descendants are drawn over the 3D scene.</summary>
public sealed class UiCanvas : UiElement
{
    protected override void Awake()
    {
        Size = Engine.ScreenSize;
        if (Transform.Parent is null) Transform.LocalPosition = new Vector3(Engine.ScreenSize / 2f, 0f);
    }
}
