/*
 * Credits what falls into the collection area. OnTriggerEnter picks a case by the object's tag: a
 * medal adds to the player's stock and rank experience, a ball advances the croon step, a chip
 * raises the JPC bet. Each case also adds to a host counter, if that service is registered, and
 * deactivates the object; other tags are ignored.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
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
    /// Seconds since the last medal sound. It limits the sound to one per 0.1 s however many medals
    /// land, while each medal is still credited; starting at 0.1 lets the first one be heard.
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
                jpcBetUI?.AddJPCBet(ObjectPooling.ChipTypeOf(obj.Tag) + 1);
                counters?.Add("chipsCredited");
                obj.SetActive(false);
                break;
        }
    }
}
