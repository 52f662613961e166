using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Game;

/// <summary>A headless game: host, engine and the composed game, with helpers to find and press things.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <param name="services">Services to run on instead of the recording ones (to observe a service call by call, say).</param>
    public GameFixture(ulong seed = 1, Action<HeadlessHost>? beforeStart = null, string? contentDirectory = null, EngineServices? services = null)
    {
        Host = new HeadlessHost(seed, services: services);
        beforeStart?.Invoke(Host);
        SpawnLog? spawns = null;
        App = GameApp.Start(Host.Engine, contentDirectory, assets => spawns = new SpawnLog(assets.PoolObject));
        Spawns = spawns ?? throw new InvalidOperationException("The game started without showing its assets.");
    }

    public HeadlessHost Host { get; }
    public GameApp App { get; }
    public Engine Engine => Host.Engine;
    public GameAssets Assets => App.Assets;

    /// <summary>Every object the catalogue handed out in this attempt, by kind of pool.</summary>
    public SpawnLog Spawns { get; }

    /// <summary>Any object of the scene with this name, active or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (var root in Engine.Roots)
        {
            if (root.Name == name) return root;
            var found = root.FindChild(name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException($"No object named '{name}' in the scene.");
    }

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>Taps the centre of a named interface element through the input, as a player would.</summary>
    public void TapUi(string name)
    {
        var el = Get<UiElement>(name);
        Host.Tap(el.Center);
    }

    public void Reload() => Engine.LoadScene(GameApp.GameSceneName);

    public void Dispose() => Host.Dispose();
}
