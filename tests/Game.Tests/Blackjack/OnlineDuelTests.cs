using System.Diagnostics;
using MedalCabinet.Game.Blackjack;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Tests.Frame;
using MedalCabinet.Game.Tests.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server;
using MedalCabinet.Server.Rooms;
using MedalCabinet.Tests.Shared;

namespace MedalCabinet.Game.Tests.Blackjack;

/// <summary>One player's whole game on the headless host, online through the real room client.</summary>
sealed class DuelPlayer : IDisposable
{
    public TestGame Game { get; }
    public OnlineServices Online { get; }
    public string Name { get; }

    public DuelPlayer(OnlineSettings settings, string name, int wins, int losses, int medals, int bet, ulong seed)
    {
        Name = name;
        Game = TestGame.Create(seed: seed);
        Online = new OnlineServices(settings, Game.DataDir, Game.Engine.Host.Version);
        Game.Engine.Services.Register(Online);
        var my = SaveLoadManager.I.myData;
        my.userName = name;
        my.dbjWinCount = wins;
        my.dbjLoseCount = losses;
        my.HaveMedal = medals;
        DuelSession.Of(Game.Engine).betValue = bet;
        Game.Engine.Scenes.LoadScene(SceneNames.DuelBJLobby);
    }

    public T On<T>(Func<T> read)
    {
        Game.Engine.MakeCurrent();
        return read();
    }

    public void Do(Action act)
    {
        Game.Engine.MakeCurrent();
        act();
    }

    public IRoomService Rooms => Online.Rooms;
    public string Scene => Game.Engine.Scenes.ActiveScene.Name;
    public bool Settled(string scene) => On(() => Scene == scene && !SceneLoadManager.I.isSceneChanging);
    public LobbyController Lobby => On(() => GameObject.FindFirstObjectByType<LobbyController>()!);
    public DBJ_GameController? Duel => On(() => Scene == SceneNames.DuelBJGame ? GameObject.FindFirstObjectByType<DBJ_GameController>() : null);
    public MyData My => On(() => SaveLoadManager.I.myData);
    public int Medals => On(() => (int)SaveLoadManager.I.myData.haveMedal);
    public (int Wins, int Losses) Record => On(() => ((int)SaveLoadManager.I.myData.dbjWinCount, (int)SaveLoadManager.I.myData.dbjLoseCount));
    public bool DuelRunningFlag => On(() => (bool)SaveLoadManager.I.pusherData.isDBJ_Playing);
    public bool PanelShown => Duel?.cardActionChooseUI.IsShown ?? false;
    public string? Message => Duel is { errorUI.isShowErrorMessage: true } d ? d.errorUI.errorLabel.Value : null;
    public bool ResultSettled => Duel?.resultUI.IsSettled ?? false;

    public void Pause(bool paused) => On(() =>
    {
        Game.Engine.SendApplicationPause(paused);
        return 0;
    });

    public void Dispose()
    {
        Game.Engine.MakeCurrent();
        Online.Dispose();
        Game.Dispose();
    }
}

/// <summary>
/// Two games, each on its own headless engine with the real room client, meeting through the real service on
/// loopback: matchmaking, a whole duel, the timer, and every way a duel can break off.
/// </summary>
public sealed class OnlineDuelTests
{
    const int BET = 100;

    /// <summary>
    /// How much faster than real time the games' clocks may run. Messages cross real sockets, and the duel's
    /// time limits are counted on the game's clock, so the games are kept from racing far ahead of the network.
    /// </summary>
    const double CLOCK_SPEED = 4;

    /// <summary>Frames of <paramref name="players"/> in turn until <paramref name="done"/>, within <paramref name="seconds"/> of game time.</summary>
    static bool Run(Func<bool> done, double seconds, params DuelPlayer[] players)
    {
        var real = Stopwatch.StartNew();
        double start = players[0].Game.Host.SimulatedSeconds;
        while (!done())
        {
            double played = players[0].Game.Host.SimulatedSeconds - start;
            if (played > seconds) return false;
            foreach (var p in players) p.Do(p.Game.Host.Frame);
            while (players[0].Game.Host.SimulatedSeconds - start > CLOCK_SPEED * real.Elapsed.TotalSeconds) Thread.Sleep(1);
        }
        return true;
    }

