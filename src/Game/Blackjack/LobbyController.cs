/*
 * Runs the duel lobby and decides which way into a duel is open. Start fills the profile and
 * settles whether online play is barred; the two buttons check the stake, then either change to
 * the offline scene or hand over to the registered IDuelMatchmaking. A matchmaker gives the lobby
 * back through ErrorMessage, or sets isStarting and changes the scene itself. The active state of
 * screenBlockObj doubles as the flag that online play is barred, and Update presses the computer
 * button for the autoplayer.
 */
using System.Collections;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The duel lobby: the player's profile, the stake, and the two ways into a duel. Online play needs a
/// passed version check and a registered name; the duel against the computer needs neither.
/// </summary>
public sealed class LobbyController : MonoBehaviour, IAutoplay
{
    public const string NO_VERSION_CHECK = "アプリバージョンの\n確認が出来ていない為\nプレイ出来ません";
    public const string NO_USER_NAME = "ユーザーネームが\n登録されていない為\nプレイ出来ません";
    public const string NOT_ENOUGH_MEDALS = "メダルが足りません";
    public const string ONLINE_NOT_READY = "オンライン対戦は準備中です";

    public UserProfileUI myUserProfileUI = null!;
    public UserProfileUI opponentUserProfileUI = null!;
    public GameObject screenBlockObj = null!;
    public Text screenBlockLabel = null!;
    public BetSettingUI betSettingUI = null!;
    public Button searchButton = null!;
    public Button cpuBattleButton = null!;
    public Button cancelButton = null!;
    public Text connectingLabel = null!;
    /// <summary>
    /// True once a change to a duel scene has begun, set here or by the matchmaker. It stops both
    /// buttons and the autoplayer from starting a second one during the fade.
    /// </summary>
    public bool isStarting;
    public bool enabledAutoplay;
    float autoplayWait;

    protected override void Awake() => Engine.Services.Register<IAutoplay>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IAutoplay>(this);

    protected override void Start()
    {
        var my = SaveLoadManager.I.myData;
        myUserProfileUI.UpdateProfile(my.userName, my.dbjWinCount, my.dbjLoseCount);
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(true);
            HeaderUI.I.EnabledHelpButton(true);
            HeaderUI.I.startHaveMedal = my.haveMedal;
            HeaderUI.I.HideProfit();
        }
        // The version check is asked about first, so a player who fails both conditions reads that
        // reason. Null means online play is open.
        string? block = !ApplicationUpdate.IsUpdateChecked ? NO_VERSION_CHECK : string.IsNullOrEmpty(my.userName) ? NO_USER_NAME : null;
        // The reason stands where the online button would be.
        screenBlockObj.SetActive(block != null);
        searchButton.GameObject.SetActive(block == null);
        if (block != null) screenBlockLabel.Value = block;
        SoundManager.I.BGM_Play(BgmNames.DBJ_Lobby);
    }

    static int Medals => SaveLoadManager.I.myData.haveMedal;

    /// <summary>Refuses a stake the player does not hold, with a word and a shake of the stake.</summary>
    bool CheckStake()
    {
        // Only compares the stake with the medals held at this moment; nothing is deducted here.
        if (BetRules.CanStake(betSettingUI.betValue, Medals)) return true;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        ShowStatus(NOT_ENOUGH_MEDALS);
        betSettingUI.betValueLabel.Transform.DoShakePosition(0.4f, 8f);
        return false;
    }

    public void SearchButton()
    {
        // Does not set isStarting, since a search can still fail. Hiding both buttons is what
        // prevents a second start, and the hidden computer button also holds back the autoplayer.
        if (isStarting || screenBlockObj.ActiveSelf || !CheckStake()) return;
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(false);
            HeaderUI.I.EnabledHelpButton(false);
        }
        searchButton.GameObject.SetActive(false);
        cpuBattleButton.GameObject.SetActive(false);
        betSettingUI.HideBetSettingObject();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        if (AdmobManager.Exists) AdmobManager.I.HideBanner();
        // A matchmaker is registered only when there is a room service. Without one, the message
        // runs for its 2 s and then restores the controls hidden above.
        if (Engine.Services.Get<IDuelMatchmaking>() is { } matchmaking) matchmaking.ConnectServer(this);
        else StartCoroutine(ErrorMessage(ONLINE_NOT_READY));
    }

    public void CPU_BattleButton()
    {
        if (isStarting || !CheckStake()) return;
        // Set before the fade so that another press, or the next Update, is turned away.
        isStarting = true;
        SceneLoadManager.I.SceneFadeChange(SceneNames.OfflineDuelBJGame, 0, 0, 0, 0.5f, 0.5f);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>Shows a message for 2 s, then gives the lobby back: the stake, both buttons and the header.</summary>
    public IEnumerator ErrorMessage(string message)
    {
        connectingLabel.Value = message;
        yield return WaitForSecondsCache.Get(2f);
        connectingLabel.Value = "";
        betSettingUI.ShowBetSettingObject();
        // Comes back only if online play was not barred in Start, whereas the computer duel always
        // returns.
        searchButton.GameObject.SetActive(!screenBlockObj.ActiveSelf);
        cpuBattleButton.GameObject.SetActive(true);
        cancelButton.GameObject.SetActive(false);
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(true);
            HeaderUI.I.EnabledHelpButton(true);
        }
    }

    Coroutine? status;

    void ShowStatus(string message)
    {
        // An older message would otherwise clear a newer one early: shown at 0 s and again at 1.5
        // s, the second would vanish at 2 s after only half a second.
        if (status != null) StopCoroutine(status);
        status = StartCoroutine(Status(message));
    }

    IEnumerator Status(string message)
    {
        connectingLabel.Value = message;
        yield return WaitForSecondsCache.Get(2f);
        connectingLabel.Value = "";
        status = null;
    }

    /// <summary>The autoplayer duels the computer at the stake set, for as long as the medals last.</summary>
    public void StartAutoplay() => enabledAutoplay = true;

    protected override void Update()
    {
        // A hidden computer button means a search or its error message is running. A time scale of
        // 0 means the game is paused.
        if (!enabledAutoplay || isStarting || !cpuBattleButton.GameObject.ActiveSelf || Time.TimeScale == 0 || SceneLoadManager.I.isSceneChanging) return;
        autoplayWait += Time.DeltaTime;
        if (autoplayWait < 0.5f) return;
        autoplayWait = 0;
        // The stake is checked here first so that, when medals run out, the refusal's sound and
        // shake do not repeat every half second.
        if (BetRules.CanStake(betSettingUI.betValue, Medals)) CPU_BattleButton();
    }
}
