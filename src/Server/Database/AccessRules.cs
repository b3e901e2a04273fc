using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using MedalCabinet.Server.Storage;

namespace MedalCabinet.Server.Database;

/// <summary>A write the rules refused, with the status to answer and a reason safe to show.</summary>
public sealed record RuleDenial(int Status, string Reason);

/// <summary>
/// What may be written, decided here and never by the client: the time node takes only the
/// server-timestamp placeholder; a ranking entry only by its own user, in the current month (Japan
/// time, with a grace after the change of month), with exactly the keys and types of its category,
/// within what the game can pay (<see cref="Bounds"/>), and only when it beats the stored one.
/// Nothing else is writable.
/// </summary>
public sealed partial class AccessRules(TimeProvider clock, TimeSpan monthGrace)
{
    public const string TIME_NODE = "_TIME_";
    public const string TIME_CHILD = "utcCreatedUnix";
    public const string SERVER_VALUE_KEY = ".sv";
    public const string SERVER_TIMESTAMP = "timestamp";
    static readonly TimeSpan Japan = TimeSpan.FromHours(9);

    public const long MEDAL_MAX = 999_999_999;
    public const int BET_MAX = 20;
    const int RANK_MAX = 99_999;
    const int ROUND_MAX = 99_999;
    // Wheel World and video-slot results are offered only from 50x up.
    const int RANKED_ODDS_MIN = 50;

    /// <summary>
    /// What each category can pay at most, from the game's own caps, in the order of the category
    /// numbers. A jackpot's win is bet × odds, so its bound is the odds' bound times the top bet.
    /// </summary>
    public static readonly RankingBound[] Bounds =
    [
        // King and Queen odds stop at 1000; the FINAL round doubles them.
        RankingBound.Jackpot("KINGJP", 2_000),
        RankingBound.Jackpot("QUEENJP", 2_000),
        // Three wild crystals pay ten times the SUNBURST odds, which stop at 1000.
        RankingBound.Jackpot("SUNBURSTJP", 10_000),
        // The Infinite total stops at 2000.
        RankingBound.Jackpot("INFINITEJP", 2_000),
        // The mode's total win has no cap of its own: the medal stock's.
        new("ULTIMATEMODE", MinWin: 0, MaxWin: MEDAL_MAX),
        // Smash Strike and Rising Rush stop their totals at 2000; three Wonder Wheel picks of 50x
        // after four double-ups make 3 × 50 × 16.
        new("SMASHSTRIKE", RANKED_ODDS_MIN, 2_000),
        new("RISINGRUSH", RANKED_ODDS_MIN, 2_000),
        new("WONDERWHEEL", RANKED_ODDS_MIN, 2_400),
        // A video-slot game's win stops at 99 999 999 and the least bet is 20 medals.
        new("VIDEOSLOT", RANKED_ODDS_MIN, 99_999_999 / 20),
    ];

    /// <summary>The category names, in the order of their numbers.</summary>
    public static readonly string[] RankingTypes = Bounds.Select(b => b.Name).ToArray();

    [GeneratedRegex(@"^_([1-9][0-9]{3})_([1-9]|1[0-2])_$")]
    private static partial Regex MonthNode();

    [GeneratedRegex(@"^([1-9]|1[0-2])/([1-9]|[12][0-9]|3[01])$")]
    private static partial Regex TimeDate();

    public DateTimeOffset JapanNow => clock.GetUtcNow().ToOffset(Japan);

