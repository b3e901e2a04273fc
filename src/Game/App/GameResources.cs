using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.App;

/// <summary>Registers the resources the game loads by path: templates, sounds and textures, all made in code.</summary>
public static class GameResources
{
    public static void Register(Engine engine)
    {
        var r = engine.Resources;
        // Persistent managers, created in this order before the first scene (the save manager first: the others read it).
        Manager<SaveLoadManager>(r, "00");
        Manager<SceneLoadManager>(r, "05");
        Manager<ScreenFade>(r, "06");
        Manager<SoundManager>(r, "10");
        Manager<FontMaterialManager>(r, "11");
        Manager<SpriteManager>(r, "12");
        Manager<HeaderUI>(r, "15");
        Manager<Online.TimeManager>(r, "16");
        Manager<Ads.AdmobManager>(r, "17");
        Manager<MaterialManager>(r, "20");
        Manager<ObjectPooling>(r, "30");

        WindowPrefabs.Register(r);

        for (int i = 0; i < FieldTextures.MedalFaceCount; i++)
        {
            int design = i;
            r.Register($"MedalTextures/MedalNormalMap_{i}", () => MedalTextureCache.NormalMap(design));
            r.Register($"MedalTextures/MedalBlack_{i}", () => MedalTextureCache.Preview(design));
            r.Register($"MedalTextures/MedalGold_{i}", () => MedalTextureCache.Gold(design));
        }

        EffectLibrary.BeginRenderAll();
        foreach (var cue in EffectLibrary.Cues) Effect(r, cue);

        // Music renders on first load (behind a loading screen), once per process, from the disk cache when set;
        // reading a scene's list starts its cues on worker threads. Without a sound device nothing is heard, so
        // the clips stay silent (same names and lengths) and nothing renders.
        bool audible = engine.Audio.IsAvailable;
        foreach (var cue in MusicLibrary.Cues) r.Register($"BGM/{cue}", () => audible ? MusicLibrary.Cache.Clip(cue) : MusicLibrary.Cache.Silent(cue));
        foreach (var (scene, cues) in MusicLibrary.ScenePreloads)
            r.Register($"BGM_LoadFile/{scene}", () =>
            {
                if (audible) MusicLibrary.Cache.Prefetch(cues);
                return string.Join(",", cues);
            });
    }

    static void Manager<T>(ResourceRegistry r, string order) where T : Component, new()
    {
        var name = typeof(T).Name;
        r.Register($"Singleton/{order}_{name}", () => new Prefab(name, parent =>
        {
            var go = new GameObject(name, parent);
            go.AddComponent<T>();
            return go;
        }));
    }

    // The first effect loaded renders the whole library at once (in parallel); the rest are then ready.
    static void Effect(ResourceRegistry r, string cue) =>
        r.Register($"SE/{cue}", () => SoundCache.Clip(cue, () => EffectLibrary.Get(cue)));
}

/// <summary>The windows the header opens, built on demand under the parent they are given.</summary>
static class WindowPrefabs
{
    public static void Register(ResourceRegistry r)
    {
        r.Register("Prefabs/MenuAnchor", () => new Prefab("MenuAnchor", MenuWindowUI.Build));
        Help(r, "Prefabs/PusherGameHelpAnchor", HelpPages.PusherGame);
        Help(r, "Prefabs/BlackJackHelpAnchor", HelpPages.BlackJack);
        Help(r, "Prefabs/WheelWorldHelpAnchor", HelpPages.WheelWorld);
        Help(r, "Prefabs/VideoSlotHelpAnchor", HelpPages.VideoSlot);
    }

    static void Help(ResourceRegistry r, string path, HelpPages.Book book)
    {
        var name = path["Prefabs/".Length..];
        r.Register(path, () => new Prefab(name, parent => HelpWindowUI.Build(name, parent, book)));
    }
}

/// <summary>Rendered sounds and textures are the same for every engine in the process: make each once.</summary>
static class SoundCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> clips = new();

    public static AudioClip Clip(string cue, Func<float[]> render) =>
        clips.GetOrAdd(cue, c => new AudioClip(c, render(), 1, Synth.SampleRate));
}

static class MedalTextureCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), Texture> textures = new();

    public static Texture NormalMap(int design) => textures.GetOrAdd((design, 0), k => FieldTextures.MedalNormalMap(k.Item1));
    public static Texture Preview(int design) => textures.GetOrAdd((design, 1), k => FieldTextures.MedalPreview(k.Item1));
    public static Texture Gold(int design) => textures.GetOrAdd((design, 2), k => FieldTextures.MedalGold(k.Item1));
}

/// <summary>The named looks of the game's numeral and banner texts.</summary>
public static class FontMaterials
{
    public const string Gold = "Coda-Heavy SDF Gold";
    public const string Pink = "NotoSansJP Pink Glow";

    public static void Register()
    {
        FontPresets.Register(Gold, new FontPreset
        {
            Face = FontFaces.Coda,
            Color = Color.White,
            Gradient = new TextGradient(new Color(1f, 0.95f, 0.6f), new Color(0.95f, 0.55f, 0.1f)),
            Outline = new TextOutline(new Color(0.25f, 0.08f, 0.02f), 3f),
            Glow = new TextGlow(new Color(1f, 0.6f, 0.1f, 0.5f), 8f),
        });
        FontPresets.Register(Pink, new FontPreset
        {
            Face = FontFaces.NotoSansJPBold,
            Color = Color.White,
            Outline = new TextOutline(new Color(0.45f, 0.05f, 0.3f), 3f),
            Glow = new TextGlow(new Color(1f, 0.3f, 0.7f, 0.55f), 7f),
        });
    }
}
