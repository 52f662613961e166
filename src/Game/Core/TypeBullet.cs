/*
 * Keys the damage table's rows by what deals the damage.
 */
namespace Glyphguard.Game.Core;

public enum TypeBullet
{
    Default = 0,
    Rocket = 1,
    Spike = 2,
}
