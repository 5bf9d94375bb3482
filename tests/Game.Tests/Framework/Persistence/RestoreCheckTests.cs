/*
 * Feeds the persistence code values that its models refuse, such as NaN, infinities and numbers
 * below a floor, and checks that they are replaced, logged and kept in a backup while sound values
 * survive. Values come in four ways: stored entries read at start, a record passed to ApplyRecord,
 * a cloud copy applied by SetModelJson and LoadData, and models already changed in memory and
 * handed to CheckCopies. Store must run before Started, because entries are read while the manager
 * initialises. The last test ties the declared ranges to the values of new models.
 */
using Engine.Storage;
using Foundation.Timing;
using Game.Extentions;
using Game.Framework.Persistence;
using Game.Rules.Models;

namespace Game.Tests.Framework.Persistence;

public sealed class RestoreCheckTests : IDisposable
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly ManualUtcClock _clock = new(Now);
    private readonly StoredSettings _settings;

    public RestoreCheckTests()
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

    /// <summary>
    /// Writes the entry the way the manager expects to read it, encrypted and under the key made
    /// from the model type.
    /// </summary>
    private void Store<T>(string json) => _settings.SetString(PesistentManagerBase.GetKeyName(typeof(T)), FileUtils.Encrypt(json)!);

    /// <summary>
    /// Each first value is raw JSON text placed after "gold":, so the quoted NaN arrives as a
    /// string and the others as bare tokens. 1e400 is beyond the largest double, about 1.8e308.
    /// -1e-300 is finite and almost zero, yet still refused, so the floor is compared without
    /// tolerance.
    /// </summary>
    public static TheoryData<string, double> HostileBalances => new()
    {
        { "NaN", 0 },
        { "\"NaN\"", 0 },
        { "Infinity", 0 },
        { "-Infinity", 0 },
        { "1e400", 0 },
        { "-1e400", 0 },
        { "-25", 0 },
        { "-1e-300", 0 },
    };

    [Theory]
    [MemberData(nameof(HostileBalances))]
    public void A_refused_balance_is_reported_backed_up_and_replaced_while_the_rest_of_the_model_is_restored(string gold, double expected)
    {
        using var log = new MemoryLogSinkScope();
        var json = "{\"gold\":" + gold + ",\"gem\":5}";
        Store<CurrencyModel>(json);
        // A second model with a sound entry shows that a refusal in one model leaves the others
        // alone.
        Store<CharacterModel>("{\"heroLevel\":7}");
        // Read before the start, which may replace the entry; the backup must equal this stored
        // text exactly.
        var entry = _settings.GetStored(PesistentManagerBase.GetKeyName(typeof(CurrencyModel)));

        var manager = Started();

        Assert.Equal(expected, manager.currency.GetValue(VirtualCurrency.GD));
        Assert.Equal(5, manager.currency.GetValue(VirtualCurrency.GM));
        Assert.Equal(7, manager.character.heroLevel);
        // Adding proves that the balance works again: NaN or infinity would swallow the 10, while
        // 0 + 10 gives 10.
        Assert.True(manager.currency.Add(VirtualCurrency.GD, 10, ChangeMoneySource.admin_cheat));
        Assert.Equal(expected + 10, manager.currency.GetValue(VirtualCurrency.GD));
        var backup = Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(CurrencyModel)));
        Assert.Equal(entry, _settings.GetStored(backup));
        Assert.True(log.Sink.Contains("Stored data of CurrencyModel holds values its model refuses (CurrencyModel.gold = "));
        Assert.True(log.Sink.Contains("it keeps sound values in their place and the entry was copied to '" + backup + "'"));
    }

    [Fact]
    public void Levels_and_amounts_below_their_floor_are_raised_to_it_inside_nested_records_too()
    {
        using var log = new MemoryLogSinkScope();
        // heroLevel -3, levelAtkDmg 0 and the nested levelDmg -9 all rise to 1, while heroExp 12.5
        // is in range and stays.
        Store<CharacterModel>("{\"heroLevel\":-3,\"heroExp\":12.5,\"levelAtkDmg\":0,\"skill01\":{\"levelDmg\":-9}}");
        // Item levels have a floor of 0, not 1 as on the character: lv -2 becomes 0 and the NaN
        // amount becomes 0. HT_1 is sound throughout, including its lt of 0, and must come back
        // unchanged.
        Store<InventoryModel>("{\"items\":{\"WN_1\":{\"id\":\"WN_1\",\"lv\":-2,\"lt\":1,\"at\":NaN},\"HT_1\":{\"id\":\"HT_1\",\"lv\":4,\"lt\":0,\"at\":2}}}");

        var manager = Started();

        Assert.Equal(1, manager.character.heroLevel);
        Assert.Equal(12.5, manager.character.heroExp);
        Assert.Equal(1, manager.character.levelAtkDmg);
        Assert.Equal(1, manager.character.skill01.levelDmg);
        var weapon = manager.inventory.items["WN_1"];
        Assert.Equal((0, 1, 0.0), (weapon.lv, weapon.levelTranscend, weapon.amount));
        var helmet = manager.inventory.items["HT_1"];
        Assert.Equal((4, 0, 2.0), (helmet.lv, helmet.levelTranscend, helmet.amount));
        Assert.True(log.Sink.Contains("CharacterModel.heroLevel = -3 is below 1; set to 1"));
        // The message names the record by its dictionary key and the value by its stored name, at,
        // rather than by the property amount.
        Assert.True(log.Sink.Contains("InventoryModel.items[WN_1].at = NaN is not a finite number; set to 0"));
        // Two values were refused in this model, but the entry is backed up once.
        Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(InventoryModel)));
    }

    [Fact]
    public void A_copy_from_the_cloud_or_the_back_end_gets_the_same_check_and_is_kept_aside()
    {
        using var log = new MemoryLogSinkScope();
        var manager = Started();
        // Two of the three balances are refused, NaN and -4, so the currency ends as 0, 0 and 3.
        const string record = "{\"gold\":NaN,\"gem\":-4,\"soul\":3}";

        // True although values were refused: they are replaced one by one and do not make the
        // record fail.
        Assert.True(manager.ApplyRecord(manager.currency, record));
        // The outer object maps a model's key to a string that itself holds JSON, which is why the
        // inner quotes are escaped twice in the source.
        var cloud = "{\"" + PesistentManagerBase.GetKeyName(typeof(CharacterModel)) + "\":\"{\\\"heroLevel\\\":-1,\\\"heroExp\\\":2}\"}";
        try
        {
            Assert.True(manager.SetModelJson(cloud));
            manager.LoadData(false);
        }
        finally
        {
            // In a finally block so that a failed check cannot leave the cloud copy in place for
            // other tests.
            manager.SaveCloudData();
        }

        manager.questModel.quests.Add(new QuestItem { level = -2, coolDown = double.NaN });
        // Repairs the models in place and returns 1: the quest model counts once although two of
        // its values are refused, and the inventory has none.
        Assert.Equal(1, manager.CheckCopies("from the back end", manager.questModel, manager.inventory));

        Assert.Equal((0, 0.0), (manager.questModel.quests[0].level, manager.questModel.quests[0].coolDown));
        Assert.Equal((0.0, 0.0, 3.0), (manager.currency.GetValue(VirtualCurrency.GD), manager.currency.GetValue(VirtualCurrency.GM), manager.currency.GetValue(VirtualCurrency.SL)));
        Assert.Equal((1, 2.0), (manager.character.heroLevel, manager.character.heroExp));
        var kept = Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(CurrencyModel)));
        Assert.Equal(record, FileUtils.DesDecrypt(_settings.GetString(kept)));
        Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(CharacterModel)));
        // The backup is taken from the values before the repair, so it still shows level -2 while
        // the model already holds 0.
        Assert.Contains("\"level\":-2", FileUtils.DesDecrypt(_settings.GetString(Assert.Single(PesistentManagerBase.GetBackupKeys(_settings, typeof(QuestModel))))));
        Assert.True(log.Sink.Contains("Stored data of CurrencyModel from the back end holds values its model refuses"));
        Assert.True(log.Sink.Contains("Stored data of CharacterModel from the cloud save holds values its model refuses"));
    }

    [Fact]
    public void Every_new_model_passes_the_check_and_a_refused_floating_value_becomes_the_new_models_value()
    {
        var models = PersistentModelRegistration.CreateAll(new ModelEnvironment(_clock));
        var inventory = models.OfType<InventoryModel>().Single();
        // New models may hold no records, so one default record is added to each of these three
        // lists; otherwise the check would never reach the ranges declared on the record types.
        inventory.SetOrCreateInventoryItem(new InventoryItem { id = "WN_1" });
        models.OfType<QuestModel>().Single().quests.Add(new QuestItem());
        models.OfType<RaidModeModel>().Single().raidTrophyItems.Add(new RaidTrophyItem());

        Assert.All(models, m => Assert.Empty(ModelRestoreCheck.Repair(m)));

        foreach (var type in typeof(IPersistentModel).Assembly.GetTypes().Where(t => t.Namespace == typeof(IPersistentModel).Namespace && t.IsClass && !t.IsAbstract))
        {
            // Only double properties are compared, because a refused one falls back to the range's
            // SoundDefault. That default is written apart from the property's own initial value,
            // and this loop fails if the two drift apart.
            foreach (var property in type.GetProperties().Where(p => p.GetCustomAttributes(typeof(StoredRangeAttribute), false).Length > 0 && p.PropertyType == typeof(double)))
            {
                var range = (StoredRangeAttribute)property.GetCustomAttributes(typeof(StoredRangeAttribute), false)[0];
                // Model types use the instance from CreateAll. Record types are not in that list
                // and are created directly, so one with a ranged double needs a public
                // parameterless constructor.
                var fresh = models.FirstOrDefault(m => m.GetType() == type) ?? Activator.CreateInstance(type);
                Assert.Equal(range.SoundDefault, (double)property.GetValue(fresh)!);
            }
        }
    }
}
