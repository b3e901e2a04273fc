namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Reads a clip's samples in chunks for streaming. Looping wraps from the last frame straight to the
/// loop start frame (no gap, no repeated sample); otherwise the chunk after the end is padded with silence.
/// </summary>
public sealed class AudioClipReader(AudioClip clip, bool loop)
{
    public AudioClip Clip { get; } = clip;
    public bool Loop { get; } = loop;

    /// <summary>The next frame to read.</summary>
    public int Cursor { get; private set; }

    /// <summary>True once a clip that does not loop has been read to its end.</summary>
    public bool Ended => !Loop && Cursor >= Clip.Frames;

    public int LoopStart => Clip.LoopStartFrame > 0 && Clip.LoopStartFrame < Clip.Frames ? Clip.LoopStartFrame : 0;

    /// <summary>Fills <paramref name="frames"/> frames of interleaved samples; returns how many came from the clip.</summary>
    public int Read(Span<float> into, int frames)
    {
        int ch = Clip.Channels, total = Clip.Frames, filled = 0;
        if (into.Length < frames * ch) throw new ArgumentException("Buffer shorter than the frame count.", nameof(into));
        while (filled < frames)
        {
            if (Cursor >= total)
            {
                if (!Loop || total == 0) break;
                Cursor = LoopStart;
            }
            int n = Math.Min(frames - filled, total - Cursor);
            Clip.ReadFrames(Cursor, into.Slice(filled * ch), n);
            filled += n;
            Cursor += n;
        }
        into.Slice(filled * ch, (frames - filled) * ch).Clear();
        return filled;
    }
}
