namespace Glyphguard.Game.Pools;

/// <summary>Every sound of the game; <see cref="GameSounds"/> defines each one.</summary>
public enum TypeAudio
{
    Spawn = 0,
    Rocket = 1,
    Bullet = 2,
    Click,
    SpotChosen,
    StrokeAccepted,
    StrokeRefused,
    LandGun,
    LandLauncher,
    LandSpikes,
    LandBlackHole,
    LandFence,
    Explosion,
    SpikeStrike,
    BlackHolePull,
    PlankHit,
    PlankBreak,
    ZombieGroan,
    ZombieDeath,
    WaveStart,
    Win,
    Lose,
    Reward,
    Music,
}
