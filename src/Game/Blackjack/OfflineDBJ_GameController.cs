using System.Collections;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// One duel against "CPU": takes the stake, deals a suit for the table, shows both profiles and starts the
/// deal once the scene is in; the result screen settles it and leads back to the lobby.
/// </summary>
public sealed class OfflineDBJ_GameController : MonoBehaviour
{
    public const string CPU_NAME = "CPU";

    public OfflinePlayerHandParameter myPlayerHand = null!;
    public OfflinePlayerHandParameter opponentPlayerHand = null!;
    public OfflinePlayerHandObject myPlayerHandObject = null!;
    public OfflinePlayerHandObject opponentPlayerHandobject = null!;
    public OfflineCardDeck cardDeck = null!;
    public OfflineResultUI resultUI = null!;
    public UserProfileUI myUserProfileUI = null!;
    public UserProfileUI opponentUserProfileUI = null!;
    public Text betValueLabel = null!;
    public OfflineDBJ_TurnController turnController = null!;
    public OfflineCardActionChooseUI cardActionChooseUI = null!;
    public int suit;
    public bool isGameStarted;
    public bool isGameEnded;

    public DuelSession Session { get; private set; } = null!;

    /// <summary>The stake of this duel, fixed when it began.</summary>
    public int Bet { get; private set; }

    protected override void Awake() => Session = DuelSession.Of(Engine);

    protected override void Start() => StartCoroutine(SceneStart());

    IEnumerator SceneStart()
    {
        var header = HeaderUI.Exists ? HeaderUI.I : null;
        header?.EnabledMenuButton(false);
        header?.EnabledHelpButton(false);
        var my = SaveLoadManager.I.myData;
        Bet = Session.betValue;
        // The lobby never sends a stake the player cannot cover; a direct start with one goes back untaken.
        if (!BetRules.CanStake(Bet, my.haveMedal))
        {
            header?.EnabledMenuButton(true);
            header?.EnabledHelpButton(true);
            yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
            SceneLoadManager.I.SceneFadeChange(SceneNames.DuelBJLobby, 0, 0, 0, 0.5f, 0.5f);
            yield break;
        }
        my.HaveMedal -= Bet;
        var counters = Engine.Services.Get<GameCounters>();
        counters?.Add("duels");
        counters?.Add("duelStakes", Bet);
        if (header != null) header.startHaveMedal = my.haveMedal + Bet;

        suit = Rand.Range(0, 4);
        myPlayerHandObject.SuitMaterialChange(suit);
        opponentPlayerHandobject.SuitMaterialChange(suit);
        cardDeck.SuitMaterialChange(suit);
        ProfileUpdate();
        betValueLabel.Value = $"BET {Bet}";
        SoundManager.I.BGM_Play(BgmNames.DBJ_Game);
        if (AdmobManager.Exists && AdmobManager.I.IsBannerHiding) AdmobManager.I.ShowBanner();
        yield return new WaitUntil(() => !SceneLoadManager.I.isSceneChanging);
        GameStart();
    }

    public void ProfileUpdate()
    {
        var my = SaveLoadManager.I.myData;
        myUserProfileUI.UpdateProfile(my.userName, my.dbjWinCount, my.dbjLoseCount);
        opponentUserProfileUI.UpdateProfile(CPU_NAME, 0, 0);
    }

    public void GameStart()
    {
        isGameStarted = true;
        cardDeck.CardDeckShuffle(Engine.Random);
        cardActionChooseUI.HitButton();
    }

    public void GameEnd()
    {
        isGameEnded = true;
        StartCoroutine(resultUI.ShowResult());
    }
}