    static async Task<(LocalServer Server, DuelPlayer A, DuelPlayer B)> MatchedAsync(Action<DuelPlayer, DuelPlayer>? beforeTheTable = null,
        LocalServer? serverOfA = null, LocalServer? serverOfB = null)
    {
        var (server, a, b) = await FoundAsync(serverOfA, serverOfB);
        beforeTheTable?.Invoke(a, b);
        Assert.True(Run(() => a.Duel is { isGameStarted: true } && b.Duel is { isGameStarted: true }, 30, a, b));
        Assert.Equal((1, 2), (a.Rooms.LocalActorNumber, b.Rooms.LocalActorNumber));
        Assert.Equal((900, 400), (a.Medals, b.Medals));
        Assert.True(a.DuelRunningFlag && b.DuelRunningFlag);
        Assert.Equal(("VS ゆうと", "VS あかり"), (a.Duel!.versusLabel.Value, b.Duel!.versusLabel.Value));
        return (server, a, b);
    }

    /// <summary>Both lobbies have found the other and show its card.</summary>
    static async Task<(LocalServer Server, DuelPlayer A, DuelPlayer B)> FoundAsync(LocalServer? serverOfA = null, LocalServer? serverOfB = null)
    {
        var server = serverOfA ?? await LocalServer.StartAsync(tune: RoomServerFixture.ManyPlayers);
        var a = new DuelPlayer(server.Settings, "あかり", 5, 3, 1000, BET, seed: 7);
        var b = new DuelPlayer((serverOfB ?? server).Settings, "ゆうと", 1, 9, 500, BET, seed: 8);
        Assert.True(Run(() => a.Settled(SceneNames.DuelBJLobby) && b.Settled(SceneNames.DuelBJLobby), 10, a, b));
        // The first to search makes the room and is its master.
        a.Do(() => a.Lobby.searchButton.Press());
        Assert.True(Run(() => a.Lobby.connectingLabel.Value == NetworkConnecter.SEARCHING, 60, a, b));
        Assert.True(a.Lobby.cancelButton.GameObject.ActiveSelf);
        b.Do(() => b.Lobby.searchButton.Press());
        Assert.True(Run(() => a.Lobby.connectingLabel.Value == NetworkConnecter.FOUND && b.Lobby.connectingLabel.Value == NetworkConnecter.FOUND, 60, a, b));
        // Each sees the other's card for a while before the duel.
        var seenByA = a.Lobby.opponentUserProfileUI;
        var seenByB = b.Lobby.opponentUserProfileUI;
        Assert.Equal(("ゆうと", "1勝", "9敗"), (seenByA.userNameLabel.Value, seenByA.winCountLabel.Value, seenByA.LoseCountLabel.Value));
        Assert.Equal(("あかり", "5勝", "3敗"), (seenByB.userNameLabel.Value, seenByB.winCountLabel.Value, seenByB.LoseCountLabel.Value));
        Assert.False(a.Lobby.cancelButton.GameObject.ActiveSelf);
        return (server, a, b);
    }

    /// <summary>Past the opening deal, at the second player's first decision.</summary>
    static void ToFirstDecision(DuelPlayer a, DuelPlayer b) => Assert.True(Run(() => b.PanelShown, 60, a, b), "no first decision");

    static byte[] Cards(PlayerHandParameter? p) => [.. p!.haveCardNo];

