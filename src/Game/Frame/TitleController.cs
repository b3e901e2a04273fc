/*
 * Builds the title screen and runs it. Build lays out the logo, buttons, version label and notice,
 * leaving the buttons off to the side, transparent and disabled. Run then waits for the scene
 * change to end, slides the buttons in and enables them last. A click goes through StartGame,
 * which either hands over to SceneLoadManager or shows the notice. The logo hop and the notice
 * fade are tweens found again by their ids, which Update and ShowNotice rely on.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// The title: four start buttons that slide and fade in, the logo that bounces every three seconds,
/// the version label, and the quit-during-a-game rules. A game whose scene does not exist yet shows a
/// "準備中" notice instead of changing scene.
/// </summary>
public sealed class TitleController : MonoBehaviour
{
    /// <summary>
    /// Build gives the hop this id and Update restarts it by the same id, so both must use this
    /// constant.
    /// </summary>
    public const string LOGO_TWEEN = "Action";

    public Button[] gameStartButtons = [];
    public RectTransform logoAnimation = null!;
    public Text versionLabel = null!;
    /// <summary>
    /// While false, StartGame ignores clicks. It drops to false as a game is chosen, so a second
    /// tap during the fade cannot start another scene change.
    /// </summary>
    public bool enabledStartTrigger = true;
    /// <summary>
    /// Seconds since the last hop, not a count of frames.
    /// </summary>
    public float frame;
    public Text noticeLabel = null!;
    CanvasGroup noticeGroup = null!;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        versionLabel.Value = "VER." + Application.Version;
        var sound = SoundManager.I;
        sound.BGM_Stop();
        sound.BGM_ClipClear();
        // The entrance waits for the scene change to finish, otherwise part of it would play while
        // the screen is still changing.
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        SaveLoadManager.I.ApplyBlackjackQuitRule();
        foreach (var b in gameStartButtons)
        {
            // Each button is the child of a slot that already stands at the final place, so local
            // zero is the target for all of them.
            b.Transform.DoLocalMove(Vector3.Zero, 1f).SetEase(Ease.OutQuad);
            b.GetComponent<CanvasGroup>()!.DoFade(1, 1f).SetEase(Ease.OutQuad);
            yield return WaitForSecondsCache.Get(0.1f);
        }
        yield return WaitForSecondsCache.Get(1.5f);
        // With four buttons the slides start at 0, 0.1, 0.2 and 0.3 s and the last ends at 1.3 s.
        // This line is reached at about 1.9 s, so no button can be pressed while it moves.
        foreach (var b in gameStartButtons) b.Interactable = true;
    }

    protected override void Update()
    {
        frame += Time.DeltaTime;
        if (frame < 3f) return;
        frame = 0;
        Tweens.Restart(LOGO_TWEEN);
    }

    void StartGame(string scene, string title)
    {
        if (!enabledStartTrigger) return;
        // A missing scene returns before the trigger is cleared, so the player can still pick
        // another game.
        if (!Engine.Scenes.Exists(scene))
        {
            SoundManager.I.SE_Play(SeNames.Button, 1f);
            ShowNotice($"「{title}」は準備中です");
            return;
        }
        enabledStartTrigger = false;
        SoundManager.I.SE_Play(SeNames.GameStart, 1f);
        SceneLoadManager.I.SceneFadeChange(scene, 1, 0, 0, 1, 1);
    }

    /// <summary>
    /// The names given here appear in the notice and repeat the button labels in Build; change both
    /// together.
    /// </summary>
    public void PusherGameButton() => StartGame(SceneNames.PusherGame, "メダルプッシャー");
    public void BlackJackButton() => StartGame(SceneNames.DuelBJLobby, "デュエルブラックジャック");
    public void WheelWorldButton() => StartGame(SceneNames.WheelWorld, "ホイールワールド");
    public void VideoSlotButton() => StartGame(SceneNames.VideoSlot, "ビデオスロット");

    void ShowNotice(string text)
    {
        noticeLabel.Value = text;
        // Ends a notice still running, which carries the group as its id; otherwise two sequences
        // would drive the same alpha. Each notice lasts 0.2 + 1.6 + 0.4 = 2.2 s.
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
        // Squash, stretch and settle take 0.12 + 0.14 + 0.3 = 0.56 s, well inside the three-second
        // cycle, and end at scale one. Auto-kill is off so that the finished sequence is still
        // there to restart.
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
            var slot = UiKit.Rect(g.name + "Slot", canvas.Transform, new Vector2(0.5f, 0), new Vector2(520, 118), new Vector2(0, 560 - i * 134));
            var b = UiKit.Button(g.name, slot.Transform, new Vector2(0.5f, 0.5f), new Vector2(520, 118), Vector2.Zero, "", g.color, () => g.click(title));
            // Relies on UiKit.Button naming its text after the button plus "Label"; if that naming
            // changes, this lookup finds nothing and Build fails.
            var label = b.Transform.Find(g.name + "Label")!.GameObject.GetComponent<Text>()!;
            label.Value = $"{g.label}\n<size=55%>{g.sub}</size>";
            label.FontSize = 36;
            label.FontPreset = FontMaterials.Pink;
            b.Interactable = false;
            // Even buttons come from the left and odd ones from the right. The 720 offset exceeds
            // the 520 width, so a button starts wholly outside its slot.
            b.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -720 : 720, 0, 0);
            b.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
            buttons.Add(b);
        }
        title.gameStartButtons = buttons.ToArray();

        // Above the banner strip, at the right.
        var version = UiKit.Rect("VersionLabel", canvas.Transform, new Vector2(1, 0), new Vector2(220, 40), new Vector2(-16, 76));
        title.versionLabel = UiKit.Label("VersionLabelText", version.Transform, "", 22, new Color(0.7f, 0.7f, 0.85f), FontFaces.Coda);
        title.versionLabel.Alignment = TextAlignment.MiddleRight;

        // In the sky above the logo, clear of the game buttons; wide enough for the longest game name.
        var notice = UiKit.Rect("TitleNotice", canvas.Transform, new Vector2(0.5f, 1), new Vector2(660, 100), new Vector2(0, -120));
        UiKit.PanelImage(notice, new Color(0.1f, 0.05f, 0.2f, 0.95f)).RaycastTarget = false;
        var noticeText = UiKit.Rect("TitleNoticeInner", notice.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 80), Vector2.Zero);
        title.noticeLabel = UiKit.Label("TitleNoticeText", noticeText.Transform, "", 30, Color.White);
        title.noticeLabel.WrapMode = TextWrap.Wrap;
        title.noticeLabel.AutoSize = true;
        title.noticeLabel.MinFontSize = 20;
        title.noticeGroup = notice.AddComponent<CanvasGroup>();
        title.noticeGroup.Alpha = 0;
        // The notice stays in place at alpha 0, so it must not catch touches meant for what lies
        // under it.
        title.noticeGroup.BlocksRaycasts = false;

        PenaltyWindowUI.Build(canvas.Transform, title);
    }
}
