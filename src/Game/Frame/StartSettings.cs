using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The first screen: the logo while the version is checked, the name asked for if there is none, then on to the title.</summary>
public sealed class StartSettings : MonoBehaviour
{
    public IVersionCheck applicationUpdate = new OfflineVersionCheck();
    public Online.UserNameWindowUI? userNameWindowUI;
    public Online.TransferInputWindowUI? transferInputWindowUI;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        // A desktop window already fits the screen (the host sizes it); the phone's resolution request has no work here.
        yield return WaitForSecondsCache.Get(1f);
        yield return applicationUpdate.UpdateCheck();
        yield return WaitForSecondsCache.Get(1f);
        // Records being taken over from another machine come before anything reads them.
        if (transferInputWindowUI != null) yield return new WaitWhile(() => transferInputWindowUI.IsOpen);
        var my = SaveLoadManager.I.myData;
        // A name saved before names were cleaned is cleaned before anyone sees it.
        my.userName = MedalCabinet.Server.PlayerNames.Clean(my.userName);
        if (my.userName.Length == 0 && userNameWindowUI != null)
        {
            bool closed = false;
            void OnClosed() => closed = true;
            userNameWindowUI.windowUI.CloseWindowComplete += OnClosed;
            userNameWindowUI.ShowWindow();
            // The name window also offers the transfer; records that arrive bring their name.
            yield return new WaitUntil(() => closed || (transferInputWindowUI is { Transferred: true, IsOpen: false } && CloseNameWindow()));
            userNameWindowUI.windowUI.CloseWindowComplete -= OnClosed;
        }
        if (transferInputWindowUI != null) yield return new WaitWhile(() => transferInputWindowUI.IsOpen);
        SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 1, 0, 0, 1, 1);
    }

    bool CloseNameWindow()
    {
        userNameWindowUI!.windowUI.CloseWindow();
        return true;
    }

    public static void Build(Scene scene)
    {
        var canvas = ScreenArt.Canvas("StartCanvas");
        ScreenArt.FullScreen("StartBackdrop", canvas.Transform,
            ScreenArt.Backdrop("StartBackdrop", new Color(0.08f, 0.03f, 0.18f), new Color(0.01f, 0.0f, 0.04f), new Color(0.55f, 0.3f, 0.6f)));
        ScreenArt.Logo(canvas.Transform, new Vector2(0, -420));
        var note = UiKit.Rect("StartNote", canvas.Transform, new Vector2(0.5f, 0), new Vector2(640, 50), new Vector2(0, 140));
        UiKit.Label("StartNoteText", note.Transform, "起動中…", 26, new Color(0.8f, 0.8f, 0.95f), FontFaces.NotoSansJP);
        var version = UiKit.Rect("StartVersion", canvas.Transform, new Vector2(0.5f, 0), new Vector2(640, 40), new Vector2(0, 70));
        UiKit.Label("StartVersionText", version.Transform, "VER." + Application.Version, 22, new Color(0.6f, 0.6f, 0.75f), FontFaces.Coda);
        var start = canvas.GameObject.AddComponent<StartSettings>();
        // The check asks the online services when it runs; without them (headless) it passes straight on.
        start.applicationUpdate = Online.ApplicationUpdate.Build(canvas.Transform);
        start.userNameWindowUI = Online.UserNameWindowUI.Build(canvas.Transform);
        // Taking records over from another machine: from the start screen, or from the name window of a new player.
        var transfer = Online.TransferInputWindowUI.Build(canvas.Transform);
        start.transferInputWindowUI = transfer;
        var open = UiKit.Button("ShowTransferInputWindow", canvas.Transform, new Vector2(0.5f, 0), new Vector2(300, 72), new Vector2(0, 230),
            "データ引き継ぎ", new Color(0.3f, 0.36f, 0.85f), transfer.ShowTransferInputWindow, 28);
        // Under every window of the screen.
        open.Transform.SetSiblingIndex(((Online.ApplicationUpdate)start.applicationUpdate).Transform.GetSiblingIndex());
        UiKit.Button("ShowTransferInputWindowFromName", start.userNameWindowUI.windowUI.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(360, 56), new Vector2(0, 170),
            "引き継ぎコードをお持ちの方", new Color(0.3f, 0.36f, 0.85f), transfer.ShowTransferInputWindow, 24);
    }
}
