/*
 * Checks saving and loading of models through PesistentManagerBase on a real settings store in a
 * temporary folder. Tests usually write with one manager, sometimes damage the stored row, then
 * load with a new manager and compare its models, the backup entries and the log. The damaged
 * cases share one rule: the unreadable data is copied aside, the affected model falls back and the
 * other models still load. Cloud saves are read ahead of the stored entries, and a last class
 * covers the JSON converter for reactive properties.
 */
using Engine.Storage;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Extentions.Tessaly;
using Game.Rules.Framework;
using Game.Rules.Models;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Framework.Persistence;

/// <summary>
/// The initial values are the defaults that tests expect when nothing usable is stored, so changing
/// gold from 10 breaks several of them.
/// </summary>
public class WalletModel : IPersistentModel
{
    public int gold = 10;
    public MEncryptedInt gems = 3;
    public List<string> items = [];
    public Dictionary<string, double> boosts = [];
}

/// <summary>
/// Adds no members; it exists to show that a subclass is registered apart from its base.
/// </summary>
public sealed class BigWalletModel : WalletModel;

public sealed class ProfileModel : IPersistentModel
{
    public string name = "User name";
    public long createdTicks;
}

/// <summary>A manager of the two test models whose cipher can be made to fail.</summary>
public sealed class TestManager(StoredSettings storage) : PesistentManagerBase(storage, "1.2.3")
{
    public WalletModel wallet = null!;
    public ProfileModel profile = null!;
    public bool failCipher;

    /// <summary>
    /// Has to run before the models are used, since the fields start as null and are filled through
    /// the ref. Calling it again points the fields at the instances registered at that time.
    /// </summary>
    public void Register()
    {
        RegisterPersitent(ref wallet);
        RegisterPersitent(ref profile);
    }

    /// <summary>
    /// Returning null stands for a failed encryption, which a save must handle without touching the
    /// stored entry.
    /// </summary>
    protected override string? Encipher(string json) => failCipher ? null : base.Encipher(json);

    /// <summary>
    /// A replaced model is a new object, so the fields are registered again to pick it up;
    /// otherwise wallet would still show the old one.
    /// </summary>
    protected override void OnModelReplaced(IPersistentModel oldModel, IPersistentModel newModel) => Register();
}

