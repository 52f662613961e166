using System.Globalization;
using System.Numerics;
using System.Text;

namespace Glyphguard.Game.Flow;

/// <summary>
/// A level made for load checks: one wave of N zombies of three speeds in four lanes on a serpentine
/// road long enough for the whole queue and half a minute of walking, with no placement spots.
/// </summary>
public static class CrowdLevel
{
    /// <summary>Road units between one zombie and the next in the queue (over all four lanes).</summary>
    public const float Spacing = 1f;

    /// <summary>
    /// Starts the game on a crowd level of <paramref name="count"/> zombies at once, skipping the
    /// menu. The tutorial must be off in the engine's store (it is played on a level of its own).
    /// </summary>
    public static void Play(GameApp app, int count)
    {
        var level = LevelLoader.Parse(Json(count, out _), "crowd.json", LevelLimits.Crowd);
        app.Assets.LevelsData.UseOnly(LevelTemplates.FromFile(app.Assets, level));
        app.Engine.LoadScene(GameApp.GameSceneName);
        app.Assets.PlayerData.MenuUI!.StartGame();
    }

    /// <summary>The level file's text and the length of its road.</summary>
    public static string Json(int count, out float roadLength)
    {
        float needed = count * Spacing + 80f;
        var points = new StringBuilder();
        float z = 0f;
        int k = 0;
        roadLength = 0f;
        var last = Vector3.Zero;
        while (roadLength < needed)
        {
            var p = new Vector3(k % 2 == 0 ? -18f : 18f, 0f, z);
            if (k > 0) roadLength += Vector3.Distance(last, p);
            if (k > 0) points.Append(", ");
            points.Append(string.Create(CultureInfo.InvariantCulture, $"[{p.X}, 0, {p.Z}]"));
            last = p;
            z += 14f;
            k++;
        }
        var names = new StringBuilder();
        // Three kinds over four lanes: every lane mixes speeds, so the fast queue behind the slow.
        string[] kinds = { "walker", "runner", "brute" };
        for (int i = 0; i < count; i++) names.Append(i == 0 ? "" : ", ").Append('"').Append(kinds[i % kinds.Length]).Append('"');
        return $$"""
            {
              "name": "Crowd",
              "camera": { "position": [0, 26, -14], "lookAt": [0, 0, 16], "fieldOfView": 50 },
              "road": { "points": [{{points}}], "width": 4, "growSpeed": 5 },
              "finish": { "percent": 1 },
              "zombieKinds": {
                "walker": { "health": 100, "speed": 1.3, "animSpeed": [0.9, 1.1] },
                "runner": { "health": 60, "speed": 2.0, "animSpeed": [1.4, 1.6] },
                "brute": { "health": 300, "speed": 0.8, "animSpeed": [0.7, 0.8] }
              },
              "spots": [],
              "waves": [ { "zombies": [{{names}}], "spacing": {{Spacing.ToString(CultureInfo.InvariantCulture)}}, "lanes": [-1.5, -0.5, 0.5, 1.5] } ]
            }
            """;
    }
}
