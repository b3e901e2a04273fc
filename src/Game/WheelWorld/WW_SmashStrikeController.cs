/*
 * Runs the bonus round as a chain of coroutines. StartSmashStrike opens the bumper field, the
 * elevator carries the ball to the croon, and a pocket calls PocketIn, which starts
 * ReturnBumperField for another pass or EndSmashStrike for the payout. Both openings hold the ball
 * with ActivateBall and call ReleaseBall last, once bumpers and pockets are live. Hits and odds
 * are kept in parameterUI, while the ball controller reads isGamePlaying and BumpersLive to decide
 * when to drop the ball again.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The Smash Strike bonus game: one ball falls through a turning field of bumpers, every fifth hit adds odds,
/// an elevator lifts it onto the croon, and the pocket it takes sends it back for more or collects.
/// </summary>
public sealed class WW_SmashStrikeController : MonoBehaviour, IWW_BonusGame
{
    /// <summary>
    /// Return must not reach EndSmashStrike, because the score's Collect throws on it; PocketIn
    /// keeps the two apart.
    /// </summary>
    public enum CroonOdds { Return = 0, Collect_x1 = 1, Collect_x1point5 = 2, Collect_x2 = 3 }

    public const int RANKING_MIN_ODDS = 50;

    public Material[] bumperBloomMaterials = [];
    public WW_SmashStrikeBumper[] bumpers = [];
    public WW_SmashStrikeCroonPocket[] croonPockets = [];
    public WheelWorldController wwController = null!;
    public WW_SmashStrikeParameterUI parameterUI = null!;
    public WW_SmashStrikeBallController ballController = null!;
    public WW_SmashStrikeBallElevator ballElevator = null!;
    public WW_SmashStrikeBumperRotator bumperRotator = null!;
    public WW_SmashStrikeCroonRotator croonRotator = null!;
    public WW_SmashStrikeSpinner spinner = null!;
    public bool isGamePlaying;
    public int returnCount;

    /// <summary>
    /// The first bumper stands for the whole field, since BumperEnabled sets them together. With no
    /// bumpers this is false, and the ball's field and trap timers do not run.
    /// </summary>
    public bool BumpersLive => bumpers.Length > 0 && bumpers[0].enabledTrigger;

    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._SmashStrike, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._SmashStrike, this);

    public IEnumerator StartBonusGame() => StartSmashStrike();

    public IEnumerator StartSmashStrike()
    {
        isGamePlaying = true;
        returnCount = 0;
        ballController.ActivateBall();
        bumperRotator.StartRotate();
        croonRotator.StartRotate();
        parameterUI.ShowCanvas();
        parameterUI.ParameterInit();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._SmashStrike);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Main, 4);
        SoundManager.I.BGM_Play(BgmNames.SmashStrike, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        // The lift arms its trigger only on reaching its low position, so it has to be sent down
        // before it can catch a ball.
        ballElevator.DownElevator();
        spinner.StartRotate();
        BumperEnabled(true);
        CroonPocketTriggerEnabled(true);
        ballController.ReleaseBall();
    }

    /// <summary>
    /// The elevator also calls this with false when it catches the ball, which turns BumpersLive
    /// off for the ride up.
    /// </summary>
    public void BumperEnabled(bool on)
    {
        foreach (var b in bumpers) b.enabledTrigger = on;
    }

    public void CroonPocketTriggerEnabled(bool on)
    {
        foreach (var p in croonPockets) p.enabledTrigger = on;
    }

    /// <summary>The ball took a pocket. Every pocket goes dead at once, so the same fall cannot score twice.</summary>
    public void PocketIn(CroonOdds odds)
    {
        CroonPocketTriggerEnabled(false);
        // The coroutine runs on this controller, so the pocket's trigger callback returns at once.
        StartCoroutine(odds == CroonOdds.Return ? ReturnBumperField() : EndSmashStrike(odds));
    }

    public IEnumerator ReturnBumperField()
    {
        returnCount++;
        SoundManager.I.SE_Play(SeNames.LotteryPocketIn3, 1f);
        // This call also raises the odds per five hits, so it is more than a display step.
        yield return parameterUI.ReturnTextAnimation();
        yield return WaitForSecondsCache.Get(2);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Main, 3);
        // Takes the ball out of the croon and holds it at the start while the camera travels back.
        ballController.ActivateBall();
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(3);
        // From its raised position the lift has 2 units to go at 0.1 per second, about 20 seconds,
        // so the ball is released while it is still descending.
        ballElevator.DownElevator();
        // The elevator stopped this rotator and the spinner when it caught the ball; the croon
        // kept turning and needs no restart.
        bumperRotator.StartRotate();
        spinner.StartRotate();
        BumperEnabled(true);
        CroonPocketTriggerEnabled(true);
        ballController.ReleaseBall();
    }

    public IEnumerator EndSmashStrike(CroonOdds odds)
    {
        croonRotator.StopRotate();
        spinner.StopRotate();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        // Applies the pocket's multiplier, so GetOdds must be read after it. For example 40 hits
        // without a return give 8, x1.5 makes 12, and a bet of 10 wins 120.
        yield return parameterUI.OddsTextAnimation(odds);
        yield return WaitForSecondsCache.Get(3);
        var bonusUI = wwController.bonusGameUI;
        int total = parameterUI.GetOdds();
        int win = bonusUI.BonusBetValue * total;
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, total);
        yield return WaitForSecondsCache.Get(2);
        yield return WW_Ranking.Offer(RankingType.SMASHSTRIKE, RANKING_MIN_ODDS);
        parameterUI.HideCanvas();
        bonusUI.HideCanvas();
        // Cleared before GameEnd so that the ball controller's stillness timer no longer moves the
        // resting ball, which stays visible until GameEnd has finished.
        isGamePlaying = false;
        yield return wwController.GameEnd(4, true);
        ballController.HideBall();
    }
}
