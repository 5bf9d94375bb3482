/*
 * Checks that models survive the trip to back-end records and back. A filled model from
 * PopulatedModels is turned into record text, loaded into a fresh model through InitWith, and
 * compared with its source. Currency travels as a dictionary of codes, inventory as several group
 * records, and equipment and character as one record apiece. Statistics go one way, from a list of
 * named values into the model.
 */
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Tests.Game.Models;

public sealed class BackendRecordTests
{
    [Fact]
    public void Currency_record_is_keyed_by_currency_code_and_loads_back()
    {
        var record = PopulatedModels.Currency().ToRecord();
        var json = JsonConvert.SerializeObject(record);
        var restored = new CurrencyModel();

        restored.InitWith(JsonConvert.DeserializeObject<Dictionary<string, double>>(json)!);

        Assert.Equal(["GM", "GD", "SL", "AM", "DM", "BE", "FD", "RG", "RK"], record.Keys);
        Assert.Equal(record, restored.ToRecord());
        // The fraction shows that amounts are carried as doubles and not rounded on the way.
        Assert.Equal(101.25, restored.gold);
    }

    [Fact]
    public void Inventory_group_records_join_back_into_the_same_inventory()
    {
        var source = PopulatedModels.Inventory(2);
        var records = source.ToGroupRecords().ToDictionary(r => r.Key, r => ModelJson.ToRecordJson(r.Value));
        var restored = new InventoryModel();

        // The groups are flattened into one sequence for a single InitWith call, so the restored
        // inventory is built from all five records together.
        restored.InitWith(records.Values.SelectMany(json => JsonConvert.DeserializeObject<List<InventoryItem>>(json, ModelJson.RecordSettings)!));

        Assert.Equal(["E1", "E2", "I1", "I2", "G1"], records.Keys);
        // Comparing lengths lets the items come back in a different order; the sorted keys below
        // then confirm that the same items are there.
        Assert.Equal(ModelJson.ToDeviceJson(source).Length, ModelJson.ToDeviceJson(restored).Length);
        Assert.Equal(source.items.Keys.Order(), restored.items.Keys.Order());
        Assert.Equal(3, restored.GetInventoryItem("WS_2")!.customDataRx[2]);
    }

    [Fact]
    public void Equipment_and_character_records_load_through_InitWith()
    {
        var equipmentRecord = ModelJson.ToRecordJson(PopulatedModels.Equipment());
        var characterRecord = ModelJson.ToRecordJson(PopulatedModels.Character());
        var equipment = new EquipmentModel { environment = PopulatedModels.Environment() };
        var character = new CharacterModel();

        var downloadedEquipment = new EquipmentModel { environment = PopulatedModels.Environment() };
        // Loading takes two steps: the text fills a separate downloaded model, and InitWith then
        // carries it into the model in use. Comparing record text at the end covers the fields
        // that the record holds.
        ModelJson.Populate(equipmentRecord, downloadedEquipment);
        equipment.InitWith(downloadedEquipment);
        var downloadedCharacter = new CharacterModel();
        ModelJson.Populate(characterRecord, downloadedCharacter);
        character.InitWith(downloadedCharacter);

        Assert.Equal(equipmentRecord, ModelJson.ToRecordJson(equipment));
        Assert.Equal(characterRecord, ModelJson.ToRecordJson(character));
        Assert.Equal("skill_3", character.skill03.id);
    }

    [Fact]
    public void Statistics_load_by_name_and_skip_what_is_no_statistic()
    {
        var model = new StatisticModel();

        // Names that match no statistic are skipped without an error. The text 99 matters because
        // Enum.TryParse accepts numeric text even where no member has that value, so parsing alone
        // would not reject it.
        model.InitWith(
        [
            new StatisticValue { StatisticName = "kill_normal", Value = 120 },
            new StatisticValue { StatisticName = "not_a_statistic", Value = 5 },
            new StatisticValue { StatisticName = "99", Value = 7 },
            new StatisticValue { StatisticName = "Count", Value = 7 },
            new StatisticValue { StatisticName = "c3_unlockedDefense", Value = 4 },
        ]);

        Assert.Equal(120, model.monsterKillRx.Value);
        Assert.Equal(4, model.GetValue(StatisticType.c3_unlockedDefense));
        // The sum is 120 + 4 = 124, so the three skipped entries, worth 5, 7 and 7, were not added
        // under another key.
        Assert.Equal(124, model.statistics.Values.Sum(v => v.Value));
    }
}
