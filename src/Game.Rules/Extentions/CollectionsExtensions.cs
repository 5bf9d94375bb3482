namespace Game.Rules.Extentions;

public static class CollectionsExtensions
{
    public static TValue GetOrCreate<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key) where TValue : new()
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = new TValue();
            dictionary[key] = value;
        }
        return value;
    }

    public static TValue GetOrCreate<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, Func<TKey, TValue> creator)
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = creator(key);
            dictionary[key] = value;
        }
        return value;
    }

    /// <summary>
    /// Takes over another map's entries: a key both hold keeps this map's object, which copies the other's values
    /// through <paramref name="copyInto"/> (so bound screens stay bound); a key only the other holds is added as the
    /// other's object itself; keys only this map holds stay.
    /// </summary>
    public static void TakeOver<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, IEnumerable<KeyValuePair<TKey, TValue>> other, Action<TValue, TValue> copyInto)
    {
        foreach (var (key, theirs) in other)
        {
            if (dictionary.TryGetValue(key, out var own))
            {
                copyInto(own, theirs);
            }
            else
            {
                dictionary[key] = theirs;
            }
        }
    }

    /// <summary>The first element that matches, else a new one from <paramref name="creator"/>, appended to the list.</summary>
    public static TValue GetOrCreate<TValue>(this IList<TValue> list, Func<TValue, bool> predicate, Func<TValue> creator)
    {
        foreach (var item in list)
        {
            if (predicate(item))
            {
                if (item is not null)
                {
                    return item;
                }
                break; // a first match that is null counts as none
            }
        }
        var created = creator();
        list.Add(created);
        return created;
    }

    public static List<DestT> ToList<SourceT, DestT>(this IList<SourceT> source, Func<SourceT, DestT> creator)
    {
        var result = new List<DestT>(source.Count);
        foreach (var item in source)
        {
            result.Add(creator(item));
        }
        return result;
    }
}
