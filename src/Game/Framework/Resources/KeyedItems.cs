/*
 * Scans a list from the front by default equality; Create appends without checking for the key, so
 * an earlier entry with the same key still wins in Get.
 */
namespace Game.Framework.Resources;

/// <summary>The lookups shared by the keyed object lists.</summary>
internal static class KeyedItems
{
    public static U? Get<T, U>(List<KeyToObject<T, U>> items, T key)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var item in items)
        {
            if (comparer.Equals(item.key, key))
            {
                return item.value;
            }
        }
        // For a value type this is its default, such as 0 for int, not null.
        return default;
    }

    public static KeyToObject<T, U> Create<T, U>(List<KeyToObject<T, U>> items, T key, U value)
    {
        var item = new KeyToObject<T, U> { key = key, value = value };
        items.Add(item);
        return item;
    }
}
