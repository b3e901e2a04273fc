using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The shared deck on the table and the deal: the top card flies face down to the hand's next slot and, for
/// the player (and the opponent's first card), is turned face up as it lands. Two flying cards let a deal
/// start while the last one is still settling.
/// </summary>
public abstract class DuelCardDeck : MonoBehaviour
{
    public const float FLIGHT_SECONDS = 0.5f;

    public CardView[] hitCardMeshFilters = [];
    public CardView deckTopCard = null!;
    public Text deckCountLabel = null!;
    public readonly BlackjackDeck deck = new();
    public bool isAnimationPlaying;

    public List<byte> cardDeckList => deck.cardDeckList;

    protected Vector2 DeckPosition => GameObject.RectTransform!.AnchoredPosition;

    public void CardDeckShuffle(IRandomSource random)
    {
        deck.CardDeckShuffle(random);
        DeckUpdate();
    }

    /// <summary>The pile shows a back while cards remain, and how many.</summary>
    public void DeckUpdate()
    {
        deckTopCard.GameObject.SetActive(deck.Count > 0);
        deckCountLabel.Value = $"DECK {deck.Count}";
    }

    public void SuitMaterialChange(int n)
    {
        foreach (var c in hitCardMeshFilters) c.SetSuit(n);
        deckTopCard.SetSuit(n);
    }

    /// <summary>Deals the top card to a hand and plays its flight; <see cref="isAnimationPlaying"/> until it lands.</summary>
    public byte DrawCard(DuelHandObject target, BlackjackHand hand)
    {
        var card = deck.DealTo(hand);
        DeckUpdate();
        target.MakeRoom();
        isAnimationPlaying = true;
        StartCoroutine(DealAnimation(target, card, hand.Count - 1, dealtHere: true));
        return card;
    }

    /// <summary>Plays the flight of a card another client dealt, already the last of the hand <paramref name="target"/> shows.</summary>
    public void ShowDeal(DuelHandObject target, byte card)
    {
        target.MakeRoom();
        isAnimationPlaying = true;
        StartCoroutine(DealAnimation(target, card, target.CardCount - 1, dealtHere: false));
    }

    CardView PickFlyer()
    {
        if (!hitCardMeshFilters[0].GameObject.ActiveSelf) return hitCardMeshFilters[0];
        if (!hitCardMeshFilters[1].GameObject.ActiveSelf) return hitCardMeshFilters[1];
        return hitCardMeshFilters[0];
    }

    IEnumerator DealAnimation(DuelHandObject target, byte card, int slot, bool dealtHere)
    {
        var flyer = PickFlyer();
        var rt = flyer.Rect;
        rt.AnchoredPosition = DeckPosition;
        flyer.Transform.LocalScale = Vector3.One;
        flyer.Transform.LocalRotation = MathUtil.Euler(0, 0, 0);
        flyer.SetCard(card);
        flyer.SetFaceUp(false);
        flyer.GameObject.SetActive(true);
        SoundManager.I.SE_Play(SeNames.CardDraw1, 4f);
        bool turnUp = target.IsShownFaceUp(slot);
        var to = target.SlotPosition(slot);

        var seq = Tween.Sequence().SetId(flyer).SetLink(flyer.GameObject);
        seq.Append(rt.DoAnchorPos(to, FLIGHT_SECONDS).SetEase(Ease.OutQuad));
        // The card spins once as it slides, the way a dealt card skims the felt.
        seq.Join(flyer.Transform.DoLocalRotate(new Vector3(0, 0, -360), FLIGHT_SECONDS, RotateMode.FastBeyond360).SetEase(Ease.OutQuad));
        seq.Join(flyer.Transform.DoScale(new Vector3(1.06f, 1.06f, 1), FLIGHT_SECONDS * 0.5f).SetEase(Ease.OutQuad));
        if (turnUp)
        {
            seq.AppendCallback(() => SoundManager.I.SE_Play(SeNames.CardDraw2, 1f));
            seq.Append(flyer.Turn(true, 0.4f, 1.18f));
        }
        else seq.Append(flyer.Transform.DoScale(Vector3.One, 0.1f));
        yield return seq.WaitForCompletion();

        target.CardMeshUpdate();
        isAnimationPlaying = false;
        flyer.GameObject.SetActive(false);
        rt.AnchoredPosition = DeckPosition;
        flyer.Transform.LocalRotation = MathUtil.Euler(0, 0, 0);
        flyer.Transform.LocalScale = Vector3.One;
        if (dealtHere) OnCardLanded();
    }

    /// <summary>After a card has landed (an online deck publishes what is left).</summary>
    protected virtual void OnCardLanded() { }
}
