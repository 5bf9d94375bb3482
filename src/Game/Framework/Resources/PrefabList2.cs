namespace Game.Framework.Resources;

/// <summary>Lists of objects by index; an index outside the list gives nothing.</summary>
public sealed class PrefabList2
{
    public List<PrefabList> items = [];

    public PrefabList? Get(int index) => index >= 0 && index < items.Count ? items[index] : null;
}
