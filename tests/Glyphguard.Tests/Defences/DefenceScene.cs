using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Tests.Enemies;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Tests.Defences;

/// <summary>
/// The real game on a straight test road along +Z, with play pressed: the first wave's zombies are
/// alive and can be held still wherever a test wants them, and defences are placed from the
/// catalogue as the spawner places them. A second wave waits so that killing the first does not win.
/// </summary>
internal sealed class DefenceScene : IDisposable
{
    public DefenceScene(int zombies = 3, int health = 100, ulong seed = 1, float speed = 1.5f)
    {
        var names = string.Join(", ", Enumerable.Repeat("\"walker\"", zombies));
        var kinds = $$"""
            "walker": { "health": {{health}}, "speed": {{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "animSpeed": [1, 1] }
            """;
        Level = new LevelFixture(LevelFixture.Straight(80, $$"""[ { "zombies": [{{names}}], "spacing": 2 }, { "zombies": ["walker"], "spacing": 2 } ]""", kinds), seed: seed);
        Level.Play();
        Zombies = Level.Zombies(0);
    }

    public LevelFixture Level { get; }
    public Engine Engine => Level.Engine;
    public GameAssets Assets => Level.Assets;
    public PoolObject Pools => Assets.PoolObject;
    public SpawnLog Spawns => Level.Game.Spawns;
    public Glyphguard.Platform.Hosting.HeadlessHost Host => Level.Game.Host;
    public IReadOnlyList<Zombie> Zombies { get; }

    /// <summary>Stops a zombie's walk and looking ahead and stands its body (its main collider) at <paramref name="place"/>.</summary>
    public Zombie Hold(int index, Vector3 place)
    {
        var z = Zombies[index];
        Hold(z, place);
        return z;
    }

    public static void Hold(Zombie z, Vector3 place)
    {
        z.ZombieMove!.PauseMovement();
        z.SceneObject.GetComponent<ZombieChecker>()!.Enabled = false;
        var root = z.ParentObject.Transform;
        root.Position += place - z.Transform.Position;
    }

    /// <summary>Puts every zombie out of the way, far down the road and apart from one another.</summary>
    public void ParkAll()
    {
        for (int i = 0; i < Zombies.Count; i++) Hold(i, new Vector3(40f + 3f * i, 0f, 75f));
    }

    /// <summary>Places a defence as the spawner does and runs until it has landed.</summary>
    public SceneObject Place(TypeElements kind, Vector3 at, float yaw = 0f, bool land = true)
    {
        Pools.AddElement(kind, at, new Vector3(0f, yaw, 0f));
        var element = Spawns.Elements[^1];
        if (land) Host.RunSeconds(ElementTemplates.DefaultDropTime + 0.05);
        return element;
    }

    public int Health(Zombie z) => z.ZombieHealth._currentHealth;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Level.Dispose();
}
