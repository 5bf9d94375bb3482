using System.Numerics;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Vector, text-list and conversion readers over <see cref="MJsonCollection"/>.</summary>
public static class MJsonCollectionExtentions
{
    /// <summary>(x, y) from a two-element array, or one number in both components.</summary>
    public static Vector2 Vec2(this MJsonCollection collection, string key, Vector2? fallback = null)
    {
        var value = Required(collection, key, fallback.HasValue, out var found);
        if (!found)
        {
            return fallback!.Value;
        }
        if (value is MJsonCollection { IsArray: true } array)
        {
            return new Vector2(array.FloatAt(0), array.FloatAt(1));
        }
        var n = (float)MJsonCollection.LenientNumber(value);
        return new Vector2(n, n);
    }

    public static (int x, int y) Vec2Int(this MJsonCollection collection, string key, (int x, int y)? fallback = null)
    {
        var value = Required(collection, key, fallback.HasValue, out var found);
        if (!found)
        {
            return fallback!.Value;
        }
        if (value is MJsonCollection { IsArray: true } array)
        {
            return (array.IntAt(0), array.IntAt(1));
        }
        throw new InvalidCastException($"JSON value '{key}' is no array of two integers");
    }

    /// <summary>(x, y, z) from an array (z = 0 for a two-element array), or one number in all three; a missing key gives the pair fallback with z = 0.</summary>
    public static Vector3 Vec3(this MJsonCollection collection, string key, Vector2? fallback = null)
    {
        var value = Required(collection, key, fallback.HasValue, out var found);
        if (!found)
        {
            return new Vector3(fallback!.Value, 0);
        }
        if (value is MJsonCollection { IsArray: true } array)
        {
            return new Vector3(array.FloatAt(0), array.FloatAt(1), array.ArrayLength == 2 ? 0 : array.FloatAt(2));
        }
        var n = (float)MJsonCollection.LenientNumber(value);
        return new Vector3(n, n, n);
    }

    /// <summary>One text as a list of one, or an array of texts.</summary>
    public static List<string?> ListStr(this MJsonCollection collection, string key, List<string?>? fallback = null)
    {
        var value = Required(collection, key, fallback is not null, out var found);
        if (!found)
        {
            return fallback!;
        }
        return value switch
        {
            string s => [s],
            MJsonCollection { IsArray: true } array => array.ConvertToListString(),
            _ => throw new KeyNotFoundException($"JSON value '{key}' is neither a text nor an array of texts"),
        };
    }

    /// <summary>The members named key(0), key(1)… as collections (null when missing or no collection), one per member of the object.</summary>
    public static List<T> ConvertToListObjectFromNumbericKeyDictionary<T>(this MJsonCollection collection, Func<int, string> key, Func<MJsonCollection?, T> creator)
    {
        var count = collection.dict?.Count ?? throw new InvalidOperationException("This JSON collection is an array: it has no keys");
        var result = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            result.Add(creator(collection.Obj(key(i), null) as MJsonCollection));
        }
        return result;
    }

    public static Dictionary<TKey, TValue> ConvertToDictionaryFromNumbers<TKey, TValue>(this MJsonCollection collection,
        Func<string, TKey> keyConverter, Func<double, TValue> creator) where TKey : notnull =>
        Members(collection).ToDictionary(m => keyConverter(m.Key), m => creator(MJsonCollection.LenientNumber(m.Value)));

    public static Dictionary<TKey, TValue> ConvertToDictionaryFromObjects<TKey, TValue>(this MJsonCollection collection,
        Func<string, TKey> keyConverter, Func<object?, TValue> creator) where TKey : notnull =>
        Members(collection).ToDictionary(m => keyConverter(m.Key), m => creator(m.Value));

    /// <summary>The stored value when it is a <typeparamref name="T"/>, else nothing.</summary>
    public static T? Obj<T>(this MJsonCollection collection, string key, T? fallback) where T : class =>
        collection.Obj(key, fallback) as T;

    public static T? ObjAt<T>(this MJsonCollection collection, int index) where T : class => collection.ObjAt(index) as T;

    private static Dictionary<string, object?> Members(MJsonCollection collection) =>
        collection.dict ?? throw new InvalidOperationException("This JSON collection is an array: it has no keys");

    private static object? Required(MJsonCollection collection, string key, bool hasFallback, out bool found)
    {
        found = Members(collection).TryGetValue(key, out var value);
        if (!found && !hasFallback)
        {
            throw new KeyNotFoundException(key);
        }
        return value;
    }
}
