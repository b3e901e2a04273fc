/*
 * Finds an opponent through the room service in a chain of coroutines: ConnectServer starts
 * Connect, which connects, publishes the player's record and joins a room, and SearchWait then
 * waits for a second player and leads on to the duel scene. Update pumps the service's messages
 * meanwhile. The cancel button, an app pause and the disconnect event steer the chain through
 * shared flags. isSearching marks a live search; Fail clears it and returns the lobby, so only the
 * first failure of a search is shown.
 */
using System.Collections;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The lobby's search for a human opponent over the room service: connect, join an open room or make one,
/// wait (with a cancel) for a second player, show their card for five seconds and go to the duel.
/// </summary>
public sealed class NetworkConnecter : MonoBehaviour, IDuelMatchmaking
{
    public const string CONNECTING = "サーバーに接続中...";
    public const string SEARCHING = "対戦相手を探しています...";
    public const string FOUND = "対戦相手が見つかりました!";
    public const string CANCELED = "キャンセルしました";
    public const string CANNOT_CONNECT = "サーバーに接続出来ませんでした";
    public const string DISCONNECTED = "サーバーから切断されました";
    public const string ERROR = "エラーが発生しました";

    /// <summary>How long both players see each other's card before the duel.</summary>
    public const float SHOW_OPPONENT_SECONDS = 5f;

    /// <summary>Where the opponent's card comes to rest: the place the hidden stake panel leaves free.</summary>
    public static readonly System.Numerics.Vector3 OpponentCardRest = new(0, -108, 0);

    public LobbyController lobbyController = null!;
    public UserProfileUI opponentUserProfileUI = null!;
    public Button cancelButton = null!;
    public Text connectingLabel = null!;
    public GameObject? versusObj;
    /// <summary>
    /// Set when the room holds two players. From then on the cancel button is ignored and a pause
    /// is dealt with on the spot.
    /// </summary>
    public bool isPlayerFinded;
    /// <summary>
    /// Set when a pause breaks off the search. It ends the countdown in SearchWait and lets
    /// OnDisconnected tell this disconnect from a cancel.
    /// </summary>
    public bool isGamePause;
    /// <summary>
    /// A request only: SearchWait sees it on its next pass and does the disconnecting.
    /// </summary>
    public bool isCanceled;
    public bool isSearching;

    IRoomService? rooms;
    System.Numerics.Vector3 opponentCardHome;

    protected override void Awake()
    {
        // With no room service nothing is registered, and the lobby answers the search button with
        // its own message.
        rooms = OnlineServices.Current?.Rooms;
        if (rooms != null) Engine.Services.Register<IDuelMatchmaking>(this);
    }

    protected override void Start()
    {
        // Noted before any search moves the card, so that a broken-off match can put it back.
        opponentCardHome = opponentUserProfileUI.andhorTF.LocalPosition;
        if (rooms == null) return;
        // What is left of an earlier room (a departure, the end of the last connection) is not this search's.
        rooms.IsMessageQueueRunning = true;
        rooms.Poll();
        // Subscribed after the flush above, so an old disconnect delivered by that Poll does not
        // reach this handler.
        rooms.Disconnected += OnDisconnected;
    }

    protected override void OnDestroy()
    {
        if (rooms == null) return;
        Engine.Services.Unregister<IDuelMatchmaking>(this);
        rooms.Disconnected -= OnDisconnected;
    }

    protected override void Update()
    {
        // While the queue is stopped nothing is polled, which leaves the messages for the duel
        // scene.
        if (rooms is { IsMessageQueueRunning: true }) rooms.Poll();
    }

    public void ConnectServer(LobbyController lobby)
    {
        lobbyController = lobby;
        if (isSearching || rooms == null) return;
        StartCoroutine(Connect(rooms));
    }

    IEnumerator Connect(IRoomService r)
    {
        isSearching = true;
        // An earlier search can leave these set; a pause after a match, for one, leaves
        // isGamePause true, which would cut the next countdown short.
        isCanceled = isPlayerFinded = isGamePause = false;
        connectingLabel.Value = CONNECTING;
        var my = SaveLoadManager.I.myData;
        var connect = r.ConnectAsync(my.userName);
        yield return new WaitUntil(() => connect.IsCompleted);
        // Success of the task is tested first, so the result is read only from a task that neither
        // threw nor was cancelled.
        if (!connect.IsCompletedSuccessfully || !connect.Finished().Ok)
        {
            Fail(CANNOT_CONNECT);
            yield break;
        }
        // Set before joining, because the other client reads the win and loss counts as soon as it
        // sees two players.
        r.SetPlayerProperties(new Dictionary<string, JsonNode?>
        {
            [RoomRules.WIN_COUNT] = (int)my.dbjWinCount,
            [RoomRules.LOSE_COUNT] = (int)my.dbjLoseCount,
            [RoomRules.IS_READY] = false,
            [RoomRules.IS_GAME_END] = false,
        });
        // The room client tries a few fresh room names at most; past that the search gives up.
        var join = r.JoinRandomOrCreateAsync(RoomRules.MAX_PLAYERS, new Dictionary<string, JsonNode?>());
        yield return new WaitUntil(() => join.IsCompleted);
        // OnDisconnected may have failed the search while the join was pending. Its message is
        // already up, so this ends quietly.
        if (!isSearching) yield break;
        if (!join.IsCompletedSuccessfully || !join.Finished().Ok)
        {
            _ = r.DisconnectAsync();
            Fail(ERROR);
            yield break;
        }
        // A finished join does not yet mean being in the room. If the connection drops instead,
        // the chain ends here and OnDisconnected does the reporting.
        yield return new WaitUntil(() => r.InRoom || !r.IsConnected);
        if (r.InRoom) yield return StartCoroutine(SearchWait(r));
    }

