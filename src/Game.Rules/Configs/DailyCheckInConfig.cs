/*
 * Reads the check-in calendar and keys each row by its day number written as text.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One day of the check-in calendar and what it gives.</summary>
public sealed class DailyCheckInConfig : IConfig
{
    public int day;
    public RewardType rewardType;
    public double value;

    public void OnReadImpl(IConfigReader reader)
    {
        // The reader hands out cells one after another, so these three reads must keep the column
        // order of the table.
        day = reader.ReadInt();
        rewardType = ConfigParse.AnyCase<RewardType>(reader.ReadString());
        value = reader.ReadDouble();
    }

    public string GetId() => ConfigParse.Invariant(day);
}

public sealed class DailyCheckInConfigTable : ConfigTable<DailyCheckInConfig>
{
    public override string FileName => "daily_check_in";
}
