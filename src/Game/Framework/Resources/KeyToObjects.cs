namespace Game.Framework.Resources;

/// <summary>A list of keyed objects; lookups take the first entry with the key.</summary>
public class KeyToObjects<T, U>
{
    public List<KeyToObject<T, U>> items = [];

    public U? Get(T key) => KeyedItems.Get(items, key);

    public KeyToObject<T, U> Create(T key, U value) => KeyedItems.Create(items, key, value);
}
