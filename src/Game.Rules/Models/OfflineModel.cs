using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>Where the offline time is measured from, and offline minutes carried over to the next measurement.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class OfflineModel : IPersistentModel
{
    [JsonProperty("ot"), StoredRange(0)] public int offlineTimeMinus { get; set; }

    [JsonProperty("cht")] public DateTime checkTime { get; set; }

    /// <summary>Set the first time the main screen loads in a run, so the offline check runs once per run.</summary>
    public bool isOnline { get; set; }

    /// <summary>Moves the check time forward to <paramref name="utcNow"/>; with <paramref name="force"/> it may also move back.</summary>
    public void SetCheckTime(DateTime utcNow, bool force)
    {
        var value = utcNow.ToUniversalTime();
        if (force || checkTime < value)
        {
            checkTime = value;
        }
    }

    /// <summary>
    /// Offline minutes: the whole part of the smaller of (minutes since the check time, at least 0, plus the
    /// carried minutes) and the tunable maximum × <paramref name="limitMult"/>; a check time never set is set to now.
    /// </summary>
    public int CalculateOfflineMinus(DateTime utcNow, int maxMinutes, double limitMult)
    {
        if (checkTime == default)
        {
            checkTime = utcNow;
        }
        var minutes = Math.Max(0, (utcNow - checkTime).TotalMinutes) + offlineTimeMinus;
        return (int)Math.Floor(Math.Min(minutes, (int)(maxMinutes * limitMult)));
    }
}
