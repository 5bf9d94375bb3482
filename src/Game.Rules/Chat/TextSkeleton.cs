using System.Globalization;
using System.Text;

namespace Game.Rules.Chat;

/// <summary>
/// What a text looks like, for the forbidden-word checks: compatibility forms folded (Unicode NFKD, so fullwidth
/// and styled letters become plain ones), accents and other combining marks dropped, default-ignorable characters
/// and bidirectional controls dropped (zero-width spaces and joiners, the soft hyphen, overrides and isolates),
/// lower case, letters of other scripts drawn like Latin ones taken for those, and separators between single
/// letters ("f u c k", "f.u.c.k") ignored. Each character of the skeleton remembers the characters of the text it
/// came from, so a word found in the skeleton is masked where it stands in the text as typed.
/// </summary>
/// <remarks>
/// The look-alike table is our own and small: the Cyrillic and Greek letters drawn like Latin ones and a few Latin
/// letters drawn like others, lower case (capitals are lowered first). Fullwidth and mathematical letters need no
/// entry, as NFKD folds them. Digits are not taken for letters here: "h3llo" stays as typed.
/// </remarks>
public static class TextSkeleton
{
    /// <summary>A skeleton and, for each of its characters, the range of the text it came from.</summary>
    public readonly record struct Folded(string text, int[] starts, int[] ends);

    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = 'a',
        ['в'] = 'b',
        ['е'] = 'e',
        ['ё'] = 'e',
        ['і'] = 'i',
        ['ї'] = 'i',
        ['ј'] = 'j',
        ['к'] = 'k',
        ['м'] = 'm',
        ['н'] = 'h',
        ['о'] = 'o',
        ['р'] = 'p',
        ['с'] = 'c',
        ['т'] = 't',
        ['у'] = 'y',
        ['х'] = 'x',
        ['ѕ'] = 's',
        ['ԁ'] = 'd',
        ['ԛ'] = 'q',
        ['ԝ'] = 'w',
        ['һ'] = 'h',
        ['ӏ'] = 'l',
        ['ү'] = 'y',
        ['ь'] = 'b',
        // Greek
        ['α'] = 'a',
        ['β'] = 'b',
        ['ε'] = 'e',
        ['η'] = 'n',
        ['ι'] = 'i',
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
        // Latin letters drawn like others
        ['ı'] = 'i',
        ['ɑ'] = 'a',
        ['ɡ'] = 'g',
        ['ł'] = 'l',
        ['ø'] = 'o',
        ['đ'] = 'd',
        ['ħ'] = 'h',
    };

    /// <summary>The skeleton of <paramref name="text"/>.</summary>
    public static Folded Fold(string text)
    {
        var letters = new StringBuilder(text.Length);
        var starts = new List<int>(text.Length);
        var ends = new List<int>(text.Length);
        var at = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var length = rune.Utf16SequenceLength;
            if (!IsIgnorable(rune))
            {
                foreach (var c in rune.ToString().Normalize(NormalizationForm.FormKD))
                {
                    if (CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format)
                    {
                        continue;
                    }
                    var lower = char.ToLowerInvariant(c);
                    letters.Append(LookAlikes.TryGetValue(lower, out var latin) ? latin : lower);
                    starts.Add(at);
                    ends.Add(at + length);
                }
            }
            at += length;
        }
        return JoinSingleLetters(letters.ToString(), starts, ends);
    }

    /// <summary>Whether a character is part of a word: a letter or a digit.</summary>
    public static bool IsWordCharacter(char c) => char.IsLetterOrDigit(c);

    // Zero-width and invisible characters, bidirectional controls, variation selectors and fillers: Unicode's
    // default-ignorable code points, which draw as nothing.
    private static bool IsIgnorable(Rune rune) =>
        Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format
        || rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
        || rune.Value is >= 0x180B and <= 0x180F or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    // "f u c k" and "f.u.c.k" read as one word: a run of separators with a single letter on each side goes.
    private static Folded JoinSingleLetters(string text, List<int> starts, List<int> ends)
    {
        var keep = new bool[text.Length];
        Array.Fill(keep, true);
        var i = 0;
        while (i < text.Length)
        {
            if (IsWordCharacter(text[i]))
            {
                i++;
                continue;
            }
            var from = i;
            while (i < text.Length && !IsWordCharacter(text[i]))
            {
                i++;
            }
            if (from > 0 && i < text.Length && IsSingle(text, from - 1) && IsSingle(text, i))
            {
                keep.AsSpan(from, i - from).Fill(false);
            }
        }
        var folded = new StringBuilder(text.Length);
        var keptStarts = new List<int>(text.Length);
        var keptEnds = new List<int>(text.Length);
        for (var j = 0; j < text.Length; j++)
        {
            if (keep[j])
            {
                folded.Append(text[j]);
                keptStarts.Add(starts[j]);
                keptEnds.Add(ends[j]);
            }
        }
        return new Folded(folded.ToString(), [.. keptStarts], [.. keptEnds]);
    }

    // A word character with no word character beside it.
    private static bool IsSingle(string text, int at) =>
        (at == 0 || !IsWordCharacter(text[at - 1])) && (at == text.Length - 1 || !IsWordCharacter(text[at + 1]));
}
