namespace MedalCabinet.Game.WheelWorld;

/// <summary>What each kind of the main wheel's segments pays and shows, and how the wheel is laid out.</summary>
public static class WW_WheelRules
{
    /// <summary>Multiple of the bet a plain kind pays (stake included); 0 for the bonus kinds.</summary>
    public static int Multiple(WheelWorldController.Odds odds) => odds switch
    {
        WheelWorldController.Odds.x2 => 2,
        WheelWorldController.Odds.x3 => 3,
        WheelWorldController.Odds.x8 => 8,
        WheelWorldController.Odds.x16 => 16,
        _ => 0,
    };

    public static bool IsBonus(WheelWorldController.Odds odds) => (int)odds > 3;

    public static string Label(WheelWorldController.Odds odds) => odds switch
    {
        WheelWorldController.Odds.x2 => "2x",
        WheelWorldController.Odds.x3 => "3x",
        WheelWorldController.Odds.x8 => "8x",
        WheelWorldController.Odds.x16 => "16x",
        WheelWorldController.Odds._20Bingo => "20 BINGO",
        WheelWorldController.Odds._SmashStrike => "SMASH STRIKE",
        WheelWorldController.Odds._RisingRush => "RISING RUSH",
        _ => "WONDER WHEEL",
    };

    /// <summary>Medals a plain stop returns for the bet on the kind that was hit.</summary>
    public static int PlainWin(WheelWorldController.Odds odds, int betOnIt) => betOnIt * Multiple(odds);

    /// <summary>The bonus titles: text, font look and size.</summary>
    public static (string Text, string Preset, float Size) BonusTitle(WheelWorldController.Odds odds) => odds switch
    {
        WheelWorldController.Odds._20Bingo => ("20\nBINGO", WW_Fonts.Bingo, 150),
        WheelWorldController.Odds._SmashStrike => ("SMASH\nSTRIKE", Slot.SlotFonts.QJP, 150),
        WheelWorldController.Odds._RisingRush => ("RISING\nRUSH", Slot.SlotFonts.SJP, 150),
        _ => ("WONDER\nWHEEL", Slot.SlotFonts.KJP, 140),
    };

    /// <summary>
    /// The main wheel's 40 segments clockwise from the top: eighteen 2x, twelve 3x, four 8x, two 16x and one of
    /// each bonus. A bonus segment is half as wide as a plain one (see <see cref="Borders"/>), so a plain bet returns
    /// about 0.84 to 0.95 of its stake and each bonus comes up about one time in 76.
    /// </summary>
    public static readonly WheelWorldController.Odds[] Layout = Parse(
        "2 3 2 8 2 3 2 W 3 2 3 2 16 2 3 2 B 2 3 8 " +
        "2 3 2 S 3 2 8 2 3 2 16 2 3 R 2 3 2 8 3 2");

    /// <summary>A bonus segment's width against a plain one's.</summary>
    public const float BONUS_WIDTH = 0.5f;

    /// <summary>The segments' borders in degrees clockwise from the top: segment j spans Borders[j] to Borders[j + 1].</summary>
    public static readonly float[] Borders = MakeBorders();

    static float[] MakeBorders()
    {
        var w = Layout.Select(o => IsBonus(o) ? BONUS_WIDTH : 1f).ToArray();
        float total = w.Sum(), at = 0;
        var b = new float[w.Length + 1];
        for (int j = 0; j < w.Length; j++)
        {
            b[j] = at;
            at += 360 * w[j] / total;
        }
        b[^1] = 360;
        return b;
    }

    /// <summary>The segment holding a clockwise-from-top angle of the wheel's own face.</summary>
    public static int SegmentAt(float degrees)
    {
        float a = (degrees % 360 + 360) % 360;
        for (int j = 0; j < Layout.Length; j++)
            if (a < Borders[j + 1]) return j;
        return Layout.Length - 1;
    }

    static WheelWorldController.Odds[] Parse(string s) => s.Split(' ').Select(t => t switch
    {
        "2" => WheelWorldController.Odds.x2,
        "3" => WheelWorldController.Odds.x3,
        "8" => WheelWorldController.Odds.x8,
        "16" => WheelWorldController.Odds.x16,
        "B" => WheelWorldController.Odds._20Bingo,
        "S" => WheelWorldController.Odds._SmashStrike,
        "R" => WheelWorldController.Odds._RisingRush,
        _ => WheelWorldController.Odds._WonderWheel,
    }).ToArray();
}
