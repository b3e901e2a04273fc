/*
 * Keeps one fixed settings record per jackpot chance, picked by type through For.
 * JPC_ChanceController passes it to the stage's set-up and shoots the ball with its BallTag, which
 * must match the tag JPC_Pocket tests.
 */
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>What differs between the three chances in the ring's common set-up.</summary>
public sealed record JPC_ChanceSettings(JackpotChanceType Type, float SlowDownTime, Color GlowColor, Color BackgroundColor,
    string Bgm, string IntroText, string IntroFont, string BallTag)
{
    public static readonly JPC_ChanceSettings CJPC = new(JackpotChanceType.CJPC, 60, new Color(1, 0, 0), new Color(0.5f, 0, 0),
        BgmNames.CJPC, "COMET\nJACKPOT\nCHANCE", SlotFonts.CJPC, JPC_Pocket.CJPC_BALL);
    public static readonly JPC_ChanceSettings SJPC = new(JackpotChanceType.SJPC, 40, new Color(0, 1, 0), new Color(0, 0.5f, 0),
        BgmNames.SJPC, "SUNBURST\nJACKPOT\nCHANCE", SlotFonts.SJP, JPC_Pocket.SJPC_BALL);
    public static readonly JPC_ChanceSettings IJPC = new(JackpotChanceType.IJPC, 40, new Color(1, 0.92f, 0.016f), new Color(0.5f, 0.5f, 0),
        BgmNames.IJPC1, "INFINITE\nJACKPOT\nCHANCE", SlotFonts.IJP, JPC_Pocket.IJPC_BALL);

    /// <summary>
    /// CJPC has no arm of its own, so a type added to the enum gets the COMET settings until it is
    /// given one.
    /// </summary>
    public static JPC_ChanceSettings For(JackpotChanceType type) => type switch
    {
        JackpotChanceType.SJPC => SJPC,
        JackpotChanceType.IJPC => IJPC,
        _ => CJPC,
    };
}