    [Fact]
    public async Task TwoGamesMeetAndPlayADuelWithOneDeckTheSameHandsAndOppositeResults()
    {
        // The shuffle as each side received it.
        var shuffles = new Dictionary<DuelPlayer, byte[]>();
        var (server, a, b) = await MatchedAsync((a, b) =>
        {
            foreach (var p in new[] { a, b })
                p.Rooms.RoomPropertiesChanged += c =>
                {
                    if (!shuffles.ContainsKey(p) && c.TryGetValue(RoomRules.CARD_DECK, out var d)) shuffles[p] = RoomRules.Cards(d)!;
                };
        });
        await using var _s = server;
        using var _a = a;
        using var _b = b;
        var deck = shuffles[a];
        Assert.Equal(11, deck.Distinct().Count());
        Assert.Equal(deck, shuffles[b]);

        // Turn 1 deals to actor 2, turn 2 to actor 1, and so on; turn 5 is actor 2's first decision.
        ToFirstDecision(a, b);
        Assert.False(a.PanelShown);
        var ga = a.Duel!;
        var gb = b.Duel!;
        Assert.Equal([deck[1], deck[3]], Cards(ga.myPlayerHand));
        Assert.Equal([deck[0], deck[2]], Cards(gb.myPlayerHand));
        Assert.Equal(Cards(gb.myPlayerHand), Cards(ga.opponentPlayerHand));
        Assert.Equal(Cards(ga.myPlayerHand), Cards(gb.opponentPlayerHand));
        Assert.Equal(deck[4..], ga.cardDeck.cardDeckList);
        Assert.Equal(deck[4..], gb.cardDeck.cardDeckList);
        // Of the other's hand only the first card shows.
        Assert.Equal(deck[0].ToString(), ga.opponentPlayerHandObject.valueLabel.Value);
        var layout = b.On(() => new LayoutCheck(b.Game.Engine));
        b.Do(() => layout.Check("decision"));

        // B hits, A lets its timer run out, B stands: both last actions are stands.
        Assert.True(DuelTurnFlow.CanHit(gb.myPlayerHand!.hand));
        b.Do(gb.cardActionChooseUI.HitButton);
        Assert.True(Run(() => a.PanelShown, 30, a, b), "no turn for A");
        Assert.Equal([deck[0], deck[2], deck[4]], Cards(ga.opponentPlayerHand));
        Assert.Equal(deck[5..], ga.cardDeck.cardDeckList);
        Assert.Equal(deck[5..], gb.cardDeck.cardDeckList);
        double shownAt = a.Game.Host.SimulatedSeconds;
        var timerSeen = new List<string>();
        Assert.True(Run(() =>
        {
            if (ga.cardActionChooseUI.IsShown) timerSeen.Add(ga.cardActionChooseUI.timeLabel.Value);
            return !ga.cardActionChooseUI.IsShown;
        }, 30, a, b));
        double waited = a.Game.Host.SimulatedSeconds - shownAt;
        Assert.InRange(waited, CardActionChooseUI.TIME_LIMIT - 0.1, CardActionChooseUI.TIME_LIMIT + 0.3);
        Assert.Equal(HandState.Stand, ga.myPlayerHand!.handState);
        Assert.Contains(timerSeen, t => t.StartsWith("10."));
        Assert.Equal("20.00", timerSeen[0][..2] == "19" ? "20.00" : timerSeen[0]);
        Assert.True(Run(() => b.PanelShown || b.ResultSettled, 40, a, b), "no second turn for B");
        if (b.PanelShown) b.Do(gb.cardActionChooseUI.StandButton);

        Assert.True(Run(() => a.ResultSettled && b.ResultSettled, 60, a, b), "no result");
        b.Do(() => layout.Check("result"));
        Assert.True(layout.Count == 0, string.Join("\n", layout.Problems));
        var (ra, rb) = (ga.resultUI.result!.Value, gb.resultUI.result!.Value);
        // These seeds deal A 10 and 1, B 4 and 5, and B hits a 9: 18 beats 11.
        Assert.Equal((DuelJudge.Result.Lose, DuelJudge.Result.Win), (ra, rb));
        var opposite = ra switch { DuelJudge.Result.Win => DuelJudge.Result.Lose, DuelJudge.Result.Lose => DuelJudge.Result.Win, _ => DuelJudge.Result.Draw };
        Assert.Equal(opposite, rb);
        Assert.Equal(ra, DuelJudge.Decide(ga.myPlayerHand.GetTotalScore(), gb.myPlayerHand.GetTotalScore()));
        Assert.Equal(Cards(gb.myPlayerHand), Cards(ga.opponentPlayerHand));
        Assert.Equal(Cards(ga.myPlayerHand), Cards(gb.opponentPlayerHand));
        Assert.Equal(66, Cards(ga.myPlayerHand).Concat(Cards(gb.myPlayerHand)).Concat(ga.cardDeck.cardDeckList).Sum(c => c));
        int Delta(DuelJudge.Result r) => r switch { DuelJudge.Result.Win => BET, DuelJudge.Result.Lose => -BET, _ => 0 };
        Assert.Equal((1000 + Delta(ra), 500 + Delta(rb)), (a.Medals, b.Medals));
        (int, int) Recorded((int W, int L) start, DuelJudge.Result r) =>
            (start.W + (r == DuelJudge.Result.Win ? 1 : 0), start.L + (r == DuelJudge.Result.Lose ? 1 : 0));
        Assert.Equal(Recorded((5, 3), ra), a.Record);
        Assert.Equal(Recorded((1, 9), rb), b.Record);
        Assert.False(a.DuelRunningFlag || b.DuelRunningFlag);
        Assert.False(a.Rooms.IsConnected || b.Rooms.IsConnected);
        Assert.Null(a.Message ?? b.Message);

        // Back in the lobby, the next search starts clean.
        a.Do(ga.resultUI.backButton.Press);
        Assert.True(Run(() => a.Settled(SceneNames.DuelBJLobby), 10, a, b));
        Assert.True(a.Lobby.searchButton.GameObject.ActiveSelf);
        Assert.Equal("", a.Lobby.connectingLabel.Value);
    }

