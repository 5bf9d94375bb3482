/*
 * Adds up the whole periods each placed trophy has completed since its last claim, then credits
 * the three currency totals and saves once. Periods are counted from timeUse, and timeClaim only
 * marks how many were already paid.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Modes;

/// <summary>What the placed trophies made since their last claim, each whole period at its level's amount.</summary>
internal sealed class RaidClaimResourcesFunction(BackendService service) : ModeFunction(service)
{
    public override string Name => "RaidClaimResources";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var player = Load(call);
        var raid = player.State.raidMode;
        var output = new RaidClaimResources_output();
        var now = call.Now.Ticks;
        foreach (var trophy in raid.raidTrophyItems)
        {
            // The genHours pattern also skips a missing stat and keeps a zero out of the division
            // in Periods.
            if (trophy.timeUse <= 0 || new RaidTrophyRules(Configs).Stat(trophy.type, (RarityType)trophy.rarity) is not { genHours: > 0 } stat)
            {
                continue;
            }
            // Subtracting two counts from timeUse keeps part periods: with genHours 4, a claim at
            // hour 6 and now hour 9 give 2 - 1 = 1, and the next falls due at hour 12. Max covers
            // a timeClaim older than the current placement.
            var periods = Periods(trophy, now, stat.genHours) - Periods(trophy, Math.Max(trophy.timeClaim, trophy.timeUse), stat.genHours);
            if (periods <= 0)
            {
                continue;
            }
            // Each period makes what the trophy's level makes, as the trophy row shows it.
            var amount = periods * new RaidTrophyRules(Configs).GenAmount(trophy.type, (RarityType)trophy.rarity, trophy.level);
            switch (stat.genType)
            {
                case RaidTrophyGenType.gold: output.rewardGold += amount; break;
                case RaidTrophyGenType.gem: output.rewardGem += amount; break;
                default: output.rewardSoul += amount; break;
            }
            // Moves only when something was paid; a trophy skipped above keeps its old mark.
            trophy.timeClaim = now;
        }
        player.State.currency.Add(VirtualCurrency.GM, output.rewardGem, ChangeMoneySource.claim_raid_resource);
        player.State.currency.Add(VirtualCurrency.SL, output.rewardSoul, ChangeMoneySource.claim_raid_resource);
        player.State.currency.Add(VirtualCurrency.GD, output.rewardGold, ChangeMoneySource.claim_raid_resource);
        player.Save();
        output.model = raid;
        return new RecordResult(output);
    }
}
