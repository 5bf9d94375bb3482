/*
 * Reads play-time rewards, each identified by its minute, which therefore has to be unique to
 * address one row.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A reward that can be claimed after some minutes of play.</summary>
public sealed class PlayTimeRewardConfig : IConfig
{
    public int minute;
    public RewardType rewardType;
    public double rewardAmount;

    public void OnReadImpl(IConfigReader reader)
    {
        minute = reader.ReadInt();
        rewardType = ConfigParse.Lenient(reader.ReadString(), RewardType.undefined);
        rewardAmount = reader.ReadDouble();
    }

    public string GetId() => ConfigParse.Invariant(minute);
}

public sealed class PlayTimeRewardConfigTable : ConfigTable<PlayTimeRewardConfig>
{
    public override string FileName => "playtime_reward";

    /// <summary>
    /// Returns the largest minute threshold, not the largest amount; an empty table makes Max
    /// throw.
    /// </summary>
    public int GetMaxReward() => itemList.Max(c => c.minute);
}
