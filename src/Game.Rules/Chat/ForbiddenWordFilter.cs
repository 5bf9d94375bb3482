namespace Game.Rules.Chat;

/// <summary>
/// A list of forbidden words and phrases, found in a text as whole words regardless of case and masked with "*"
/// one for one, so a masked text keeps its length. Words written in scripts without spaces between words (Chinese,
/// Japanese, Korean) are found anywhere. Built once and then only read, so one filter serves every thread.
/// </summary>
public sealed class ForbiddenWordFilter
{
    private readonly List<string> _words = [];
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    public int Count => _words.Count;

    private ForbiddenWordFilter? _skeletons;

    /// <summary>
    /// The list's words as <see cref="TextSkeleton"/> folds them, to be found in a text's skeleton. A word written
    /// with accents of its own is left out: dropping them could make it another language's ordinary word, so it is
    /// found as written only.
    /// </summary>
    public ForbiddenWordFilter Skeletons => LazyInitializer.EnsureInitialized(ref _skeletons, () =>
    {
        var folded = new ForbiddenWordFilter();
        foreach (var word in _words.Where(w => !w.Normalize(System.Text.NormalizationForm.FormKD).Any(IsMark)))
        {
            folded.Add(TextSkeleton.Fold(word).text);
        }
        return folded;
    });

    private static bool IsMark(char c) =>
        System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>Adds one word or phrase, lower-cased; an empty or repeated one is ignored.</summary>
    public void Add(string word)
    {
        _skeletons = null;
        var lowered = Lower(word.Trim());
        if (lowered.Length > 0 && _known.Add(lowered))
        {
            _words.Add(lowered);
        }
    }

    /// <summary>
    /// Adds every line of a word list: a line ends at LF, CR or CR LF; spaces, ";" and "," around it are dropped,
    /// and a line with nothing else is skipped.
    /// </summary>
    public void AddLines(string list)
    {
        foreach (var line in list.Split(["\r\n", "\r", "\n"], StringSplitOptions.None))
        {
            var word = line.Trim(' ', ';', ',');
            if (word.Length > 0)
            {
                Add(word);
            }
        }
    }

    /// <summary>The distinct list words found in <paramref name="text"/>, in the order they first appear.</summary>
    public List<string> Detect(string text)
    {
        var found = new List<(int at, string word)>();
        var lowered = Lower(text);
        foreach (var word in _words)
        {
            if (FirstMatch(lowered, word) is var at and >= 0)
            {
                found.Add((at, word));
            }
        }
        found.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : b.word.Length.CompareTo(a.word.Length));
        // A word found only inside a longer word found at the same place is a partial match.
        var answer = new List<string>(found.Count);
        var coveredTo = -1;
        foreach (var (at, word) in found)
        {
            if (at + word.Length <= coveredTo && answer.Any(w => w.Contains(word, StringComparison.Ordinal)))
            {
                continue;
            }
            answer.Add(word);
            coveredTo = Math.Max(coveredTo, at + word.Length);
        }
        return answer;
    }

    /// <summary>The text with every character of each list word found replaced by "*"; nothing else changes.</summary>
    public string Censor(string text)
    {
        if (text.Length == 0 || _words.Count == 0)
        {
            return text;
        }
        var lowered = Lower(text);
        char[]? masked = null;
        foreach (var word in _words)
        {
            for (var at = NextMatch(lowered, word, 0); at >= 0; at = NextMatch(lowered, word, at + 1))
            {
                masked ??= text.ToCharArray();
                masked.AsSpan(at, word.Length).Fill('*');
            }
        }
        return masked is null ? text : new string(masked);
    }

    private static int FirstMatch(string text, string word) => NextMatch(text, word, 0);

    private static int NextMatch(string text, string word, int from)
    {
        var anywhere = word.Any(IsUnspacedScript);
        while (from <= text.Length - word.Length)
        {
            var at = text.IndexOf(word, from, StringComparison.Ordinal);
            if (at < 0)
            {
                return -1;
            }
            if (anywhere || (IsBoundary(text, at - 1) && IsBoundary(text, at + word.Length)))
            {
                return at;
            }
            from = at + 1;
        }
        return -1;
    }

    private static bool IsBoundary(string text, int index) => index < 0 || index >= text.Length || !char.IsLetterOrDigit(text[index]);

    // Han, kana and Hangul: these scripts write words without spaces, so a word there has no boundary to test.
    private static bool IsUnspacedScript(char c) =>
        c is >= '\u3040' and <= '\u30FF' or >= '\u3400' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\uF900' and <= '\uFAFF';

    // Character by character, so positions in the lowered text are those of the original.
    private static string Lower(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < source.Length; i++)
        {
            span[i] = char.ToLowerInvariant(source[i]);
        }
    });
}
