namespace Game.Services;

/// <summary>How the next videos of the ad stand-in end.</summary>
public enum AdOutcome
{
    /// <summary>Watched to its end: the reward is earned.</summary>
    Rewarded,

    /// <summary>Closed before its end: no reward.</summary>
    Closed,

    /// <summary>No video to show: the "no ads" message, then no reward.</summary>
    Unavailable,

    /// <summary>The video fails to show: no reward, and a new one is loaded.</summary>
    Failed,
}
