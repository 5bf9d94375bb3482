using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Game.Rules.Framework.Configs;

/// <summary>
/// The checksum a shipped binary table ends with: the rows' bytes are followed by the first 8 bytes of their
/// SHA-256 and the 4-byte mark "TBC1". A table has no header and its values have no framing, so without it a
/// byte flipped inside a number or a text would load as a different value without a word.
/// </summary>
public static class TableChecksum
{
    public const int TrailerLength = DigestLength + 4;

    private const int DigestLength = 8;
    private static readonly byte[] Mark = "TBC1"u8.ToArray();

    /// <summary>The rows followed by their checksum: what the baker ships.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> rows)
    {
        var sealedBytes = new byte[rows.Length + TrailerLength];
        rows.CopyTo(sealedBytes);
        Digest(rows).CopyTo(sealedBytes.AsSpan(rows.Length));
        Mark.CopyTo(sealedBytes.AsSpan(rows.Length + DigestLength));
        return sealedBytes;
    }

    /// <summary>
    /// The length of the rows in <paramref name="shipped"/> when its checksum holds; otherwise null and
    /// <paramref name="why"/> says what is wrong.
    /// </summary>
    public static int? RowsLength(ReadOnlySpan<byte> shipped, out string why)
    {
        if (shipped.Length < TrailerLength)
        {
            why = $"{shipped.Length} bytes is too short for the table's checksum";
            return null;
        }
        var rows = shipped.Length - TrailerLength;
        if (!shipped[(rows + DigestLength)..].SequenceEqual(Mark))
        {
            why = "the table does not end with its checksum";
            return null;
        }
        var stored = BinaryPrimitives.ReadUInt64BigEndian(shipped.Slice(rows, DigestLength));
        var computed = BinaryPrimitives.ReadUInt64BigEndian(Digest(shipped[..rows]));
        if (stored != computed)
        {
            why = $"checksum mismatch (stored {stored:x16}, computed {computed:x16})";
            return null;
        }
        why = "";
        return rows;
    }

    private static byte[] Digest(ReadOnlySpan<byte> rows) => SHA256.HashData(rows)[..DigestLength];
}
