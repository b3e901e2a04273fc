using System.IO.MemoryMappedFiles;

namespace MedalCabinet.Platform;

public enum AudioChannel { Effect, Music }

/// <summary>
/// PCM sound held in memory: interleaved samples in [-1, 1], as floats (effects, made at start-up),
/// as 16-bit integers (music: a minute of stereo is 10 MB so, not 21), as 16-bit integers mapped from a
/// file (only the parts played are read into memory, and the system may drop them again) or as silence
/// of a given length (no samples held at all).
/// </summary>
public sealed unsafe class AudioClip
{
    readonly float[]? floats;
    readonly short[]? pcm16;
    readonly short* mapped;
    // Kept so the mapping lives as long as the clip.
    readonly (MemoryMappedFile File, MemoryMappedViewAccessor View)? mapping;
    readonly int frames;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Where a loop restarts, in frames (0: the start).</summary>
    public int LoopStartFrame { get; init; }

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, samples.Length / Math.Max(1, channels)) => floats = samples;

    /// <summary>A clip of 16-bit samples (full scale ±32767).</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, samples.Length / Math.Max(1, channels)) => pcm16 = samples;

    AudioClip(string name, int channels, int sampleRate, int frames)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        this.frames = frames;
    }

    AudioClip(string name, int channels, int sampleRate, int frames, short* mapped, (MemoryMappedFile, MemoryMappedViewAccessor) mapping)
        : this(name, channels, sampleRate, frames)
    {
        this.mapped = mapped;
        this.mapping = mapping;
    }

    /// <summary>
    /// A clip of interleaved 16-bit samples that a file holds from <paramref name="byteOffset"/> on, mapped
    /// read-only rather than read: the file must not change while the clip is in use.
    /// </summary>
    public static AudioClip MapPcm16(string name, string path, long byteOffset, int frames, int channels, int sampleRate)
    {
        long bytes = (long)frames * channels * sizeof(short);
        if (new FileInfo(path).Length < byteOffset + bytes) throw new ArgumentException("The file is shorter than the clip.", nameof(path));
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, byteOffset + bytes, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            return new AudioClip(name, channels, sampleRate, frames, (short*)(p + view.PointerOffset + byteOffset), (file, view));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>A silent clip of <paramref name="frames"/> frames that holds no samples.</summary>
    public static AudioClip Silence(string name, int frames, int channels, int sampleRate) =>
        new(name, channels, sampleRate, Math.Max(0, frames));

    public int Frames => frames;
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples as 16-bit integers when the clip holds them so, else empty.</summary>
    public ReadOnlySpan<short> Pcm16 => mapped != null ? new ReadOnlySpan<short>(mapped, frames * Channels) : pcm16;

    public bool IsPcm16 => pcm16 != null || mapped != null;

    /// <summary>Whether the samples are read from a mapped file rather than held.</summary>
    public bool IsMapped => mapping != null;

    /// <summary>The samples as floats: the clip's own array for a float clip, else a new copy (tests and one-off uses).</summary>
    public float[] Samples
    {
        get
        {
            if (floats != null) return floats;
            var copy = new float[frames * Channels];
            ReadFrames(0, copy, frames);
            return copy;
        }
    }

    /// <summary>Copies <paramref name="count"/> frames from <paramref name="startFrame"/> into <paramref name="into"/> as floats.</summary>
    public void ReadFrames(int startFrame, Span<float> into, int count)
    {
        int n = count * Channels, from = startFrame * Channels;
        if (into.Length < n) throw new ArgumentException("Buffer shorter than the frame count.", nameof(into));
        if (startFrame < 0 || startFrame + count > frames) throw new ArgumentOutOfRangeException(nameof(startFrame));
        if (floats != null) floats.AsSpan(from, n).CopyTo(into);
        else if (IsPcm16)
        {
            var src = Pcm16.Slice(from, n);
            for (int i = 0; i < src.Length; i++) into[i] = src[i] * (1f / 32767f);
        }
        else into[..n].Clear();
    }

    /// <summary>A float sample in [-1, 1] as 16 bits, rounded, clamped.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}

/// <summary>One playing sound on the device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    float Pitch { get; set; }

    /// <summary>Seconds into the clip.</summary>
    float Position { get; }

    void Pause();
    void Resume();
    void Stop();
}

