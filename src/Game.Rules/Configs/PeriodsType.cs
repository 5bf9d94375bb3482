namespace Game.Rules.Configs;

/// <summary>A purchase-limit period.</summary>
public enum PeriodsType
{
    weekly = 0,
    monthly = 1,
}
