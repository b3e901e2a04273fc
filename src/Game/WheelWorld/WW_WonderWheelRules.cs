namespace MedalCabinet.Game.WheelWorld;

/// <summary>The Wonder Wheel's odds: the shuffled layout, the double-ups and the picked total.</summary>
public static class WW_WonderWheelRules
{
    public const int SEGMENTS = 40;
    /// <summary>Past this multiplier the DOUBLE segments turn into 50x, so a fifth double-up cannot happen.</summary>
    public const int MULTIPLIER_CAP = 15;

    /// <summary>Ten 5x, ten 10x, eight 15x, five 20x and two 50x.</summary>
    public static WW_WonderWheelController.Odds[] OddsList()
    {
        var list = new WW_WonderWheelController.Odds[35];
        for (int i = 0; i < 35; i++)
            list[i] = i < 10 ? WW_WonderWheelController.Odds.x5 : i < 20 ? WW_WonderWheelController.Odds.x10
                : i < 28 ? WW_WonderWheelController.Odds.x15 : i < 33 ? WW_WonderWheelController.Odds.x20 : WW_WonderWheelController.Odds.x50;
        return list;
    }

    /// <summary>Every eighth segment is DOUBLE, the others take the shuffled list in order.</summary>
    public static WW_WonderWheelController.Odds[] Layout(IReadOnlyList<WW_WonderWheelController.Odds> shuffled)
    {
        var seg = new WW_WonderWheelController.Odds[SEGMENTS];
        int next = 0;
        for (int j = 0; j < SEGMENTS; j++) seg[j] = j % 8 == 0 ? WW_WonderWheelController.Odds.Double : shuffled[next++];
        return seg;
    }

    /// <summary>Doubles the multiplier; past the cap the DOUBLE segments become 50x. Returns the new multiplier.</summary>
    public static int DoubleUp(int multiplier, WW_WonderWheelController.Odds[] segments)
    {
        multiplier *= 2;
        if (multiplier > MULTIPLIER_CAP)
            for (int j = 0; j < segments.Length; j++)
                if (segments[j] == WW_WonderWheelController.Odds.Double) segments[j] = WW_WonderWheelController.Odds.x50;
        return multiplier;
    }

    public static string Label(WW_WonderWheelController.Odds odds, int multiplier) =>
        odds == WW_WonderWheelController.Odds.Double ? "DOUBLE" : $"{(int)odds * multiplier}x";

    /// <summary>The total odds of the three picks at the multiplier.</summary>
    public static int Total(IEnumerable<WW_WonderWheelController.Odds> picks, int multiplier) => picks.Sum(p => (int)p * multiplier);
}
