using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// A hand laid out on the table: its card slots in order and its score. The player's own cards lie face up;
/// of the opponent's only the first is shown (and counted) until the reveal turns the rest over.
/// </summary>
public abstract class DuelHandObject : MonoBehaviour
{
    public static readonly Color BustColor = new(1f, 0.25f, 0.25f);
    public static readonly Color TwentyOneColor = new(1f, 0.88f, 0.2f);

    public CardView[] cardMeshFilters = [];
    public Text valueLabel = null!;
    public TargetParameter targetParameter;
    public int handValue;
    public bool isRevealed;

    /// <summary>The hand this display shows.</summary>
    public abstract BlackjackHand? Hand { get; }

    public int CardCount => Hand?.Count ?? 0;

    /// <summary>The distance between neighbouring cards of a hand, which is centred on the table.</summary>
    public float slotSpacing = 92;

    /// <summary>Where slot k of a hand of n cards sits, in the hand's own space.</summary>
    public Vector2 SlotLocal(int k, int n) => new((k - (n - 1) / 2f) * slotSpacing, 0);

    /// <summary>Where slot k sits in the table's space once the hand holds its current cards.</summary>
    public Vector2 SlotPosition(int k) => GameObject.RectTransform!.AnchoredPosition + SlotLocal(k, Math.Max(CardCount, k + 1));

    /// <summary>Slides the cards already down apart to make room in the middle for the one on its way.</summary>
    public void MakeRoom()
    {
        int n = CardCount;
        for (int k = 0; k < n - 1 && k < cardMeshFilters.Length; k++)
            cardMeshFilters[k].Rect.DoAnchorPos(SlotLocal(k, n), 0.3f).SetEase(Ease.OutQuad);
    }

    /// <summary>The slot the newest card lands in.</summary>
    public Vector2 GetNextCardPos() => SlotPosition(Math.Max(0, CardCount - 1));

    public bool IsShownFaceUp(int k) => targetParameter == TargetParameter.My || k == 0 || isRevealed;

    public static Color ValueColor(int score) => score > BlackjackHand.BUST_OVER ? BustColor : score == BlackjackHand.BUST_OVER ? TwentyOneColor : Color.White;

    /// <summary>The value the label shows: the full score, or the opponent's first card before the reveal.</summary>
    public int ShownValue()
    {
        var hand = Hand;
        if (hand == null) return 0;
        int sum = 0;
        for (int k = 0; k < hand.Count; k++)
            if (IsShownFaceUp(k)) sum += hand.haveCardNo[k];
        return sum;
    }

    public void CardMeshUpdate()
    {
        var hand = Hand;
        int n = hand?.Count ?? 0;
        for (int k = 0; k < cardMeshFilters.Length; k++)
        {
            var slot = cardMeshFilters[k];
            if (k >= n)
            {
                slot.GameObject.SetActive(false);
                continue;
            }
            slot.GameObject.SetActive(true);
            slot.SetCard(hand!.haveCardNo[k]);
            slot.SetFaceUp(IsShownFaceUp(k));
            slot.Transform.LocalScale = Vector3.One;
            slot.Rect.DoKill();
            slot.Rect.AnchoredPosition = SlotLocal(k, n);
        }
        handValue = hand?.GetTotalScore() ?? 0;
        valueLabel.Value = ShownValue().ToString();
        if (targetParameter == TargetParameter.My) valueLabel.Color = ValueColor(handValue);
    }

    /// <summary>The final reveal: every hidden card turns over at once, then the label shows the full score.</summary>
    public IEnumerator ShowHideCard()
    {
        SoundManager.I.SE_Play(SeNames.CardDraw2, 1f);
        isRevealed = true;
        for (int k = 1; k < CardCount && k < cardMeshFilters.Length; k++)
            if (!cardMeshFilters[k].isFaceUp) cardMeshFilters[k].Turn(true, 0.4f);
        yield return WaitForSecondsCache.Get(0.4f);
        yield return WaitForSecondsCache.Get(0.5f);
        handValue = Hand?.GetTotalScore() ?? 0;
        valueLabel.Value = handValue.ToString();
        valueLabel.Color = ValueColor(handValue);
        valueLabel.Transform.DoPunchScale(new Vector3(0.35f, 0.35f, 0), 0.4f);
    }

    public void SuitMaterialChange(int n)
    {
        foreach (var slot in cardMeshFilters) slot.SetSuit(n);
    }
}
