namespace Game.Rules.Chat;

/// <summary>
/// The forbidden-word checks of free texts that other players see: chat lines, the duel opener and player names.
/// The game's own word lists (one per language it ships texts in) are read once; the service censors with the same
/// lists as the game.
/// </summary>
public static class ChatText
{
    /// <summary>The 29 characters that disguise a word when put between its letters.</summary>
    public const string SpecialCharacters = "~`!@#$%^&*()_-+=|\\{}[],.<>/?'";

    /// <summary>The same characters as a regular-expression character class.</summary>
    public const string regexSpecialCharacter = @"[~`!@#$%^&*()_\-+=|\\{}\[\],.<>/?']";

    private static readonly Lazy<ForbiddenWordFilter> Shipped = new(LoadShipped);

    /// <summary>The filter loaded with the shipped word lists.</summary>
    public static ForbiddenWordFilter shippedFilter => Shipped.Value;

    /// <summary>The names of the shipped lists, in load order.</summary>
    public static IEnumerable<string> ListNames =>
        typeof(ChatText).Assembly.GetManifestResourceNames().Where(n => n.Contains(".Chat.Words.", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>The first forbidden word in the text, or empty when there is none.</summary>
    public static string FindForbidden(ForbiddenWordFilter filter, string text) =>
        filter.Detect(text) is [var first, ..] ? first : "";

    /// <summary>
    /// The first forbidden word in the text once special characters are taken out of it, or one hidden by look-alike
    /// letters, invisible characters, accents or separators between its letters (see <see cref="TextSkeleton"/>).
    /// </summary>
    public static string FindForbiddenWithoutSpecialCharacter(ForbiddenWordFilter filter, string text) =>
        FindForbidden(filter, RemoveSpecial(text)) is { Length: > 0 } plain ? plain
        : filter.Skeletons.Detect(TextSkeleton.Fold(text).text) is [var hidden, ..] ? hidden
        : "";

    /// <summary>
    /// The text with its forbidden words masked, including words split or disguised by special characters: after a
    /// first pass the special characters (and the masks) are taken out, the rest is masked again, and they go back
    /// where they were, which censoring's kept length allows.
    /// </summary>
    public static string Censor(ForbiddenWordFilter filter, string text)
    {
        var first = filter.Censor(text);
        var noted = new List<(int at, char c)>();
        var rest = new System.Text.StringBuilder(first.Length);
        for (var i = 0; i < first.Length; i++)
        {
            if (IsSpecial(first[i]))
            {
                noted.Add((i, first[i]));
            }
            else
            {
                rest.Append(first[i]);
            }
        }
        var second = new System.Text.StringBuilder(noted.Count == 0 ? first : filter.Censor(rest.ToString()));
        foreach (var (at, c) in noted)
        {
            second.Insert(at, c);
        }
        return CensorSkeleton(filter, second.ToString());
    }

    // The last pass: words found in the text's skeleton are masked where they stand in the text as typed, from the
    // first character they came from to the last, invisible ones between included; the rest stays as typed.
    private static string CensorSkeleton(ForbiddenWordFilter filter, string text)
    {
        var folded = TextSkeleton.Fold(text);
        var masked = filter.Skeletons.Censor(folded.text);
        if (ReferenceEquals(masked, folded.text) || masked == folded.text)
        {
            return text;
        }
        var result = text.ToCharArray();
        for (var i = 0; i < masked.Length; i++)
        {
            if (masked[i] != '*' || folded.text[i] == '*')
            {
                continue;
            }
            var run = i;
            while (i + 1 < masked.Length && masked[i + 1] == '*' && folded.text[i + 1] != '*')
            {
                i++;
            }
            result.AsSpan(folded.starts[run], folded.ends[i] - folded.starts[run]).Fill('*');
        }
        return new string(result);
    }

    public static bool IsSpecial(char c) => SpecialCharacters.Contains(c);

    private static string RemoveSpecial(string text) => new(text.Where(c => !IsSpecial(c)).ToArray());

    private static ForbiddenWordFilter LoadShipped()
    {
        var filter = new ForbiddenWordFilter();
        foreach (var name in ListNames)
        {
            using var stream = typeof(ChatText).Assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            filter.AddLines(reader.ReadToEnd());
        }
        return filter;
    }
}
