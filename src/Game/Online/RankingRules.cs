using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Server;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The ranking's data rules, apart from the windows that show them: where a month's entries live,
/// what an entry holds for each category, whether a result beats the stored one, and how entries
/// written by other clients are read (untrusted: a missing or wrong-typed field reads as 0 or empty).
/// </summary>
public static class RankingRules
{
    public const int BOARD_SIZE = 50;
    /// <summary>Wheel World and video-slot results are offered from this multiple up.</summary>
    public const long RANKED_ODDS_MIN = 50;

    public static bool IsJackpot(RankingType t) => t <= RankingType.INFINITEJP;

    /// <summary>The month node of a category: "_2025_7_/KINGJP" for July 2025.</summary>
    public static string MonthNode(RankingType type, int year, int month) =>
        string.Create(CultureInfo.InvariantCulture, $"_{year}_{month}_/{type}");

    /// <summary>This month's node, or last month's (December of the year before, in January).</summary>
    public static string MonthNode(RankingType type, DateTime japanNow, bool lastMonth)
    {
        int y = japanNow.Year, m = japanNow.Month;
        if (lastMonth && --m == 0)
        {
            m = 12;
            y--;
        }
        return MonthNode(type, y, m);
    }

    public static string TimeDate(DateTime japanNow) => string.Create(CultureInfo.InvariantCulture, $"{japanNow.Month}/{japanNow.Day}");

    /// <summary>The entry a result makes, with exactly the keys of its category.</summary>
    public static JsonObject BuildEntry(RankingType type, string name, long playerRank, DateTime japanNow, long bet, long odds, long round, long win)
    {
        var e = new JsonObject
        {
            ["name"] = name,
            ["timeDate"] = TimeDate(japanNow),
            ["playerRank"] = playerRank,
        };
        if (IsJackpot(type))
        {
            e["bet"] = bet;
            e["odds"] = odds;
        }
        else if (type == RankingType.ULTIMATEMODE)
        {
            e["round"] = round;
        }
        e["win"] = win;
        return e;
    }

    /// <summary>The stored entry against a new win: an equal win does not beat it.</summary>
    public static MyDataInfo Compare(JsonNode? stored, long newWin)
    {
        if (stored is not JsonObject o || !o.ContainsKey("win")) return MyDataInfo.NoData;
        return Integer(o["win"]) < newWin ? MyDataInfo.HighScore : MyDataInfo.LowScore;
    }

    /// <summary>
    /// A query's rows (ascending win, as the database gives them) as the board lists them: highest
    /// first, ties in the reverse of the database's order, at most <see cref="BOARD_SIZE"/>.
    /// </summary>
    public static List<RankingEntry> BoardRows(IEnumerable<KeyValuePair<string, JsonNode?>> ascending)
    {
        var list = new List<RankingEntry>();
        foreach (var (key, value) in ascending) list.Insert(0, Read(key, value));
        if (list.Count > BOARD_SIZE) list.RemoveRange(BOARD_SIZE, list.Count - BOARD_SIZE);
        return list;
    }

    public static RankingEntry Read(string key, JsonNode? value)
    {
        var o = value as JsonObject;
        return new RankingEntry(key,
            PlayerNames.Clean(Str(o?["name"])),
            Short(Str(o?["timeDate"]), 5),
            Integer(o?["playerRank"]), Integer(o?["bet"]), Integer(o?["odds"]), Integer(o?["round"]), Integer(o?["win"]));
    }

    static string Str(JsonNode? n)
    {
        try
        {
            return n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    static string Short(string s, int max) => s.Length > max ? s[..max] : s;

    /// <summary>A whole number that fits a long; anything else (text, fractions, objects, huge values) is 0.</summary>
    public static long Integer(JsonNode? n)
    {
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return 0;
        var raw = v.ToJsonString();
        if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return l;
        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsInteger(d) && Math.Abs(d) < 9e15 ? (long)d : 0;
    }

    /// <summary>The rank label of board row <paramref name="row"/> (0-based).</summary>
    public static string RankLabel(int row)
    {
        int n = row + 1;
        var suffix = n switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return string.Create(CultureInfo.InvariantCulture, $"{n}<size=50%>{suffix}</size>");
    }

    /// <summary>The win text of a row, by category.</summary>
    public static string WinText(RankingType type, RankingEntry e) => type switch
    {
        <= RankingType.INFINITEJP => string.Create(CultureInfo.InvariantCulture, $"{e.Win}<size=50%>WIN</size>"),
        RankingType.ULTIMATEMODE => string.Create(CultureInfo.InvariantCulture, $"{e.Round}<size=50%>ROUND</size> {e.Win}<size=50%>WIN</size>"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{e.Win}x"),
    };

    public static string PlayerRankText(long rank) => "RANK " + Math.Clamp(rank, 0, 99_999).ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>The chip shown by a row's bet: the higher bands from 10 and from 16.</summary>
    public static int ChipIndex(long bet) => bet > 15 ? 2 : bet > 9 ? 1 : 0;

    public static readonly (string Title, string Preset)[] Categories =
    [
        ("KING JACKPOT", "Coda-Heavy SDF KJP"),
        ("QUEEN JACKPOT", "Coda-Heavy SDF QJP"),
        ("SUNBURST JACKPOT", "Coda-Heavy SDF SJP"),
        ("INFINITE JACKPOT", "Coda-Heavy SDF IJP"),
        ("ULTIMATE MODE", "Coda-Heavy SDF UM"),
        ("SMASH STRIKE", "Coda-Heavy SDF QJP"),
        ("RISING RUSH", "Coda-Heavy SDF SJP"),
        ("WONDER WHEEL", "Coda-Heavy SDF KJP"),
        ("VIDEO SLOT", "Coda-Heavy SDF Bingo"),
    ];
}
