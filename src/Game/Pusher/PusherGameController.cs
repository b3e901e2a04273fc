using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The pusher scene's loop: sets its physics, starts its music and, every frame, starts at most one
/// event in priority order — a queued direct jackpot chance, the slot bonus, the croon chance, a slot
/// spin. Events not built yet leave their triggers queued and let lower priorities run.
/// </summary>
public sealed class PusherGameController : MonoBehaviour
{
    public IPusherEvent? slotController;
    public IPusherEvent? croonChanceController;
    public IPusherEvent? slotBonusController;
    public IJackpotChance? cjpc_Controller;
    public IJackpotChance? sjpc_Controller;
    public IJackpotChance? ijpc_Controller;
    public MedalShooter medalShooter = null!;
    public PusherMover pusherMover = null!;
    public bool eventFlg;

    /// <summary>Continuous collision for bodies faster than this many times the table's peak speed.</summary>
    public const float CONTINUOUS_COLLISION_FROM = 2f;
    /// <summary>
    /// One pass: a falling medal stops on the first medal it meets; further passes, for what that medal
    /// then hits, cost as much again each in a dense pile and change nothing visible.
    /// </summary>
    public const int CONTINUOUS_COLLISION_PASSES = 1;
    /// <summary>Steps a landed medal keeps continuous collision: the field is boxes, which nothing sinks through.</summary>
    public const int CONTINUOUS_COLLISION_COOLDOWN = 2;

    static PusherData Data => SaveLoadManager.I.pusherData;

    protected override void Start()
    {
        Physics.Gravity = new Vector3(0, CameraMover.GRAVITY_Y, 0);
        Time.FixedDeltaTime = CameraMover.FIXED_STEP;
        // Medals shoved along by the table need no continuous collision; flying and falling ones do.
        Engine.Physics.ContinuousCollisionMinSpeed = CONTINUOUS_COLLISION_FROM * PusherMover.PEAK_SPEED;
        Engine.Physics.ContinuousCollisionLinearOnly = true;
        Engine.Physics.ContinuousCollisionPasses = CONTINUOUS_COLLISION_PASSES;
        Engine.Physics.ContinuousCollisionCooldownSteps = CONTINUOUS_COLLISION_COOLDOWN;
        if (!Data.isJP_Payouting)
            SoundManager.I.BGM_Play(Data.enabledUltimateMode ? BgmNames.UltimateMode1 : BgmNames.PusherGameMain, false);
    }

    bool PayoutsPending => Data.payoutMedal > 0 || Data.payoutBall > 0 || Data.payoutChip > 0;

    protected override void OnDestroy()
    {
        Engine.Physics.ContinuousCollisionMinSpeed = 0;
        Engine.Physics.ContinuousCollisionLinearOnly = false;
        Engine.Physics.ContinuousCollisionPasses = 4;
        Engine.Physics.ContinuousCollisionCooldownSteps = 10;
    }

    protected override void Update()
    {
        if (eventFlg || Data.isJP_Payouting || (SceneLoadManager.Exists && SceneLoadManager.I.IsSceneChanging)) return;
        var counters = Engine.Services.Get<GameCounters>();
        // A queued value that names no chance (a damaged record) would hold up every entry behind it.
        while (Data.directJPCStockList.Count > 0 && !IsChanceType(Data.directJPCStockList[0])) Data.directJPCStockList.RemoveAt(0);
        if (Data.directJPCStockList.Count > 0 && DirectChanceFor(Data.directJPCStockList[0]) is not null)
        {
            if (PayoutsPending) return;
            eventFlg = true;
            counters?.CountEvent("DirectJPC");
            StartCoroutine(DirectJPC());
            return;
        }
        if (Data.slotBonusStepList.Count >= 8 && slotBonusController != null)
        {
            if (PayoutsPending) return;
            eventFlg = true;
            medalShooter.ShootEnabledChange(false);
            counters?.CountEvent("SlotBonus");
            slotBonusController.StartEvent(this);
            return;
        }
        if (Data.croonStep >= 5 && croonChanceController != null)
        {
            if (PayoutsPending) return;
            eventFlg = true;
            medalShooter.ShootEnabledChange(false);
            counters?.CountEvent("CroonChance");
            croonChanceController.StartEvent(this);
            return;
        }
        if (Data.slotStockList.Count > 0 && slotController != null)
        {
            eventFlg = true;
            counters?.CountEvent("Slot");
            slotController.StartEvent(this);
        }
    }

    /// <summary>The values a queued direct chance may hold: 0 COMET, 1 SUNBURST, 2 infinite.</summary>
    public static bool IsChanceType(int type) => type is >= 0 and <= 2;

    IJackpotChance? DirectChanceFor(int type) => type switch
    {
        0 => cjpc_Controller,
        1 => sjpc_Controller,
        2 => ijpc_Controller,
        _ => null,
    };

    /// <summary>Starts the first queued direct jackpot chance after a second.</summary>
    public IEnumerator DirectJPC()
    {
        yield return WaitForSecondsCache.Get(1f);
        var list = Data.directJPCStockList;
        if (list.Count == 0)
        {
            eventFlg = false;
            yield break;
        }
        var chance = DirectChanceFor(list[0]);
        list.RemoveAt(0);
        if (chance == null)
        {
            eventFlg = false;
            yield break;
        }
        chance.isDirect = true;
        StartCoroutine(chance.StartJackpotChance());
    }
}
