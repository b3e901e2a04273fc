/*
 * Presents the ultimate mode and builds its own UI. UltimateRules changes the saved values and
 * this component shows them, so a rule call comes before the text that reads its result. Build
 * wires the component to the slot and to SlotWinUI, which calls ParameterTextUpdate after adding a
 * win. Start, power-up and finish are separate steps driven by the caller; the animated ones are
 * coroutines that last until their texts or the result window have closed. The finish reads the
 * round and the total from the pusher data, so these must still hold the mode's values when it
 * runs.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The ultimate mode on the slot screen: the start on three 7s (red backdrop, its own music, the round
/// and total win shown where the bonus steps and fever display were), the odds power-up on each further
/// 7, and the finish the croon chance calls, with the result window and the personal bests.
/// </summary>
public sealed class UltimateMode : MonoBehaviour, IUltimateMode
{
    public const string ROUND_FORMAT = "{0}";
    public const string TOTAL_WIN_FORMAT = "{0}<size=50%>WIN</size>";
    public const string RESULT_ROUND_FORMAT = "{0} ROUND";
    public const string RESULT_WIN_FORMAT = "{0} WIN";
    public const string BEST_FORMAT = "BEST  {0} ROUND / {1} WIN";

    /// <summary>
    /// Groups the window with the labels that FinishUltimateMode fills in before showing it. The
    /// best label is optional and is skipped when null.
    /// </summary>
    public sealed class ResultWindow
    {
        public WindowUI windowUI = null!;
        public Text roundValueLabel = null!;
        public Text winValueLabel = null!;
        public Text? bestLabel;
    }

    public ResultWindow resultWindow = new();
    public SlotBackGround slotBackGround = null!;
    public SlotWinUI slotUI = null!;
    public UiBurst? backEffect;
    public CanvasGroup umUIGroup = null!;
    /// <summary>The slot bonus's step display, hidden while the mode runs (absent until the slot bonus is built).</summary>
    public CanvasGroup? bonusStepGroup;
    public Text roundLabel = null!;
    public Text totalWinLabel = null!;
    public LetterAnimation activateUltimateModeText = null!;
    public LetterAnimation powerUpText = null!;
    public LetterAnimation finishUltimateModeText = null!;
    public SlotController slotController = null!;
    /// <summary>The scene's own player (--autoplay) closes the result window after reading it, as a player would.</summary>
    public bool autoContinue;

    /// <summary>
    /// Seconds, counted from the showing of the result window.
    /// </summary>
    public const float AUTO_CONTINUE_AFTER = 4f;

    static PusherData Data => SaveLoadManager.I.pusherData;
    static SoundManager Sound => SoundManager.I;

    /// <summary>
    /// Registered for the component's lifetime, so other code can reach the mode through the
    /// engine's services.
    /// </summary>
    protected override void Awake() => Engine.Services.Register(this);

    protected override void OnDestroy() => Engine.Services.Unregister(this);

    protected override void Start()
    {
        // A mode already running in the loaded data gets its panel back with the stored round and
        // total, without the start scene and without resetting anything.
        if (Data.enabledUltimateMode)
        {
            ShowGroup(true);
            ParameterTextUpdate();
        }
        else ShowGroup(false);
    }

    void ShowGroup(bool on)
    {
        umUIGroup.Alpha = on ? 1 : 0;
        // The two displays are swapped by alpha alone, so exactly one is visible when both exist,
        // and both objects stay active.
        if (bonusStepGroup != null) bonusStepGroup.Alpha = on ? 0 : 1;
    }

    public void ParameterTextUpdate()
    {
        roundLabel.Value = string.Format(ROUND_FORMAT, (int)Data.ultimateRound);
        int win = Data.ultimateWin;
        totalWinLabel.Value = string.Format(TOTAL_WIN_FORMAT, win);
        // The display is narrow: bigger totals get smaller digits rather than wrapping.
        totalWinLabel.FontSize = win < 1000 ? 34 : win < 10000 ? 28 : 22;
    }

    /// <summary>
    /// Resets the data without any animation; ActivateUltimateModeAnimation plays the scene. The
    /// rules must run before the text update, which then shows round 1 and a total of 0 instead of
    /// the last mode's values.
    /// </summary>
    public void StartInitUltimateMode()
    {
        ShowGroup(true);
        UltimateRules.Start(Data, SaveLoadManager.I.myData);
        ParameterTextUpdate();
    }

    /// <summary>
    /// Holds the caller until both the text and its flash copy have gone inactive, then two seconds
    /// more. The old music stops at the start, so the fanfare plays without it, and the mode's own
    /// music begins only at the very end.
    /// </summary>
    public IEnumerator ActivateUltimateModeAnimation()
    {
        activateUltimateModeText.GameObject.SetActive(true);
        activateUltimateModeText.Play();
        slotUI.HideFeverUI();
        backEffect?.Play();
        slotBackGround.ChangeBackColor(SlotBackGround.ColorType.Red);
        Sound.BGM_Stop();
        Sound.SE_Play(SeNames.SlotFanfare2, 1f);
        while (activateUltimateModeText.GameObject.ActiveSelf || (activateUltimateModeText.FlashCopy?.GameObject.ActiveSelf ?? false)) yield return null;
        // The burst loops, so it would spray on through the mode if it were not stopped here.
        backEffect?.Stop();
        yield return WaitForSecondsCache.Get(2f);
        Sound.BGM_Play(BgmNames.UltimateMode1, false);
    }

    public IEnumerator SlotOddsPowerUp()
    {
        var t = powerUpText.GetComponent<Text>();
        // Raised before the text is built, so the new level is shown: level 1 displays Lv.2. At
        // level 4 the clamp holds, and the animation plays again with Lv.4.
        UltimateRules.PowerUp(Data);
        if (t != null) t.Value = string.Format("ODDS\nLv.{0}", (int)Data.ultimateOddsLv);
        powerUpText.GameObject.SetActive(true);
        powerUpText.Play();
        slotController.ChangeStopSymbols();
        Sound.SE_Play(SeNames.Message, 1f);
        while (powerUpText.GameObject.ActiveSelf) yield return null;
        yield return WaitForSecondsCache.Get(1f);
    }

    /// <summary>
    /// Runs in a fixed order: finish text, result window, wait for it to close, then the normal
    /// slot look. The slot's backdrop and displays change only after the player has left the
    /// result.
    /// </summary>
    public IEnumerator FinishUltimateMode()
    {
        finishUltimateModeText.GameObject.SetActive(true);
        finishUltimateModeText.Play();
        while (finishUltimateModeText.GameObject.ActiveSelf) yield return null;
        yield return WaitForSecondsCache.Get(1f);

        var p = Data;
        var my = SaveLoadManager.I.myData;
        resultWindow.roundValueLabel.Value = string.Format(RESULT_ROUND_FORMAT, (int)p.ultimateRound);
        resultWindow.winValueLabel.Value = string.Format(RESULT_WIN_FORMAT, (int)p.ultimateWin);
        // The bests are raised before their label is written, so a new record already appears in
        // it. With a best of 5 rounds and 8 just played, the label says 8. Saving comes before the
        // wait, so the record does not depend on the window being closed.
        UltimateRules.KeepBests(p, my);
        if (resultWindow.bestLabel != null) resultWindow.bestLabel.Value = string.Format(BEST_FORMAT, (int)my.umMaxRound, (int)my.umMaxWin);
        SaveLoadManager.I.SaveMyData();
        resultWindow.windowUI.ShowWindow();
        Sound.BGM_Stop();
        Sound.SE_Play(SeNames.ResultFanfare, 1f);
        float shown = 0;
        // The button, the escape key and the automatic close all go through ContinueButton. This
        // loop only watches the window's flag, so it needs no signal from any of them.
        while (resultWindow.windowUI.activeWindow)
        {
            shown += Time.DeltaTime;
            if (autoContinue && shown >= AUTO_CONTINUE_AFTER) ContinueButton();
            yield return null;
        }
        yield return WaitForSecondsCache.Get(1f);

        ShowGroup(false);
        // SlotWinUI leaves the fever rules alone during ultimate mode, so a fever that was running
        // before can still be on. It gets back the orange backdrop and combo display that the mode
        // had hidden; otherwise the backdrop returns to green.
        if (p.enabledFeverMode)
        {
            slotBackGround.ChangeBackColor(SlotBackGround.ColorType.Orange);
            slotUI.ShowFeverUI();
        }
        else slotBackGround.ChangeBackColor(SlotBackGround.ColorType.Green);
    }

    public void ContinueButton()
    {
        resultWindow.windowUI.CloseWindow();
        Sound.SE_Play(SeNames.Button, 1f);
    }

    // ---- the pictures ----

    /// <summary>Builds the mode's display into the slot screen and its finish text and result window over everything.</summary>
    public static UltimateMode Build(SlotController slot, Transform topCanvas)
    {
        // Expects slot.slotUI and its slotBackGround to be set already, as both are copied from
        // here. The panel and the start and power-up texts go into the slot screen, while the
        // finish text and result window go under topCanvas.
        var screen = slot.Transform;
        var win = slot.slotUI;
        var um = slot.GameObject.AddComponent<UltimateMode>();
        um.slotController = slot;
        um.slotUI = win;
        um.slotBackGround = win.slotBackGround;
        // The link back lets medal wins refresh the total. While it is null, SlotWinUI still adds
        // the win but skips the text update.
        win.ultimateMode = um;

        // The mode's display takes the fever display's place (fever is hidden while the mode runs).
        var group = UiKit.Rect("UltimateModeUIGroup", screen, new Vector2(0.5f, 0.5f), new Vector2(114, 226), new Vector2(292, 0));
        var cg = group.AddComponent<CanvasGroup>();
        // The panel is only a display, so it must not catch clicks meant for what lies beneath,
        // even while its alpha is 0.
        cg.BlocksRaycasts = false;
        cg.Alpha = 0;
        var panel = group.AddComponent<Image>();
        panel.Sprite = UiKit.Panel;
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.45f, 0.02f, 0.05f, 0.88f);
        panel.RaycastTarget = false;
        var halo = UiKit.Rect("UltimateModeHalo", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 300), Vector2.Zero);
        var haloImg = halo.AddComponent<Image>();
        haloImg.Sprite = SlotArt.Glow;
        haloImg.Blend = UiBlend.Additive;
        haloImg.Color = new Color(1f, 0.15f, 0.2f, 0.55f);
        haloImg.RaycastTarget = false;
        // A slow pulse, about 2.1 seconds a cycle. With UiPulse's minimum of 0.25, the halo's
        // alpha moves between about 0.14 and 0.55.
        halo.AddComponent<UiPulse>().speed = 3;
        var title = UiKit.Caption("UltimateModeTitle", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 60), new Vector2(0, 80),
            "ULTIMATE\nMODE", 19, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        title.FontPreset = SlotFonts.Reach;
        title.LineSpacing = 0.85f;
        var roundCap = UiKit.Caption("UltimateRoundCaption", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 24), new Vector2(0, 34),
            "ROUND", 18, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        roundCap.FontPreset = FontMaterials.Gold;
        um.roundLabel = UiKit.Caption("UltimateRoundLabel", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 56), new Vector2(0, 2),
            "1", 44, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        um.roundLabel.FontPreset = SlotFonts.Fever;
        var winCap = UiKit.Caption("UltimateWinCaption", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 24), new Vector2(0, -36),
            "TOTAL", 18, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        winCap.FontPreset = FontMaterials.Gold;
        um.totalWinLabel = UiKit.Caption("UltimateTotalWinLabel", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(112, 50), new Vector2(0, -70),
            "0<size=50%>WIN</size>", 34, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        // TOTAL_WIN_FORMAT carries a size tag, which needs rich text to work as markup.
        um.totalWinLabel.RichText = true;
        // Keeps the number on one line; ParameterTextUpdate picks a smaller font as the total
        // grows.
        um.totalWinLabel.WrapMode = TextWrap.Overflow;
        um.totalWinLabel.FontPreset = FontMaterials.Gold;
        // Start and ShowGroup use this group without a null check, so it has to be assigned before
        // the component starts.
        um.umUIGroup = cg;

        var at = SlotSceneBuilder.WindowCenter;
        um.activateUltimateModeText = SlotSceneBuilder.AnimatedText("ActivateUltimateModeText", screen, at, new Vector2(660, 260),
            "ULTIMATE\nMODE!", 100, SlotFonts.Reach, LetterAnimationStyle.DropIn, 1.4f);
        // ActivateUltimateModeAnimation waits for this copy as well as for the text itself.
        um.activateUltimateModeText.FlashCopy = SlotSceneBuilder.FlashCopyOf(um.activateUltimateModeText, "ActivateUltimateModeTextFlash");
        um.powerUpText = SlotSceneBuilder.AnimatedText("PowerUpText", screen, at, new Vector2(620, 260), "ODDS\nUP!", 100, SlotFonts.Fever,
            LetterAnimationStyle.PopIn, 1.2f);
        var fx = SlotSceneBuilder.Burst("UltimateBackEffect", screen, at, 22, looping: true);
        // Set before the first Play, because a spark takes its colour from this array at launch.
        fx.colors = [new(1f, 0.2f, 0.25f), new(1f, 0.85f, 0.3f), new(1f, 1f, 1f)];
        um.backEffect = fx;

        // Over every layer: the mode ends on the croon chance's view, with the field's screen faded out.
        var finishLayer = GameObject.CreateUI("UltimateModeFinishLayer", topCanvas);
        finishLayer.RectTransform!.StretchToParent();
        um.finishUltimateModeText = SlotSceneBuilder.AnimatedText("FinishUltimateModeText", finishLayer.Transform, new Vector2(0, 120), new Vector2(700, 300),
            "ULTIMATE\nFINISH", 118, SlotFonts.Finish, LetterAnimationStyle.DropIn, 1.5f);
        um.resultWindow = BuildResultWindow(topCanvas, um);
        return um;
    }

    static ResultWindow BuildResultWindow(Transform canvas, UltimateMode um)
    {
        var window = WindowUI.Create("UltimateModeResultWindow", canvas, new Vector2(620, 620), "ULTIMATE MODE");
        // Escape does the same as the button, so either way the window closes with the button
        // sound and the waiting finish coroutine can go on.
        window.onEscape = um.ContinueButton;
        Transform panel = window.windowAnchorRectTF;
        var glow = UiKit.Rect("UltimateResultGlow", panel, new Vector2(0.5f, 0.5f), new Vector2(640, 460), new Vector2(0, 30));
        var glowImg = glow.AddComponent<Image>();
        glowImg.Sprite = SlotArt.Glow;
        glowImg.Blend = UiBlend.Additive;
        glowImg.Color = new Color(1f, 0.25f, 0.2f, 0.45f);
        glowImg.RaycastTarget = false;
        var head = UiKit.Caption("UltimateResultHeading", panel, new Vector2(0.5f, 0.5f), new Vector2(560, 70), new Vector2(0, 170),
            "RESULT", 56, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        head.FontPreset = SlotFonts.Reach;
        var round = UiKit.Caption("UltimateResultRound", panel, new Vector2(0.5f, 0.5f), new Vector2(560, 90), new Vector2(0, 80),
            "1 ROUND", 70, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        round.FontPreset = SlotFonts.Fever;
        var winLabel = UiKit.Caption("UltimateResultWin", panel, new Vector2(0.5f, 0.5f), new Vector2(560, 100), new Vector2(0, -15),
            "0 WIN", 80, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        winLabel.FontPreset = FontMaterials.Gold;
        // Stays empty until FinishUltimateMode writes the bests, which happens before the window
        // is shown.
        var best = UiKit.Caption("UltimateResultBest", panel, new Vector2(0.5f, 0.5f), new Vector2(560, 40), new Vector2(0, -95),
            "", 28, new Color(1f, 0.9f, 0.6f), TextAlignment.MiddleCenter, FontFaces.Coda);
        UiKit.Button("ContinueButton", panel, new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(0, 80), "CONTINUE",
            new Color(0.85f, 0.2f, 0.2f), um.ContinueButton, 36);
        return new ResultWindow { windowUI = window, roundValueLabel = round, winValueLabel = winLabel, bestLabel = best };
    }
}
