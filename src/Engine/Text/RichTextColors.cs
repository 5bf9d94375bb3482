/*
 * Turns the value of a colour tag into a Color, from either a name or hex digits. TryParse chooses
 * by the first character: a '#' commits the text to TryParseHex, with no second try as a name, and
 * everything else goes to the name table. RichTextParser calls it on a slice of the marked-up text
 * and leaves the tag as typed when the result is false. The table is built once and only read
 * afterwards.
 */
using System.Collections.Frozen;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>The colour names a <c>&lt;color=name&gt;</c> tag accepts, matched without regard to case.</summary>
public static class RichTextColors
{
    /// <summary>
    /// The comparer is given twice because freezing does not carry over the source dictionary's;
    /// without the second, lookups would become case-sensitive.
    /// </summary>
    private static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        // The bright green of game text renderers, not the web's dark #008000, which is unreadable on dark panels.
        ["green"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["blue"] = Color.Blue,
        ["yellow"] = Color.FromBytes(0xFF, 0xFF, 0x00),
        ["cyan"] = Color.Cyan,
        ["aqua"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["fuchsia"] = Color.Magenta,
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["lime"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
        ["pink"] = Color.FromBytes(0xFF, 0xC0, 0xCB),
        ["gold"] = Color.FromBytes(0xFF, 0xD7, 0x00),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0xA0),
        ["lightblue"] = Color.FromBytes(0xAD, 0xD8, 0xE6),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Must stay below Named: static initialisers run in textual order, and this one reads it.
    /// Looking up by span avoids creating a string per tag.
    /// </summary>
    private static readonly FrozenDictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> ByName =
        Named.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool TryGet(ReadOnlySpan<char> name, out Color color) => ByName.TryGetValue(name, out color);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (with the '#') without allocating.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length < 2 || text[0] != '#')
        {
            return false;
        }
        var digits = text[1..];
        if (digits.Length is not (3 or 6 or 8))
        {
            return false;
        }
        // Digits shift in from the right, four bits each, so eight fill the 32 bits exactly and
        // none is lost.
        uint value = 0;
        foreach (var c in digits)
        {
            var nibble = HexValue(c);
            if (nibble < 0)
            {
                return false;
            }
            value = (value << 4) | (uint)nibble;
        }
        switch (digits.Length)
        {
            case 3:
                // Multiplying by 17 repeats the digit, as 0xA * 17 = 0xAA, so "#FA0" equals
                // "#FFAA00".
                var r = (byte)(((value >> 8) & 0xF) * 17);
                var g = (byte)(((value >> 4) & 0xF) * 17);
                var b = (byte)((value & 0xF) * 17);
                color = Color.FromBytes(r, g, b);
                break;
            case 6:
                // Each cast keeps only the low byte: for "#FFA500", value >> 8 is 0xFFA5 and green
                // becomes 0xA5.
                color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
            default:
                // Eight digits put alpha lowest, so red starts at bit 24 here rather than 16.
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
        }
        return true;
    }

    /// <summary>A colour name or a '#' hex value.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color) =>
        text.Length > 0 && text[0] == '#' ? TryParseHex(text, out color) : TryGet(text, out color);

    /// <summary>
    /// Returns 0 to 15, or -1 for a non-hex character, which makes TryParseHex reject the whole
    /// text.
    /// </summary>
    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
