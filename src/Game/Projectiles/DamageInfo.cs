using Glyphguard.Game.Core;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Projectiles;

/// <summary>One row of the damage table: what one hit of a kind of shot takes from a zombie.</summary>
public sealed record DamageInfo(TypeBullet TypeBullet, int Count);
