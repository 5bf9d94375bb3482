namespace Game.Services;

/// <summary>How the next video of the ad stand-in ends.</summary>
public enum AdOutcome
{
    /// <summary>Watched to its end: the reward is earned.</summary>
    Rewarded,

    /// <summary>Closed before its end: no reward.</summary>
    Closed,

    /// <summary>No video to show: the "no ads" message, then no reward.</summary>
    Unavailable,
}
