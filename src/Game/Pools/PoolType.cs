/*
 * Supplies the numbers ManagerPool keys by; equal values would share a pool.
 */
namespace Glyphguard.Game.Pools;

public enum PoolType
{
    Fx = 0,
    Bullet = 1,
    Extension = 2,
    Element = 3,
    UiFx = 4,
    Custom = 5,
    Sound = 6,
}
