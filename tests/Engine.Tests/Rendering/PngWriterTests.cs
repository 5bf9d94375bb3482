/*
 * Encodes a small texture and takes the PNG apart again without the engine's help: Chunks splits
 * the file, ZLibStream inflates the data, and the bytes are compared with the texture's.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Fact]
    public void A_written_png_carries_the_size_and_the_exact_pixels()
    {
        var texture = new Texture2D(3, 2, "t");
        // The 24 bytes run from 0 to 161 without wrapping, so they all differ and a swapped
        // channel, pixel or row would show.
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = (byte)(i * 7);
        }

        var png = PngWriter.Encode(texture);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(3u, BinaryPrimitives.ReadUInt32BigEndian(header));
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(4)));
        Assert.Equal([8, 6], header[8..10]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 pixels of 4 bytes, 13 in all. Pixels therefore start
        // at 1 and 14, after the filter bytes at 0 and 13.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(texture.Pixels[..12], rows[1..13]);
        Assert.Equal(texture.Pixels[12..], rows[14..]);
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // Chunks start after the 8-byte signature. Each has a 4-byte length, a 4-byte type, its
        // data and a 4-byte checksum, hence the step of 12 + length: a 13-byte IHDR at 8 puts the
        // next chunk at 33. The checksum is skipped, not verified.
        var at = 8;
        while (at < png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            list.Add((type, png[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        return list;
    }
}
