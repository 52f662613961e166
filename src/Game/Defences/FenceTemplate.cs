using Glyphguard.Game.Pools;
using System.Numerics;
using Glyphguard.Platform.Fracture;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The fence (the line), tuned from <see cref="DefenceTuning"/>: a row of wooden planks across the
/// road (its local x), each plank a pre-cut part. Zombies walk along its local z.
/// <code>
/// Line          ElementSpawn, Fence
///   Model       ElementScale (grown before the fence breaks up)
///     Planks    FractureBody on the fence layer, one unit low; the whole fence's look until then
/// </code>
/// A quarter of a second after placing, the planks become the fence parts, siblings of Planks under
/// the model, so they still ride the end of the drop.
/// </summary>
public static class FenceTemplate
{
    /// <summary>The growth ends before the break-up, so the parts are cut at full size.</summary>
    public const float GrowTime = 0.2f;

    public static Template Create(IDefenceAssets assets)
    {
        var woodA = ModelKit.Lit("FenceWoodLight", 196, 142, 84);
        var woodB = ModelKit.Lit("FenceWoodDark", 164, 110, 62);
        var band = ModelKit.Lit("FenceBand", 255, 196, 60);
        var tip = ModelKit.Lit("FenceTip", 214, 160, 98);
        return assets.Engine.CreateTemplate("Line", root =>
        {
            // Read at every placement, so the element plays with the upgrades bought before it.
            var tuning = assets.Upgrades.Tuning.Fence;
            var engine = root.Engine;
            var model = engine.CreateObject("Model", root.Transform);
            // A long soft shadow along the row of planks (the fence's x), set under it as it grows in.
            model.AddComponent(new BlobShadow { Radius = 0.6f, Stretch = (tuning.Width / 2f + 0.4f) / 1.2f, Opacity = 0.5f });
            var planks = engine.CreateObject("Planks", model.Transform);
            planks.Layer = GameLayers.Fence;
            planks.Transform.LocalPosition = new Vector3(0f, -Fence.PartLift, 0f);
            var body = planks.AddComponent<FractureBody>();

            var n = tuning.Planks;
            var pitch = tuning.Width / n;
            var width = pitch * 0.9f;
            for (int i = 0; i < n; i++)
            {
                // Every other plank a little taller, and a yellow band across each, so the row reads as a fence.
                var height = tuning.Height * (i % 2 == 0 ? 1f : 0.9f);
                var at = new Vector3(-tuning.Width / 2f + pitch * (i + 0.5f), height / 2f, 0f);
                var size = new Vector3(width, height, 0.16f);
                var wood = i % 2 == 0 ? woodA : woodB;
                body.AddFragment(new FragmentDefinition(at, size, wood.Color) { Material = wood, Mass = tuning.PartMass });
                // The intact fence's look: the same planks, on Planks, hidden with it when it breaks up.
                var plank = ModelKit.Part(planks.Transform, "Plank" + i, PrimitiveShape.Box, at, size, wood);
                Trim(plank.Transform, band, tip);
            }

            root.AddComponent(new Fence(assets.PoolObject, body)
            {
                _trimPart = look => Trim(look, band, tip),
                _configurePart = part =>
                {
                    part._minHit = tuning.MinHits;
                    part._maxHit = tuning.MaxHits;
                    part._strength = tuning.Strength;
                    part._recharge = tuning.Recharge;
                    part._increaseCoef = tuning.Wobble;
                },
            });

            ElementTemplates.AddArrival(assets, root, model.Transform, null, timeScale: GrowTime, landing: TypeAudio.LandFence);
        });
    }

    /// <summary>
    /// A plank's trim, in the plank's own unit box (it is scaled to the plank): a pointed top and a
    /// yellow band across its face, so the row reads as a fence at a glance, whole or broken.
    /// Looks only: no collider.
    /// </summary>
    private static void Trim(Transform plank, Material band, Material tip)
    {
        ModelKit.Part(plank, "Band", PrimitiveShape.Box, new Vector3(0f, 0.18f, 0.56f), new Vector3(1f, 0.09f, 0.14f), band, outline: false);
        // A flat cone on top, as wide and as deep as the plank: seen from the front a picket's point.
        ModelKit.Part(plank, "Tip", PrimitiveShape.Cone, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 0.2f, 1f), tip);
    }
}
