using System.Globalization;
using System.Text;
using Game.Game.PlayFab;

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
}
