using System.Text;

namespace MedalCabinet.Game.Online;

/// <summary>
/// App versions as dot-separated numbers compared one by one: 1.0.10 is older than 1.1.0, and a
/// version with more digits than any integer holds still compares (as digit strings).
/// </summary>
public static class VersionNumbers
{
    /// <summary>The numbers of a version ("1.2.0" → 1, 2, 0, without leading zeros); null when it has no digit or is all zeros.</summary>
    public static string[]? Parse(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return null;
        var parts = new List<string>();
        bool anyDigit = false, nonZero = false;
        foreach (var raw in version.Split('.'))
        {
            var digits = new StringBuilder();
            foreach (var c in raw)
                if (char.IsAsciiDigit(c)) digits.Append(c);
            anyDigit |= digits.Length > 0;
            var n = digits.ToString().TrimStart('0');
            nonZero |= n.Length > 0;
            parts.Add(n.Length == 0 ? "0" : n);
        }
        return anyDigit && nonZero ? parts.ToArray() : null;
    }

    /// <summary>Negative when <paramref name="a"/> is older than <paramref name="b"/>; missing numbers count as 0.</summary>
    public static int Compare(string[] a, string[] b)
    {
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "0";
            var y = i < b.Length ? b[i] : "0";
            if (x.Length != y.Length) return x.Length < y.Length ? -1 : 1;
            int c = string.CompareOrdinal(x, y);
            if (c != 0) return Math.Sign(c);
        }
        return 0;
    }

    /// <summary>
    /// The version cell of the sheet: the cell right of the last "version" cell ("0" when it is the
    /// line's last cell); empty when there is none.
    /// </summary>
    public static string ViewCSV(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string found = "";
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            var cells = line.Split(',');
            for (int i = 0; i < cells.Length; i++) cells[i] = cells[i] == "\"\"" ? cells[i] : cells[i].Trim('"');
            for (int i = 0; i < cells.Length; i++)
                if (cells[i] == "version") found = i + 1 < cells.Length ? cells[i + 1] : "0";
        }
        return found;
    }
}
