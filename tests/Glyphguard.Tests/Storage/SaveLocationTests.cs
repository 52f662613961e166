/*
 * Runs each row of one table of environment values through both DefaultDirectory and
 * SaveLocation.FromEnvironment, so the two must agree on the data directory.
 */
using Glyphguard.Platform.Storage;

namespace Glyphguard.Tests.Storage;

public sealed class SaveLocationTests
{
    /// <summary>
    /// Columns are XDG_DATA_HOME, HOME and the expected directory. An empty or relative value
    /// counts as unset: "relative/xdg" falls through to HOME, and a relative HOME with no XDG value
    /// gives null.
    /// </summary>
    public static TheoryData<string?, string?, string?> Environments => new()
    {
        { "/data/xdg", "/home/ann", "/data/xdg/glyphguard" },
        { "", "/home/ann", "/home/ann/.local/share/glyphguard" },
        { null, "/home/ann", "/home/ann/.local/share/glyphguard" },
        { "relative/xdg", "/home/ann", "/home/ann/.local/share/glyphguard" },
        { null, null, null },
        { null, "relative/home", null },
        { "/data/xdg", null, "/data/xdg/glyphguard" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_data_directory_follows_XDG_DATA_HOME_then_HOME(string? xdgDataHome, string? home, string? expected)
    {
        // Passed in as the lookup, so rows need not change the process-wide environment.
        string? Variable(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "HOME" => home, _ => null };

        Assert.Equal(expected, JsonFileKeyValueStore.DefaultDirectory(Variable));
        var location = SaveLocation.FromEnvironment(Variable);
        // With no usable directory there must be no location at all, not one with partial paths.
        if (expected is null)
        {
            Assert.Null(location);
            return;
        }
        Assert.NotNull(location);
        Assert.Equal(expected + "/save.json", location.SavePath);
        Assert.Equal(expected + "/analytics.jsonl", location.AnalyticsPath);
    }
}
