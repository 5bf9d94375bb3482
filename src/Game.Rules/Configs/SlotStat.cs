namespace Game.Rules.Configs;

/// <summary>One rollable option of a wing or costume slot: where it sits, its effect and its chance in percent.</summary>
public class SlotStat
{
    public int slotId;
    public int slotIndex;
    public int slotSeq;
    public EquipmentEffect equipmentEffect = new(ExponentType.undefined, 0);
    public CEType cEType = CEType.undefined;
    public float weight;
}
