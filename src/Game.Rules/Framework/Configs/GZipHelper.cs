using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Rules.Framework.Configs;

/// <summary>
/// The compressed form of delivered table texts and chat texts: the plain length as a 4-byte little-endian integer,
/// then a gzip stream; the text forms are Base64 of that.
/// </summary>
public static class GZipHelper
{
    private static readonly byte[] EmptyGzipMember =
        [0x1F, 0x8B, 0x08, 0x00, 0, 0, 0, 0, 0x00, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Compress(byte[] input)
    {
        using var output = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, input.Length);
        output.Write(prefix);
        if (input.Length == 0)
        {
            // The platform writer emits nothing at all for no data; peers expect a complete gzip member.
            output.Write(EmptyGzipMember);
            return output.ToArray();
        }
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(input);
        }
        return output.ToArray();
    }

    /// <summary>
    /// The largest plain length accepted. The game's biggest table text is well under 1 MiB, so this leaves ample
    /// room for growth; anything claiming more is damaged or hostile and is refused before any buffer is allocated.
    /// </summary>
    public const int MaxDecompressedLength = 16 * 1024 * 1024;

    /// <summary>
    /// Deflate cannot expand data by more than about 1032 to 1 (one 258-byte match per 2 bits), so a length prefix
    /// larger than this many times the compressed bytes cannot be true.
    /// </summary>
    public const int MaxExpansionRatio = 1032;

    /// <summary>
    /// The first announced-length bytes of the gzip stream after the prefix; a stream that ends before them is
    /// refused, and anything it holds after them is ignored.
    /// </summary>
    public static byte[] Decompress(byte[] input)
    {
        if (input.Length < 4)
        {
            throw new InvalidDataException("The compressed data is shorter than its length prefix.");
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(input);
        if (length < 0)
        {
            throw new InvalidDataException($"The compressed data announces a negative length ({length}).");
        }
        var compressedLength = input.Length - 4L;
        if (length > MaxDecompressedLength || length > compressedLength * MaxExpansionRatio)
        {
            throw new InvalidDataException(
                $"The compressed data announces {length} bytes from {compressedLength} compressed bytes; the limit is " +
                $"{Math.Min(MaxDecompressedLength, compressedLength * MaxExpansionRatio)}.");
        }
        var result = new byte[length];
        using var gzip = new GZipStream(new MemoryStream(input, 4, input.Length - 4), CompressionMode.Decompress);
        var read = gzip.ReadAtLeast(result, length, throwOnEndOfStream: false);
        if (read < length)
        {
            throw new InvalidDataException($"The compressed data announces {length} bytes but holds only {read}.");
        }
        // The announced length is the text; whatever the stream holds after it is not part of it.
        return result;
    }

    public static string Compress(string input) => Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(input)));

    public static string Decompress(string input) => Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(input)));
}
