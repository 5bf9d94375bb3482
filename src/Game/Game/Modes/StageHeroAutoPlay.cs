using Engine.Core;
using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// The stage's hero controller while the game has no richer one: the hero fights on its own, recovers its hit
/// points slowly, and after falling the stage is loaded again so that play goes on.
/// </summary>
public sealed class StageHeroAutoPlay : Behaviour, IStageHeroController
{
    /// <summary>Share of the maximum hit points recovered per second.</summary>
    public float recoverPerSecond = 0.05f;

    /// <summary>Seconds a fallen hero lies before the stage starts again.</summary>
    public float reviveDelay = 2f;

    private Actor? _hero;
    private float _deadFor;

    public bool[] skillUnlocks { get; } = new bool[3];

    public Actor? hero => _hero;

    public void Init(Actor actor, INormalModeStats? stats)
    {
        _hero = actor;
        _deadFor = 0f;
        actor.GameObject.GetOrAddComponent<StageFighter>();
    }

    public void ResetSkillCooldown()
    {
    }

    public void SetEnemy(Actor? enemy) => _hero?.memory.Remember("enemy", enemy);

    protected override void Update()
    {
        var h = _hero;
        if (h is null || !h.IsAlive)
        {
            return;
        }
        var dt = Runtime.Time.DeltaTime;
        if (h.isAlive)
        {
            h.HpRecover(h.stats.max_hp.Value * recoverPerSecond * dt);
            return;
        }
        _deadFor += dt;
        if (_deadFor < reviveDelay)
        {
            return;
        }
        var controller = GetComponent<NormalModeController>();
        if (controller is not null && !controller.isFightingBoss && !controller.isLoading)
        {
            _deadFor = float.NegativeInfinity;
            Engine.Async.TaskForgetExtensions.Forget(controller.LoadStage(false), "stage restart");
        }
    }
}
