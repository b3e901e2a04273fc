using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;
using CroonOdds = MedalCabinet.Game.WheelWorld.WW_SmashStrikeController.CroonOdds;

namespace MedalCabinet.Game.Tests.WheelWorld;

/// <summary>The rules of 20 Bingo, Smash Strike and Rising Rush on seeded cards and scripted scores.</summary>
public class BonusRulesTests
{
    /// <summary>A card with the free cells where asked and 1–20 in order in the other cells.</summary>
    static WW_BingoCard Card(params int[] freeCells)
    {
        var order = new int[25];
        int n = 1;
        for (int i = 0; i < 25; i++) order[i] = freeCells.Contains(i) ? 0 : n++;
        var card = new WW_BingoCard();
        card.Deal(order);
        return card;
    }

    static int NumberAt(WW_BingoCard card, int cell) => card.cardNumbers[cell];

    [Fact]
    public void Lines_climb_the_odds_ladder_and_each_new_line_earns_two_balls_until_the_ladder_tops_out()
    {
        var card = Card(20, 21, 22, 23, 24);
        // Five free cells in the bottom row: that line counts from the deal, earns nothing, and the marker sits on its step.
        Assert.Equal(1, card.LineCount);
        Assert.Equal(10, card.Odds);
        Assert.Equal(WW_BingoCard.MARKER_Y0 + WW_BingoCard.MARKER_STEP, card.MarkerY, 3);

        // Marking the rest of the top row completes one line: two balls.
        for (int c = 0; c < 4; c++) Assert.Equal(0, card.AddNumber(NumberAt(card, c) - 1).ExtraBalls);
        var m = card.AddNumber(NumberAt(card, 4) - 1);
        Assert.Equal((1, 2), (m.NewLines, m.ExtraBalls));
        Assert.Equal(15, card.Odds);
        // A number already marked does nothing.
        Assert.Equal(-1, card.AddNumber(NumberAt(card, 4) - 1).Cell);

        // Mark everything else; every line gets completed and the ladder tops out at 1000x.
        int balls = 0, lines = 0;
        for (int c = 5; c < 20; c++)
        {
            var r = card.AddNumber(NumberAt(card, c) - 1);
            balls += r.ExtraBalls;
            lines += r.NewLines;
        }
        Assert.Equal(12, card.LineCount);
        Assert.Equal(10, lines);
        // Lines 3 to 10 earn two balls each. The last cell closes the 11th and 12th lines together: the card then
        // holds more lines than the ladder, so neither earns balls.
        Assert.Equal(2 * 8, balls);
        Assert.Equal(1000, card.Odds);
        Assert.Equal(WW_BingoCard.MARKER_Y0 + WW_BingoCard.MARKER_STEP * 11, card.MarkerY, 3);
    }

