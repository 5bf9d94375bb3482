using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// What the stage flow asks of the hero's controller: take over a new hero, make all skills ready, aim at an
/// enemy and know which skills are unlocked.
/// </summary>
public interface IStageHeroController
{
    bool[] skillUnlocks { get; }

    void Init(Actor actor, INormalModeStats? stats);

    void ResetSkillCooldown();

    void SetEnemy(Actor? enemy);
}
