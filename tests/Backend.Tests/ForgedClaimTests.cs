using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// A cheating client's batches, sent as the game sends its own: amounts chosen so that the rules' arithmetic wraps
/// around or runs without end. Each is refused whole and the store keeps what it held.
/// </summary>
public abstract class ForgedClaimTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static void Seed(StoredPlayer stored)
    {
        stored.State.inventory.SetOrCreateInventoryItem(new InventoryItem("MI_1_1", 0, 12));
        stored.State.quests.quests.Add(new QuestItem { id = "1", level = 1 });
    }

    public static TheoryData<string, string> Forged => new()
    {
        // 858,993,460 souls at five monster items each: the product wraps to 4, which the stack of 12 covers.
        { "BuySoul", """{"inventoryId":"MI_1_1","amount":858993460}""" },
        { "BuySoul", """{"inventoryId":"MI_1_1","amount":2147483647}""" },
        // Levels past the end of the whole numbers: the price loop would count none, or billions.
        { "UpgradeQuest", """{"id":"1","loop":2147483647,"costDiv":1}""" },
        { "UpgradeQuest", """{"id":"1","loop":2000000000,"costDiv":1}""" },
        // Values out of every table's range, and numbers that are none.
        { "MonsterKill", """{"world":1,"stage":1,"gold":NaN,"exp":0,"killMinionTier1":1,"killMinionTier2":0,"killMinionTier3":0,"killBoss":0,"dropItemIds":[]}""" },
        { "MonsterKill", """{"world":2147483647,"stage":2147483647,"gold":0,"exp":0,"killMinionTier1":1,"killMinionTier2":0,"killMinionTier3":0,"killBoss":0,"dropItemIds":[]}""" },
        { "ClaimFeverReward", """{"amount":Infinity}""" },
        { "ClaimFirstTimeClearStage", """{"location":-2147483648}""" },
        { "ClaimPlaytimeReward", """{"minutes":-1}""" },
        { "GetGrowthSupport", """{"type":"monster","index":2147483647,"getType":"free"}""" },
        { "GetGrowthSupport", """{"type":"monster","index":-1,"getType":"free"}""" },
        { "RaidSellTrophy", """{"type":999,"rarity":999,"buyCount":1}""" },
        { "RaidSellTrophy", """{"type":-1,"rarity":-1,"buyCount":-5}""" },
        { "RaidUpgradeTrophy", """{"type":999,"rarity":-1,"isSoul":true,"soulCostDiv":NaN}""" },
        { "TranscendSkill", """{"skillName":"skill_1","level":2147483647}""" },
        { "UpgradeSkill", """{"skillName":99,"buff":NaN}""" },
        { "SellLantern", """{"id":"RC_999"}""" },
    };

    [SkippableTheory]
    [MemberData(nameof(Forged))]
    public async Task A_command_whose_amounts_wrap_or_run_the_rules_without_end_is_refused_and_changes_nothing(string name, string args)
    {
        var service = NewService();
        var player = await NewPlayer(service, Seed);
        var before = StoredRecords(player);

        var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", new ExecuteCommandRequest
        {
            batchId = CommandBatchIds.New(clock.UtcNow),
            data = [new CommandStackingData { commandName = name, count = 1, args = JToken.Parse(args) }],
        });

        Assert.False(answer.result, answer.message);
        AssertSameRecords(before, StoredRecords(player));
    }
}

public sealed class SqliteForgedClaimTests(SqliteStoreFactory factory) : ForgedClaimTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresForgedClaimTests(PostgresStoreFactory factory) : ForgedClaimTests(factory), IClassFixture<PostgresStoreFactory>;
