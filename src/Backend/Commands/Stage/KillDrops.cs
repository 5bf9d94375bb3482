using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Stage;

/// <summary>
/// The items a kill record may carry, from the service's own stage tables: a monster item of a world the stage's
/// drop row gives weight to, of the tier of a kill in the record (a boss's item of any tier), at most one a kill;
/// and the base weapon, armour or helmet of the stage's equipment tier, at most one a kill. Anything else is left
/// out with a line for the log.
/// </summary>
internal static class KillDrops
{
    public static List<string> Accepted(ConfigManager configs, NormalModeConfig row, MonsterKillArgs args, Action<string> refused)
    {
        var accepted = new List<string>();
        if (args.dropItemIds is not { Count: > 0 } drops)
        {
            return accepted;
        }
        var kills = (long)Math.Max(0, args.killMinionTier1) + Math.Max(0, args.killMinionTier2) + Math.Max(0, args.killMinionTier3) + Math.Max(0, args.killBoss);
        long[] tierKills = [0, Math.Max(0, args.killMinionTier1), Math.Max(0, args.killMinionTier2), Math.Max(0, args.killMinionTier3)];
        var bossItems = (long)Math.Max(0, args.killBoss);
        var equipment = 0L;
        var worlds = configs.monsterItemDropConfigs.GetConfig(args.world, args.stage)?.percents ?? [];
        var gear = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in new[]
        {
            configs.weaponBaseConfigs.GetConfig(row.equipment_tier)?.id,
            configs.armorBaseConfigs.GetConfig(row.equipment_tier)?.id,
            configs.helmetBaseConfigs.GetConfig(row.equipment_tier)?.id,
        })
        {
            if (id is not null)
            {
                gear.Add(id);
            }
        }
        foreach (var id in drops)
        {
            if (id is not null && gear.Contains(id))
            {
                if (equipment < kills)
                {
                    equipment++;
                    accepted.Add(id);
                    continue;
                }
                refused($"drops more equipment than its {kills} kills can give: {id}");
                continue;
            }
            var item = id is null ? null : configs.registryConfigs.GetConfig(id);
            if (item is null || item.world < 1 || item.world > worlds.Count || !(worlds[item.world - 1] > 0))
            {
                refused($"drops {id}, which the stage {args.world}-{args.stage} cannot drop");
                continue;
            }
            // At most one item a kill: an item of a minion's tier spends that tier's kills first; the boss's share covers any tier.
            if (item.tier is >= 1 and <= 3 && tierKills[item.tier] > 0)
            {
                tierKills[item.tier]--;
            }
            else if (bossItems > 0)
            {
                bossItems--;
            }
            else
            {
                refused($"drops more monster items of tier {item.tier} than its kills can give: {id}");
                continue;
            }
            accepted.Add(item.id);
        }
        return accepted;
    }
}
