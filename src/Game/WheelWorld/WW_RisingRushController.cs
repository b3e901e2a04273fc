/*
 * Drives one Rising Rush round as two coroutines. StartRisingRush opens the round, waits for the
 * camera and a pause, then turns the field. The parameter UI starts EndRisingRush when a score
 * ends the game, and that coroutine halts play, pays the win, offers the ranking and leaves
 * through GameEnd. isGamePlaying spans the time between them and is read by the balls and pockets.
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
/// The Rising Rush bonus game: coloured balls ride a turning field, jumpers throw them up at a turning ring of
/// pockets, and each ball through a pocket adds its colour's odds; a black ball ends it once three have scored.
/// </summary>
public sealed class WW_RisingRushController : MonoBehaviour, IWW_BonusGame
{
    public const int RANKING_MIN_ODDS = 50;

    public WheelWorldController wwController = null!;
    public WW_RisingRushBallController ballController = null!;
    public WW_RisingRushOuterRotator outerRotator = null!;
    public WW_RisingRushPocketRotator pocketRotator = null!;
    public WW_RisingRushParameterUI parameterUI = null!;
    public bool isGamePlaying;
    public int endCount;
    /// <summary>The stage's game-end sign, handed to the screen when the scene is built.</summary>
    public WorldText endLabel = null!;

    public bool IsGamePlaying => isGamePlaying;

    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._RisingRush, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._RisingRush, this);

    public IEnumerator StartBonusGame() => StartRisingRush();

    public IEnumerator StartRisingRush()
    {
        isGamePlaying = true;
        StartCoroutine(ballController.ActivateBall());
        pocketRotator.StartRotate();
        parameterUI.ShowCanvas();
        parameterUI.ParameterInit();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._RisingRush);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.RisingRush, 4);
        SoundManager.I.BGM_Play(BgmNames.RisingRush, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        // The round can end during the waits above; starting the field then would leave it turning
        // after EndRisingRush had stopped it.
        if (isGamePlaying) outerRotator.StartRotate();
    }

    public IEnumerator EndRisingRush()
    {
        endCount++;
        isGamePlaying = false;
        outerRotator.StopRotate();
        pocketRotator.StopRotate();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        yield return WaitForSecondsCache.Get(4);
        var bonusUI = wwController.bonusGameUI;
        // Read after the flag went false, so pockets can no longer raise it; 5 medals bet at 30x
        // pay 150.
        int total = parameterUI.GetOdds();
        int win = bonusUI.BonusBetValue * total;
        var my = SaveLoadManager.I.myData;
        // The medals are credited before the animation and the upload, so neither delays the
        // payout.
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, total);
        yield return WaitForSecondsCache.Get(2);
        // Offer ends at once without a user name, a checked update, enough winnings or an
        // uploader; otherwise the canvases stay up until the upload ends.
        yield return WW_Ranking.Offer(RankingType.RISINGRUSH, RANKING_MIN_ODDS);
        parameterUI.HideCanvas();
        bonusUI.HideCanvas();
        yield return wwController.GameEnd(4, true);
        ballController.HideBall();
    }
}
