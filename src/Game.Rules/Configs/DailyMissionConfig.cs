using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A daily mission: the statistic it follows, how much it must grow in a day and the gems it pays.</summary>
public sealed class DailyMissionConfig : IConfig
{
    public string id = "";
    public double reward_gem;
    public double requirement;

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        reward_gem = reader.ReadDouble();
        requirement = reader.ReadDouble();
    }

    public string GetId() => id;
}

public sealed class DailyMissionConfigTable : ConfigTable<DailyMissionConfig>
{
    public override string FileName => "daily_mission";
}
