namespace Game.Framework.Resources;

/// <summary>One entry of a keyed object list; <see cref="name"/> is a label with no effect on lookups.</summary>
public sealed class KeyToObject<T, U>
{
    public string name = string.Empty;
    public T key = default!;
    public U value = default!;
}
