using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// How an online duel ends other than at the showdown: a lost or cut connection gives the stake back, an
/// opponent who left pays the win, a pause counts a loss. One message, then the way back to the lobby.
/// </summary>
public sealed class DBJ_ErrorUI : MonoBehaviour
{
    public const string ERROR = "エラーが発生した為\n対戦を終了しました";
    public const string REFUNDED = "エラーが発生した為\n対戦を終了しました\n<size=75%>(ベットされたメダルは返却されました)</size>";
    public const string OPPONENT_LEFT = "対戦相手が抜けた為\n対戦に勝利しました";

    public DBJ_GameController gameController = null!;
    public WindowUI window = null!;
    public Image filterImage = null!;
    public Button backButton = null!;
    public Text errorLabel = null!;
    public bool isShowErrorMessage;

    /// <summary>The connection to the room service ended.</summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        var gc = gameController;
        if (isShowErrorMessage || gc.isGameFinished) return;
        // The game's own disconnect: a pause, or the normal end. A timed-out wait is neither.
        if (cause == DisconnectCause.ClientRequest && !gc.isError && (gc.isGamePause || !gc.isGamePlaying))
        {
            if (!gc.isGamePause) gc.FinishFromFinalHands();
            return;
        }
        // Cut off after both stood: the hands are final, so the duel is settled as it stands.
        if (!gc.isGamePlaying && !gc.isError && gc.IsEnding)
        {
            gc.FinishFromFinalHands();
            return;
        }
        // Whatever broke it, the player is not to blame: the stake comes back.
        gc.Refund();
        ShowErrorMessage(REFUNDED);
    }

    public void ShowErrorMessage(string message)
    {
        var gc = gameController;
        isShowErrorMessage = true;
        gc.isGamePlaying = false;
        gc.StopPlay();
        SaveLoadManager.I.pusherData.isDBJ_Playing = false;
        errorLabel.Value = message;
        backButton.Interactable = true;
        window.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        if (AdmobManager.Exists && AdmobManager.I.IsBannerHiding) AdmobManager.I.ShowBanner();
        Engine.Services.Get<Host.GameCounters>()?.Add("duelErrors");
    }

    public void BackToLobbyButton()
    {
        if (!backButton.Interactable) return;
        backButton.Interactable = false;
        SceneLoadManager.I.SceneFadeChange(SceneNames.DuelBJLobby, 0, 0, 0, 0.5f, 0.5f);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }
}
