using Engine.Core;
using Engine.Routines;
using Game.Extentions;
using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>
/// One attack: the skill under "skillPrefab" taken from its pool (waiting while it holds the user), or without one
/// the plain attack clip fitted into the attack interval. The state deals no damage itself; the skill does.
/// </summary>
public class State_Attack : ActorStateBase
{
    private AttackRun _run;

    // The routine and its wrapper are made with the state, so an actor's first attack, deep into a fight, makes nothing.
    public State_Attack()
    {
        _run = new AttackRun(this);
        KeepRoutineWrapper();
    }

    public override void OnEnter()
    {
        // An attack entered every couple of seconds keeps its routine; one of an earlier entry that the scheduler
        // has not dropped yet keeps running as it would, and this entry gets a routine of its own.
        if (!_run.isFree)
        {
            _run = new AttackRun(this);
        }
        _run.Begin(Agent);
        _run.handle = RunCoroutine(_run);
    }

    public override StateType GetStateType() => StateType.Attack;

    /// <summary>The attack's routine: the skill run and the wait for it, or the plain clip; then the state finishes.</summary>
    private sealed class AttackRun(State_Attack state) : ReusableRoutine
    {
        private const int WaitingForSkill = 1;
        private const int PlayingClip = 2;

        private Actor _agent = null!;
        private GameObject? _skillObject;
        private SK_000? _skill;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
            _skillObject = null;
            _skill = null;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            switch (step)
            {
                case 0:
                    if (StartAttack(out wait))
                    {
                        return true;
                    }
                    break;
                case WaitingForSkill:
                    var go = _skillObject!;
                    if (go.IsAlive && !go.IsDestroying && go.ActiveInHierarchy && _skill!.isChanneling)
                    {
                        return true;
                    }
                    break;
            }
            _agent = null!;
            _skillObject = null;
            _skill = null;
            state.Exit();
            return false;
        }

        /// <summary>Starts the skill or the clip; false when there is nothing to wait for.</summary>
        private bool StartAttack(out float wait)
        {
            wait = 0f;
            var a = _agent;
            var template = a.memory.Get<Template?>("skillPrefab");
            if (template is not null)
            {
                var go = ObjectPool.Instantiate(a.Runtime, template);
                var skill = go.GetComponent<SK_000>();
                if (skill is null)
                {
                    ObjectPool.Destroy(go);
                    return false;
                }
                skill.Execute(a, skill.returnToPool);
                _skillObject = go;
                _skill = skill;
                step = WaitingForSkill;
                return true;
            }
            FaceEnemy(a);
            var entry = a.visual?.SetAnimation(a.visual.attack, false, 1f);
            var duration = entry?.Duration ?? 0f;
            var interval = a.stats.atk_interval;
            var scale = duration > interval && interval > 0f ? duration / interval : 1f;
            if (entry is not null)
            {
                entry.TimeScale = scale;
            }
            wait = duration / scale;
            step = PlayingClip;
            return true;
        }
    }
}
