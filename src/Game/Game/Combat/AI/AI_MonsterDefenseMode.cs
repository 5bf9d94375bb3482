using Game.Game.StateMachine;

namespace Game.Game.Combat.AI;

/// <summary>
/// A defence wave monster: the normal-mode machine without camp, patrol or return, whose enemy only the room
/// master chooses (the nearest hero at any distance). The master announces each change; every client, the master
/// too, applies the announcement, so all copies of a monster chase the same hero.
/// </summary>
public sealed class AI_MonsterDefenseMode : AI_MonsterNormalMode
{
    public int enemyId = -1;

    /// <summary>The match that announces this monster's targets; none outside a match.</summary>
    public IDefenseMonsterHost? controller;

    public int EnemyId
    {
        get => enemyId;
        set
        {
            if (value == enemyId)
            {
                return;
            }
            enemyId = value;
            if (agent is not null)
            {
                controller?.UpdateMonsterTarget(agent.NetworkedId, (int)agent.teamType, value);
            }
        }
    }

    protected override void InitFSMTransition()
    {
        Condition dying = () => agent!.isDead && fsm.currentState != stateDie;
        Condition frozen = () => fsm.currentState != stateDie && fsm.currentState != stateLose && agent!.memory.Get<bool>("force_idle");
        Condition attackEnemy = ConditionAttackEnemy;
        Condition moveTowardEnemy = ConditionMoveTowardEnemy;
        Condition beingHit = ConditionBeingHit;
        Condition stunned = () => agent!.stats.stun_remain > 0f;
        Condition lostOrReached = () => !Actor.IsActiveAndAlive(enemy) || IsEnemyInAttackRange();
        Condition notStunned = () => !agent!.stats.isStunned;
        Condition revived = () => agent!.isAlive;
        Condition released = () => !agent!.memory.Get<bool>("force_idle");

        fsm.AddAnystateTransition(stateDie, dying, false);
        fsm.AddAnystateTransition(stateLose, frozen, false);

        stateIdle.AddTransition(stateAttack, attackEnemy, false);
        stateIdle.AddTransition(stateMove, moveTowardEnemy, false);
        stateIdle.AddTransition(stateHit, beingHit, false);
        stateIdle.AddTransition(stateStun, stunned, false);

        stateMove.AddTransition(stateAttack, attackEnemy, false);
        stateMove.AddTransition(stateIdle, lostOrReached, false);
        stateMove.AddTransition(stateStun, stunned, false);

        stateAttack.AddTransition(stateAttack, attackEnemy, true);
        stateAttack.AddTransition(stateMove, moveTowardEnemy, true);
        stateAttack.AddTransition(stateIdle, null, true);
        stateAttack.AddTransition(stateStun, stunned, false);

        stateHit.AddTransition(stateAttack, attackEnemy, false);
        stateHit.AddTransition(stateIdle, null, true);
        stateHit.AddTransition(stateStun, stunned, false);

        stateStun.AddTransition(stateIdle, notStunned, false);
        stateDie.AddTransition(stateIdle, revived, false);
        stateLose.AddTransition(stateIdle, released, false);

        if (agent!.skills.attacks.Count > 0)
        {
            agent.memory.Remember("skillPrefab", agent.skills.attacks[0]);
        }
    }

    /// <summary>On the master: the nearest hero at any distance; elsewhere nothing, the announcements decide.</summary>
    protected override void SetEnemy()
    {
        var a = agent!;
        if (controller is null || !controller.isMaster || a.teamType == TeamType.Undefined)
        {
            return;
        }
        var found = Actor.GetNearestActor(Actor.GetEnemyTeam(a.teamType), a.positionUnscaled, float.PositiveInfinity).actor;
        if (found is not null)
        {
            EnemyId = found.NetworkedId;
        }
    }

    /// <summary>The enemy the master announced: the hero of that number, faced at once; none when no such hero is here.</summary>
    public void SetEnemyFromRemote(int id)
    {
        var a = agent;
        if (a is null)
        {
            return;
        }
        var found = Actor.GetActorByNetworkedId(Actor.GetEnemyTeam(a.teamType), id);
        enemy = found;
        if (found is not null)
        {
            a.SetLook(found.bodyPosition - a.bodyPosition, true);
        }
    }
}
