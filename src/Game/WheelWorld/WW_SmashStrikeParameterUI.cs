/*
 * Owns the round's score object and mirrors it on screen. Bumpers call HitCountUp, and the
 * controller's coroutines call ReturnTextAnimation and OddsTextAnimation; these change the score
 * first and then show the new value. ParameterInit has to run at the start of a round, or the
 * previous totals carry over. Both fades use canvasGroup as their tween id, so a new fade can
 * replace one still running.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Smash Strike's screen: total hits, total odds, the flash on every step, the return and the collect.</summary>
public sealed class WW_SmashStrikeParameterUI : MonoBehaviour
{
    public const int MAX_ODDS = WW_SmashStrikeScore.MAX_ODDS;

    public UiBurst? returnEffect;
    public CanvasGroup canvasGroup = null!;
    public Text totalOddsText = null!;
    public Text totalHitText = null!;
    public LetterAnimation flashText = null!;
    public LetterAnimation returnText = null!;
    public LetterAnimation collectText = null!;
    public readonly WW_SmashStrikeScore score = new();

    public int bumperHitWinValue => score.bumperHitWinValue;
    public int totalHit => score.totalHit;
    public int totalOdds => score.totalOdds;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        // Input opens only when the one-second fade completes, whereas HideCanvas closes it before
        // fading.
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
    }

    public void ParameterInit()
    {
        score.Init();
        totalHitText.Value = "TOTAL\n0<size=50%>HIT</size>";
        SetOdds(0);
    }

    void SetOdds(int odds) => totalOddsText.Value = $"TOTAL\n{odds}x";

    public void HitCountUp()
    {
        // True on every fifth hit: hits 1 to 4 change only the hit count, hit 5 also adds odds and
        // flashes. At the cap the flash still plays, with the total unchanged.
        bool step = score.HitCountUp();
        totalHitText.Value = $"TOTAL\n{score.totalHit}<size=50%>HIT</size>";
        if (!step) return;
        string s = $"TOTAL\n{score.totalOdds}x";
        totalOddsText.Value = s;
        flashText.Play(s);
        SoundManager.I.SE_Play(SeNames.AddBingoNumber, 1f);
    }

    public IEnumerator ReturnTextAnimation()
    {
        // Raised before the text is built, so the first return already announces 2x.
        score.Return();
        returnText.Play($"RETURN!\n<size=55%>5HIT = {score.bumperHitWinValue}x</size>");
        returnEffect?.Play();
        yield return returnText.WaitForCompletion();
    }

    /// <summary>Applies the collect pocket, shows it, then counts the total up to the new odds (not waited for).</summary>
    public IEnumerator OddsTextAnimation(WW_SmashStrikeController.CroonOdds odds)
    {
        // Read before Collect overwrites the total: 7 odds in the x1.5 pocket count up from 7 to
        // 10.
        int from = score.totalOdds;
        int to = score.Collect(odds);
        collectText.Play(WW_SmashStrikeScore.CollectText(odds));
        yield return collectText.WaitForCompletion();
        // The coroutine ends while this one-second count runs; EndSmashStrike's three-second wait
        // gives it time to finish. The last SetOdds pins the exact total.
        Tween.To(() => from, SetOdds, to, 1).SetLink(GameObject).OnComplete(() => SetOdds(to));
    }

    public int GetOdds() => score.totalOdds;
}
