using System.Globalization;
using System.Text;
using Game.Rules.PlayFab;

namespace Backend;

/// <summary>
/// Text a player writes for others to read (a name, a duel opener): tags and control characters go as in chat,
/// and so do the format characters (bidirectional overrides and isolates, zero-width joiners and spaces, the byte
/// order mark), which can turn a text around or make two names look alike. A cut to the length falls between whole
/// characters, never inside a surrogate pair or a combining sequence.
/// </summary>
internal static class PlayerText
{
    public static string Clean(string? text, int maxLength)
    {
        var kept = ChatMessage.Clean(text, int.MaxValue) ?? "";
        var plain = new StringBuilder(kept.Length);
        foreach (var rune in kept.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse))
            {
                plain.Append(rune.ToString());
            }
        }
        var result = plain.ToString().Normalize(NormalizationForm.FormC);
        if (result.Length <= maxLength)
        {
            return result;
        }
        var cut = 0;
        var elements = StringInfo.GetTextElementEnumerator(result);
        while (elements.MoveNext())
        {
            var end = elements.ElementIndex + ((string)elements.Current).Length;
            if (end > maxLength)
            {
                break;
            }
            cut = end;
        }
        return result[..cut];
    }

    // Capitals of other scripts drawn like Latin ones (their small letters may be drawn otherwise: Μ and μ).
    private static readonly Dictionary<char, char> CapitalLookAlikes = new()
    {
        ['Α'] = 'a',
        ['Β'] = 'b',
        ['Ε'] = 'e',
        ['Ζ'] = 'z',
        ['Η'] = 'h',
        ['Ι'] = 'l',
        ['Κ'] = 'k',
        ['Μ'] = 'm',
        ['Ν'] = 'n',
        ['Ο'] = 'o',
        ['Ρ'] = 'p',
        ['Τ'] = 't',
        ['Υ'] = 'y',
        ['Χ'] = 'x',
        ['А'] = 'a',
        ['В'] = 'b',
        ['Е'] = 'e',
        ['К'] = 'k',
        ['М'] = 'm',
        ['Н'] = 'h',
        ['О'] = 'o',
        ['Р'] = 'p',
        ['С'] = 'c',
        ['Т'] = 't',
        ['Х'] = 'x',
        ['У'] = 'y',
        ['Ѕ'] = 's',
        ['І'] = 'l',
        ['Ј'] = 'j',
    };

    // Letters of other scripts drawn like Latin ones, and Latin letters and digits drawn like each other.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a',
        ['б'] = 'b',
        ['в'] = 'b',
        ['г'] = 'r',
        ['е'] = 'e',
        ['ё'] = 'e',
        ['з'] = '3',
        ['и'] = 'u',
        ['к'] = 'k',
        ['м'] = 'm',
        ['н'] = 'h',
        ['о'] = 'o',
        ['п'] = 'n',
        ['р'] = 'p',
        ['с'] = 'c',
        ['т'] = 't',
        ['у'] = 'y',
        ['х'] = 'x',
        ['ь'] = 'b',
        ['ѕ'] = 's',
        ['і'] = 'l',
        ['ї'] = 'l',
        ['ј'] = 'j',
        ['ԁ'] = 'd',
        ['ԛ'] = 'q',
        ['ԝ'] = 'w',
        ['ӏ'] = 'l',
        ['һ'] = 'h',
        ['ү'] = 'y',
        ['α'] = 'a',
        ['β'] = 'b',
        ['γ'] = 'y',
        ['ε'] = 'e',
        ['η'] = 'n',
        ['ι'] = 'l',
        ['κ'] = 'k',
        ['μ'] = 'u',
        ['ν'] = 'v',
        ['ο'] = 'o',
        ['ρ'] = 'p',
        ['τ'] = 't',
        ['υ'] = 'u',
        ['χ'] = 'x',
        ['ω'] = 'w',
        ['ζ'] = 'z',
        ['ς'] = 'c',
        ['σ'] = 'o',
        ['ɑ'] = 'a',
        ['ɡ'] = 'g',
        ['ı'] = 'l',
        ['ȷ'] = 'j',
        ['ł'] = 'l',
        ['ø'] = 'o',
        ['đ'] = 'd',
        ['ħ'] = 'h',
        ['0'] = 'o',
        ['1'] = 'l',
        ['i'] = 'l',
        ['|'] = 'l',
        ['!'] = 'l',
        ['5'] = 's',
        ['$'] = 's',
        ['@'] = 'a',
    };

    /// <summary>
    /// What a name looks like, for telling whether two names would pass for each other: compatibility forms and case
    /// folded, accents dropped, letters of other scripts and digits taken for the Latin letters they are drawn like,
    /// "rn" for "m" and "vv" for "w", runs of spaces as one, and separators between single letters ignored ("A l i c e"
    /// is "Alice").
    /// </summary>
    public static string NameKey(string name)
    {
        var folded = name.Normalize(NormalizationForm.FormKD);
        var key = new StringBuilder(folded.Length);
        var space = false;
        foreach (var letter in folded)
        {
            var c = CapitalLookAlikes.TryGetValue(letter, out var capital) ? capital : char.ToLowerInvariant(letter);
            if (CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            {
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                space = key.Length > 0;
                continue;
            }
            if (space)
            {
                key.Append(' ');
                space = false;
            }
            key.Append(LookAlikes.TryGetValue(c, out var latin) ? latin : c);
        }
        return JoinSingleLetters(key.ToString()).Replace("rn", "m").Replace("vv", "w");
    }

    // A run of separators with a single letter on each side goes.
    private static string JoinSingleLetters(string key)
    {
        var joined = new StringBuilder(key.Length);
        var i = 0;
        while (i < key.Length)
        {
            if (char.IsLetterOrDigit(key[i]))
            {
                joined.Append(key[i++]);
                continue;
            }
            var from = i;
            while (i < key.Length && !char.IsLetterOrDigit(key[i]))
            {
                i++;
            }
            if (!(from > 0 && i < key.Length && IsSingle(key, from - 1) && IsSingle(key, i)))
            {
                joined.Append(key, from, i - from);
            }
        }
        return joined.ToString();
    }

    private static bool IsSingle(string key, int at) =>
        (at == 0 || !char.IsLetterOrDigit(key[at - 1])) && (at == key.Length - 1 || !char.IsLetterOrDigit(key[at + 1]));
}
