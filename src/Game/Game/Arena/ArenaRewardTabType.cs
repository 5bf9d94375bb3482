/*
 * Selects what the reward rows show and which reset text appears.
 */
namespace Game.Game.Arena;

public enum ArenaRewardTabType
{
    base_victory_rewards = 0,
    daily_rewards = 1,
    weekly_rewards = 2,
}
