namespace Game.Rules.Models;

/// <summary>The maintenance window the back end announces, in UTC.</summary>
public sealed class MaintenanceInfo
{
    public DateTime begin = DateTime.MinValue;
    public DateTime end = DateTime.MinValue;

    public bool IsMaintenance(DateTime utcNow) => utcNow >= begin && utcNow < end;
}
