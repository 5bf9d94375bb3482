/*
 * Passes the typed reads through Mark, which notes the column and then runs the base reader's
 * method; list reads go through MarkArray first, which sets a flag that stays set. TableBaker
 * loads a table through this reader, then uses the column to place a failure and the flag to
 * decide whether a record may span several lines.
 */
using Game.Rules.Framework.Configs;

namespace Game.ConfigBaker;

/// <summary>The text reader with a note of the last column read and of whether the table reads list columns.</summary>
public sealed class CheckingReader(string textData, string filename) : CsvConfigReader(textData, filename, strict: true)
{
    public int lastColumn { get; private set; }

    public bool readsArrays { get; private set; }

    public override int ReadInt() => Mark(base.ReadInt);

    public override long ReadLong() => Mark(base.ReadLong);

    public override float ReadFloat() => Mark(base.ReadFloat);

    public override double ReadDouble() => Mark(base.ReadDouble);

    public override string ReadString() => Mark(base.ReadString);

    public override bool ReadBool() => Mark(base.ReadBool);

    public override int[] ReadIntArr() => MarkArray(base.ReadIntArr);

    public override float[] ReadFloatArr() => MarkArray(base.ReadFloatArr);

    public override double[] ReadDoubleArr() => MarkArray(base.ReadDoubleArr);

    public override long[] ReadLongArr() => MarkArray(base.ReadLongArr);

    public override string[] ReadStringArr() => MarkArray(base.ReadStringArr);

    public override bool[] ReadBoolArr() => MarkArray(base.ReadBoolArr);

    private T Mark<T>(Func<T> read)
    {
        // Noted before the read, so lastColumn still points at the failing cell when the read
        // throws. It counts from zero: a bad third cell leaves 2, which TableBaker reports as
        // column 3.
        lastColumn = currentFieldIndex;
        return read();
    }

    private T MarkArray<T>(Func<T> read)
    {
        readsArrays = true;
        return Mark(read);
    }
}
