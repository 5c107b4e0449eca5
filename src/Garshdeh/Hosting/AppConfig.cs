using System.Text.Json;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;

namespace Garshdeh.Hosting;

/// <summary>Settings shipped with the game in content/app.json: the application's identifier.</summary>
public sealed record AppConfig(string ApplicationId)
{
    public static AppConfig Default => new(AppControl.DefaultApplicationId);

    /// <summary>Reads the file; a missing or broken one gives the defaults and one log line.</summary>
    public static AppConfig Load(string path, GameLog log)
    {
        if (!File.Exists(path))
            return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("applicationId", out var id)
                && id.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(id.GetString()))
            {
                return new AppConfig(id.GetString()!);
            }
            log.Warn($"{path} has no applicationId; using {AppControl.DefaultApplicationId}.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} cannot be read ({e.Message}); using the built-in settings.");
        }
        return Default;
    }
}
