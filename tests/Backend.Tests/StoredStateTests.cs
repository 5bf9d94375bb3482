using Backend.Commands;
using Backend.Store;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// What a request reads as the player's state: the service keeps decoded players between requests, and that copy
/// must never hide a write from another service process, from a direct store write, or from a refused batch. And
/// batch ids: a replay of any batch applied before is answered and not applied, however many came after it.
/// </summary>
public abstract class StoredStateTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static CommandStackingData Upgrade(string id = "WN_1") => new()
    {
        commandName = nameof(CommandName.UpgradeEquipment),
        count = 1,
        args = JToken.FromObject(new { upgradeType = "Gold", inventoryId = id, isSuccess = true }),
    };

    private static ExecuteCommandRequest Batch(string batchId, params CommandStackingData[] data) => new() { batchId = batchId, data = [.. data] };

    private ExecuteCommandRequest Batch(params CommandStackingData[] data) => Batch(CommandBatchIds.New(clock.UtcNow), data);

    private static async Task<ExecuteCommandResult> Send(BackendClient client, ExecuteCommandRequest batch) =>
        await Function<ExecuteCommandResult>(client, "ExecuteCommands", batch);

    private int Level(Player player, string id = "WN_1") => Stored(player, s => s.State.inventory.GetInventoryItem(id)!.lv);

    private static BackendClient SameSession(BackendService service, Player player) =>
        new(new InProcessBackendTransport(service)) { sessionTicket = player.client.sessionTicket };

    [SkippableFact]
    public async Task Batches_through_two_service_processes_and_a_direct_write_each_build_on_the_state_the_others_left()
    {
        var first = NewService();
        var second = SecondProcess(first);
        var player = await NewPlayer(first);
        var clients = new[] { player.client, SameSession(second, player) };
        var level = Level(player);

        var levels = new List<int>();
        var golds = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            if (i == 3)
            {
                // Another writer of the same database: a developer's tool, an older process, a test.
                WithStored(player, stored =>
                {
                    stored.State.inventory.UpgradeInventoryItem("WN_1", 5);
                    stored.State.currency.SetValue(VirtualCurrency.GD, 5e5);
                    stored.Save();
                });
            }
            var answer = await Send(clients[i % 2 == 0 ? 0 : i == 5 ? 0 : 1], Batch(Upgrade()));
            Assert.True(answer.result, answer.message);
            levels.Add(Level(player));
            golds.Add(answer.goldRemain);
        }

        Assert.Equal([level + 1, level + 2, level + 3, level + 9, level + 10, level + 11], levels);
        Assert.True(golds[3] < 5e5 && golds[4] < golds[3] && golds[5] < golds[4], string.Join(", ", golds));
        Assert.Equal(golds[5], Stored(player, s => s.State.currency.gold));
        Assert.True(first.Players.Count + second.Players.Count > 0, "no request kept a decoded player");
    }

    [SkippableFact]
    public async Task A_refused_batch_leaves_nothing_of_what_it_changed_before_its_refusal_for_the_next_request()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var twin = await NewPlayer(service);
        Assert.True((await Send(player.client, Batch(Upgrade()))).result);
        Assert.True((await Send(twin.client, Batch(Upgrade()))).result);
        var level = Level(player);

        // The first command changes the decoded items and the gold; the second refuses the batch.
        var refused = await Send(player.client, Batch(Upgrade(), Upgrade("WN_999")));
        var next = await Send(player.client, Batch(Upgrade()));
        var plain = await Send(twin.client, Batch(Upgrade()));

        Assert.False(refused.result);
        Assert.True(next.result, next.message);
        Assert.Equal(level + 1, Level(player));
        Assert.Equal(plain.goldRemain, next.goldRemain);
        Assert.Equal(next.goldRemain, Stored(player, s => s.State.currency.gold));
    }

    [SkippableFact]
    public async Task A_batch_replayed_after_many_newer_ones_is_answered_and_not_applied()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var early = Batch(Upgrade());
        Assert.True((await Send(player.client, early)).result);
        // Begun before every batch after it, never sent until now: it too sorts below the ids kept.
        var neverSent = Batch(new DateTime(clock.UtcNow.Ticks + 1, DateTimeKind.Utc).Ticks.ToString("x16") + "0123456789abcdef", Upgrade());
        for (var i = 0; i < AppliedBatches.Kept + 20; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(60));
            Assert.True((await Send(player.client, Batch())).result);
        }
        var level = Level(player);

        var replay = await Send(player.client, early);
        var stale = await Send(player.client, neverSent);
        var freshBatch = Batch(Upgrade());
        var fresh = await Send(player.client, freshBatch);

        Assert.True(replay is { result: true, replayed: true }, replay.message);
        Assert.True(stale is { result: true, replayed: true, message: ExecuteCommandResult.PassedByMessage }, stale.message);
        Assert.True(fresh is { result: true, replayed: false }, fresh.message);
        // Each answer names the highest batch applied, whichever batch it answered.
        Assert.Equal(replay.lastBatchId, stale.lastBatchId);
        Assert.True(string.CompareOrdinal(replay.lastBatchId, early.batchId) > 0);
        Assert.Equal(freshBatch.batchId, fresh.lastBatchId);
        Assert.Equal(level + 1, Level(player));
        var kept = AppliedBatches.Read(service.Store.Run(tx =>
            tx.GetData(player.playerId, DataKind.ReadOnly, [AppliedBatches.Key])[AppliedBatches.Key].Value));
        Assert.Equal(AppliedBatches.Kept, kept.Ids.Count);
        Assert.True(string.CompareOrdinal(kept.Floor, kept.Ids[0]) < 0 && string.CompareOrdinal(early.batchId, kept.Floor) <= 0);
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        { Backend.Commands.AppliedBatches.Key, "{\"ids\":[\"abc\"" },
        { global::Game.Rules.Extentions.Const.Key.CURRENCY, "{\"GD\":[1,2]}" },
        { "ET", "not JSON at all" },
        { Game.Rules.Models.InventoryModel.groupDic.Keys.First(), "[{\"id\":" },
    };

    [SkippableTheory]
    [MemberData(nameof(DamagedRecords))]
    public async Task A_damaged_record_is_kept_aside_and_logged_and_the_players_batches_still_apply(string key, string damaged)
    {
        var service = NewService();
        var player = await NewPlayer(service);
        Assert.True((await Send(player.client, Batch(Upgrade()))).result);
        service.Store.Run(tx =>
        {
            tx.SetData(player.playerId, DataKind.ReadOnly, key, damaged, clock.UtcNow.Ticks);
            return 0;
        });
        var fresh = SecondProcess(service);
        var client = SameSession(fresh, player);
        var log = new Foundation.Logging.MemoryLogSink();
        using var sink = Foundation.Logging.Log.AddSink(log);

        var first = await Send(client, Batch());
        clock.Advance(TimeSpan.FromSeconds(60));
        var second = await Send(client, Batch());

        Assert.True(first.result && second.result, first.message + " / " + second.message);
        Assert.True(log.Contains($"backend: player {player.playerId}'s stored record '{key}' is damaged"));
        var records = fresh.Store.Run(tx => tx.GetData(player.playerId, DataKind.ReadOnly, null));
        Assert.Contains(records, r => r.Key.StartsWith(key + ".damaged-", StringComparison.Ordinal) && r.Value.Value == damaged);
        // The next save wrote the record afresh, so it is reported once, not at every batch.
        Assert.NotEqual(damaged, records[key].Value);
        Assert.Single(log.Lines, l => l.Message.Contains(player.playerId + "'s stored record", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_login_names_the_highest_batch_applied_for_the_player_and_none_for_a_new_one()
    {
        var service = NewService();
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true };
        var first = await client.LoginWithCustomIdAsync(login);
        client.sessionTicket = first.SessionTicket;
        Assert.True(await Function<bool>(client, "InitUser"));
        // A device whose clock ran an hour ahead: its ids sort above what the service's clock gives.
        var ahead = Enumerable.Range(0, 3).Select(i => Batch(CommandBatchIds.New(clock.UtcNow.AddHours(1).AddSeconds(i), 0))).ToList();
        foreach (var batch in ahead)
        {
            Assert.True((await Send(client, batch)).result);
        }
        // An older id arrives last: the highest stays the highest.
        Assert.True((await Send(client, Batch())).result);

        var again = await client.LoginWithCustomIdAsync(login);

        Assert.Null(first.LastBatchId);
        Assert.Equal(ahead[^1].batchId, again.LastBatchId);
    }

    [Fact]
    public void Batch_ids_sort_in_the_order_they_were_made_even_on_a_clock_that_stands_still()
    {
        var now = new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc);
        var ids = Enumerable.Range(0, 50).Select(_ => CommandBatchIds.New(now)).ToList();
        var later = CommandBatchIds.New(now.AddHours(1));

        Assert.All(ids, id => Assert.True(CommandBatchIds.IsWellFormed(id) && id == id.ToLowerInvariant()));
        Assert.Equal(ids, ids.Order(StringComparer.Ordinal));
        Assert.True(string.CompareOrdinal(ids[^1], later) < 0);
        // Ids made elsewhere in this process may have moved the time on; never back.
        Assert.True(CommandBatchIds.TicksOf(later) >= now.AddHours(1).Ticks);
        // An earlier run's last id, saved with its batch, or the service's highest keeps the next ids above it on a
        // clock set back; the device's own memory does that, not this process's.
        Assert.True(CommandBatchIds.TicksOf(CommandBatchIds.New(now, afterTicks: now.AddDays(2).Ticks)) > now.AddDays(2).Ticks);
        Assert.Equal(now.Ticks, CommandBatchIds.TicksOf(CommandBatchIds.New(now, afterTicks: 0)));
        Assert.Equal(0, CommandBatchIds.TicksOf("not an id"));
    }
}

public sealed class PostgresStoredStateTests(PostgresStoreFactory factory) : StoredStateTests(factory), IClassFixture<PostgresStoreFactory>;

public sealed class SqliteStoredStateTests(SqliteStoreFactory factory) : StoredStateTests(factory), IClassFixture<SqliteStoreFactory>;
