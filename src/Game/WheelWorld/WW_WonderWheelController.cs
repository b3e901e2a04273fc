/*
 * Runs the bonus round after a Wonder Wheel hit as a chain of coroutines, not one loop.
 * StartWonderWheel deals the odds and ends by showing the start button; pressing it spins the
 * rotator, which starts StopedWheel once the wheel rests. That either doubles the odds and shows
 * the button again, or pays through EndWonderWheel and gives control back with GameEnd. The
 * segments keep overwriting currentOdds while the wheel turns, so the picks count only once it
 * rests.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using LampPattern = MedalCabinet.Game.Pusher.FieldLampController.LampPattern;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The Wonder Wheel bonus game: 40 shuffled segments, three flippers that each pick one when the wheel rests,
/// DOUBLE doubling every odds and spinning again, and the total of the picks paid on the bonus bet.
/// </summary>
public sealed class WW_WonderWheelController : MonoBehaviour, IWW_BonusGame
{
    /// <summary>
    /// The number is the multiple itself, so the payout just casts it to int; Double is 0 and would
    /// add nothing.
    /// </summary>
    public enum Odds { Double = 0, x5 = 5, x10 = 10, x15 = 15, x20 = 20, x50 = 50 }

    public const int RANKING_MIN_ODDS = 50;

    public Material[] pizzaSprites = [];
    public WW_WonderWheelOddsPizza[] oddsPizzas = [];
    public WheelWorldController wwController = null!;
    public WW_WonderWheelRotator wheelRotator = null!;
    public WW_WonderWheelParameterUI parameterUI = null!;
    /// <summary>
    /// One slot per flipper, Flipper1 in slot 0, holding the odds of the segment it entered last.
    /// </summary>
    public Odds[] currentOdds = [Odds.Double, Odds.Double, Odds.Double];
    public Odds[] oddsList = [];
    public int multiplier = 1;
    /// <summary>
    /// True until the payout begins, and the flippers tick only while it is set. The flag of the
    /// same name in wwController stays set until GameEnd.
    /// </summary>
    public bool isGamePlaying;

    public bool IsGamePlaying => isGamePlaying;

    /// <summary>How many spins this game has taken so far (the double-ups plus the first).</summary>
    public int spinCount;

    public void SetPizzaNo()
    {
        for (int i = 0; i < oddsPizzas.Length; i++) oddsPizzas[i].pizzaNo = i;
    }

    protected override void Awake() => oddsList = WW_WonderWheelRules.OddsList();

    /// <summary>
    /// Waits for Start because WheelWorldController creates the registry in its Awake. With no game
    /// registered for the kind, that controller gives the bet back instead.
    /// </summary>
    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._WonderWheel, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._WonderWheel, this);

    public IEnumerator StartBonusGame() => StartWonderWheel();

    public IEnumerator StartWonderWheel()
    {
        multiplier = 1;
        spinCount = 0;
        isGamePlaying = true;
        // The 35 odds fill 40 segments because Layout puts DOUBLE at 0, 8, 16, 24 and 32.
        var layout = WW_WonderWheelRules.Layout(Rand.Shuffle(oddsList));
        for (int j = 0; j < oddsPizzas.Length; j++) oddsPizzas[j].OddsTextChange(layout[j], 1);
        parameterUI.ShowCanvas();
        parameterUI.SetTotal(0);
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._WonderWheel);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.WonderWheel_Default, 4);
        SoundManager.I.BGM_Play(BgmNames.WonderWheel, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        parameterUI.ShowStartButton();
    }

    /// <summary>The wheel rests: a DOUBLE under any flipper doubles every odds and the player spins again.</summary>
    public IEnumerator StopedWheel()
    {
        spinCount++;
        // One DOUBLE is enough, and two still double only once. Picks of 10x, DOUBLE and 5x pay
        // nothing yet; all three flippers pick anew.
        if (Array.IndexOf(currentOdds, Odds.Double) < 0)
        {
            yield return EndWonderWheel();
            yield break;
        }
        wwController.Lamps(LampPattern.Blinking);
        parameterUI.doubleUpText.Play();
        SoundManager.I.SE_Play(SeNames.LotteryWin, 1f);
        yield return parameterUI.doubleUpText.WaitForCompletion();
        wwController.Lamps(LampPattern.Default);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.WonderWheel_Default, 1);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        // DoubleUp edits this copy in place, so comparing it with the segments below finds those
        // that turned from DOUBLE into 50x. That happens when 8 becomes 16, past the cap of 15,
        // and they then read 800x.
        var odds = oddsPizzas.Select(p => p.odds).ToArray();
        multiplier = WW_WonderWheelRules.DoubleUp(multiplier, odds);
        for (int j = 0; j < oddsPizzas.Length; j++)
            if (odds[j] != oddsPizzas[j].odds) oddsPizzas[j].OddsTextChange(odds[j], multiplier);
        // The label changes run side by side for about 2.5 seconds; the waits below add up to 5,
        // so they are done before the button returns.
        foreach (var p in oddsPizzas)
            if (p.odds != Odds.Double) p.StartCoroutine(p.LabelChange(multiplier));
        yield return WaitForSecondsCache.Get(1);
        parameterUI.doubleUpEffect?.Play();
        SoundManager.I.SE_Play(SeNames.OddsUp, 1f);
        yield return WaitForSecondsCache.Get(4);
        parameterUI.ShowStartButton();
    }

    public IEnumerator EndWonderWheel()
    {
        // Picks of 5x, 10x and 50x at multiplier 4 become 20, 40 and 200, a total of 260x: a bet
        // of 10 wins 2600.
        var picked = currentOdds.Select(o => (int)o * multiplier).ToArray();
        isGamePlaying = false;
        wwController.Lamps(LampPattern.Blinking);
        yield return parameterUI.PickedOddsAnimation(picked);
        yield return WaitForSecondsCache.Get(3);
        wwController.Lamps(LampPattern.Default);
        var bonusUI = wwController.bonusGameUI;
        int total = picked.Sum();
        int win = bonusUI.BonusBetValue * total;
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, total);
        yield return WaitForSecondsCache.Get(2);
        yield return OfferRanking();
        bonusUI.HideCanvas();
        parameterUI.HideCanvas();
        yield return wwController.GameEnd(4, true);
    }

    /// <summary>A total of 50x or more is offered to the ranking by a named player once the version check has passed.</summary>
    IEnumerator OfferRanking()
    {
        if (string.IsNullOrEmpty(SaveLoadManager.I.myData.userName) || !ApplicationUpdate.IsUpdateChecked) yield break;
        if (WW_BonusGameUI.BonusGameWinValue < RANKING_MIN_ODDS) yield break;
        if (Engine.Services.Get<IRankingUploader>() is not { } uploader) yield break;
        uploader.StartUploadData(RankingType.WONDERWHEEL, WW_BonusGameUI.BonusGameWinValue);
        while (uploader.IsUploading) yield return null;
    }
}
