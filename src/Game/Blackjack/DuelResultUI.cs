/*
 * Runs the end of a duel as one coroutine, ShowResult, while a subclass supplies the two hands,
 * the stake, the opponent's name and the interstitial counter. ReadScores copies the hands' totals
 * into fields, DuelJudge turns them into a result, and that result picks the verdict animation,
 * the payout, the texts and the counters. OnRevealed and RecordResult are hooks called at fixed
 * points along the way. isShowing stays set from start to finish, and BackToLobbyButton leaves the
 * scene once the back button has been enabled.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The showdown: "SHOW DOWN", the opponent's hand turned over, the verdict with its fanfare, the medals
/// paid, and the way back to the lobby. Every few duels end with an interstitial.
/// </summary>
public abstract class DuelResultUI : MonoBehaviour
{
    public Button backButton = null!;
    public Image filterImage = null!;
    public WindowUI resultWindow = null!;
    public Text resultTitleLabel = null!;
    public Text scoreLabel = null!;
    public Text detailLabel = null!;
    public Text winValueLabel = null!;
    public LetterAnimation showTimeText_0 = null!;
    public LetterAnimation showTimeText_1 = null!;
    public LetterAnimation youWinText = null!;
    public LetterAnimation youLoseText = null!;
    public LetterAnimation drawText = null!;
    public byte myScore;
    public byte opponentScore;
    public bool isMyBust;
    public bool isOpponentBust;
    public bool isShowing;
    /// <summary>
    /// Height of the stake line when a win is shown below it; for a loss or draw 70 is added, so
    /// -58 becomes 12.
    /// </summary>
    public float detailWinY = -58;
    /// <summary>
    /// Null until the hands have been revealed and judged.
    /// </summary>
    public DuelJudge.Result? result;

    /// <summary>The settlement is up and the way back can be taken.</summary>
    public bool IsSettled => resultWindow.activeWindow && resultWindow.canvasGroup.Interactable && backButton.Interactable && !isShowing;

    protected abstract DuelHandObject MyHandObject { get; }
    protected abstract DuelHandObject OpponentHandObject { get; }
    protected abstract int Bet { get; }

    protected abstract string OpponentName { get; }

    /// <summary>
    /// Two hex digits per channel for the rich text colour tag, fractions cut off: 0.25 gives
    /// 63.75, then 63, then "3F". Channels must lie within 0 to 1 to stay at two digits.
    /// </summary>
    static string Hex(Color c) => $"{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    /// <summary>This variant's own count of duels to the next interstitial.</summary>
    protected abstract ref int AdCount { get; }

    /// <summary>After the reveal, before the verdict (online: the duel is no longer running).</summary>
    protected virtual void OnRevealed() { }

    /// <summary>Online duels keep the record of wins and losses; offline duels do not.</summary>
    protected virtual void RecordResult(DuelJudge.Result r) { }

    /// <summary>
    /// A hand that is null leaves its last score standing, while both bust flags are worked out
    /// afresh from whatever the scores now are.
    /// </summary>
    protected void ReadScores()
    {
        if (MyHandObject.Hand is { } my) myScore = my.GetTotalScore();
        if (OpponentHandObject.Hand is { } opp) opponentScore = opp.GetTotalScore();
        isMyBust = BlackjackHand.IsBustScore(myScore);
        isOpponentBust = BlackjackHand.IsBustScore(opponentScore);
    }

    public IEnumerator ShowResult()
    {
        isShowing = true;
        ReadScores();
        var sound = SoundManager.I;
        showTimeText_0.GameObject.SetActive(true);
        showTimeText_1.GameObject.SetActive(true);
        showTimeText_0.Play();
        showTimeText_1.Play();
        sound.SE_Play(SeNames.Message, 1f);
        // Play does not block, so the end is read from both title objects having gone inactive; if
        // one stayed active, the duel would never get past this point.
        yield return new WaitUntil(() => !showTimeText_0.GameObject.ActiveSelf && !showTimeText_1.GameObject.ActiveSelf);
        yield return WaitForSecondsCache.Get(1f);

        yield return StartCoroutine(OpponentHandObject.ShowHideCard());
        yield return WaitForSecondsCache.Get(1f);
        OnRevealed();

        // Read again after the reveal and OnRevealed, so the verdict rests on the hands as they
        // stand now.
        ReadScores();
        var r = DuelJudge.Decide(myScore, opponentScore);
        result = r;
        // Taken once, so the payout, the texts and the counter below all use the same stake.
        int bet = Bet;
        var my = SaveLoadManager.I.myData;
        var counters = Engine.Services.Get<GameCounters>();
        LetterAnimation verdict;
        switch (r)
        {
            case DuelJudge.Result.Win:
                verdict = youWinText;
                sound.SE_Play(SeNames.DBJ_Win, 3f);
                counters?.Add("duelsWon");
                break;
            case DuelJudge.Result.Lose:
                // A loss goes on record here, a win only after its medals are credited further
                // down, and a draw not at all.
                RecordResult(r);
                verdict = youLoseText;
                sound.SE_Play(SeNames.DBJ_Lose, 3f);
                counters?.Add("duelsLost");
                break;
            default:
                // A draw hands back the stake at once: 50 staked returns 50, for a net result of
                // zero.
                my.HaveMedal += DuelJudge.Payout(r, bet);
                verdict = drawText;
                sound.SE_Play(SeNames.SlotKakutei, 1f);
                counters?.Add("duelsDrawn");
                break;
        }
        verdict.GameObject.SetActive(true);
        verdict.Play();
        // A verdict with a flash copy is done when the copy has played too.
        yield return new WaitUntil(() => !verdict.GameObject.ActiveSelf && (verdict.FlashCopy == null || !verdict.FlashCopy.GameObject.ActiveSelf));
        yield return WaitForSecondsCache.Get(1f);

        // The settlement comes up as a window over the dimmed table.
        resultTitleLabel.Value = r switch { DuelJudge.Result.Win => "YOU WIN", DuelJudge.Result.Lose => "YOU LOSE", _ => "DRAW" };
        resultTitleLabel.Color = r switch
        {
            DuelJudge.Result.Win => new Color(1f, 0.85f, 0.3f),
            DuelJudge.Result.Lose => new Color(0.6f, 0.75f, 1f),
            _ => new Color(0.9f, 0.7f, 1f),
        };
        scoreLabel.Value = $"YOU <color=#{Hex(DuelHandObject.ValueColor(myScore))}>{myScore}</color>  -  <color=#{Hex(DuelHandObject.ValueColor(opponentScore))}>{opponentScore}</color> {OpponentName}";
        detailLabel.Value = r switch
        {
            DuelJudge.Result.Win => $"ベット {bet}枚 × 2",
            DuelJudge.Result.Draw => $"ベット {bet}枚 は返却されました",
            _ => $"ベット {bet}枚 は没収されました",
        };
        winValueLabel.GameObject.SetActive(r == DuelJudge.Result.Win);
        // Without a win to show, the line about the stake takes the middle of the window.
        var detail = detailLabel.Transform.Parent!.GameObject.RectTransform!;
        detail.AnchoredPosition = new Vector2(detail.AnchoredPosition.X, r == DuelJudge.Result.Win ? detailWinY : detailWinY + 70);
        detailLabel.FontSize = r == DuelJudge.Result.Win ? 24 : 30;
        // No yield follows, so opening the window, crediting a win and enabling the button again
        // all happen in one step of the coroutine.
        backButton.Interactable = false;
        resultWindow.ShowWindow();
        if (r == DuelJudge.Result.Win)
        {
            winValueLabel.Value = $"+{DuelJudge.Payout(r, bet)}";
            winValueLabel.Transform.LocalScale = new Vector3(0.4f);
            winValueLabel.Transform.DoScale(1f, 0.4f).SetEase(Ease.OutBack);
            // The payout includes the stake: 50 staked credits 100, a net gain of 50.
            my.HaveMedal += DuelJudge.Payout(r, bet);
            RecordResult(r);
        }
        // Counts returned stakes from draws as well as wins; a loss adds 0.
        counters?.Add("duelMedalsPaid", DuelJudge.Payout(r, bet));
        backButton.Interactable = true;
        if (HeaderUI.Exists) HeaderUI.I.ShowProfit();

        // Passed by ref so that CountDuel can update the variant's own counter in place; the
        // memory clean-up runs only on duels that reach the interstitial.
        if (DuelSession.CountDuel(ref AdCount))
        {
            counters?.Add("duelInterstitials");
            if (AdmobManager.Exists) AdmobManager.I.ShowInterstitial();
            GC.Collect();
            Application.UnloadUnusedAssets();
        }
        isShowing = false;
    }

    public void BackToLobbyButton()
    {
        // The button's own state serves as the latch: a second call returns here, before another
        // scene change can start.
        if (!backButton.Interactable) return;
        backButton.Interactable = false;
        SceneLoadManager.I.SceneFadeChange(SceneNames.DuelBJLobby, 0, 0, 0, 0.5f, 0.5f);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }
}
