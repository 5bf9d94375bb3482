using Engine.Particles;

namespace Game.Extentions;

/// <summary>An effect that plays a particle emitter and the emitters below it.</summary>
public sealed class VFXObject : VFXObjectBase
{
    public ParticleEmitter? system;
    public bool stopImmediate;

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

    private ParticleEmitter[] Systems()
    {
        system ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        return system is null ? [] : system.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
    }
}
