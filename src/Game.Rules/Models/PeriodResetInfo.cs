namespace Game.Rules.Models;

/// <summary>Which reset periods have run out at a given moment.</summary>
public readonly record struct PeriodResetInfo(bool isResetDay, bool isResetWeek, bool isResetMonth, bool isResetYear)
{
    public bool needReset => isResetDay || isResetWeek || isResetMonth || isResetYear;
}
