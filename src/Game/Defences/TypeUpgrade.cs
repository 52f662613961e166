namespace Glyphguard.Game.Defences;

/// <summary>A tuned value of a defence that an upgrade raises.</summary>
public enum TypeUpgrade
{
    /// <summary>Hit points taken off per shot, strike or entry.</summary>
    Damage = 0,
    /// <summary>Radius of the gun's range zone or of the black hole.</summary>
    Range = 1,
    /// <summary>Seconds taken off the pause between shots or strikes.</summary>
    Recharge = 2,
    /// <summary>Hits each fence plank takes before it breaks.</summary>
    Hold = 3,
}
