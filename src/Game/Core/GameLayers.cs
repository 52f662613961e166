using Glyphguard.Platform.Physics;

namespace Glyphguard.Game.Core;

/// <summary>
/// The physics layers of the game and which of them touch. Rays and overlaps choose their layers by
/// mask; this table only decides contacts and trigger reports.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>The ground under the level; ragdoll bones fall on it.</summary>
    public const int Ground = 8;
    /// <summary>A zombie's main collider: what defences, the finish and other zombies' rays find.</summary>
    public const int Zombie = 9;
    /// <summary>The bones of a zombie's body: carried by the walk while alive, loose after death.</summary>
    public const int Ragdoll = 10;
    /// <summary>Trigger zones: the finish line, gun ranges, spike traps.</summary>
    public const int Trigger = 11;
    /// <summary>Fence parts that stop zombies.</summary>
    public const int Fence = 12;
    /// <summary>Placement spots (the tap ray's target).</summary>
    public const int Place = 13;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>What a walking zombie's obstacle ray looks for: other zombies and fence parts.</summary>
    public static int ZombieRayMask => Mask(Zombie) | Mask(Fence);

    public static void Configure(PhysicsWorld physics)
    {
        // Loose bones only fall on the ground and the fences; they neither push walkers nor set off triggers.
        for (int layer = 0; layer < 32; layer++)
            if (layer != Ground && layer != Fence && layer != Default) physics.SetLayerCollision(Ragdoll, layer, false);
        // Walkers are moved along the road by code: nothing needs to push them and they push nothing solid.
        physics.SetLayerCollision(Zombie, Zombie, false);
        physics.SetLayerCollision(Zombie, Ground, false);
        physics.SetLayerCollision(Trigger, Trigger, false);
        physics.SetLayerCollision(Trigger, Ground, false);
        physics.SetLayerCollision(Place, Zombie, false);
        physics.SetLayerCollision(Place, Ground, false);
    }
}
