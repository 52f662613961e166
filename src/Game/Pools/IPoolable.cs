namespace Glyphguard.Game.Pools;

/// <summary>A component of a pooled object that wants to hear when it is handed out again and taken back.</summary>
public interface IPoolable
{
    void OnSpawn();
    void OnDespawn();
}
