using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// What every template builder takes from the run's shared assets: the engine that makes the
/// template and the catalogue its objects spawn through. A module whose templates need more says so
/// in its own interface, built on this one; the shared assets answer all of them.
/// </summary>
public interface ITemplateAssets
{
    Engine Engine { get; }
    PoolObject PoolObject { get; }
}
