using System.Text.Json;
using Glyphguard.Platform.Services;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Tuning of the settings panel, read from <c>settings.json</c> in the content folder:
/// <c>{"linkUrl": "https://..."}</c>, the page that the panel's link button opens. A file that is
/// missing or wrong is reported with what was wrong and the default page is used instead.
/// </summary>
public sealed record SettingsContent(string LinkUrl)
{
    public const string FileName = "settings.json";
    public const string DefaultLinkUrl = "https://github.com/glyphguard/glyphguard";

    public static SettingsContent Default { get; } = new(DefaultLinkUrl);

    public static SettingsContent Load(string contentDirectory, ILog log)
    {
        var path = Path.Combine(contentDirectory, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"{path}: not found; the settings link opens {DefaultLinkUrl}");
                return Default;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path}: cannot be read ({e.Message.TrimEnd('.')}); the settings link opens {DefaultLinkUrl}");
            return Default;
        }
        if (Parse(text, out var content, out var problem)) return content;
        log.Warning($"{path}: {problem}; the settings link opens {DefaultLinkUrl}");
        return Default;
    }

    /// <summary>Reads the file's text; on failure <paramref name="problem"/> names the field and the reason.</summary>
    public static bool Parse(string json, out SettingsContent content, out string problem)
    {
        content = Default;
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message.TrimEnd('.')})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the file must hold one JSON object"; return false; }
            if (!root.TryGetProperty("linkUrl", out var link)) { problem = "field 'linkUrl' is missing"; return false; }
            if (link.ValueKind != JsonValueKind.String) { problem = $"field 'linkUrl' must be a string, not {link.ValueKind.ToString().ToLowerInvariant()}"; return false; }
            var url = link.GetString()!;
            if (!UrlPolicy.IsAllowed(url, out var reason)) { problem = $"field 'linkUrl' is refused: {reason}"; return false; }
            content = new SettingsContent(url);
            return true;
        }
    }
}
