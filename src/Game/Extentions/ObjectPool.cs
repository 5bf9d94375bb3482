using Engine.Core;

namespace Game.Extentions;

/// <summary>The front door to the pools: take copies of templates and give them back instead of creating and destroying them.</summary>
public static class ObjectPool
{
    /// <summary>
    /// An idle copy of <paramref name="template"/> when its pool has one, else a new copy. Without a parent the copy
    /// goes under its pool's object, unless <paramref name="allowNullParent"/> lets it stand at the scene root.
    /// <paramref name="setActive"/> applies to idle copies; new ones keep the template's active state.
    /// </summary>
    public static GameObject Instantiate(EngineRuntime runtime, Template template, Transform? parent = null, bool setActive = true, bool allowNullParent = false)
    {
        var pool = Pool.GetPool(runtime, template);
        if (!allowNullParent && parent is null)
        {
            parent = pool.Transform;
        }
        return pool.Count > 0 ? pool.Pop(parent, setActive) ?? pool.Create(parent) : pool.Create(parent);
    }

    /// <summary>As <see cref="Instantiate(EngineRuntime, Template, Transform?, bool, bool)"/>, giving the copy's component of type <typeparamref name="T"/>.</summary>
    public static T? Instantiate<T>(EngineRuntime runtime, Template template, Transform? parent = null, bool setActive = true, bool allowNullParent = false)
        where T : class =>
        Instantiate(runtime, template, parent, setActive, allowNullParent).GetComponent<T>();

    /// <summary>Returns a copy to its template's pool at once.</summary>
    public static void Destroy(GameObject obj)
    {
        var po = RerarOz.GetOrAddComponent<PoolingObject>(obj);
        Pool.GetPool(po).Push(po);
    }

    /// <summary>Returns a copy to its template's pool after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject obj, float delay)
    {
        var po = RerarOz.GetOrAddComponent<PoolingObject>(obj);
        Pool.GetPool(po).Push(po, delay);
    }

    public static void Populate(EngineRuntime runtime, Template template, int number) => Pool.GetPool(runtime, template).Populate(number);
}
