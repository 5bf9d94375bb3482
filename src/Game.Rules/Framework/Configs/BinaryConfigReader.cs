namespace Game.Rules.Framework.Configs;

/// <summary>
/// Reads a shipped binary table: the rows' values back to back, little-endian, strings with a 7-bit length prefix,
/// arrays with a 4-byte count. There is no header or index; the table ends where the resource ends. The reader
/// counts rows and reads the way the text reader counts records and columns, so a failure can say where it happened.
/// </summary>
public sealed class BinaryConfigReader(BinaryReader binaryReader, string filename = "") : IConfigReader
{
    public BinaryReader binaryReader { get; } = binaryReader;

    public string filename { get; } = filename;

    /// <summary>The row being read, from 0.</summary>
    public int currentIdIndex { get; private set; }

    /// <summary>How many values (an array counts as one) the current row has read so far.</summary>
    public int currentFieldIndex { get; private set; }

    public bool HasNextId() => binaryReader.BaseStream.Position < binaryReader.BaseStream.Length;

    public bool NextId()
    {
        currentIdIndex++;
        currentFieldIndex = 0;
        return HasNextId();
    }

    public int ReadInt() => Field(binaryReader.ReadInt32());

    public long ReadLong() => Field(binaryReader.ReadInt64());

    public float ReadFloat() => Field(binaryReader.ReadSingle());

    public double ReadDouble() => Field(binaryReader.ReadDouble());

    public string ReadString() => Field(binaryReader.ReadString());

    public bool ReadBool() => Field(binaryReader.ReadByte() != 0);

    public int[] ReadIntArr() => Field(ReadArray(binaryReader.ReadInt32));

    public float[] ReadFloatArr() => Field(ReadArray(binaryReader.ReadSingle));

    public double[] ReadDoubleArr() => Field(ReadArray(binaryReader.ReadDouble));

    public long[] ReadLongArr() => Field(ReadArray(binaryReader.ReadInt64));

    public string[] ReadStringArr() => Field(ReadArray(binaryReader.ReadString));

    public bool[] ReadBoolArr() => Field(ReadArray(() => binaryReader.ReadByte() != 0));

    // Counted only once the value was read whole, so on a failure the index is the column that could not be read.
    private T Field<T>(T value)
    {
        currentFieldIndex++;
        return value;
    }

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
