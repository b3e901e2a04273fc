using System.Collections;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Sound;

/// <summary>
/// One music channel (with a reverb switch) and one effects channel, addressed by cue name. Effects
/// come from the resource folder "SE" when the manager starts; music from "BGM/" on demand.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioSource bgmSource = null!;
    public AudioSource seSource = null!;
    public readonly Dictionary<string, AudioClip?> bgmCodeTable = new();
    public readonly Dictionary<string, AudioClip> seCodeTable = new();

    /// <summary>The reverb filter on the music player.</summary>
    public bool bgmReverbFilter
    {
        get => bgmSource.ReverbEnabled;
        set => bgmSource.ReverbEnabled = value;
    }

    protected override void OnSingletonAwake()
    {
        bgmSource = GameObject.AddComponent<AudioSource>();
        bgmSource.Channel = AudioChannel.Music;
        bgmSource.Loop = true;
        seSource = GameObject.AddComponent<AudioSource>();
        seSource.Channel = AudioChannel.Effect;
    }

    protected override void Start()
    {
        foreach (var path in Engine.Resources.PathsIn("SE").ToList())
            if (Engine.Resources.Load<AudioClip>(path) is { } clip) seCodeTable[path["SE/".Length..]] = clip;
        var options = SaveLoadManager.Exists ? SaveLoadManager.I.optionData : new OptionData();
        bgmSource.Volume = options.bgmVolume / 10f;
        seSource.Volume = options.seVolume / 10f;
    }

    /// <summary>Plays an effect once over whatever plays; an unknown cue plays nothing and is reported.</summary>
    public void SE_Play(string name, float volume = 1f)
    {
        if (seCodeTable.TryGetValue(name, out var clip)) seSource.PlayOneShot(clip, volume);
        // Before the table is filled a known cue is simply not heard yet.
        else if (!Engine.Resources.Exists("SE/" + name)) Unknown($"no effect cue '{name}'");
    }

    public void BGM_Play(string name, bool reverbFilter = false)
    {
        CheckMusic(name);
        StartCoroutine(PlayMusic(name, reverbFilter));
    }

    IEnumerator PlayMusic(string name, bool reverbFilter)
    {
        bgmReverbFilter = reverbFilter;
        yield return BGM_Load(name);
        StartMusic(name);
    }

    public void BGM_FallBehindPlay(string name, float wait)
    {
        CheckMusic(name);
        StartCoroutine(PlayLater(name, wait));
    }

    IEnumerator PlayLater(string name, float wait)
    {
        yield return BGM_Load(name);
        yield return new WaitForSeconds(wait);
        StartMusic(name);
    }

    void StartMusic(string name)
    {
        bgmCodeTable.TryGetValue(name, out var clip);
        bgmSource.Stop();
        bgmSource.Clip = clip;
        playingName = name;
        bgmSource.Play();
    }

    string? playingName;

    /// <summary>Loads a music clip not loaded yet; it is rendered off the main loop, checked once a frame.</summary>
    public IEnumerator BGM_Load(string name)
    {
        if (bgmCodeTable.ContainsKey(name)) yield break;
        var request = Engine.Resources.LoadAsync<AudioClip>("BGM/" + name);
        while (!request.IsDone) yield return null;
        // A failed load is kept as empty: playing it plays silence.
        bgmCodeTable[name] = request.Asset;
    }

    public IEnumerator BGM_Load(IEnumerable<string> names)
    {
        foreach (var n in names) yield return BGM_Load(n);
    }

    public void BGM_Stop()
    {
        bgmSource.Stop();
        bgmSource.Clip = null;
        playingName = null;
    }

    public void BGM_ClipClear()
    {
        bgmCodeTable.Clear();
        Application.UnloadUnusedAssets();
    }

    public bool BGMIsPlaing() => bgmSource.IsPlaying;

    public bool BGM_PlayingNameCheck(string name) => bgmSource.Clip != null && playingName == name;

    // An unknown music cue still goes on to play silence, as a clip that failed to load does.
    void CheckMusic(string name)
    {
        if (!bgmCodeTable.ContainsKey(name) && !Engine.Resources.Exists("BGM/" + name)) Unknown($"no music cue '{name}'");
    }

    // Once per cue: a cue played every frame must not flood the log.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    void Unknown(string message)
    {
        var log = Engine.Services.Get<ISoundLog>() ?? throw new KeyNotFoundException(message);
        if (reported.Add(message)) log.Write(message);
    }

    public void SetMusicVolume(int step) => bgmSource.Volume = step / 10f;
    public void SetEffectVolume(int step) => seSource.Volume = step / 10f;
}
