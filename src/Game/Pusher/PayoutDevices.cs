using System.Collections;
using System.Numerics;
using MedalCabinet.Game.App;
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
    public float frame1 = 0.2f;
    public float frame2 = 0.1f;

    static PusherData Data => SaveLoadManager.I.pusherData;

    protected override void Update()
    {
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
        body.AddForce(-outlet.Forward * OUTLET_PUSH, ForceMode.VelocityChange);
    }

    void ShowRemaining()
    {
        if (payoutLabel == null) return;
        if (Data.payoutMedal > 0)
        {
            payoutLabel.Text = $"<size=70%>PAYOUT</size> {(int)Data.payoutMedal}";
            payoutLabel.GameObject.SetActive(true);
        }
        else payoutLabel.GameObject.SetActive(false);
    }

    /// <summary>Weighted choice: the first index whose weight exceeds what is left of the draw; 0 if none.</summary>
    public static int Choose(float[] weights)
    {
        float sum = 0;
        foreach (var w in weights) sum += w;
        float r = Rand.Value * sum;
        for (int i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return 0;
    }
}

/// <summary>Rolls pending field balls down the rail onto the field, one every 2 s.</summary>
public sealed class BallPayout : MonoBehaviour
{
    public const float BALL_INTERVAL = 2f;
    public const float RAIL_LINGER = 3f;
    public const float OUTLET_PUSH = 3f;

    public FieldBallColliderChanger fieldBallColliderChanger = null!;
    public FieldObject fieldObject = null!;
    public CameraMover cameraMover = null!;
    public Transform createPosTF = null!;
    public GameObject ballRailRenderer = null!;
    public float frame1;
    public float frame2 = 2f;
    bool ballOnRail;

    static PusherData Data => SaveLoadManager.I.pusherData;

    public bool RailShown => ballRailRenderer.ActiveSelf;

    protected override void Update()
    {
        if (cameraMover.currentPosition != CameraMover.PositionType.MedalField) return;
        if (Data.payoutBall > 0)
        {
            frame2 += Time.DeltaTime;
            if (!RailShown)
            {
                ShowRail(true);
                frame1 = RAIL_LINGER;
                frame2 = BALL_INTERVAL;
            }
            if (frame2 >= BALL_INTERVAL)
            {
                frame2 = 0;
                fieldObject.fieldBallCount++;
                Data.payoutBall--;
                var ball = ObjectPooling.I.CreateFieldBall(createPosTF.Position, Quaternion.Identity);
                FieldPieces.SetBallOnRail(ball.GameObject, onRail: true);
                ball.AddForce(createPosTF.Forward * OUTLET_PUSH, ForceMode.VelocityChange);
                Engine.Services.Get<GameCounters>()?.Add("ballsPaid");
            }
        }
        if (RailShown)
        {
            if (ballOnRail) frame1 = RAIL_LINGER;
            ballOnRail = false;
            frame1 -= Time.DeltaTime;
            if (frame1 <= 0) ShowRail(false);
        }
    }

    void ShowRail(bool shown)
    {
        ballRailRenderer.SetActive(shown);
        fieldBallColliderChanger.Enabled = shown;
        if (fieldBallColliderChanger.GetComponent<Collider>() is { } c) c.Enabled = shown;
    }

    /// <summary>A ball still on the rail keeps it shown; reported once a physics step while it stays in the rail's volume.</summary>
    public void BallSeen(Collider other)
    {
        if (other.CompareTag(Tags.FieldBall)) ballOnRail = true;
    }
}

/// <summary>Where the rail meets the field: a ball arriving here lies down among the medals.</summary>
public sealed class FieldBallColliderChanger : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.FieldBall)) FieldPieces.SetBallOnRail(other.GameObject, onRail: false);
    }
}

/// <summary>Shoots a burst of medals once per pusher stroke without touching the screen.</summary>
public sealed class AutoEntry : MonoBehaviour, IAutoEntrySwitch
{
    public const int ENTRY_MIN = 2;
    public const int ENTRY_MAX = 10;

    public MedalShooter medalShooter = null!;
    public int entryValue = 2;
    public bool enabledAutoEntry;
    public bool isEntry;

    protected override void Awake() => Engine.Services.Register<IAutoEntrySwitch>(this);

    public void EnableAutoEntry(int medalsPerBurst)
    {
        entryValue = Math.Clamp(medalsPerBurst, ENTRY_MIN, ENTRY_MAX);
        enabledAutoEntry = true;
    }

    protected override void Update()
    {
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        float phase = p.pusherPos;
        if (!enabledAutoEntry || isEntry || Time.TimeScale == 0 || !medalShooter.shootFlg || p.isJP_Payouting || save.myData.haveMedal <= 0
            || p.payoutMedal > 0 || phase < 2.0f || phase > 2.3f) return;
        StartCoroutine(Burst());
    }

    IEnumerator Burst()
    {
        isEntry = true;
        var my = SaveLoadManager.I.myData;
        for (int n = 0; n < entryValue && medalShooter.shootFlg && my.haveMedal > 0; n++)
        {
            // A pause (menu, window) holds the burst where it is rather than firing into a stopped field.
            if (Time.TimeScale == 0)
            {
                yield return new WaitUntil(() => Time.TimeScale > 0);
                if (!medalShooter.shootFlg || my.haveMedal <= 0) break;
            }
            medalShooter.MedalShot(Rand.Range(-1.3f, 1.3f), 0, 0);
            yield return WaitForSecondsCache.Get(0.1f);
        }
        isEntry = false;
    }
}

/// <summary>The croon gauge: each field ball in the get field adds a step; five open the croon chance.</summary>
public sealed class CroonStepUI : MonoBehaviour
{
    public void AddCroonStep()
    {
        var p = SaveLoadManager.I.pusherData;
        int step = new CroonSteps(p).Add();
        // Steps past a full gauge are kept quietly for the next chance.
        if (step > CroonSteps.STEPS_PER_CHANCE) return;
        if (p.isJP_Payouting) return;
        SoundManager.I.SE_Play(step == CroonSteps.STEPS_PER_CHANCE ? SeNames.CroonStepMax : SeNames.CroonStepUp, 1f);
    }
}
