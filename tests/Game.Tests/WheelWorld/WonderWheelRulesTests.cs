/*
 * Checks the Wonder Wheel's arithmetic without a scene: how the segments are laid out, how
 * double-ups change the multiplier and the layout, and how picks add up to a total. The multiplier
 * is held by the caller and passed back in, while the layout array is changed in place.
 */
using MedalCabinet.Game.WheelWorld;
using O = MedalCabinet.Game.WheelWorld.WW_WonderWheelController.Odds;

namespace MedalCabinet.Game.Tests.WheelWorld;

public class WonderWheelRulesTests
{
    [Fact]
    public void Every_eighth_segment_is_double_and_the_rest_is_the_stated_mix()
    {
        // Reversing the list shows that the doubles' places don't depend on the order of the other
        // odds. Those number 10 + 10 + 8 + 5 + 2 = 35, and five doubles fill the 40.
        var layout = WW_WonderWheelRules.Layout(WW_WonderWheelRules.OddsList().Reverse().ToArray());
        Assert.Equal(40, layout.Length);
        Assert.Equal([0, 8, 16, 24, 32], Enumerable.Range(0, 40).Where(j => layout[j] == O.Double));
        var counts = layout.Where(o => o != O.Double).GroupBy(o => o).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<O, int> { [O.x5] = 10, [O.x10] = 10, [O.x15] = 8, [O.x20] = 5, [O.x50] = 2 }, counts);
    }

    [Fact]
    public void Four_double_ups_make_sixteen_times_and_the_doubles_turn_into_800x()
    {
        var layout = WW_WonderWheelRules.Layout(WW_WonderWheelRules.OddsList());
        int m = 1;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The result must be fed into the next call. The fourth call also rewrites the doubles
            // in the array, hence 0 left when i is 3.
            m = WW_WonderWheelRules.DoubleUp(m, layout);
            seen.Add(m);
            Assert.Equal(i < 3 ? 5 : 0, layout.Count(o => o == O.Double));
        }
        Assert.Equal([2, 4, 8, 16], seen);
        // A former double now holds 50x, and the label shows it multiplied: 50 × 16 = 800.
        Assert.Equal("800x", WW_WonderWheelRules.Label(layout[0], m));
        Assert.Equal("30x", WW_WonderWheelRules.Label(O.x15, 2));
        // Picks are summed before multiplying: (50 + 50 + 50) × 16 = 2,400.
        Assert.Equal(2_400, WW_WonderWheelRules.Total([O.x50, O.x50, O.x50], m));
    }

    [Fact]
    public void A_5x_10x_50x_pick_on_a_bet_of_100_pays_6500()
    {
        int total = WW_WonderWheelRules.Total([O.x5, O.x10, O.x50], 1);
        Assert.Equal(65, total);
        Assert.Equal(6_500, 100 * total);
    }
}
