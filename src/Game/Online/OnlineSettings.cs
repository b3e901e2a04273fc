using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalCabinet.Game.Online;

/// <summary>
/// Where the online features live, read from settings.json beside the executable. A missing file or a
/// bad value keeps the default: the service on this machine, which the game hosts itself when nothing
/// answers there.
/// </summary>
public sealed record OnlineSettings
{
    public const string FILE_NAME = "settings.json";
    public const string DEFAULT_SERVER = "http://127.0.0.1:7450";

    public string ServerAddress { get; init; } = DEFAULT_SERVER;
    public string SheetAddress { get; init; } = DEFAULT_SERVER + "/sheet";
    public string SheetName { get; init; } = "Sheet1";
    public string StorePage { get; init; } = DEFAULT_SERVER + "/store";

    /// <summary>Host the service in-process when the server is on this machine and nothing answers there.</summary>
    public bool HostServerWhenAbsent { get; init; } = true;

    /// <summary>The version sheet's CSV export.</summary>
    public string SheetCsvUrl => $"{SheetAddress}?tqx=out:csv&sheet={Uri.EscapeDataString(SheetName)}";

    public Uri ServerUri => new(ServerAddress.TrimEnd('/') + "/");

    /// <summary>A server on this machine that the game starts in-process when nothing answers there.</summary>
    public bool HostsLocalServer => HostServerWhenAbsent && IsLoopback(ServerAddress);

    public static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u)
        && (u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));

    public static string DefaultPath => Records.SettingsFile.DefaultPath;

    public static OnlineSettings Load(string? path = null)
    {
        var s = new OnlineSettings();
        if (Records.SettingsFile.Read(path) is not { } o) return s;
        return s with
        {
            ServerAddress = Url(o, "serverAddress") ?? s.ServerAddress,
            SheetAddress = Url(o, "sheetAddress") ?? s.SheetAddress,
            SheetName = Text(o, "sheetName") ?? s.SheetName,
            StorePage = Url(o, "storePage") ?? s.StorePage,
            HostServerWhenAbsent = o["hostServerWhenAbsent"] is JsonValue h && h.GetValueKind() == JsonValueKind.False ? false : s.HostServerWhenAbsent,
        };
    }

    static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Trim() is { Length: > 0 } t ? t : null;

    // Only web addresses: a settings file must not make the game open files or other schemes.
    static string? Url(JsonObject o, string key) =>
        Text(o, key) is { } t && Uri.TryCreate(t, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? t.TrimEnd('/') : null;
}
