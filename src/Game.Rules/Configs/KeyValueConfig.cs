/*
 * Keeps one key-value row as raw text and leaves the choice of type to the caller, who picks the
 * conversion by the method called. Nothing is converted while loading, so a badly written value
 * only shows when it is asked for.
 */
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A key and its value as text; the key-value tables convert the value on every read.</summary>
public sealed class KeyValueConfig : IConfig
{
    public string key = "";
    public string value = "";

    public void OnReadImpl(IConfigReader reader)
    {
        key = reader.ReadString();
        value = reader.ReadString();
    }

    /// <summary>
    /// The key doubles as the row's id, which is what lets KeyValueConfigTable.Row find it.
    /// </summary>
    public string GetId() => key;

    public int IntVal() => ConfigParse.AnyInt(value);

    public long LongVal() => ConfigParse.AnyLong(value);

    public float FloatVal() => ConfigParse.AnyFloat(value);

    public double DoubleVal() => ConfigParse.AnyDouble(value);

    public T EnumVal<T>() where T : struct, Enum => EnumHelper.Enum<T>(value);

    public T EnumVal<T>(T fallback) where T : struct, Enum => EnumHelper.Enum(value, fallback);
}
