using Engine.Core;
using Engine.Particles;

namespace Game.Extentions;

/// <summary>
/// Gives a pooled one-shot effect back to its pool once every emitter on it has finished, for effects whose
/// spawner neither times nor releases them (the coins of hits and kills). Without it each use left one more copy
/// behind. A copy taken again forks fresh particle streams, as a new copy would.
/// </summary>
public sealed class ReleaseWhenFinished : Behaviour, IPoolingObject
{
    private readonly List<ParticleEmitter> _emitters = [];

    public void OnPoolingCreate()
    {
        Gather();
        foreach (var emitter in _emitters)
        {
            emitter.ForkStreamAgain();
        }
    }

    public void OnPoolingDestroy()
    {
    }

    protected override void Awake() => Gather();

    // Late, so that the emitters have run this frame's step.
    protected override void LateUpdate()
    {
        foreach (var emitter in _emitters)
        {
            if (emitter.IsSystemAlive)
            {
                return;
            }
        }
        if (GetComponent<PoolingObject>() is { isDestroyed: false, isDelayDestroying: false, prefab: not null } pooled)
        {
            ObjectPool.Destroy(pooled.GameObject);
        }
    }

    private void Gather()
    {
        _emitters.Clear();
        GameObject.GetComponentsInChildren(_emitters, includeInactive: true);
    }
}
