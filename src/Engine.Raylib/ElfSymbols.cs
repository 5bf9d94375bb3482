using System.Buffers.Binary;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF file's full symbol table, local ones included: the window
/// library links its windowing layer in without exporting it, and the one call of that layer we need
/// (<see cref="WindowButtonPresses"/>) is found here by name.
/// </summary>
internal sealed class ElfSymbols
{
    private const int SectionTypeSymbolTable = 2;
    private const int SymbolTypeFunction = 2;

    private readonly Dictionary<string, ulong> _functions;

    private ElfSymbols(Dictionary<string, ulong> functions) => _functions = functions;

    /// <summary>The offset of the function <paramref name="name"/> from the library's load address, if the table has it.</summary>
    public ulong? Function(string name) => _functions.TryGetValue(name, out var value) ? value : null;

    public int FunctionCount => _functions.Count;

    /// <summary>Reads the table of <paramref name="bytes"/>; null when it is not such a file or its table was stripped.</summary>
    public static ElfSymbols? Read(ReadOnlySpan<byte> bytes)
    {
        // "\x7fELF", 64-bit (class 2), little-endian (data 1).
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F'
            || bytes[4] != 2 || bytes[5] != 1)
        {
            return null;
        }
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)bytes.Length)
        {
            return null;
        }
        for (var i = 0; i < sectionCount; i++)
        {
            var section = Section(bytes, sectionsAt, sectionSize, i);
            if (section.Type != SectionTypeSymbolTable || section.Link >= sectionCount)
            {
                continue;
            }
            var names = Section(bytes, sectionsAt, sectionSize, (int)section.Link);
            if (!Fits(bytes, section) || !Fits(bytes, names) || section.EntrySize < 24)
            {
                return null;
            }
            var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var table = bytes.Slice((int)section.Offset, (int)section.Size);
            var nameBytes = bytes.Slice((int)names.Offset, (int)names.Size);
            for (var at = 0; at + 24 <= table.Length; at += (int)section.EntrySize)
            {
                var entry = table[at..];
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var type = entry[4] & 0xf;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (type != SymbolTypeFunction || value == 0 || nameAt >= nameBytes.Length)
                {
                    continue;
                }
                var name = nameBytes[(int)nameAt..];
                var end = name.IndexOf((byte)0);
                functions.TryAdd(Encoding.UTF8.GetString(end < 0 ? name : name[..end]), value);
            }
            return new ElfSymbols(functions);
        }
        return null;
    }

    private static bool Fits(ReadOnlySpan<byte> bytes, SectionHeader section) =>
        section.Offset + section.Size <= (ulong)bytes.Length && section.Size <= int.MaxValue;

    private static SectionHeader Section(ReadOnlySpan<byte> bytes, ulong sectionsAt, int size, int index)
    {
        var header = bytes.Slice((int)(sectionsAt + (ulong)(size * index)), size);
        return new SectionHeader(
            Type: BinaryPrimitives.ReadUInt32LittleEndian(header[4..]),
            Offset: BinaryPrimitives.ReadUInt64LittleEndian(header[24..]),
            Size: BinaryPrimitives.ReadUInt64LittleEndian(header[32..]),
            Link: BinaryPrimitives.ReadUInt32LittleEndian(header[40..]),
            EntrySize: BinaryPrimitives.ReadUInt64LittleEndian(header[56..]));
    }

    private readonly record struct SectionHeader(uint Type, ulong Offset, ulong Size, uint Link, ulong EntrySize);
}
