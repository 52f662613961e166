using System.Globalization;
using System.Text;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Plays one level many times headless with scripted players (through <see cref="Simulation"/>) and
/// sums up how hard it is:
/// <list type="bullet">
/// <item>set players: a quick player (one placement every <see cref="SetPlayerInterval"/> s, no
/// stroke refused) that fills only the spots of some shapes, for every set of the shapes the level
/// offers; a set wins when it wins with any seed. Sets of one and two shapes are all played; a larger
/// set that holds a winning smaller one counts as winning without being played, and when the set of
/// every shape loses, every set does;</item>
/// <item>paced players: one placement every 2, 3 and 5 s, with a tenth of the strokes refused: their
/// win rate over the seeds and how near the closest zombie came to the finish;</item>
/// <item>the fewest defences any winning run placed.</item>
/// </list>
/// Runs are independent, so they are played side by side.
/// </summary>
public static class LevelAnalysis
{
    public const float SetPlayerInterval = 0.5f;
    public const double RefusedShare = 0.1;
    public static readonly float[] Paces = { 2f, 3f, 5f };

    /// <summary>The lower-case shape names, as the player knows them.</summary>
    public static string ShapeName(TypeElements t) => t switch
    {
        TypeElements.Line => "line",
        TypeElements.Circle => "circle",
        TypeElements.Triangle => "triangle",
        TypeElements.Rectangle => "rectangle",
        TypeElements.BlackHole => "spiral",
        _ => t.ToString(),
    };

    /// <param name="Interval">Seconds between placement attempts.</param>
    /// <param name="ClosestMetres">The nearest any zombie came to the finish over the seeds (0 when one reached it).</param>
    public sealed record Pace(float Interval, double WinRate, double ClosestMetres);

    public sealed record Report(int Level, string Name, int Seeds, bool AllUpgrades, int? FewestDefencesWon,
        IReadOnlyList<IReadOnlyList<TypeElements>> WinningSets, IReadOnlyList<IReadOnlyList<TypeElements>> LosingSets,
        IReadOnlyList<Pace> Paces, string? Error)
    {
        public Pace PaceOf(float interval) => Paces.First(p => p.Interval == interval);

        public string ToJson()
        {
            if (Error is not null)
                return $"{{\"level\": {Level}, \"outcome\": \"error\", \"error\": {System.Text.Json.JsonSerializer.Serialize(Error)}}}";
            var inv = CultureInfo.InvariantCulture;
            var json = new StringBuilder();
            json.Append(inv, $"{{\"level\": {Level}, \"name\": {System.Text.Json.JsonSerializer.Serialize(Name)}, \"seeds\": {Seeds}, ");
            json.Append(inv, $"\"upgrades\": \"{(AllUpgrades ? "all" : "none")}\", ");
            json.Append(inv, $"\"fewest_defences_won\": {(FewestDefencesWon is { } f ? f.ToString(inv) : "null")}, ");
            json.Append("\"winning_sets\": ").Append(Sets(WinningSets)).Append(", \"losing_sets\": ").Append(Sets(LosingSets));
            json.Append(", \"players\": [");
            json.Append(string.Join(", ", Paces.Select(p => string.Create(inv,
                $"{{\"every_s\": {p.Interval:0.#}, \"refused\": {RefusedShare:0.##}, \"win_rate\": {p.WinRate:0.##}, \"closest_m\": {(double.IsFinite(p.ClosestMetres) ? p.ClosestMetres.ToString("0.0", inv) : "null")}}}"))));
            return json.Append("]}").ToString();
        }

        private static string Sets(IReadOnlyList<IReadOnlyList<TypeElements>> sets) =>
            "[" + string.Join(", ", sets.Select(s => "\"" + string.Join("+", s.Select(ShapeName)) + "\"")) + "]";
    }

