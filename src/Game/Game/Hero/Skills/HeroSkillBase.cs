using System.Numerics;
using Engine.Animation;
using Game.Extentions;
using Game.Game.Combat;
using Game.Rules.Extentions;

namespace Game.Game.Hero.Skills;

/// <summary>
/// What the hero's three skills share: their numbers are read from the hero's memory at the start of every run (the
/// stat sheet writes them there under their own names), the skill object follows the hero, and the hero is held
/// while the run says it is channelling.
/// </summary>
public abstract class HeroSkillBase : SK_000
{
    public Actor? agent;
    public double atk_dmg;

    /// <summary>
    /// The damage record every hit of this skill is refilled into: the hit's listeners read it while it lands and
    /// keep none, so one serves all the skill's hits.
    /// </summary>
    protected readonly DamageInfo damage = new(0, null, DamageType.spell);

    /// <summary>The memory key of the skill's transcendence level.</summary>
    protected abstract string transcendKey { get; }

    /// <summary>Whether the hero is still held at this run time.</summary>
    protected abstract bool IsChannelingAt(float elapsed);

    /// <summary>Reads the hero's attack, the skill's numbers and its transcendence level afresh; absent keys read 0.</summary>
    protected void RefreshParams(Actor user)
    {
        atk_dmg = user.stats.atk_dmg.Value;
        ReadNumbers(user.memory);
        trancend = user.memory.Get(transcendKey, 0);
    }

    protected abstract void ReadNumbers(global::Game.Game.StateMachine.Memory memory);

    protected static double Number(global::Game.Game.StateMachine.Memory memory, string key) => memory.Get(key, 0.0);

    /// <summary>
    /// How long a swing holds the hero: the cut-off shortens the hold, so the hero may act again before the swing has
    /// fully played. A cut-off of 0 or less holds for the whole swing.
    /// </summary>
    public static float ChannelingDuration(float duration, float cutOff) => duration * Math.Min(1f - cutOff, 1f);

    /// <summary>Counts the run, follows the hero and derives whether the hero is still held.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (agent is not null && agent.IsAlive)
        {
            Transform.Position = agent.Transform.Position;
        }
        isChanneling = IsChannelingAt(elapseTime);
    }

    /// <summary>Plays an overlay on its own track, mirrored to the hero's facing; a missing overlay is skipped.</summary>
    protected static void PlayOverlay(SkeletonAnimation? overlay, string name, float timeScale, Actor user, bool clear = false)
    {
        if (overlay is null)
        {
            return;
        }
        if (clear)
        {
            overlay.ClearTracks();
        }
        if (overlay.HasAnimation(name))
        {
            overlay.SetAnimation(0, name, false).TimeScale = timeScale;
        }
        overlay.ScaleX = MathEx.Sign(!(user.visual?.flipXRx.Value ?? false));
    }

    protected static float FacingSign(Actor user) => user.visual is { } v && v.flipXRx.Value ? -1f : 1f;

    protected static Vector3 World(Vector2 unscaled) => new(unscaled * Const.CART_2_ISO, 0f);
}
