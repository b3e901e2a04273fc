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

    /// <summary>
    /// The addresses given on the command line over these. The version sheet and the store page that live
    /// on the configured server move with a server given alone; an address elsewhere, or one given too, stays.
    /// </summary>
    public OnlineSettings WithOverrides(string? server, string? sheet = null, string? store = null)
    {
        string Follow(string address) =>
            server != null && OnServer(address, ServerAddress) is { } path ? server.TrimEnd('/') + path : address;
        return this with
        {
            ServerAddress = server ?? ServerAddress,
            SheetAddress = sheet ?? Follow(SheetAddress),
            StorePage = store ?? Follow(StorePage),
        };
    }

    /// <summary>The path of <paramref name="address"/> below <paramref name="server"/>, or null when it is elsewhere.</summary>
    static string? OnServer(string address, string server)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var a) || !Uri.TryCreate(server, UriKind.Absolute, out var s)) return null;
        if (Uri.Compare(a, s, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0) return null;
        string basePath = s.AbsolutePath.TrimEnd('/');
        string path = a.AbsolutePath;
        if (path != basePath && !path.StartsWith(basePath + "/", StringComparison.Ordinal)) return null;
        return path[basePath.Length..] + a.Query;
    }

    static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Trim() is { Length: > 0 } t ? t : null;

    // Only web addresses: a settings file must not make the game open files or other schemes.
    static string? Url(JsonObject o, string key) =>
        Text(o, key) is { } t && Uri.TryCreate(t, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? t.TrimEnd('/') : null;
}