    IEnumerator SearchWait(IRoomService r)
    {
        cancelButton.GameObject.SetActive(true);
        connectingLabel.Value = SEARCHING;
        while (true)
        {
            // Leaves without a message because whatever ended the room or the search reports it,
            // as OnDisconnected does after a pause.
            if (!r.IsConnected || !r.InRoom || !isSearching) yield break;
            // Tested before the player count, so a cancel wins over an opponent who arrives in the
            // same frame.
            if (isCanceled)
            {
                isCanceled = false;
                _ = r.DisconnectAsync();
                Fail(CANCELED);
                yield break;
            }
            if (r.Players.Count >= 2) break;
            yield return null;
        }
        isPlayerFinded = true;
        cancelButton.GameObject.SetActive(false);
        // Only one of the two or more players is local, so First has a match.
        var o = r.Players.First(p => !p.IsLocal);
        connectingLabel.Value = FOUND;
        opponentUserProfileUI.UpdateProfile(o.Name(), o.Count(RoomRules.WIN_COUNT), o.Count(RoomRules.LOSE_COUNT));
        opponentUserProfileUI.MovementProfileObject(OpponentCardRest.X, OpponentCardRest.Y, OpponentCardRest.Z);
        if (versusObj != null)
        {
            versusObj.SetActive(true);
            versusObj.Transform.LocalScale = new System.Numerics.Vector3(0.2f);
            // Starts 0.7 s in and lasts 0.5 s, so the sign is at rest after 1.2 s of the 5 s wait.
            versusObj.Transform.DoScale(1f, 0.5f).SetDelay(0.7f).SetEase(Ease.OutBack);
        }
        // The room's messages wait for the duel scene, which takes them from here on.
        r.IsMessageQueueRunning = false;
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        float shown = 0;
        while (shown < SHOW_OPPONENT_SECONDS)
        {
            if (isGamePause) yield break;
            shown += Time.DeltaTime;
            yield return null;
        }
        // Set before the scene change so that a pause during the fade no longer disconnects the
        // room the duel is about to use.
        lobbyController.isStarting = true;
        SceneLoadManager.I.SceneFadeChange(SceneNames.DuelBJGame, 0, 0, 0, 0.5f, 0.5f);
    }

    void Fail(string message)
    {
        if (!isSearching) return;
        isSearching = false;
        cancelButton.GameObject.SetActive(false);
        // Started on the lobby, so the message and the return of the controls belong to the lobby
        // object and not to this one.
        lobbyController.StartCoroutine(lobbyController.ErrorMessage(message));
    }

    public void SearchCancelButton()
    {
        if (!isSearching || isPlayerFinded) return;
        isCanceled = true;
        cancelButton.GameObject.SetActive(false);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Acts only on going into the background, in a room, and before the change to the duel has
        // begun.
        if (!paused || rooms == null || !isSearching || lobbyController.isStarting || !rooms.IsConnected || !rooms.InRoom) return;
        isGamePause = true;
        cancelButton.GameObject.SetActive(false);
        _ = rooms.DisconnectAsync();
        // With an opponent found the queue is stopped and OnDisconnected ignores this case, so the
        // failure is reported here. Without one, the ClientRequest event reports it.
        if (isPlayerFinded)
        {
            // Found but not yet gone: the duel is off, and the card goes back.
            rooms.IsMessageQueueRunning = true;
            // The slide has to be stopped first, or it would go on moving the card away from its
            // home.
            opponentUserProfileUI.andhorTF.DoKill();
            opponentUserProfileUI.andhorTF.LocalPosition = opponentCardHome;
            versusObj?.SetActive(false);
            Fail(DISCONNECTED);
        }
    }

    void OnDisconnected(DisconnectCause cause)
    {
        if (!isSearching) return;
        switch (cause)
        {
            case DisconnectCause.ClientRequest:
                // A client request comes from this class's own disconnects. A cancel or a failed
                // join shows its own message, so only a pause before a match needs one here.
                if (isGamePause && !isPlayerFinded)
                {
                    isGamePause = false;
                    Fail(DISCONNECTED);
                }
                break;
            case DisconnectCause.ServerUnreachable:
                Fail(CANNOT_CONNECT);
                break;
            default:
                Fail(ERROR);
                break;
        }
    }
}
