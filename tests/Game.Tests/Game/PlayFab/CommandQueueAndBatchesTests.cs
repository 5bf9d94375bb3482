/*
 * Checks the command queue and the stored batches without the outbox, on a hand-moved clock and
 * settings in a temporary folder. PlayFabCommandQueue joins merged records, kills and queued
 * commands into one list, and its signature tells whether something was added.
 * StoredCommandBatches hands out batch ids and keeps batches as JSON under an open and a sent key.
 * Each call of Batches() makes a new object on the same settings, so a test can play a restart in
 * which only stored values carry over.
 */
using Engine.Storage;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Game.PlayFab;

/// <summary>The client's command queue and its stored batches as plain objects, without a scene or a service.</summary>
public sealed class CommandQueueAndBatchesTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "command-batches-" + Guid.NewGuid().ToString("N"));
    private readonly PendingModelCommands _commands = new();
    private readonly ProgressionBackendQueue _records;
    private readonly ManualUtcClock _clock = new(Now);
    private StoredSettings _settings;

    public CommandQueueAndBatchesTests()
    {
        Directory.CreateDirectory(_folder);
        // The records write into the same _commands that Queue() gives to the queue, so both sides
        // see one set of pending commands.
        _records = new ProgressionBackendQueue(_commands);
        _settings = StoredSettings.Open(_folder);
    }

    public void Dispose()
    {
        _settings.Dispose();
        // Pooled connections can keep the database file open after the settings are disposed,
        // which could make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private PlayFabCommandQueue Queue() => new(() => _commands, () => _records);

    private StoredCommandBatches Batches() => new(() => _settings, _clock, () => "P1");

    /// <summary>
    /// Only the command count varies, so two signatures with the same number are equal and the test
    /// decides when StoreOpen sees a change.
    /// </summary>
    private static PlayFabCommandQueue.QueueSignature Signature(int commands) => new(commands, 1, 0, 0, 0, 0, 0, 0, 0);

    private static ExecuteCommandRequest Batch(List<CommandStackingData> data, string id) => new() { batchId = id, data = data };

    [Fact]
    public void Cooking_lists_merged_records_then_kills_newest_first_then_queued_commands_and_taking_empties_everything()
    {
        var queue = Queue();
        queue.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = "PT_1" });
        queue.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 2, dropItemIds = ["MI_1"] });
        queue.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 2, gold = 3 });
        queue.AddCommandPower(GameMode.Normal, 40);
        _records.AddCommandGuideMissionRequired(GuideMissionType.kill, 2);

        // With take set to false the contents stay in place; the second call proves it by giving
        // the same five names before it empties the queue.
        var peek = queue.CookCommandData(take: false)!;
        var taken = queue.CookCommandData()!;

        // The order is not that of adding: MainDemon went in first and comes out last, while the
        // guide mission and power records, added last, lead.
        var names = new[] { "AddRequiredGuideMission", "UpdatePower", "MonsterKill", "MonsterKill", "MainDemon" };
        Assert.Equal(names, peek.Select(c => c.commandName));
        Assert.Equal(names, taken.Select(c => c.commandName));
        // The arguments travel as the text they were written to once.
        Assert.Equal(2, (int)JToken.Parse(taken[2].args!.ToString())["stage"]!);
        // Index 2 is the newer kill at stage 2, index 3 the older one, which carries the dropped
        // item.
        Assert.Equal("MI_1", (string)JToken.Parse(taken[3].args!.ToString())["dropItemIds"]![0]!);
        // An emptied queue cooks to null, not to an empty list.
        Assert.Null(queue.CookCommandData());
    }

    [Fact]
    public void The_signature_changes_with_every_queued_kill_or_command_and_not_otherwise()
    {
        var queue = Queue();
        var empty = queue.Signature();
        queue.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 2 });
        var one = queue.Signature();
        // The same kill once more: even when nothing but the number of kills differs, the
        // signature has to change.
        queue.AddCommandMonsterKill(new MonsterKillArgs { world = 1, stage = 1, gold = 2 });
        var stacked = queue.Signature();
        queue.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = "PT_1" });

        Assert.Equal(4, new[] { empty, one, stacked, queue.Signature() }.Distinct().Count());
        // Reading the signature has no effect on it, so two reads in a row are equal.
        Assert.Equal(queue.Signature(), queue.Signature());
    }

    [Fact]
    public void Batch_ids_rise_above_the_last_stored_id_and_the_services_even_with_the_clock_set_back()
    {
        var first = Batches().NewBatchId();
        _clock.Advance(TimeSpan.FromHours(-1));
        // A new run on the same settings goes on above the last id even though its clock is behind.
        var again = Batches();
        var second = again.NewBatchId();
        // An id from a day ahead of the clock. Once noted, it becomes the new floor, and the next
        // id must lie above it although the clock is behind.
        var ahead = CommandBatchIds.New(Now.AddDays(1), 0);
        again.NoteServiceBatchId(ahead);
        var third = again.NewBatchId();

        // Ids are ordered as plain text, so the comparison is ordinal and does not depend on the
        // culture.
        Assert.True(string.CompareOrdinal(second, first) > 0);
        Assert.True(string.CompareOrdinal(third, ahead) > 0);
    }

    [Fact]
    public void The_open_batch_is_stored_once_per_change_keeps_its_id_and_becomes_the_sent_one_when_sending()
    {
        var batches = Batches();
        var cooks = 0;
        // Writes the number of the call into the data, so the stored batch shows which cooking it
        // came from.
        List<CommandStackingData> Cook()
        {
            cooks++;
            return [new CommandStackingData { commandName = "MainDemon", count = cooks }];
        }

        batches.StoreOpen(Signature(1), Cook, Batch);
        var id = batches.Read(StoredCommandBatches.OpenBatchKey)!.request.batchId;
        // An unchanged signature skips the cooking. Signatures 1, 1 and 2 therefore cook twice.
        batches.StoreOpen(Signature(1), Cook, Batch);
        batches.StoreOpen(Signature(2), Cook, Batch);
        var open = batches.Read(StoredCommandBatches.OpenBatchKey)!;
        // The id for sending is that of the open batch; marking it then clears the open key and
        // fills the sent one.
        var sending = Batch(open.request.data, batches.IdForSending());
        batches.MarkSending(sending);

        Assert.Equal(2, cooks);
        // The count of 2 shows that the second cooking replaced the first one's data, while the id
        // is still the one from the first store.
        Assert.Equal(("P1", id, 2), (open.playerId, open.request.batchId, open.request.data[0].count));
        Assert.Null(batches.Read(StoredCommandBatches.OpenBatchKey));
        Assert.Equal(id, batches.Read(StoredCommandBatches.SentBatchKey)!.request.batchId);
        // With the open batch gone over to sent, the next id must be a fresh one, or two different
        // batches would share an id.
        Assert.NotEqual(id, batches.IdForSending());
    }

    [Fact]
    public void A_kept_batch_is_stored_in_the_form_earlier_runs_wrote_whether_its_arguments_are_a_tree_or_their_written_text()
    {
        ExecuteCommandRequest Request(JToken kill) => new()
        {
            batchId = new string('a', 32),
            data =
            [
                new CommandStackingData { commandName = "MonsterKill", args = kill },
                new CommandStackingData { commandName = "DoneTutorial", count = 1 },
            ],
            goldRemain = 120.5,
            soulRemain = 3,
            madeTicks = 5,
            keptFromLastRun = true,
        };
        // JToken.Parse turns the time into a date token, while JRaw keeps the text untouched. Both
        // must be written back as the same characters, or the stored form would depend on how the
        // arguments arrived.
        const string kill = "{\"world\":1,\"stage\":2,\"gold\":2.5,\"dropItemIds\":[\"MI_1\"],\"at\":\"2026-03-01T12:00:00Z\"}";
        var earlier = JsonConvert.SerializeObject(new StoredCommandBatch { playerId = "P1", request = Request(JToken.Parse(kill)) });

        foreach (var args in new JToken[] { JToken.Parse(kill), new JRaw(kill) })
        {
            Batches().Store(StoredCommandBatches.SentBatchKey, Request(args));

            Assert.Equal(earlier, _settings.GetString(StoredCommandBatches.SentBatchKey));
        }
        _settings.SetString(StoredCommandBatches.OpenBatchKey, earlier);
        // Read gives the arguments back as a tree, so a single field such as gold can be looked up
        // by name.
        Assert.Equal(2.5, (double)Batches().Read(StoredCommandBatches.OpenBatchKey)!.request.data[0].args!["gold"]!);
    }

    [Fact]
    public void An_unreadable_stored_batch_is_dropped()
    {
        _settings.SetString(StoredCommandBatches.SentBatchKey, "{not json");

        Assert.Null(Batches().Read(StoredCommandBatches.SentBatchKey));
        // Reading returns null instead of throwing and also removes the key, so the broken text is
        // not met again.
        Assert.False(_settings.HasKey(StoredCommandBatches.SentBatchKey));
    }
}
