using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.PlayFab;

/// <summary>The end-of-match report of a raid: boss, stage, outcome, reward multipliers and team size.</summary>
public sealed class EndMatchRaid_input
{
    public int heroId;
    public int stage;
    public bool isWin;
    public double buffSoulReward;
    public double buffOtherReward;
    public int nPlayers;
}

/// <summary>What the service granted for a raid, and the player's raid model after it.</summary>
public sealed class EndMatchRaid_output
{
    public double rewardGold;
    public double rewardGem;
    public double rewardSoul;
    public double rewardTrophy;
    public double rewardRaidGem;
    public bool isWin;
    public RaidModeModel? raidModel;
}

/// <summary>What the service granted for a defence match or sweep, and the player's defence model after it.</summary>
public sealed class EndMatchDefense_output
{
    public double rewardGem;
    public double rewardSoul;
    public double rewardDefGem;
    public DefenseModeModel? matchRecords;
}

/// <summary>The raid resources claimed, and the player's raid model after the claim.</summary>
public sealed class RaidClaimResources_output
{
    public double rewardGem;
    public double rewardSoul;
    public double rewardGold;
    public RaidModeModel? model;

    /// <summary>The claim popup's list: gems, souls, gold, each only when positive.</summary>
    public List<ShopRewardConfig> ListReward
    {
        get
        {
            var list = new List<ShopRewardConfig>();
            if (rewardGem > 0)
            {
                list.Add(new ShopRewardConfig(ShopRewardType.gem, null, rewardGem));
            }
            if (rewardSoul > 0)
            {
                list.Add(new ShopRewardConfig(ShopRewardType.soul, null, rewardSoul));
            }
            if (rewardGold > 0)
            {
                list.Add(new ShopRewardConfig(ShopRewardType.gold, null, rewardGold));
            }
            return list;
        }
    }
}

/// <summary>The report of one arena duel. The opponent's name field keeps the protocol's spelling.</summary>
public sealed class UploadArenaMatchRequest
{
    public int tier = 1;
    public string? opponentId;
    public string? opponentDipslayName;
    public string? opponentAvatarUrl;
    public bool isWin;
    public double maxDamage;
    public double opponentMaxDamage;
    public int opponentRank;
    public string? currentRank;
    public double rewardMult;
    public double defeatRewardMult;
    public double soulMult;
    public int community;

    /// <summary>The duel the service opened for this report ("ArenaStartMatch").</summary>
    public string? duelId;
}

public enum ArenaError
{
    not_enough_ticket = 0,

    /// <summary>The report names no duel the service opened, or one its stored heroes could not have ended so.</summary>
    invalid_match = 1,
}

/// <summary>The parameter of "ArenaStartMatch": the opponent chosen from the player's arena board.</summary>
public sealed class ArenaStartMatchRequest
{
    public string? opponentId;
    public int community;
}

/// <summary>The answer of "ArenaStartMatch": the duel's id, the seed its fight runs on and its length.</summary>
public sealed class ArenaStartMatchResult
{
    public bool result;
    public string? duelId;
    public int seed;
    public int seconds;
    public ArenaError? error;
}

/// <summary>The answer of "ArenaChangeDuelOpener": the opener as stored (cleaned and censored) and the gem balance after the charge.</summary>
public sealed class ArenaChangeDuelOpenerResult
{
    public bool result;
    public string? text;
    public double gem;
}

/// <summary>The answer of "ArenaUploadMatch".</summary>
public sealed class ArenaUploadMatchResult
{
    public bool result;
    public double arenaGem;
    public double gem;
    public double soul;
    public ArenaMatchRecord? record;
    public ArenaError? error;

    /// <summary>
    /// Whether the service took the duel. A refused one (no ticket left, or any other refusal) grants nothing, uses
    /// no ticket and leaves the rank as it was, so the caller applies the answer only when this holds.
    /// </summary>
    public bool isApplied => result && error is null && record is not null;
}

/// <summary>The answer of "ArenaClaimPeriodsReward".</summary>
public sealed class ArenaClaimRewardResult
{
    public bool resetDaily;
    public bool resetWeekly;
    public bool resetMonthly;
    public double arenaGemDaily;
    public double gemDaily;
    public double arenaGemWeekly;
    public double gemWeekly;
    public int tier;
    public string? rank;

    /// <summary>When the service counted this claim; the arena model records it.</summary>
    [Newtonsoft.Json.JsonProperty(NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore)]
    public DateTime? lastTimeClaim;

    /// <summary>Duel tickets the service's daily refill added; the client adds them to what it holds.</summary>
    public int ticketsAdded;

    /// <summary>When the service last refilled the tickets (UTC ticks), 0 when it never did.</summary>
    public long lastTimeRefillTicket;
}

/// <summary>The answer of "ArenaEnterArena": the rank given on entering.</summary>
public sealed class EnterArenaResponse
{
    public string? rank;

    /// <summary>The start of the player's first reward period, on the service's clock.</summary>
    [Newtonsoft.Json.JsonProperty(NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore)]
    public DateTime? lastTimeClaim;

    /// <summary>Duel tickets the service's daily refill added; the client adds them to what it holds.</summary>
    public int ticketsAdded;

    /// <summary>When the service last refilled the tickets (UTC ticks), 0 when it never did.</summary>
    public long lastTimeRefillTicket;
}

/// <summary>The raid room master's word on the boss when it ends a match, told to the service before the end is announced.</summary>
public sealed class ReportRaidBoss_input
{
    public const string FunctionName = "ReportRaidBoss";

    public int heroId;
    public int stage;
    public double bossHp;
    public double bossHpMax;
}

/// <summary>Whether the service took the master's word as the match's outcome.</summary>
public sealed class ReportRaidBoss_output
{
    public bool accepted;
    public bool isWin;
}
