/*
 * Checks the way from a rewarded video to the bonus it pays: time on the pusher, a number of games
 * on the video slot. Most tests start a scene, let the first video load and call Watch, which goes
 * through the offer window, the showing and the close. They then read AdBonusState, obtained from
 * the engine, and the label kept by AdMobRewardManager. The remaining tests set the reward flag,
 * the bonus or the camera position directly to reach a state without a video.
 */
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;
using Xunit;

namespace MedalCabinet.Game.Tests.Ads;

public class RewardedAdTests
{
    /// <summary>
    /// Short times keep the tests brief, but the video must outlast the close delay: Watch leaves
    /// an unfinished one after 2.5 s of its 6.
    /// </summary>
    static readonly AdsSettings Quick = new() { LoadSeconds = 0.5f, CloseDelaySeconds = 2, RewardedSeconds = 6 };

    /// <summary>
    /// Needs a loaded video. The offer window stops the game's time and accepting it starts time
    /// again, both checked here. The last 1.5 s let the reward be handed out and the next video
    /// load, so Watch can be called again at once.
    /// </summary>
    static void Watch(AdsGame ads, bool toTheEnd)
    {
        var m = AdMobRewardManager.I;
        Assert.True(m.IsAdLoaded);
        m.ShowWindow();
        Assert.Equal(0, ads.Game.Engine.Time.TimeScale);
        Assert.Contains("視聴しますか?", m.messageLabel.Value);
        m.AdShowButton();
        Assert.Equal(1, ads.Game.Engine.Time.TimeScale);
        ads.For(toTheEnd ? Quick.RewardedSeconds + 0.5 : Quick.CloseDelaySeconds + 0.5);
        Assert.True(ads.Ads.TryClose(AdKind.Rewarded));
        ads.For(1.5);
    }

    [Fact]
    public void A_watched_video_grants_the_pusher_five_minutes_and_a_second_one_replaces_what_is_left()
    {
        using var ads = new AdsGame(Quick, SceneNames.PusherGame);
        ads.For(2);
        var bonus = AdBonusState.For(ads.Game.Engine);
        Watch(ads, toTheEnd: true);
        // The grant is 300 s, and a little of it has already run off during the wait at the end of
        // Watch.
        Assert.InRange(bonus.adBonusTime, 298, 300);
        Assert.StartsWith("ボーナス発動中!\n残り ", AdMobRewardManager.I.bonusTimeLabel.Value);
        Assert.True(ads.Game.Engine.Services.Require<MedalCabinet.Game.Slot.SlotSeams>().AdBonusRunning);
        ads.For(100);
        Assert.InRange(bonus.adBonusTime, 196, 201);
        Watch(ads, toTheEnd: true);
        // Adding the new grant to the roughly 200 s left would give about 500, so this range
        // proves replacement.
        Assert.InRange(bonus.adBonusTime, 298, 300);
    }

