namespace Game.Rules.Framework.Configs;

/// <summary>Typed, sequential reads of table rows, the same for the delivered text form and the shipped binary form.</summary>
public interface IConfigReader
{
    bool HasNextId();

    bool NextId();

    int ReadInt();

    long ReadLong();

    float ReadFloat();

    double ReadDouble();

    string ReadString();

    bool ReadBool();

    int[] ReadIntArr();

    float[] ReadFloatArr();

    double[] ReadDoubleArr();

    long[] ReadLongArr();

    string[] ReadStringArr();

    bool[] ReadBoolArr();
}
