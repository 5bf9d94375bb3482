using System.Text;
using Foundation.Logging;
using Foundation.Storage;
using Foundation.Timing;
using Newtonsoft.Json;

namespace Game.Services;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line in a file of the data folder, readable by its owner
/// only. When the file would pass <see cref="maxBytes"/> it becomes the one older file and a new one starts, so the
/// two together never hold much more than twice the cap. Nothing leaves the machine, and there is no push service,
/// so no token is ever handed out.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly IUtcClock _clock;
    private bool _warned;

    public JsonLinesAnalytics(string folder, IUtcClock clock, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.maxBytes = maxBytes;
        path = Path.Combine(folder, FileName);
        olderPath = Path.Combine(folder, OlderFileName);
    }

    public string path { get; }
    public string olderPath { get; }
    public long maxBytes { get; }

    event Action<string>? IAnalyticsService.TokenReceived
    {
        add { }
        remove { }
    }

    event Action<PushMessage>? IAnalyticsService.MessageReceived
    {
        add { }
        remove { }
    }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    public void LogEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        var line = Encoding.UTF8.GetBytes(Line(analyticsEvent, _clock.UtcNow) + "\n");
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length + line.Length > maxBytes)
                {
                    File.Move(path, olderPath, overwrite: true);
                }
                using var stream = OwnerOnlyFile.Open(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics never stops the game; one warning tells the player's log why the file stays short.
                if (!_warned)
                {
                    _warned = true;
                    Log.Warning($"[analytics] cannot write '{path}': {e.Message}");
                }
            }
        }
    }

    /// <summary>The event as one JSON object: its time, its name and its parameters in order.</summary>
    public static string Line(AnalyticsEvent analyticsEvent, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        var text = new StringWriter();
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            json.WriteStartObject();
            json.WritePropertyName("time");
            json.WriteValue(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WritePropertyName("name");
            json.WriteValue(analyticsEvent.name);
            json.WritePropertyName("params");
            json.WriteStartObject();
            foreach (var parameter in analyticsEvent.parameters)
            {
                json.WritePropertyName(parameter.name);
                if (parameter.number is { } number)
                {
                    json.WriteValue(number);
                }
                else
                {
                    json.WriteValue(parameter.text);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return text.ToString();
    }
}
