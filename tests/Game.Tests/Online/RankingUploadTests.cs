using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>Results offered to this month's ranking, against the real service.</summary>
public sealed class RankingUploadTests
{
    internal const string SHEET = "version,1.0.0\n";

    internal static TestGame AtTitle(LocalServer server, string name, string? dataDir = null)
    {
        var game = OnlineGame.AtStart(server.Settings, out _, out _, userName: name, dataDir: dataDir);
        Assert.True(game.WaitReal(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.Title && !SceneLoadManager.I.isSceneChanging));
        Assert.True(OnlineServices.Current!.Database.SignInAnonymouslyAsync().GetAwaiter().GetResult().Ok);
        game.Engine.MakeCurrent();
        return game;
    }

    static void Jackpot(int bet, int odds)
    {
        var p = SaveLoadManager.I.pusherData;
        p.getJP_BetValue = bet;
        p.getJP_Value = odds;
    }

    /// <summary>Runs one upload to its end; gives the messages the window showed, in order.</summary>
    static List<string> Upload(TestGame game, RankingType type, long? win = null)
    {
        var up = RankingUploader.I;
        var seen = new List<string>();
        if (win is { } w) up.StartUploadData(type, w);
        else up.StartUploadData(type);
        Assert.True(game.WaitReal(() =>
        {
            if (seen.LastOrDefault() != up.messageText.Value) seen.Add(up.messageText.Value);
            return up.messageText.Value == RankingUploader.COMPLETED || up.retryButtonObj.ActiveSelf;
        }));
        return seen;
    }

