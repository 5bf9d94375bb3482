using Game.Rules.Framework.Configs;

namespace Game.Tests.Framework.Configs;

/// <summary>A row of three columns: an id, a list of numbers and a list of texts.</summary>
public sealed class SampleConfig : IConfig
{
    public string id = "";
    public int[] numbers = [];
    public string[] texts = [];

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        numbers = reader.ReadIntArr();
        texts = reader.ReadStringArr();
    }

    public string GetId() => id;
}

public sealed class SampleConfigTable : ConfigTable<SampleConfig>
{
    public int loadedCalls;

    public override string FileName => "sample_table";

    public override void OnLoaded() => loadedCalls++;
}

/// <summary>A row that reads only two of the three columns, so its reader complains at the end of the row.</summary>
public sealed class ShortConfig : IConfig
{
    public string id = "";

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        reader.ReadInt();
    }

    public string GetId() => id;
}

public sealed class ShortConfigTable : ConfigTable<ShortConfig>
{
    public override string FileName => "short_table";
}

/// <summary>Every scalar and array read once, to check both forms carry every type.</summary>
public sealed class AllTypesConfig : IConfig
{
    public string id = "";
    public int i;
    public long l;
    public float f;
    public double d;
    public bool b;
    public int[] ia = [];
    public float[] fa = [];
    public double[] da = [];
    public long[] la = [];
    public string[] sa = [];
    public bool[] ba = [];

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        i = reader.ReadInt();
        l = reader.ReadLong();
        f = reader.ReadFloat();
        d = reader.ReadDouble();
        b = reader.ReadBool();
        ia = reader.ReadIntArr();
        fa = reader.ReadFloatArr();
        da = reader.ReadDoubleArr();
        la = reader.ReadLongArr();
        sa = reader.ReadStringArr();
        ba = reader.ReadBoolArr();
    }

    public string GetId() => id;
}

public sealed class AllTypesConfigTable : ConfigTable<AllTypesConfig>
{
    public override string FileName => "all_types";
}

public sealed class MemoryConfigSource : IConfigTextSource
{
    public Dictionary<string, string> delivered = [];
    public Dictionary<string, byte[]> shipped = [];

    public string? GetDeliveredText(string key) => delivered.GetValueOrDefault(key);

    public byte[] GetShippedBytes(string address) =>
        shipped.TryGetValue(address, out var bytes) ? bytes : throw new FileNotFoundException("No shipped table", address);
}
