/*
 * Each frame, Update turns the pending medal and chip counts held in the shared PusherData into
 * pooled objects on the field. Medals and chips run on separate timers, so one can pay out while
 * the other waits. A count is lowered just before its object is created, and whatever is left
 * stays in the data for later frames. After each medal round the payout label is refreshed from
 * the remaining count.
 */
using System.Numerics;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The side hoppers: drop pending medals from the left and right outlets (and from above while more
/// than 200 are pending) and pending chips of random value. Only while the medal field is shown.
/// </summary>
public sealed class SideHopper : MonoBehaviour
{
    public const float MEDAL_INTERVAL = 0.2f;
    public const float CHIP_INTERVAL = 0.1f;
    public const float OUTLET_PUSH = 5f;

    public CameraMover cameraMover = null!;
    public Transform createPosTF_L = null!;
    public Transform createPosTF_R = null!;
    public Transform createPosTF_U = null!;
    public Transform chipCreatePosTF = null!;
    public WorldText? payoutLabel;
    public Vector3 pos;
    public float[] chipTable = [40, 35, 25];
    /// <summary>
    /// Starts at a full interval, so the first pending medal drops without a wait; frame2 does the
    /// same for chips.
    /// </summary>
    public float frame1 = 0.2f;
    public float frame2 = 0.1f;

    static PusherData Data => SaveLoadManager.I.pusherData;

    protected override void Update()
    {
        // In other views the timers stand still too, and the pending counts are kept until the
        // field is shown again.
        if (cameraMover.currentPosition != CameraMover.PositionType.MedalField) return;
        var counters = Engine.Services.Get<GameCounters>();
        var pool = ObjectPooling.I;
        if (Data.payoutMedal > 0)
        {
            frame1 += Time.DeltaTime;
            if (frame1 >= MEDAL_INTERVAL)
            {
                Data.payoutMedal--;
                DropFromSide(pool, createPosTF_L);
                counters?.Add("medalsPaid");
                if (Data.payoutMedal > 0)
                {
                    Data.payoutMedal--;
                    DropFromSide(pool, createPosTF_R);
                    counters?.Add("medalsPaid");
                }
                // Tested after both side drops: 203 pending leaves 201 here, so a third medal
                // falls; 202 leaves 200 and none does.
                if (Data.payoutMedal > 200)
                {
                    Data.payoutMedal--;
                    pos = createPosTF_U.Position;
                    pos.X = Rand.Range(-1.1f, 1.1f);
                    createPosTF_U.Position = pos;
                    pool.CreateMedal(createPosTF_U.Position, createPosTF_U.Rotation);
                    counters?.Add("medalsPaid");
                }
                ShowRemaining();
                // Reset to zero, not reduced by the interval, so a long frame pays one round and
                // its extra time is dropped.
                frame1 = 0;
                SoundManager.I.SE_Play(SeNames.MedalPayout, 0.4f);
            }
        }
        if (Data.payoutChip > 0)
        {
            frame2 += Time.DeltaTime;
            if (frame2 >= CHIP_INTERVAL)
            {
                Data.payoutChip--;
                pool.CreateChip(chipCreatePosTF.Position, chipCreatePosTF.Rotation, Choose(chipTable));
                counters?.Add("chipsPaid");
                frame2 = 0;
                SoundManager.I.SE_Play(SeNames.ChipPayout, 0.5f);
            }
        }
    }

    static void DropFromSide(ObjectPooling pool, Transform outlet)
    {
        var body = pool.CreateMedal(outlet.Position, outlet.Rotation);
        // The push runs against the outlet's forward axis, so turning an outlet changes where its
        // medals fly.
        body.AddForce(-outlet.Forward * OUTLET_PUSH, ForceMode.VelocityChange);
    }

    void ShowRemaining()
    {
        if (payoutLabel == null) return;
        if (Data.payoutMedal > 0)
        {
            string text = $"<size=70%>PAYOUT</size> {(int)Data.payoutMedal}";
            if (payoutLabel.Text != text)
            {
                // Text and full size must be set before the width is read, or an earlier shrink
                // would distort the ratio.
                payoutLabel.Text = text;
                // A long count shrinks rather than running off the counter's face.
                payoutLabel.WorldSize = PusherSceneBuilder.PAYOUT_TEXT_SIZE;
                float width = payoutLabel.Size.X, room = PusherSceneBuilder.PayoutCounterSize.X - 0.16f;
                if (width > room) payoutLabel.WorldSize = PusherSceneBuilder.PAYOUT_TEXT_SIZE * room / width;
            }
            payoutLabel.GameObject.SetActive(true);
        }
        else payoutLabel.GameObject.SetActive(false);
    }

    /// <summary>Weighted choice: the first index whose weight exceeds what is left of the draw; 0 if none.</summary>
    public static int Choose(float[] weights)
    {
        float sum = 0;
        foreach (var w in weights) sum += w;
        // With weights 40, 35, 25 and a draw of 80, 40 is left after the first, 5 after the
        // second, and 5 < 25 returns 2.
        float r = Rand.Value * sum;
        for (int i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return 0;
    }
}
