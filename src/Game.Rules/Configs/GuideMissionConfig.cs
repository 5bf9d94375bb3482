/*
 * Describes the guide-mission sequence, one row per position, and gives access by position as well
 * as by id. A row reads its columns strictly in file order; mission and reward names go through
 * the lenient parse with undefined as the fallback, while the requirements are read as plain
 * doubles. The table relies on the order of the loaded rows, since the index is the position in
 * the sequence.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One position of the guide-mission sequence: its one-time mission, the repeatable stand-ins and the reward.</summary>
public sealed class GuideMissionConfig : IConfig
{
    public string id = "";
    public GuideMissionType oneTimeMissionType;
    public double oneTimeMissionRequirementBase;
    public GuideMissionType defaultMissionType;
    public double defaultMissionRequirementBase;
    public double defaultMissionMaxRequirement;
    public GuideMissionType defaultMissionType2;
    public double defaultMissionRequirementBase2;
    public RewardType rewardType;

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        oneTimeMissionType = ConfigParse.Lenient(reader.ReadString(), GuideMissionType.undefined);
        oneTimeMissionRequirementBase = reader.ReadDouble();
        defaultMissionType = ConfigParse.Lenient(reader.ReadString(), GuideMissionType.undefined);
        defaultMissionRequirementBase = reader.ReadDouble();
        defaultMissionMaxRequirement = reader.ReadDouble();
        defaultMissionType2 = ConfigParse.Lenient(reader.ReadString(), GuideMissionType.undefined);
        defaultMissionRequirementBase2 = reader.ReadDouble();
        rewardType = ConfigParse.Lenient(reader.ReadString(), RewardType.undefined);
    }

    public string GetId() => id;
}

public sealed class GuideMissionConfigTable : ConfigTable<GuideMissionConfig>
{
    public override string FileName => "guide_mission";

    /// <summary>
    /// Zero-based position in file order; there is no wrap or clamp here, so an index below 0 or
    /// past the last row throws.
    /// </summary>
    public GuideMissionConfig GetConfigIndex(int index) => itemList[index];
}
