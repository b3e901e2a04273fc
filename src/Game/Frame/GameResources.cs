using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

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
        Manager<SaveNoticeUI>(r, "07");
        Manager<SoundManager>(r, "10");
        Manager<FontMaterialManager>(r, "11");
        Manager<SpriteManager>(r, "12");
        Manager<HeaderUI>(r, "15");
        Manager<Online.TimeManager>(r, "16");
        Manager<Ads.AdmobManager>(r, "17");
        Manager<Ads.AdMobRewardManager>(r, "18");
        Manager<Online.RankingUploader>(r, "19");
        Manager<Online.RankingBoard>(r, "19b");
        Manager<MaterialManager>(r, "20");
        Manager<ObjectPooling>(r, "30");

        WindowPrefabs.Register(r);
        r.Register(Jackpot.TreasureChanceController.BOX_PREFAB, () => Jackpot.TreasureBox.Template);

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
