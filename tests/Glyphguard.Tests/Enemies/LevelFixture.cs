using Glyphguard.Platform.Scene;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

/// <summary>
/// The headless game playing one level written in the test, on the real game scene: the level is
/// built from its JSON like a shipped one and chosen through the catalogue's test mode.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(string levelJson, bool tutorial = false, ulong seed = 1, bool bonesInWorld = false)
    {
        Game = new GameFixture(seed, beforeStart: h => h.Store.SetInt("Tutor", tutorial ? 1 : 10));
        var levels = Game.Assets.LevelsData;
        levels._isTestMode = true;
        // The levels under test answer the debug key, which some tests press.
        Game.Assets.DebugAids = true;
        levels._testLevel = LevelTemplates.FromFile(Game.Assets, LevelLoader.Parse(levelJson, "test.json"), bonesInWorld);
        Game.Reload();
    }

    public GameFixture Game { get; }
    public Engine Engine => Game.Engine;
    public GameAssets Assets => Game.Assets;
    public StatusGame Status => Game.Assets.StatusGame;
    public ZombieWave Waves => Assets.ZombieData.ZombieWave ?? throw new InvalidOperationException("No wave sequence registered.");

    public void Play() => Game.TapUi("PlayButton");

    public void Step(int frames = 1) => Game.Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Game.Host.RunSeconds(seconds);

    /// <summary>The zombies of wave <paramref name="wave"/>, front to back.</summary>
    public List<Zombie> Zombies(int wave)
    {
        var list = new List<Zombie>();
        var t = Waves.AllWaves[wave];
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i).SceneObject.FindChild(ZombieTemplate.BodyName)!.GetComponent<Zombie>()!);
        return list;
    }

    /// <summary>A straight road along +Z of <paramref name="length"/> units, one kind "walker" and the given waves.</summary>
    public static string Straight(float length, string waves, string kinds = "\"walker\": { \"health\": 100, \"speed\": 1.5, \"animSpeed\": [1, 1] }") => $$"""
        {
          "name": "Test",
          "road": { "points": [[0, 0, 0], [0, 0, {{length}}]], "width": 3, "growSpeed": 0.5 },
          "finish": { "percent": 1 },
          "camera": { "position": [0, 12, -17], "lookAt": [0, 0, 3], "fieldOfView": 50 },
          "zombieKinds": { {{kinds}} },
          "spots": [],
          "waves": {{waves}}
        }
        """;

    public void Dispose() => Game.Dispose();
}
