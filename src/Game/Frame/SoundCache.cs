using MedalCabinet.Platform;
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Frame;

/// <summary>Rendered sounds and textures are the same for every engine in the process: make each once.</summary>
static class SoundCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> clips = new();

    public static AudioClip Clip(string cue, Func<short[]> render) =>
        clips.GetOrAdd(cue, c => new AudioClip(c, render(), 1, Synth.SampleRate));
}
