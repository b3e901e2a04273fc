/*
 * Shows the King and Queen jackpot values and keeps them in step with the ring and the round.
 * ShowCanvas must come first: it loads both values from the pusher record. While moveFlg is set,
 * Update compares the heights of the two pockets and swaps the labels' places, and
 * JackpotValueUpAnimation counts the numbers up for a new round. Each tween carries an id, the
 * canvas group, an anchor or this component, so one kind can be stopped without touching the
 * others.
 */
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The King and Queen values over the COMET ring. The one whose pocket is nearer the ball's side (lower on
/// the tilted ring) is shown large; the two swap as the ring turns. A new round counts both up.
/// </summary>
public sealed class CJPC_JackpotValueUI : MonoBehaviour
{
    public const float BIG_Y = -60;
    public const float SMALL_Y = 120;
    public const float SMALL_SCALE = 0.5f;
    public const float SWAP_TIME = 0.5f;
    public const float COUNT_TIME = 1f;

    public Transform kingJP_PocketTF = null!;
    public Transform queenJP_PocketTF = null!;
    public RectTransform kingJP_ValueAnchorTF = null!;
    public RectTransform queenJP_ValueAnchorTF = null!;
    public CanvasGroup canvasGroup = null!;
    public Text kingValueText = null!;
    public Text queenValueText = null!;
    public LetterAnimation kingValueAnimation = null!;
    public LetterAnimation queenValueAnimation = null!;
    public bool moveFlg;
    /// <summary>
    /// 0 while the King value is the large one, 1 while the Queen value is.
    /// </summary>
    public int currentType;
    /// <summary>
    /// The values at the start of the chance. Each round's target is worked out from these and not
    /// from the counted values, so a King of 100 goes to 150 and then 200, not 300.
    /// </summary>
    public int kingJP_StartValue;
    public int queenJP_StartValue;
    public int kingJP_Value;
    public int queenJP_Value;

    public void ShowCanvas()
    {
        // Stops a fade-out left from an earlier chance, which would otherwise go on dimming the
        // canvas and hide both texts when it completes.
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 1;
        var p = SaveLoadManager.I.pusherData;
        kingJP_StartValue = kingJP_Value = p.kingJP_Value;
        queenJP_StartValue = queenJP_Value = p.queenJP_Value;
        kingValueText.GameObject.SetActive(true);
        queenValueText.GameObject.SetActive(true);
        kingValueAnimation.Play(Format(kingJP_Value));
        queenValueAnimation.Play(Format(queenJP_Value));
    }

    public void FadeOutCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.DoFade(0, 1f).SetId(canvasGroup).OnComplete(() =>
        {
            // Hidden only once the fade is over; ShowCanvas switches the texts back on.
            kingValueText.GameObject.SetActive(false);
            queenValueText.GameObject.SetActive(false);
        });
    }

    static string Format(int v) => string.Format("{0}x", v);

    protected override void Update()
    {
        if (!moveFlg) return;
        float king = kingJP_PocketTF.Position.Y, queen = queenJP_PocketTF.Position.Y;
        // Testing currentType lets each crossing start the swap once instead of restarting the
        // tweens every frame. At equal heights neither branch runs and the labels stay put.
        if (currentType == 0 && king > queen)
        {
            currentType = 1;
            Swap(kingJP_ValueAnchorTF, SMALL_Y, SMALL_SCALE);
            Swap(queenJP_ValueAnchorTF, BIG_Y, 1);
        }
        else if (currentType == 1 && king < queen)
        {
            currentType = 0;
            Swap(kingJP_ValueAnchorTF, BIG_Y, 1);
            Swap(queenJP_ValueAnchorTF, SMALL_Y, SMALL_SCALE);
        }
    }

    static void Swap(RectTransform anchor, float y, float scale)
    {
        // Both tweens share the anchor as id, so this stops an unfinished move and scale together,
        // and the new ones set off from wherever the label is. Only Y changes; X is kept.
        Tweens.Kill(anchor);
        anchor.DoAnchorPos(anchor.AnchoredPosition with { Y = y }, SWAP_TIME).SetEase(Ease.OutQuad).SetId(anchor);
        anchor.DoScale(new Vector3(scale), SWAP_TIME).SetEase(Ease.OutQuad).SetId(anchor);
    }

    /// <summary>Counts both values up to what the new round makes them.</summary>
    public void JackpotValueUpAnimation(int round)
    {
        // Halves round to even: a start value of 101 in round 1 gives 151.5, shown as 152.
        int kingTarget = CJPC_Rules.JackpotOdds(kingJP_StartValue, round);
        int queenTarget = CJPC_Rules.JackpotOdds(queenJP_StartValue, round);
        kingValueAnimation.Stop();
        queenValueAnimation.Stop();
        Tweens.Kill(this);
        // Copied to locals because the tween overwrites the fields at every step. Counting from
        // 100 to 150, the halfway step shows 125.
        int kingFrom = kingJP_Value, queenFrom = queenJP_Value;
        Tween.To(() => 0f, t =>
        {
            kingJP_Value = (int)MathF.Round(kingFrom + (kingTarget - kingFrom) * t);
            queenJP_Value = (int)MathF.Round(queenFrom + (queenTarget - queenFrom) * t);
            kingValueText.Value = Format(kingJP_Value);
            queenValueText.Value = Format(queenJP_Value);
        }, 1f, COUNT_TIME).SetId(this).OnComplete(() =>
        {
            // Sets the exact targets whatever the last step left, and the next round counts on
            // from them.
            kingJP_Value = kingTarget;
            queenJP_Value = queenTarget;
            kingValueAnimation.Play(Format(kingJP_Value));
            queenValueAnimation.Play(Format(queenJP_Value));
        });
    }
}
