namespace Game.Rules.Configs;

/// <summary>The arena's shop and ticket numbers; a missing shop row reads as 0 (or weekly for a limit).</summary>
public sealed class ArenaUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "arena_ui";

    public int ticket_daily => Int("ticket_daily");

    public double GetShopCost(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_cost")?.DoubleVal() ?? 0;

    public double GetShopAmount(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_amount")?.DoubleVal() ?? 0;

    public PeriodsType GetLimitPeriods(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_limit")?.EnumVal<PeriodsType>() ?? PeriodsType.weekly;
}
