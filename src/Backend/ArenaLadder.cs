using Backend.Store;
using Foundation.Logging;
using Game.Rules.Models;

namespace Backend;

/// <summary>
/// The computer opponents a fresh service starts with, so that a new player's arena lists heroes to fight and the
/// rankings have rows before other players come. Each is stored like a player (account, hero models, statistics,
/// profile) and marked as a computer opponent; it has no credential, so nobody logs in as it. Seeding is repeatable:
/// an opponent already stored is left as it is, and processes on one store seed in turn, so they end with one ladder.
/// </summary>
internal static class ArenaLadder
{
    /// <summary>The read-only key that marks a computer opponent.</summary>
    public const string MarkKey = "isComputerOpponent";

    private static readonly string[] Firsts =
    [
        "Ash", "Bram", "Cora", "Dax", "Elsa", "Finn", "Gale", "Hilda", "Ivo", "Juna", "Kael", "Lira", "Moss", "Nyx", "Orin",
        "Pell", "Quin", "Rhea", "Sable", "Tarn", "Una", "Vex", "Wren", "Yara", "Zeke",
    ];

    private static readonly string[] Lasts =
    [
        "Ironhand", "Stormborn", "Ashfall", "Duskblade", "Frostmere", "Emberly", "Grimward", "Oakheart", "Ravencrest", "Thornfield",
        "Wolfsbane", "Brightshield",
    ];

    /// <summary>The player id of opponent <paramref name="index"/> of a community and tier: 16 upper-case hexadecimal digits.</summary>
    public static string Id(int community, int tier, int index) =>
        BackendService.Invariant($"C0{community:X1}{tier:X1}{index:X12}");

    public static string Name(int community, int tier, int index)
    {
        var n = (community * 7919) + (tier * 104729) + (index * 31);
        return Firsts[n % Firsts.Length] + " " + Lasts[(n / Firsts.Length + index) % Lasts.Length];
    }

    /// <summary>Stores <paramref name="perTier"/> opponents on each tier board of every community; answers how many were added.</summary>
    public static int Seed(BackendService service, int perTier)
    {
        if (perTier <= 0)
        {
            return 0;
        }
        var added = 0;
        for (var community = 0; community < (int)CommunityType.Count; community++)
        {
            for (var tier = 1; tier <= 3; tier++)
            {
                var (c, t) = (community, tier);
                added += service.Store.Run(tx =>
                {
                    // Processes starting together seed one after the other: the later ones find every opponent
                    // stored and add none, instead of failing on the same new account.
                    tx.HoldStartup();
                    var made = 0;
                    for (var i = 0; i < perTier; i++)
                    {
                        if (Add(service, tx, c, t, i, perTier))
                        {
                            made++;
                        }
                    }
                    return made;
                });
            }
        }
        if (added > 0)
        {
            Log.Info(BackendService.Invariant($"backend: seeded {added} computer arena opponents"));
        }
        return added;
    }

    private static bool Add(BackendService service, IStoreTransaction tx, int community, int tier, int index, int perTier)
    {
        var id = Id(community, tier, index);
        if (tx.FindAccount(id) is not null)
        {
            return false;
        }
        var now = service.UtcNow;
        var account = new AccountRecord(id, now.Ticks, false, false, Name(community, tier, index), null, null);
        tx.InsertAccount(account);
        var call = new BackendService.Call(tx, account, now);
        var player = new StoredPlayer(call, new ModeFunctionsClock(now));
        var state = player.State;

        // Strength runs from the tier's weakest (the last index) to its strongest (index 0), and overlaps the next tier.
        var strength = (tier - 1) * 8 + (perTier - 1 - index) * 10 / Math.Max(1, perTier);
        var gear = Math.Clamp(1 + strength, 1, 28);
        var level = 1 + strength * 2;
        foreach (var (type, code) in new[] { (InventoryType.weapon, "WN"), (InventoryType.armor, "AR"), (InventoryType.helmet, "HT") })
        {
            var itemId = BackendService.Invariant($"{code}_{gear}");
            state.inventory.SetOrCreateInventoryItem(new InventoryItem(itemId, 1 + strength, 1));
            state.equipment.SetEquipItem(type, itemId, true);
        }
        var character = state.character;
        character.heroLevelRx.Value = level;
        character.levelAtkDmgRx.Value = level;
        character.levelStrikeChanceRx.Value = 1 + strength;
        character.levelStrikeDmgRx.Value = 1 + strength;
        var location = Math.Max(1001, service.GameConfigs.mainConfig.GetLocationByArenaTier(tier) + strength);
        state.normalMode.unlockedLocation = location;
        state.normalMode.currentLocation = location;
        var power = Power(strength);
        state.normalMode.unlockedPower = power;
        state.defenseMode.highestStage = 1 + strength;
        state.statistic.communityRx.Value = community;
        player.Save();

        tx.SetData(id, DataKind.ReadOnly, MarkKey, "1", now.Ticks);
        tx.SetStatistic(id, nameof(StatisticType.community), community);
        tx.SetStatistic(id, Functions.Arena.ArenaFunction.Board(community, tier), 40L * strength + 10);
        tx.SetStatistic(id, StatisticModel.GetNormalKey((CommunityType)community), location);
        tx.SetStatistic(id, StatisticModel.GetDefenseKey((CommunityType)community), state.defenseMode.highestStage);
        tx.SetStatistic(id, StatisticModel.GetDefensePowerKey((CommunityType)community), StatisticModel.PowerDigits(power));
        HeroProfile.Write(tx, account, state, [new(GameMode.Normal, power), new(GameMode.Arena, power), new(GameMode.Defense, power)]);
        return true;
    }

    /// <summary>The power a hero of that strength shows: about a fresh hero's, growing by a quarter a step.</summary>
    public static double Power(int strength) => Math.Round(6000 * Math.Pow(1.25, strength));

    private sealed class ModeFunctionsClock(DateTime now) : Foundation.Timing.IUtcClock
    {
        public DateTime UtcNow => now;
    }
}