public sealed class PersistenceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private StoredSettings _settings;

    public PersistenceTests()
    {
        _settings = StoredSettings.Open(_folder.Path);
    }

    public void Dispose()
    {
        // The manager works on the settings, so this call has to come before they are disposed.
        new TestManager(_settings).SaveCloudData();
        _settings.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Starts with fresh models at their defaults, so any other value found after loading came from
    /// a stored entry or a cloud save.
    /// </summary>
    private TestManager NewManager()
    {
        var manager = new TestManager(_settings);
        manager.Register();
        return manager;
    }

    /// <summary>
    /// Closes the store and opens it again on the same folder, so later reads depend on what
    /// reached the disk.
    /// </summary>
    private void Restart()
    {
        _settings.Dispose();
        _settings = StoredSettings.Open(_folder.Path);
    }

    private static string KeyOf<T>() => PesistentManagerBase.GetKeyName(typeof(T));

    /// <summary>
    /// Fails unless there is exactly one backup, so using it also checks that repeated loads made
    /// no second copy.
    /// </summary>
    private string BackupOf<T>() => Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(T)));

    /// <summary>Writes a row under the model's key as another program would, then reopens the store.</summary>
    private void WriteRaw(string key, long kind, object? value)
    {
        // Pooling is off so that disposing the connection really closes the database file and does
        // not leave it open in a pool.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _settings.FilePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT OR REPLACE INTO settings(key, kind, value) VALUES ($key, $kind, $value)";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$kind", kind);
            // A null parameter value is not accepted as it stands; DBNull stores an SQL NULL.
            command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
            command.ExecuteNonQuery();
        }
        // The store is reopened because the row was written behind its back.
        Restart();
    }

    [Fact]
    public void Written_models_read_back_equal_after_a_restart_under_salted_keys()
    {
        var manager = NewManager();
        manager.wallet.gold = 250;
        manager.wallet.gems = 42;
        manager.wallet.items.AddRange(["WN_1", "HT_2"]);
        manager.wallet.boosts["atk"] = 1.5;
        manager.profile.name = "Ann";
        manager.profile.createdTicks = 638_000_000_000_000_000;
        manager.WriteAll();

        Restart();
        var restored = NewManager();
        restored.LoadData(false);

        Assert.Equal(250, restored.wallet.gold);
        Assert.Equal(42, (int)restored.wallet.gems);
        Assert.Equal(["WN_1", "HT_2"], restored.wallet.items);
        Assert.Equal(1.5, restored.wallet.boosts["atk"]);
        Assert.Equal("Ann", restored.profile.name);
        Assert.Equal(638_000_000_000_000_000, restored.profile.createdTicks);
        Assert.Equal(StorageNames.KeyOf("WalletModel"), KeyOf<WalletModel>());
        // The key is 32 uppercase hex digits, so the class name cannot be read from it.
        Assert.Matches("^[0-9A-F]{32}$", KeyOf<WalletModel>());
        // The stored text does not show the gold amount in plain form.
        Assert.DoesNotContain("250", _settings.GetString(KeyOf<WalletModel>()));
    }

    [Fact]
    public void First_start_keeps_constructor_defaults_and_writes_nothing()
    {
        var manager = NewManager();

        manager.LoadData(false);

        Assert.Equal(10, manager.wallet.gold);
        Assert.Equal("User name", manager.profile.name);
        // Loading alone must not create entries; models are stored when they are written.
        Assert.Empty(_settings.Keys);
    }

    [Fact]
    public void Every_undecipherable_entry_is_backed_up_under_a_name_of_its_own_and_the_other_models_still_load()
    {
        using var log = new MemoryLogSinkScope();
        var writer = NewManager();
        writer.profile.name = "Ann";
        writer.WriteModel(writer.profile);
        _settings.SetString(KeyOf<WalletModel>(), "not a cipher text");
        // This load makes the backup of the first damaged text, before the entry is overwritten
        // with another one.
        NewManager().LoadData(false);
        _settings.SetString(KeyOf<WalletModel>(), "damaged again");

        var manager = NewManager();
        manager.LoadData(false);
        // The second load meets the same damaged entry again. It finds the existing copy and
        // reports it, so there are two backups and not three.
        manager.LoadData(false);

        Assert.Equal(10, manager.wallet.gold);
        Assert.Equal("Ann", manager.profile.name);
        var backups = PesistentManagerBase.GetBackupKeys(_settings, typeof(WalletModel));
        Assert.Equal(["not a cipher text", "damaged again"], backups.Select(k => _settings.GetString(k)));
        Assert.True(log.Sink.Contains("Stored data of WalletModel could not be deciphered; it starts from its defaults and the entry was copied to '" + backups[1] + "'"));
        Assert.True(log.Sink.Contains("the entry is already kept in '" + backups[1] + "'"));
    }

    /// <summary>
    /// Kind 1 appears here with an integer, a null and bytes, so the kind column alone cannot
    /// decide whether an entry is a text. The bytes are not valid UTF-8, so a copy made by way of a
    /// string would change them.
    /// </summary>
    public static TheoryData<long, object?> ForeignEntries => new()
    {
        { 2, 42L },
        { 1, 42L },
        { 1, null },
        { 1, new byte[] { 0xFF, 0xD8, 0x00, 0xC3, 0x28, 0x80 } },
        { 3, 1.5 },
    };

    [Theory]
    [MemberData(nameof(ForeignEntries))]
    public void An_entry_that_is_not_a_text_is_backed_up_byte_for_byte_before_a_save_replaces_it(long kind, object? value)
    {
        using var log = new MemoryLogSinkScope();
        var writer = NewManager();
        writer.profile.name = "Ann";
        writer.WriteModel(writer.profile);
        WriteRaw(KeyOf<WalletModel>(), kind, value);

        var manager = NewManager();
        // Reading one model reports failure through its result and does not throw. LoadData then
        // meets the same entry again.
        Assert.False(manager.ReadModel(manager.wallet));
        manager.LoadData(false);
        manager.wallet.gold = 20;
        // This save replaces the foreign entry, so from here on the backup is the remaining copy
        // of it.
        manager.WriteModel(manager.wallet);
        Restart();

        Assert.Equal("Ann", manager.profile.name);
        // Both the kind and the value are compared, so a copy converted to text would fail.
        Assert.Equal(new Engine.Storage.StoredEntry(kind, value), _settings.GetStored(BackupOf<WalletModel>()));
        Assert.True(log.Sink.Contains("Stored data of WalletModel is not a text; it starts from its defaults and the entry was copied to '" + BackupOf<WalletModel>() + "'"));
        var reread = NewManager();
        reread.LoadData(false);
        Assert.Equal(20, reread.wallet.gold);
    }

    [Fact]
    public void An_entry_that_cannot_be_applied_is_backed_up_its_model_starts_fresh_and_the_rest_load()
    {
        using var log = new MemoryLogSinkScope();
        var writer = NewManager();
        writer.profile.name = "Ann";
        writer.WriteModel(writer.profile);
        // This deciphers and parses, but items is an object where a list is expected. Gold comes
        // first, so it may already be set to 77 when the failure happens.
        var bad = FileUtils.Encrypt("{\"gold\":77,\"items\":{\"not\":\"a list\"}}")!;
        _settings.SetString(KeyOf<WalletModel>(), bad);

        var manager = NewManager();
        var damaged = manager.wallet;
        manager.LoadData(false);

        // The half-filled object is replaced by a new one, which is why gold is 10 and not 77.
        Assert.NotSame(damaged, manager.wallet);
        Assert.Same(manager.wallet, manager.GetModel<WalletModel>());
        Assert.Equal(10, manager.wallet.gold);
        Assert.Equal("Ann", manager.profile.name);
        Assert.Equal(bad, _settings.GetString(BackupOf<WalletModel>()));
        Assert.True(log.Sink.Contains("Populate object fail! " + typeof(WalletModel).FullName));
        Assert.True(log.Sink.Contains("could not be applied"));
    }

    [Fact]
    public void A_number_that_is_not_finite_inside_a_dictionary_is_put_back_to_zero_and_the_entry_kept()
    {
        using var log = new MemoryLogSinkScope();
        // The bad number sits inside a dictionary, so the check has to look into collections and
        // not just at the model's own fields.
        _settings.SetString(KeyOf<WalletModel>(), FileUtils.Encrypt("{\"gold\":4,\"boosts\":{\"atk\":NaN,\"def\":2.5}}")!);

        var manager = NewManager();
        manager.LoadData(false);

        Assert.Equal(4, manager.wallet.gold);
        Assert.Equal(0, manager.wallet.boosts["atk"]);
        Assert.Equal(2.5, manager.wallet.boosts["def"]);
        Assert.True(log.Sink.Contains("WalletModel.boosts[atk] = NaN is not a finite number; set to 0"));
        // Loading leaves the entry itself unchanged and also copies it to a backup.
        Assert.Equal(_settings.GetString(KeyOf<WalletModel>()), _settings.GetString(BackupOf<WalletModel>()));
    }

    [Fact]
    public void A_failed_encryption_keeps_the_earlier_entry()
    {
        using var log = new MemoryLogSinkScope();
        var manager = NewManager();
        manager.wallet.gold = 99;
        manager.WriteModel(manager.wallet);
        var good = _settings.GetString(KeyOf<WalletModel>());

        manager.failCipher = true;
        manager.wallet.gold = 1;
        manager.WriteModel(manager.wallet);

        // The failed save is logged and the text holding gold 99 stays, so a failure costs the
        // latest change and not the whole entry.
        Assert.Equal(good, _settings.GetString(KeyOf<WalletModel>()));
        Assert.True(log.Sink.Contains("Saving WalletModel failed"));
    }

    [Fact]
    public void Registration_is_by_exact_class_and_a_second_register_keeps_the_first_instance()
    {
        var manager = new TestManager(_settings);
        BigWalletModel big = null!;
        // Registers the subclass first; a lookup by the base class must not find it.
        manager.RegisterPersitent(ref big);

        Assert.Null(manager.GetModel<WalletModel>());
        manager.Register();
        var first = manager.wallet;
        manager.Register();

        Assert.Same(first, manager.wallet);
        // One BigWalletModel plus the two models from the first Register; the second Register adds
        // none.
        Assert.Equal(3, manager.modelList.Count);
    }

    [Fact]
    public void Reset_load_and_json_without_a_member_leave_values_as_they_are()
    {
        var manager = NewManager();
        manager.wallet.gold = 5;
        // The JSON has no gold, so gold stays 5.
        PesistentManagerBase.PopulateObject("{\"items\":[\"a\"]}", manager.wallet);
        manager.wallet.items.Clear();
        manager.wallet.items.Add("kept");
        _settings.SetString(KeyOf<WalletModel>(), FileUtils.Encrypt("{\"gold\":1}")!);

        // With true the stored gold of 1 is not applied, and the values in memory stay as they
        // are.
        manager.LoadData(true);
        // Populating adds to the existing list and does not replace it, so "kept" comes before
        // "added".
        PesistentManagerBase.PopulateObject("{\"items\":[\"added\"]}", manager.wallet);

        Assert.Equal(5, manager.wallet.gold);
        Assert.Equal(["kept", "added"], manager.wallet.items);
    }

    [Fact]
    public void A_cloud_save_is_read_instead_of_the_stored_entry_until_it_is_saved()
    {
        var writer = NewManager();
        writer.wallet.gold = 1;
        writer.profile.name = "Local";
        writer.WriteAll();
        var cloud = NewManager();
        cloud.wallet.gold = 500;
        // Renames the profile's key in the cloud text so that the save holds nothing for the
        // profile, which must then come from the device. The leading comma limits the match to a
        // member that follows another one.
        var json = cloud.GetModelJson().Replace(",\"" + KeyOf<ProfileModel>() + "\"", ",\"unused\"", StringComparison.Ordinal);

        var manager = NewManager();
        Assert.True(manager.SetModelJson(json));
        manager.LoadData(false);
        manager.SaveCloudData();

        Assert.Equal(500, manager.wallet.gold);
        Assert.Equal("Local", manager.profile.name);
        // Saving also drops the cloud copy, so later loads go back to the stored entries.
        Assert.Null(manager.cloudSaveData);
        var reread = NewManager();
        reread.LoadData(false);
        Assert.Equal(500, reread.wallet.gold);
    }

    [Fact]
    public void A_cloud_copy_that_cannot_be_applied_leaves_the_device_entry_in_force_and_saving_keeps_it()
    {
        using var log = new MemoryLogSinkScope();
        var writer = NewManager();
        writer.wallet.gold = 42;
        writer.WriteModel(writer.wallet);
        const string badCloud = "{\"gold\":77,\"items\":{\"not\":\"a list\"}}";
        // Each model in a cloud save is a JSON text inside a string, so the bad content is escaped
        // first.
        var json = "{\"" + KeyOf<WalletModel>() + "\":" + Newtonsoft.Json.JsonConvert.ToString(badCloud) + "}";

        var manager = NewManager();
        // The outer object is well formed, so the save is accepted here; the error appears when
        // the model is filled.
        Assert.True(manager.SetModelJson(json));
        manager.LoadData(false);
        manager.SaveCloudData();

        Assert.Equal(42, manager.wallet.gold);
        Assert.Same(manager.wallet, manager.GetModel<WalletModel>());
        var reread = NewManager();
        reread.LoadData(false);
        // Saving after the failed cloud copy must write 42, not the defaults or part of the cloud
        // data.
        Assert.Equal(42, reread.wallet.gold);
        // The rejected cloud text is kept as a backup in enciphered form, so it is deciphered
        // before comparing.
        Assert.Equal(badCloud, FileUtils.DesDecrypt(_settings.GetString(BackupOf<WalletModel>())));
        Assert.True(log.Sink.Contains("from the cloud save could not be applied"));
    }

    /// <summary>
    /// The cases are an array, an object with a nested object as its value, text that does not
    /// parse, and the JSON literal null.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    [InlineData("not json")]
    [InlineData("null")]
    public void A_cloud_save_that_is_not_an_object_of_texts_is_refused(string json)
    {
        using var log = new MemoryLogSinkScope();
        var manager = NewManager();

        Assert.False(manager.SetModelJson(json));
        Assert.Null(manager.cloudSaveData);
    }

    [Fact]
    public void Cloud_json_of_a_manager_without_models_holds_only_the_version()
    {
        // Register is not called here, so the version is the one member left.
        var manager = new TestManager(_settings);

        Assert.Equal("{\"_app_version\":\"1.2.3\"}", manager.GetModelJson());
    }
}

