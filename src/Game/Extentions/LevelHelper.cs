namespace Game.Extentions;

/// <summary>Experience and level arithmetic over per-level experience costs (levels are indices from 0).</summary>
public static class LevelHelper
{
    /// <summary>The sum of the costs of levels 0 to <paramref name="level"/>; 0 for a negative level.</summary>
    public static int CalculateTotalExp(int level, Func<int, int> expGetter)
    {
        var total = 0;
        for (var i = 0; i <= level; i++)
        {
            total += expGetter(i);
        }
        return total;
    }

    /// <summary>The first level whose running cost sum exceeds the total; <paramref name="maxLevel"/> when none does.</summary>
    public static int CalculateLevel(int totalExp, int maxLevel, Func<int, int> expGetter)
    {
        if (maxLevel < 1)
        {
            return 0;
        }
        var sum = 0;
        for (var i = 0; i < maxLevel; i++)
        {
            sum += expGetter(i);
            if (sum > totalExp)
            {
                return i;
            }
        }
        return maxLevel;
    }

    /// <summary>The fraction of the current level already earned; not clamped.</summary>
    public static float CalculateProgress(int totalExp, int currentLevel, int maxLevel, Func<int, int> expGetter)
    {
        if (currentLevel >= maxLevel)
        {
            return 0f;
        }
        if (currentLevel < 0)
        {
            return 1f;
        }
        var cost = expGetter(currentLevel);
        if (cost == 0)
        {
            return 1f;
        }
        var earned = totalExp - CalculateTotalExp(currentLevel - 1, expGetter);
        return earned / (float)cost;
    }

    public static int CalculateTotalExp<T>(int level, IList<T> levels, Func<T, int> expSelector) =>
        CalculateTotalExp(Math.Clamp(level, 0, Math.Max(0, levels.Count - 1)), Getter(levels, expSelector, levels.Count));

    public static int CalculateLevel<T>(int totalExp, IList<T> levels, Func<T, int> expSelector) =>
        CalculateLevel(totalExp, levels.Count, Getter(levels, expSelector, levels.Count));

    public static float CalculateProgress<T>(int totalExp, int currentLevel, IList<T> levels, Func<T, int> expSelector) =>
        CalculateProgress(totalExp, currentLevel, levels.Count, Getter(levels, expSelector, levels.Count));

    public static int CalculateHighestExp<T>(IList<T> levels, Func<T, int> expSelector) =>
        CalculateTotalExp(levels.Count - 1, levels, expSelector);

    // An empty list has no costs: clamping its level to 0 must still sum nothing.
    private static Func<int, int> Getter<T>(IList<T> levels, Func<T, int> expSelector, int count) =>
        i => i < count ? expSelector(levels[i]) : 0;
}
