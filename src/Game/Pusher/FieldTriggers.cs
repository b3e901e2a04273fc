/*
 * Settles what happens to pieces at the edges of the field, and fills the field at the start. Two
 * trigger areas sort an arriving piece by its tag: one credits medals to the stock, balls to the
 * croon steps and chips to the jackpot bet, the other only counts the loss. Both then deactivate
 * the piece. They share the ball count with the field object, which raises it for each ball it
 * restores from the save.
 */
using MedalCabinet.Game.App;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The collection area under the front edge: whatever falls in is credited.</summary>
public sealed class GetField : MonoBehaviour
{
    public FieldObject fieldObject = null!;
    public JPCBetUI? jpcBetUI;
    public CroonStepUI? croonStepUI;
    /// <summary>
    /// Seconds since the last medal sound; it starts at the threshold so that the first medal is
    /// heard at once.
    /// </summary>
    public float soundTime = 0.1f;

    protected override void Update() => soundTime += Time.DeltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var counters = Engine.Services.Get<GameCounters>();
        switch (obj.Tag)
        {
            case Tags.Medal:
                var my = SaveLoadManager.I.myData;
                my.HaveMedal = my.haveMedal + 1;
                my.AddRankExperience();
                // Medals landing within 0.1 s of the last sound are credited silently, so a
                // falling pile does not stack up sounds.
                if (soundTime >= 0.1f)
                {
                    soundTime = 0;
                    SoundManager.I.SE_Play(SeNames.MedalGet, 1f);
                }
                counters?.Add("medalsCredited");
                obj.SetActive(false);
                break;
            case Tags.FieldBall:
                fieldObject.fieldBallCount--;
                croonStepUI?.AddCroonStep();
                counters?.Add("ballsCredited");
                obj.SetActive(false);
                break;
            case Tags.Chip_1:
            case Tags.Chip_2:
            case Tags.Chip_3:
                // Chip types count from 0 and bet values from 1, so type 2 adds 3.
                jpcBetUI?.AddJPCBet(ObjectPooling.ChipTypeOf(obj.Tag) + 1);
                counters?.Add("chipsCredited");
                obj.SetActive(false);
                break;
        }
    }
}

/// <summary>The side gaps: whatever falls in is lost.</summary>
public sealed class LostField : MonoBehaviour
{
    public FieldObject fieldObject = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var counters = Engine.Services.Get<GameCounters>();
        switch (obj.Tag)
        {
            case Tags.Medal:
                counters?.Add("medalsLost");
                obj.SetActive(false);
                break;
            case Tags.Chip_1:
            case Tags.Chip_2:
            case Tags.Chip_3:
                counters?.Add("chipsLost");
                obj.SetActive(false);
                break;
            case Tags.FieldBall:
                fieldObject.fieldBallCount--;
                counters?.Add("ballsLost");
                obj.SetActive(false);
                break;
        }
    }
}

/// <summary>The field as a whole: starts the pusher at its saved phase and rebuilds the saved pile.</summary>
public sealed class FieldObject : MonoBehaviour
{
    public PusherMover pusherMover = null!;
    public int fieldBallCount;

    protected override void Start()
    {
        pusherMover.InitPosition();
        SetObjects();
    }

    /// <summary>Rebuilds the field from the saved positions, or orders a fresh field from the hoppers.</summary>
    public void SetObjects()
    {
        var pool = ObjectPooling.I;
        var save = SaveLoadManager.I;
        var data = save.fieldData;
        var pusher = save.pusherData;
        // The saved array's length decides, not how many medals pass the height test: a save whose
        // medals all lie out of range gets no fresh payout.
        if (data.medalPos.Length > 0)
        {
            for (int i = 0; i < data.medalPos.Length; i++)
            {
                var p = data.medalPos[i];
                // Rotations pair with positions by index, so the rotation array must be at least
                // as long. A medal outside the heights is dropped without credit.
                if (p.Y > -0.5f && p.Y < 1f) pool.CreateMedal(p, MathUtil.Euler(data.medalRot[i]));
            }
        }
        else
        {
            if (pusher.enabledUltimateMode) pusher.croonStep = 5;
            // Added to what the hoppers already owe, so a pending payout is kept.
            pusher.payoutMedal += 200;
            pusher.payoutBall += 3;
        }
        for (int i = 0; i < data.ballPos.Length; i++)
        {
            var p = data.ballPos[i];
            // Unlike medals and chips, a ball out of range is not dropped: one saved at Y = -6 is
            // owed again through the hopper.
            if (p.Y > -5f && p.Y < 1f)
            {
                var ball = pool.CreateFieldBall(p, MathUtil.Euler(data.ballRot[i]));
                FieldPieces.SetBallOnRail(ball.GameObject, onRail: false);
                fieldBallCount++;
            }
            else pusher.payoutBall++;
        }
        for (int i = 0; i < data.chipPos.Length; i++)
        {
            var p = data.chipPos[i];
            if (p.Y > -0.5f && p.Y < 1f) pool.CreateChip(p, MathUtil.Euler(data.chipRot[i]), data.chipType[i]);
        }
        pool.hideFlg = false;
        // Must come last, since the loops above read these arrays.
        data.ClearArray();
    }
}
