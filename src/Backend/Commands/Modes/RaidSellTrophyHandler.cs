/*
 * Sells duplicates of one trophy for souls, once a repetition. Each round looks the trophy up
 * again through TrophyRules and checks the amount against its duplicates. The price row is also
 * found before the sale, so a missing row is refused with that round's trophy and souls unchanged.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>Trophy duplicates sold for souls at the rarity's sell price.</summary>
internal sealed class RaidSellTrophyHandler : CommandHandler<RaidSellTrophyArgs>
{
    public override CommandName Name => CommandName.RaidSellTrophy;

    protected override void Apply(CommandContext context, RaidSellTrophyArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            SellOnce(context, arguments);
        }
    }

    private static void SellOnce(CommandContext context, RaidSellTrophyArgs arguments)
    {
        var state = context.State;
        var item = TrophyRules.Trophy(context, arguments.type, arguments.rarity);
        // With 3 duplicates, amounts of 1 to 3 pass, while 0 and 4 are refused.
        if (arguments.buyCount < 1 || arguments.buyCount > item.duplicates)
        {
            throw new CommandRefusal("RaidSellTrophy sells more duplicates than the trophy has.");
        }
        var row = context.Configs.raidTrophyConfigs.GetTrophyStat(arguments.type, (RarityType)arguments.rarity)
            ?? throw new CommandRefusal("RaidSellTrophy names a rarity the trophy table lacks.");
        state.raidMode.SellTrophy(arguments.type, arguments.rarity, arguments.buyCount);
        // The sell price is for one duplicate: a base of 50 with 3 sold adds 150 souls.
        state.currency.Add(VirtualCurrency.SL, row.sellBase * arguments.buyCount, ChangeMoneySource.sell_raid_trophy);
    }
}
