using Backend.Store;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend;

/// <summary>The time a player spent away between logins, carried as offline minutes the offline reward pays once.</summary>
internal static class OfflineTime
{
    /// <summary>The widest offline cap multiplier the carried minutes are kept to before a claim reads the hero's own.</summary>
    public const double MaxOfflineMultiplier = 5;

    /// <summary>
    /// At each login the time away since the player was last seen playing (the stored check time, which every
    /// applied command batch moves forward) becomes carried offline minutes, and counting restarts at the service's
    /// now; a check time never set starts counting now (a new player's record is made, counting from now, when the
    /// start-up asks for its models). The client's estimate at start-up reads this record,
    /// and the claim pays the carried minutes once.
    /// </summary>
    public static void Count(BackendService.Call call, ConfigManager configs) =>
        call.Tx.SetPlayerState(call.PlayerId, Records(call, call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, Keys), configs), [], call.Now.Ticks);

    /// <summary>The records <see cref="Count"/> writes, from <paramref name="stored"/> as read; the caller writes them.</summary>
    public static List<KeyValuePair<string, string>> Records(BackendService.Call call, IReadOnlyDictionary<string, DataRecord> stored, ConfigManager configs)
    {
        var now = call.Now;
        // The time away is offline time, not play: a batch after this login claims play from now on.
        var clock = Commands.PlayClock.Read(stored.GetValueOrDefault(Commands.PlayClock.Key)?.Value, now);
        var writes = new List<KeyValuePair<string, string>>();
        DateTime? checkTime = null;
        var counted = 0;
        if (stored.TryGetValue(nameof(OfflineModel), out var record))
        {
            var model = new OfflineModel();
            ModelJson.Populate(record.Value, model);
            if (model.checkTime != default && model.checkTime < now)
            {
                checkTime = model.checkTime;
                // Held to the widest cap any hero reaches, so minutes never claimed cannot pile up without end.
                var ceiling = (long)Math.Floor(Math.Max(0, configs.mainConfigs.Int(OfflineFunctions.MaxMinutesKey)) * MaxOfflineMultiplier);
                var away = (long)Math.Floor((now - model.checkTime).TotalMinutes);
                var before = model.offlineTimeMinus;
                model.offlineTimeMinus = (int)Math.Clamp(model.offlineTimeMinus + away, 0, Math.Min(ceiling, int.MaxValue));
                counted = model.offlineTimeMinus - before;
            }
            model.SetCheckTime(now, force: true);
            writes.Add(new(nameof(OfflineModel), ModelJson.ToRecordJson(model)));
        }
        // A batch the last run kept on the device arrives after this login: the marks before it say what it may claim.
        clock.NoteAway(now, checkTime, counted);
        clock.SkipTo(now);
        writes.Insert(0, new(Commands.PlayClock.Key, clock.ToText()));
        return writes;
    }

    /// <summary>The records <see cref="Count"/> reads; a login reads them with the rest it needs in one query.</summary>
    public static readonly IReadOnlyList<string> Keys = [Commands.PlayClock.Key, nameof(OfflineModel)];
}
