namespace Game.Framework.Resources;

/// <summary>A keyed object list kept as a data set of its own; lookups take the first entry with the key.</summary>
public class KeyToObjectsData<T, U>
{
    public List<KeyToObject<T, U>> items = [];

    public U? Get(T key) => KeyedItems.Get(items, key);

    public KeyToObject<T, U> Create(T key, U value) => KeyedItems.Create(items, key, value);
}
