/*
 * Plays the slot's large texts and the timed jackpot win show, and builds the objects both need.
 * Build creates a set and fills in the references; callers then start a sequence, either
 * StartTextAnimation, which returns at once, or one of the coroutines. Each of these first calls
 * Wire, which attaches the follow-on effects once per instance. The chance and medal-win
 * coroutines finish when their text's object goes inactive, while JackpotWinAnimation runs on
 * fixed waits and hides its own pieces at the end. An instance has one object per text, so
 * overlapping runs of the same sequence would write to the same objects.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The big animated texts the chances and bonus stages share: chance titles, medal wins, the
/// jackpot-chance title and the jackpot win show. Every text hides itself when its animation ends;
/// the sequences here wait for that.
/// </summary>
public sealed class LotteryTextAnimation : MonoBehaviour
{
    public UiBurst winEffect = null!;
    public LetterAnimation lotteryChanceText = null!;
    public LetterAnimation lotteryMedalWinText = null!;
    public LetterAnimation startText = null!;
    public LetterAnimation jackpotChanceText = null!;
    public LetterAnimation jpcMedalWinText = null!;
    public JackpotAnimation jackpotAnimation = null!;

    /// <summary>The jackpot win show's pieces.</summary>
    public sealed class JackpotAnimation
    {
        public UiBurst backEffect = null!;
        public CanvasGroup jackpotAnchorCanvas = null!;
        public CanvasGroup jackpotValueGroup = null!;
        public Image chipImage = null!;
        public Text jpcBetValueLabel = null!;
        public Text jackpotValueLabel = null!;
        public LetterAnimation congText = null!;
        public LetterAnimation jackpotText = null!;
        public LetterAnimation winValueText = null!;
        public LetterAnimation winText = null!;
    }

    /// <summary>
    /// True once the Completed handlers are attached. Nothing resets it, so they are added once for
    /// the component's life.
    /// </summary>
    bool wired;

    protected override void Start() => Wire();

    /// <summary>
    /// Start and each sequence call this, so a sequence that runs before Start still gets its
    /// effects; the flag stops a second call from adding the handlers again, which would double the
    /// burst and the sound. Both lotteryMedalWinText and jackpotAnimation.winValueText must be set
    /// by then.
    /// </summary>
    void Wire()
    {
        if (wired) return;
        wired = true;
        lotteryMedalWinText.Completed += () =>
        {
            winEffect.Play();
            SoundManager.I.SE_Play(SeNames.LotteryWin, 0.5f);
        };
        // The WIN!! line is chained to the total by this event, so JackpotWinAnimation does not
        // play winText itself.
        jackpotAnimation.winValueText.Completed += () => jackpotAnimation.winText.Play();
        // The two flash copies replay their text as it finishes (the engine's flash-copy step).
    }

    /// <summary>
    /// Checks once a frame and ends at once if the object is already inactive. It relies on the
    /// text switching itself off, so it does not suit the jackpot show's texts, whose
    /// DeactivateOnComplete is false.
    /// </summary>
    static IEnumerator WaitHidden(LetterAnimation text)
    {
        while (text.GameObject.ActiveSelf) yield return null;
    }

    /// <summary>
    /// Puts WIN under the number at half its size. The size tag needs a label that reads rich text.
    /// </summary>
    static string WinText(int win) => string.Format("{0}\n<size=50%>WIN</size>", win);

    /// <summary>
    /// This is no coroutine: it starts the text and returns, so a caller that must wait for START!
    /// to go has to see to that itself.
    /// </summary>
    public void StartTextAnimation()
    {
        Wire();
        startText.Play();
    }

    public IEnumerator LotteryChanceTextAnimation(string text, string materialName, float textSize)
    {
        Wire();
        var t = lotteryChanceText.GetComponent<Text>()!;
        // The previous run ended with this object switched off, so it is switched on again before
        // its label is styled and filled.
        lotteryChanceText.GameObject.SetActive(true);
        Extra.GetMaterialPreset(t, materialName);
        t.Value = text;
        t.FontSize = textSize;
        lotteryChanceText.Play();
        yield return WaitHidden(lotteryChanceText);
    }

    public IEnumerator LotteryMedalWinTextAnimation(int win)
    {
        Wire();
        lotteryMedalWinText.Play(WinText(win));
        yield return WaitHidden(lotteryMedalWinText);
    }

    public IEnumerator JackpotChanceTextAnimation(string text, string materialName)
    {
        Wire();
        var t = jackpotChanceText.GetComponent<Text>()!;
        jackpotChanceText.GameObject.SetActive(true);
        Extra.GetMaterialPreset(t, materialName);
        // The flash copy has a label of its own, which needs the same preset or it would keep the
        // old look. Without a copy, or without a label on it, the step is skipped.
        if (jackpotChanceText.FlashCopy?.GetComponent<Text>() is { } copy) Extra.GetMaterialPreset(copy, materialName);
        t.Value = text;
        jackpotChanceText.Play();
        yield return WaitHidden(jackpotChanceText);
    }

    public IEnumerator JPC_MedalWinTextAnimation(int win)
    {
        Wire();
        jpcMedalWinText.Play(WinText(win));
        // Here the sound starts together with the text; in LotteryMedalWinTextAnimation it waits
        // for Completed.
        SoundManager.I.SE_Play(SeNames.JPCEndFanfare, 1f);
        yield return WaitHidden(jpcMedalWinText);
    }

    /// <summary>
    /// Any type other than king, queen and sunburst gets the INFINITE pair, so a new type needs its
    /// own arm to show another title.
    /// </summary>
    public static (string Text, string Material) JackpotTitle(JackpotType type) => type switch
    {
        JackpotType.KING_JP => ("KING\nJACKPOT", SlotFonts.KJP),
        JackpotType.QUEEN_JP => ("QUEEN\nJACKPOT", SlotFonts.QJP),
        JackpotType.SUNBURST_JP => ("SUNBURST\nJACKPOT", SlotFonts.SJP),
        _ => ("INFINITE\nJACKPOT", SlotFonts.IJP),
    };

    /// <summary>Which chip the show pictures for a bet.</summary>
    public static int ChipSpriteIndex(int jpcBet) => Jackpot.JPCBetUI.Band(jpcBet);

    /// <summary>
    /// Title, burst and fanfare start at 0 s, the bet row fades in from 2 s, the total starts at
    /// 3.5 s, and the fade-out runs from 13.5 s to about 14.5 s. The clean-up comes last, so a
    /// caller that waits for the coroutine resumes with the show hidden, and stopping it early
    /// leaves the pieces on.
    /// </summary>
    public IEnumerator JackpotWinAnimation(JackpotType jackpotType, int win, int jpcBet)
    {
        Wire();
        var a = jackpotAnimation;
        // One factor is widened before the multiplication, so the product has 64 bits: 50,000 ×
        // 50,000 gives 2,500,000,000, which an int cannot hold.
        long total = (long)win * jpcBet;
        a.jackpotAnchorCanvas.GameObject.SetActive(true);
        // Build and the end of each run leave this alpha at 0, so without the reset the show would
        // play unseen.
        a.jackpotAnchorCanvas.Alpha = 1;
        a.congText.Play();
        var (title, material) = JackpotTitle(jackpotType);
        var jt = a.jackpotText.GetComponent<Text>()!;
        a.jackpotText.GameObject.SetActive(true);
        Extra.GetMaterialPreset(jt, material);
        jt.Value = title;
        a.jackpotText.Play();
        a.backEffect.Play();
        SoundManager.I.SE_Play(SeNames.JPFanfare, 1f);
        yield return WaitForSecondsCache.Get(2f);

        var chips = SpriteManager.I.chipSprites;
        // The index is capped at the last sprite: band 2 with two sprites uses index 1. With an
        // empty list the chip keeps its present picture, at first the one from Build.
        if (chips.Count > 0) a.chipImage.Sprite = chips[Math.Min(ChipSpriteIndex(jpcBet), chips.Count - 1)];
        a.jpcBetValueLabel.Value = string.Format("{0}", jpcBet);
        a.jackpotValueLabel.Value = string.Format("x {0}", win);
        a.jackpotValueGroup.DoFade(1, 1f).SetLink(GameObject);
        // Half a second longer than the row's fade, so bet and odds are fully visible before the
        // total appears.
        yield return WaitForSecondsCache.Get(1.5f);

        a.winValueText.Play(string.Format("{0}", total));
        yield return WaitForSecondsCache.Get(10f);

        var fade = a.jackpotAnchorCanvas.DoFade(0, 1f).SetLink(GameObject);
        a.backEffect.Stop();
        yield return fade.WaitForCompletion();

        // These texts do not switch themselves off, so they are hidden by hand, and only after the
        // fade, or they would vanish abruptly. The row's alpha goes back to 0 so that the next run
        // can fade it in.
        a.congText.GameObject.SetActive(false);
        a.jackpotText.GameObject.SetActive(false);
        a.winValueText.GameObject.SetActive(false);
        a.winText.GameObject.SetActive(false);
        a.jackpotValueGroup.Alpha = 0;
        a.jackpotAnchorCanvas.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a full set of the texts and the jackpot show under <paramref name="parent"/> (a full-screen
    /// layer); each chance and bonus screen carries its own.
    /// </summary>
    public static LotteryTextAnimation Build(Transform parent, string name = "LotteryTextAnimation")
    {
        // The texts below use SlotFonts presets, so the registration comes first.
        SlotFonts.Register();
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.StretchToParent();
        var lta = root.AddComponent<LotteryTextAnimation>();
        lta.winEffect = SlotSceneBuilder.Burst("WinEffect", root.Transform, new Vector2(0, 80), 36);
        lta.lotteryChanceText = SlotSceneBuilder.AnimatedText("LotteryChanceText", root.Transform, new Vector2(0, 80), new Vector2(700, 420),
            "", 140, SlotFonts.Bonus, LetterAnimationStyle.DropIn, 1.6f);
        lta.lotteryMedalWinText = SlotSceneBuilder.AnimatedText("LotteryMedalWinText", root.Transform, new Vector2(0, 80), new Vector2(700, 360),
            "", 150, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1.8f);
        lta.startText = SlotSceneBuilder.AnimatedText("StartText", root.Transform, new Vector2(0, 80), new Vector2(700, 220),
            "START!", 130, SlotFonts.Fever, LetterAnimationStyle.PopIn, 0.8f);
        lta.jackpotChanceText = SlotSceneBuilder.AnimatedText("JackpotChanceText", root.Transform, new Vector2(0, 80), new Vector2(700, 480),
            "", 110, SlotFonts.CJPC, LetterAnimationStyle.DropIn, 1.2f);
        lta.jackpotChanceText.FlashCopy = SlotSceneBuilder.FlashCopyOf(lta.jackpotChanceText, "JackpotChanceTextFlash");
        lta.jpcMedalWinText = SlotSceneBuilder.AnimatedText("JPCMedalWinText", root.Transform, new Vector2(0, 80), new Vector2(700, 360),
            "", 150, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1.5f);
        lta.jpcMedalWinText.FlashCopy = SlotSceneBuilder.FlashCopyOf(lta.jpcMedalWinText, "JPCMedalWinTextFlash");

        // The jackpot show: a dark full-screen veil, the title, the bet line and the total.
        var show = GameObject.CreateUI("JackpotAnchorCanvas", root.Transform);
        show.RectTransform!.StretchToParent();
        var showGroup = show.AddComponent<CanvasGroup>();
        showGroup.BlocksRaycasts = false;
        var veil = show.AddComponent<Image>();
        veil.Color = new Color(0.04f, 0.0f, 0.08f, 0.82f);
        veil.RaycastTarget = false;
        var a = new JackpotAnimation { jackpotAnchorCanvas = showGroup };
        a.backEffect = SlotSceneBuilder.Burst("BackEffect", show.Transform, new Vector2(0, 150), 60, looping: true);
        a.congText = SlotSceneBuilder.AnimatedText("CongText", show.Transform, new Vector2(0, 420), new Vector2(700, 120),
            "CONGRATULATIONS!", 62, FontMaterials.Gold, LetterAnimationStyle.Wave, 0);
        a.congText.DeactivateOnComplete = false;
        a.jackpotText = SlotSceneBuilder.AnimatedText("JackpotText", show.Transform, new Vector2(0, 200), new Vector2(700, 320),
            "", 120, SlotFonts.KJP, LetterAnimationStyle.DropIn, 60f);
        a.jackpotText.DeactivateOnComplete = false;
        var valueRow = UiKit.Rect("JackpotValueGroup", show.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 130), new Vector2(0, -20));
        a.jackpotValueGroup = valueRow.AddComponent<CanvasGroup>();
        a.jackpotValueGroup.Alpha = 0;
        UiKit.PanelImage(valueRow, new Color(0.2f, 0.08f, 0.35f, 0.9f));
        var chip = UiKit.Rect("ChipImage", valueRow.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-220, 0));
        a.chipImage = chip.AddComponent<Image>();
        a.chipImage.Sprite = SlotArt.Chip(0);
        var bet = UiKit.Rect("JPCBetValue", valueRow.Transform, new Vector2(0.5f, 0.5f), new Vector2(160, 110), new Vector2(-100, 0));
        a.jpcBetValueLabel = UiKit.Label("JPCBetValueLabel", bet.Transform, "", 70, Color.White);
        SlotFonts.Apply(a.jpcBetValueLabel, FontMaterials.Gold);
        var odds = UiKit.Rect("JackpotValue", valueRow.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(140, 0));
        a.jackpotValueLabel = UiKit.Label("JackpotValueLabel", odds.Transform, "", 70, Color.White);
        SlotFonts.Apply(a.jackpotValueLabel, FontMaterials.Gold);
        a.winValueText = SlotSceneBuilder.AnimatedText("WinValueText", show.Transform, new Vector2(0, -220), new Vector2(700, 200),
            "", 150, FontMaterials.Gold, LetterAnimationStyle.PopIn, 0.3f);
        a.winValueText.DeactivateOnComplete = false;
        a.winText = SlotSceneBuilder.AnimatedText("WinText", show.Transform, new Vector2(0, -370), new Vector2(700, 130),
            "WIN!!", 100, SlotFonts.Fever, LetterAnimationStyle.Wave, 0);
        a.winText.DeactivateOnComplete = false;
        // Wire reaches winValueText through this field, so it must be set before Start or any
        // sequence runs.
        lta.jackpotAnimation = a;
        showGroup.Alpha = 0;
        show.SetActive(false);
        return lta;
    }
}
