using Backend.Store;
using Engine.Timing;
using Game.Game.Configs;
using Game.Game.Models;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>The game's command queue in a running game: stacking, order, flush requests, refusals and crash recovery.</summary>
public abstract class CommandQueueTests(IStoreFactory factory) : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "command-queue-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned))
        {
            item.Dispose();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    private BackendService NewService()
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        return Own(new BackendService(factory.Create(),
            new BackendOptions { clock = new ManualUtcClock(GameOnBackend.GameStart), titleTablesFolder = BackendOptions.DefaultTablesFolder }));
    }

    private GameOnBackend Downloaded(BackendService service, out RecordingTransport transport, string? dataPath = null)
    {
        transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport, dataPath);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        Assert.True(app.persistents.player.isDownloadedData);
        return game;
    }

    private static string StoredEquipment(BackendService service, string playerId) =>
        service.store.Run(tx => tx.GetData(playerId, DataKind.ReadOnly, ["ET"])["ET"].value);

    [SkippableFact]
    public void A_batch_lists_the_merged_records_first_then_kills_newest_first_then_the_queue_with_equal_neighbours_stacked()
    {
        var game = Own(Downloaded(NewService(), out _));
        var controller = game.Controller;
        var demon = new MainDemonArgs { id = "PT_1" };
        controller.AddCommand(CommandName.MainDemon, demon);
        controller.AddCommand(CommandName.MainDemon, demon);
        controller.AddCommand(CommandName.NewItem, new List<string> { "HT_1" });
        controller.AddCommand(CommandName.MainDemon, demon);
        // The arguments are written when queued: a later change of the record does not travel.
        demon.id = "PT_2";
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 2, killMinionTier1 = 1 });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 3, killMinionTier1 = 1, dropItemIds = ["x"] });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 0, killMinionTier1 = 1 });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 2, gold = 7, killMinionTier1 = 1 });
        controller.AddCommandPower(GameMode.Raid, 5);
        controller.AddCommandPower(GameMode.Normal, 0);
        controller.AddCommandPower(GameMode.Arena, 9);
        controller.AddCommandPower(GameMode.Defense, 8);
        controller.AddCommandEquipVisual(new() { [InventoryType.weapon] = "WN_1" });
        // The progression controllers' merged records: guide-mission steps, quest payouts and quest timers.
        game.App.services.Set<IProgressionBackend>(new ProgressionBackendQueue(game.App.persistents.commands));
        controller.AddCommandGuideMissionRequired(GuideMissionType.kill, 2);
        controller.AddCommandGuideMissionRequired(GuideMissionType.kill, 3);
        controller.AddCommandQuestReward("1", 1, 1.0);
        controller.AddCommandQuestReward("1", 1, 1.0);
        controller.AddCommandQuestReward("1", 1, 2.0);
        controller.AddCommandQuestCoolDown("1", 4);
        controller.AddCommandQuestCoolDown("1", 3);

        var batch = controller.CookCommandData(take: false)!;
        Assert.Equal(
            [
                "UpdateEquipVisual:1", "AddRequiredGuideMission:1", "UpdatePower:1", "QuestReward:1", "UpdateCoolDownQuest:1",
                "MonsterKill:0", "MonsterKill:0", "MainDemon:2", "NewItem:1", "MainDemon:1",
            ],
            batch.Select(c => c.commandName + ":" + c.count));
        Assert.Equal("weapon", (string)batch[0].args![0]!["Key"]!);
        Assert.Equal(5, (int)batch[1].args!["requiredDic"]!["kill"]!);
        Assert.Equal(["Defense", "Arena"], batch[2].args!.Select(p => (string)p["Key"]!));
        Assert.Equal([(2, 1.0), (1, 2.0)], batch[3].args!["rewardDic"]!["1"]!.Select(q => ((int)q["amount"]!, (double)q["buff"]!)));
        Assert.Equal(3d, (double)batch[4].args!["coolDownDic"]!["1"]!);
        Assert.Equal((7d, 2), ((double)batch[5].args!["gold"]!, (int)batch[5].args!["stage"]!));
        Assert.Equal((5d, 2), ((double)batch[6].args!["gold"]!, (int)batch[6].args!["killMinionTier1"]!));
        Assert.All(new[] { batch[7], batch[9] }, c => Assert.Equal("PT_1", (string)c.args!["id"]!));
        // Looking does not take: the same batch is made again.
        Assert.Equal(batch.Count, controller.CookCommandData(take: false)!.Count);
    }

    [SkippableFact]
    public void A_flush_asked_for_now_is_served_at_the_next_frame_and_the_service_holds_the_change()
    {
        var service = NewService();
        var game = Own(Downloaded(service, out var transport));
        var app = game.App;
        var controller = game.Controller;
        game.StepSeconds(1);

        app.persistents.equipment.AddNewItem("HT_1");
        // The collected helmet changes the hero's power, which the stat sheet queues on its next frame.
        game.StepSeconds(0.1f);
        var request = controller.RequestFlush(0);
        Assert.False(controller.IsRequestFlushed(request));
        game.StepUntil(() => controller.IsRequestFlushed(request), 2f);
        game.StepUntil(() => transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands") == 1 && !app.playfab!.isRunningFunction, 2f);
        game.StepSeconds(0.5f);

        Assert.Contains("HT_1", StoredEquipment(service, app.persistents.player.playFabId!));
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        Assert.False(controller.isStopped);

        // Nothing pending: the next request is served without a call.
        var idle = controller.RequestFlush(0);
        game.StepUntil(() => controller.IsRequestFlushed(idle), 2f);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
    }

    [SkippableFact]
    public void A_batch_the_service_refuses_stops_the_client_out_of_sync()
    {
        var game = Own(Downloaded(NewService(), out _));
        var controller = game.Controller;
        controller.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = "PT_9" });
        controller.RequestFlush(0);
        game.StepUntil(() => controller.isStopped, 3f);
        Assert.Equal(NetworkErrorType.OutOfSync, controller.noticeRx.Value?.errorType);
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
    }

    [SkippableFact]
    public void Progress_queued_before_a_crash_is_sent_once_at_the_next_start_and_the_download_brings_it_back()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        string playerId;
        using (var first = Downloaded(service, out var firstTransport, _folder))
        {
            playerId = first.App.persistents.player.playFabId!;
            // The loop's first pass has run; the next regular flush is a minute away.
            first.StepSeconds(1);
            first.App.persistents.equipment.AddNewItem("HT_1");
            first.Step(2);
            Assert.True(first.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
            Assert.Equal(0, firstTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
            // The process ends here without a flush or a save to quit.
        }

        using var second = Downloaded(service, out var secondTransport, _folder);
        Assert.Equal(1, secondTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
        Assert.Contains("HT_1", StoredEquipment(service, playerId));
        Assert.Contains("HT_1", second.App.persistents.equipment.newItemIdsRx);
        Assert.False(second.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
        Assert.False(second.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
    }

    [SkippableFact]
    public void A_restart_after_play_and_a_flush_downloads_the_stage_and_gold_the_player_left()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        int unlocked, current;
        double gold;
        var replies = new List<string>();
        var corrections = new LogLines();
        using var sink = Engine.Logging.Log.AddSink(corrections);
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            var reply = service.Handle(op, ticket, body).body;
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal))
            {
                replies.Add(body + "\n=> " + reply);
            }
            return Task.FromResult(reply);
        });
        using (var first = new GameOnBackend(transport, _folder))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            NormalModeController? stage = null;
            first.StepUntil(() => (stage = app.services.Get<NormalModeController>(Game.Framework.Services.ServiceProvideOptions.nested)) is not null, 30f);
            var goldAtStart = app.persistents.currency.gold;
            // The hero hunts the first stage past two regular flushes, then wins its boss fight and moves on.
            first.StepSeconds(130);
            Assert.True(app.persistents.currency.gold > goldAtStart, "the hunt paid no gold");
            var fight = first.OnMain(() => stage!.FightBoss());
            first.StepUntil(() => fight.IsCompleted, 60f);
            Assert.Equal(1002, app.persistents.normalMode.unlockedLocation);
            first.StepSeconds(3);
            var request = first.Controller.RequestFlush(0);
            first.StepUntil(() => first.Controller.IsRequestFlushed(request) && !first.Controller.isRunningFunction, 5f);
            Assert.False(first.Controller.isStopped, string.Join("\n", replies));
            // The service ran the same rules on the same records: it corrected nothing the client claimed.
            var playerId = app.persistents.player.playFabId!;
            Assert.DoesNotContain(corrections.lines, l => l.StartsWith("backend: " + playerId, StringComparison.Ordinal));
            (unlocked, current, gold) = (app.persistents.normalMode.unlockedLocation, app.persistents.normalMode.currentLocation, app.persistents.currency.gold);
        }
        // The device forgets the stage and the balances: only the download can bring them back.
        using (var settings = Engine.Storage.StoredSettings.Open(_folder))
        {
            foreach (var model in new[] { typeof(NormalModeModel), typeof(CurrencyModel) })
            {
                settings.DeleteKey(Game.Framework.Persistence.PesistentManagerBase.GetKeyName(model));
            }
            settings.Save();
        }
        using var second = Downloaded(service, out _, _folder);
        var models = second.App.persistents;
        Assert.Equal((unlocked, current), (models.normalMode.unlockedLocation, models.normalMode.currentLocation));
        Assert.True(gold == models.currency.gold, gold + " != " + models.currency.gold + "\n" + string.Join("\n", replies));
    }

    [SkippableFact]
    public void A_batch_sent_but_unanswered_is_sent_again_with_its_id_and_applied_once()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        var lose = true;
        string playerId;
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            var answer = service.Handle(op, ticket, body).body;
            // The service applies the batch, but its answer never arrives.
            return lose && body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)
                ? Task.FromException<string>(new BackendException(BackendErrorCode.ConnectionFailed, "lost"))
                : Task.FromResult(answer);
        });
        using (var first = new GameOnBackend(transport, _folder))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            playerId = app.persistents.player.playFabId!;
            app.persistents.equipment.AddNewItem("HT_1");
            first.Controller.RequestFlush(0);
            first.StepUntil(() => first.Controller.isStopped, 3f);
            Assert.True(first.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        }
        lose = false;
        using var second = Downloaded(service, out var secondTransport, _folder);
        Assert.Equal(1, secondTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
        var ids = service.store.Run(tx => tx.GetData(playerId, DataKind.ReadOnly, [CommandFunctions.BatchIdsKey])[CommandFunctions.BatchIdsKey].value);
        Assert.Single(CommandFunctions.AppliedBatches.Read(ids).ids);
        Assert.False(second.Controller.isStopped);
    }
}

/// <summary>The warnings logged while a test runs.</summary>
internal sealed class LogLines : Engine.Logging.ILogSink
{
    public System.Collections.Concurrent.ConcurrentQueue<string> lines { get; } = new();

    public void Write(Engine.Logging.LogLevel level, string message)
    {
        if (level >= Engine.Logging.LogLevel.Warning)
        {
            lines.Enqueue(message);
        }
    }
}

// The game's start-up is process-wide, so both stores' runs share the one collection that serialises them.
[Collection(PostgresCollection.Name)]
public sealed class SqliteCommandQueueTests(SqliteStoreFactory factory) : CommandQueueTests(factory), IClassFixture<SqliteStoreFactory>;

[Collection(PostgresCollection.Name)]
public sealed class PostgresCommandQueueTests(PostgresStoreFactory factory) : CommandQueueTests(factory);
