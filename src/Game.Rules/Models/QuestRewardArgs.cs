using Game.Rules.Extentions;

namespace Game.Rules.Models;

/// <summary>Quest payouts since the last send, grouped by quest, level and multiplier.</summary>
public sealed class QuestRewardArgs
{
    public Dictionary<string, List<QuestInfo>> rewardDic = [];

    public void Add(string id, int level, double buff, int amount)
    {
        var list = rewardDic.GetOrCreate(id);
        var same = list.Find(i => i.level == level && i.buff.Equals(buff));
        if (same is not null)
        {
            same.amount += amount;
        }
        else
        {
            list.Add(new QuestInfo(level, amount, buff));
        }
    }

    /// <summary>A copy with its own map; the lists inside are shared with this record.</summary>
    public QuestRewardArgs Clone() => new() { rewardDic = new Dictionary<string, List<QuestInfo>>(rewardDic) };
}
