using Game.Rules.Hero;

namespace Backend.Commands.Stage;

/// <summary>
/// A campaign boss win stands only when the hero could have brought that boss down: its single-target damage from
/// the service's own rating of the stored hero, over the boss timer the hero's stats give, within
/// <see cref="FightBounds.Margin"/>, reaches the boss's health in the stage's table row. The hero is taken at its
/// strongest in the batch: as the batch's first boss win found it and as the batch leaves it (kill records travel
/// before the upgrades made while they were earned), with any advert buff that ran during the batch's time. A win
/// past that refuses the batch, and with it the stage step, the offline rate of the stage and every mission count
/// that would follow from it.
/// </summary>
internal sealed class BossWinBound
{
    private readonly Dictionary<int, double> _bosses = [];
    private (double damage, double seconds)? _first;

    /// <summary>Notes a boss win at <paramref name="location"/>, whose boss has <paramref name="health"/>.</summary>
    public void Won(CommandContext context, int location, double health)
    {
        _first ??= Hero(context);
        _bosses[location] = Math.Max(_bosses.GetValueOrDefault(location), health);
    }

    /// <summary>Refuses the batch when a boss it won stands beyond the hero.</summary>
    public void Check(CommandContext context)
    {
        if (_bosses.Count == 0 || _first is not { } first)
        {
            return;
        }
        var last = Hero(context);
        var damage = Math.Max(first.damage, last.damage);
        var seconds = Math.Max(first.seconds, last.seconds);
        foreach (var (location, health) in _bosses.OrderBy(b => b.Key))
        {
            if (!FightBounds.CouldDefeat(damage, seconds, health))
            {
                throw new CommandRefusal(BackendService.Invariant(
                    $"MonsterKill claims the boss at {location} ({health} health), which a hero of {damage:0.##} damage a second cannot bring down in {seconds} s."));
            }
        }
    }

    private static (double damage, double seconds) Hero(CommandContext context)
    {
        using var sheet = HeroPower.Sheet(context.Configs, context.State, context.StatRows, buffs: HeroPower.BuffsSince(context.State, context.WindowStart));
        return (sheet.GetSingleTargetDamage(), sheet.boss_timer_duration.Value);
    }
}
