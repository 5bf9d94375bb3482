using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

public sealed partial class ResourceRules
{
    private ExponentConfig? QuestReward => configs.exponentConfigs.GetConfig(ExponentType.quest_reward);
    private ExponentConfig? QuestCost => configs.exponentConfigs.GetConfig(ExponentType.quest_cost);

    private int QuestCap => QuestCost?.change_cap ?? 0;

    /// <summary>
    /// One frame of the quest timers: every unlocked quest with a row gains the frame's time and pays one cycle when
    /// it reaches its (divided) length, dropping the excess; each timer is then recorded for the back end.
    /// </summary>
    public void TickQuests(double deltaSeconds)
    {
        foreach (var quest in state.quests.quests)
        {
            if (configs.questBaseConfigs.GetConfig(quest.id) is not { } row || !quest.isUnlock)
            {
                continue;
            }
            quest.coolDown += deltaSeconds;
            if (context.hero.quest_duration_div * row.time - quest.coolDown <= 0)
            {
                CollectGoldQuest(quest.id);
                ResetCoolDownQuest(quest.id);
            }
            context.backend.AddCommandQuestCoolDown(quest.id, quest.coolDown);
        }
    }

    public void CollectGoldQuest(string id)
    {
        var buff = context.hero.quest_reward_mult;
        var amount = GetGoldQuest(id, buff, 0);
        state.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.quest);
        if (state.quests.GetQuest(id) is { } quest)
        {
            context.backend.AddCommandQuestReward(id, quest.level, buff, 1);
        }
    }

    public void ResetCoolDownQuest(string id)
    {
        if (state.quests.GetQuest(id) is { } quest)
        {
            quest.coolDown = 0;
        }
    }

    public double GetGoldQuest(string id, double buff, int addLevel)
    {
        if (state.quests.GetQuest(id) is not { } quest || configs.questBaseConfigs.GetConfig(id) is not { } row)
        {
            return 0;
        }
        var value = QuestReward?.CalculateRound(row.get, quest.level + addLevel, 0) ?? row.get;
        return ProgressionContext.Round(value * buff);
    }

    public double GetCostUpgradeQuest(string id, int addLevel, double buffDiv)
    {
        if (addLevel <= 0 || state.quests.GetQuest(id) is not { } quest || configs.questBaseConfigs.GetConfig(id) is not { } row)
        {
            return 0;
        }
        // Levels past the whole numbers cannot be bought; a price past the largest number ends the count there.
        if ((long)quest.level + addLevel > int.MaxValue)
        {
            return double.PositiveInfinity;
        }
        var sum = 0.0;
        for (var l = quest.level; l < quest.level + addLevel && double.IsFinite(sum); l++)
        {
            sum += ProgressionContext.Round((QuestCost?.CalculateRound(row.cost, l, 0) ?? row.cost) * buffDiv);
        }
        return ProgressionContext.Round(sum);
    }

    /// <summary>Whether the levels reach the cost curve's cap; a curve without a cap (0) has no highest level.</summary>
    public bool IsMaxLevel(string id, int addLevel) => QuestCap != 0 && (long)(state.quests.GetQuest(id)?.level ?? 0) + addLevel >= QuestCap;

    public bool IsEnoughUpgradeQuest(string id, int addLevel, double buffDiv) =>
        addLevel > 0
        && state.quests.GetQuest(id) is not null
        && !IsMaxLevel(id, Math.Max(addLevel - 1, 0))
        && state.currency.IsEnough(VirtualCurrency.GD, GetCostUpgradeQuest(id, addLevel, buffDiv));

    /// <summary>How many of the next levels the gold covers at the plain curve price, stopping at the cap.</summary>
    public int GetTimeCanUpgrade(string id, int addLevel)
    {
        if (addLevel <= 0 || state.quests.GetQuest(id) is not { } quest || configs.questBaseConfigs.GetConfig(id) is not { } row)
        {
            return 0;
        }
        var level = quest.level;
        var sum = 0.0;
        var i = 0;
        for (; QuestCap == 0 || level + i < QuestCap; i++)
        {
            sum += QuestCost?.CalculateRound(row.cost, level + i, 0) ?? row.cost;
            if (!state.currency.IsEnough(VirtualCurrency.GD, sum))
            {
                return i;
            }
            if (i + 1 >= addLevel)
            {
                return addLevel;
            }
        }
        return i;
    }

    public void UpgradeQuest(string id, int addLevel)
    {
        var buffDiv = context.hero.quest_upgrade_cost_div;
        if (!IsEnoughUpgradeQuest(id, addLevel, buffDiv))
        {
            return;
        }
        var amount = GetCostUpgradeQuest(id, addLevel, buffDiv);
        if (!state.currency.Subtract(VirtualCurrency.GD, amount, ChangeMoneySource.upgrade_quest))
        {
            return;
        }
        state.quests.SetQuest(id, state.quests.GetQuest(id)!.level + addLevel);
        state.statistic.upgradeQuestsRx.Value++;
        context.backend.AddCommand(CommandName.UpgradeQuest, new UpgradeQuestArgs { id = id, loop = addLevel, costDiv = buffDiv });
        context.AddGuideMissionRequired(GuideMissionType.upgrade_quest, addLevel);
    }
}
