using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>
/// Rendered music, each cue made at most once per cache (its clips can be shared by every engine) and, once a
/// folder is given, kept on disk as 16-bit PCM so the next run loads instead of rendering; a clip then maps its
/// file rather than holding its samples, so a scene's tracks cost memory only as far as they have played. A file is named by its
/// cue, the renderer version and the song's fingerprint; one that is unreadable, of the wrong size or from another
/// version is ignored and replaced. Writes go to a temporary file renamed into place.
/// </summary>
public sealed class MusicCache
{
    /// <summary>Bump when the renderer's output changes for the same score.</summary>
    public const int RendererVersion = 1;

    const uint Magic = 0x4D474243; // "CBGM"
    const int HeaderBytes = 32;

    readonly Func<string, MusicSong> songs;
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, AudioClip> silent = new(StringComparer.Ordinal);

    /// <param name="songs">The score of a cue, built fresh on each call.</param>
    public MusicCache(Func<string, MusicSong> songs, string? directory = null)
    {
        this.songs = songs;
        Directory = directory;
    }

    /// <summary>Where rendered songs are kept between runs; null keeps them in memory only.</summary>
    public string? Directory { get; set; }

    /// <summary>The looping clip of a cue: from memory, else from disk, else rendered (and written to disk).</summary>
    public AudioClip Clip(string cue) => Entry(cue).Value;

    /// <summary>Starts rendering (or reading) cues on worker threads, so a later <see cref="Clip"/> finds them done or under way.</summary>
    public void Prefetch(IEnumerable<string> cues)
    {
        foreach (var cue in cues)
        {
            var lazy = Entry(cue);
            if (!lazy.IsValueCreated) Task.Run(() => lazy.Value);
        }
    }

    /// <summary>A silent clip of the cue's name and length, for engines that have no sound device.</summary>
    public AudioClip Silent(string cue) =>
        silent.GetOrAdd(cue, c => AudioClip.Silence(c, songs(c).LoopFrames, 2, Synth.SampleRate));

    public bool IsReady(string cue) => clips.TryGetValue(cue, out var lazy) && lazy.IsValueCreated;

    Lazy<AudioClip> Entry(string cue) =>
        clips.GetOrAdd(cue, c => new Lazy<AudioClip>(() => Make(c), LazyThreadSafetyMode.ExecutionAndPublication));

    AudioClip Make(string cue)
    {
        var song = songs(cue);
        // Music is most of the sound in memory: mapped from the disk cache when there is one, else 16 bits.
        string? path = PathFor(song);
        if (path != null && (IsValid(path, song.LoopFrames) || Write(path, song)))
        {
            try
            {
                return AudioClip.MapPcm16(cue, path, HeaderBytes, song.LoopFrames, 2, Synth.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Held in memory instead, below.
            }
        }
        return new AudioClip(cue, LoadOrRender(song), 2, Synth.SampleRate) { LoopStartFrame = 0 };
    }

    bool Write(string path, MusicSong song)
    {
        TryWrite(path, song.Name, Render(song));
        return IsValid(path, song.LoopFrames);
    }

    static short[] Render(MusicSong song)
    {
        var rendered = Sequencer.Render(song);
        var samples = new short[rendered.Length];
        for (int i = 0; i < rendered.Length; i++) samples[i] = AudioClip.ToPcm16(rendered[i]);
        return samples;
    }

    /// <summary>The song's interleaved stereo loop as 16-bit samples, read from the disk cache when a valid copy is there.</summary>
    public short[] LoadOrRender(MusicSong song)
    {
        string? path = PathFor(song);
        if (path != null && TryRead(path, song.LoopFrames) is { } cached) return cached;
        var samples = Render(song);
        if (path != null) TryWrite(path, song.Name, samples);
        return samples;
    }

    /// <summary>The cache file of a song, or null when there is no cache folder.</summary>
    public string? PathFor(MusicSong song) =>
        Directory == null ? null : Path.Combine(Directory, $"{FilePrefix(song.Name)}v{RendererVersion}-{song.Fingerprint():x16}.pcm");

    static string FilePrefix(string cue) => $"bgm-{cue}-";

    static bool HeaderFits(ReadOnlySpan<byte> header, long length, int frames)
    {
        if (length != HeaderBytes + (long)frames * 2 * sizeof(short) || header.Length < HeaderBytes) return false;
        var head = MemoryMarshal.Cast<byte, int>(header[..HeaderBytes]);
        return (uint)head[0] == Magic && head[1] == RendererVersion && head[2] == Synth.SampleRate && head[3] == 2 && head[4] == frames;
    }

    /// <summary>Whether the file is a whole cache entry of this many frames (its header read, not its samples).</summary>
    static bool IsValid(string path, int frames)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            return f.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes && HeaderFits(header, f.Length, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static short[]? TryRead(string path, int frames)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!HeaderFits(bytes, bytes.Length, frames)) return null;
            return MemoryMarshal.Cast<byte, short>(bytes.AsSpan(HeaderBytes)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryWrite(string path, string cue, short[] samples)
    {
        var dir = Path.GetDirectoryName(path)!;
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            var bytes = new byte[HeaderBytes + samples.Length * sizeof(short)];
            var head = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, HeaderBytes));
            head[0] = (int)Magic;
            head[1] = RendererVersion;
            head[2] = Synth.SampleRate;
            head[3] = 2;
            head[4] = samples.Length / 2;
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(bytes.AsSpan(HeaderBytes));
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            // Older renderings of this cue are dead weight now.
            foreach (var old in System.IO.Directory.EnumerateFiles(dir, FilePrefix(cue) + "*.pcm"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache is an optimisation: a full or read-only disk just means rendering again next time.
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }
}
