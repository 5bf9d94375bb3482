using Engine.Core;

namespace Game.Extentions;

/// <summary>Carried by every pooled copy: records its template and whether it is live, idle or waiting to go back.</summary>
public sealed class PoolingObject : Behaviour
{
    /// <summary>The template the copy was made from; it selects the copy's pool.</summary>
    public Template? prefab;

    /// <summary>True while the copy is idle in a pool, or gone.</summary>
    public bool isDestroyed;
    public bool isInitialized;
    public bool isDelayDestroying;

    /// <summary>Game time at which a pending return falls due.</summary>
    public float delayPoolingTime;
    public float delay;

    /// <summary>The copy's components that hear the pooling calls, in hierarchy order; gathered once.</summary>
    public IPoolingObject[]? pollings;

    // Gathered again when the copy wakes: a copy made while waking is held back (a scene being built) is taken before
    // its parts have added what they add when they wake, such as a monster AI's state machine, which would then
    // never hear that its copy went back. Such late parts hear the taking they missed, as they would have on a copy
    // made at any other time.
    protected override void Awake()
    {
        var early = pollings;
        pollings = Gather();
        if (early is null || !isInitialized || isDestroyed)
        {
            return;
        }
        foreach (var p in pollings)
        {
            if (Array.IndexOf(early, p) < 0)
            {
                p.OnPoolingCreate();
            }
        }
    }

    protected override void OnDestroy() => OnPoolingDestroy();

    public void OnPoolingCreate()
    {
        if (isInitialized && !isDestroyed)
        {
            return;
        }
        isDelayDestroying = false;
        isDestroyed = false;
        isInitialized = true;
        foreach (var p in pollings ??= Gather())
        {
            p.OnPoolingCreate();
        }
    }

    public void OnPoolingDestroy()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        foreach (var p in pollings ??= Gather())
        {
            p.OnPoolingDestroy();
        }
    }

    // A copy made inactive has nothing active yet, so then its switched-off parts are taken in as well.
    private IPoolingObject[] Gather() => GetComponentsInChildren<IPoolingObject>(includeInactive: !GameObject.ActiveInHierarchy);
}
