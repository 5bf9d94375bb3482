/*
 * Runs PersistentManager over settings opened in a folder made for each test and checks what it
 * registers, restores, saves and keeps out of the cloud copy and the log. Each test builds
 * managers through Started, and since they share one settings store, a later manager restores what
 * an earlier one wrote. Tests that need a bad entry put it straight into the settings under the
 * model's key before the next start. xUnit makes a new instance per test, so the fields aren't
 * shared between tests.
 */
using System.Reflection;
using Engine.Storage;
using Foundation.Timing;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Tests.Framework.Persistence;

public sealed class PersistentManagerTests : IDisposable
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly StoredSettings _settings;
    private readonly ManualUtcClock _clock = new(Now);

    public PersistentManagerTests()
    {
        _settings = StoredSettings.Open(_folder.Path);
    }

    public void Dispose()
    {
        // The settings were opened on the folder's path, so they are closed before the folder
        // goes.
        _settings.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A second call acts as a restart: the new manager shares nothing with the first except the
    /// settings and the clock, so equal values in both must have come from storage.
    /// </summary>
    private PersistentManager Started()
    {
        var manager = new PersistentManager(_settings, "1.0", _clock);
        manager.Init(false);
        return manager;
    }

    [Fact]
    public void Init_registers_the_31_models_in_their_fixed_order_each_under_its_named_field_and_a_second_init_keeps_them()
    {
        var manager = Started();
        // Copied to an array, since comparing the live list with itself after the second Init
        // would prove nothing.
        var before = manager.modelList.ToArray();

        manager.Init(false);

        // Reflection promises no order, so the fields are sorted by metadata token, which follows
        // their declaration. The two match fields stay out because they are not registered and
        // remain null after Init. A new public instance field that is missing from the
        // registration order makes the comparison below fail.
        var fields = typeof(PersistentManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name is not (nameof(PersistentManager.defenseMatch) or nameof(PersistentManager.raidMatch)))
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        var order = PersistentModelRegistration.Order;
        Assert.Equal(31, manager.modelList.Count);
        Assert.Equal(order.Select(e => (e.fieldName, e.type)), fields.Select(f => (f.Name, f.FieldType)));
        Assert.Equal(order.Select(e => e.type), manager.modelList.Select(m => m.GetType()));
        // Zip stops at the shorter sequence without complaint; the count and order checks above
        // ensure that no field or model is dropped here.
        Assert.All(fields.Zip(manager.modelList), pair => Assert.Same(pair.Second, pair.First.GetValue(manager)));
        Assert.Equal(before, manager.modelList);
        Assert.Null(manager.defenseMatch);
        Assert.Null(manager.raidMatch);
    }

    [Fact]
    public void Registered_models_read_the_given_clock_queue_commands_in_memory_save_through_the_manager_and_are_linked()
    {
        var manager = Started();

        // This one call queues two commands, MainDemon and then EquipDemon, and their order is
        // checked below.
        manager.equipment.AddDemon("PT_1");
        var uid = manager.authen.uid;
        // Set on the shop model but read back from normalMode at the end, which shows that the
        // models are linked to each other.
        manager.shopModel.boughtAdsPack = true;

        Assert.All(manager.modelList.OfType<IUsesModelEnvironment>(), m => Assert.Same(manager.environment, m.environment));
        Assert.Same(_clock, manager.environment.clock);
        // TakeAll empties the queue as it returns it, so the next check finds nothing left.
        var queued = ((PendingModelCommands)manager.commands).TakeAll();
        Assert.Equal([CommandName.MainDemon, CommandName.EquipDemon], queued.Select(c => c.name));
        Assert.Empty(((PendingModelCommands)manager.commands).commands);
        // The device id was made and saved at start, through the manager.
        var reread = new PersistentManager(_settings, "1.0", _clock);
        reread.Init(false);
        Assert.Equal(uid, reread.authen.uid);
        Assert.True(manager.normalMode.isAtkBuffRx.CurrentValue);
    }

    [Fact]
    public void A_damaged_entry_is_replaced_by_a_fresh_model_that_is_connected_and_held_by_its_field()
    {
        using var log = new MemoryLogSinkScope();
        // The text is properly encrypted, so it passes deciphering and fails only when it is
        // applied to the model.
        _settings.SetString(PesistentManagerBase.GetKeyName(typeof(EquipmentModel)), FileUtils.Encrypt("{\"ds\":{\"no\":1}}")!);
        var writer = new PersistentManager(_settings, "1.0", _clock);
        // The log is already open during this start, but the count of 2 restored models can only
        // come from the second one: nothing except the damaged entry is stored yet.
        writer.Init(false);
        writer.currency.SetValue(VirtualCurrency.GM, 77);
        writer.WriteModel(writer.currency);

        var manager = Started();

        Assert.Same(manager.GetModel<EquipmentModel>(), manager.equipment);
        Assert.Same(manager.environment, manager.equipment.environment);
        Assert.Equal(77, manager.currency.GetValue(VirtualCurrency.GM));
        Assert.True(log.Sink.Contains("Stored data of EquipmentModel could not be applied"));
        // The currency and the device id the writer's start saved.
        Assert.True(log.Sink.Contains("Restored 2 of 31 models from stored data"));
    }

    private const string Secret = "secret-login-id-42";

    [Fact]
    public void The_cloud_copy_leaves_out_the_custom_id_and_applying_one_never_replaces_the_device_credential()
    {
        var device = Started();
        device.authen.customId = Secret;
        device.authen.uid = "device-uid";
        device.authen.isDeveloper = true;
        // Saved before the next manager starts, so that manager holds the custom id from local
        // storage when the cloud copy arrives.
        device.WriteModel(device.authen);

        var cloud = device.GetModelJson();

        Assert.DoesNotContain(Secret, cloud);
        Assert.DoesNotContain("customId", cloud);
        Assert.Contains("device-uid", cloud);

        // Each model sits in the cloud copy as a JSON string inside JSON, so its quotes are
        // escaped and the search text must carry the backslashes. The edit also slips in a
        // customId, which the restore has to ignore. Replace returns the text unchanged when
        // nothing matches, hence the check that follows.
        var incoming = cloud.Replace("device-uid", "cloud-uid").Replace("\\\"isDeveloper\\\":true", "\\\"customId\\\":\\\"someone-else\\\",\\\"isDeveloper\\\":false");
        Assert.Contains("someone-else", incoming);
        var restoring = Started();
        try
        {
            Assert.True(restoring.SetModelJson(incoming));
            restoring.LoadData(false);
        }
        finally
        {
            // Writes every model as restored and drops the process-wide cloud copy.
            restoring.SaveCloudData();
        }

        Assert.Equal(Secret, restoring.authen.customId);
        Assert.Equal("cloud-uid", restoring.authen.uid);
        Assert.False(restoring.authen.isDeveloper);
        // A further start shows that the stored login kept the custom id as well, not just the
        // model in memory.
        Assert.Equal(Secret, Started().authen.customId);
    }

    [Fact]
    public void The_custom_id_is_never_logged_while_saving_restoring_or_recovering_a_damaged_entry()
    {
        using var log = new MemoryLogSinkScope();
        var device = Started();
        device.authen.customId = Secret;
        device.WriteAll();
        device.GetModelJson();
        Started();
        // The custom id is readable in this entry while authenType has the wrong shape, so
        // applying it fails with the secret in hand, the moment when an error message could quote
        // it.
        _settings.SetString(PesistentManagerBase.GetKeyName(typeof(AuthenModel)), FileUtils.Encrypt("{\"customId\":\"" + Secret + "\",\"authenType\":{\"bad\":1}}")!);

        var recovered = Started();

        // The login's own copy beside the settings brings it back, and neither says what it is.
        Assert.Equal(Secret, recovered.authen.customId);
        Assert.True(log.Sink.Contains("Stored data of AuthenModel could not be applied"));
        Assert.True(log.Sink.Contains("restored it from its copy"));
        Assert.False(log.Sink.Contains(Secret));
    }
}
