using Engine.Core;

namespace Game.Framework.Resources;

/// <summary>Objects by index; an index outside the list gives nothing.</summary>
public sealed class PrefabList
{
    public List<GameObject> items = [];

    public GameObject? Get(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public T? Get<T>(int index) where T : class => Get(index)?.GetComponent<T>();
}
