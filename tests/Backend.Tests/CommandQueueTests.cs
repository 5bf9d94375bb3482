/*
 * Exercises the client's command queue from the first queued command to the record the service
 * stores, including restarts in between. Player actions add commands, a flush turns them into one
 * ExecuteCommands batch, and two settings keys keep the unsent and the unanswered batch on the
 * device until the service has replied. Tests imitate a crash by disposing a game and opening
 * another on the same data folder, and imitate a bad connection in the transport's lambda. Service
 * and games share one manual clock per test. The sealed classes near the end run the cases on
 * SQLite and PostgreSQL, and LogLines collects warnings for the tests that need them.
 */
using Backend.Commands;
using Backend.Store;
using Foundation.Timing;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>The game's command queue in a running game: stacking, order, flush requests, refusals and crash recovery.</summary>
public abstract class CommandQueueTests(IStoreFactory factory) : IDisposable
{
    /// <summary>
    /// Disposed in reverse order of registration, so a game is closed before the service it was
    /// created on.
    /// </summary>
    private readonly List<IDisposable> _owned = [];
    /// <summary>
    /// Unique to the test instance, and created by the tests or games that store something there,
    /// so it may not exist when the test ends.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "command-queue-tests-" + Guid.NewGuid().ToString("N"));

    // The service's own clock: it runs with the frames of whichever game is playing, never with a device's wrong clock.
    private readonly ManualUtcClock _serviceClock = new(GameOnBackend.GameStart);

    /// <summary>
    /// The order matters: the games and services close first, then the SQLite pools are cleared
    /// because pooled connections keep their files open, and then the folder can be deleted.
    /// </summary>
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

