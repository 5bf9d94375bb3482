using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

// Typed access to a parsed collection: raw values, type tests, typed getters with fallbacks and conversions.
public sealed partial class MJsonCollection
{
    private Dictionary<string, object?> Dict() =>
        _dict ?? throw new InvalidOperationException("This JSON collection is an array: it has no keys");

    private List<object?> Arr() =>
        _arr ?? throw new InvalidOperationException("This JSON collection is an object: it has no indexes");

    private object? Value(string key) =>
        Dict().TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

    private bool TryValue(string key, out object? value) => Dict().TryGetValue(key, out value);

    public MJsonCollection? this[string key] => AsCollection(Value(key));

    public MJsonCollection? this[int index] => AsCollection(Arr()[index]);

    public bool Contains(string key) => Dict().ContainsKey(key);

    public object? Obj(string key, object? fallback) => TryValue(key, out var value) ? value : fallback;

    public object? ObjAt(int index) => Arr()[index];

    public bool IsNull(string key) => Value(key) is null;
    public bool IsNullAt(int index) => Arr()[index] is null;
    public bool IsNullOrMissing(string key) => !TryValue(key, out var value) || value is null;
    public bool IsNumber(string key) => Value(key) is double;
    public bool IsNumberAt(int index) => Arr()[index] is double;
    public bool IsStr(string key) => Value(key) is string;
    public bool IsStrAt(int index) => Arr()[index] is string;
    public bool IsBool(string key) => Value(key) is bool;
    public bool IsBoolAt(int index) => Arr()[index] is bool;

    public int Int(string key, int? fallback = null) =>
        TryValue(key, out var value) ? (int)LenientNumber(value) : fallback ?? throw new KeyNotFoundException(key);

    public float Float(string key, float? fallback = null) =>
        TryValue(key, out var value) ? (float)LenientNumber(value) : fallback ?? throw new KeyNotFoundException(key);

    public long Long(string key, long? fallback = null) =>
        TryValue(key, out var value) ? (long)Number(value) : fallback ?? throw new KeyNotFoundException(key);

    public double Double(string key, double? fallback = null) =>
        TryValue(key, out var value) ? Number(value) : fallback ?? throw new KeyNotFoundException(key);

    public string? Str(string key) => Text(Value(key));

    public string? Str(string key, string? fallback) =>
        TryValue(key, out var value) ? Text(value) : fallback ?? throw new KeyNotFoundException(key);

    public bool Bool(string key, bool? fallback = null) =>
        TryValue(key, out var value) ? Boolean(value) : fallback ?? throw new KeyNotFoundException(key);

    public int IntAt(int index) => (int)Number(Arr()[index]);
    public float FloatAt(int index) => (float)LenientNumber(Arr()[index]);
    public long LongAt(int index) => (long)Number(Arr()[index]);
    public double DoubleAt(int index) => Number(Arr()[index]);
    public string? StrAt(int index) => Text(Arr()[index]);
    public bool BoolAt(int index) => Boolean(Arr()[index]);

    public T Enum<T>(string key, T fallback) where T : struct, Enum => TryValue(key, out var value) ? ToEnum<T>(value) : fallback;

    public T Enum<T>(string key) where T : struct, Enum => ToEnum<T>(Value(key));

    /// <summary>The member, or nothing when the key is missing or null.</summary>
    public T? EnumNullable<T>(string key) where T : struct, Enum =>
        TryValue(key, out var value) && value is not null ? ToEnum<T>(value) : null;

    /// <summary>Flags from a number, or from member names joined by "|" or ",".</summary>
    public T EnumFlags<T>(string key, T fallback) where T : struct, Enum =>
        TryValue(key, out var value) ? ToEnum<T>(value is string s ? s.Replace('|', ',') : value) : fallback;

    public T EnumAt<T>(int index) where T : struct, Enum => ToEnum<T>(Arr()[index]);