/// <summary>The sound output. The desktop backend plays through the sound card; the null device only records.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsAvailable { get; }
    float MasterVolume { get; set; }

    IAudioVoice Play(AudioClip clip, AudioChannel channel, float volume, float pitch, bool loop, bool reverb);

    /// <summary>Which clips were played, for reports and tests (real devices record too).</summary>
    AudioPlayLog PlayLog { get; }

    /// <summary>Called once a frame so the device can stream and reclaim finished voices.</summary>
    void Update();
}

/// <summary>Which clips a device played.</summary>
public sealed class AudioPlayLog
{
    /// <summary>Effect clip name → plays.</summary>
    public Dictionary<string, int> EffectPlays { get; } = new();

    /// <summary>Music clips in the order they started.</summary>
    public List<string> MusicStarted { get; } = new();

    /// <summary>Every play in order, with its channel and whether reverb was on.</summary>
    public List<(string Clip, AudioChannel Channel, bool Reverb)> Entries { get; } = new();

    public void Record(AudioClip clip, AudioChannel channel, bool reverb)
    {
        if (channel == AudioChannel.Effect)
            EffectPlays[clip.Name] = EffectPlays.TryGetValue(clip.Name, out var n) ? n + 1 : 1;
        else MusicStarted.Add(clip.Name);
        if (Entries.Count < 100_000) Entries.Add((clip.Name, channel, reverb));
    }
}

/// <summary>A device without sound: it records which clips were played, per channel, for tests and reports.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    readonly Func<double> clock;
    readonly List<NullVoice> voices = new();

    public NullAudioDevice(Func<double>? clock = null) =>
        this.clock = clock ?? (() => Engine.HasCurrent ? Engine.Current.Time.UnscaledTimeAsDouble : 0);

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;

    public AudioPlayLog PlayLog { get; } = new();

    public IAudioVoice Play(AudioClip clip, AudioChannel channel, float volume, float pitch, bool loop, bool reverb)
    {
        PlayLog.Record(clip, channel, reverb);
        var v = new NullVoice(clock, clip.Length, loop) { Volume = volume, Pitch = pitch };
        voices.Add(v);
        return v;
    }

    public void Update() => voices.RemoveAll(v => !v.IsPlaying);

    public void Dispose() { }

    sealed class NullVoice(Func<double> clock, float length, bool loop) : IAudioVoice
    {
        readonly double start = clock();
        double pausedAt = -1;
        double pausedTotal;
        bool stopped;

        public float Volume { get; set; }
        public float Pitch { get; set; } = 1f;

        double Elapsed => ((pausedAt >= 0 ? pausedAt : clock()) - start - pausedTotal) * Math.Max(0.01f, Pitch);

        public bool IsPlaying => !stopped && pausedAt < 0 && (loop || Elapsed < length);

        public float Position => length <= 0 ? 0 : loop ? (float)(Elapsed % length) : (float)Math.Min(Elapsed, length);

        public void Pause()
        {
            if (pausedAt < 0) pausedAt = clock();
        }

        public void Resume()
        {
            if (pausedAt < 0) return;
            pausedTotal += clock() - pausedAt;
            pausedAt = -1;
        }

        public void Stop() => stopped = true;
    }
}

/// <summary>Plays clips on an object: one main clip (music, loops) plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    readonly List<IAudioVoice> oneShots = new();
    float volume = 1f;
    float pitch = 1f;

    public AudioClip? Clip { get; set; }
    public AudioChannel Channel { get; set; } = AudioChannel.Effect;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>The reverb filter on this source (applies to clips started while it is on).</summary>
    public bool ReverbEnabled { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = MathUtil.Clamp01(value);
            if (voice != null) voice.Volume = Effective(volume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice != null) voice.Pitch = value;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;
    public float PlaybackTime => voice?.Position ?? 0;

    float Effective(float v) => Mute ? 0 : v;

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        voice = Engine.Audio.Play(Clip, Channel, Effective(volume), pitch, Loop, ReverbEnabled);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.Resume();

    /// <summary>Plays a clip over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        oneShots.RemoveAll(v => !v.IsPlaying);
        oneShots.Add(Engine.Audio.Play(clip, Channel, Effective(volume * volumeScale), pitch * pitchScale, false, ReverbEnabled));
    }

    public void StopOneShots()
    {
        foreach (var v in oneShots) v.Stop();
        oneShots.Clear();
    }

    protected internal override void OnRemoved()
    {
        Stop();
        StopOneShots();
    }
}
