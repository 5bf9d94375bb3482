using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Game.Game.Combat;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Base of the hero's area skills that cast again and again: the clip starts the run, each cast follows the last
/// after a delay, transcendence keeps the skill alive a while longer, and the run ends when its life is over.
/// </summary>
public abstract class AreaCastSkill : HeroSkillBase
{
    public string animName = "";
    public float cutOffDuration = 0.1f;
    public float impactTime = 0.3f;
    public float radius = 3f;
    public Template? vfxImpactPrefab;
    public SkeletonAnimation? slashAnim;
    public string slashName = "";
    public SkeletonAnimation? groundAnim;
    public string groundName = "";

    private Cast _cast;

    protected float channelingDuration;
    protected float skillLifeTime;

    protected AreaCastSkill() => _cast = new Cast(this);

    protected override bool IsChannelingAt(float elapsed) => elapsed <= channelingDuration;

    /// <summary>Starts the run on <paramref name="agent"/>: its clip, its channelling and its life; the clip's length.</summary>
    protected abstract float StartCasting(Actor agent);

    /// <summary>Whether the run casts again after <paramref name="done"/> casts.</summary>
    protected abstract bool CastsAgain(int done);

    /// <summary>One cast of the run.</summary>
    protected abstract void CastOnce(Actor agent, float animDuration);

    /// <summary>Seconds between two casts.</summary>
    protected abstract float castInterval { get; }

    /// <summary>Seconds after the start before the first cast; null casts at once, in the start's own step.</summary>
    protected abstract float? firstCastDelay { get; }

    /// <summary>How long the burn transcendence 3 adds lasts.</summary>
    protected abstract double burnDuration { get; }

    /// <summary>Seconds the run waits once its life is over before it ends.</summary>
    protected virtual float lingerAfterLife => 0f;

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        if (!_cast.isFree)
        {
            _cast = new Cast(this);
        }
        _cast.Begin(agent);
        return _cast;
    }

    private void ExtendLife()
    {
        if (trancend >= 1)
        {
            skillLifeTime += 1f;
        }
        if (trancend >= 3)
        {
            skillLifeTime += (float)burnDuration;
        }
    }

    private sealed class Cast(AreaCastSkill skill) : ReusableRoutine
    {
        private Actor _agent = null!;
        private float _duration;
        private int _cast;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step == 0)
            {
                _duration = skill.StartCasting(_agent);
                _cast = 0;
                step = 1;
                if (skill.firstCastDelay is { } delay)
                {
                    wait = delay;
                    return true;
                }
            }
            if (step == 1)
            {
                if (skill.CastsAgain(_cast))
                {
                    _cast++;
                    skill.CastOnce(_agent, _duration);
                    wait = skill.castInterval;
                    return true;
                }
                skill.ExtendLife();
                step = 2;
            }
            if (step == 2)
            {
                if (skill.elapseTime < skill.skillLifeTime)
                {
                    return true;
                }
                step = 3;
                if (skill.lingerAfterLife > 0f)
                {
                    wait = skill.lingerAfterLife;
                    return true;
                }
            }
            _agent = null!;
            return false;
        }
    }
}