    [SkippableFact]
    public async Task PlayersOnTwoInstancesJoinedByRedisPlayTheSameDuel()
    {
        var (redis, skip) = await LocalRedis.StartAsync();
        Skip.If(redis == null, skip);
        await using var _redis = redis;
        var (pg, skipPg) = await LocalPostgres.StartAsync();
        Skip.If(pg == null, skipPg);
        await using var _pg = pg;
        var database = await pg.CreateDatabaseAsync();
        var prefix = "d" + Guid.NewGuid().ToString("N")[..8] + ":";
        ServerOptions Shared(ServerOptions o) => RoomServerFixture.ManyPlayers(o) with
        {
            PostgresConnection = database, RedisConnection = redis!.ConnectionString, RedisPrefix = prefix,
        };
        await using var one = await LocalServer.StartAsync(tune: Shared);
        await using var two = await LocalServer.StartAsync(tune: Shared);
        var (_, a, b) = await MatchedAsync(serverOfA: one, serverOfB: two);
        using var _a = a;
        using var _b = b;

        ToFirstDecision(a, b);
        var ga = a.Duel!;
        var gb = b.Duel!;
        Assert.Equal(Cards(gb.myPlayerHand), Cards(ga.opponentPlayerHand));
        Assert.Equal(ga.cardDeck.cardDeckList, gb.cardDeck.cardDeckList);
        b.Do(gb.cardActionChooseUI.StandButton);
        Assert.True(Run(() => a.PanelShown || a.ResultSettled, 30, a, b), "no turn for A");
        if (a.PanelShown) a.Do(ga.cardActionChooseUI.StandButton);
        Assert.True(Run(() => a.ResultSettled && b.ResultSettled, 60, a, b), "no result");

        var (ra, rb) = (ga.resultUI.result!.Value, gb.resultUI.result!.Value);
        Assert.Equal(ra, DuelJudge.Decide(ga.myPlayerHand!.GetTotalScore(), gb.myPlayerHand!.GetTotalScore()));
        Assert.Equal(ra switch { DuelJudge.Result.Win => DuelJudge.Result.Lose, DuelJudge.Result.Lose => DuelJudge.Result.Win, _ => DuelJudge.Result.Draw }, rb);
        Assert.Equal(Cards(gb.myPlayerHand), Cards(ga.opponentPlayerHand));
        Assert.Equal(Cards(ga.myPlayerHand), Cards(gb.opponentPlayerHand));
        int Delta(DuelJudge.Result r) => r switch { DuelJudge.Result.Win => BET, DuelJudge.Result.Lose => -BET, _ => 0 };
        Assert.Equal((1000 + Delta(ra), 500 + Delta(rb)), (a.Medals, b.Medals));
        Assert.Null(a.Message ?? b.Message);
    }

