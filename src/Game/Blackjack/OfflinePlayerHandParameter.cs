using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>A hand of the duel against the computer, as a scene object.</summary>
public sealed class OfflinePlayerHandParameter : MonoBehaviour
{
    public readonly BlackjackHand hand = new();

    public HandState handState
    {
        get => hand.handState;
        set => hand.handState = value;
    }

    public IReadOnlyList<byte> haveCardNo => hand.haveCardNo;

    public byte GetTotalScore() => hand.GetTotalScore();
}