    static void Same(string expected, JsonNode? actual) =>
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), actual), actual?.ToJsonString());

    static JsonNode? Stored(LocalServer server, string node, string user) =>
        new HttpClient().GetStringAsync($"{server.Address}/db/{node}/{user}").ContinueWith(t => JsonNode.Parse(t.Result)).GetAwaiter().GetResult();

    [Fact]
    public async Task OnlyAResultThatBeatsTheStoredOneIsWrittenAndEveryOneReportsCompletion()
    {
        await using var server = await LocalServer.StartAsync(SHEET);
        using var game = AtTitle(server, "キング");
        var me = OnlineServices.Current!.Database.CurrentUser!.UserId;
        SaveLoadManager.I.myData.playerRank = 42;

        // The first of the month: written with the bet and odds of the jackpot.
        Jackpot(10, 1200);
        var shown = Upload(game, RankingType.KINGJP);
        Assert.Equal([RankingUploader.UPLOADING, RankingUploader.COMPLETED], shown);
        Assert.Equal(MyDataInfo.NoData, RankingUploader.I.LastOutcome);
        var entry = Stored(server, "_2025_7_/KINGJP", me)!;
        Same("""{"name":"キング","timeDate":"7/15","playerRank":42,"bet":10,"odds":1200,"win":12000}""", entry);
        // The window closes 2 s after the message, and the caller waits 2 s more.
        Assert.True(RankingUploader.I.windowUI.activeWindow);
        game.For(2.1);
        Assert.False(RankingUploader.I.windowUI.activeWindow);
        Assert.True(RankingUploader.I.IsUploading);
        game.For(2.1);
        Assert.False(RankingUploader.I.IsUploading);

        // Lower, then equal: nothing written, the same completion.
        foreach (var (bet, odds) in new[] { (10, 1000), (12, 1000) })
        {
            Jackpot(bet, odds);
            Assert.Equal(RankingUploader.COMPLETED, Upload(game, RankingType.KINGJP).Last());
            Assert.Equal(MyDataInfo.LowScore, RankingUploader.I.LastOutcome);
            Assert.Equal(12000, (int)Stored(server, "_2025_7_/KINGJP", me)!["win"]!);
            game.WaitReal(() => !RankingUploader.I.IsUploading);
        }

        // Higher: the whole entry is replaced.
        Jackpot(12, 1100);
        Upload(game, RankingType.KINGJP);
        Assert.Equal(MyDataInfo.HighScore, RankingUploader.I.LastOutcome);
        Assert.Equal(13200, (int)Stored(server, "_2025_7_/KINGJP", me)!["win"]!);
        game.WaitReal(() => !RankingUploader.I.IsUploading);

        // The ultimate mode has its round and no bet or odds; January is a month node of its own.
        server.Clock.Now = new DateTimeOffset(2026, 1, 2, 1, 0, 0, TimeSpan.Zero);
        var p = SaveLoadManager.I.pusherData;
        p.ultimateRound = 7;
        p.ultimateWin = 5000;
        Upload(game, RankingType.ULTIMATEMODE);
        Same("""{"name":"キング","timeDate":"1/2","playerRank":42,"round":7,"win":5000}""", Stored(server, "_2026_1_/ULTIMATEMODE", me));
        game.WaitReal(() => !RankingUploader.I.IsUploading);

        // A Wheel World result is handed over; its entry carries neither bet, odds nor round.
        Upload(game, RankingType.SMASHSTRIKE, 120);
        Same("""{"name":"キング","timeDate":"1/2","playerRank":42,"win":120}""", Stored(server, "_2026_1_/SMASHSTRIKE", me));
        Assert.Equal(4, game.Counters["rankingUploads"]);
        game.WaitReal(() => !RankingUploader.I.IsUploading);
        // Under 50x, or a game's result forgotten (the one-argument call): not offered at all.
        RankingUploader.I.StartUploadData(RankingType.VIDEOSLOT, 49);
        RankingUploader.I.StartUploadData(RankingType.WONDERWHEEL);
        game.For(1);
        Assert.False(RankingUploader.I.IsUploading);
        Assert.False(RankingUploader.I.windowUI.activeWindow);
        Assert.Equal(2, game.Counters["rankingUploadsLower"]);
    }

    [Fact]
    public async Task AFailedUploadOffersRetryAndCancelAndTheCallerGoesOnWithTheWinKept()
    {
        await using var server = await LocalServer.StartAsync(SHEET);
        using var game = AtTitle(server, "キング");
        var my = SaveLoadManager.I.myData;
        long medals = my.haveMedal;
        Jackpot(5, 300);
        SaveLoadManager.I.pusherData.jpPayout = 1500;
        await server.Server.StopAsync();
        game.Engine.MakeCurrent();

        // The offer as a chance makes it: the caller waits for the upload.
        bool offered = false;
        ProbeRunner.Start(game, Wrap(JPC_RankingOffer.Offer(JackpotType.KING_JP), () => offered = true));
        Assert.True(game.WaitReal(() => RankingUploader.I.retryButtonObj.ActiveSelf));
        // Signed in already: the first request that fails is the time's.
        Assert.Equal(RankingUploader.TIME_FAILED, RankingUploader.I.messageText.Value);
        Assert.True(RankingUploader.I.cancelButtonObj.ActiveSelf);
        game.For(5);
        Assert.False(offered);

        // Retry runs the whole sequence again and fails again; cancel closes at once and lets the caller on.
        game.Tap("RetryButtonPush");
        Assert.False(RankingUploader.I.retryButtonObj.ActiveSelf);
        Assert.True(game.WaitReal(() => RankingUploader.I.retryButtonObj.ActiveSelf));
        game.Tap("CancelButtonPush");
        game.For(0.5);
        Assert.False(RankingUploader.I.windowUI.activeWindow);
        Assert.False(offered);
        game.For(2);
        Assert.True(offered);
        // Nothing local changed: the stock and the owed payout are as the jackpot left them.
        Assert.Equal(medals, (long)my.haveMedal);
        Assert.Equal(1500, (int)SaveLoadManager.I.pusherData.jpPayout);
        Assert.Equal(2, game.Counters["rankingUploadFailures"]);
    }

    static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }
}
