using Glyphguard.Platform.Data;
using Glyphguard.Platform.Services;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Tuning of the settings panel, read from <c>settings.json</c> in the content folder:
/// <c>{"linkUrl": "https://..."}</c>, the page that the panel's link button opens. The file follows
/// the data files' one strict convention (<see cref="JsonField"/>); a file that is missing or refused
/// is reported with the field and the reason, and the default page is used instead.
/// </summary>
public sealed record SettingsContent(string LinkUrl)
{
    public const string FileName = "settings.json";
    public const string DefaultLinkUrl = "https://github.com/glyphguard/glyphguard";
    private static readonly string[] Fields = ["linkUrl"];

    public static SettingsContent Default { get; } = new(DefaultLinkUrl);

    public static SettingsContent Load(string contentDirectory, ILog log)
    {
        var path = Path.Combine(contentDirectory, FileName);
        try
        {
            return Parse(DataFile.ReadText(path, path), path);
        }
        catch (DataFileException e)
        {
            log.Warning($"{e.Message}; the settings link opens {DefaultLinkUrl}");
            return Default;
        }
    }

    /// <summary>Reads the file's text; a refusal names the file, the field and the reason.</summary>
    public static SettingsContent Parse(string json, string fileName) => JsonField.Read(fileName, json, root =>
    {
        var link = root.AsObject(Fields).Required("linkUrl");
        var url = link.AsString();
        if (!UrlPolicy.IsAllowed(url, out var reason)) throw link.Fail($"the address is refused: {reason}");
        return new SettingsContent(url);
    });
}
