/*
 * Shows a total that trails the controller's: GetOddsAnimation lets the gained odds play out first
 * and only then counts currentValue to the new total. ShowCanvas has to come before the first
 * count, since it resets the value that count starts from.
 */
using System.Collections;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The Infinite chance's running total and the odds each pocket adds, counted up as they land.</summary>
public sealed class IJPC_GetOddsUI : MonoBehaviour
{
    public const float COUNT_TIME = 1f;
    public const float FADE_TIME = 1f;

    public UiBurst? getEffect;
    public CanvasGroup totalGroup = null!;
    public CanvasGroup canvasGroup = null!;
    public Text totalText = null!;
    public LetterAnimation gainedOddsText = null!;
    public int currentValue;

    public static string GainedLabel(JPC_Pocket.IJPC_Odds odds) => JPC_Pocket.IjpcLabel(odds);

    static string Total(int v) => string.Format("{0}x", v);

    public IEnumerator GetOddsAnimation(JPC_Pocket.IJPC_Odds odds, int targetValue)
    {
        gainedOddsText.GameObject.SetActive(true);
        gainedOddsText.Play(GainedLabel(odds));
        getEffect?.Play();
        while (gainedOddsText.GameObject.ActiveSelf) yield return null;
        // Held apart because the tween overwrites currentValue at each step; from 10 to 30, the
        // halfway step shows 20x.
        int from = currentValue;
        Tweens.Kill(this);
        var count = Tween.To(() => 0f, t =>
        {
            currentValue = (int)MathF.Round(from + (targetValue - from) * t);
            totalText.Value = Total(currentValue);
        }, 1f, COUNT_TIME).SetId(this).SetLink(GameObject);
        yield return count.WaitForCompletion();
        // Lands on the exact target whatever the last tween step wrote.
        currentValue = targetValue;
        totalText.Value = Total(currentValue);
    }

    public void ShowCanvas()
    {
        // Each fade carries its group as id, so a fade-out still running is stopped here and
        // cannot pull against the fade-in.
        Tweens.Kill(canvasGroup);
        Tweens.Kill(totalGroup);
        canvasGroup.DoFade(1, FADE_TIME).SetId(canvasGroup);
        totalGroup.DoFade(1, FADE_TIME).SetId(totalGroup);
        ResetParameter();
    }

    public void FadeOutCanvas()
    {
        Tweens.Kill(canvasGroup);
        Tweens.Kill(totalGroup);
        canvasGroup.DoFade(0, FADE_TIME).SetId(canvasGroup);
        totalGroup.DoFade(0, FADE_TIME).SetId(totalGroup);
    }

    public void ResetParameter()
    {
        // The same start value as the controller's totalWin, so the first count runs from 5.
        currentValue = IJPC_Rules.START_TOTAL;
        totalText.Value = Total(currentValue);
        gainedOddsText.GameObject.SetActive(false);
    }
}
