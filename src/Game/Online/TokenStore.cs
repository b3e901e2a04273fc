using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The sign-in token of each server, kept in the data folder in a file only this user can read. The
/// token is the account: anyone holding it plays as this player.
/// </summary>
public sealed class TokenStore(string path)
{
    readonly object gate = new();

    public string? Load(string server)
    {
        lock (gate)
        {
            return Read()[server] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
        }
    }

    public void Save(string server, string token)
    {
        lock (gate)
        {
            var all = Read();
            all[server] = token;
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(temp, options))
            {
                f.Write(System.Text.Encoding.UTF8.GetBytes(all.ToJsonString()));
                f.Flush(true);
            }
            // A left-over temp file may have been made with wider rights before; set them again.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, true);
        }
    }

    JsonObject Read()
    {
        try
        {
            return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o ? o : new JsonObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new JsonObject();
        }
    }
}
