using Newtonsoft.Json;

namespace Backend.Commands;

/// <summary>
/// The service's time up to which a player's play has been accounted, kept beside the models. A batch may claim
/// what the game's rules give in the time since then on the service's clock (plus one flush interval of slack);
/// what it claims moves the mark on, so sending many small batches buys no more than sending one. It also keeps
/// what one batch leaves for the next: a boss win whose stage step has not arrived yet, and the fever gauge the
/// accepted kills filled and no claim has emptied.
/// </summary>
internal sealed class PlayClock
{
    /// <summary>The player's read-only record that holds it.</summary>
    public const string Key = "PlayClock";

    /// <summary>
    /// One flush interval: the client sends its batch once a minute, so a batch may hold up to a minute of play
    /// begun before the service saw the last one.
    /// </summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(60);

    [JsonProperty("until")]
    public long UntilTicks { get; set; }

    /// <summary>The stage of a boss win whose step to the next stage may still come; 0 for none.</summary>
    [JsonProperty("win")]
    public int PendingWin { get; set; }

    /// <summary>The fever gauge filled and not yet claimed, in full gauges (0 to 1).</summary>
    [JsonProperty("fever")]
    public double Fever { get; set; }

    /// <summary>
    /// Where minutes played are accounted up to; 0 for a record written before minutes had their own mark. Minutes
    /// tick on their own beside fighting, so batches sent more often than once a minute still carry them.
    /// </summary>
    [JsonProperty("minutes")]
    public long MinutesUntilTicks { get; set; }

    /// <summary>
    /// The last login that counted time away, while no batch of the run after it has been applied; 0 for none. A batch
    /// the device kept through the end of the last run has its play accounted from the marks below, which that login
    /// left, rather than from the login.
    /// </summary>
    [JsonProperty("awayAt")]
    public long AwayAtTicks { get; set; }

    /// <summary>Where fighting was accounted up to before that login (and after the kept batches applied since).</summary>
    [JsonProperty("awayFrom")]
    public long AwayFromTicks { get; set; }

    /// <summary>Where minutes played were accounted up to before that login.</summary>
    [JsonProperty("awayMinutesFrom")]
    public long AwayMinutesFromTicks { get; set; }

    /// <summary>The offline check time the login counted the time away from (moved on by the kept batches since).</summary>
    [JsonProperty("awayCheck")]
    public long AwayCheckTicks { get; set; }

    /// <summary>The offline minutes that login added and no kept batch has taken back.</summary>
    [JsonProperty("awayMinutes")]
    public int AwayMinutes { get; set; }

    [JsonIgnore]
    public DateTime MinutesUntil => MinutesUntilTicks <= 0 ? Until : new(Math.Clamp(MinutesUntilTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);

    [JsonIgnore]
    public DateTime Until => new(Math.Clamp(UntilTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);

    /// <summary>The stored record, or a new one accounted up to one slack before <paramref name="since"/> when there is none or it does not read.</summary>
    public static PlayClock Read(string? text, DateTime since)
    {
        if (text is not null)
        {
            try
            {
                if (JsonConvert.DeserializeObject<PlayClock>(text) is { } read)
                {
                    read.Fever = double.IsFinite(read.Fever) ? Math.Clamp(read.Fever, 0, 1) : 0;
                    return read;
                }
            }
            catch (JsonException)
            {
            }
        }
        return new PlayClock { UntilTicks = (since - Slack).Ticks };
    }

    /// <summary>
    /// Before a login counts the time away: keeps the marks the play was accounted to, from where a batch kept on the
    /// device through the last run's end is credited. A login with no batch of its own since the last one keeps the
    /// earlier marks and adds to the minutes it counted.
    /// </summary>
    public void NoteAway(DateTime now, DateTime? checkTime, int counted)
    {
        if (AwayAtTicks <= 0)
        {
            AwayFromTicks = Until.Ticks;
            AwayMinutesFromTicks = MinutesUntil.Ticks;
            AwayCheckTicks = checkTime?.Ticks ?? 0;
            AwayMinutes = 0;
        }
        AwayAtTicks = now.Ticks;
        AwayMinutes = (int)Math.Clamp((long)AwayMinutes + Math.Max(0, counted), 0, int.MaxValue);
    }

    /// <summary>A batch of the run after the login that counted time away: the device has moved on, and the marks before it are let go.</summary>
    public void EndAway() => AwayAtTicks = AwayFromTicks = AwayMinutesFromTicks = AwayCheckTicks = AwayMinutes = 0;

    /// <summary>Whether a login counted time away and no batch of the new run has been applied since.</summary>
    [JsonIgnore]
    public bool IsAway => AwayAtTicks > 0;

    /// <summary>
    /// Time away is not play: once the service has counted it as offline time (at a login or an offline claim),
    /// play is accounted from now, less one slack for what the client queued before.
    /// </summary>
    public void SkipTo(DateTime now)
    {
        if (Until < now - Slack || Until > now)
        {
            UntilTicks = (now - Slack).Ticks;
        }
        if (MinutesUntil < now - Slack || MinutesUntil > now)
        {
            MinutesUntilTicks = (now - Slack).Ticks;
        }
    }

    /// <summary>
    /// A mark past <paramref name="now"/> means the service's clock was set back (every mark is at most the time it
    /// was written); play is then accounted from now, less one slack, rather than from a time that has not come.
    /// </summary>
    public PlayClock Within(DateTime now)
    {
        if (Until > now)
        {
            UntilTicks = (now - Slack).Ticks;
        }
        if (MinutesUntil > now)
        {
            MinutesUntilTicks = (now - Slack).Ticks;
        }
        return this;
    }

    public string ToText() => JsonConvert.SerializeObject(this);
}
