/*
 * Plays whole levels through Simulation.Run and checks the outcome, the defences placed, the error
 * text and that one level and seed repeat exactly. The run takes its wall clock as a delegate:
 * tests that do not care about real time pass a clock fixed at 0, and the time limit test passes
 * one that advances by itself. Repeatability is checked both inside this process and against child
 * processes of the built game, whose printed JSON is compared. Tests that need broken content
 * build it in a temporary folder and delete it in a finally block.
 */
using System.Globalization;
using Glyphguard.Game.Flow;
namespace Glyphguard.Tests.Game;

public sealed class SimulationTests
{
    [Fact]
    public void Idle_LosesTheLevel_AndTheSameSeedRepeatsExactly()
    {
        // Both runs read a clock fixed at 0, so real time cannot make the two results differ and
        // they can be compared whole.
        var a = Simulation.Run(2, 7, idle: true, () => 0);
        var b = Simulation.Run(2, 7, idle: true, () => 0);
        Assert.Equal("lose", a.Outcome);
        Assert.Equal(0, a.DefencesPlaced);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// A level where rockets' blasts catch several zombies at once, and where the order a blast hurt
    /// them in once came from the physics tree's layout, which is laid out differently in every
    /// process: played here and in three fresh processes of the game, it repeats to the hundredth of
    /// a second.
    /// </summary>
    [Fact]
    public async Task ABusyLevel_RepeatsExactly_InOtherProcesses()
    {
        const int Level = 11;
        const ulong Seed = 2;
        var here = Simulation.Run(Level, Seed, idle: false, () => 0);
        Assert.Null(here.Error);
        // The three children run side by side. After three minutes the wait throws a
        // TimeoutException, so a child that hangs fails the test instead of stalling the suite.
        var elsewhere = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => SimulateInAnotherProcess(Level, Seed)))
            .WaitAsync(TimeSpan.FromMinutes(3));
        foreach (var line in elsewhere)
            Assert.Equal(WithoutWallClock(here.ToJson()), WithoutWallClock(line));
    }

    private static async Task<string> SimulateInAnotherProcess(int level, ulong seed)
    {
        // The game's executable is expected beside the test assembly, so it has to be copied to
        // the test output.
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "glyphguard.exe" : "glyphguard");
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var word in new[] { "simulate", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(word);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained while standard output is being read. If it were read only
        // afterwards, a child that filled the error pipe would block, and this method would wait
        // for it for ever.
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        // The message is built whether or not the check passes, so the error reader is awaited on
        // success too.
        Assert.True(process.ExitCode == 0, $"simulate ended with {process.ExitCode}: {await errors}");
        return output.Trim();
    }

    /// <summary>
    /// The child measures real time while the run here has a clock fixed at 0, so this field must
    /// go before comparing. The pattern takes the leading comma too: {"a": 1, "wall_seconds": 0.52}
    /// becomes {"a": 1}. It therefore needs another field before it.
    /// </summary>
    private static string WithoutWallClock(string json) =>
        System.Text.RegularExpressions.Regex.Replace(json, @", ""wall_seconds"": [0-9.]+", "");

    [Fact]
    public void Playing_PlacesDefencesThroughTheDrawingArea()
    {
        var r = Simulation.Run(ShippedCampaign.FirstLevelWithEveryShape, 3, idle: false, () => 0);
        Assert.Null(r.Error);
        Assert.True(r.DefencesPlaced >= 3, $"only {r.DefencesPlaced} defences were placed");
    }

    /// <summary>
    /// Every shipped normal level can be won by drawing each of its defences in turn (the player
    /// who has won N − 1 levels with the tutorial off gets normal level N − 2 from the second on).
    /// </summary>
    public static TheoryData<int> ShippedNormalLevels()
    {
        var catalogue = LevelLoader.ParseCatalogue(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "catalogue.json")), "catalogue.json");
        var data = new TheoryData<int>();
        // Index 0 becomes level 2, because numbering starts at 1 with the tutorial. This agrees
        // with ShippedCampaign.NumberOf only while the catalogue holds exactly one tutorial level.
        for (int i = 0; i < catalogue.Levels.Count; i++) data.Add(i + 2);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedNormalLevels))]
    public void EveryShippedLevel_IsWonByDrawingItsDefences(int level)
    {
        var r = Simulation.Run(level, 1, idle: false, () => 0);
        Assert.True(r.Outcome == "win", $"level {level}: {r.ToJson()}");
    }

    [Fact]
    public void ABrokenLevelFile_IsReportedAsAnError()
    {
        var dir = Directory.CreateTempSubdirectory("glyphguard-sim-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "catalogue.json"), "{ not json");
            var r = Simulation.Run(1, 1, idle: true, () => 0, dir.FullName);
            Assert.Equal("error", r.Outcome);
            Assert.Contains("catalogue.json", r.Error);
            Assert.Contains("\"outcome\": \"error\"", r.ToJson());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void ARefusedTuningFile_IsAnError_NotAPlayWithTheDefaults()
    {
        var dir = Directory.CreateTempSubdirectory("glyphguard-sim-");
        try
        {
            // All the content is copied first, so the tuning file overwritten next is the only
            // thing wrong with the folder and the error must come from it.
            CopyFolder(GameApp.DefaultContentDirectory, dir.FullName);
            File.WriteAllText(Path.Combine(dir.FullName, "tuning", "defences.json"), "{\"gun\": {\"range\": -1}}");
            var r = Simulation.Run(1, 1, idle: true, () => 0, dir.FullName);
            Assert.Equal("error", r.Outcome);
            Assert.Contains("defences.json", r.Error);
            Assert.Contains("gun.range", r.Error);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void ASimulationPastItsWallClockLimit_IsStoppedWithAnError()
    {
        double now = 0;
        // Each reading moves the clock on by 10 ms, so the limit of 1 s is passed after about a
        // hundred readings, without any real waiting.
        var r = Simulation.Run(1, 1, idle: true, () => now += 0.01, maxWallSeconds: 1);
        Assert.Equal("error", r.Outcome);
        Assert.Contains("stopped after 1 s of real time", r.Error);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made before files because File.Copy does not create missing ones. It also
        // throws if the target file exists, so the destination should start empty.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
