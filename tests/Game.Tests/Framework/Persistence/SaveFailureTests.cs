/*
 * Checks that a save which finds no room loses nothing: the earlier entry stays, the failure is
 * logged and reported, and the model is saved later. Each test first brings the store to a known
 * state, then calls LimitFileSize(0), and lifts the limit with Roomy to let later saves through. A
 * fresh manager from Started then reads the settings again to show what really reached storage.
 */
using Engine.Storage;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Rules.Models;
using R3;

namespace Game.Tests.Framework.Persistence;

/// <summary>Saves against a store capped at its present size, so the next write that needs room finds the disk full.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    /// <summary>
    /// 1,073,741,824, far more than these tests write, so saves succeed again once it is set.
    /// </summary>
    private const long Roomy = 1L << 30;

    private readonly TempFolder _folder = new();
    private readonly ManualUtcClock _clock = new(Now);
    private readonly StoredSettings _settings;

    public SaveFailureTests()
    {
        _settings = StoredSettings.Open(_folder.Path, _clock);
    }

    public void Dispose()
    {
        _settings.Dispose();
        _folder.Dispose();
    }

    private PersistentManager Started()
    {
        var manager = new PersistentManager(_settings, "1.0", _clock);
        manager.Init(false);
        return manager;
    }

    private static string KeyOf<T>() => PesistentManagerBase.GetKeyName(typeof(T));

    /// <summary>
    /// Each id is different, so this adds 3000 separate items and the inventory's entry no longer
    /// fits in its old space.
    /// </summary>
    private static void Fill(InventoryModel inventory)
    {
        for (var i = 0; i < 3000; i++)
        {
            inventory.SetOrCreateInventoryItem(new InventoryItem { id = "MI_1_" + i, amount = i });
        }
    }

    [Fact]
    public void A_save_on_a_full_disk_is_logged_and_reported_keeps_the_earlier_entry_and_is_retried_at_the_next_save()
    {
        using var log = new MemoryLogSinkScope();
        var manager = Started();
        var failures = new List<ModelSaveFailure>();
        // Subscribed before the first failing save, so that both reports are caught.
        using var watch = ((PersistentModelHost)manager.environment.host).saveFailures.Subscribe(failures.Add);
        manager.inventory.SetOrCreateInventoryItem(new InventoryItem { id = "WN_1", amount = 1 });
        // Stores a good entry while there is room; the failed saves below must leave exactly this
        // text in place.
        manager.WriteModel(manager.inventory);
        var earlier = _settings.GetString(KeyOf<InventoryModel>());

        _settings.LimitFileSize(0);
        Fill(manager.inventory);
        manager.WriteModel(manager.inventory);
        // The same save by way of the host, the route open to models; it must report a failure
        // just as the direct call does, which makes two.
        manager.environment.host.WriteModel(manager.inventory);

        Assert.Equal(earlier, _settings.GetString(KeyOf<InventoryModel>()));
        // Two failed saves of one model leave it in the list once.
        Assert.Equal([manager.inventory], manager.unsavedModels);
        Assert.Equal(2, failures.Count);
        Assert.Same(manager.inventory, failures[0].model);
        Assert.Contains("full", failures[0].reason);
        Assert.True(log.Sink.Contains("Saving InventoryModel failed: "));
        Assert.True(log.Sink.Contains("the stored entry is kept and the save is tried again at the next save"));

        _settings.LimitFileSize(Roomy);
        manager.currency.SetValue(VirtualCurrency.GM, 9);
        // Saving a different model is enough to trigger the retry: the inventory is not written by
        // name here, yet it leaves the unsaved list.
        manager.WriteModel(manager.currency);

        Assert.Empty(manager.unsavedModels);
        Assert.True(log.Sink.Contains("Saving InventoryModel worked on a later try."));
        var reread = Started();
        // The 3000 filled items plus WN_1.
        Assert.Equal(3001, reread.inventory.items.Count);
        Assert.Equal(9, reread.currency.GetValue(VirtualCurrency.GM));
    }

    [Fact]
    public void Reading_the_device_id_never_writes_so_a_full_disk_cannot_break_it_and_start_up_saves_the_new_id()
    {
        using var log = new MemoryLogSinkScope();
        var first = Started();
        var uid = first.authen.uid;
        // Set only after the start, which has to save the first id.
        _settings.LimitFileSize(0);

        // With the id blank, the next read of uid has to make a new one, and it does so in memory
        // only.
        first.authen.uidRx.Value = "";
        var minted = first.authen.uid;

        Assert.Matches("^[0-9a-f]{8}-", uid);
        Assert.NotEqual(uid, minted);
        Assert.False(log.Sink.Contains("Saving AuthenModel failed"));
        _settings.LimitFileSize(Roomy);
        // The restart gives the first id, because the one made during the read was never stored.
        Assert.Equal(uid, Started().authen.uid);
    }

    [Fact]
    public void A_damaged_entry_that_finds_no_room_for_its_backup_stays_until_the_save_that_replaces_it_backs_it_up()
    {
        using var log = new MemoryLogSinkScope();
        // Not valid encrypted text, so it fails at deciphering, and long enough that a copy of it
        // needs room the capped store doesn't have.
        var damaged = new string('x', 300_000);
        _settings.SetString(KeyOf<InventoryModel>(), damaged);
        _settings.LimitFileSize(0);

        var manager = Started();
        manager.inventory.SetOrCreateInventoryItem(new InventoryItem { id = "WN_1", amount = 1 });
        // Until a backup exists this entry is the only copy of the old data, so the save must not
        // replace it.
        manager.WriteModel(manager.inventory);

        Assert.Equal(damaged, _settings.GetString(KeyOf<InventoryModel>()));
        Assert.Empty(PesistentManagerBase.GetBackupKeys(_settings, typeof(InventoryModel)));
        Assert.True(log.Sink.Contains("Stored data of InventoryModel could not be deciphered; it starts from its defaults, but the entry could not be backed up"));

        _settings.LimitFileSize(Roomy);
        // With room again, the same call first copies the damaged entry aside and then stores the
        // model.
        manager.WriteModel(manager.inventory);

        var backup = Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(InventoryModel)));
        Assert.Equal(damaged, _settings.GetString(backup));
        Assert.Equal(1, Started().inventory.items["WN_1"].amount);
        Assert.True(log.Sink.Contains("Stored data of InventoryModel was copied to '" + backup + "' before this save replaces it."));
    }
}
