namespace Engine.Text;

/// <summary>
/// Where a line may break other than at a space: after the hyphen of a hyphenated word, and between two characters
/// of Chinese and Japanese, which are written without spaces, except that a katakana word stays whole, small kana,
/// the long-vowel mark, closing brackets and stops never start a line, and opening brackets never end one. Korean is
/// written with spaces between words and breaks only there, like the Latin scripts.
/// </summary>
public static class LineBreaks
{
    /// <summary>True when a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        // A compound joined by a hyphen ("Verteidigungs-Edelsteine") breaks after the hyphen rather than mid-word;
        // a minus before a number stays with it.
        if (before is '-' or '\u2010' && after <= char.MaxValue && char.IsLetter((char)after))
        {
            return true;
        }
        if (!BreaksAnywhere(before) && !BreaksAnywhere(after))
        {
            return false;
        }
        if (NeverStartsLine(after) || NeverEndsLine(before))
        {
            return false;
        }
        return !(IsKatakanaLetter(before) && IsKatakanaLetter(after));
    }

    /// <summary>Han characters, kana, CJK punctuation and full-width forms: a line may break on either side of them.</summary>
    public static bool BreaksAnywhere(int c) =>
        c is >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x30FF or >= 0x31C0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    // Katakana (full- and half-width) with the long-vowel and iteration marks; the middle dot between two words is not part of either.
    private static bool IsKatakanaLetter(int c) =>
        c is >= 0x30A1 and <= 0x30FA or 0x30FC or 0x30FD or 0x30FE or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F;

    /// <summary>Small kana, the long-vowel mark, stops and closing brackets: characters a line never begins with.</summary>
    public static bool NeverStartsLine(int c) => c switch
    {
        // Small kana, the long-vowel mark and the iteration marks.
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        >= 0x31F0 and <= 0x31FF or >= 0xFF67 and <= 0xFF70 => true,
        'ー' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '々' or '〻' or '・' or '･' => true,
        // Stops, commas and the marks after a sentence.
        '。' or '、' or '，' or '．' or '：' or '；' or '！' or '？' or '｡' or '､' or '‼' or '⁇' or '⁈' or '⁉' or '…' or '‥' => true,
        ',' or '.' or ':' or ';' or '!' or '?' or '%' or '‰' => true,
        // Closing brackets and quotes.
        ')' or ']' or '}' or '）' or '］' or '｝' or '」' or '』' or '】' or '〕' or '〉' or '》' or '〗' or '〙' or '〛' or '｣' => true,
        '’' or '”' or '〞' or '〟' or '»' => true,
        _ => false,
    };

    // Opening brackets and quotes.
    private static bool NeverEndsLine(int c) => c is '(' or '[' or '{' or '（' or '［' or '｛' or '「' or '『' or '【' or '〔' or '〈'
        or '《' or '〖' or '〘' or '〚' or '｢' or '‘' or '“' or '〝' or '«';
}
