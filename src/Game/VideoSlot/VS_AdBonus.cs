using MedalCabinet.Game.Ads;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>The video slot's side of the rewarded-ad bonus: fifty games with the raised Scatter rate, and the ad button's return.</summary>
public sealed class VS_AdBonus : MonoBehaviour
{
    public const float AD_CHECK_SECONDS = 10;

    public float frame;
    AdBonusState bonus = null!;

    public int adBonusCount => bonus.adBonusCount;

    protected override void Awake() => bonus = AdBonusState.For(Engine);

    protected override void Start()
    {
        if (!AdMobRewardManager.Exists) return;
        var ads = AdMobRewardManager.I;
        if (bonus.adBonusCount <= 0)
        {
            ads.SetBonusText("");
            ads.ShowAdButton(ads.IsAdLoaded);
        }
        else
        {
            ads.ShowAdButton(false);
            ads.SetBonusText(AdBonusState.VideoSlotText(bonus.adBonusCount));
        }
    }

    protected override void Update()
    {
        if (bonus.adBonusCount > 0 || !AdMobRewardManager.Exists) return;
        var ads = AdMobRewardManager.I;
        if (ads.AdButtonShown) return;
        frame += Time.UnscaledDeltaTime;
        if (frame < AD_CHECK_SECONDS) return;
        frame = 0;
        if (ads.IsAdLoaded) ads.ShowAdButton(true);
    }

    /// <summary>One game has ended (a base spin with its free spins counts once).</summary>
    public void ReduceAdCount()
    {
        bonus.ReduceAdCount();
        if (AdMobRewardManager.Exists) AdMobRewardManager.I.SetBonusText(AdBonusState.VideoSlotText(bonus.adBonusCount));
    }
}
