/*
 * Runs one lottery from stock to payout. StartEvent keeps the pusher controller and calls
 * StartSlot, which takes the first stock, spins the reels towards the stored symbols and starts
 * SlotRotation; that routine times the stops and hands the symbols to Evaluate. Evaluate runs the
 * win routine or, on a loss, draws the next result, and EndLottery then clears the pusher's event
 * flag. The symbols are fixed before the reels move, so the reach and the timing decide nothing.
 * stockLV is held throughout, so lotteries must not overlap.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The three-reel lottery: takes the next stock, spins the reels onto the result drawn at the end of
/// the previous lottery, stops them, evaluates the line and draws the next result. The result lives
/// in the pusher record, so quitting never changes what a spin will show.
/// </summary>
public sealed class SlotController : MonoBehaviour, IPusherEvent
{
    /// <summary>
    /// The values are both the symbols' places on the reel strip and the numbers kept in the pusher
    /// record, so they must run from 0 to 11 without a gap. Renumbering them would change what a
    /// stored result shows.
    /// </summary>
    public enum SymbolType { _Ball = 0, _1 = 1, _2 = 2, _3 = 3, _4 = 4, _5 = 5, _6 = 6, _7 = 7, _8 = 8, _9 = 9, _D = 10, _Chip = 11 }

    public const int SYMBOL_COUNT = 12;

    public SlotReel[] slotReels = [];
    public PusherGameController? pgController;
    public FieldObject? fieldObject;
    public SlotStockController stockController = null!;
    public SlotWinUI slotUI = null!;
    public ISlotBonusSteps slotBonusStepUI = new SlotBonusStepRecorder();
    public IReadOnlyList<(SymbolType Symbol, float Weight)> reachProbabilitySymbols = LotteryDraw.ReachTable;
    public IReadOnlyList<(SymbolType Symbol, float Weight)> adBonusProbabilitySymbols = LotteryDraw.AdBonusTable;
    public IReadOnlyList<(SymbolType Symbol, float Weight)> umProbabilitySymbols = LotteryDraw.UltimateTable;
    /// <summary>
    /// Medal prize by stock level, read at level - 1: level 3 pays 50. The list needs five entries,
    /// because stockLV is clamped to 1..5.
    /// </summary>
    public int[] oddsList = [15, 30, 50, 75, 100];
    /// <summary>
    /// Base prizes in ultimate mode, multiplied by ultimateOddsLv wherever they are read.
    /// </summary>
    public int[] oddsList_UM = [5, 10, 15, 20, 25];
    /// <summary>
    /// Level of the stock being played, taken before RemoveStock is called because Evaluate still
    /// needs it for the prize.
    /// </summary>
    public int stockLV;

    /// <summary>Lit while the third reel of a reach is still to stop (the reel frame's reach glow).</summary>
    public GameObject? reachEffect;

    static PusherData Data => SaveLoadManager.I.pusherData;

    public void StartEvent(PusherGameController controller)
    {
        pgController = controller;
        StartSlot();
    }

    public void StartSlot()
    {
        var d = Data;
        if (d.slotStockList.Count == 0)
        {
            // With nothing to play, the event must still end here, since no coroutine will run to
            // clear the flag.
            EndLottery();
            return;
        }
        stockLV = Math.Clamp((int)d.slotStockList[0], 1, 5);
        // In ultimate mode level 3 at ultimateOddsLv 2 gives 15 * 2 = 30. This figure goes to the
        // stock display only; Evaluate works the prize out again.
        int winValue = d.enabledUltimateMode ? oddsList_UM[stockLV - 1] * d.ultimateOddsLv : oddsList[stockLV - 1];
        stockController.RemoveStock(winValue);
        Engine.Services.Get<GameCounters>()?.Add("lotteries");
        // Each reel keeps its symbol in stopSymbolType, and the rest of this lottery reads it from
        // there, so a new draw stored during the win does not alter the line being paid. The
        // record needs one symbol for each reel.
        for (int k = 0; k < slotReels.Length; k++) slotReels[k].StartReelRotation(d.slotStopSymbols[k]);
        StartCoroutine(SlotRotation());
    }

    /// <summary>Decides when each reel stops, then evaluates the line.</summary>
    IEnumerator SlotRotation()
    {
        var d = Data;
        var r = slotReels;
        if (d.enabledUltimateMode)
        {
            yield return WaitForSecondsCache.Get(1f);
            // All three reels stop together here, so only the first is given the stop sound.
            r[0].StartReelStop(true);
            r[1].StartReelStop(false);
            r[2].StartReelStop(false);
        }
        else if (r[0].stopSymbolType == r[1].stopSymbolType)
        {
            yield return WaitForSecondsCache.Get(2.5f);
            r[0].StartReelStop(true);
            yield return WaitForSecondsCache.Get(0.5f);
            r[1].StartReelStop(true);
            // StartReelStop only begins a glide of one second; rotationFlg drops when it ends. The
            // reach is announced once both matching symbols are at rest.
            yield return new WaitWhile(() => r[0].rotationFlg || r[1].rotationFlg);
            reachEffect?.SetActive(true);
            slotUI.ChanceTextAnimation();
            yield return WaitForSecondsCache.Get(2f);
            var reach = (SymbolType)r[0].stopSymbolType;
            // A ball or chip reach, or a full queue, keeps the game moving with a plain stop.
            if (reach is SymbolType._Ball or SymbolType._Chip || d.slotStockList.Count >= SlotStockController.STOCK_MAX)
                r[2].StartReelStop(true);
            else
                r[2].StartReachReelStop();
        }
        else
        {
            // Four or more waiting stocks shorten the gaps: the third stop begins after 1.4
            // seconds instead of 2.
            float interval = d.slotStockList.Count >= 4 ? 0.2f : 0.5f;
            yield return WaitForSecondsCache.Get(1f);
            r[0].StartReelStop(true);
            yield return WaitForSecondsCache.Get(interval);
            r[1].StartReelStop(true);
            yield return WaitForSecondsCache.Get(interval);
            r[2].StartReelStop(true);
        }
        // Waits for whichever kind of stop was chosen, since a reach stop runs much longer than a
        // plain one.
        yield return new WaitWhile(() => r[0].rotationFlg || r[1].rotationFlg || r[2].rotationFlg);
        yield return WaitForSecondsCache.Get(0.5f);
        reachEffect?.SetActive(false);
        foreach (var reel in r) reel.ShinyEffectPlay();
        SoundManager.I.SE_Play(SeNames.SlotKakutei, 1f);
        slotUI.HighlightLine(IsWin(r[0].stopSymbolType, r[1].stopSymbolType, r[2].stopSymbolType));
        yield return WaitForSecondsCache.Get(1f);
        yield return StartCoroutine(Evaluate(r[0].stopSymbolType, r[1].stopSymbolType, r[2].stopSymbolType));
    }

    static bool IsWin(int s0, int s1, int s2) => s0 == s1 && s1 == s2;

    IEnumerator Evaluate(int s0, int s1, int s2)
    {
        var d = Data;
        if (IsWin(s0, s1, s2))
        {
            var symbol = (SymbolType)s0;
            Engine.Services.Get<GameCounters>()?.CountWin(symbol.ToString());
            bool um = d.enabledUltimateMode;
            IEnumerator? show = null;
            switch (symbol)
            {
                case SymbolType._Ball:
                    // Capped at three balls, so a level 5 stock pays the same as level 3.
                    show = slotUI.BallWin(Math.Min(stockLV, 3));
                    break;
                case SymbolType._2 or SymbolType._4 or SymbolType._6 or SymbolType._8:
                    if (um) show = slotUI.EvenMedalWin(oddsList_UM[stockLV - 1] * d.ultimateOddsLv, true);
                    else
                    {
                        slotBonusStepUI.AddBonusStep(stockLV);
                        show = slotUI.EvenMedalWin(oddsList[stockLV - 1], false);
                    }
                    break;
                case SymbolType._1 or SymbolType._3 or SymbolType._5 or SymbolType._9:
                    // Twice the even prize in ultimate mode: level 3 at odds 2 pays 2 * 15 * 2 =
                    // 60. Bonus steps are recorded outside ultimate mode only.
                    if (um) show = slotUI.OddMedalWin(2 * oddsList_UM[stockLV - 1] * d.ultimateOddsLv, true);
                    else
                    {
                        slotBonusStepUI.AddBonusStep(stockLV);
                        show = slotUI.OddMedalWin(oddsList[stockLV - 1], false);
                    }
                    break;
                case SymbolType._7:
                    show = SevenWin(um);
                    break;
                case SymbolType._D:
                    show = slotUI.DirectJackpotChance(Rand.Range(0, 3));
                    break;
                case SymbolType._Chip:
                    show = slotUI.ChipWin(3 * stockLV);
                    break;
            }
            if (show != null) yield return StartCoroutine(show);
        }
        else
        {
            // A loss has no display to wait for, so the next result is drawn straight away,
            // replacing the symbols just shown.
            ChangeStopSymbols();
        }
        slotUI.HighlightLine(false);
        EndLottery();
    }

    IEnumerator SevenWin(bool um)
    {
        var mode = slotUI.ultimateMode;
        if (!um)
        {
            // The mode starts before the draw because ChangeStopSymbols reads the mode and its
            // odds from the record at the moment it is called.
            mode?.StartInitUltimateMode();
            ChangeStopSymbols();
            if (mode != null) yield return StartCoroutine(mode.ActivateUltimateModeAnimation());
            else yield return WaitForSecondsCache.Get(1f);
        }
        else if (mode != null)
        {
            yield return StartCoroutine(mode.SlotOddsPowerUp());
        }
        else
        {
            // Without the mode's owner the next result must still be drawn, or the 7s would repeat.
            ChangeStopSymbols();
        }
    }

    void EndLottery()
    {
        // Cleared last, after the win display has finished, so the pusher's event covers the whole
        // lottery. The slot can also run with no pusher controller.
        if (pgController != null) pgController.eventFlg = false;
    }

    /// <summary>Draws the next lottery's result from the state at this moment and stores it.</summary>
    public void ChangeStopSymbols()
    {
        var d = Data;
        var state = new LotteryDraw.DrawState
        {
            FieldBalls = fieldObject?.fieldBallCount ?? 0,
            PayoutBall = d.payoutBall,
            Ultimate = d.enabledUltimateMode,
            UltimateOddsLv = d.ultimateOddsLv,
            Fever = d.enabledFeverMode,
            FeverCombo = d.feverCombo,
            JpcBetValue = d.jpcBetValue,
            AdBonus = SlotSeams.Current.AdBonusRunning,
        };
        var s = LotteryDraw.Draw(Engine.Current.Random, state, reachProbabilitySymbols, adBonusProbabilitySymbols, umProbabilitySymbols);
        d.slotStopSymbols = [(int)s.S0, (int)s.S1, (int)s.S2];
    }

    /// <summary>
    /// 7 is left out because it has its own win and its own numeral look.
    /// </summary>
    public static bool IsOddMedal(int symbol) => symbol is 1 or 3 or 5 or 9;

    public static bool IsEvenMedal(int symbol) => symbol is 2 or 4 or 6 or 8;
}
