using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The chance ball. It falls from its start place onto the ring; one that leaves the ring is dropped
/// again from the start, still in play.
/// </summary>
public sealed class JPC_BallController : MonoBehaviour
{
    /// <summary>Below this height the ball has left the ring.</summary>
    public const float LOST_HEIGHT = 4f;

    public Rigidbody ballBody = null!;
    public Transform? novaEffect;
    public Vector3 startPos;

    /// <summary>Times the ball left the ring and was dropped again (for tests and reports).</summary>
    public int Redrops { get; private set; }

    protected override void Start() => ballBody.MaxAngularVelocity = 70;

    public void ShootBall(string tagName)
    {
        GameObject.Tag = tagName;
        GameObject.SetActive(true);
        ballBody.MaxAngularVelocity = 70;
        ballBody.WakeUp();
    }

    protected override void Update()
    {
        if (novaEffect != null) novaEffect.Position = Transform.Position;
        if (ballBody.Position.Y >= LOST_HEIGHT) return;
        Redrops++;
        PutBack();
    }

    void PutBack()
    {
        ballBody.Velocity = Vector3.Zero;
        ballBody.AngularVelocity = Vector3.Zero;
        ballBody.Position = startPos;
    }

    public void ResetBallPosition()
    {
        PutBack();
        GameObject.SetActive(false);
        if (novaEffect != null) novaEffect.GameObject.SetActive(false);
    }

    /// <summary>A burst of light around the ball that fades as it grows.</summary>
    public void NovaEfectPlay()
    {
        if (novaEffect == null) return;
        novaEffect.Position = Transform.Position;
        novaEffect.GameObject.SetActive(true);
        novaEffect.LocalScale = new Vector3(0.5f);
        Tweens.Kill(novaEffect);
        novaEffect.DoScale(new Vector3(3.5f), 1.2f).SetEase(Ease.OutQuad).SetLoops(3, LoopType.Restart).SetId(novaEffect)
            .OnComplete(() => novaEffect.GameObject.SetActive(false));
    }
}