    public List<int> ConvertToListInt() => Arr().ConvertAll(v => (int)LenientNumber(v));
    public List<float> ConvertToListFloat() => Arr().ConvertAll(v => (float)LenientNumber(v));
    public List<long> ConvertToListLong() => Arr().ConvertAll(v => (long)LenientNumber(v));
    public List<double> ConvertToListDouble() => Arr().ConvertAll(LenientNumber);
    public List<string?> ConvertToListString() => Arr().ConvertAll(Text);
    public List<bool> ConvertToListBool() => Arr().ConvertAll(Boolean);
    public List<T> ConvertToListEnum<T>() where T : struct, Enum => Arr().ConvertAll(ToEnum<T>);
    public List<T> ConvertToListFromNumbers<T>(Func<double, T> creator) => Arr().ConvertAll(v => creator(LenientNumber(v)));
    public List<T> ConvertToListFromObjects<T>(Func<object?, T> creator) => Arr().ConvertAll(v => creator(v));
    public List<T> ConvertToListObject<T>(Func<MJsonCollection?, T> creator) => Arr().ConvertAll(v => creator(AsCollection(v)));

    public Dictionary<TKey, TValue> ConvertToDictionaryObject<TKey, TValue>(Func<string, TKey> keyConverter, Func<MJsonCollection?, TValue> creator)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        foreach (var (key, value) in Dict())
        {
            result.Add(keyConverter(key), creator(value as MJsonCollection));
        }
        return result;
    }

    public Dictionary<TKey, TValue> ConvertToDictionaryObject<TKey, TValue>(Func<string, TKey> keyConverter, Func<TKey, MJsonCollection?, TValue> creator)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        foreach (var (key, value) in Dict())
        {
            var converted = keyConverter(key);
            result.Add(converted, creator(converted, value as MJsonCollection));
        }
        return result;
    }

    public T IfContains<T>(string key, Func<MJsonCollection?, T> then, T fallback) =>
        TryValue(key, out var value) && value is null or MJsonCollection ? then(value as MJsonCollection) : fallback;

    public T IfContains<T>(string key, Func<MJsonCollection?, T> then, Func<T> fallback) =>
        TryValue(key, out var value) && value is null or MJsonCollection ? then(value as MJsonCollection) : fallback();

    public T IfContainsAndNotNull<T>(string key, Func<MJsonCollection, T> then, T fallback) =>
        TryValue(key, out var value) && value is MJsonCollection c ? then(c) : fallback;

    public T IfContainsAndNotNull<T>(string key, Func<MJsonCollection, T> then, Func<T> fallback) =>
        TryValue(key, out var value) && value is MJsonCollection c ? then(c) : fallback();

    private static MJsonCollection? AsCollection(object? value) =>
        value is null ? null : value as MJsonCollection ?? throw new InvalidCastException($"JSON value {value} is no collection");

    /// <summary>
    /// A number as is, null as 0, a boolean as 1 or 0, a text as the number it spells. Texts are read with the
    /// invariant culture so a file reads the same on every machine.
    /// </summary>
    internal static double LenientNumber(object? value) => value switch
    {
        double d => d,
        null => 0,
        bool b => b ? 1 : 0,
        string s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidCastException("A JSON collection is no number"),
    };

    private static double Number(object? value) =>
        value is double d ? d : throw new InvalidCastException($"JSON value '{value ?? "null"}' is no number");

    private static string? Text(object? value) =>
        value is null or string ? (string?)value : throw new InvalidCastException($"JSON value '{value}' is no text");

    private static bool Boolean(object? value) =>
        value is bool b ? b : throw new InvalidCastException($"JSON value '{value ?? "null"}' is no boolean");

    private static T ToEnum<T>(object? value) where T : struct, Enum => value switch
    {
        string s => System.Enum.Parse<T>(s, ignoreCase: true),
        double d => (T)System.Enum.ToObject(typeof(T), (long)d),
        _ => throw new InvalidCastException($"JSON value '{value ?? "null"}' is no member of {typeof(T).Name}"),
    };
}
