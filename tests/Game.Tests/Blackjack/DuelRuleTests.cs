/*
 * Checks the duel's rules by calling the rule types directly, with no engine or scene running.
 * Tables of inputs and expected results cover the showdown, the computer's choice, the stake and
 * the profile bar. The turn-order tests set a hand's handState and then call TurnChange, which
 * works out the next step from the two hands and moves currentTurn. The last test joins the
 * shuffled deck, the hands, the turn flow and the judge into whole duels, so it shows whether the
 * separately tested rules also hold together.
 */
using MedalCabinet.Game.Blackjack;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Blackjack.DuelJudge;

namespace MedalCabinet.Game.Tests.Blackjack;

/// <summary>The duel's rules without a scene: the deck, the showdown, the computer, the stake and the turn order.</summary>
public sealed class DuelRuleTests
{
    [Fact]
    public void EveryShuffleIsAPermutationOfOneToElevenAndEveryCardCanLeadIt()
    {
        // The seed is fixed, so the counts are the same on each run. With 1 000 expected and a
        // standard deviation of about 30, the bounds 880 and 1120 lie about four deviations out.
        var random = new SeededRandom(11);
        // Twelve slots let a card's number be its index; slot 0 stays empty and is skipped in the
        // final check.
        var tops = new int[12];
        for (int i = 0; i < 11_000; i++)
        {
            var deck = BlackjackDeck.Shuffled(random);
            // Sorting makes a missing or doubled card show up. Order() yields a new sequence, so
            // deck[0] below is still the top card.
            Assert.Equal(Enumerable.Range(1, 11).Select(n => (byte)n), deck.Order());
            tops[deck[0]]++;
        }
        // A fair shuffle puts each card on top about 1 000 times in 11 000; a biased one piles them up.
        Assert.All(tops.Skip(1), n => Assert.InRange(n, 880, 1120));
    }

    /// <summary>
    /// Each row gives both totals, the result for the first, and the medals returned. Two totals
    /// over 21 draw even when unequal (22 and 25), while one alone over 21 loses, so 16 beats 30.
    /// The payout includes the stake: 20 back on 10 is a gain of 10, and a draw returns the 10.
    /// </summary>
    [Theory]
    [InlineData(18, 18, Result.Draw, 10)]
    [InlineData(22, 25, Result.Draw, 10)]
    [InlineData(22, 17, Result.Lose, 0)]
    [InlineData(20, 23, Result.Win, 20)]
    [InlineData(21, 20, Result.Win, 20)]
    [InlineData(17, 19, Result.Lose, 0)]
    [InlineData(16, 30, Result.Win, 20)]
    [InlineData(21, 21, Result.Draw, 10)]
    public void TheShowdownAndWhatItPaysBackOfATenMedalStake(int mine, int theirs, Result expected, int paid)
    {
        var r = Decide(mine, theirs);
        Assert.Equal(expected, r);
        Assert.Equal(paid, Payout(r, 10));
    }

    /// <summary>
    /// r is a roll from 0 to 99, and the computer hits while it is below a limit set by the score:
    /// 80 at 14, 60 at 15, 30 at 16. The rows sit on both sides of each limit. At 13 even 99 hits,
    /// and at 17 even 0 stands.
    /// </summary>
    [Theory]
    [InlineData(HandState.Hit, 13, 99, true)]
    [InlineData(HandState.Hit, 14, 79, true)]
    [InlineData(HandState.Hit, 14, 80, false)]
    [InlineData(HandState.Hit, 15, 59, true)]
    [InlineData(HandState.Hit, 15, 60, false)]
    [InlineData(HandState.Hit, 16, 29, true)]
    [InlineData(HandState.Hit, 16, 30, false)]
    [InlineData(HandState.Hit, 17, 0, false)]
    [InlineData(HandState.None, 3, 99, true)]
    // Once it has stood it stands for good, even on a low score.
    [InlineData(HandState.Stand, 5, 0, false)]
    public void TheComputerHitsByItsThresholds(HandState state, int score, int r, bool hits) =>
        Assert.Equal(hits, CpuRule.ChooseHit(state, score, r));

    /// <summary>
    /// Lets one table cover five methods. Only Up and Down take a step, so the other rows carry 0
    /// there.
    /// </summary>
    public enum BetOp { Initial, Up, Down, Double, Half }

