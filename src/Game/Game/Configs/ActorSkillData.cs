using Game.Game.Combat;

namespace Game.Game.Configs;

/// <summary>An authoring holder of one skill behaviour; nothing in the game reads it.</summary>
public sealed class ActorSkillData
{
    public SK_000? attack;
}
