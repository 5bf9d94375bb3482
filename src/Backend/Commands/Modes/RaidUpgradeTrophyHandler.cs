using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>
/// Trophy levels, one a repetition, paid in souls at the soul price of the next soul upgrade (times the hero's
/// divisor) or in duplicates at the duplicate price, up to the cap of its soul price row.
/// </summary>
internal sealed class RaidUpgradeTrophyHandler : CommandHandler<RaidUpgradeTrophyArgs>
{
    public override CommandName Name => CommandName.RaidUpgradeTrophy;

    protected override void Apply(CommandContext context, RaidUpgradeTrophyArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            UpgradeOnce(context, arguments);
        }
    }

    private static void UpgradeOnce(CommandContext context, RaidUpgradeTrophyArgs arguments)
    {
        var state = context.State;
        var configs = context.Configs;
        var item = TrophyRules.Trophy(context, arguments.type, arguments.rarity);
        var rarity = (RarityType)arguments.rarity;
        var rules = new RaidTrophyRules(configs);
        if (!rules.CanUpgrade(arguments.type, rarity, item.level))
        {
            throw new CommandRefusal("RaidUpgradeTrophy raises a trophy past its highest level.");
        }
        if (arguments.isSoul)
        {
            var price = state.raidMode.GetCostUpgradeSoul(arguments.type, arguments.rarity, 1, rules)
                * context.Divisor("raid trophy soul", arguments.soulCostDiv, context.Divisors().raidTrophySoul);
            if (!state.currency.Subtract(VirtualCurrency.SL, price, ChangeMoneySource.upgrade_raid_trophy))
            {
                throw new CommandRefusal("RaidUpgradeTrophy costs more souls than the player holds.");
            }
        }
        else if (item.duplicates < RaidModeModel.CostUpgradeDuplicate(arguments.type, rarity, item.numUpgradeDuplicate, rules))
        {
            throw new CommandRefusal("RaidUpgradeTrophy costs more duplicates than the trophy has.");
        }
        state.raidMode.UpgradeTrophy(arguments.type, arguments.rarity, arguments.isSoul, 1, rules);
    }
}
