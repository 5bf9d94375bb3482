using Engine.Core;
using Game.Extentions;
using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>
/// One attack: the skill under "skillPrefab" taken from its pool (waiting while it holds the user), or without one
/// the plain attack clip fitted into the attack interval. The state deals no damage itself; the skill does.
/// </summary>
public class State_Attack : ActorStateBase
{
    public override void OnEnter() => RunCoroutine(Run(Agent));

    private IEnumerator<float> Run(Actor a)
    {
        var template = a.memory.Get<Template?>("skillPrefab");
        if (template is not null)
        {
            var go = ObjectPool.Instantiate(a.Runtime, template);
            var skill = go.GetComponent<SK_000>();
            if (skill is not null)
            {
                skill.Execute(a, skill.returnToPool);
                yield return 0f;
                while (go.IsAlive && !go.IsDestroying && go.ActiveInHierarchy && skill.isChanneling)
                {
                    yield return 0f;
                }
            }
            else
            {
                ObjectPool.Destroy(go);
            }
        }
        else
        {
            FaceEnemy(a);
            var entry = a.visual?.SetAnimation(a.visual.attack, false, 1f);
            var duration = entry?.Duration ?? 0f;
            var interval = a.stats.atk_interval;
            var scale = duration > interval && interval > 0f ? duration / interval : 1f;
            if (entry is not null)
            {
                entry.TimeScale = scale;
            }
            yield return duration / scale;
        }
        Exit();
    }

    public override StateType GetStateType() => StateType.Attack;
}
