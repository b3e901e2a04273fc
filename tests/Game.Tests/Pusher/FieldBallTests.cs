/*
 * Measures where paid balls end up on a field piled with medals and requires that they come to
 * rest in the pile. FollowPaidBalls adds balls to the owed payout, steps the game frame by frame
 * and sorts each ball by its state in the pool. MeasureFiftyPayouts runs that over several seeded
 * piles and adds up the results, and the test holds the totals to its limits.
 */
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using Xunit.Abstractions;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class FieldBallTests(ITestOutputHelper output)
{
    /// <summary>What became of each paid ball after it left the rail.</summary>
    public sealed record BallFates(int Paid, int Landed, int CreditedSoon, int Credited, int Lost, int NeverLanded);

    /// <summary>
    /// Pays <paramref name="balls"/> balls onto the running field and follows each one: when it lands (its
    /// field hull switches on), and whether it reaches the get field within <paramref name="soon"/> seconds of that.
    /// </summary>
    public static BallFates FollowPaidBalls(TestGame game, int balls, double soon = 5, double settle = 12)
    {
        var pool = ObjectPooling.I;
        var p = SaveLoadManager.I.pusherData;
        var landedAt = new Dictionary<ObjectPooling.PusherObject, double>();
        var inPlay = new HashSet<ObjectPooling.PusherObject>();
        int landed = 0, creditedSoon = 0, credited = 0, lost = 0, neverLanded = 0;
        long paidBefore = game.Counters["ballsPaid"];
        p.payoutBall += balls;
        // The end is open until the whole payout is out, then fixed once at that moment plus
        // settle. If the last ball is paid at 40 s, the default 12 s ends the loop at 52 s.
        double end = double.MaxValue;
        while (game.Host.SimulatedSeconds < end)
        {
            long creditedBefore = game.Counters["ballsCredited"];
            game.Host.Frame();
            double now = game.Host.SimulatedSeconds;
            bool creditThisFrame = game.Counters["ballsCredited"] > creditedBefore;
            foreach (var b in pool.ballObjList)
            {
                bool active = b.myObj.ActiveSelf;
                // Balls already active at the start are followed too, so Landed can match Paid
                // only on a field that begins without balls. FieldPile saves medals only.
                if (active && !inPlay.Contains(b)) inPlay.Add(b);
                if (!inPlay.Contains(b)) continue;
                if (active)
                {
                    // A disabled sphere collider is the sign that the ball has landed and switched
                    // to its field hull.
                    if (!landedAt.ContainsKey(b) && b.myObj.GetComponent<SphereCollider>()!.Enabled == false)
                    {
                        landedAt[b] = now;
                        landed++;
                    }
                    continue;
                }
                inPlay.Remove(b);
                // A switched-off ball does not tell why it left. It counts as credited only if the
                // credit counter rose in this same frame and its last position is near or past the
                // front edge; otherwise it is lost.
                bool toGet = creditThisFrame && b.myTransform.Position.Z > PusherSceneBuilder.FRONT_EDGE_Z - 0.5f;
                if (toGet) credited++;
                else lost++;
                // Removing the entry lets a reused pool object be timed afresh. NeverLanded
                // overlaps Credited and Lost, and balls still lying on the field at the end are in
                // none of the three.
                if (!landedAt.Remove(b, out var at)) neverLanded++;
                else if (toGet && now - at <= soon) creditedSoon++;
            }
            if (end == double.MaxValue && p.payoutBall == 0 && game.Counters["ballsPaid"] - paidBefore >= balls) end = now + settle;
        }
        return new BallFates((int)(game.Counters["ballsPaid"] - paidBefore), landed, creditedSoon, credited, lost, neverLanded);
    }

    /// <summary>Fifty payouts in five seeded sessions run side by side, ten balls each, on a pile of 300 medals fed by auto entry.</summary>
    public static BallFates MeasureFiftyPayouts(int sessions = 5, int ballsEach = 10)
    {
        var results = new BallFates[sessions];
        // Each session has its own seed, one physics thread and its own result slot, so no lock is
        // needed. FollowPaidBalls reads ObjectPooling.I and SaveLoadManager.I, which must
        // therefore resolve to the session's own game.
        Parallel.For(0, sessions, new ParallelOptions { MaxDegreeOfParallelism = sessions }, s =>
        {
            using var game = FieldPile.Start(medals: 300, seed: (ulong)(11 + s), physicsThreads: 1);
            game.For(3);
            game.Engine.Services.Require<IAutoEntrySwitch>().EnableAutoEntry(4);
            results[s] = FollowPaidBalls(game, ballsEach);
        });
        return results.Aggregate((a, b) => new BallFates(a.Paid + b.Paid, a.Landed + b.Landed, a.CreditedSoon + b.CreditedSoon,
            a.Credited + b.Credited, a.Lost + b.Lost, a.NeverLanded + b.NeverLanded));
    }

    [Fact]
    public void PaidBallsLieInThePileInsteadOfRollingOverTheEdge()
    {
        var fates = MeasureFiftyPayouts();
        output.WriteLine(fates.ToString());
        Assert.True(fates.Paid >= 50, $"only {fates.Paid} balls were paid");
        Assert.Equal(fates.Paid, fates.Landed);
        Assert.Equal(0, fates.Lost);
        // Under a tenth may arrive this soon: of 50 paid balls 4 pass (40 < 50) and 5 fail.
        Assert.True(fates.CreditedSoon * 10 < fates.Paid, $"{fates.CreditedSoon} of {fates.Paid} balls reached the get field within 5 s of landing");
    }
}
