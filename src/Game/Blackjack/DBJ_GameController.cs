using System.Collections;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// One online duel between the two clients of a room. The master shuffles, begins every turn and closes the
/// duel; each client plays its own hand and waits for the other's to arrive before it reports a turn done.
/// Every wait on the other client is bounded: a peer that goes quiet ends the duel with the stake returned.
/// </summary>
public sealed class DBJ_GameController : MonoBehaviour
{
    /// <summary>How long the start and the end wait for the other client.</summary>
    public const float WAIT_LIMIT = 30f;

    /// <summary>How long a turn may go without progress: the timer, the banners and the 2 s after a stand fit well inside.</summary>
    public const float TURN_WATCHDOG = 45f;

    public PlayerHandParameter? myPlayerHand;
    public PlayerHandParameter? opponentPlayerHand;
    public PlayerHandObject myPlayerHandObject = null!;
    public PlayerHandObject opponentPlayerHandObject = null!;
    public CardDeck cardDeck = null!;
    public ResultUI resultUI = null!;
    public UserProfileUI myUserProfileUI = null!;
    public UserProfileUI opponentUserProfileUI = null!;
    public Text betValueLabel = null!;
    public Text versusLabel = null!;
    public TurnController turnController = null!;
    public CardActionChooseUI cardActionChooseUI = null!;
    public DBJ_WaitingUI waitingUI = null!;
    public DBJ_ErrorUI errorUI = null!;

    public int playerNo = -1;
    public bool isGamePlaying = true;
    public bool isGameStarted;
    public bool isGameFinished;
    public bool isLostPlayer;
    public bool isGamePause;
    public bool isError;
    public int suit;
    public float turnIdle;

    public IRoomService? rooms;
    bool subscribed;
    bool staked;
    string opponentName = "";

    public DuelSession Session { get; private set; } = null!;

    public int Bet { get; private set; }

    public string OpponentName => string.IsNullOrEmpty(opponentName) ? UserProfileUI.NO_NAME : opponentName;

    /// <summary>Both stood and the end flags are on their way: the hands are final.</summary>
    public bool IsEnding { get; private set; }

    protected override void Awake()
    {
        Session = DuelSession.Of(Engine);
        rooms = OnlineServices.Current?.Rooms;
    }

    protected override void Start() => StartCoroutine(SceneStart());

    protected override void OnDestroy() => Unsubscribe();

    void Subscribe()
    {
        if (rooms == null || subscribed) return;
        subscribed = true;
        rooms.RoomPropertiesChanged += OnRoomProperties;
        rooms.PlayerLeft += OnPlayerLeft;
        rooms.Disconnected += errorUI.OnDisconnected;
        rooms.CallReceived += cardActionChooseUI.OnCall;
        rooms.StateReceived += OnState;
        rooms.TurnBegan += turnController.OnTurnBegan;
        rooms.TurnCompleted += turnController.OnTurnCompleted;
    }

    void Unsubscribe()
    {
        if (rooms == null || !subscribed) return;
        subscribed = false;
        rooms.RoomPropertiesChanged -= OnRoomProperties;
        rooms.PlayerLeft -= OnPlayerLeft;
        rooms.Disconnected -= errorUI.OnDisconnected;
        rooms.CallReceived -= cardActionChooseUI.OnCall;
        rooms.StateReceived -= OnState;
        rooms.TurnBegan -= turnController.OnTurnBegan;
        rooms.TurnCompleted -= turnController.OnTurnCompleted;
    }

    IEnumerator SceneStart()
    {
        var header = HeaderUI.Exists ? HeaderUI.I : null;
        header?.EnabledMenuButton(false);
        header?.EnabledHelpButton(false);
        var my = SaveLoadManager.I.myData;
        Bet = Session.betValue;
        // Only a room found by the lobby leads here; anything else goes back with nothing taken.
        if (rooms == null || !rooms.InRoom || !BetRules.CanStake(Bet, my.haveMedal))
        {
            isGamePlaying = false;
            if (rooms != null) _ = rooms.DisconnectAsync();
            header?.EnabledMenuButton(true);
            header?.EnabledHelpButton(true);
            yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
            SceneLoadManager.I.SceneFadeChange(SceneNames.DuelBJLobby, 0, 0, 0, 0.5f, 0.5f);
            yield break;
        }
        my.HaveMedal -= Bet;
        staked = true;
        SaveLoadManager.I.pusherData.isDBJ_Playing = true;
        var counters = Engine.Services.Get<GameCounters>();
        counters?.Add("onlineDuels");
        counters?.Add("duelStakes", Bet);
        if (header != null) header.startHaveMedal = my.haveMedal + Bet;

        suit = Rand.Range(0, 4);
        myPlayerHandObject.SuitMaterialChange(suit);
        opponentPlayerHandObject.SuitMaterialChange(suit);
        cardDeck.SuitMaterialChange(suit);
        ProfileUpdate();
        betValueLabel.Value = $"BET {Bet}";
        SoundManager.I.BGM_Play(BgmNames.DBJ_Game);
        if (AdmobManager.Exists && AdmobManager.I.IsBannerHiding) AdmobManager.I.ShowBanner();
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        Subscribe();
        rooms.IsMessageQueueRunning = true;
        playerNo = rooms.LocalActorNumber;
        StartCoroutine(GameStart());
    }

