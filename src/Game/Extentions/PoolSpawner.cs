using System.Numerics;
using Engine.Core;

namespace Game.Extentions;

/// <summary>Spawns active pooled copies of one template at a place.</summary>
public sealed class PoolSpawner : Behaviour
{
    public Template? prefab;

    /// <summary>An active copy under its pool's object, at <paramref name="position"/>, turned <paramref name="angle"/> degrees.</summary>
    public GameObject Spawn(Vector3 position, float angle)
    {
        var template = prefab ?? throw new InvalidOperationException($"spawner '{Name}' has no template");
        var copy = ObjectPool.Instantiate(Runtime, template, null, setActive: true, allowNullParent: false);
        copy.Transform.Position = position;
        copy.Transform.Angle = angle;
        return copy;
    }
}
