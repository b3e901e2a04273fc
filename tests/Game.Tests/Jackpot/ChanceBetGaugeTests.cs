using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The chance bet's gauge as a rule over the record, without a scene.</summary>
public sealed class ChanceBetGaugeTests
{
    [Theory]
    // bet, gauge, chip → bet, gauge, raised
    [InlineData(5, 0, 3, 5, 3, false)]
    [InlineData(5, 19, 1, 6, 0, true)]
    [InlineData(5, 18, 3, 6, 1, true)]   // what is left over stays in the gauge
    [InlineData(19, 19, 3, 20, 0, true)] // reaching the maximum empties it
    [InlineData(20, 0, 3, 20, 0, false)] // nothing fills at the maximum
    public void Chips_fill_the_gauge_and_a_full_gauge_raises_the_bet(int bet, int gauge, int chip, int betAfter, int gaugeAfter, bool raised)
    {
        var data = new PusherData { jpcBetValue = bet, jpcBetGauge = gauge };
        var result = new ChanceBetGauge(data).Add(chip);
        Assert.Equal((betAfter, gaugeAfter, raised), ((int)data.jpcBetValue, (int)data.jpcBetGauge, result.BetRaised));
    }
}