    protected override void Update()
    {
        if (subscribed && rooms is { IsMessageQueueRunning: true }) rooms.Poll();
        // A peer that stops answering mid-duel would hold the turn for ever.
        if (isGameStarted && isGamePlaying && !errorUI.isShowErrorMessage)
        {
            turnIdle += Time.DeltaTime;
            if (turnIdle > TURN_WATCHDOG) TimeOut();
        }
    }

    /// <summary>A turn began or completed.</summary>
    public void TurnProgress() => turnIdle = 0;

    /// <summary>How long a client that gave up waits for its end flag to be taken before it goes.</summary>
    public const float FLAG_WAIT = 5f;

    void TimeOut()
    {
        if (isError) return;
        isError = true;
        isGamePlaying = false;
        StopPlay();
        StartCoroutine(LeaveFlagged());
    }

    // Going with the end flag raised tells the other client the duel was given up, not left: a peer that
    // went quiet and comes back gets its stake back, not a win for the wait it caused.
    IEnumerator LeaveFlagged()
    {
        rooms?.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_GAME_END] = true });
        float waited = 0;
        while (waited < FLAG_WAIT && Connected && rooms!.Players.FirstOrDefault(p => p.IsLocal)?.Flag(RoomRules.IS_GAME_END) != true)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        Disconnect();
    }

    void Disconnect()
    {
        if (rooms != null) _ = rooms.DisconnectAsync();
    }

    RoomPlayer? Opponent => rooms?.Players.FirstOrDefault(p => !p.IsLocal);

    /// <summary>The player's own card after the record changed.</summary>
    public void RefreshMyCard()
    {
        var my = SaveLoadManager.I.myData;
        myUserProfileUI.UpdateProfile(my.userName, my.dbjWinCount, my.dbjLoseCount);
    }

    public void ProfileUpdate()
    {
        var my = SaveLoadManager.I.myData;
        myUserProfileUI.UpdateProfile(my.userName, my.dbjWinCount, my.dbjLoseCount);
        var o = Opponent;
        opponentName = o?.Name() ?? "";
        opponentUserProfileUI.UpdateProfile(opponentName, o?.Count(RoomRules.WIN_COUNT) ?? 0, o?.Count(RoomRules.LOSE_COUNT) ?? 0);
        versusLabel.Value = "VS " + OpponentName;
    }

    bool Connected => rooms is { IsConnected: true, InRoom: true };

    IEnumerator GameStart()
    {
        if (!Connected || !isGamePlaying) yield break;
        rooms!.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_READY] = true });
        waitingUI.ShowWaiting();
        float elapsed = 0;
        while (true)
        {
            if (isLostPlayer || !Connected || rooms.Players.Count < 2 || !isGamePlaying)
            {
                waitingUI.CloseWaiting();
                yield break;
            }
            if (rooms.Players.All(p => p.Flag(RoomRules.IS_READY))) break;
            elapsed += Time.DeltaTime;
            if (elapsed > WAIT_LIMIT)
            {
                TimeOut();
                yield break;
            }
            yield return null;
        }
        cardDeck.CardDeckShuffle();
        myPlayerHand = NewHand("MyPlayerHand", mine: true);
        // The other's hand and the shuffled deck arrive from the service.
        elapsed = 0;
        while (opponentPlayerHand == null || cardDeck.deckUpdateCount == 0)
        {
            if (!isGamePlaying) yield break;
            elapsed += Time.DeltaTime;
            if (elapsed > WAIT_LIMIT)
            {
                TimeOut();
                yield break;
            }
            yield return null;
        }
        waitingUI.CloseWaiting();
        myPlayerHandObject.CardMeshUpdate();
        opponentPlayerHandObject.CardMeshUpdate();
        isGameStarted = true;
        turnController.TurnStart();
    }

    PlayerHandParameter NewHand(string name, bool mine)
    {
        var p = new GameObject(name).AddComponent<PlayerHandParameter>();
        p.gameController = this;
        p.isMine = mine;
        return p;
    }

    void OnState(RoomPlayer sender, string objectId, JsonNode state)
    {
        if (objectId != RoomRules.HAND_OBJECT || sender.IsLocal) return;
        opponentPlayerHand ??= NewHand("OpponentPlayerHand", mine: false);
        bool theirs = rooms!.Turn > 0 && RoomRules.TurnOwner(rooms.Turn) == sender.ActorNumber;
        if (!opponentPlayerHand.Receive(state, cardDeck.cardDeckList, theirs))
            Engine.Services.Get<ILog>()?.Write("duel", "dropped a hand the other client could not hold");
    }

    void OnRoomProperties(IReadOnlyDictionary<string, JsonNode?> changes)
    {
        cardDeck.OnRoomProperties(changes);
        if (rooms!.RoomProperties.TryGetValue(RoomRules.IS_GAME_END, out var end) && end is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.True)
            Finish();
    }

    void OnPlayerLeft(RoomPlayer gone)
    {
        if (gone.IsLocal || errorUI.isShowErrorMessage || isGameFinished) return;
        // Gone before a card was dealt (still in the lobby, or never at the table): nothing was played for.
        if (isGamePlaying && !isGameStarted)
        {
            isGamePlaying = false;
            Refund();
            Disconnect();
            errorUI.ShowErrorMessage(DBJ_ErrorUI.REFUNDED);
            return;
        }
        if (isGamePlaying && !gone.Flag(RoomRules.IS_GAME_END))
        {
            isGamePlaying = false;
            isLostPlayer = true;
            var my = SaveLoadManager.I.myData;
            my.HaveMedal += 2 * Bet;
            my.DBJ_WinCountPlus();
            RefreshMyCard();
            Engine.Services.Get<GameCounters>()?.Add("duelMedalsPaid", 2 * Bet);
            Disconnect();
            errorUI.ShowErrorMessage(DBJ_ErrorUI.OPPONENT_LEFT);
            return;
        }
        // Gone mid-duel with its end flag up: it gave up waiting for this client, and neither side wins.
        if (isGamePlaying)
        {
            isGamePlaying = false;
            Refund();
            Disconnect();
            errorUI.ShowErrorMessage(DBJ_ErrorUI.REFUNDED);
            return;
        }
        // Gone after both stood: nobody is left to close the duel, so it is settled from the final hands.
        FinishFromFinalHands();
    }

    public void GameEnd()
    {
        if (!isGamePlaying) return;
        isGamePlaying = false;
        IsEnding = true;
        rooms?.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_GAME_END] = true });
        StartCoroutine(WaitForEnd());
    }

    IEnumerator WaitForEnd()
    {
        float elapsed = 0;
        bool flagged = false;
        while (!isGameFinished && !errorUI.isShowErrorMessage)
        {
            if (!Connected) yield break;
            if (!flagged && rooms!.IsMasterClient && rooms.Players.Count == 2 && rooms.Players.All(p => p.Flag(RoomRules.IS_GAME_END)))
            {
                flagged = true;
                rooms.SetRoomProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_GAME_END] = true });
            }
            elapsed += Time.DeltaTime;
            if (elapsed > WAIT_LIMIT)
            {
                TimeOut();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The room's end flag: both clients leave the service and show the showdown.</summary>
    void Finish()
    {
        if (isGameFinished || errorUI.isShowErrorMessage || !IsEnding) return;
        isGameFinished = true;
        Disconnect();
        StartCoroutine(resultUI.ShowResult());
    }

    public void FinishFromFinalHands()
    {
        if (!IsEnding || isError) return;
        Finish();
    }

    public void Refund()
    {
        if (!staked) return;
        staked = false;
        SaveLoadManager.I.myData.HaveMedal += Bet;
        Engine.Services.Get<GameCounters>()?.Add("duelRefunds", Bet);
    }

    /// <summary>Stops the turns and hides what asked for input.</summary>
    public void StopPlay()
    {
        waitingUI.CloseWaiting();
        cardActionChooseUI.HideActionGroup();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (rooms is { IsConnected: true } && !isGameFinished && !errorUI.isShowErrorMessage && staked)
            {
                isGamePause = true;
                Disconnect();
            }
            return;
        }
        // Back from a pause that cut the duel: it counts as lost, with no refund.
        if (isGamePause && !errorUI.isShowErrorMessage)
        {
            SaveLoadManager.I.myData.DBJ_LoseCountPlus();
            RefreshMyCard();
            errorUI.ShowErrorMessage(DBJ_ErrorUI.ERROR);
        }
    }
}