    [Fact]
    public async Task AutoplayedPlayersFinishTheDuelAndGoBackToTheLobby()
    {
        var (server, a, b) = await MatchedAsync();
        await using var _s = server;
        using var _a = a;
        using var _b = b;
        foreach (var p in new[] { a, b }) p.Do(() => p.Game.Engine.Services.Require<MedalCabinet.Game.Host.IAutoplay>().StartAutoplay());
        DuelJudge.Result? ra = null;
        Assert.True(Run(() =>
        {
            ra ??= a.Duel?.resultUI.result;
            return a.Settled(SceneNames.DuelBJLobby) && b.Settled(SceneNames.DuelBJLobby);
        }, 120, a, b));
        Assert.NotNull(ra);
        int delta = ra switch { DuelJudge.Result.Win => BET, DuelJudge.Result.Lose => -BET, _ => 0 };
        Assert.Equal((1000 + delta, 500 - delta), (a.Medals, b.Medals));
    }

    public static TheoryData<string> Breaks => ["opponent pauses", "service goes away", "silent peer", "opponent gone after its end flag"];

    /// <summary>Each way a duel breaks off, with what each side is told, pays and records.</summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task ABrokenDuelEndsWithTheRightMessageMedalsAndRecord(string how)
    {
        var (server, a, b) = await MatchedAsync();
        await using var _s = server;
        using var _a = a;
        using var _b = b;
        ToFirstDecision(a, b);
        switch (how)
        {
            case "opponent pauses":
                // B leaves the app mid-duel: A wins twice the stake, B comes back to a loss and no refund.
                b.Pause(true);
                Assert.True(Run(() => a.Message != null, 30, a, b));
                Assert.Equal(DBJ_ErrorUI.OPPONENT_LEFT, a.Message);
                var layout = a.On(() => new LayoutCheck(a.Game.Engine));
                a.Do(() => layout.Check("message"));
                Assert.True(layout.Count == 0, string.Join("\n", layout.Problems));
                Assert.Equal((1100, (6, 3)), (a.Medals, a.Record));
                b.Pause(false);
                Assert.True(Run(() => b.Message != null, 5, a, b));
                Assert.Equal(DBJ_ErrorUI.ERROR, b.Message);
                Assert.Equal((400, (1, 10)), (b.Medals, b.Record));
                break;
            case "service goes away":
                await server.DisposeAsync();
                Assert.True(Run(() => a.Message != null && b.Message != null, 60, a, b));
                Assert.Equal(DBJ_ErrorUI.REFUNDED, a.Message);
                Assert.Equal(DBJ_ErrorUI.REFUNDED, b.Message);
                Assert.Equal((1000, 500), (a.Medals, b.Medals));
                Assert.Equal(((5, 3), (1, 9)), (a.Record, b.Record));
                break;
            case "silent peer":
                // B's game stops answering with its connection still open: A's watchdog ends the duel.
                double from = a.Game.Host.SimulatedSeconds;
                Assert.True(Run(() => a.Message != null, 120, a));
                // Counted from the turn's start, a moment before B's panel came up; well past B's own 20 s timer.
                // The end rides on the network, whose real time the game clock multiplies: only a floor here.
                Assert.True(a.Game.Host.SimulatedSeconds - from >= DBJ_GameController.TURN_WATCHDOG - 5, "the watchdog ended the duel early");
                Assert.Equal(DBJ_ErrorUI.REFUNDED, a.Message);
                Assert.Equal((1000, (5, 3)), (a.Medals, a.Record));
                // B comes back to an opponent who gave up on it: its stake back, not a win.
                Assert.True(Run(() => b.Message != null, 10, b));
                Assert.Equal(DBJ_ErrorUI.REFUNDED, b.Message);
                Assert.Equal((500, (1, 9)), (b.Medals, b.Record));
                break;
            case "opponent gone after its end flag":
            {
                // Both stand; B hears the last turn end and raises its end flag, then leaves before A, the
                // master, has seen any of it. A must still settle the duel from the final hands.
                b.Do(b.Duel!.cardActionChooseUI.StandButton);
                Assert.True(Run(() => a.PanelShown, 30, a, b));
                a.Do(a.Duel!.cardActionChooseUI.StandButton);
                // A's finished move goes out 2 s after its stand.
                Run(() => false, 2.2, a);
                Assert.True(Run(() => b.Rooms.Players.FirstOrDefault(p => p.IsLocal)?.Flag(RoomRules.IS_GAME_END) == true, 30, b));
                b.Pause(true);
                Assert.True(Run(() => a.ResultSettled, 60, a));
                var ga = a.Duel!;
                var r = ga.resultUI.result!.Value;
                Assert.Equal(r, DuelJudge.Decide(ga.myPlayerHand!.GetTotalScore(), ga.opponentPlayerHand!.GetTotalScore()));
                Assert.Equal(900 + DuelJudge.Payout(r, BET), a.Medals);
                Assert.Null(a.Message);
                break;
            }
        }
        Assert.False(a.DuelRunningFlag);
        Assert.False(a.Rooms.IsConnected);
    }

