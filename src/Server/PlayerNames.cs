using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace MedalCabinet.Server;

/// <summary>
/// What a player name may be: trimmed, at most <see cref="MAX_LENGTH"/> characters, no control or
/// format characters, no rich-text tags and at most one combining mark on a letter, since every other
/// player's screen shows it.
/// </summary>
public static partial class PlayerNames
{
    public const int MAX_LENGTH = 12;

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tag();

    /// <summary>The name as it may be saved and shown; empty when nothing usable is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            var cat = char.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse) continue;
            sb.Append(cat == UnicodeCategory.SpaceSeparator ? ' ' : c);
        }
        // Tags go after the controls, so a control hidden inside a tag cannot keep it alive; repeated
        // because removing one tag can join the halves of another ("<<b>color=red>").
        var s = sb.ToString();
        for (string prev = ""; prev != s;)
        {
            prev = s;
            s = Tag().Replace(s, "");
        }
        s = OneMarkPerLetter(s).Trim();
        var elements = new StringInfo(s);
        if (elements.LengthInTextElements > MAX_LENGTH) s = elements.SubstringByTextElements(0, MAX_LENGTH).TrimEnd();
        return s;
    }

    // A stack of marks draws far outside the name's row and hides any length in one character.
    static string OneMarkPerLetter(string s)
    {
        var sb = new StringBuilder(s.Length);
        bool markAllowed = false;
        foreach (var rune in s.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                if (!markAllowed) continue;
                markAllowed = false;
            }
            else
            {
                markAllowed = !Rune.IsWhiteSpace(rune);
            }
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    public static bool IsClean(string name) => name.Length > 0 && Clean(name) == name;
}