    /// <summary>
    /// Stakes stay between 10 and the smaller of the medals held and 1 000 000. Up from 450 by 100
    /// would be 550, so it stops at the 500 held; the next Up wraps to 10. Half of 25 is 12 by
    /// integer division, and half of 15 would be 7, so it is raised to 10.
    /// </summary>
    [Theory]
    // A player who cannot play is shown the minimum.
    [InlineData(BetOp.Initial, 500, 0, 9, 10)]
    [InlineData(BetOp.Initial, 500, 0, 300, 300)]
    [InlineData(BetOp.Initial, 50, 0, 300, 50)]
    // Up stops at what is held, then wraps to the minimum.
    [InlineData(BetOp.Up, 450, 100, 500, 500)]
    [InlineData(BetOp.Up, 500, 100, 500, 10)]
    [InlineData(BetOp.Up, 920_000, 100_000, 950_000, 950_000)]
    [InlineData(BetOp.Up, 950_000, 100_000, 5_000_000, 1_000_000)]
    [InlineData(BetOp.Up, 1_000_000, 10, 5_000_000, 10)]
    [InlineData(BetOp.Up, 10, 100, 10, 10)]
    // Down wraps from the minimum to the medals held, or the cap for richer players.
    [InlineData(BetOp.Down, 10, 10, 500, 500)]
    [InlineData(BetOp.Down, 10, 100, 2_000_000, 1_000_000)]
    [InlineData(BetOp.Down, 50, 100, 500, 10)]
    [InlineData(BetOp.Down, 500, 100, 800, 400)]
    [InlineData(BetOp.Double, 100, 0, 1000, 200)]
    [InlineData(BetOp.Double, 600, 0, 1000, 1000)]
    [InlineData(BetOp.Double, 600_000, 0, 5_000_000, 1_000_000)]
    [InlineData(BetOp.Double, 100, 0, 10, 10)]
    [InlineData(BetOp.Half, 15, 0, 500, 10)]
    [InlineData(BetOp.Half, 25, 0, 500, 12)]
    [InlineData(BetOp.Half, 1_000_000, 0, 5_000_000, 500_000)]
    public void TheStakeWrapsDoublesAndHalves(BetOp op, int bet, int step, int medals, int expected)
    {
        // The discard arm stands for Half, so a new BetOp member needs an arm of its own or its
        // rows would test Half.
        int result = op switch
        {
            BetOp.Initial => BetRules.Initial(bet, medals),
            BetOp.Up => BetRules.Up(bet, step, medals),
            BetOp.Down => BetRules.Down(bet, step, medals),
            BetOp.Double => BetRules.Double(bet, medals),
            _ => BetRules.Half(bet, medals),
        };
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Holding exactly the stake is enough; one medal less is not.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    [InlineData(500, 499, false)]
    [InlineData(1_000_000, 999_999_999, true)]
    public void ADuelNeedsAStakeThePlayerHolds(int bet, int medals, bool ok) => Assert.Equal(ok, BetRules.CanStake(bet, medals));

    [Fact]
    public void TheFirstSideGetsTheFirstAndThirdCardsAndTheFirstChoice()
    {
        foreach (var first in new[] { DuelTurnFlow.Turn.Player, DuelTurnFlow.Turn.Enemy })
        {
            var flow = new DuelTurnFlow(first);
            var hands = new Dictionary<DuelTurnFlow.Turn, BlackjackHand> { [DuelTurnFlow.Turn.Player] = new(), [DuelTurnFlow.Turn.Enemy] = new() };
            var order = new List<DuelTurnFlow.Turn>();
            var step = DuelTurnFlow.Step.Deal;
            while (step == DuelTurnFlow.Step.Deal)
            {
                // The side is noted before TurnChange, which moves currentTurn on to the other
                // side.
                order.Add(flow.currentTurn);
                hands[flow.currentTurn].AddCard(1);
                hands[flow.currentTurn].handState = HandState.Hit;
                // The player's hand goes first and the computer's second, whichever side began the
                // duel.
                step = flow.TurnChange(hands[DuelTurnFlow.Turn.Player], hands[DuelTurnFlow.Turn.Enemy]);
            }
            var second = DuelTurnFlow.Other(first);
            Assert.Equal([first, second, first, second], order);
            Assert.Equal(DuelTurnFlow.Step.Choose, step);
            Assert.Equal(first, flow.currentTurn);
        }
    }

    [Fact]
    public void AStandIsNotFinalWhileTheOtherSideKeepsHitting()
    {
        BlackjackHand mine = new(), cpu = new();
        foreach (var c in new byte[] { 10, 8 }) mine.AddCard(c);
        foreach (var c in new byte[] { 4, 6 }) cpu.AddCard(c);
        var flow = new DuelTurnFlow(DuelTurnFlow.Turn.Player);
        mine.handState = HandState.Stand;
        // One stand does not end the duel: the computer has not acted yet, so the choice passes to
        // it.
        Assert.Equal(DuelTurnFlow.Step.Choose, flow.TurnChange(mine, cpu));
        cpu.handState = HandState.Hit;
        // The player who stood is asked again after the computer's hit.
        Assert.Equal(DuelTurnFlow.Step.Choose, flow.TurnChange(mine, cpu));
        Assert.Equal(DuelTurnFlow.Turn.Player, flow.currentTurn);
        // The player's earlier Stand is still in place, so now the last action of both sides is a
        // stand, which is what ends the duel.
        cpu.handState = HandState.Stand;
        Assert.Equal(DuelTurnFlow.Step.GameEnd, flow.TurnChange(mine, cpu));
    }

    [Fact]
    public void TheFirstDuelThenEveryFifthEndsWithAnInterstitial()
    {
        int count = new DuelSession().offlineAdCount;
        // The predicate advances count through the ref, so the sequence must be run just once and
        // in order; ToArray does that and keeps the duel numbers that asked.
        var asked = Enumerable.Range(1, 16).Where(_ => DuelSession.CountDuel(ref count)).ToArray();
        Assert.Equal([1, 6, 11, 16], asked);
    }

    /// <summary>
    /// No duels at all gives an even split instead of a division by zero. Otherwise each share is
    /// its part of the sum: 3 wins and 1 loss give 3/4 and 1/4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f, 0.5f)]
    [InlineData(3, 1, 0.75f, 0.25f)]
    [InlineData(0, 7, 0f, 1f)]
    [InlineData(99_999_999, 99_999_999, 0.5f, 0.5f)]
    public void TheProfileBarSplitsByTheShares(int wins, int losses, float win, float lose)
    {
        var (w, l) = UserProfileUI.Shares(wins, losses);
        Assert.Equal(win, w, 5);
        Assert.Equal(lose, l, 5);
    }

    /// <summary>
    /// A thousand duels on the rules alone, with the autoplayer's policy on the player's side: every one ends,
    /// the deck never runs dry, and the medals come back as the showdown says.
    /// </summary>
    [Fact]
    public void AThousandSeededDuelsOnTheRulesAllEnd()
    {
        var random = new SeededRandom(2026);
        var tally = new Dictionary<Result, int>();
        for (int duel = 0; duel < 1000; duel++)
        {
            var deck = new BlackjackDeck();
            deck.CardDeckShuffle(random);
            BlackjackHand mine = new(), cpu = new();
            var flow = new DuelTurnFlow(random.Range(0, 2) == 0 ? DuelTurnFlow.Turn.Player : DuelTurnFlow.Turn.Enemy);
            var step = DuelTurnFlow.Step.Deal;
            int actions = 0;
            while (step != DuelTurnFlow.Step.GameEnd)
            {
                // Turns a duel that would loop forever into a failure that names it. The count
                // includes the four opening deals.
                Assert.True(++actions < 40, $"duel {duel} does not end");
                var hand = flow.currentTurn == DuelTurnFlow.Turn.Player ? mine : cpu;
                // A deal step always gives a card. After that the player hits only if the rules
                // allow it and the autoplayer wants it. The roll is drawn only for the computer's
                // own choices, so changing this order changes which duels the seed produces.
                bool hit = step == DuelTurnFlow.Step.Deal
                    || (hand == mine ? DuelTurnFlow.CanHit(mine) && OfflineDuelAutoplay.ShouldHit(mine.GetTotalScore())
                        : CpuRule.ChooseHit(cpu.handState, cpu.GetTotalScore(), random.Range(0, 100)));
                if (hit) deck.DealTo(hand);
                // The state must be set before TurnChange, which judges the step just played by
                // it.
                hand.handState = hit ? HandState.Hit : HandState.Stand;
                step = flow.TurnChange(mine, cpu);
            }
            // The cards 1 to 11 add up to 66, so a card lost or dealt twice between deck and hands
            // changes the sum.
            Assert.Equal(66, mine.GetTotalScore() + cpu.GetTotalScore() + deck.cardDeckList.Sum(c => c));
            var r = Decide(mine.GetTotalScore(), cpu.GetTotalScore());
            tally[r] = tally.GetValueOrDefault(r) + 1;
        }
        // Goes through the enum's values, not the tally's keys, so a result that never came up
        // counts as 0 and fails.
        Assert.All(Enum.GetValues<Result>(), r => Assert.True(tally.GetValueOrDefault(r) > 50, $"{r}: {tally.GetValueOrDefault(r)}"));
    }
}
