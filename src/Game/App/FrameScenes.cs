/*
 * Builds and runs the loading, start and title screens. Each static Build makes a canvas in code,
 * adds its controller and then fills the controller's fields, so Start and Update must not run
 * before Build is done. StartSettings waits for the version check and, if needed, for a name, then
 * asks SceneLoadManager for the title. There TitleController and PenaltyWindowUI each run a
 * coroutine that waits for the scene change to end. They share enabledStartTrigger: the penalty
 * window holds it false while open, and starting a game clears it so that no second change begins.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>The loading screen between scenes: a backdrop, a spinning ring and the words "NOW LOADING".</summary>
public sealed class LoadingController : MonoBehaviour
{
    public RectTransform loadingImage = null!;

    protected override void Update()
    {
        if (!loadingImage.GameObject.ActiveSelf) return;
        // Exists is tested before I, so the screen also works with no fade present: the ring then
        // just keeps turning.
        if (ScreenFade.Exists && ScreenFade.I.isFading && !ScreenFade.I.isFadeIn)
        {
            loadingImage.GameObject.SetActive(false);
            return;
        }
        // One turn per second, or 6 degrees a frame at 60 frames per second. Unscaled time keeps
        // the ring turning while TimeScale is 0, as it is when the header's menu is open.
        loadingImage.LocalEulerAngles = new Vector3(0, 0, loadingImage.LocalEulerAngles.Z - 360f * Time.UnscaledDeltaTime);
    }

    public static void Build(Scene scene)
    {
        // Drawn above the black fade that covers a scene change, so the change shows the spinner, never a blank frame.
        var canvas = ScreenArt.Canvas("LoadingCanvas", ScreenFade.SORTING_ORDER + 1);
        var spin = UiKit.Rect("LoadingImage", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 40));
        spin.AddComponent<RawImage>().Texture = ScreenArt.Spinner();
        var label = UiKit.Rect("LoadingLabel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(500, 60), new Vector2(0, -90));
        var t = UiKit.Label("LoadingText", label.Transform, "NOW LOADING", 34, new Color(1f, 0.88f, 0.5f), FontFaces.Coda);
        t.CharacterSpacing = 4;
        // The controller sits on the canvas, not on the ring, so hiding the ring does not
        // deactivate the controller's own object.
        var c = canvas.GameObject.AddComponent<LoadingController>();
        c.loadingImage = spin.RectTransform!;
    }
}

/// <summary>The version check as the start screen sees it; the online service fills it in.</summary>
public interface IVersionCheck
{
    /// <summary>Runs the check; yields until it is no longer checking.</summary>
    IEnumerator UpdateCheck();

    bool isUpdateChecked { get; }
}

/// <summary>A check that reports "not passed" at once, without a window: for hosts that play offline.</summary>
public sealed class OfflineVersionCheck : IVersionCheck
{
    /// <summary>
    /// StartSettings.Run waits only for UpdateCheck to end and does not read this value, so false
    /// still leads on to the title.
    /// </summary>
    public bool isUpdateChecked => false;

    public IEnumerator UpdateCheck()
    {
        yield break;
    }
}

/// <summary>The first screen: the logo while the version is checked, the name asked for if there is none, then on to the title.</summary>
public sealed class StartSettings : MonoBehaviour
{
    public IVersionCheck applicationUpdate = new OfflineVersionCheck();
    public Online.UserNameWindowUI? userNameWindowUI;

    protected override void Start() => StartCoroutine(Run());

    /// <summary>
    /// The second of waiting on each side of the check keeps the logo up for about two seconds even
    /// when the check ends at once.
    /// </summary>
    IEnumerator Run()
    {
        // A desktop window already fits the screen (the host sizes it); the phone's resolution request has no work here.
        yield return WaitForSecondsCache.Get(1f);
        yield return applicationUpdate.UpdateCheck();
        yield return WaitForSecondsCache.Get(1f);
        var my = SaveLoadManager.I.myData;
        // A name saved before names were cleaned is cleaned before anyone sees it.
        my.userName = MedalCabinet.Server.PlayerNames.Clean(my.userName);
        // Tested after cleaning, so a name that cleaning empties counts as missing. Without a
        // window to ask with, Run goes on with the empty name.
        if (my.userName.Length == 0 && userNameWindowUI != null)
        {
            // The handler is attached before the window is shown, so the closing cannot be missed.
            // The coroutine polls the flag and then takes the handler off.
            bool closed = false;
            void OnClosed() => closed = true;
            userNameWindowUI.windowUI.CloseWindowComplete += OnClosed;
            userNameWindowUI.ShowWindow();
            yield return new WaitUntil(() => closed);
            userNameWindowUI.windowUI.CloseWindowComplete -= OnClosed;
        }
        SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 1, 0, 0, 1, 1);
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
    }
}

/// <summary>
/// The title: four start buttons that slide and fade in, the logo that bounces every three seconds,
/// the version label, and the quit-during-a-game rules. A game whose scene does not exist yet shows a
/// "準備中" notice instead of changing scene.
/// </summary>
public sealed class TitleController : MonoBehaviour
{
    public const string LOGO_TWEEN = "Action";

    public Button[] gameStartButtons = [];
    public RectTransform logoAnimation = null!;
    public Text versionLabel = null!;
    /// <summary>
    /// Guards StartGame, not the look of the buttons: while false, a press does nothing, without
    /// sound or notice.
    /// </summary>
    public bool enabledStartTrigger = true;
    /// <summary>
    /// Seconds since the last hop, not a count of frames.
    /// </summary>
    public float frame;
    public Text noticeLabel = null!;
    /// <summary>
    /// Fades the notice, and also serves as the id of its tween, so ShowNotice can stop the one
    /// under way.
    /// </summary>
    CanvasGroup noticeGroup = null!;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        versionLabel.Value = "VER." + Application.Version;
        var sound = SoundManager.I;
        sound.BGM_Stop();
        sound.BGM_ClipClear();
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        SaveLoadManager.I.ApplyBlackjackQuitRule();
        // The buttons start 0.1 seconds apart: with four, the last starts at 0.3 and arrives at
        // 1.3. The loop ends at 0.4, so after the 1.5 second wait they accept presses at about
        // 1.9, when they are all in place.
        foreach (var b in gameStartButtons)
        {
            b.Transform.DoLocalMove(Vector3.Zero, 1f).SetEase(Ease.OutQuad);
            b.GetComponent<CanvasGroup>()!.DoFade(1, 1f).SetEase(Ease.OutQuad);
            yield return WaitForSecondsCache.Get(0.1f);
        }
        yield return WaitForSecondsCache.Get(1.5f);
        foreach (var b in gameStartButtons) b.Interactable = true;
    }

    protected override void Update()
    {
        frame += Time.DeltaTime;
        if (frame < 3f) return;
        frame = 0;
        Tweens.Restart(LOGO_TWEEN);
    }

    /// <summary>
    /// A scene that does not exist gives only the notice and leaves the trigger on, so another game
    /// can still be chosen.
    /// </summary>
    void StartGame(string scene, string title)
    {
        if (!enabledStartTrigger) return;
        if (!Engine.Scenes.Exists(scene))
        {
            SoundManager.I.SE_Play(SeNames.Button, 1f);
            ShowNotice($"「{title}」は準備中です");
            return;
        }
        // Cleared before the change is asked for, so a second press during the fade is dropped by
        // the first test.
        enabledStartTrigger = false;
        SoundManager.I.SE_Play(SeNames.GameStart, 1f);
        SceneLoadManager.I.SceneFadeChange(scene, 1, 0, 0, 1, 1);
    }

    public void PusherGameButton() => StartGame(SceneNames.PusherGame, "メダルプッシャー");
    public void BlackJackButton() => StartGame(SceneNames.DuelBJLobby, "デュエルブラックジャック");
    public void WheelWorldButton() => StartGame(SceneNames.WheelWorld, "ホイールワールド");
    public void VideoSlotButton() => StartGame(SceneNames.VideoSlot, "ビデオスロット");

    void ShowNotice(string text)
    {
        noticeLabel.Value = text;
        // Stops a notice still on its way, or its old sequence would fade out the new text early.
        // One notice lasts 0.2 + 1.6 + 0.4 = 2.2 seconds.
        Tweens.Kill(noticeGroup);
        noticeGroup.Alpha = 0;
        var seq = Tween.Sequence().SetId(noticeGroup);
        seq.Append(noticeGroup.DoFade(1, 0.2f));
        seq.AppendInterval(1.6f);
        seq.Append(noticeGroup.DoFade(0, 0.4f));
    }

    public static void Build(Scene scene)
    {
        var canvas = ScreenArt.Canvas("TitleCanvas");
        ScreenArt.FullScreen("TitleBackdrop", canvas.Transform,
            ScreenArt.Backdrop("TitleBackdrop", new Color(0.1f, 0.03f, 0.22f), new Color(0.02f, 0.01f, 0.06f), new Color(0.7f, 0.4f, 0.55f)));
        var title = canvas.GameObject.AddComponent<TitleController>();

        var logo = ScreenArt.Logo(canvas.Transform, new Vector2(0, -225), 0.9f);
        title.logoAnimation = logo.RectTransform!;
        // The logo's hop, restarted by id every three seconds.
        var hop = Tween.Sequence().SetId(LOGO_TWEEN).SetAutoKill(false).SetLink(logo);
        // Squash, stretch and settle take 0.12 + 0.14 + 0.3 = 0.56 seconds, well inside the three
        // seconds between restarts. Auto-kill is off because the finished sequence must still
        // exist for Update to restart it.
        hop.Append(logo.Transform.DoScale(new Vector3(1.06f, 0.94f, 1), 0.12f).SetEase(Ease.OutQuad));
        hop.Append(logo.Transform.DoScale(new Vector3(0.97f, 1.04f, 1), 0.14f).SetEase(Ease.OutQuad));
        hop.Append(logo.Transform.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutBack));

        (string name, string label, string sub, Color color, Action<TitleController> click)[] games =
        [
            ("PusherGameButton", "メダルプッシャー", "MEDAL PUSHER", new Color(0.95f, 0.55f, 0.1f), t => t.PusherGameButton()),
            ("BlackJackButton", "デュエルブラックジャック", "DUEL BLACKJACK", new Color(0.15f, 0.6f, 0.35f), t => t.BlackJackButton()),
            ("WheelWorldButton", "ホイールワールド", "WHEEL WORLD", new Color(0.85f, 0.2f, 0.45f), t => t.WheelWorldButton()),
            ("VideoSlotButton", "ビデオスロット", "VIDEO SLOT", new Color(0.3f, 0.35f, 0.95f), t => t.VideoSlotButton()),
        ];
        var buttons = new List<Button>();
        for (int i = 0; i < games.Length; i++)
        {
            var g = games[i];
            // The slot stays still and marks the button's place; Run moves the button to the
            // slot's centre. The slots sit at heights 560, 426, 292 and 158: steps of 134 leave 16
            // between buttons 118 high.
            var slot = UiKit.Rect(g.name + "Slot", canvas.Transform, new Vector2(0.5f, 0), new Vector2(520, 118), new Vector2(0, 560 - i * 134));
            var b = UiKit.Button(g.name, slot.Transform, new Vector2(0.5f, 0.5f), new Vector2(520, 118), Vector2.Zero, "", g.color, () => g.click(title));
            // Relies on UiKit.Button naming its text child after the button plus "Label"; with
            // another naming, Build would fail here.
            var label = b.Transform.Find(g.name + "Label")!.GameObject.GetComponent<Text>()!;
            label.Value = $"{g.label}\n<size=55%>{g.sub}</size>";
            label.FontSize = 36;
            label.FontPreset = FontMaterials.Pink;
            // Locked, off to one side and transparent until Run brings it in: even rows come from
            // the left, odd rows from the right.
            b.Interactable = false;
            b.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -720 : 720, 0, 0);
            b.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
            buttons.Add(b);
        }
        title.gameStartButtons = buttons.ToArray();

        var version = UiKit.Rect("VersionLabel", canvas.Transform, new Vector2(1, 0), new Vector2(300, 40), new Vector2(-160, 40));
        title.versionLabel = UiKit.Label("VersionLabelText", version.Transform, "", 22, new Color(0.7f, 0.7f, 0.85f), FontFaces.Coda);

        var notice = UiKit.Rect("TitleNotice", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 90), new Vector2(0, -40));
        // The notice stays active at alpha 0, so neither its panel nor its group may take presses
        // meant for what lies beneath.
        UiKit.PanelImage(notice, new Color(0.1f, 0.05f, 0.2f, 0.95f)).RaycastTarget = false;
        title.noticeLabel = UiKit.Label("TitleNoticeText", notice.Transform, "", 30, Color.White);
        title.noticeGroup = notice.AddComponent<CanvasGroup>();
        title.noticeGroup.Alpha = 0;
        title.noticeGroup.BlocksRaycasts = false;

        PenaltyWindowUI.Build(canvas.Transform, title);
    }
}

/// <summary>Shown at the title when the app was closed in the middle of a chance: the jackpots and bet were reset.</summary>
public sealed class PenaltyWindowUI : MonoBehaviour
{
    public TitleController titleController = null!;
    public WindowUI windowUI = null!;
    /// <summary>
    /// Fully transparent; only its RaycastTarget is switched, to keep presses off the title while
    /// the window is open.
    /// </summary>
    public Image filterImage = null!;

    protected override void Start() => StartCoroutine(Run());

    /// <summary>
    /// Opens the window only when ApplyLotteryPenalty returns true. The close handler is attached
    /// first, so it is in place before the window can open.
    /// </summary>
    IEnumerator Run()
    {
        windowUI.CloseWindowComplete += () =>
        {
            titleController.enabledStartTrigger = true;
            filterImage.RaycastTarget = false;
        };
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        if (!SaveLoadManager.I.ApplyLotteryPenalty()) yield break;
        // Needed because TitleController.Run makes the buttons pressable on its own timing,
        // whether or not this window is open.
        titleController.enabledStartTrigger = false;
        filterImage.RaycastTarget = true;
        windowUI.ShowWindow();
    }

    /// <summary>
    /// Only begins the closing: the title is freed when CloseWindowComplete arrives.
    /// </summary>
    public void CloseWindow()
    {
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static void Build(Transform canvas, TitleController title)
    {
        var filterObj = GameObject.CreateUI("PenaltyFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        var filter = filterObj.AddComponent<Image>();
        filter.Color = Color.Clear;
        filter.RaycastTarget = false;
        var window = WindowUI.Create("PenaltyWindow", canvas, new Vector2(600, 520), "ペナルティ");
        // On the always-active canvas: the window itself starts closed (inactive).
        var ui = canvas.GameObject.AddComponent<PenaltyWindowUI>();
        ui.titleController = title;
        ui.windowUI = window;
        ui.filterImage = filter;
        var body = UiKit.Rect("PenaltyBody", window.windowAnchorRectTF, new Vector2(0.5f, 0.5f), new Vector2(520, 250), new Vector2(0, 10));
        var text = UiKit.Label("PenaltyBodyText", body.Transform,
            "チャンスの途中でゲームが終了されました。\nジャックポットとベットが\n初期値に戻りました。", 28, Color.White, FontFaces.NotoSansJP);
        text.LineSpacing = 1.2f;
        UiKit.Button("CloseWindow", window.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(240, 76), new Vector2(0, 64), "OK", new Color(0.85f, 0.25f, 0.35f), ui.CloseWindow);
    }
}
