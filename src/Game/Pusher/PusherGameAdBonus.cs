using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// Counts the pusher's rewarded-ad bonus down, one second of medal-field play at a time (it stands still
/// during chances, jackpot payouts, pauses and outside the scene), and brings the ad button back when a
/// rewarded ad is ready.
/// </summary>
public sealed class PusherGameAdBonus : MonoBehaviour
{
    public const float AD_CHECK_SECONDS = 10;

    public CameraMover cameraMover = null!;
    public float frame;
    AdBonusState bonus = null!;
    int lastSeen;

    public int adBonusTime => bonus.adBonusTime;

    protected override void Awake()
    {
        bonus = AdBonusState.For(Engine);
        // The lottery reads the bonus through its seam: the reach table and the doubled chip wins.
        Slot.SlotSeams.For(Engine).AdBonusTime = () => bonus.adBonusTime;
    }

    protected override void Start()
    {
        if (!AdMobRewardManager.Exists) return;
        var ads = AdMobRewardManager.I;
        if (bonus.adBonusTime <= 0)
        {
            ads.SetBonusText("");
            ads.ShowAdButton(ads.IsAdLoaded);
        }
        else
        {
            ads.ShowAdButton(false);
            ads.SetBonusText(AdBonusState.PusherText(bonus.adBonusTime));
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<Slot.SlotSeams>() is { } seams) seams.AdBonusTime = () => 0;
    }

    protected override void Update()
    {
        var ads = AdMobRewardManager.Exists ? AdMobRewardManager.I : null;
        // A new reward starts its first second afresh (the ad check's count shares the clock).
        if (bonus.adBonusTime > lastSeen) frame = 0;
        lastSeen = bonus.adBonusTime;
        if (bonus.adBonusTime > 0)
        {
            bool running = !SaveLoadManager.I.pusherData.isJP_Payouting && cameraMover.currentPosition == CameraMover.PositionType.MedalField;
            if (!running) return;
            frame += Time.DeltaTime;
            if (frame < 1) return;
            frame = 0;
            bonus.adBonusTime--;
            lastSeen = bonus.adBonusTime;
            ads?.SetBonusText(AdBonusState.PusherText(bonus.adBonusTime));
            return;
        }
        if (ads == null) return;
        // The offer is for medal-field play: in a chance view it would hang over the chance's own panel.
        bool onField = cameraMover.currentPosition == CameraMover.PositionType.MedalField;
        if (ads.AdButtonShown)
        {
            if (!onField) ads.ShowAdButton(false);
            return;
        }
        frame += Time.UnscaledDeltaTime;
        if (frame < AD_CHECK_SECONDS) return;
        frame = 0;
        if (ads.IsAdLoaded && onField) ads.ShowAdButton(true);
    }
}