    /// <summary>
    /// Uses the shared service clock, so that time on the service advances together with the game
    /// that is being stepped.
    /// </summary>
    private BackendService NewService()
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        return Own(new BackendService(factory.Create(),
            new BackendOptions { Clock = _serviceClock, TitleTablesFolder = BackendOptions.DefaultTablesFolder }));
    }

    /// <summary>
    /// Starts a game on the service and steps it until the download is done. The caller owns the
    /// returned game and has to dispose it; passing the same data path again continues from what an
    /// earlier game left there.
    /// </summary>
    private GameOnBackend Downloaded(BackendService service, out RecordingTransport transport, string? dataPath = null)
    {
        transport = RecordingTransport.On(service);
        var game = new GameOnBackend(transport, dataPath, serviceClock: _serviceClock);
        var app = game.Start();
        // Also ends when the client stops, so that a failed start shows up at once in the
        // assertion below.
        game.StepUntil(() => app.persistents.player.isDownloadedData || game.Controller.isStopped);
        Assert.True(app.persistents.player.isDownloadedData);
        return game;
    }

    /// <summary>
    /// Returns the raw JSON of the stored equipment record; the tests look for item ids in that
    /// text.
    /// </summary>
    private static string StoredEquipment(BackendService service, string playerId) =>
        service.Store.Run(tx => tx.GetData(playerId, DataKind.ReadOnly, ["ET"])["ET"].Value);

    /// <summary>
    /// Feeds the queue with all its kinds of command and checks the one batch it makes from them.
    /// The commands are never sent, so the values only have to be distinguishable and need not be
    /// legal play.
    /// </summary>
    [SkippableFact]
    public void A_batch_lists_the_merged_records_first_then_kills_newest_first_then_the_queue_with_equal_neighbours_stacked()
    {
        var game = Own(Downloaded(NewService(), out _));
        var controller = game.Controller;
        var demon = new MainDemonArgs { id = "PT_1" };
        // Two equal commands in a row become one entry with count 2. The third MainDemon further
        // down stays separate because NewItem stands between, and merging across it would change
        // the order in which the service applies them.
        controller.AddCommand(CommandName.MainDemon, demon);
        controller.AddCommand(CommandName.MainDemon, demon);
        controller.AddCommand(CommandName.NewItem, new List<string> { "HT_1" });
        controller.AddCommand(CommandName.MainDemon, demon);
        // The arguments are written when queued: a later change of the record does not travel.
        demon.id = "PT_2";
        // Kills of the same world and stage are added up, and a new stage opens a new entry. The
        // three kills of stage 1 pay 2, 3 and 0 gold; the one without gold leaves no trace in the
        // result.
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 2, killMinionTier1 = 1 });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 3, killMinionTier1 = 1, dropItemIds = ["x"] });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 0, killMinionTier1 = 1 });
        controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 2, gold = 7, killMinionTier1 = 1 });
        // Of these four values two travel, the later one first: Defense, then Arena. Raid and
        // Normal do not appear in the batch.
        controller.AddCommandPower(GameMode.Raid, 5);
        controller.AddCommandPower(GameMode.Normal, 0);
        controller.AddCommandPower(GameMode.Arena, 9);
        controller.AddCommandPower(GameMode.Defense, 8);
        controller.AddCommandEquipVisual(new() { [InventoryType.weapon] = "WN_1" });
        // The progression controllers' merged records: guide-mission steps, quest payouts and quest timers.
        game.App.services.Set<IProgressionBackend>(new ProgressionBackendQueue(game.App.persistents.commands));
        // Steps of the same mission type add up, here 2 and 3 to 5.
        controller.AddCommandGuideMissionRequired(GuideMissionType.kill, 2);
        controller.AddCommandGuideMissionRequired(GuideMissionType.kill, 3);
        // Payouts are counted per quest and buff: the two at 1.0 become amount 2, the one at 2.0
        // stays an entry of its own.
        controller.AddCommandQuestReward("1", 1, 1.0);
        controller.AddCommandQuestReward("1", 1, 1.0);
        controller.AddCommandQuestReward("1", 1, 2.0);
        // Timers are not added up: after 4 and then 3, the batch carries 3.
        controller.AddCommandQuestCoolDown("1", 4);
        controller.AddCommandQuestCoolDown("1", 3);

        // With take set to false the queue is left as it was, which the last line of the test
        // relies on.
        var cooked = controller.CookCommandData(take: false)!;
        // Parses the arguments back from their text, so the checks see what would travel and not
        // the objects that were queued.
        var batch = cooked.Select(c => new { c.commandName, c.count, args = JToken.Parse(c.args!.ToString()) }).ToList();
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
        // Stage 2 was reached last and therefore comes before stage 1.
        Assert.Equal((7d, 2), ((double)batch[5].args!["gold"]!, (int)batch[5].args!["stage"]!));
        // Gold is 2 + 3 + 0 = 5 but the kill count is 2, not 3: the kill that paid nothing is not
        // counted.
        Assert.Equal((5d, 2), ((double)batch[6].args!["gold"]!, (int)batch[6].args!["killMinionTier1"]!));
        Assert.All(new[] { batch[7], batch[9] }, c => Assert.Equal("PT_1", (string)c.args!["id"]!));
        // Looking does not take: the same batch is made again.
        Assert.Equal(batch.Count, controller.CookCommandData(take: false)!.Count);
    }

    /// <summary>
    /// Follows one change from the model through the queue to the stored record, and then checks
    /// that a flush with nothing to send is reported as served without a call.
    /// </summary>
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
        // A request is never served inside the call that makes it; the caller has to step the game
        // and ask again.
        Assert.False(controller.IsRequestFlushed(request));
        game.StepUntil(() => controller.IsRequestFlushed(request), 2f);
        // Waits for the call to go out and for its answer, since a request counts as flushed
        // before this test can rely on the stored result.
        game.StepUntil(() => transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands") == 1 && !app.playfab!.isRunningFunction, 2f);
        game.StepSeconds(0.5f);

        Assert.Contains("HT_1", StoredEquipment(service, app.persistents.player.playFabId!));
        // The copy kept for a resend is removed once the service has answered.
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        Assert.False(controller.isStopped);

        // Nothing pending: the next request is served without a call.
        var idle = controller.RequestFlush(0);
        game.StepUntil(() => controller.IsRequestFlushed(idle), 2f);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
    }

    /// <summary>
    /// The player has never been given PT_9, so the service turns the command down. Client and
    /// service now disagree about the state, and going on would build on the wrong one.
    /// </summary>
    [SkippableFact]
    public void A_batch_the_service_refuses_stops_the_client_out_of_sync()
    {
        var game = Own(Downloaded(NewService(), out _));
        var controller = game.Controller;
        controller.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = "PT_9" });
        controller.RequestFlush(0);
        game.StepUntil(() => controller.isStopped, 3f);
        Assert.Equal(NetworkErrorType.OutOfSync, controller.noticeRx.Value?.errorType);
        // Both stored copies have to go. A refused batch left on the device would be sent and
        // refused again at every later start.
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        Assert.False(game.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
    }

    /// <summary>
    /// Proves that a change survives a process that ends without warning: it is written to the
    /// device within a frame or two, sent at the next start before the download, and so comes back
    /// with the downloaded state.
    /// </summary>
    [SkippableFact]
    public void Progress_queued_before_a_crash_is_sent_once_at_the_next_start_and_the_download_brings_it_back()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        string playerId;
        // Leaving this block disposes the game and stands for the end of the process; the service
        // and the data folder stay.
        using (var first = Downloaded(service, out var firstTransport, _folder))
        {
            playerId = first.App.persistents.player.playFabId!;
            // The loop's first pass has run; the next regular flush is a minute away.
            first.StepSeconds(1);
            first.App.persistents.equipment.AddNewItem("HT_1");
            // Two frames are enough for the queue to write the open batch to the settings.
            first.Step(2);
            Assert.True(first.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
            // Confirms that the change exists on the device alone, so the second start cannot get
            // it from anywhere else.
            Assert.Equal(0, firstTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
            // The process ends here without a flush or a save to quit.
        }

        using var second = Downloaded(service, out var secondTransport, _folder);
        Assert.Equal(1, secondTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
        Assert.Contains("HT_1", StoredEquipment(service, playerId));
        // The download replaces the client's models, so the helmet is there only if the stored
        // batch was applied first.
        Assert.Contains("HT_1", second.App.persistents.equipment.newItemIdsRx);
        // Nothing may remain under either key, or the next start would send the same progress
        // again.
        Assert.False(second.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
        Assert.False(second.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
    }

    /// <summary>
    /// Plays for over two minutes, wins a boss fight and flushes. The device then loses its own
    /// stage and balances, so that whatever the second game shows must have come from the service.
    /// </summary>
    [SkippableFact]
    public void A_restart_after_play_and_a_flush_downloads_the_stage_and_gold_the_player_left()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        int unlocked, current;
        double gold;
        // Request and reply of every batch, kept for the failure messages only.
        var replies = new List<string>();
        var corrections = new LogLines();
        // Listens for warnings during the test; disposing it detaches the collector again.
        using var sink = Foundation.Logging.Log.AddLocalSink(corrections);
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            var reply = service.Handle(op, ticket, body).Body;
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal))
            {
                replies.Add(body + "\n=> " + reply);
            }
            return Task.FromResult(reply);
        });
        using (var first = new GameOnBackend(transport, _folder, serviceClock: _serviceClock))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            NormalModeController? stage = null;
            // The stage controller appears some time after the download, when the main screen is
            // up, so the lookup is repeated until it gives one.
            first.StepUntil(() => (stage = app.services.Get<NormalModeController>(Game.Framework.Services.ServiceProvideOptions.nested)) is not null, 30f);
            var goldAtStart = app.persistents.currency.gold;
            // The hero hunts the first stage past two regular flushes, then wins its boss fight and moves on.
            first.StepSeconds(130);
            Assert.True(app.persistents.currency.gold > goldAtStart, "the hunt paid no gold");
            var fight = first.OnMain(() => stage!.FightBoss());
            first.StepUntil(() => fight.IsCompleted, 60f);
            Assert.Equal(1002, app.persistents.normalMode.unlockedLocation);
            // The fight is held before the last flush: a kill made while the batch is on its way would stay on the device.
            stage!.SetActorForceIdle(true);
            first.StepSeconds(3);
            var request = first.Controller.RequestFlush(0);
            // Needs both conditions: the request may count as served while the call is still
            // running, and the numbers are compared only after its answer.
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
            // Runs after the first game has closed and before the second opens, so no running game
            // can write the two models back.
            foreach (var model in new[] { typeof(NormalModeModel), typeof(CurrencyModel) })
            {
                settings.DeleteKey(Game.Framework.Persistence.PesistentManagerBase.GetKeyName(model));
            }
            // Written out explicitly, because the second game reads the file and not this object.
            settings.Save();
        }
        using var second = Downloaded(service, out _, _folder);
        var models = second.App.persistents;
        // Stage and balance were read before the first game closed, so this compares the two
        // devices' views and not the client with itself.
        Assert.Equal((unlocked, current), (models.normalMode.unlockedLocation, models.normalMode.currentLocation));
        // Compares the doubles exactly: the client's sum and the one the service worked out must
        // be the same bit for bit. The batches are added to the message to show where they parted.
        Assert.True(gold == models.currency.gold, gold + " != " + models.currency.gold + "\n" + string.Join("\n", replies));
    }

    /// <summary>
    /// A long run meant to catch limits on the service that are too tight for real play. It mixes
    /// kills, boss fights, fever claims and quest upgrades, and expects no refused batch and no
    /// corrected or withheld reward.
    /// </summary>
    [SkippableFact]
    public void Ten_minutes_of_honest_play_meet_no_bound_of_the_service()
    {
        var service = NewService();
        var replies = new List<string>();
        var corrections = new LogLines();
        using var sink = Foundation.Logging.Log.AddLocalSink(corrections);
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            var reply = service.Handle(op, ticket, body).Body;
            // Keeps only batches whose reply lacks a true result, so an empty list at the end
            // means that each one was accepted.
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal) && !reply.Contains("\"result\":true", StringComparison.Ordinal))
            {
                replies.Add(body + "\n=> " + reply);
            }
            return Task.FromResult(reply);
        });
        using var game = new GameOnBackend(transport, _folder, serviceClock: _serviceClock);
        var app = game.Start();
        game.StepUntil(() => app.persistents.player.isDownloadedData);
        NormalModeController? stage = null;
        game.StepUntil(() => (stage = app.services.Get<NormalModeController>(Game.Framework.Services.ServiceProvideOptions.nested)) is not null, 30f);
        // Lets boss fights start without a player pressing the button; the stage may lack the
        // component, in which case nothing is set.
        if (stage!.GetComponent<StageBossTrigger>() is { } trigger)
        {
            trigger.automatic = true;
        }
        // The quests of the table at level 0, as the service makes them the first time a command names one.
        game.OnMain(() =>
        {
            foreach (var row in app.configs.questBaseConfigs.itemList)
            {
                app.persistents.questModel.quests.Add(new QuestItem { id = row.GetId() });
            }
            return 0;
        });
        var fevers = 0;
        var questsBought = 0;
        // Checked up front, because half of the fever claims below go through a rewarded video.
        Assert.NotNull(Game.Framework.Services.Locator<Game.Services.MyAdManager>.Get(game.Runtime));
        // Ten minutes of play: the boss is fought whenever the kills call it, every full fever gauge is claimed (every
        // other one after a rewarded video), and the first quest is bought and raised whenever the gold allows.
        for (var second = 0; second < 600; second++)
        {
            game.StepSeconds(1);
            // Counts claims that succeeded and uses the count to alternate: claim 0 is plain,
            // claim 1 comes after a video, claim 2 is plain again.
            if (game.ClaimFullFever(afterVideo: fevers % 2 == 1))
            {
                fevers++;
            }
            // Tries at seconds 0, 20, 40 and so on, at most 30 times in the run. The controller
            // can be missing while screens change, and then the try is simply passed over.
            if (second % 20 == 0 && app.services.Get<GenerateResouceController>(Game.Framework.Services.ServiceProvideOptions.nested)?.rules is { } resources
                && resources.IsEnoughUpgradeQuest("1", 1, 1))
            {
                game.OnMain(() =>
                {
                    resources.UpgradeQuest("1", 1);
                    return 0;
                });
                questsBought++;
            }
        }
        // Sends what is still queued, so that the stored statistics below include the last seconds
        // of play.
        var request = game.Controller.RequestFlush(0);
        game.StepUntil(() => game.Controller.IsRequestFlushed(request) && !game.Controller.isRunningFunction, 5f);
        Assert.False(game.Controller.isStopped, string.Join("\n", replies));
        Assert.Empty(replies);
        var playerId = app.persistents.player.playFabId!;
        // Nothing was held, and the service paid every kill and fever the gold the client paid itself.
        Assert.DoesNotContain(corrections.lines, l => l.Contains(playerId, StringComparison.Ordinal)
            && (l.Contains("held", StringComparison.Ordinal) || l.Contains("reward rule", StringComparison.Ordinal) || l.Contains("claims gold", StringComparison.Ordinal)));
        // The play was real: stages won, fevers claimed, and the service holds the stage the client reached.
        Assert.True(app.persistents.normalMode.unlockedLocation > 1002, "unlocked " + app.persistents.normalMode.unlockedLocation);
        // Two claims are the minimum that covers both kinds, since the second is the first one
        // made after a video.
        Assert.True(fevers > 1, fevers + " fevers");
        Assert.True(questsBought > 0 && app.persistents.questModel.GetQuest("1")!.level > 0);
        // A missing statistic reads as the type's default and then fails the comparison below.
        var stored = service.Store.Run(tx => tx.GetStatistics(playerId, ["c0_unlockedLocation"]).GetValueOrDefault("c0_unlockedLocation"));
        Assert.Equal(app.persistents.normalMode.unlockedLocation, stored);
    }

    /// <summary>
    /// The hardest case for a resend: the service has already applied the batch, but the client
    /// cannot know it. Sending it again under the same id lets the service recognise it, so the
    /// helmet is not granted twice.
    /// </summary>
    [SkippableFact]
    public void A_batch_sent_but_unanswered_is_sent_again_with_its_id_and_applied_once()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        // Captured by the transport's lambda, so changing it later also changes how the running
        // transport behaves.
        var lose = true;
        string playerId;
        var transport = new RecordingTransport((op, body, ticket) =>
        {
            // Handled before the failure is decided, which is what sets this case apart from a
            // batch that never arrived.
            var answer = service.Handle(op, ticket, body).Body;
            // The service applies the batch, but its answer never arrives.
            return lose && body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)
                ? Task.FromException<string>(new BackendException(BackendErrorCode.ConnectionFailed, "lost"))
                : Task.FromResult(answer);
        });
        using (var first = new GameOnBackend(transport, _folder, serviceClock: _serviceClock))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            playerId = app.persistents.player.playFabId!;
            app.persistents.equipment.AddNewItem("HT_1");
            first.Controller.RequestFlush(0);
            // The client keeps the batch to send it again after a back-off; the process ends before it does.
            first.StepUntil(() => first.Controller.hasUnansweredBatch, 3f);
            // A lost answer to a batch does not stop the client as other failed requests do; it
            // keeps the batch and tries again.
            Assert.False(first.Controller.isStopped);
            Assert.True(first.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
        }
        lose = false;
        using var second = Downloaded(service, out var secondTransport, _folder);
        // The lost batch goes once more, under its id; the main screen's own commands may follow in a batch of their own.
        var resent = Assert.Single(secondTransport.requests, r => r.operation == BackendOperations.ExecuteFunction && r.body.Contains("\"HT_1\"", StringComparison.Ordinal));
        // The id in the resent body is the one the service should have on record from the first
        // time.
        var lostId = (string)JObject.Parse(resent.body)["FunctionParameter"]!["batchId"]!;
        var ids = service.Store.Run(tx => tx.GetData(playerId, DataKind.ReadOnly, [AppliedBatches.Key])[AppliedBatches.Key].Value);
        // Exactly one entry for this id shows that the second arrival was not recorded as a new
        // batch.
        Assert.Single(AppliedBatches.Read(ids).Ids, id => id == lostId);
        Assert.False(second.Controller.isStopped);
    }

    /// <summary>
    /// Two stored batches exist side by side here: the one under way and the one that collects new
    /// changes. The process ends with both unconfirmed, and the next start has to deliver both.
    /// </summary>
    [SkippableFact]
    public void A_change_made_while_a_batch_is_on_its_way_is_stored_at_once_and_the_next_start_sends_both()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        // Never completed, so the first batch stays on its way until the game is closed.
        var held = new TaskCompletionSource<string>();
        string playerId;
        // The held batches are not passed to the service at all, so what it stores in the end must
        // come from the second start.
        var transport = new RecordingTransport((op, body, ticket) => body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)
            ? held.Task
            : Task.FromResult(service.Handle(op, ticket, body).Body));
        using (var first = new GameOnBackend(transport, _folder, serviceClock: _serviceClock))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            playerId = app.persistents.player.playFabId!;
            app.persistents.equipment.AddNewItem("HT_1");
            first.Controller.RequestFlush(0);
            // The second item must be added after the batch has left, otherwise both would travel
            // together.
            first.StepUntil(() => transport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands") == 1, 3f);
            // The service takes its time; meanwhile the player goes on.
            app.persistents.equipment.AddNewItem("WN_1");
            first.Step(2);
            var open = (string)first.Runtime.Settings.GetString(PlayFabController.OpenBatchKey);
            // The new change must not wait for the answer before it is written to the device.
            Assert.Contains("WN_1", open);
            // The process dies before the answer arrives.
        }

        using var second = Downloaded(service, out _, _folder);
        var stored = StoredEquipment(service, playerId);
        // HT_1 comes from the batch that was sent and WN_1 from the open one.
        Assert.Contains("HT_1", stored);
        Assert.Contains("WN_1", stored);
    }

    /// <summary>
    /// Unlike the case of the lost answer, the service never sees these batches. The player keeps
    /// playing without a message, and a regular stop must leave both batches on the device.
    /// </summary>
    [SkippableFact]
    public void Play_while_the_service_cannot_be_reached_is_kept_on_the_device_and_the_next_start_applies_it_once()
    {
        var service = NewService();
        Directory.CreateDirectory(_folder);
        var lose = true;
        string playerId;
        var transport = new RecordingTransport((op, body, ticket) => lose && body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal)
            ? Task.FromException<string>(new BackendException(BackendErrorCode.ConnectionFailed, "no route"))
            : Task.FromResult(service.Handle(op, ticket, body).Body));
        using (var first = new GameOnBackend(transport, _folder, serviceClock: _serviceClock))
        {
            var app = first.Start();
            first.StepUntil(() => app.persistents.player.isDownloadedData);
            playerId = app.persistents.player.playFabId!;
            app.persistents.equipment.AddNewItem("HT_1");
            first.Controller.RequestFlush(0);
            // The batch waits to be sent again; the player plays on, told nothing, and then the game stops.
            first.StepUntil(() => first.Controller.hasUnansweredBatch, 3f);
            // Being unable to deliver a batch is not shown to the player while it can still be
            // repeated.
            Assert.Null(first.Controller.noticeRx.Value);
            app.persistents.equipment.AddNewItem("WN_1");
            first.Step(2);
            // Clears the queue in memory; the stored copies have to survive this, as the second
            // start depends on them.
            first.Controller.ClearAndStop();
            first.Step(2);
        }

        lose = false;
        using var second = Downloaded(service, out var secondTransport, _folder);
        var stored = StoredEquipment(service, playerId);
        Assert.Contains("HT_1", stored);
        Assert.Contains("WN_1", stored);
        Assert.Contains("WN_1", second.App.persistents.equipment.newItemIdsRx);
        // The batch that was tried and the one collected after it go as two calls, since the first
        // keeps its id and content for the repeat.
        Assert.Equal(2, secondTransport.Count(BackendOperations.ExecuteFunction, "ExecuteCommands"));
        Assert.False(second.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
    }

    /// <summary>
    /// Separates storing from sending: with no room on the device the client warns and goes on
    /// sending, and it stores again as soon as a write succeeds.
    /// </summary>
    [SkippableFact]
    public void A_full_disk_tells_the_player_keeps_the_flushes_going_and_storing_resumes_once_room_returns()
    {
        var service = NewService();
        var game = Own(Downloaded(service, out _));
        var controller = game.Controller;
        var settings = game.Runtime.Settings;
        var playerId = game.App.persistents.player.playFabId!;
        game.StepSeconds(1);
        // Stops the settings file from growing further; space already inside it can still be used,
        // hence the filling below.
        settings.LimitFileSize(0);
        // Another program fills what room the file has left, down to the last small gap.
        var fillers = 0;
        // Goes from large to small: big values use up most of the room quickly, and the small ones
        // then close the gaps too narrow for them.
        foreach (var size in new[] { 4096, 512, 64, 8 })
        {
            try
            {
                // The cap ends the loop even if no write is ever refused.
                while (fillers < 10_000)
                {
                    // The number goes up before the write is tried, so a refused key is not used
                    // again for the next size.
                    settings.SetString("filler_" + fillers++, new string('x', size));
                }
            }
            catch (IOException)
            {
            }
        }

        game.App.persistents.equipment.AddNewItem("HT_1");
        game.Step(2);
        Assert.True(controller.cannotSaveRx.Value);
        Assert.Equal(PlayFabController.CannotSaveTextKey, controller.noticeRx.Value?.textKey);
        var request = controller.RequestFlush(0);
        game.StepUntil(() => controller.IsRequestFlushed(request) && !controller.isRunningFunction, 5f);
        // The change could not be stored on the device, so its way to the service must not depend
        // on the stored copy.
        Assert.Contains("HT_1", StoredEquipment(service, playerId));

        // The list is copied first because deleting changes the collection of keys that is being
        // read.
        foreach (var key in settings.Keys.Where(k => k.StartsWith("filler_", StringComparison.Ordinal)).ToList())
        {
            settings.DeleteKey(key);
        }
        game.App.persistents.equipment.AddNewItem("WN_1");
        game.Step(2);
        // The warning clears by itself with the first successful write; nobody has to reset it.
        Assert.False(controller.cannotSaveRx.Value);
        Assert.Contains("WN_1", settings.GetString(PlayFabController.OpenBatchKey));
        Assert.False(controller.isStopped);
    }

    // A service whose ExecuteCommands answers are kept, with the session ticket of the last request.
    private static RecordingTransport Answering(BackendService service, List<(string body, ExecuteCommandResult answer)> batches, Action<string?> ticket) =>
        new((op, body, session) =>
        {
            // Called for every request, so the caller's variable ends up with the latest session's
            // ticket, which a hand-made request can then use.
            ticket(session);
            var reply = service.Handle(op, session, body).Body;
            if (body.Contains("\"ExecuteCommands\"", StringComparison.Ordinal))
            {
                // The body is kept next to the parsed answer, because later checks compare the
                // batch id that was sent with the one the answer names.
                batches.Add((body, JObject.Parse(reply)["data"]!["FunctionResult"]!.ToObject<ExecuteCommandResult>()!));
            }
            return Task.FromResult(reply);
        });

    /// <summary>
    /// Returns once the request is served and its call has ended, so the caller can read the stored
    /// state straight away.
    /// </summary>
    private static void Flush(GameOnBackend game)
    {
        var request = game.Controller.RequestFlush(0);
        game.StepUntil(() => game.Controller.IsRequestFlushed(request) && !game.Controller.isRunningFunction, 5f);
    }

    // The same account on another device: the first one's data with an installation id and a batch clock of its own.
    private static void AnotherDevice(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        using var settings = Engine.Storage.StoredSettings.Open(to);
        var key = Game.Framework.Persistence.PesistentManagerBase.GetKeyName(typeof(AuthenModel));
        var cipher = new Game.Extentions.SaveDataCipher();
        // The sign-in record is stored encrypted and has to be opened before the installation id
        // in it can be changed.
        Assert.True(cipher.TryDecrypt(settings.GetString(key, ""), out var plain));
        var authen = JObject.Parse(plain);
        // Only the installation id changes; the account in the record stays, so both folders log
        // in as the same player.
        authen["uid"] = Guid.NewGuid().ToString("D");
        settings.SetString(key, cipher.Encrypt(authen.ToString(Newtonsoft.Json.Formatting.None)));
        // These belong to one installation. Copied along, they would make the new device continue
        // the old one's batch numbering and send its pending batches as its own.
        foreach (var own in new[] { PlayFabController.BatchClockKey, PlayFabController.SentBatchKey, PlayFabController.OpenBatchKey })
        {
            settings.DeleteKey(own);
        }
        settings.Save();
    }

    /// <summary>
    /// Batch ids depend on time, so a device whose clock is behind could have its batches taken for
    /// old ones. The test lets A play 40 flushes an hour ahead, then expects B's batches to be
    /// applied and a real repeat of A's first batch to be recognised.
    /// </summary>
    [SkippableFact]
    public void A_device_an_hour_behind_another_that_played_many_batches_has_its_own_applied_and_a_true_replay_is_not()
    {
        var service = NewService();
        var (folderA, folderB) = (Path.Combine(_folder, "a"), Path.Combine(_folder, "b"));
        Directory.CreateDirectory(folderA);
        var batches = new List<(string body, ExecuteCommandResult answer)>();
        string? ticket = null;
        string playerId;
        using (var a = new GameOnBackend(Answering(service, batches, t => ticket = t), folderA, serviceClock: _serviceClock))
        {
            var app = a.Start();
            a.StepUntil(() => app.persistents.player.isDownloadedData);
            playerId = app.persistents.player.playFabId!;
            // The start checks the device's clock against the service's; the player sets it an hour ahead after that.
            a.clock.Advance(TimeSpan.FromHours(1));
            // One kill before each flush makes sure there is something to send, so at least 40
            // batches go out.
            for (var i = 0; i < 40; i++)
            {
                a.Controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 1, killMinionTier1 = 1 });
                Flush(a);
            }
            Assert.False(a.Controller.isStopped);
        }
        // Marks where A's batches end in the shared list; everything after this index was sent by
        // B.
        var fromA = batches.Count;
        Assert.True(fromA >= 40 && batches.All(b => b.answer is { result: true, replayed: false }), string.Join("\n", batches.Select(b => b.answer.message)));

        AnotherDevice(folderA, folderB);
        // B's clock is right: an hour behind the one A played on.
        using var b = new GameOnBackend(Answering(service, batches, t => ticket = t), folderB, serviceClock: _serviceClock);
        var models = b.Start().persistents;
        b.StepUntil(() => models.player.isDownloadedData, 60f);
        // B hunts past a regular flush, collects a helmet and flushes again.
        b.StepSeconds(65);
        models.equipment.AddNewItem("HT_1");
        b.Step(2);
        Flush(b);
        Assert.False(b.Controller.isStopped);

        var fromB = batches.Skip(fromA).ToList();
        // One batch comes from the regular flush during the hunt and at least one from the flush
        // asked for.
        Assert.True(fromB.Count >= 2, fromB.Count + " batches from B");
        Assert.All(fromB, x => Assert.True(x.answer is { result: true, replayed: false }, x.answer.message));
        Assert.Contains("HT_1", StoredEquipment(service, playerId));
        // Compares the whole record, which would differ if any of B's batches had been passed
        // over.
        Assert.Equal(Game.Rules.Models.ModelJson.ToRecordJson(models.equipment), StoredEquipment(service, playerId));
        // Reads the store afresh at each call, so it can be compared before and after the replay.
        double StoredGold() => (double)JObject.Parse(service.Store.Run(tx =>
            tx.GetData(playerId, DataKind.ReadOnly, [global::Game.Rules.Extentions.Const.Key.CURRENCY])[global::Game.Rules.Extentions.Const.Key.CURRENCY].Value))["GD"]!;
        var gold = StoredGold();
        Assert.Equal(models.currency.gold, gold);
        // Every answer named the highest batch applied: the one it answered.
        Assert.All(batches, x => Assert.Equal(JObject.Parse(x.body)["FunctionParameter"]!["batchId"]!.ToString(), x.answer.lastBatchId));

        // A's first batch, sent again after many newer ones: answered, not applied.
        var replay = service.Handle(BackendOperations.ExecuteFunction, ticket, batches[0].body).Body;
        var replayed = JObject.Parse(replay)["data"]!["FunctionResult"]!.ToObject<ExecuteCommandResult>()!;
        // A replay is answered as a success, so that a device repeating a lost batch can go on.
        Assert.True(replayed is { result: true, replayed: true }, replay);
        // The replayed batch holds one gold, so applying it again would show here.
        Assert.Equal(gold, StoredGold());
    }

    /// <summary>
    /// B ends with two batches on the device: one marked as sent and one still open. While B is
    /// away, A plays on. At B's return the open batch gets a new id and is applied, while the sent
    /// one must keep its id and is taken for a replay, with a warning.
    /// </summary>
    [SkippableFact]
    public void Batches_a_device_stored_before_another_played_many_go_at_its_next_start_the_unsent_one_applied_the_sent_one_warned_of()
    {
        var service = NewService();
        var (folderA, folderB) = (Path.Combine(_folder, "a"), Path.Combine(_folder, "b"));
        var batches = new List<(string body, ExecuteCommandResult answer)>();
        string playerId;
        string lostId;
        using (var b = Downloaded(service, out _, folderB))
        {
            playerId = b.App.persistents.player.playFabId!;
            b.StepSeconds(1);
            b.App.persistents.equipment.AddNewItem("HT_1");
            b.Step(2);
            Assert.True(b.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey));
            // A batch sent before the open one, whose request never reached the service; the process ends here.
            lostId = CommandBatchIds.New(b.clock.UtcNow.AddSeconds(-1), 0);
            // Built by hand and stamped one second before B's present time, so it ranks ahead of
            // the open batch. It is written straight to the settings and never goes through the
            // transport.
            var lost = new ExecuteCommandRequest { batchId = lostId, data = [new() { commandName = nameof(CommandName.MainDemon), count = 1, args = JToken.FromObject(new MainDemonArgs()) }] };
            // Stored with the player's id in the form the client itself reads at its next start.
            b.Runtime.Settings.SetString(PlayFabController.SentBatchKey, Newtonsoft.Json.JsonConvert.SerializeObject(new StoredCommandBatch { playerId = playerId, request = lost }));
            b.Runtime.Settings.Save();
        }
        // The copy drops both stored batches, so A knows nothing of the helmet that B has
        // collected.
        AnotherDevice(folderB, folderA);
        using (var a = new GameOnBackend(Answering(service, batches, _ => { }), folderA, serviceClock: _serviceClock))
        {
            var app = a.Start();
            a.StepUntil(() => app.persistents.player.isDownloadedData, 60f);
            a.clock.Advance(TimeSpan.FromHours(1));
            // Goes past the number in AppliedBatches.Kept, so the service has seen more newer
            // batches than that before the lost id turns up.
            for (var i = 0; i < AppliedBatches.Kept + 8; i++)
            {
                a.Controller.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 1, killMinionTier1 = 1 });
                Flush(a);
            }
        }
        var fromA = batches.Count;
        // Makes sure that the helmet found at the end came from B's open batch.
        Assert.DoesNotContain("HT_1", StoredEquipment(service, playerId));

        // Attached after A has finished, so the lines come from B's second start.
        var warnings = new LogLines();
        using var sink = Foundation.Logging.Log.AddLocalSink(warnings);
        using var again = new GameOnBackend(Answering(service, batches, _ => { }), folderB, serviceClock: _serviceClock);
        var models = again.Start().persistents;
        again.StepUntil(() => models.player.isDownloadedData, 60f);

        var sent = batches.Skip(fromA).Select(x => (id: JObject.Parse(x.body)["FunctionParameter"]!["batchId"]!.ToString(), x.answer)).ToList();
        // Exactly two batches, the sent one first and the open one after it, in the order they
        // were made.
        Assert.Equal(2, sent.Count);
        // The service reports this batch as replayed although it never ran it, which is why the
        // warning checked next has to name its id.
        Assert.True(sent[0] is { id: var first, answer: { result: true, replayed: true } } && first == lostId, sent[0].answer.message);
        Assert.Contains(warnings.lines, l => l.Contains(lostId, StringComparison.Ordinal) && l.StartsWith("backend: the batch", StringComparison.Ordinal));
        // The unsent batch went under a new id above every batch of A and was applied.
        Assert.True(sent[1].answer is { result: true, replayed: false }, sent[1].answer.message);
        // Ids are compared as plain text by character code, the order in which a newer batch ranks
        // higher.
        Assert.True(string.CompareOrdinal(sent[1].id, batches[fromA - 1].answer.lastBatchId) > 0);
        Assert.Contains("HT_1", StoredEquipment(service, playerId));
        Assert.Contains("HT_1", models.equipment.newItemIdsRx);
        Assert.False(again.Runtime.Settings.HasKey(PlayFabController.OpenBatchKey) || again.Runtime.Settings.HasKey(PlayFabController.SentBatchKey));
    }
}

/// <summary>The warnings logged while a test runs.</summary>
internal sealed class LogLines : Foundation.Logging.ILogSink
{
    /// <summary>
    /// A concurrent queue, so that lines logged from another thread do not disturb a test that is
    /// reading.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> lines { get; } = new();

    /// <summary>
    /// Keeps warnings and anything more severe and drops the rest, so a test can assert the absence
    /// of a line without ordinary messages getting in the way.
    /// </summary>
    public void Write(Foundation.Logging.LogLevel level, string message)
    {
        if (level >= Foundation.Logging.LogLevel.Warning)
        {
            lines.Enqueue(message);
        }
    }
}

// The game's start-up is process-wide, so both stores' runs share the one collection that serialises them.
public sealed class SqliteCommandQueueTests(SqliteStoreFactory factory) : CommandQueueTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// Runs the inherited queue cases on PostgreSQL; they are skipped when the shared factory reports
/// no database.
/// </summary>
public sealed class PostgresCommandQueueTests(PostgresStoreFactory factory) : CommandQueueTests(factory), IClassFixture<PostgresStoreFactory>;
