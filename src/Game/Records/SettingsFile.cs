using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalCabinet.Game.Records;

/// <summary>The deployment settings file beside the executable (comments and trailing commas allowed).</summary>
public static class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FILE_NAME);

    /// <summary>The file's top-level object, or null when it is missing, unreadable or not an object.</summary>
    public static JsonObject? Read(string? path = null)
    {
        try
        {
            var p = path ?? DefaultPath;
            if (!File.Exists(p)) return null;
            return JsonNode.Parse(File.ReadAllText(p), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
