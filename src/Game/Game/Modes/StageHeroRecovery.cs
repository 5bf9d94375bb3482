using Engine.Dependencies;
using Foundation.Async;
using Game.Framework.App;
using Game.Rules.Hero;

namespace Game.Game.Modes;

/// <summary>
/// Keeps normal mode going around the hero: a living hero regains hit points at the main-character table's rate
/// (times the sheet's regeneration factor); one whose hit points reach 0 falls, lies for <see cref="reviveDelay"/>
/// seconds, and the stage is loaded again with a new hero. A hero that falls in a boss fight waits for the fight's
/// end.
/// </summary>
public sealed class StageHeroRecovery : MonoBehaviourApp<GameApp>
{
    [Dependency]
    private MCStats _stats = null!;

    /// <summary>Seconds a fallen hero lies before the stage starts again.</summary>
    public float reviveDelay = 2f;

    private NormalModeController? _controller;
    private float _deadFor;
    private bool _fallShown;
    private bool _reloading;

    protected override void Awake() => _controller = GetComponent<NormalModeController>();

    protected override void Update()
    {
        var c = _controller;
        var hero = c?.hero;
        if (c is null || hero is null || !hero.IsAlive)
        {
            return;
        }
        var dt = Runtime.Time.DeltaTime;
        if (hero.isAlive && hero.stats.hp > 0)
        {
            _deadFor = 0f;
            _fallShown = false;
            _reloading = false;
            var rate = app?.configs?.mcConfigs.hp_recover_rate ?? 0;
            var factor = _stats.hp_recover_mult.Value;
            if (rate > 0 && hero.stats.hp < hero.stats.max_hp.Value)
            {
                hero.HpRecover(rate * factor * dt);
            }
            return;
        }
        if (hero.isAlive)
        {
            // Monsters and skills leave a dead hero alone; the controller holds it where it fell.
            hero.isAlive = false;
            hero.memory.Remember(NormalModeController.ForceIdleKey, true);
            return;
        }
        if (!_fallShown)
        {
            _fallShown = true;
            hero.visual?.SetAnimation("die", false, 1f);
        }
        _deadFor += dt;
        if (_reloading || _deadFor < reviveDelay || c.isFightingBoss || c.isLoading)
        {
            return;
        }
        _reloading = true;
        c.LoadStage(false).Forget("stage restart");
    }
}
