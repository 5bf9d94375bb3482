using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>Base of the key-value tables: a missing key is a data error named after the table and the key.</summary>
public abstract class KeyValueConfigTable : ConfigTable<KeyValueConfig>
{
    /// <summary>The row of <paramref name="key"/>; throws when the table has none.</summary>
    public KeyValueConfig Row(string key) =>
        GetConfig(key) ?? throw new KeyNotFoundException($"Table {FileName} has no key '{key}'.");

    public int Int(string key) => Row(key).IntVal();

    public float Float(string key) => Row(key).FloatVal();

    public double Double(string key) => Row(key).DoubleVal();
}
