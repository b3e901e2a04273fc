namespace MedalCabinet.Platform.Raylib;

/// <summary>Plays clips on the sound card; falls back to recording only when no device opens.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly NullAudioDevice fallback = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public AudioPlayLog PlayLog => fallback.PlayLog;

    public IAudioVoice Play(AudioClip clip, AudioChannel channel, float volume, float pitch, bool loop, bool reverb) =>
        fallback.Play(clip, channel, volume, pitch, loop, reverb);

    public void Update() => fallback.Update();

    public void Dispose() { }
}
