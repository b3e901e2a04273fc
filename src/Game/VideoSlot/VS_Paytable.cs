namespace MedalCabinet.Game.VideoSlot;

/// <summary>The video slot's tables: symbol weights, pays, feature and free-spin rates.</summary>
public static class VS_Paytable
{
    public const int REELS = 5;
    public const int ROWS = 3;
    public const int CELLS = REELS * ROWS;

    /// <summary>Weights of reels 1, 2 and 3, by symbol from Cherry to Wild.</summary>
    public static readonly int[] normalProbability = [21, 19, 16, 13, 10, 8, 6, 5, 2];

    /// <summary>Weights of the outer reels 0 and 4, which never draw a Wild.</summary>
    public static readonly int[] notWildProbability = [21, 19, 16, 13, 10, 8, 7, 6];

    /// <summary>Pays per way in bet levels, by symbol Cherry…Diamond, for 3, 4 and 5 reels.</summary>
    public static readonly int[,] oddsValues =
    {
        { 2, 4, 20 },
        { 3, 6, 30 },
        { 4, 8, 40 },
        { 5, 10, 50 },
        { 6, 15, 60 },
        { 8, 20, 80 },
        { 10, 30, 100 },
        { 15, 50, 200 },
    };

    /// <summary>A reel of a base spin shows one Scatter this often (percent); more while the ad bonus runs.</summary>
    public const int SCATTER_PERCENT = 10;
    public const int AD_BONUS_SCATTER_PERCENT = 16;

    /// <summary>A base spin draws from 0…99; at or below this it carries a feature (1 % each).</summary>
    public const int FEATURE_DRAW_MAX = 2;

    /// <summary>Under Compression, a cell of reels 1–3 becomes Wild one time in this many.</summary>
    public const int COMPRESSION_WILD_ONE_IN = 10;

    /// <summary>Random Wild counts 3…7 and their weights.</summary>
    public static readonly int[] randomWildCountWeights = [50, 30, 12, 5, 3];
    public const int RANDOM_WILD_MIN = 3;

    /// <summary>Free spins won by 3, 4 and 5 Scatters.</summary>
    public static int FreeSpinsFor(int scatters) => scatters switch
    {
        >= 5 => 10,
        4 => 7,
        3 => 5,
        _ => 0,
    };

    public static readonly string[] FeatureNames = ["", "コンプレッション", "ランダムワイルド", "トランスフォーム"];

    public static int Odds(VS_SlotField.SymbolType s, int reels) => oddsValues[(int)s, reels - 3];
}
