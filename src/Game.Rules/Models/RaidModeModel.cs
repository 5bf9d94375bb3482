using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's raid record: tickets, wins, match cost, the highest boss stages slain alone and with allies, the
/// trophies and the raid shop's purchase counts. The back end decides most of it and it is copied in with
/// <see cref="SetFromOther"/>.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RaidModeModel : IPersistentModel
{
    public ReactiveProperty<int> ticketCountRx { get; } = new(0);
    public ReactiveProperty<int> winCountRx { get; } = new(0);
    public ReactiveProperty<int> matchCostRx { get; } = new(0);
    public ReactiveProperty<int> numSlotsUnlockedRx { get; } = new(0);
    public ReactiveProperty<int> highestSlainBoss1SoloRx { get; } = new(-1);
    public ReactiveProperty<int> highestSlainBoss1AllyRx { get; } = new(-1);
    public ReactiveProperty<int> highestSlainBoss2SoloRx { get; } = new(-1);
    public ReactiveProperty<int> highestSlainBoss2AllyRx { get; } = new(-1);
    public ReactiveProperty<int> highestSlainBoss3SoloRx { get; } = new(-1);
    public ReactiveProperty<int> highestSlainBoss3AllyRx { get; } = new(-1);

    [JsonProperty, StoredRange(0)] public int ticketCount { get => ticketCountRx.Value; set => ticketCountRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int winCount { get => winCountRx.Value; set => winCountRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int matchCost { get => matchCostRx.Value; set => matchCostRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int numSlotsUnlocked { get => numSlotsUnlockedRx.Value; set => numSlotsUnlockedRx.Value = value; }
    [JsonProperty] public int highestSlainBoss1Solo { get => highestSlainBoss1SoloRx.Value; set => highestSlainBoss1SoloRx.Value = value; }
    [JsonProperty] public int highestSlainBoss1Ally { get => highestSlainBoss1AllyRx.Value; set => highestSlainBoss1AllyRx.Value = value; }
    [JsonProperty] public int highestSlainBoss2Solo { get => highestSlainBoss2SoloRx.Value; set => highestSlainBoss2SoloRx.Value = value; }
    [JsonProperty] public int highestSlainBoss2Ally { get => highestSlainBoss2AllyRx.Value; set => highestSlainBoss2AllyRx.Value = value; }
    [JsonProperty] public int highestSlainBoss3Solo { get => highestSlainBoss3SoloRx.Value; set => highestSlainBoss3SoloRx.Value = value; }
    [JsonProperty] public int highestSlainBoss3Ally { get => highestSlainBoss3AllyRx.Value; set => highestSlainBoss3AllyRx.Value = value; }

    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<RaidTrophyItem> raidTrophyItems { get; } = [];

    [JsonProperty] public Dictionary<int, GroupItemByResetTime> dicBoughtItems { get; } = [];

    public int GetHighestSlainBossSolo(int bossId) => bossId switch
    {
        1 => highestSlainBoss1Solo,
        2 => highestSlainBoss2Solo,
        3 => highestSlainBoss3Solo,
        _ => -1,
    };

    public int GetHighestSlainBossAlly(int bossId) => bossId switch
    {
        1 => highestSlainBoss1Ally,
        2 => highestSlainBoss2Ally,
        3 => highestSlainBoss3Ally,
        _ => -1,
    };

    public RaidTrophyItem? GetRaidTrophyItem(int type, int rarity) => raidTrophyItems.Find(t => t.type == type && t.rarity == rarity);

    public void SetOtherTrophyItem(int type, int rarity, RaidTrophyItem other) => RequireTrophy(type, rarity).SetFromOther(other);

    /// <summary>
    /// Takes over a raid record from the back end. Trophies both lists hold keep their objects and take the other's
    /// values; trophies only the other holds are added and trophies it lacks are dropped, all in the same list, so
    /// screens bound to the list or its items stay bound. The shop counts are taken only while this model has none.
    /// </summary>
    public void SetFromOther(RaidModeModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        winCount = other.winCount;
        matchCost = other.matchCost;
        ticketCount = other.ticketCount;
        numSlotsUnlocked = other.numSlotsUnlocked;
        highestSlainBoss1Solo = other.highestSlainBoss1Solo;
        highestSlainBoss1Ally = other.highestSlainBoss1Ally;
        highestSlainBoss2Solo = other.highestSlainBoss2Solo;
        highestSlainBoss2Ally = other.highestSlainBoss2Ally;
        highestSlainBoss3Solo = other.highestSlainBoss3Solo;
        highestSlainBoss3Ally = other.highestSlainBoss3Ally;
        var merged = new List<RaidTrophyItem>(other.raidTrophyItems.Count);
        foreach (var theirs in other.raidTrophyItems)
        {
            if (GetRaidTrophyItem(theirs.type, theirs.rarity) is { } own && !merged.Contains(own))
            {
                own.SetFromOther(theirs);
                merged.Add(own);
            }
            else
            {
                merged.Add(theirs);
            }
        }
        raidTrophyItems.Clear();
        raidTrophyItems.AddRange(merged);
        if (dicBoughtItems.Count == 0)
        {
            foreach (var (id, group) in other.dicBoughtItems)
            {
                dicBoughtItems[id] = group;
            }
        }
    }

    /// <summary>(1 + num^expo × expoMulti) × baseCost.</summary>
    public static double CostUpgrade(double baseCost, double expoMulti, double num, double expo) =>
        (1 + Math.Pow(num, expo) * expoMulti) * baseCost;

    public static double CostUpgradeSoul(int trophyType, RarityType rarityType, int num, IRaidTrophyRules rules)
    {
        var (baseCost, expoMult, expo) = rules.SoulCost(trophyType, rarityType);
        return CostUpgrade(baseCost, expoMult, num, expo);
    }

    public static double CostUpgradeDuplicate(int trophyType, RarityType rarityType, int num, IRaidTrophyRules rules)
    {
        var (baseCost, expoMult, expo) = rules.DuplicateCost(trophyType, rarityType);
        return CostUpgrade(baseCost, expoMult, num, expo);
    }

    /// <summary>The soul price of <paramref name="lvlAdd"/> further soul upgrades of a trophy.</summary>
    public double GetCostUpgradeSoul(int type, int rarity, int lvlAdd, IRaidTrophyRules rules)
    {
        var n = RequireTrophy(type, rarity).numUpgradeSoul;
        var sum = 0.0;
        for (var i = 0; i < lvlAdd; i++)
        {
            sum += CostUpgradeSoul(type, (RarityType)rarity, n + i, rules);
        }
        return sum;
    }

    /// <summary>Raises a trophy's level; paid in souls by the caller, or here in duplicates at the duplicate price.</summary>
    public void UpgradeTrophy(int type, int rarity, bool isSoul, int lvlAdd, IRaidTrophyRules rules)
    {
        var item = RequireTrophy(type, rarity);
        item.level += lvlAdd;
        if (isSoul)
        {
            item.numUpgradeSoul += lvlAdd;
            return;
        }
        var m = item.numUpgradeDuplicate;
        var cost = 0.0;
        for (var i = 0; i < lvlAdd; i++)
        {
            cost += CostUpgradeDuplicate(type, (RarityType)rarity, m + i, rules);
        }
        item.duplicates -= (int)cost;
        item.numUpgradeDuplicate += lvlAdd;
    }

    public void SellTrophy(int type, int rarity, int nTrophy) => RequireTrophy(type, rarity).duplicates -= nTrophy;

    /// <summary>Whole generation periods the trophy has completed by <paramref name="time"/> (ticks); 0 for a row without a period.</summary>
    public static int NumRewards(RaidTrophyItem item, long time, IRaidTrophyRules rules)
    {
        var genHours = rules.GenHours(item.type, (RarityType)item.rarity);
        if (item.timeUse >= time || genHours <= 0)
        {
            return 0;
        }
        var hours = (long)TimeSpan.FromTicks(time - item.timeUse).TotalHours;
        return (int)(hours / genHours);
    }

    /// <summary>Some generating trophy has completed a period since its last claim.</summary>
    public bool CanClaim(DateTime utcNow, IRaidTrophyRules rules)
    {
        var now = utcNow.Ticks;
        return raidTrophyItems.Any(t => t.timeUse > 0 && NumRewards(t, t.timeClaim, rules) < NumRewards(t, now, rules));
    }

    /// <summary>The raid popup's timer: the longest wait until a generating trophy's next period, or "--/--".</summary>
    public string NextTimeGen(DateTime utcNow, IRaidTrophyRules rules)
    {
        double? longest = null;
        foreach (var t in raidTrophyItems)
        {
            var genHours = rules.GenHours(t.type, (RarityType)t.rarity);
            if (t.timeUse <= 0 || genHours <= 0)
            {
                continue;
            }
            var since = TimeSpan.FromTicks(utcNow.Ticks - t.timeUse).TotalHours;
            var left = genHours - since % genHours;
            longest = longest is { } l ? Math.Max(l, left) : left;
        }
        return longest is { } hours ? StringHelper.HoursToString(hours) : "--/--";
    }

    private RaidTrophyItem RequireTrophy(int type, int rarity) =>
        GetRaidTrophyItem(type, rarity) ?? throw new ArgumentException($"no raid trophy of type {type} and rarity {rarity}");
}
