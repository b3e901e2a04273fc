/*
 * Runs one round of 20 Bingo from the camera's flight to the payout. Start_20Bingo opens the
 * pockets, deals the card and starts the shooter; from then on pockets, card and shooter work
 * among themselves through the references held here. GameEnd, which nothing in this class calls,
 * pays the bet times the card's odds and closes the round.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The 20 Bingo bonus game: balls shot one a second onto a turning disc of twenty numbered pockets mark a
/// 5 × 5 card; every new line earns two more balls, and the lines reached pick the odds from the ladder.
/// </summary>
public sealed class WW_BingoController : MonoBehaviour, IWW_BonusGame
{
    public WW_BingoPocket[] bingoPockets = [];
    public WheelWorldController wwController = null!;
    public WW_BingoPocketRotator bingoPocketRotator = null!;
    public WW_BingoBallShooter bingoBallShooter = null!;
    public WW_BingoCardUI bingoCardUI = null!;
    public bool isGamePlaying;

    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._20Bingo, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._20Bingo, this);

    public IEnumerator StartBonusGame() => Start_20Bingo();

    public IEnumerator Start_20Bingo()
    {
        isGamePlaying = true;
        // Setting this also clears the pocket's ball count and colour from the last round.
        foreach (var p in bingoPockets) p.EnabledTrigger = true;
        bingoPocketRotator.StartRotation();
        bingoCardUI.ShowCanvas();
        bingoCardUI.InitBingoCard();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._20Bingo);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType._20Bingo, 4);
        SoundManager.I.BGM_Play(BgmNames.Bingo20, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        // Shooting waits for the camera to arrive and four seconds more.
        bingoBallShooter.StartBallShoot();
    }

    public IEnumerator GameEnd()
    {
        bingoPocketRotator.StopRotation();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        yield return WaitForSecondsCache.Get(4);
        var bonusUI = wwController.bonusGameUI;
        int odds = bingoCardUI.GetOdds();
        // A bet of 100 with three lines pays 100 × 30 = 3000.
        int win = bonusUI.BonusBetValue * odds;
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, odds);
        yield return WaitForSecondsCache.Get(2);
        bingoCardUI.HideCanvas();
        bingoCardUI.HitLineAnimationStop();
        bonusUI.HideCanvas();
        // From here the card's ball counter reads 0.
        isGamePlaying = false;
        yield return wwController.GameEnd(4, true);
        // Used balls stay in the scene until the wheel's own GameEnd has finished.
        bingoBallShooter.DestroyUsedBall();
    }
}
