using System.Text;

namespace MedalCabinet.Platform;

/// <summary>Where a problem the game survived is written down, with its reason. Safe to call from any thread.</summary>
public interface ILog
{
    void Write(string area, string message);
}

/// <summary>
/// A small log in a folder of its own: one line per entry, "game.log" rotated to "game.1.log" …
/// when it passes <see cref="MaxBytes"/>, keeping <see cref="Keep"/> old files, so the folder stays bounded.
/// A log that cannot be written stays quiet: logging must never be the thing that fails.
/// </summary>
public sealed class RotatingFileLog : ILog
{
    public const string FileName = "game.log";

    readonly Lock gate = new();
    readonly Func<DateTimeOffset> now;

    public string Directory { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    public RotatingFileLog(string directory, long maxBytes = 256 * 1024, int keep = 3, TimeProvider? clock = null)
    {
        Directory = Path.GetFullPath(directory);
        MaxBytes = Math.Max(1024, maxBytes);
        Keep = Math.Max(1, keep);
        var c = clock ?? TimeProvider.System;
        now = c.GetLocalNow;
    }

    public string CurrentPath => Path.Combine(Directory, FileName);

    public void Write(string area, string message)
    {
        // One line per entry whatever the message holds.
        var line = $"{now():yyyy-MM-dd HH:mm:ss.fff zzz} [{area}] {message.ReplaceLineEndings(" ")}\n";
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (gate)
        {
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                var path = CurrentPath;
                var info = new FileInfo(path);
                if (info.Exists && info.Length + bytes.Length > MaxBytes) Rotate();
                using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                fs.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nowhere left to report it.
            }
        }
    }

    void Rotate()
    {
        for (int n = Keep; n >= 1; n--)
        {
            var from = n == 1 ? CurrentPath : Numbered(n - 1);
            if (File.Exists(from)) File.Move(from, Numbered(n), overwrite: true);
        }
    }

    string Numbered(int n) => Path.Combine(Directory, $"game.{n}.log");
}
