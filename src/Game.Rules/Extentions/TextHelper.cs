using System.Globalization;

namespace Game.Rules.Extentions;

/// <summary>
/// The character filter of text-entry fields and the removal of rich-text tags from player-written text, so that
/// chat lines and names cannot restyle the screen.
/// </summary>
public static class TextHelper
{
    public static readonly string[] DELIM_RICH_open = ["</"];
    public static readonly string[] DELIM_RICH_close = [">"];

    private static readonly string[] DynamicTags =
    [
        "align", "size", "cspace", "font", "indent", "line-height", "line-indent", "link", "margin", "margin-left",
        "margin-right", "mark", "mspace", "noparse", "nobr", "page", "pos", "space", "sprite index", "sprite name",
        "sprite", "style", "voffset", "width",
    ];

    private static readonly string[] LatePlainTags = ["u", "s", "sup", "sub", "allcaps", "smallcaps", "uppercase"];

    public static T[] Arr<T>(T tt) => [tt];

    /// <summary>Refuses (returns the character 0) combining marks, surrogates and modifier or other symbols such as emoji.</summary>
    public static char ValidateInput(string text, int charIndex, char addedChar) =>
        char.GetUnicodeCategory(addedChar) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.Surrogate or UnicodeCategory.ModifierSymbol
                or UnicodeCategory.OtherSymbol => '\0',
            _ => addedChar,
        };

    public static bool CheckThaiCharacter(string str) => false;

    /// <summary>Removes matched tag pairs, keeping the enclosed text, until nothing more changes.</summary>
    public static string FilterRichText(string msg0)
    {
        if (string.IsNullOrEmpty(msg0))
        {
            return msg0;
        }
        var text = msg0;
        while (true)
        {
            var filtered = FilterRichTextPass(text);
            if (filtered.Length == text.Length)
            {
                return filtered;
            }
            text = filtered;
        }
    }

    public static string RemoveRichText(string input)
    {
        input = RemoveRichTextDynamicTag(input, "color");
        input = RemoveRichTextTag(input, "b", true);
        input = RemoveRichTextTag(input, "i", true);
        foreach (var tag in DynamicTags)
        {
            input = RemoveRichTextDynamicTag(input, tag);
        }
        foreach (var tag in LatePlainTags)
        {
            input = RemoveRichTextTag(input, tag, true);
        }
        return input;
    }

    /// <summary>Removes every opening tag with a value ("&lt;tag=…&gt;") and every closing tag of that name.</summary>
    public static string RemoveRichTextDynamicTag(string input, string tag)
    {
        var opening = "<" + tag + "=";
        while (true)
        {
            var start = input.IndexOf(opening, StringComparison.Ordinal);
            if (start < 0)
            {
                break;
            }
            var end = input.IndexOf('>', start);
            if (end < 0)
            {
                // An unterminated tag stays as written; there is nothing after it to remove.
                break;
            }
            input = input.Remove(start, end - start + 1);
        }
        return RemoveRichTextTag(input, tag, false);
    }

    public static string RemoveRichTextTag(string input, string tag, bool isStart)
    {
        input = RemoveAll(input, isStart ? "<" + tag + ">" : "</" + tag + ">");
        if (isStart)
        {
            input = RemoveAll(input, "</" + tag + ">");
        }
        return input;
    }

    private static string RemoveAll(string input, string form)
    {
        int index;
        while ((index = input.IndexOf(form, StringComparison.Ordinal)) >= 0)
        {
            input = input.Remove(index, form.Length);
        }
        return input;
    }

    // One pass removes each closing tag whose opening tag stands between it and the previous closing tag.
    private static string FilterRichTextPass(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        var pieces = text.Split(DELIM_RICH_open, StringSplitOptions.None);
        if (pieces.Length == 1)
        {
            return text;
        }

        for (var k = 1; k < pieces.Length; k++)
        {
            var piece = pieces[k];
            var close = piece.IndexOf(DELIM_RICH_close[0], StringComparison.Ordinal);
            if (close < 0)
            {
                pieces[k] = DELIM_RICH_open[0] + piece;
                continue;
            }
            var name = piece[..close];
            var rest = piece[(close + 1)..];

            var openings = pieces[k - 1].Split("<" + name, StringSplitOptions.None);
            if (openings.Length < 2)
            {
                pieces[k] = DELIM_RICH_open[0] + piece;
                continue;
            }
            var openingEnd = openings[1].IndexOf(DELIM_RICH_close[0], StringComparison.Ordinal);
            if (openingEnd < 0)
            {
                pieces[k] = DELIM_RICH_open[0] + piece;
                continue;
            }
            pieces[k - 1] = openings[0] + openings[1][(openingEnd + 1)..];
            pieces[k] = rest;
        }
        return string.Concat(pieces);
    }
}
