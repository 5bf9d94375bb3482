/*
 * Turns a table's text into the layout BinaryConfigReader reads, as a side effect of loading it.
 * Each override lets the base class parse the cells, writes the typed result and returns it, so
 * the row is filled as usual. The bytes carry no column marks: their order is that of the row's
 * read calls, which must be the same when the binary is loaded. Read and ReadArray are not
 * overridden, so calling them directly writes nothing.
 */
namespace Game.Rules.Framework.Configs;

/// <summary>
/// Reads the text form like <see cref="CsvConfigReader"/> and writes every value it reads to a binary writer, so
/// loading a table through it produces the table's shipped binary form.
/// </summary>
public sealed class ConvertConfigReader(string textData, BinaryWriter binaryWriter, string filename)
    : CsvConfigReader(textData, filename, strict: true)
{
    public BinaryWriter binaryWriter { get; } = binaryWriter;

    public override int ReadInt()
    {
        // Parsing comes first, so a cell the strict reader refuses throws before any byte of it is
        // written.
        var value = base.ReadInt();
        binaryWriter.Write(value);
        return value;
    }

    public override long ReadLong()
    {
        var value = base.ReadLong();
        binaryWriter.Write(value);
        return value;
    }

    public override float ReadFloat()
    {
        var value = base.ReadFloat();
        binaryWriter.Write(value);
        return value;
    }

    public override double ReadDouble()
    {
        var value = base.ReadDouble();
        binaryWriter.Write(value);
        return value;
    }

    public override string ReadString()
    {
        var value = base.ReadString();
        binaryWriter.Write(value);
        return value;
    }

    public override bool ReadBool()
    {
        var value = base.ReadBool();
        binaryWriter.Write(value);
        return value;
    }

    /// <summary>
    /// The base array reads parse cells without going through ReadInt and its siblings, so no
    /// element is written twice.
    /// </summary>
    public override int[] ReadIntArr() => WriteArray(base.ReadIntArr(), binaryWriter.Write);

    public override float[] ReadFloatArr() => WriteArray(base.ReadFloatArr(), binaryWriter.Write);

    public override double[] ReadDoubleArr() => WriteArray(base.ReadDoubleArr(), binaryWriter.Write);

    public override long[] ReadLongArr() => WriteArray(base.ReadLongArr(), binaryWriter.Write);

    public override string[] ReadStringArr() => WriteArray(base.ReadStringArr(), binaryWriter.Write);

    public override bool[] ReadBoolArr() => WriteArray(base.ReadBoolArr(), binaryWriter.Write);

    private T[] WriteArray<T>(T[] values, Action<T> write)
    {
        binaryWriter.Write(values.Length);
        foreach (var value in values)
        {
            write(value);
        }
        return values;
    }
}
