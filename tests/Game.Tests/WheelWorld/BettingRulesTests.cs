/*
 * Checks WW_BetRules, the Wheel World betting logic, without a scene. AddBet limits a tap by the
 * medals held and the panel maximum, and records it so that Undo can take it back; both work on
 * the same bet values and history. The repeat rule for a held panel is static and depends only on
 * frame number and frame rate.
 */
using MedalCabinet.Game.WheelWorld;

namespace MedalCabinet.Game.Tests.WheelWorld;

public class BettingRulesTests
{
    /// <summary>
    /// 95 medals count as 90, so a chip of 100 adds 90 and the next tap nothing. A panel at 99,990
    /// takes only 10 more before its maximum of 100,000.
    /// </summary>
    [Theory]
    // medals held, chip, bet already on the panel → bet after one tap, and whether a second tap adds anything
    [InlineData(95, 100, 0, 90, false)]
    [InlineData(500_000, 10_000, 99_990, 100_000, false)]
    [InlineData(9, 10, 0, 0, false)]
    [InlineData(1_000, 10, 0, 10, true)]
    public void A_tap_is_capped_by_the_medals_held_in_tens_and_by_the_panel_maximum(int medals, int chip, int before, int after, bool secondAdds)
    {
        var rules = new WW_BetRules();
        rules.betValues[3] = before;
        rules.AddBet(3, chip, medals);
        Assert.Equal(after, rules.betValues[3]);
        int again = rules.betValues[3];
        rules.AddBet(3, chip, medals);
        Assert.Equal(secondAdds, rules.betValues[3] != again);
    }

    [Fact]
    public void Only_the_last_twenty_placements_can_be_undone()
    {
        var rules = new WW_BetRules();
        for (int i = 0; i < 25; i++) rules.AddBet(i % 8, 10, 10_000);
        int undone = 0;
        for (int i = 0; i < 25; i++)
            if (rules.Undo()) undone++;
        Assert.Equal(20, undone);
        // 25 bets of 10 make 250; undoing the latest 20 takes back 200 and leaves the five oldest.
        Assert.Equal(50, rules.TotalBetValue);
    }

    [Fact]
    public void Bets_that_became_unaffordable_are_cleared_with_their_history()
    {
        var rules = new WW_BetRules();
        rules.AddBet(0, 100, 1_000);
        Assert.False(rules.ClearIfUnaffordable(105));
        Assert.True(rules.ClearIfUnaffordable(99));
        Assert.Equal(0, rules.TotalBetValue);
        Assert.False(rules.Undo());
    }

    [Fact]
    public void Holding_a_panel_for_a_second_at_sixty_frames_bets_on_nine_frames()
    {
        // RepeatsOn counts frames from 0, and the added 1 turns them into first, second and so on.
        // After the press, repeats start at frame 32 and come every fourth frame: 1 + 8 = 9 bets.
        var frames = Enumerable.Range(0, 60).Where(n => WW_BetRules.RepeatsOn(n, 60)).Select(n => n + 1).ToArray();
        Assert.Equal([1, 32, 36, 40, 44, 48, 52, 56, 60], frames);
        // Below 15 frames a second only the press bets.
        Assert.Single(Enumerable.Range(0, 60), n => WW_BetRules.RepeatsOn(n, 10));
    }
}
