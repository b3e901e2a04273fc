/*
 * Takes FeverRules through one whole fever cycle over a bare PusherData, where each call builds on
 * the mode and combo left by the one before, so their order matters.
 */
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;

namespace MedalCabinet.Game.Tests.Slot;

/// <summary>Fever and its combo bonus as a rule over the record, without a scene.</summary>
public sealed class FeverRulesTests
{
    [Fact]
    public void Odd_wins_start_fever_then_pay_a_growing_combo_bonus_until_an_even_win_ends_it()
    {
        var data = new PusherData();
        var rules = new FeverRules(data);

        var first = rules.OnOddWin();
        Assert.Equal((true, 1, 0), (first.FeverStarted, first.Combo, first.Bonus));
        Assert.True(data.enabledFeverMode);

        var bonuses = new[] { rules.OnOddWin().Bonus, rules.OnOddWin().Bonus, rules.OnOddWin().Bonus };
        // The bonus is ten times the combo just reached: 2, 3 and 4 pay 20, 30 and 40.
        Assert.Equal([20, 30, 40], bonuses);
        Assert.Equal(4, (int)data.feverCombo);

        Assert.True(rules.OnEvenWin());
        Assert.False(data.enabledFeverMode);
        Assert.Equal(1, (int)data.feverCombo);
        // With fever already over, an even win has nothing to end and returns false.
        Assert.False(rules.OnEvenWin());
        Assert.True(rules.OnOddWin().FeverStarted);
    }
}
