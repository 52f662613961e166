namespace Glyphguard.Game.Pools;

/// <summary>The templates of the catalogue that are one of a kind (the element kinds have their own key).</summary>
public enum CatalogueEntry
{
    /// <summary>The explosion of a broken fence part.</summary>
    ExplosionFX,
    /// <summary>A rocket's explosion.</summary>
    ExplosionRocketFX,
    /// <summary>The placement-spot marker.</summary>
    TargetSpawn,
    Bullet,
    Rocket,
    RocketTrail,
    /// <summary>The blood splash at a zombie's death.</summary>
    BloodFX,
    /// <summary>The muzzle effect of a bullet gun.</summary>
    ShotDefaultFX,
    /// <summary>The muzzle effect of every other shot.</summary>
    ShotRocketFX,
    /// <summary>An interface icon; no spawn operation of the game uses it.</summary>
    ElementUI,
    TutorArrowUI,
    /// <summary>The effect played where a defence is placed.</summary>
    SpawnElementFX,
    /// <summary>The sound player.</summary>
    AudioObj,
}
