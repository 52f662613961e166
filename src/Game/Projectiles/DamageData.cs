using Glyphguard.Game.Core;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// The damage table every defence reads its damage from, keyed by the kind of shot. Rows keep their
/// authored order; a kind with two rows deals what the first one says, a kind with none deals 0.
/// Projectiles, blasts and spike traps look their damage up once, when they are created.
/// </summary>
public sealed class DamageData
{
    internal readonly List<DamageInfo> _allInfos = new();

    public IReadOnlyList<DamageInfo> AllInfos => _allInfos;

    public int GetDamageCount(TypeBullet typeBullet)
    {
        for (int i = 0; i < _allInfos.Count; i++)
            if (_allInfos[i].TypeBullet == typeBullet) return _allInfos[i].Count;
        return 0;
    }
}
