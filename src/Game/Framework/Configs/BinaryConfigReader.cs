namespace Game.Framework.Configs;

/// <summary>
/// Reads a shipped binary table: the rows' values back to back, little-endian, strings with a 7-bit length prefix,
/// arrays with a 4-byte count. There is no header or index; the table ends where the resource ends.
/// </summary>
public sealed class BinaryConfigReader(BinaryReader binaryReader) : IConfigReader
{
    public BinaryReader binaryReader { get; } = binaryReader;

    public bool HasNextId() => binaryReader.BaseStream.Position < binaryReader.BaseStream.Length;

    public bool NextId() => HasNextId();

    public int ReadInt() => binaryReader.ReadInt32();

    public long ReadLong() => binaryReader.ReadInt64();

    public float ReadFloat() => binaryReader.ReadSingle();

    public double ReadDouble() => binaryReader.ReadDouble();

    public string ReadString() => binaryReader.ReadString();

    public bool ReadBool() => binaryReader.ReadByte() != 0;

    public int[] ReadIntArr() => ReadArray(ReadInt);

    public float[] ReadFloatArr() => ReadArray(ReadFloat);

    public double[] ReadDoubleArr() => ReadArray(ReadDouble);

    public long[] ReadLongArr() => ReadArray(ReadLong);

    public string[] ReadStringArr() => ReadArray(ReadString);

    public bool[] ReadBoolArr() => ReadArray(ReadBool);

    private T[] ReadArray<T>(Func<T> read)
    {
        var count = binaryReader.ReadInt32();
        var remaining = binaryReader.BaseStream.Length - binaryReader.BaseStream.Position;
        if (count < 0)
        {
            throw new InvalidDataException($"A table array announces {count} elements.");
        }
        if (count > remaining)
        {
            throw new EndOfStreamException($"A table array announces {count} elements with {remaining} bytes left.");
        }
        var values = new T[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = read();
        }
        return values;
    }
}
