namespace Game.Game.Models;

/// <summary>Shop stock periods.</summary>
public enum PeriodsType
{
    weekly = 0,
    monthly = 1,
}
