using Game.Rules.Configs;
using Newtonsoft.Json.Linq;

namespace Backend.Commands;

/// <summary>
/// What one batch may claim in the time since its player's play was last accounted: fighting (kills and boss
/// fights, one after another) and quest payouts each fit in that window, side by side; minutes played fit in their
/// own window, since whole minutes would never fit in the seconds that fighting leaves between frequent batches.
/// What a handler takes from it is what the batch claimed; <see cref="Next"/> and <see cref="NextMinutes"/> are
/// where the accounted times stand after it.
/// </summary>
internal sealed class PlayBudget
{
    /// <summary>How often the camps of a stage are filled again.</summary>
    public const double CampRefillSeconds = 10;

    /// <summary>
    /// The shortest boss fight: the boss is summoned half a second before it can be struck, and a win holds the
    /// stage two seconds before the next one loads.
    /// </summary>
    public const double BossFightSeconds = 2.5;

    private readonly DateTime _until;
    private readonly List<string> _held = [];
    private double _fighting;
    private double _quests;
    private double _minutes;

    private readonly DateTime _minutesUntil;
    private readonly double _minutesSeconds;

    /// <param name="minutesUntil">Where minutes played were last accounted up to, on their own mark.</param>
    public PlayBudget(DateTime until, DateTime minutesUntil, DateTime now)
    {
        _until = until;
        Seconds = now > until ? (now - until).TotalSeconds : 0;
        _minutesUntil = minutesUntil;
        _minutesSeconds = now > minutesUntil ? (now - minutesUntil).TotalSeconds : 0;
    }

    /// <summary>The window's length in seconds.</summary>
    public double Seconds { get; }

    public double FightingLeft => Math.Max(0, Seconds - _fighting);

    public double QuestSecondsLeft => Math.Max(0, Seconds - _quests);

    /// <summary>Whole minutes of play the batch may still report.</summary>
    public long MinutesLeft => (long)Math.Floor(Math.Max(0, _minutesSeconds - _minutes) / 60);

    /// <summary>The most phrases the batch's log line names; the rest are counted.</summary>
    public const int MaxHeldPhrases = 8;

    private int _heldLeftOut;

    /// <summary>Whether the batch claimed anything beyond its window.</summary>
    public bool IsHeld => _held.Count > 0;

    /// <summary>What the batch claimed beyond its window, as one text for the batch's log line.</summary>
    public string HeldText => string.Join("; ", _held) + (_heldLeftOut > 0 ? BackendService.Invariant($"; {_heldLeftOut} more") : "");

    public void SpendFighting(double seconds) => _fighting += Math.Max(0, seconds);

    public void SpendQuests(double seconds) => _quests = Math.Max(_quests, seconds);

    public void SpendMinutes(long minutes) => _minutes += Math.Max(0, minutes) * 60.0;

    public void Hold(string what)
    {
        if (_held.Count < MaxHeldPhrases)
        {
            _held.Add(what);
        }
        else
        {
            _heldLeftOut++;
        }
    }

    /// <summary>Where minutes played stand after the batch: moved on by the minutes it claimed, within one slack of now.</summary>
    public DateTime NextMinutes(DateTime now, DateTime? made = null)
    {
        var next = _minutesUntil + TimeSpan.FromSeconds(_minutes);
        var floor = Floor(now, made);
        return next < floor ? floor : next > now ? now : next;
    }

    /// <summary>
    /// The accounted time of fighting and quests after the batch: moved on by the longer of the two, and never left
    /// more than one slack behind <paramref name="now"/>, so idle time does not pile up into a burst.
    /// </summary>
    public DateTime Next(DateTime now, DateTime? made = null)
    {
        var used = TimeSpan.FromSeconds(Math.Min(Seconds, Math.Max(_fighting, _quests)));
        var next = _until + used;
        var floor = Floor(now, made);
        return next < floor ? floor : next > now ? now : next;
    }

    /// <summary>
    /// How far behind now the accounted time may be left. A batch begun well before it arrived (kept on the device
    /// while the service could not take it) leaves it behind its own beginning, so the batch queued behind it is
    /// credited for the play of that time rather than one slack of it. A batch's id can only be above the last
    /// applied one's, so no batch reaches back beyond the play already accounted.
    /// </summary>
    private static DateTime Floor(DateTime now, DateTime? made) =>
        made is { } begun && begun < now - (2 * PlayClock.Slack) ? begun - PlayClock.Slack : now - PlayClock.Slack;
}

/// <summary>How many monsters a stage's camps hold when full: the map's camps times the stage's wave.</summary>
internal static class StageCamps
{
    private static readonly Lazy<Dictionary<int, int>> CampsByWorld = new(Load);

    /// <summary>The camps of a world's map; the most of any map for a world with no map of its own.</summary>
    public static int Camps(int world)
    {
        var camps = CampsByWorld.Value;
        return camps.TryGetValue(world, out var count) ? count : camps.Count > 0 ? camps.Values.Max() : 1;
    }

    public static double Capacity(NormalModeConfig row) =>
        Math.Max(1, Camps(row.world) * Math.Max(1, row.monsterModelCfg.lMinions.Sum(m => Math.Max(0, m.amount))));

    private static Dictionary<int, int> Load()
    {
        var camps = new Dictionary<int, int>();
        var assembly = typeof(StageCamps).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith("Backend.Maps.", StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            var map = JObject.Parse(reader.ReadToEnd());
            if (map["world"] is { Type: JTokenType.Integer } world && map["camps"] is JArray list)
            {
                camps[(int)world] = Math.Max(1, list.Count);
            }
        }
        return camps;
    }
}
