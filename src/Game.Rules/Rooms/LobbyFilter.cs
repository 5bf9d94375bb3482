/*
 * Turns a room filter written as text into arrays of terms and tests a room's listed integers
 * against them. TryParse splits the text at ';', SplitAnd cuts each alternative at its ANDs, and
 * ParseTerm reads one comparison; a single bad piece rejects the whole filter with an error.
 * FirstMatch then tries the alternatives in their written order through Matches. A parsed filter
 * holds no changing state of its own, and the limits on length, alternatives and terms bound the
 * work of a test.
 */
using System.Globalization;

namespace Game.Rules.Rooms;

/// <summary>
/// The lobby's room filter: alternatives separated by ';', each a conjunction of integer comparisons joined by AND
/// ("C0=3 AND C1=12 AND C2>=6 AND C2<=8"). It is parsed here into comparisons and tested in memory; it never
/// becomes query text. A room matches an alternative only when it lists every key the alternative tests.
/// </summary>
public sealed class LobbyFilter
{
    public const int MaxLength = 512;
    public const int MaxAlternatives = 8;
    public const int MaxTerms = 16;

    /// <summary>
    /// Private, so a filter comes only from TryParse, which has checked the limits, or from Any.
    /// </summary>
    private LobbyFilter(List<Term[]> alternatives) => Alternatives = alternatives;

    public IReadOnlyList<Term[]> Alternatives { get; }

    /// <summary>An empty filter: one alternative that every room passes.</summary>
    public static LobbyFilter Any { get; } = new([[]]);

    /// <summary>The filter of <paramref name="text"/>, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LobbyFilter? TryParse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return Any;
        }
        if (text.Length > MaxLength)
        {
            error = "the filter is longer than " + MaxLength + " characters";
            return null;
        }
        // Split keeps empty parts, so "C0=3;" gives a second, empty alternative, which ParseTerm
        // refuses; only a text that is blank as a whole means Any.
        var parts = text.Split(';');
        if (parts.Length > MaxAlternatives)
        {
            error = "the filter has more than " + MaxAlternatives + " alternatives";
            return null;
        }
        var alternatives = new List<Term[]>(parts.Length);
        foreach (var part in parts)
        {
            var terms = ParseAlternative(part, out error);
            if (terms is null)
            {
                return null;
            }
            alternatives.Add(terms);
        }
        return new LobbyFilter(alternatives);
    }

    /// <summary>The index of the first alternative the properties pass, or -1.</summary>
    public int FirstMatch(IReadOnlyDictionary<string, int> listed)
    {
        // Order matters: when a room passes several alternatives, the lowest index is returned.
        for (var i = 0; i < Alternatives.Count; i++)
        {
            if (Matches(Alternatives[i], listed))
            {
                return i;
            }
        }
        return -1;
    }

    public static bool Matches(Term[] alternative, IReadOnlyDictionary<string, int> listed)
    {
        // An alternative without terms skips the loop and passes, which is how Any accepts a room.
        foreach (var term in alternative)
        {
            // A missing key fails even a NotEqual term: "C1<>5" does not match a room that lists
            // no C1.
            if (!listed.TryGetValue(term.key, out var value) || !term.Test(value))
            {
                return false;
            }
        }
        return true;
    }

    private static Term[]? ParseAlternative(string text, out string? error)
    {
        error = null;
        var pieces = SplitAnd(text);
        if (pieces.Count > MaxTerms)
        {
            error = "an alternative has more than " + MaxTerms + " comparisons";
            return null;
        }
        var terms = new Term[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            if (ParseTerm(pieces[i]) is not { } term)
            {
                error = "'" + pieces[i].Trim() + "' is not a comparison of a key with a whole number";
                return null;
            }
            terms[i] = term;
        }
        return terms;
    }

    private static List<string> SplitAnd(string text)
    {
        var result = new List<string>();
        var start = 0;
        var i = 0;
        // Five characters are a whitespace, AND in either case, and another whitespace. In "C0=3
        // AND C1=12" the match is at index 4: "C0=3" is added and the next piece starts at 9.
        while (i <= text.Length - 5)
        {
            if (char.IsWhiteSpace(text[i]) && string.Compare(text, i + 1, "AND", 0, 3, StringComparison.OrdinalIgnoreCase) == 0 && char.IsWhiteSpace(text[i + 4]))
            {
                result.Add(text[start..i]);
                i += 5;
                start = i;
                continue;
            }
            i++;
        }
        // The tail is added even when empty, so the result has at least one piece and ParseTerm
        // gets to refuse an empty one.
        result.Add(text[start..]);
        return result;
    }

    private static Term? ParseTerm(string text)
    {
        var s = text.Trim();
        var k = 0;
        while (k < s.Length && (char.IsAsciiLetterOrDigit(s[k]) || s[k] == '_'))
        {
            k++;
        }
        // A key is 1 to 32 ASCII letters, digits or underscores, starting with a letter.
        if (k == 0 || k > 32 || !char.IsAsciiLetter(s[0]))
        {
            return null;
        }
        var key = s[..k];
        var rest = s[k..].TrimStart();
        Comparison comparison;
        int opLength;
        // Two-character operators must be tried first: in "C2>=6" a test for '>' alone would leave
        // "=6", which is no number.
        if (rest.StartsWith(">=", StringComparison.Ordinal)) { comparison = Comparison.AtLeast; opLength = 2; }
        else if (rest.StartsWith("<=", StringComparison.Ordinal)) { comparison = Comparison.AtMost; opLength = 2; }
        else if (rest.StartsWith("<>", StringComparison.Ordinal)) { comparison = Comparison.NotEqual; opLength = 2; }
        else if (rest.StartsWith('=')) { comparison = Comparison.Equal; opLength = 1; }
        else if (rest.StartsWith('>')) { comparison = Comparison.Greater; opLength = 1; }
        else if (rest.StartsWith('<')) { comparison = Comparison.Less; opLength = 1; }
        else
        {
            return null;
        }
        var number = rest[opLength..].Trim();
        // Eleven characters just fit "-2147483648"; a value beyond the int range, such as
        // 2147483648, fails in TryParse and refuses the term.
        if (number.Length == 0 || number.Length > 11
            || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }
        return new Term(key, comparison, value);
    }

    public enum Comparison
    {
        Equal,
        NotEqual,
        Less,
        AtMost,
        Greater,
        AtLeast,
    }

    /// <summary>One comparison of a listed property with a number.</summary>
    public readonly record struct Term(string key, Comparison comparison, int value)
    {
        /// <summary>
        /// The last arm serves AtLeast, so a comparison added to the enum needs its own arm or it
        /// would be tested as &gt;=.
        /// </summary>
        public bool Test(int actual) => comparison switch
        {
            Comparison.Equal => actual == value,
            Comparison.NotEqual => actual != value,
            Comparison.Less => actual < value,
            Comparison.AtMost => actual <= value,
            Comparison.Greater => actual > value,
            _ => actual >= value,
        };
    }
}
