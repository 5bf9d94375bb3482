using Engine.Particles;

namespace Game.Extentions;

/// <summary>An effect that plays a particle emitter and the emitters below it.</summary>
public sealed class VFXObject : VFXObjectBase
{
    public ParticleEmitter? system;
    public bool stopImmediate;

    // Found again at every play and stop (the emitters below may change), into one list kept for the purpose.
    private readonly List<ParticleEmitter> _systems = [];

    public VFXObject() => playOnAwake = true;

    protected override void OnPlay()
    {
        foreach (var emitter in Systems())
        {
            emitter.Play();
        }
    }

    protected override void OnStop()
    {
        foreach (var emitter in Systems())
        {
            if (stopImmediate)
            {
                emitter.StopAndClear();
            }
            else
            {
                emitter.Stop();
            }
        }
    }

    private List<ParticleEmitter> Systems()
    {
        system ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (system is null)
        {
            _systems.Clear();
        }
        else
        {
            system.GameObject.GetComponentsInChildren(_systems, includeInactive: true);
        }
        return _systems;
    }
}
