using System.Collections;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// Every change of scene: fade to black, pass through "LoadingScene", preload the next scene's music,
/// load the scene in the background, then fade back in. On each activation it runs the leaving
/// scene's save points and puts the time scale back to 1.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    public string activeSceneName = "";
    public bool isSceneChanging;

    public bool IsSceneChanging => isSceneChanging;

    protected override void OnSingletonAwake()
    {
        activeSceneName = Engine.Scenes.ActiveScene.Name;
        Engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        base.OnDestroy();
    }

    /// <summary>Starts a change of scene unless one is already running.</summary>
    public void SceneFadeChange(string loadSceneName, float sceneChangeInterval, float fadeInInterval, float fadeOutInterval, float fadeInTime, float fadeOutTime)
    {
        if (isSceneChanging) return;
        isSceneChanging = true;
        StartCoroutine(SceneChange(loadSceneName, sceneChangeInterval, fadeInInterval, fadeOutInterval, fadeInTime, fadeOutTime));
    }

    /// <summary>The change sequence; callers that set <see cref="isSceneChanging"/> themselves may start it directly.</summary>
    public IEnumerator SceneChange(string loadSceneName, float sceneChangeInterval, float fadeInInterval, float fadeOutInterval, float fadeInTime, float fadeOutTime)
    {
        isSceneChanging = true;
        yield return ScreenFade.I.FadeIn(fadeInInterval, fadeInTime);
        var loading = Engine.Scenes.LoadSceneAsync(SceneNames.Loading);
        yield return loading;
        var list = Resources.Load<string>("BGM_LoadFile/" + loadSceneName);
        if (!string.IsNullOrWhiteSpace(list))
        {
            var names = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            yield return SoundManager.I.BGM_Load(names);
        }
        var op = Engine.Scenes.LoadSceneAsync(loadSceneName);
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f) yield return null;
        yield return WaitForSecondsCache.Get(sceneChangeInterval);
        op.AllowSceneActivation = true;
        yield return new WaitUntil(() => activeSceneName == loadSceneName);
        yield return ScreenFade.I.FadeOut(fadeOutInterval, fadeOutTime);
        isSceneChanging = false;
    }

    void OnActiveSceneChanged(Scene left, Scene entered)
    {
        var save = SaveLoadManager.I;
        // One write for the scene left: its records on disk then all come from this moment.
        using (save.SaveGroup())
        {
            SaveSceneLeft(save);
        }
        Time.TimeScale = 1;
        activeSceneName = entered.Name;
    }

    void SaveSceneLeft(SaveLoadManager save)
    {
        switch (activeSceneName)
        {
            case SceneNames.PusherGame:
                save.SavePusherData();
                if (ObjectPooling.Exists)
                {
                    ObjectPooling.I.SaveObject();
                    ObjectPooling.I.HideObjects();
                }
                break;
            case SceneNames.DuelBJGame:
                save.SavePusherData();
                break;
            case SceneNames.Title:
                Application.UnloadUnusedAssets();
                break;
        }
        if (activeSceneName != SceneNames.Loading) save.SaveMyData();
    }
}
