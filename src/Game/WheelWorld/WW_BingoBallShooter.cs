/*
 * Keeps the ball supply of a bingo round and decides when the round is over. StartBallShoot sets
 * the counts, Update launches balls and relaunches lost ones, and a landing is reported through
 * Take and then BallInCountUp. Extra balls must be added with BallPlus before the landing that
 * earned them is counted, or the round can end too early. Balls move between useBallList and the
 * spare stack, so new ones are made only when the stack is empty.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// Shoots the balls one a second; a ball that leaves the field or stops short of every pocket is shot again and
/// not counted.
/// </summary>
public sealed class WW_BingoBallShooter : MonoBehaviour
{
    public const int START_BALLS = 16;
    /// <summary>A ball that has not reached a pocket in this long has stuck and is shot again.</summary>
    public const float STUCK_SECONDS = 8f;

    public WW_BingoController bingoController = null!;
    public Func<GameObject> ballFactory = null!;
    public readonly List<GameObject> useBallList = new();
    /// <summary>
    /// Seconds since each ball's last shot; holds a key for each ball in useBallList.
    /// </summary>
    readonly Dictionary<GameObject, float> inPlay = new();
    readonly Stack<GameObject> spare = new();
    public int ballShootLeft, ballInCount, ballAllCount;
    public float shootTime;
    public int reshots;

    public int BallInCount => ballInCount;

    public void StartBallShoot()
    {
        ballAllCount = ballShootLeft = START_BALLS;
        ballInCount = 0;
        shootTime = 0;
    }

    public void BallPlus(int balls)
    {
        ballShootLeft += balls;
        ballAllCount += balls;
    }

    public void BallInCountUp()
    {
        ballInCount++;
        if (ballInCount == ballAllCount) bingoController.StartCoroutine(bingoController.GameEnd());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (ballShootLeft > 0)
        {
            shootTime += dt;
            if (shootTime >= 1)
            {
                ballShootLeft--;
                // The next ball follows after 0.9 to 1 second.
                shootTime = Rand.Range(0f, 0.1f);
                var ball = spare.Count > 0 ? spare.Pop() : ballFactory();
                useBallList.Add(ball);
                Shoot(ball);
            }
        }
        for (int i = 0; i < useBallList.Count; i++)
        {
            var ball = useBallList[i];
            inPlay[ball] += dt;
            // Eight seconds without landing or a fall below -10 sends the ball back to the start,
            // still due.
            if (ball.Transform.Position.Y < -10 || inPlay[ball] > STUCK_SECONDS)
            {
                reshots++;
                Shoot(ball);
            }
        }
    }

    void Shoot(GameObject ball)
    {
        var body = ball.GetComponent<Rigidbody>()!;
        ball.SetActive(true);
        // Set at each shot, so the ball falls whatever its gravity setting was before.
        body.UseGravity = true;
        body.Position = Transform.Position;
        ball.Transform.Position = Transform.Position;
        // Clears motion left from an earlier shot, so the launch speed is 4 to 5 whatever came
        // before.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MaxAngularVelocity = 140;
        body.AddForce(Transform.Forward * Rand.Range(4f, 5f), ForceMode.VelocityChange);
        inPlay[ball] = 0;
        SoundManager.I.SE_Play(SeNames.BallShoot, 2f);
    }

    /// <summary>Takes a landed ball out of play; false when it was not in play (already taken).</summary>
    public bool Take(GameObject ball)
    {
        // Remove tests and takes in one step, so a second call for the same landing gets false and
        // cannot push the ball onto spare twice.
        if (!useBallList.Remove(ball)) return false;
        inPlay.Remove(ball);
        ball.SetActive(false);
        spare.Push(ball);
        return true;
    }

    public void DestroyUsedBall()
    {
        foreach (var b in useBallList)
        {
            b.SetActive(false);
            spare.Push(b);
        }
        useBallList.Clear();
        inPlay.Clear();
    }
}
