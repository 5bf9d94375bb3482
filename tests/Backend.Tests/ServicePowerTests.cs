/*
 * Sends command batches through the client protocol, then reads the stored player, display profile
 * and statistics back to see which power the service kept. Expected ratings are computed from the
 * stored models, so the tests hold no fixed power figures. The manual clock moves a minute before
 * each batch. The abstract class holds the tests, and the sealed classes at the end run them once
 * on each kind of store.
 */
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// The hero's power is the service's rating of the models it stores: a client's report is compared and dropped,
/// the profile and the defence power board take the service's figure, and a batch that changes no stat keeps the
/// rating it had.
/// </summary>
public abstract class ServicePowerTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static CommandStackingData Command(CommandName name, object args) => new()
    {
        commandName = name.ToString(),
        count = 1,
        args = JToken.FromObject(args),
    };

    private static CommandStackingData Upgrade() =>
        Command(CommandName.UpgradeEquipment, new { upgradeType = "Gold", inventoryId = "WN_1", isSuccess = true });

    /// <summary>
    /// Claims the same power for all three modes, so one argument forges the whole report.
    /// </summary>
    private static CommandStackingData Report(double power) =>
        Command(CommandName.UpdatePower, new List<KeyValuePair<GameMode, double>> { new(GameMode.Normal, power), new(GameMode.Defense, power), new(GameMode.Arena, power) });

    /// <summary>
    /// Each call makes a new batch id from the test clock, so two sends are two batches and not a
    /// repeat of one.
    /// </summary>
    private async Task<ExecuteCommandResult> Send(Player player, params CommandStackingData[] data) =>
        await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", new ExecuteCommandRequest { batchId = CommandBatchIds.New(clock.UtcNow), data = [.. data] });

    /// <summary>
    /// The powers are packed into the account's display name and avatar address, so both are needed
    /// to decode them. The result leaves the transaction through a captured variable; the returned
    /// 0 is only there because the work must return something.
    /// </summary>
    private PlayerDisplayMeta Meta(Player player)
    {
        PlayerDisplayMeta meta = null!;
        player.service.Store.Run(tx =>
        {
            meta = PlayerDisplayMeta.Decompose(tx.FindAccount(player.playerId)!.DisplayName, tx.FindAccount(player.playerId)!.AvatarUrl);
            return 0;
        });
        return meta;
    }

    /// <summary>
    /// A statistic that was never written reads as 0.
    /// </summary>
    private long StoredStatistic(Player player, string name)
    {
        long value = 0;
        player.service.Store.Run(tx =>
        {
            value = tx.GetStatistics(player.playerId, [name]).GetValueOrDefault(name);
            return 0;
        });
        return value;
    }

    [SkippableFact]
    public async Task A_forged_power_report_is_dropped_and_the_boards_take_the_services_rating()
    {
        var service = NewService();
        var player = await NewPlayer(service, s => s.State.inventory.GetInventoryItem("WN_1")!.lv = 1);
        clock.Advance(TimeSpan.FromMinutes(1));

        // The real upgrade and the forged report share one batch, so the service has a reason to
        // rate the hero while the false figure is at hand.
        var answer = await Send(player, Upgrade(), Report(1e15));

        Assert.True(answer.result, answer.message);
        var rated = Stored(player, s => HeroPower.Of(service.GameConfigs, s.State, new ConfigEquipmentStatSource(service.GameConfigs)));
        // Guards the comparisons below: a rating of zero would prove little, and the bound of 1e6
        // lies far below the forged 1e15.
        Assert.True(rated.normal is > 0 and < 1e6, rated.ToString());
        var meta = Meta(player);
        // The profile packs each power to three significant digits.
        foreach (var (own, shown) in new[] { (rated.normal, meta.powerNormal), (rated.arena, meta.powerArena), (rated.defense, meta.powerDefense) })
        {
            Assert.InRange(shown, own * 0.999, own * 1.001);
        }
        // The model holds the rating exactly, while the board holds it in the form PowerDigits
        // gives, so the expected figure goes through the same conversion.
        Assert.Equal(rated.normal, Stored(player, s => s.State.normalMode.unlockedPower));
        Assert.Equal(StatisticModel.PowerDigits(rated.defense), StoredStatistic(player, StatisticModel.GetDefensePowerKey(CommunityType.Global)));
    }

    [SkippableFact]
    public async Task Only_a_batch_that_changes_a_stat_rates_the_hero_again()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await Send(player, Upgrade())).result);
        var first = Stored(player, s => s.Side(ServicePower.Key));
        Assert.NotNull(first);

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await Send(player, Command(CommandName.UpdateNotification, new UpdateNotificationArgs { notification = false }))).result);
        var unchanged = Stored(player, s => s.Side(ServicePower.Key));
        // The ticks are compared as well as the value, because a new rating of an unchanged hero
        // could give the same value.
        Assert.Equal((first.Value, first.UpdatedTicks), (unchanged!.Value, unchanged.UpdatedTicks));

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await Send(player, Upgrade())).result);
        var raised = ServicePower.Read(Stored(player, s => s.Side(ServicePower.Key)))!.Value;
        // The first record was read before the second upgrade, so a strictly higher normal power
        // shows that the hero was rated again.
        Assert.True(raised.powers.normal > ServicePower.Read(first)!.Value.powers.normal);
    }
}

public sealed class PostgresServicePowerTests(PostgresStoreFactory factory) : ServicePowerTests(factory), IClassFixture<PostgresStoreFactory>;

public sealed class SqliteServicePowerTests(SqliteStoreFactory factory) : ServicePowerTests(factory), IClassFixture<SqliteStoreFactory>;
