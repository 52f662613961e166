/*
 * Turns each spot entry of a level's data into a named object with a flat pad, grouped under one
 * "Spots" object; an empty list leaves that group empty.
 */
using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard;

/// <summary>Builds the parts of a level that its data file describes, under the level's root.</summary>
internal static class LevelBuilder
{
    public static void Build(GameAssets assets, SceneObject root, LevelFile level)
    {
        var engine = root.Engine;
        var spots = engine.CreateObject("Spots", root.Transform);
        for (int i = 0; i < level.Spots.Count; i++) BuildSpot(spots, i, level.Spots[i]);
    }

    private static void BuildSpot(SceneObject parent, int index, LevelFile.SpotData spot)
    {
        var engine = parent.Engine;
        var obj = engine.CreateObject($"Spot {index} {spot.Shape}", parent.Transform);
        obj.Transform.LocalPosition = spot.Position;
        var pad = engine.CreateObject("Pad", obj.Transform);
        // The scale goes on the pad, not on the spot object, so other children of the spot are not
        // flattened with it.
        pad.Transform.LocalScale = new Vector3(1.6f, 0.08f, 1.6f);
        // Half the vertical scale (0.08 / 2 = 0.04); change both together.
        pad.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var r = pad.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Color = Color.FromBytes(235, 225, 200);
    }
}