    // B's game stalls between the match and the table: A gives up after its wait, and B, when it gets there, is not paid for it.
    [Fact]
    public async Task AnOpponentThatNeverGetsReadyEndsTheDuelWithTheStakesReturned()
    {
        var (server, a, b) = await FoundAsync();
        await using var _s = server;
        using var _a = a;
        using var _b = b;
        Assert.True(Run(() => a.Duel is { waitingUI.isWaiting: true }, 30, a));
        Assert.Equal(900, a.Medals);
        double from = a.Game.Host.SimulatedSeconds;
        Assert.True(Run(() => a.Message != null, 60, a));
        // Not before the wait is over; the end rides on the network (the flag's echo, the disconnect), whose
        // real time the game clock multiplies, so only the run's limit above bounds it.
        Assert.True(a.Game.Host.SimulatedSeconds - from >= DBJ_GameController.WAIT_LIMIT - 1, "gave up before the wait was over");
        Assert.Equal(DBJ_ErrorUI.REFUNDED, a.Message);
        Assert.False(a.Duel!.waitingUI.isWaiting);
        Assert.Equal((1000, (5, 3)), (a.Medals, a.Record));
        Assert.True(Run(() => b.Message != null, 30, b));
        Assert.Equal(DBJ_ErrorUI.REFUNDED, b.Message);
        Assert.Equal((500, (1, 9)), (b.Medals, b.Record));
        Assert.False(a.DuelRunningFlag || b.DuelRunningFlag);
    }

    // A leaves the app while both cards are shown: A stays in the lobby, B is not paid for a duel never dealt.
    [Fact]
    public async Task AnOpponentGoneBeforeTheDealCostsNeitherSideAnything()
    {
        var (server, a, b) = await FoundAsync();
        await using var _s = server;
        using var _a = a;
        using var _b = b;
        a.Pause(true);
        a.Pause(false);
        Assert.True(Run(() => a.Lobby.connectingLabel.Value == NetworkConnecter.DISCONNECTED, 10, a, b));
        Assert.True(Run(() => b.Message != null, 30, a, b));
        Assert.Equal(DBJ_ErrorUI.REFUNDED, b.Message);
        Assert.True(Run(() => a.Lobby.searchButton.GameObject.ActiveSelf, 5, a, b));
        Assert.Equal(SceneNames.DuelBJLobby, a.Scene);
        Assert.Equal(((1000, (5, 3)), (500, (1, 9))), ((a.Medals, a.Record), (b.Medals, b.Record)));
        Assert.False(a.DuelRunningFlag || b.DuelRunningFlag);
    }

