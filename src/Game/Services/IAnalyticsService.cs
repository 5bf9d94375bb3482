namespace Game.Services;

/// <summary>The analytics and push-messaging service: named events with text and number parameters, and a registration token.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, repairs) what the service needs; answers later.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(AnalyticsEvent analyticsEvent);

    /// <summary>Raised with each new registration token of the push-messaging service.</summary>
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;
}

/// <summary>Keeps every event in memory and lets a test hand out tokens and messages.</summary>
public class RecordingAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = [];

    public AnalyticsDependencyStatus status { get; set; } = AnalyticsDependencyStatus.Available;

    public IReadOnlyList<AnalyticsEvent> events => _events;

    public IEnumerable<string> names => _events.Select(e => e.name);

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public virtual Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(status);

    public virtual void LogEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        _events.Add(analyticsEvent);
    }

    public void Clear() => _events.Clear();

    public void RaiseToken(string token) => TokenReceived?.Invoke(token);

    public void RaiseMessage(PushMessage message) => MessageReceived?.Invoke(message);
}
