using System.Globalization;

namespace Game.Services;

/// <summary>One parameter of an analytics event: a name with either a text or a number.</summary>
public sealed record AnalyticsParameter(string name, string? text, double? number)
{
    public static AnalyticsParameter Text(string name, string value) => new(name, value, null);

    public static AnalyticsParameter Number(string name, double value) => new(name, null, value);

    public override string ToString() => number is { } value ? $"{name}={value.ToString(CultureInfo.InvariantCulture)}" : $"{name}={text}";
}

/// <summary>A named analytics event and its ordered parameters.</summary>
public sealed record AnalyticsEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
{
    public AnalyticsEvent(string name)
        : this(name, [])
    {
    }

    /// <summary>The same event without the parameters named <paramref name="parameterName"/>.</summary>
    public AnalyticsEvent Without(string parameterName) =>
        parameters.Any(p => p.name == parameterName) ? this with { parameters = parameters.Where(p => p.name != parameterName).ToList() } : this;
}

/// <summary>A message of the push-messaging service: its sender, its data and the title and body of its notification part.</summary>
public sealed record PushMessage(string? from, IReadOnlyDictionary<string, string> data, string? title, string? body);

/// <summary>The answer of the analytics service's start-up check of what it needs on the machine.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