/// <summary>
/// Checks that ReactivePropertyConverter turns a reactive property into its bare value in JSON and
/// builds a new property when reading.
/// </summary>
public sealed class ReactivePropertyConverterTests
{
    public sealed class Holder
    {
        /// <summary>
        /// The converter is named on the field itself, so plain JsonConvert calls use it without
        /// extra settings.
        /// </summary>
        [Newtonsoft.Json.JsonConverter(typeof(ReactivePropertyConverter<int>))]
        public R3.ReactiveProperty<int>? level = new(1);
    }

    [Fact]
    public void A_property_is_written_as_its_value_and_read_back_into_a_new_property()
    {
        var holder = new Holder();
        holder.level!.Value = 7;
        var original = holder.level;

        var json = Newtonsoft.Json.JsonConvert.SerializeObject(holder);
        Newtonsoft.Json.JsonConvert.PopulateObject("{\"level\":9}", holder);

        Assert.Equal("{\"level\":7}", json);
        Assert.Equal(9, holder.level.Value);
        // Reading puts a new property object in the field, so code that kept the earlier one is
        // not carried over to it.
        Assert.NotSame(original, holder.level);
        // A missing property is written as null instead of failing on its value.
        Assert.Equal("{\"level\":null}", Newtonsoft.Json.JsonConvert.SerializeObject(new Holder { level = null }));
    }
}
