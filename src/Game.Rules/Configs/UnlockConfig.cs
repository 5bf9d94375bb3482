using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>When a feature opens: a stage, and a hero level the callers test apart.</summary>
public sealed class UnlockConfig : IConfig
{
    public UnlockType unlockType = UnlockType.undefined;
    public int world;
    public int stage;
    public int lvCondition;

    public void OnReadImpl(IConfigReader reader)
    {
        unlockType = ConfigParse.Lenient(reader.ReadString(), UnlockType.undefined);
        (world, stage) = ConfigParse.StrictLocation(reader.ReadString());
        lvCondition = reader.ReadInt();
    }

    public string GetId() => unlockType.ToString();

    public int location => WorldLocation.GetLocation(world, stage);

    public bool IsUnlock(int location) => location >= this.location;

    public bool IsUnlockCorrectly(int location) => location == this.location;

    public bool IsUnlockWithLevelCondition(int level) => level >= lvCondition;
}

public sealed class UnlockConfigTable : ConfigTable<UnlockConfig>
{
    public override string FileName => "unlock";

    /// <summary>The features whose opening is announced to the player; a new list on every read.</summary>
    public static List<UnlockType> unlockNeedToAnnoucements =>
    [
        UnlockType.quest, UnlockType.defense, UnlockType.mount, UnlockType.arena,
        UnlockType.soul_lantern, UnlockType.costume, UnlockType.ancient_lantern, UnlockType.wing,
    ];

    // The hero's rating reads two rows every frame; an enum's text is a new string each time, so it is made once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<UnlockType, string> Ids = new();

    public UnlockConfig? GetConfig(UnlockType unlockType) => GetConfig(Ids.GetOrAdd(unlockType, static t => t.ToString()));

    public UnlockConfig? GetLanternUnlock(InventoryType inventoryType) => GetConfig(GetLanternUnlockType(inventoryType));

    public static UnlockType GetLanternUnlockType(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.ancient_lantern => UnlockType.ancient_lantern,
        InventoryType.soul_lantern => UnlockType.soul_lantern,
        _ => UnlockType.undefined,
    };

    /// <summary>Offer pack 2 opens with offer_2, … pack 7 with offer_7.</summary>
    public UnlockConfig? GetOfferPackCfg(int id) => GetConfig((UnlockType)(id + 13));

    public List<UnlockConfig> GetUnlockInStage(int world, int stage, bool isAnnoucement)
    {
        var announced = unlockNeedToAnnoucements;
        return itemList.Where(c => c.world == world && c.stage == stage && (!isAnnoucement || announced.Contains(c.unlockType))).ToList();
    }
}
