using Engine.Core;

namespace Game.Extentions;

/// <summary>Fills pools when the scene starts, then removes its own object.</summary>
public sealed class PoolPopulator : Behaviour
{
    public List<PopulatingObject> populatingPrefabs = [];

    protected override void Start()
    {
        foreach (var entry in populatingPrefabs)
        {
            if (entry.prefab is not null)
            {
                ObjectPool.Populate(Runtime, entry.prefab, entry.amount);
            }
        }
        Destroy(GameObject);
    }
}
