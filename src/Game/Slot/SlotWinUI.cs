/*
 * Runs the slot's win presentations as coroutines that the caller waits on. A win coroutine first
 * books its result in the shared pusher data and the counters, then plays text, lamps and sound
 * until the display has gone. Medal wins branch on the caller's enabledUM flag: with it they add
 * to the ultimate total, without it they go through FeverRules, whose answer picks the fever scene
 * that follows the win text. Ball and chip wins share one animated group.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The win presentations of the slot: medal wins with the fever rules and their combo bonus, ball
/// and chip wins, the direct jackpot chance, and the fever display.
/// </summary>
public sealed class SlotWinUI : MonoBehaviour
{
    public SlotController slotController = null!;
    public SlotBackGround slotBackGround = null!;
    public CanvasGroup feverUIGroup = null!;
    public Text feverComboLabel = null!;
    public LetterAnimation chanceText = null!;
    public LetterAnimation medalWinText = null!;
    public LetterAnimation comboBonusText = null!;
    public LetterAnimation activateFeverText = null!;
    public LetterAnimation finishedFeverText = null!;
    public IUltimateMode? ultimateMode;
    public BallChipWinGroup ballChipWinGroup = null!;

    /// <summary>The pay line's light: bright on a confirmed win.</summary>
    public Image? payLine;
    public UiBurst? winEffect;

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>
    /// Without a registered GameCounters the count is dropped and the win goes on as usual.
    /// </summary>
    void Count(string name, long amount = 1) => Engine.Services.Get<GameCounters>()?.Add(name, amount);

    protected override void Start()
    {
        // Brings back the display of a fever already under way in the data. During ultimate mode
        // it stays hidden, because that mode's panel takes the same place.
        if (Data.enabledFeverMode && !Data.enabledUltimateMode) ShowFeverUI();
    }

    public void ShowFeverUI()
    {
        feverUIGroup.Alpha = 1;
        feverComboLabel.Value = string.Format("{0} COMBO!", (int)Data.feverCombo);
    }

    public void HideFeverUI() => feverUIGroup.Alpha = 0;

    public void ChanceTextAnimation()
    {
        chanceText.Play();
        SoundManager.I.SE_Play(SeNames.LotteryPocketIn3, 1f);
    }

    public void HighlightLine(bool on)
    {
        if (payLine == null) return;
        // The bright state loops without end, so it is tagged with payLine as its id and stopped
        // through that id here. Without this, a second highlight would stack another loop, and
        // switching off would leave the line stretching.
        Tweens.Kill(payLine);
        if (on)
        {
            payLine.Color = new Color(1f, 1f, 0.7f, 1f);
            payLine.RectTransform.DoScale(new Vector3(1, 1.8f, 1), 0.15f).SetLoops(-1, LoopType.Yoyo).SetId(payLine);
        }
        else
        {
            payLine.Color = new Color(1f, 0.3f, 0.25f, 0.85f);
            // The killed loop may stop anywhere between 1 and 1.8 in height, so the scale is put
            // back by hand.
            payLine.RectTransform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Goes through the current seam's delegate, and does nothing when no lamp handler is set.
    /// </summary>
    static void Lamp(SlotLampPattern pattern) => SlotSeams.Current.LampChange?.Invoke(pattern, 0.1f);

    static IEnumerator WaitHidden(LetterAnimation text) => WaitWhileActive(text.GameObject);

    static IEnumerator WaitWhileActive(GameObject go)
    {
        while (go.ActiveSelf) yield return null;
    }

    static string WinText(int win) => string.Format("{0}\n<size=50%>WIN</size>", win);

    /// <summary>
    /// Finishes one second after the text object turns inactive, so what a caller does next starts
    /// on a clear screen. The lamps blink only as long as the text is up.
    /// </summary>
    IEnumerator MedalWinText(int win)
    {
        Lamp(SlotLampPattern.Blinking);
        medalWinText.Play(WinText(win));
        winEffect?.Play();
        SoundManager.I.SE_Play(SeNames.SlotFanfare1, 0.7f);
        yield return WaitHidden(medalWinText);
        Lamp(SlotLampPattern.Default);
        yield return WaitForSecondsCache.Get(1f);
    }

    /// <summary>Three equal odd medal symbols: starts fever, or raises the combo and pays its bonus.</summary>
    public IEnumerator OddMedalWin(int win, bool enabledUM)
    {
        var d = Data;
        // The default value has FeverStarted false and is left as it is in ultimate mode, where
        // the method leaves before the fever scenes.
        var fever = default(FeverRules.OddWin);
        if (enabledUM)
        {
            d.ultimateWin = d.ultimateWin + win;
            ultimateMode?.ParameterTextUpdate();
        }
        else
        {
            fever = new FeverRules(d).OnOddWin();
            if (fever.FeverStarted) Count("feverStarts");
        }
        slotController.ChangeStopSymbols();
        // Booked before the first wait of the animation, so the payout does not depend on the
        // presentation running to its end.
        d.payoutMedal = d.payoutMedal + win;
        Count("slotMedalsWon", win);
        yield return MedalWinText(win);
        // Ultimate mode has no fever scene or combo bonus, so the win text is all it shows.
        if (enabledUM) yield break;
        if (fever.FeverStarted)
        {
            feverUIGroup.Alpha = 1;
            // The win that starts fever counts as combo 1 and pays no bonus here; the bonus branch
            // is for wins during a running fever.
            feverComboLabel.Value = "1 COMBO!";
            activateFeverText.Play();
            slotBackGround.ChangeBackColor(SlotBackGround.ColorType.Orange);
            SoundManager.I.SE_Play(SeNames.Message, 1f);
            yield return WaitHidden(activateFeverText);
            yield return WaitForSecondsCache.Get(1f);
            yield break;
        }
        int combo = fever.Combo;
        feverComboLabel.Value = string.Format("{0} COMBO!", combo);
        int bonus = fever.Bonus;
        // The bonus is a second payout on top of the win, booked once the win text has closed. A
        // win of 100 with a bonus of 50 adds 100, then 50, to both payoutMedal and the counter.
        d.payoutMedal = d.payoutMedal + bonus;
        Count("slotMedalsWon", bonus);
        comboBonusText.Play(string.Format("{0} COMBO BONUS!\n{1} WIN", combo, bonus));
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        yield return WaitHidden(comboBonusText);
        yield return WaitForSecondsCache.Get(1f);
    }

    /// <summary>Three equal even medal symbols: pays, and ends fever.</summary>
    public IEnumerator EvenMedalWin(int win, bool enabledUM)
    {
        var d = Data;
        // Set when OnEvenWin reports that this win ended a fever. The rule runs before the payout,
        // but the finish scene waits until the win text is gone.
        bool feverEnd = false;
        if (enabledUM)
        {
            d.ultimateWin = d.ultimateWin + win;
            ultimateMode?.ParameterTextUpdate();
        }
        else if (new FeverRules(d).OnEvenWin())
        {
            feverEnd = true;
            Count("feverEnds");
        }
        slotController.ChangeStopSymbols();
        d.payoutMedal = d.payoutMedal + win;
        Count("slotMedalsWon", win);
        yield return MedalWinText(win);
        if (enabledUM || !feverEnd) yield break;
        feverUIGroup.Alpha = 0;
        finishedFeverText.Play();
        slotBackGround.ChangeBackColor(SlotBackGround.ColorType.Green);
        yield return WaitHidden(finishedFeverText);
        yield return WaitForSecondsCache.Get(1f);
    }

    public IEnumerator BallWin(int win)
    {
        Data.payoutBall = Data.payoutBall + win;
        Count("slotBallsWon", win);
        slotController.ChangeStopSymbols();
        yield return ShowBallChip(ballChipWinGroup.ballImage, win);
    }

    public IEnumerator ChipWin(int win)
    {
        // Doubled before anything is booked, so payout, counter and displayed number agree: a win
        // of 5 becomes 10 in all three.
        if (SlotSeams.Current.AdBonusRunning) win *= 2;
        Data.payoutChip = Data.payoutChip + win;
        Count("slotChipsWon", win);
        slotController.ChangeStopSymbols();
        yield return ShowBallChip(ballChipWinGroup.chipImage, win);
    }

    /// <summary>
    /// The presentation shared by balls and chips: the caller passes the image to show, and Prepare
    /// sets up the group and returns the transform to scale. The sequence lasts 0.1 + 3 + 0.2 = 3.3
    /// seconds, and the link ties it to this object's lifetime.
    /// </summary>
    IEnumerator ShowBallChip(Image image, int win)
    {
        Lamp(SlotLampPattern.Blinking);
        var g = ballChipWinGroup;
        var groupTF = g.Prepare(image, win);
        var seq = Tween.Sequence()
            .Append(groupTF.DoScale(new Vector3(1, 1, 1), 0.1f))
            .AppendInterval(3f)
            .Append(g.canvasGroup.DoFade(0, 0.2f))
            .SetLink(GameObject);
        winEffect?.Play();
        SoundManager.I.SE_Play(SeNames.SlotFanfare1, 0.7f);
        yield return seq.WaitForCompletion();
        // The fade works on the whole group, so the image used this time is switched off
        // separately.
        image.GameObject.SetActive(false);
        Lamp(SlotLampPattern.Default);
    }

    /// <summary>
    /// Only puts the chance type in the stock list and holds the slot for two seconds; it does not
    /// wait for the chance to be played.
    /// </summary>
    public IEnumerator DirectJackpotChance(int jackpotChanceType)
    {
        slotController.ChangeStopSymbols();
        Data.directJPCStockList.Add(jackpotChanceType);
        yield return WaitForSecondsCache.Get(2f);
    }
}
