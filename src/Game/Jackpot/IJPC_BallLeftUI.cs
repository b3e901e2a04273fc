using System.Numerics;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The balls the Infinite chance still has; a ball marker's extra ball flashes in.</summary>
public sealed class IJPC_BallLeftUI : MonoBehaviour
{
    public UiBurst? addEffect;
    public Text ballLeftText = null!;

    public void BallLeftTextUpdate(int value) => ballLeftText.Value = string.Format("{0}", value);

    public void AddEffectPlay(int value)
    {
        BallLeftTextUpdate(value);
        addEffect?.Play();
        var t = ballLeftText.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        t.DoPunchScale(new Vector3(0.6f), 0.6f).SetId(t);
    }
}
