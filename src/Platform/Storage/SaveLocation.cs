namespace Glyphguard.Platform.Storage;

/// <summary>
/// Where the game keeps its files. The save file lives in the user's data directory:
/// <c>$XDG_DATA_HOME/glyphguard/save.json</c>, or <c>~/.local/share/glyphguard/save.json</c> when
/// <c>XDG_DATA_HOME</c> is unset, empty or not an absolute path. The progression log
/// <c>analytics.jsonl</c> sits beside it. Deleting the save file starts the game afresh; an unreadable
/// one is renamed to <c>save.json.corrupt-&lt;time&gt;</c> and the game starts from the defaults.
/// </summary>
/// <param name="DataDirectory">The directory both files live in (created on the first write).</param>
public sealed record SaveLocation(string DataDirectory)
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The key-value store's file.</summary>
    public string SavePath => Path.Combine(DataDirectory, JsonFileKeyValueStore.DefaultFileName);

    /// <summary>The progression events' file, one JSON object a line.</summary>
    public string AnalyticsPath => Path.Combine(DataDirectory, AnalyticsFileName);

    /// <summary>The standard location for this environment, or null when neither XDG_DATA_HOME nor HOME is usable.</summary>
    /// <param name="getVariable">Reads an environment variable (null when unset); the host passes <see cref="Environment.GetEnvironmentVariable(string)"/>.</param>
    public static SaveLocation? FromEnvironment(Func<string, string?> getVariable) =>
        JsonFileKeyValueStore.DefaultDirectory(getVariable) is { } directory ? new SaveLocation(directory) : null;
}
