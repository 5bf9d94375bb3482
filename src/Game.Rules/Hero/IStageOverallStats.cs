using Game.Rules.Framework.StatVariable;

namespace Game.Rules.Hero;

/// <summary>The running normal-mode stage's gold and drop lines, as the stat screens break them down.</summary>
public interface IStageOverallStats
{
    StatDouble? GetGoldHitStat(bool isBoss, int tier);

    StatDouble? GetGoldKillStat(bool isBoss, int tier);

    StatDouble? GetChanceMonsterItemDropOverallStat(bool isBoss, int tier);
}
