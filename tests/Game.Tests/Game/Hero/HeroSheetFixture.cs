/*
 * Supplies the shared set-up for the hero stat tests: player models, configs, a manual frame
 * clock, hand-written gear rows and a sink that records published power. A test fills the models
 * and rows, calls Start to get a running sheet, then changes a model and advances the frames to
 * let the change through. The InventoryItem change holders are static, so tests using this fixture
 * must not run at the same time as others that touch them.
 */
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Tests.Game.Configs;
using Game.Tests.Game.Models;
using R3;

namespace Game.Tests.Game.Hero;

/// <summary>Gear rows a test fills by hand: item id to its equip and collection effects.</summary>
internal sealed class HandRows : IEquipmentStatSource
{
    public Dictionary<string, List<(CEType, double)>> equip { get; } = [];
    public Dictionary<string, List<(CEType, double)>> collection { get; } = [];

    /// <summary>
    /// The level is ignored, so a test imitates an upgrade by replacing the row. An item without a
    /// row gives null, not an empty list.
    /// </summary>
    public IEnumerable<(CEType type, double value)>? GetEquipEffects(string inventoryId, int level) => equip.GetValueOrDefault(inventoryId);

    public IEnumerable<(CEType type, double value)>? GetCollectionEffects(InventoryItem item, int level) => collection.GetValueOrDefault(item.id);

    /// <summary>
    /// Null for all items keeps slot effects out of the sums, so the expected values depend on the
    /// two dictionaries.
    /// </summary>
    public double? GetSlotEffect(InventoryItem item, CEType slotType) => null;
}

/// <summary>
/// Keeps the pushed powers in order, repeats included, so a test can count publications, whereas
/// the display keeps just the latest value for each mode.
/// </summary>
internal sealed class RecordingPowerSink : IHeroPowerSink
{
    public bool isDataDownloaded { get; set; } = true;
    public List<(GameMode mode, double power)> commands { get; } = [];
    public Dictionary<GameMode, double> display { get; } = [];

    public void AddCommandPower(GameMode mode, double power) => commands.Add((mode, power));

    public void SetDisplayPower(GameMode mode, double power) => display[mode] = power;
}

/// <summary>The local player's models on the shipped tables, a hand-stepped frame clock and hand-filled gear rows.</summary>
internal sealed class HeroSheetFixture : IDisposable
{
    public HeroSheetFixture(bool handRows = true)
    {
        // Clears what an earlier test may have left in the static holders before new models can
        // react to it.
        InventoryItem.onValueChangedRx.Value = null;
        InventoryItem.onCollectedChangedRx.Value = null;
        InventoryItem.onCustomDataChangedRx.Value = null;
        configs = ConfigTestData.ShippedManager();
        var modelEnv = PopulatedModels.Environment();
        equipment = new EquipmentModel { environment = modelEnv };
        normalMode = new NormalModeModel();
        // The models must exist before they are grouped here, and the group before the environment
        // below. The inventory, character and frames come from property initializers, which run
        // before this body.
        player = new HeroModels(normalMode, inventory, character, equipment);
        // With handRows false the environment receives null as its gear source, and the rows
        // property then has no effect.
        env = new HeroStatsEnvironment(configs, frames, player, handRows ? rows : null)
        {
            power = sink,
            statistic = statistic,
        };
    }

    public ConfigManager configs { get; }
    public FakeFrameProvider frames { get; } = new();
    public HandRows rows { get; } = new();
    public RecordingPowerSink sink { get; } = new();
    public StatisticModel statistic { get; } = new();
    public InventoryModel inventory { get; } = new();
    public CharacterModel character { get; } = new();
    public EquipmentModel equipment { get; }
    public NormalModeModel normalMode { get; }
    public HeroModels player { get; }
    public HeroStatsEnvironment env { get; }

    /// <summary>
    /// Advances one frame after starting so that the sheet's first values have settled. Anything
    /// the environment should offer from the beginning, such as companions, has to be assigned
    /// earlier.
    /// </summary>
    public MCStats Start()
    {
        var sheet = new MCStats(env);
        sheet.Start();
        frames.Advance();
        return sheet;
    }

    /// <summary>
    /// Returns the item as looked up in the inventory, so later level changes go to the instance
    /// the models hold.
    /// </summary>
    public InventoryItem Give(string id, int lv = 1, bool collected = true)
    {
        inventory.SetOrCreateInventoryItem(new InventoryItem(id, lv, 1) { isCollected = collected });
        return inventory.GetInventoryItem(id)!;
    }

    /// <summary>
    /// Empties the static holders again so that the last changed item does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        InventoryItem.onValueChangedRx.Value = null;
        InventoryItem.onCollectedChangedRx.Value = null;
        InventoryItem.onCustomDataChangedRx.Value = null;
    }
}