    [Fact]
    public void One_ball_that_closes_two_lines_earns_four_balls_and_reach_marks_show_the_cells_one_short()
    {
        // Free cells everywhere on the top row and the left column except the corner they share.
        var card = Card(1, 2, 3, 4, 5, 10, 15, 20);
        Assert.Equal(0, card.LineCount);
        var reach = card.ReachCells();
        Assert.True(reach[0]);
        Assert.Equal(1, reach.Count(r => r));
        var m = card.AddNumber(NumberAt(card, 0) - 1);
        Assert.Equal((2, 4), (m.NewLines, m.ExtraBalls));
        Assert.Equal(15, card.Odds);
        Assert.False(card.ReachCells()[0]);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 30)]
    [InlineData(7, 150)]
    [InlineData(10, 750)]
    [InlineData(11, 1000)]
    public void The_ladder_reads_the_odds_by_lines(int lines, int odds) => Assert.Equal(odds, WW_BingoCard.OddsList[lines]);

    [Fact]
    public void Dealt_cards_are_shuffles_of_twenty_numbers_and_five_free_cells()
    {
        var rng = new SeededRandom(7);
        var card = new WW_BingoCard();
        var seen = new HashSet<string>();
        for (int d = 0; d < 20; d++)
        {
            var order = card.cardNumbers.OrderBy(_ => rng.Value()).ToArray();
            card.Deal(order);
            Assert.Equal(Enumerable.Range(0, 21).Concat([0, 0, 0, 0]).Order(), card.cardNumbers.Order());
            Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(card.cardNumbers[i] == 0, card.hitNumbers[i]));
            seen.Add(string.Join(",", card.cardNumbers));
        }
        Assert.Equal(20, seen.Count);
    }

    [Fact]
    public void Smash_strike_adds_the_value_per_five_hits_and_a_return_raises_it()
    {
        var s = new WW_SmashStrikeScore();
        s.Init();
        for (int i = 0; i < 23; i++) s.HitCountUp();
        Assert.Equal((23, 4), (s.totalHit, s.totalOdds));
        s.Return();
        // The count of hits goes on: the next steps are at 25 and 30.
        for (int i = 0; i < 10; i++) s.HitCountUp();
        Assert.Equal((33, 8), (s.totalHit, s.totalOdds));
        Assert.Equal(16, s.Collect(CroonOdds.Collect_x2));
    }

    [Theory]
    [InlineData(0, CroonOdds.Collect_x2, 0)]
    [InlineData(7, CroonOdds.Collect_x1, 7)]
    [InlineData(7, CroonOdds.Collect_x1point5, 10)]
    [InlineData(1_333, CroonOdds.Collect_x1point5, 1_999)]
    [InlineData(1_334, CroonOdds.Collect_x1point5, 2_000)]
    [InlineData(1_500, CroonOdds.Collect_x2, 2_000)]
    public void Smash_strike_collects_multiply_round_down_and_cap(int odds, CroonOdds kind, int expected)
    {
        var s = new WW_SmashStrikeScore { totalOdds = odds };
        Assert.Equal(expected, s.Collect(kind));
    }

    [Fact]
    public void Smash_strike_hits_cap_at_two_thousand()
    {
        var s = new WW_SmashStrikeScore { totalOdds = 1_998, bumperHitWinValue = 5, totalHit = 4 };
        Assert.True(s.HitCountUp());
        Assert.Equal(2_000, s.totalOdds);
    }

    [Theory]
    [InlineData("BlueBall", 1, false)]
    [InlineData("YellowBall", 2, false)]
    [InlineData("RedBall", 3, false)]
    [InlineData("BlackBall", 3, true)]
    [InlineData("GreenBall", 0, false)]
    public void Rising_rush_ball_colours(string name, int odds, bool ends) => Assert.Equal((odds, ends), WW_RisingRushScore.BallOdds(name));

    [Fact]
    public void Rising_rush_black_balls_end_the_game_only_from_the_fourth_scorer_on()
    {
        var s = new WW_RisingRushScore();
        s.Init();
        var first = s.AddOdds(3, gameEnd: true);
        Assert.False(first.Ends);
        Assert.False(first.Armed);
        s.AddOdds(1, false);
        var third = s.AddOdds(3, gameEnd: true);
        Assert.True(third.Armed);
        Assert.False(third.Ends);
        Assert.Equal(7, s.totalOdds);
        var fourth = s.AddOdds(3, gameEnd: true);
        Assert.True(fourth.Ends);
        Assert.Equal(10, s.totalOdds);
        // A second ball out in the same step after the end counts for nothing.
        Assert.False(s.AddOdds(3, false).Counted);
        Assert.Equal((4, 10), (s.ballCount, s.totalOdds));
    }

    [Fact]
    public void Rising_rush_multiplier_grows_every_twenty_scorers_and_the_total_caps_at_two_thousand()
    {
        var s = new WW_RisingRushScore();
        s.Init();
        for (int i = 0; i < 19; i++) s.AddOdds(1, false);
        var twentieth = s.AddOdds(1, false);
        // The 20th ball still adds at ×1; the next ones at ×2.
        Assert.True(twentieth.MultiplierUp);
        Assert.Equal(1, twentieth.Added);
        Assert.Equal(20, s.totalOdds);
        Assert.Equal([2, 4, 6, 6], s.BallOddsTexts);
        Assert.Equal(4, s.AddOdds(2, false).Added);

        var capped = new WW_RisingRushScore { totalOdds = 1_998, ballCount = 5 };
        var last = capped.AddOdds(3, false);
        Assert.True(last.Ends);
        Assert.Equal(2_000, capped.totalOdds);
        Assert.False(capped.AddOdds(3, false).Counted);
    }
}
