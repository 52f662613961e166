namespace Glyphguard.Game.Pools;

public enum TypeAudio
{
    Spawn = 0,
    Rocket = 1,
    Bullet = 2,
}
