/*
 * Runs a payout as a chain of coroutines: StartJackpotPayout dims the field and brings the hopper
 * in, Payout drops medals until none are owed, and EndJackpotPayout puts the screen, light and
 * music back. The amount owed and the payout flag live in the pusher data, not here, which is how
 * Start can pick up an unfinished payout. Begin one through StartPayout, which ignores the request
 * while isRunning is set.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Pays a won jackpot medal by medal: the hopper comes down over the field, the panel shows the win and
/// what is still owed, and batches of medals drop from the hopper's outlets until the record's
/// <c>jpPayout</c> is spent. The record is decremented per medal, so a payout cut short resumes.
/// </summary>
public sealed class JackpotPayout : MonoBehaviour, IJackpotPayoutStart, IJackpotPayoutInterval
{
    public const float HOPPER_HIDDEN_Z = 10f;
    public const float HOPPER_SHOWN_Z = 0f;
    public const float HOPPER_MOVE_TIME = 10f;
    public const float OUTLET_SPREAD = 3f;
    public const float MAIN_LIGHT_DIM = 0.1f;

    /// <summary>The payout panel in the slot screen's place.</summary>
    public sealed class GetJackpot
    {
        public CanvasGroup canvasGroup = null!;
        public Image chipImage = null!;
        public Text titleText = null!;
        public Text oddsText = null!;
        public Text betText = null!;
        public Text payoutText = null!;
        public LetterAnimation winValueText = null!;
        public LetterAnimation closingText = null!;

        public void SetText()
        {
            var p = SaveLoadManager.I.pusherData;
            // The stored type is clamped to the four jackpots, so a value of 7 would be shown as
            // INFINITE_JP.
            var (title, material, _) = JackpotValueUI.Display((JackpotType)Math.Clamp((int)p.getJP_Type, 0, 3));
            titleText.Value = title;
            Extra.GetMaterialPreset(titleText, material);
            chipImage.Sprite = JPCBetUI.BandChip(JPCBetUI.Band(p.getJP_BetValue));
            oddsText.Value = string.Format("x {0}", (int)p.getJP_Value);
            betText.Value = string.Format("{0}", (int)p.getJP_BetValue);
            ShowRemaining();
            winValueText.GameObject.SetActive(true);
            // The full win, odds times bet, widened to long before multiplying: 100,000 times
            // 50,000 is 5,000,000,000, too large for an int. On a resumed payout it still shows
            // the whole win, while the remaining figure shows only what is owed.
            winValueText.Play(string.Format("{0}", (long)p.getJP_Value * p.getJP_BetValue));
            canvasGroup.Alpha = 1;
        }

        public void ShowRemaining() => payoutText.Value = string.Format("{0}", (int)SaveLoadManager.I.pusherData.jpPayout);
    }

    public CameraMover? cameraMover;
    public Transform[] createPosTFs = [];
    public GetJackpot getJackpot = null!;
    public SlotBackGround? slotBackGround;
    public GameObject hopperObj = null!;
    public GameObject skipButtonObj = null!;
    public JackpotFireworks? fireworkEffect;
    public CanvasGroup jackpotGroup = null!;
    public CanvasGroup? slotGroup;
    public CanvasGroup mainGroup = null!;
    public Light? mainLight;
    /// <summary>
    /// Payout reads this field afresh for each batch, so replacing it changes the pace from the
    /// next wait on.
    /// </summary>
    public WaitForSeconds payoutInterval = WaitForSecondsCache.Get(0.1f);

    /// <summary>True from the start of the sequence until <c>isJP_Payouting</c> is cleared.</summary>
    public bool isRunning;
    /// <summary>
    /// Negative means the intensity has not been read yet.
    /// </summary>
    float mainLightBase = -1;

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>The main light's own intensity, taken before the first dimming.</summary>
    float MainLightBase
    {
        get
        {
            // Read once and cached, because a reading taken after dimming would make the dimmed
            // level the base. With no light the base is 1.
            if (mainLightBase < 0) mainLightBase = mainLight?.Intensity ?? 1;
            return mainLightBase;
        }
    }

    protected override void Start()
    {
        // Read only for its side effect: it captures the intensity before the payout below can dim
        // the light.
        _ = MainLightBase;
        if (!Data.isJP_Payouting) return;
        if (Data.jpPayout <= 0)
        {
            // Nothing left to pay: the field carries on as usual (the loop held its music back for the payout).
            Data.isJP_Payouting = false;
            // The name check keeps field music that is already playing from starting over.
            if (!SoundManager.I.BGM_PlayingNameCheck(FieldMusic)) SoundManager.I.BGM_Play(FieldMusic, false);
            return;
        }
        // Medals are still owed, so the sequence runs again from the hopper's entrance, but
        // jpPayout holds the reduced count and medals already dropped are not paid twice.
        StartPayout();
    }

    static string FieldMusic => Data.enabledUltimateMode ? BgmNames.UltimateMode1 : BgmNames.PusherGameMain;

    /// <summary>The wait between medal batches: 0.6 s at speed 0 down to 0.1 s at speed 5.</summary>
    public static float IntervalFor(int speed) => 0.6f - Math.Clamp(speed, 0, 5) / 10f;

    /// <summary>
    /// Speed 3 gives 0.6 - 0.3 = 0.3 s. A wait already under way keeps its old length.
    /// </summary>
    public void SetPayoutInterval() => payoutInterval = WaitForSecondsCache.Get(IntervalFor(SaveLoadManager.I.optionData.jpPayoutSpeed));

    public void StartPayout()
    {
        if (isRunning) return;
        StartCoroutine(StartJackpotPayout());
    }

    public IEnumerator StartJackpotPayout()
    {
        isRunning = true;
        Engine.Services.Get<GameCounters>()?.CountEvent("JackpotPayout");
        // EndJackpotPayout tags its fades with these groups as ids. A fade still running would go
        // on changing the alpha values set below.
        Tweens.Kill(jackpotGroup);
        Tweens.Kill(mainGroup);
        jackpotGroup.Alpha = 1;
        jackpotGroup.BlocksRaycasts = true;
        jackpotGroup.Interactable = true;
        if (slotGroup != null)
        {
            Tweens.Kill(slotGroup);
            slotGroup.Alpha = 0;
        }
        mainGroup.Alpha = 0;
        if (mainLight != null) mainLight.Intensity = MainLightBase * MAIN_LIGHT_DIM;
        fireworkEffect?.Play();
        SetPayoutInterval();
        hopperObj.SetActive(true);
        skipButtonObj.SetActive(false);

        getJackpot.closingText.GameObject.SetActive(false);
        getJackpot.SetText();
        slotBackGround?.ChangeBackColor(SlotBackGround.ColorType.Rainbow);
        SoundManager.I.SE_Play(SeNames.JPPayoutIntro, 1f);

        var hopper = hopperObj.Transform;
        // Placed at the hidden end first so the move covers its full distance; only Z changes. The
        // 10 s move and 3 s pause put 13 s before the music and the first batch wait.
        hopper.LocalPosition = hopper.LocalPosition with { Z = HOPPER_HIDDEN_Z };
        var move = hopper.DoLocalMoveZ(HOPPER_SHOWN_Z, HOPPER_MOVE_TIME).SetEase(Ease.OutQuad).SetLink(GameObject);
        yield return move.WaitForCompletion();
        yield return WaitForSecondsCache.Get(3f);

        SoundManager.I.BGM_Play(BgmNames.JackpotPayout, true);
        yield return Payout();
    }

    IEnumerator Payout()
    {
        skipButtonObj.SetActive(true);
        int count = 0;
        var counters = Engine.Services.Get<GameCounters>();
        while (true)
        {
            // Checked before the wait, so a spent debt goes straight to the ending. The second
            // check, ahead of each medal, covers a debt that runs out inside a batch: 7 owed over
            // three outlets pays 3, 3 and 1.
            if (Data.jpPayout <= 0)
            {
                getJackpot.ShowRemaining();
                skipButtonObj.SetActive(false);
                yield return WaitForSecondsCache.Get(2f);
                yield return EndJackpotPayout();
                yield break;
            }
            yield return payoutInterval;
            foreach (var tf in createPosTFs)
            {
                if (Data.jpPayout <= 0)
                {
                    skipButtonObj.SetActive(false);
                    break;
                }
                // The check above keeps this from going below zero. The label is refreshed after
                // the decrement, so it counts down with the record.
                Data.jpPayout--;
                count++;
                // A fresh X for each medal, within 3 units either side of the parent's origin,
                // spreads the drops; the outlet's local Y and Z stay put.
                tf.LocalPosition = tf.LocalPosition with { X = Rand.Range(-OUTLET_SPREAD, OUTLET_SPREAD) };
                ObjectPooling.I.CreateMedal(tf.Position, tf.Rotation);
                counters?.Add("medalsPaid");
                counters?.Add("jackpotMedalsPaid");
                getJackpot.ShowRemaining();
            }
            // Counts medals over the whole run, not per batch. With three outlets the totals go 3,
            // 6, 9, 12, so the sound plays at every second full batch; an even number of outlets
            // sounds at every full one.
            if (count % 2 == 0) SoundManager.I.SE_Play(SeNames.MedalPayout, 0.5f);
        }
    }

    IEnumerator EndJackpotPayout()
    {
        var g = getJackpot;
        var seq = Tween.Sequence().SetLink(GameObject);
        // The steps run in order: hopper out over 10 s, panel faded in 0.5 s, a 1 s gap, then the
        // callback. The callback restores the panel's alpha because the fade left it at zero, and
        // hides the win figure before the closing text plays.
        seq.Append(hopperObj.Transform.DoLocalMoveZ(HOPPER_HIDDEN_Z, HOPPER_MOVE_TIME).SetEase(Ease.InQuad));
        seq.Append(g.canvasGroup.DoFade(0, 0.5f));
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            g.winValueText.GameObject.SetActive(false);
            g.canvasGroup.Alpha = 1;
            g.closingText.Play();
        });
        yield return seq.WaitForCompletion();
        while (g.closingText.GameObject.ActiveSelf) yield return null;
        yield return WaitForSecondsCache.Get(2f);

        if (mainLight != null) mainLight.Intensity = MainLightBase;
        fireworkEffect?.Stop();
        hopperObj.SetActive(false);
        jackpotGroup.BlocksRaycasts = false;
        jackpotGroup.Interactable = false;
        // Each fade carries its group as id so that the next StartJackpotPayout can cancel it.
        jackpotGroup.DoFade(0, 1f).SetId(jackpotGroup);
        if (slotGroup != null) slotGroup.DoFade(1, 1f).SetId(slotGroup);
        mainGroup.DoFade(1, 1f).SetId(mainGroup);

        var p = Data;
        // Ultimate mode takes precedence when both modes are on. Fever changes only the background
        // colour; its music is the same as in normal play.
        if (p.enabledUltimateMode)
        {
            slotBackGround?.ChangeBackColor(SlotBackGround.ColorType.Red);
            SoundManager.I.BGM_Play(BgmNames.UltimateMode1, false);
        }
        else
        {
            slotBackGround?.ChangeBackColor(p.enabledFeverMode ? SlotBackGround.ColorType.Orange : SlotBackGround.ColorType.Green);
            SoundManager.I.BGM_Play(BgmNames.PusherGameMain, false);
        }
        yield return WaitForSecondsCache.Get(2f);
        // Cleared last, after the 1 s fades have had 2 s to finish. If the scene is loaded again
        // before this point with nothing owed, Start only clears the flag and sees to the field
        // music.
        p.isJP_Payouting = false;
        isRunning = false;
    }
}