    /// <summary>Checks one write and gives the document to store, with the server's values filled in.</summary>
    public DocumentWrite? Check(DbPath path, JsonNode? value, string userId, out RuleDenial? denial)
    {
        denial = null;
        if (path.Depth == 1 && path.Last == TIME_NODE) return TimeWrite(path, value, out denial);
        if (path.Depth == 3 && MonthNode().Match(path.Keys[0]) is { Success: true } m && Array.IndexOf(RankingTypes, path.Keys[1]) is int type and >= 0)
            return EntryWrite(path, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), type, value, userId, out denial);
        denial = new(403, "this path is not writable");
        return null;
    }

    DocumentWrite? TimeWrite(DbPath path, JsonNode? value, out RuleDenial? denial)
    {
        denial = null;
        if (value is JsonObject o && o.Count == 1 && o[TIME_CHILD] is JsonObject sv && sv.Count == 1
            && sv[SERVER_VALUE_KEY] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == SERVER_TIMESTAMP)
            return new DocumentWrite(path, new JsonObject { [TIME_CHILD] = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        denial = new(403, $"{TIME_NODE} takes only {{\"{TIME_CHILD}\": the server timestamp}}");
        return null;
    }

    DocumentWrite? EntryWrite(DbPath path, int year, int month, int type, JsonNode? value, string userId, out RuleDenial? denial)
    {
        denial = null;
        if (path.Last != userId)
        {
            denial = new(403, "an entry can be written only by its own user");
            return null;
        }
        var now = JapanNow;
        var before = now - monthGrace;
        bool thisMonth = now.Year == year && now.Month == month;
        bool justEnded = before.Year == year && before.Month == month;
        if (!thisMonth && !justEnded)
        {
            denial = new(403, "entries are taken only for the current month");
            return null;
        }
        if (value is not JsonObject entry)
        {
            denial = new(403, "an entry is an object");
            return null;
        }
        var reason = CheckEntry(entry, type, month, now, before);
        if (reason != null)
        {
            denial = new(403, reason);
            return null;
        }
        return new DocumentWrite(path, (JsonObject)entry.DeepClone(), OnlyIfHigher: "win");
    }

    static string? CheckEntry(JsonObject e, int type, int month, DateTimeOffset now, DateTimeOffset before)
    {
        string[] keys = type switch
        {
            <= 3 => ["name", "timeDate", "playerRank", "bet", "odds", "win"],
            4 => ["name", "timeDate", "playerRank", "round", "win"],
            _ => ["name", "timeDate", "playerRank", "win"],
        };
        if (e.Count != keys.Length || keys.Any(k => !e.ContainsKey(k)))
            return $"a {RankingTypes[type]} entry has exactly the keys {string.Join(", ", keys)}";

        if (!String(e["name"], out var name) || !PlayerNames.IsClean(name)) return "name: 1 to 12 characters, no controls, tags or stacked marks";
        if (!String(e["timeDate"], out var timeDate) || TimeDate().Match(timeDate) is not { Success: true } td) return "timeDate: month/day";
        int m = int.Parse(td.Groups[1].Value, CultureInfo.InvariantCulture), d = int.Parse(td.Groups[2].Value, CultureInfo.InvariantCulture);
        bool today = (m, d) == (now.Month, now.Day), yesterday = (m, d) == (before.Month, before.Day);
        if (m != month || !(today || yesterday)) return "timeDate: today's date in the entry's month";
        if (!Integer(e["playerRank"], 0, RANK_MAX, out _)) return $"playerRank: an integer from 0 to {RANK_MAX}";
        var bound = Bounds[type];
        if (type <= 3)
        {
            if (!Integer(e["bet"], 1, BET_MAX, out var bet)) return $"bet: an integer from 1 to {BET_MAX}";
            if (!Integer(e["odds"], 1, bound.MaxOdds, out var odds)) return $"odds: an integer from 1 to {bound.MaxOdds}";
            if (!Integer(e["win"], bound.MinWin, bound.MaxWin, out var win) || win != bet * odds) return $"win: bet × odds, at most {bound.MaxWin}";
        }
        else
        {
            if (type == 4 && !Integer(e["round"], 1, ROUND_MAX, out _)) return $"round: an integer from 1 to {ROUND_MAX}";
            if (!Integer(e["win"], bound.MinWin, bound.MaxWin, out _)) return $"win: an integer from {bound.MinWin} to {bound.MaxWin}";
        }
        return null;
    }

    static bool String(JsonNode? n, out string s)
    {
        s = "";
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        s = v.GetValue<string>();
        return true;
    }

    static bool Integer(JsonNode? n, long min, long max, out long value)
    {
        value = 0;
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        // 12.0, 1e3 and -0 are not integers on the wire, whatever their value.
        var raw = v.ToJsonString();
        if (raw.IndexOfAny(['.', 'e', 'E']) >= 0 || raw == "-0" || !long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return false;
        return value >= min && value <= max;
    }
}

/// <summary>The most a ranking category can pay (its win; for a jackpot also its odds) and the least it takes.</summary>
public sealed record RankingBound(string Name, long MinWin, long MaxWin, int MaxOdds = 0)
{
    public static RankingBound Jackpot(string name, int maxOdds) =>
        new(name, 1, Math.Min(AccessRules.MEDAL_MAX, (long)AccessRules.BET_MAX * maxOdds), maxOdds);
}
