using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Plays clips on the sound card; falls back to recording only when no device opens. One-shot effects
/// are raylib sounds with a small pool of aliases per clip, so several copies overlap (the oldest is
/// cut when all are busy). Loops and music stream from the clip's samples, wrapping to the loop start
/// sample-exactly. Reverb on a one-shot plays a wet copy rendered once per clip; on a stream it runs live,
/// so a looping track's tail carries across the loop point. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Copies of one effect that may sound at once.</summary>
    public const int VoicesPerClip = 8;

    /// <summary>Frames per stream sub-buffer: two of them (about 0.2 s at 44.1 kHz) ride out a slow frame.</summary>
    public const int StreamChunkFrames = 4096;

    /// <summary>Seconds of reverb tail after a streamed clip that does not loop.</summary>
    const float StreamTailSeconds = 1.6f;

    readonly NullAudioDevice fallback = new();
    readonly List<StreamVoice> streams = new();
    readonly List<ClipHandle> handles = new();
    // Uploaded sounds by clip; weak keys so a dropped clip does not pin its upload.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioClip, ClipHandle> uploads = new();
    float masterVolume = 1f;
    bool disposed;

    /// <summary>Opens the default sound device; without one the device records plays and stays silent, quietly (see <see cref="IsAvailable"/>).</summary>
    public RaylibAudioDevice()
    {
        // Raylib's own warning and ALSA's lines would only say "no sound card"; the caller says it once.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        NativeDevices.WithoutAlsaErrors(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = RL.IsAudioDeviceReady();
        if (IsAvailable) RL.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
    }

    /// <summary>False when no sound device opened: the game runs silent.</summary>
    public bool IsAvailable { get; }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            fallback.MasterVolume = masterVolume;
            if (IsAvailable && !disposed) RL.SetMasterVolume(masterVolume);
        }
    }

    public AudioPlayLog PlayLog => fallback.PlayLog;

    /// <summary>Voices streaming now (music and loops).</summary>
    public int StreamCount => streams.Count;

    public IAudioVoice Play(AudioClip clip, AudioChannel channel, float volume, float pitch, bool loop, bool reverb)
    {
        if (!IsAvailable || disposed) return fallback.Play(clip, channel, volume, pitch, loop, reverb);
        PlayLog.Record(clip, channel, reverb);
        if (clip.Frames == 0) return new SilentVoice(volume, pitch);
        if (loop || channel == AudioChannel.Music)
        {
            var s = new StreamVoice(clip, loop, reverb, volume, pitch);
            streams.Add(s);
            return s;
        }
        var pool = Handle(clip).Pool(reverb);
        return pool.Play(volume, pitch);
    }

    public void Update()
    {
        fallback.Update();
        if (!IsAvailable || disposed) return;
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            s.Feed();
            if (s.CanRelease)
            {
                s.Release();
                streams.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var s in streams) s.Release();
        streams.Clear();
        foreach (var h in handles)
        {
            h.Release();
        }
        handles.Clear();
        uploads.Clear();
        RL.CloseAudioDevice();
    }

    ClipHandle Handle(AudioClip clip)
    {
        if (uploads.TryGetValue(clip, out var h)) return h;
        h = new ClipHandle(this, clip);
        uploads.Add(clip, h);
        handles.Add(h);
        return h;
    }

    static Sound LoadSound(AudioClip clip)
    {
        if (!clip.IsPcm16) return LoadSound(clip.Samples, clip.Channels, clip.SampleRate);
        fixed (short* p = clip.Pcm16)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    static Sound LoadSound(float[] samples, int channels, int sampleRate)
    {
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels), // raylib's frame count
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = p,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>The uploaded sounds of one clip: dry and, once asked for, its reverberated copy.</summary>
    sealed class ClipHandle(RaylibAudioDevice device, AudioClip clip)
    {
        SoundPool? dry, wet;

        public RaylibAudioDevice Device { get; } = device;
        public AudioClip Clip { get; } = clip;

        public SoundPool Pool(bool reverb)
        {
            if (!reverb) return dry ??= new SoundPool(LoadSound(Clip), Clip.Length);
            if (wet == null)
            {
                var samples = AudioReverb.Render(Clip.Samples, Clip.Channels, Clip.SampleRate);
                wet = new SoundPool(LoadSound(samples, 2, Clip.SampleRate), (float)(samples.Length / 2) / Clip.SampleRate);
            }
            return wet;
        }

        public void Release()
        {
            dry?.Release();
            wet?.Release();
            dry = wet = null;
        }
    }

    /// <summary>A sound and its aliases; each slot plays one voice at a time.</summary>
    sealed class SoundPool(Sound source, float length)
    {
        readonly List<Slot> slots = [new Slot(source, alias: false)];

        public SoundVoice Play(float volume, float pitch)
        {
            var slot = slots.FirstOrDefault(s => s.IsFree);
            if (slot == null && slots.Count < VoicesPerClip)
            {
                slot = new Slot(RL.LoadSoundAlias(source), alias: true);
                slots.Add(slot);
            }
            if (slot == null)
            {
                slot = slots[0];
                foreach (var s in slots)
                    if (s.Started < slot.Started) slot = s;
                RL.StopSound(slot.Sound);
            }
            var voice = new SoundVoice(slot, length, volume, pitch);
            slot.Owner = voice;
            slot.Started = Stopwatch.GetTimestamp();
            RL.SetSoundVolume(slot.Sound, Math.Max(0, volume));
            RL.SetSoundPitch(slot.Sound, SafePitch(pitch));
            RL.PlaySound(slot.Sound);
            return voice;
        }

        public void Release()
        {
            // Aliases first: they share the source's sample data.
            foreach (var s in slots)
                if (s.IsAlias) RL.UnloadSoundAlias(s.Sound);
            RL.UnloadSound(slots[0].Sound);
            foreach (var s in slots) s.Owner = null;
            slots.Clear();
        }
    }

    sealed class Slot(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = alias;
        public SoundVoice? Owner;
        public long Started;

        public bool IsFree => Owner == null || Owner.IsDone;
    }

    static float SafePitch(float pitch) => MathF.Max(0.01f, pitch);

    /// <summary>One play of an effect on a pool slot; inert once another play takes the slot.</summary>
    sealed class SoundVoice(Slot slot, float length, float volume, float pitch) : IAudioVoice
    {
        readonly VoiceClock clock = new(pitch);
        float volume = volume;
        float pitch = pitch;
        bool stopped;

        bool Owns => slot.Owner == this;
        public bool IsPaused { get; private set; }

        // Judged by the voice's own clock: some backends (a null sink) drain a sound at once, others lag a little.
        public bool IsDone => stopped || !IsPaused && clock.Seconds >= length;

        public bool IsPlaying => Owns && !IsPaused && !IsDone;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (Owns) RL.SetSoundVolume(slot.Sound, Math.Max(0, value));
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                clock.Rate = SafePitch(value);
                if (Owns) RL.SetSoundPitch(slot.Sound, SafePitch(value));
            }
        }

        public float Position => (float)Math.Min(clock.Seconds, length);

        public void Pause()
        {
            if (!Owns || IsPaused || stopped) return;
            RL.PauseSound(slot.Sound);
            IsPaused = true;
            clock.Pause();
        }

        public void Resume()
        {
            if (!Owns || !IsPaused || stopped) return;
            RL.ResumeSound(slot.Sound);
            IsPaused = false;
            clock.Resume();
        }

        public void Stop()
        {
            if (stopped) return;
            stopped = true;
            clock.Pause();
            if (!Owns) return;
            RL.StopSound(slot.Sound);
            slot.Owner = null;
        }
    }

    /// <summary>A clip streamed chunk by chunk from its samples, looping to its loop start without a gap.</summary>
    sealed class StreamVoice : IAudioVoice
    {
        readonly AudioClip clip;
        readonly AudioClipReader reader;
        readonly bool loop;
        readonly AudioReverb? reverb;
        readonly int outChannels;
        readonly float[] chunk;
        readonly float[] dryChunk = [];
        readonly VoiceClock clock;
        readonly float endSeconds;
        AudioStream stream;
        float volume;
        float pitch;
        bool stopped, paused, released;

        public StreamVoice(AudioClip clip, bool loop, bool reverb, float volume, float pitch)
        {
            this.clip = clip;
            this.loop = loop;
            reader = new AudioClipReader(clip, loop);
            this.volume = volume;
            this.pitch = pitch;
            if (reverb) this.reverb = new AudioReverb(clip.SampleRate);
            outChannels = reverb ? 2 : clip.Channels;
            chunk = new float[StreamChunkFrames * outChannels];
            if (reverb) dryChunk = new float[StreamChunkFrames * clip.Channels];
            endSeconds = clip.Length + (reverb ? StreamTailSeconds : 0);
            stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)outChannels);
            RL.SetAudioStreamVolume(stream, Math.Max(0, volume));
            RL.SetAudioStreamPitch(stream, SafePitch(pitch));
            Feed();
            RL.PlayAudioStream(stream);
            clock = new VoiceClock(pitch);
        }

        bool IsFinished => stopped || !loop && clock.Seconds >= endSeconds;
        public bool IsPlaying => !paused && !IsFinished;

        /// <summary>Done, with the device's queue (up to two chunks behind the clock) played out too.</summary>
        public bool CanRelease => stopped || !loop && clock.Seconds >= endSeconds + 2.0 * StreamChunkFrames / clip.SampleRate;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (!released) RL.SetAudioStreamVolume(stream, Math.Max(0, value));
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                clock.Rate = SafePitch(value);
                if (!released) RL.SetAudioStreamPitch(stream, SafePitch(value));
            }
        }

        public float Position
        {
            get
            {
                double t = clock.Seconds, length = clip.Length;
                if (!loop) return (float)Math.Min(t, length);
                if (t < length) return (float)t;
                double start = (double)reader.LoopStart / clip.SampleRate;
                return (float)(start + (t - length) % (length - start));
            }
        }

        /// <summary>Refills whichever sub-buffers the device has finished with.</summary>
        public void Feed()
        {
            if (released) return;
            for (int n = 0; n < 2 && RL.IsAudioStreamProcessed(stream); n++)
            {
                if (reverb != null)
                {
                    reader.Read(dryChunk, StreamChunkFrames);
                    reverb.Process(dryChunk, clip.Channels, chunk, StreamChunkFrames);
                    for (int i = 0; i < chunk.Length; i++) chunk[i] = Math.Clamp(chunk[i], -1f, 1f);
                }
                else reader.Read(chunk, StreamChunkFrames);
                fixed (float* p = chunk) RL.UpdateAudioStream(stream, p, StreamChunkFrames);
            }
        }

        public void Pause()
        {
            if (paused || IsFinished) return;
            paused = true;
            clock.Pause();
            if (!released) RL.PauseAudioStream(stream);
        }

        public void Resume()
        {
            if (!paused || stopped) return;
            paused = false;
            clock.Resume();
            if (!released) RL.ResumeAudioStream(stream);
        }

        public void Stop()
        {
            clock.Pause();
            Release();
        }

        public void Release()
        {
            stopped = true;
            if (released) return;
            released = true;
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            stream = default;
        }
    }

    /// <summary>Playback position in seconds of clip time: wall time scaled by pitch, held while paused.</summary>
    sealed class VoiceClock(float rate)
    {
        double banked;
        long since = Stopwatch.GetTimestamp();
        double rate = SafePitch(rate);
        bool running = true;

        public double Seconds => banked + (running ? Stopwatch.GetElapsedTime(since).TotalSeconds * rate : 0);

        public float Rate
        {
            set
            {
                Bank();
                rate = value;
            }
        }

        public void Pause()
        {
            Bank();
            running = false;
        }

        public void Resume()
        {
            if (running) return;
            since = Stopwatch.GetTimestamp();
            running = true;
        }

        void Bank()
        {
            if (!running) return;
            banked = Seconds;
            since = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The voice of an empty clip: never audible.</summary>
    sealed class SilentVoice(float volume, float pitch) : IAudioVoice
    {
        public bool IsPlaying => false;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
        public float Position => 0;
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
    }
}