    /// <summary>
    /// Analyses level <paramref name="level"/> (numbered as <c>simulate</c> numbers it) over seeds 1 to
    /// <paramref name="seeds"/>. With <paramref name="largestSet"/> below the number of shapes, only the
    /// sets of at most that many shapes are played and reported (0: the paced players alone).
    /// </summary>
    public static Report Run(int level, int seeds, bool allUpgrades, string? contentDirectory = null, int largestSet = int.MaxValue)
    {
        var file = LevelFileOf(level, contentDirectory, out var error);
        if (file is null) return new Report(level, "", seeds, allUpgrades, null, Array.Empty<IReadOnlyList<TypeElements>>(), Array.Empty<IReadOnlyList<TypeElements>>(), Array.Empty<Pace>(), error);

        var shapes = file.Spots.Select(s => s.Shape).Concat(file.Waves.SelectMany(w => w.Elements).Select(s => s.Shape))
            .Distinct().Order().ToList();
        var results = new List<Simulation.Result>();
        Simulation.Result[] Play(IReadOnlyList<Simulation.Player> players)
        {
            var runs = players.SelectMany(p => Enumerable.Range(1, seeds).Select(seed => (Player: p, Seed: (ulong)seed))).ToArray();
            var done = new Simulation.Result[runs.Length];
            Parallel.For(0, runs.Length, i => done[i] = Simulation.Run(level, runs[i].Seed, runs[i].Player, allUpgrades, () => 0, contentDirectory));
            lock (results) results.AddRange(done);
            return done;
        }

        var paced = Paces.Select(p => new Simulation.Player(p, RefusedShare)).ToArray();
        var pacedResults = Play(paced);
        var pace = new List<Pace>();
        for (int i = 0; i < paced.Length; i++)
        {
            var mine = pacedResults.Skip(i * seeds).Take(seeds).ToList();
            pace.Add(new Pace(Paces[i], mine.Count(r => r.Outcome == "win") / (double)seeds, mine.Min(r => r.ClosestMetres)));
        }

        var won = largestSet >= shapes.Count ? SetsThatWin(shapes, Play) : SmallSetsThatWin(shapes, largestSet, Play);
        var winning = new List<IReadOnlyList<TypeElements>>();
        var losing = new List<IReadOnlyList<TypeElements>>();
        foreach (var set in AllSets(shapes).Where(s => s.Count <= largestSet)) (won.Contains(Key(set)) ? winning : losing).Add(set);
        var wins = results.Where(r => r.Outcome == "win").ToList();
        return new Report(level, file.Name, seeds, allUpgrades, wins.Count > 0 ? wins.Min(r => r.DefencesPlaced) : null, winning, losing, pace, null);
    }

    private static HashSet<int> SetsThatWin(List<TypeElements> shapes, Func<IReadOnlyList<Simulation.Player>, Simulation.Result[]> play)
    {
        var won = new HashSet<int>();
        var all = AllSets(shapes);
        bool Wins(Simulation.Result[] r, int set, int seeds) => r.Skip(set * seeds).Take(seeds).Any(x => x.Outcome == "win");

        var full = all[^1];
        var fullResults = play(new[] { PlayerOf(full) });
        if (!fullResults.Any(r => r.Outcome == "win")) return won;
        won.Add(Key(full));
        var seeds = fullResults.Length;
        for (int size = 1; size < shapes.Count; size++)
        {
            var toPlay = new List<IReadOnlyList<TypeElements>>();
            foreach (var set in all.Where(s => s.Count == size))
            {
                // A set holding a winning smaller set wins too: more defences never hurt.
                if (size > 2 && won.Any(w => (w & Key(set)) == w)) won.Add(Key(set));
                else toPlay.Add(set);
            }
            var r = play(toPlay.Select(PlayerOf).ToList());
            for (int i = 0; i < toPlay.Count; i++)
                if (Wins(r, i, seeds)) won.Add(Key(toPlay[i]));
        }
        return won;
    }

    /// <summary>Every set of at most <paramref name="largest"/> shapes, each played.</summary>
    private static HashSet<int> SmallSetsThatWin(List<TypeElements> shapes, int largest, Func<IReadOnlyList<Simulation.Player>, Simulation.Result[]> play)
    {
        var sets = AllSets(shapes).Where(s => s.Count <= largest).ToList();
        var won = new HashSet<int>();
        if (sets.Count == 0) return won;
        var r = play(sets.Select(PlayerOf).ToList());
        var seeds = r.Length / sets.Count;
        for (int i = 0; i < sets.Count; i++)
            if (r.Skip(i * seeds).Take(seeds).Any(x => x.Outcome == "win")) won.Add(Key(sets[i]));
        return won;
    }

    private static Simulation.Player PlayerOf(IReadOnlyList<TypeElements> set) => new(SetPlayerInterval, 0, set.ToHashSet());

    private static int Key(IReadOnlyList<TypeElements> set) => set.Aggregate(0, (k, t) => k | 1 << (int)t);

    /// <summary>Every non-empty set of <paramref name="shapes"/>, smallest first, the set of all last.</summary>
    private static List<IReadOnlyList<TypeElements>> AllSets(List<TypeElements> shapes)
    {
        var sets = new List<IReadOnlyList<TypeElements>>();
        for (int mask = 1; mask < 1 << shapes.Count; mask++)
            sets.Add(shapes.Where((_, i) => (mask & 1 << i) != 0).ToList());
        return sets.OrderBy(s => s.Count).ToList();
    }

    /// <summary>The data file of the level a player who has won <paramref name="level"/> − 1 levels plays (tutorial off).</summary>
    private static LevelFile? LevelFileOf(int level, string? contentDirectory, out string? error)
    {
        var services = EngineServices.CreateRecording(1);
        Simulation.PrepareStore(services.Store, level);
        using var host = new HeadlessHost(1, services: services);
        var app = GameApp.Start(host.Engine, contentDirectory);
        error = app.Assets.LevelLoadError ?? app.Assets.DefenceTuningError ?? app.Assets.UpgradesError;
        if (error is not null) return null;
        var chosen = app.Assets.LevelsData.CurrentLevel?.Name;
        var loaded = LevelLoader.LoadAll(Path.Combine(app.Assets.ContentDirectory, "levels"));
        return loaded.TutorialLevels.Concat(loaded.Levels).FirstOrDefault(l => LevelTemplates.TemplateName(l) == chosen);
    }
}
