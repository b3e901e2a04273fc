namespace MedalCabinet.Game.VideoSlot;

/// <summary>The bet level's steps, wraps and the lowering to what the stock allows.</summary>
public static class VS_BetRules
{
    public const int BASE_BET_VALUE = 20;
    public const int BET_MAX_LV = 1000;

    public static int BetValue(int betLV) => betLV * BASE_BET_VALUE;

    /// <summary>Up by a step; at the top it wraps to 1.</summary>
    public static int BetUp(int betLV, int step) => betLV >= BET_MAX_LV ? 1 : Math.Min(betLV + step, BET_MAX_LV);

    /// <summary>Down by a (negative) step; at the bottom it wraps to the top.</summary>
    public static int BetDown(int betLV, int step) => betLV < 2 ? BET_MAX_LV : Math.Max(betLV + step, 1);

    /// <summary>Whether a spin may start at all: one base bet is needed.</summary>
    public static bool CanSpin(int haveMedal) => haveMedal >= BASE_BET_VALUE;

    /// <summary>The level a spin button press plays: lowered to what the medals cover.</summary>
    public static int LevelFor(int haveMedal, int betLV) =>
        haveMedal < BetValue(betLV) ? Math.Max(1, haveMedal / BASE_BET_VALUE) : betLV;
}