    // The service checks a hand's form only; the receiving client knows the deck and whose turn it is.
    [Theory]
    [InlineData("4,9", "4,9", "7,2", false, null)]
    [InlineData("4,9", "4,9,7", "7,2", true, null)]
    [InlineData("4,9", "4,9,7", "7,2", false, "a hand changed off its owner's turn")]
    [InlineData("4,9", "4,9,2", "7,2", true, "a new card is the deck's top card")]
    [InlineData("4,9", "4,9,7,2", "7,2", true, "a hand grows by one card at a time")]
    [InlineData("4,9", "10,11", "7,2", true, "a hand grows by one card at a time")]
    [InlineData("4,9", "4,9,7", "", true, "a new card is the deck's top card")]
    public void AReceivedHandMustBeOneTheOpponentCouldHold(string known, string received, string deck, bool ownersTurn, string? refused)
    {
        static byte[] C(string s) => s.Length == 0 ? [] : [.. s.Split(',').Select(byte.Parse)];
        Assert.Equal(refused, PlayerHandParameter.CheckReceived(C(known), C(received), C(deck), ownersTurn));
    }

    // Only a match leads to the table: opened any other way it goes back with nothing taken.
    [Fact]
    public void TheDuelWithoutARoomGoesBackToTheLobbyUntaken()
    {
        using var game = TestGame.Create();
        SaveLoadManager.I.myData.HaveMedal = 500;
        game.Engine.Scenes.LoadScene(SceneNames.DuelBJGame);
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.DuelBJLobby && !SceneLoadManager.I.isSceneChanging, 10));
        Assert.Equal(500, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.False((bool)SaveLoadManager.I.pusherData.isDBJ_Playing);
    }

    [Fact]
    public async Task ASearchCanBeCancelledOrCutByAPauseAndAnAbsentServiceIsSaidSo()
    {
        await using var server = await LocalServer.StartAsync(tune: RoomServerFixture.ManyPlayers);
        using var a = new DuelPlayer(server.Settings, "あかり", 0, 0, 1000, BET, seed: 7);
        Assert.True(Run(() => a.Settled(SceneNames.DuelBJLobby), 10, a));
        var lobby = a.Lobby;
        a.Do(lobby.searchButton.Press);
        Assert.False(lobby.cpuBattleButton.GameObject.ActiveSelf);
        Assert.True(Run(() => lobby.cancelButton.GameObject.ActiveSelf, 60, a));
        a.Do(lobby.cancelButton.Press);
        Assert.True(Run(() => lobby.connectingLabel.Value == NetworkConnecter.CANCELED, 5, a));
        Assert.True(Run(() => lobby.connectingLabel.Value == "" && lobby.searchButton.GameObject.ActiveSelf, 5, a));
        Assert.True(lobby.cpuBattleButton.GameObject.ActiveSelf);
        Assert.False(a.Rooms.IsConnected);
        Assert.Equal(1000, a.Medals);

        // The app sent to the background while searching leaves the room.
        a.Do(lobby.searchButton.Press);
        Assert.True(Run(() => lobby.cancelButton.GameObject.ActiveSelf, 60, a));
        a.Pause(true);
        a.Pause(false);
        Assert.True(Run(() => lobby.connectingLabel.Value == NetworkConnecter.DISCONNECTED, 10, a));
        Assert.True(Run(() => lobby.searchButton.GameObject.ActiveSelf && !lobby.cancelButton.GameObject.ActiveSelf, 5, a));
        Assert.False(a.Rooms.InRoom);

        using var refusing = new RefusingPort();
        using var lone = new DuelPlayer(new OnlineSettings { ServerAddress = refusing.Address, HostServerWhenAbsent = false }, "ゆうと", 0, 0, 1000, BET, seed: 8);
        Assert.True(Run(() => lone.Settled(SceneNames.DuelBJLobby), 10, lone));
        lone.Do(lone.Lobby.searchButton.Press);
        Assert.True(Run(() => lone.Lobby.connectingLabel.Value == NetworkConnecter.CANNOT_CONNECT, 60, lone));
        Assert.True(Run(() => lone.Lobby.searchButton.GameObject.ActiveSelf, 5, lone));
    }
}