    [Fact]
    public void The_pusher_offers_the_video_on_the_medal_field_only()
    {
        using var ads = new AdsGame(Quick, SceneNames.PusherGame);
        ads.For(PusherGameAdBonus.AD_CHECK_SECONDS + 1);
        var m = AdMobRewardManager.I;
        Assert.True(m.AdButtonShown);
        var mover = ads.Game.Engine.All<CameraMover>().Single();
        mover.MoveCamera(CameraMover.PositionType.SlotBonus);
        // The button is only reconsidered at intervals, so each camera move is followed by one
        // full interval and a second to spare.
        ads.For(PusherGameAdBonus.AD_CHECK_SECONDS + 1);
        Assert.False(m.AdButtonShown);
        mover.MoveCamera(CameraMover.PositionType.MedalField);
        ads.For(PusherGameAdBonus.AD_CHECK_SECONDS + 1);
        Assert.True(m.AdButtonShown);
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing_and_the_next_one_loads()
    {
        using var ads = new AdsGame(Quick, SceneNames.PusherGame);
        ads.For(2);
        Watch(ads, toTheEnd: false);
        Assert.False(AdMobRewardManager.I.isReward);
        Assert.Equal(0, AdBonusState.For(ads.Game.Engine).adBonusTime);
        Assert.Equal("", AdMobRewardManager.I.bonusTimeLabel.Value);
        // The next video takes 0.5 s to load, which fits in the wait that ends Watch.
        Assert.True(AdMobRewardManager.I.IsAdLoaded);
    }

    [Fact]
    public void The_video_slot_bonus_counts_games_and_its_fiftieth_clears_the_text()
    {
        using var ads = new AdsGame(Quick, SceneNames.VideoSlot);
        ads.For(2);
        var bonus = AdBonusState.For(ads.Game.Engine);
        Watch(ads, toTheEnd: true);
        Assert.Equal(50, bonus.adBonusCount);
        Assert.Equal("ボーナス発動中!\n残り 50回", AdMobRewardManager.I.bonusTimeLabel.Value);
        var adBonus = ads.Game.Engine.All<MedalCabinet.Game.VideoSlot.VS_AdBonus>().Single();
        // Counts games off directly, without playing them: 49 from 50 leaves the label at 1, and
        // one more call empties it.
        for (int i = 0; i < 49; i++) adBonus.ReduceAdCount();
        Assert.Equal("ボーナス発動中!\n残り 1回", AdMobRewardManager.I.bonusTimeLabel.Value);
        adBonus.ReduceAdCount();
        Assert.Equal(0, bonus.adBonusCount);
        Assert.Equal("", AdMobRewardManager.I.bonusTimeLabel.Value);
    }

    [Fact]
    public void A_reward_earned_on_the_title_waits_for_a_game_scene()
    {
        using var ads = new AdsGame(Quick, SceneNames.Title);
        ads.For(2);
        // Stands in for a finished video. The title scene leaves the flag set; the video slot
        // scene uses it up and grants its 50 games.
        AdMobRewardManager.I.isReward = true;
        ads.For(1);
        Assert.True(AdMobRewardManager.I.isReward);
        ads.Game.Engine.Scenes.LoadScene(SceneNames.VideoSlot);
        ads.For(1);
        Assert.False(AdMobRewardManager.I.isReward);
        Assert.Equal(50, AdBonusState.For(ads.Game.Engine).adBonusCount);
    }
}

public class PusherAdBonusTests
{
    [Fact]
    public void The_pusher_bonus_runs_only_on_the_medal_field_and_its_end_brings_the_ad_button_back()
    {
        using var ads = new AdsGame(new AdsSettings { LoadSeconds = 0.5f }, SceneNames.PusherGame);
        ads.For(1);
        var bonus = AdBonusState.For(ads.Game.Engine);
        var mover = ads.Game.Engine.All<CameraMover>().Single();
        bonus.adBonusTime = 3;
        // Away from the medal field the bonus is frozen: five seconds pass and all three remain.
        mover.currentPosition = CameraMover.PositionType.CroonChance_0;
        ads.For(5);
        Assert.Equal(3, bonus.adBonusTime);
        mover.currentPosition = CameraMover.PositionType.MedalField;
        // The bonus falls in whole seconds, so 2.2 s takes it from 3 to 1, and the next second
        // ends it.
        ads.For(2.2);
        Assert.Equal(1, bonus.adBonusTime);
        Assert.Equal("ボーナス発動中!\n残り 1秒", AdMobRewardManager.I.bonusTimeLabel.Value);
        ads.For(1);
        Assert.Equal(0, bonus.adBonusTime);
        Assert.Equal("", AdMobRewardManager.I.bonusTimeLabel.Value);
        // The end of the bonus clears the label at once, but the button only returns some seconds
        // later.
        Assert.False(AdMobRewardManager.I.AdButtonShown);
        ads.For(10.5);
        Assert.True(AdMobRewardManager.I.AdButtonShown);
    }
}
