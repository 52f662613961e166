using System.Numerics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Placement;

/// <summary>The game's own steady-hand strokes of the five shapes (screen pixels, y down).</summary>
internal static class TestStrokes
{
    public static List<Vector2> Of(TypeElements shape, Vector2 centre, float size = 300f, bool reversed = false) =>
        ShapeStrokes.Of(shape, centre, size, reversed);
}
