namespace MedalCabinet.Game.Frame;

/// <summary>Every tag the game's objects carry; triggers and the field's counters match on these.</summary>
public static class Tags
{
    public const string Medal = "Medal";
    public const string Chip_1 = "Chip_1";
    public const string Chip_2 = "Chip_2";
    public const string Chip_3 = "Chip_3";
    public const string FieldBall = "FieldBall";
    public const string MainCamera = "MainCamera";
    public const string CJPC_Ball = "CJPC_Ball";
    public const string SJPC_Ball = "SJPC_Ball";
    public const string IJPC_Ball = "IJPC_Ball";
    public const string JPC_ShowBall = "JPC_ShowBall";
    public const string SlotBonusBall = "SlotBonusBall";

    /// <summary>The chips by type (0–2).</summary>
    public static readonly string[] Chips = [Chip_1, Chip_2, Chip_3];

    /// <summary>The balls of the three jackpot chances.</summary>
    public static readonly string[] JPC_Balls = [CJPC_Ball, SJPC_Ball, IJPC_Ball];
}
