using System.Text.Json;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Reads the menu's link addresses from <c>{ "proVersion": ..., "support": ..., "vorlane": ..., "fusionDocumentation": ... }</c>.</summary>
public static class MenuLinksFile
{
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "settings", "menu-links.json");

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The addresses in <paramref name="path"/>; a missing or bad file is logged and gives no links.</summary>
    public static MenuLinks Load(string path, Log log)
    {
        try
        {
            var read = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Options);
            if (read is not null)
                return new MenuLinks(read.ProVersion ?? "", read.Support ?? "", read.Vorlane ?? "", read.FusionDocumentation ?? "");
            log.Write($"Menu links {path} not used: the file holds no object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"Menu links {path} not used: {e.Message}");
        }
        return MenuLinks.None;
    }

    private sealed record Stored(string? ProVersion, string? Support, string? Vorlane, string? FusionDocumentation);
}
