namespace MedalCabinet.Game.Online;

/// <summary>The monthly ranking categories; the names are also the database node names.</summary>
public enum RankingType
{
    KINGJP = 0, QUEENJP = 1, SUNBURSTJP = 2, INFINITEJP = 3, ULTIMATEMODE = 4,
    SMASHSTRIKE = 5, RISINGRUSH = 6, WONDERWHEEL = 7, VIDEOSLOT = 8,
}
