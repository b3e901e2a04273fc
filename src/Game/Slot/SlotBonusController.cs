/*
 * Runs one slot bonus game as a chain of coroutines, from StartEvent to EndSlotBonus. The start
 * sequence turns the saved step levels into a multiplier, sets disc, nails and pocket going, then
 * shoots the ball. Control comes back through PocketIn when the pocket takes the ball;
 * PocketConfirm stops the board and pays by the slice in front. EndSlotBonus then returns camera,
 * pusher and shooter to the medal field, except when a treasure chance takes over.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Slot.SlotBonusPizza;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The slot bonus stage: eight lit steps send the camera to the bonus board, where a ball drops through
/// turning nails into the pocket in front of a turning disc of twelve slices; the slice in front pays,
/// times the average level of the steps, or opens the treasure chance.
/// </summary>
public sealed class SlotBonusController : MonoBehaviour, IPusherEvent
{
    public const float GRAVITY_Y = -29.43f;
    public const float FIXED_STEP = 0.01f;

    public PusherGameController pusherGameController = null!;
    public ITreasureChance? treasureChanceController;
    public SlotBonusBallController ballController = null!;
    public SlotBonusPizzaMover slotBonusPizzaMover = null!;
    public SlotBonusNailRotator slotBonusNailRotator = null!;
    public SlotBonusPocketTrigger slotBonusPocketTrigger = null!;
    public SlotBonusStepUI slotBonusStepUI = null!;
    public SlotBonusUI slotBonusUI = null!;
    public SlotBonusPizza[] slotBonusPizzas = [];
    public CameraMover cameraMover = null!;
    public int multiplier = 1;

    /// <summary>True from the start of the stage until its end has handed the field back.</summary>
    public bool IsRunning { get; private set; }

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>The bonus multiplier: the average step level, halves to the even neighbour.</summary>
    public static int Multiplier(IEnumerable<int> steps)
    {
        int sum = steps.Sum();
        // The divisor stays 8 however many steps are passed: a sum of 20 gives 2.5 and so 2, a sum
        // of 28 gives 3.5 and so 4, and an empty list gives 0.
        return (int)Math.Round(sum / 8.0, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Keeps the controller because EndSlotBonus releases the pusher, the event flag and the
    /// shooter through it.
    /// </summary>
    public void StartEvent(PusherGameController controller)
    {
        pusherGameController = controller;
        StartCoroutine(StartSlotBonus());
    }

    public IEnumerator StartSlotBonus()
    {
        IsRunning = true;
        yield return WaitForSecondsCache.Get(3f);
        Physics.Gravity = new Vector3(0, GRAVITY_Y, 0);
        Time.FixedDeltaTime = FIXED_STEP;
        Data.isLottery = true;
        // Must be read before ResetStep below empties the step list. The floor of 1 keeps a low
        // average, such as a sum of 4 rounding to 0, from wiping out every prize.
        multiplier = Math.Max(1, Multiplier(Data.slotBonusStepList.Select(s => (int)s)));
        foreach (var p in slotBonusPizzas) p.ChangeOddsText(multiplier);
        // The pocket shuts itself on the first ball, so each game has to open it again before the
        // shot.
        slotBonusPocketTrigger.enabledTrigger = true;
        slotBonusPizzaMover.StartRotate();
        slotBonusNailRotator.StartRotate();
        slotBonusUI.ChangeBonusStepImage();
        if (slotBonusUI.multiplierLabel != null) slotBonusUI.multiplierLabel.Value = string.Format("x {0}", multiplier);
        slotBonusStepUI.ResetStep();
        cameraMover.MoveCamera(CameraMover.PositionType.SlotBonus);
        SoundManager.I.BGM_Play(BgmNames.SlotBonus, false);
        // Saved after ResetStep, so the record holds the spent steps as cleared and isLottery as
        // set.
        SaveLoadManager.I.SavePusherData();
        Engine.Services.Get<GameCounters>()?.Add("slotBonusGames");
        yield return slotBonusUI.lotteryTextAnimation.LotteryChanceTextAnimation("SLOT\nBONUS", SlotFonts.Bonus, 140);
        yield return WaitForSecondsCache.Get(1f);
        ballController.ShootBall();
    }

    /// <summary>The pocket took the ball.</summary>
    public void PocketIn() => StartCoroutine(PocketConfirm());

    public IEnumerator PocketConfirm()
    {
        // Stopping the disc first holds currentPizzaNo on the same slice through the two-second
        // wait, until the prize is read.
        slotBonusPizzaMover.enabledRotate = false;
        slotBonusNailRotator.StopRotate();
        SoundManager.I.SE_Play(SeNames.LotteryPocketIn1, 1f);
        yield return WaitForSecondsCache.Get(2f);
        ballController.InitVelocity();
        var odds = slotBonusPizzas[slotBonusPizzaMover.currentPizzaNo].bonusOdds;
        // The key ends in the enum member's name, as in "slotBonusPrize_50WIN", so renaming a
        // member starts a new counter.
        Engine.Services.Get<GameCounters>()?.Add("slotBonusPrize" + odds);
        switch (odds)
        {
            case BonusOdds.TreasureChance:
                if (treasureChanceController != null)
                {
                    // Leaves without starting EndSlotBonus, so IsRunning and isLottery stay true
                    // at the handover.
                    treasureChanceController.multiplier = multiplier;
                    treasureChanceController.StartTreasureChance();
                    yield break;
                }
                // Without a treasure chance the slice pays its most modest prize rather than nothing.
                Data.isLottery = false;
                // Uses _Ballx5 explicitly because the treasure slice's own value is 0; multiplier
                // 3 pays 15 balls.
                yield return slotBonusUI.BallWin((int)BonusOdds._Ballx5 * multiplier);
                break;
            case BonusOdds._Ballx5:
                Data.isLottery = false;
                yield return slotBonusUI.BallWin((int)odds * multiplier);
                break;
            case BonusOdds._Chipx10:
                Data.isLottery = false;
                yield return slotBonusUI.ChipWin((int)odds * multiplier);
                break;
            default:
                Data.isLottery = false;
                // Covers the 50, 100 and 200 slices with the same product the label shows: 100 at
                // multiplier 3 pays 300.
                yield return slotBonusUI.MedalWin((int)odds * multiplier);
                break;
        }
        yield return WaitForSecondsCache.Get(2f);
        StartCoroutine(EndSlotBonus());
    }

    public IEnumerator EndSlotBonus()
    {
        pusherGameController.pusherMover.moveFlg = true;
        cameraMover.MoveCamera(CameraMover.PositionType.MedalField);
        yield return WaitForSecondsCache.Get(3f);
        foreach (var p in slotBonusPizzas) p.HideOddsText();
        slotBonusUI.HideBonusStepImage();
        ballController.ResetBallPosition();
        pusherGameController.eventFlg = false;
        pusherGameController.medalShooter.ShootEnabledChange(true);
        // Cleared last, once the event flag is down and shooting is enabled again.
        IsRunning = false;
    }
}
