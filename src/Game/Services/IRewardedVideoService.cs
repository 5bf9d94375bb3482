namespace Game.Services;

/// <summary>A mediation adapter of the advertising service and its state, as the start-up report lists them.</summary>
public sealed record AdapterStatus(string name, bool ready, string description);

/// <summary>
/// The rewarded-video advertising service: initialised once, then loads one video at a time for an ad unit.
/// Its events arrive on the engine's main thread.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the service; answers with its adapters once it is ready.</summary>
    Task<IReadOnlyList<AdapterStatus>> InitializeAsync();

    /// <summary>Loads a video for <paramref name="adUnitId"/>; fails with <see cref="RewardedVideoLoadException"/> and the reason.</summary>
    Task<IRewardedVideo> LoadAsync(string adUnitId);
}

/// <summary>One loaded rewarded video.</summary>
public interface IRewardedVideo
{
    bool CanShowAd();

    /// <summary>Puts the video on screen; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onReward);

    /// <summary>The player closed the video, with or without the reward.</summary>
    event Action? Closed;

    /// <summary>The video could not be shown; the reason.</summary>
    event Action<string>? FailedToShow;

    /// <summary>Seconds left while a countdown stand-in plays; none for a real video.</summary>
    float? secondsLeft { get; }

    /// <summary>Asks the video to close before its end, as the player's close button does.</summary>
    void RequestClose();

    void Destroy();
}

public sealed class RewardedVideoLoadException(string reason) : Exception(reason);

/// <summary>Videos a test drives by hand: it counts loads, makes them fail, and rewards, closes or fails what is shown.</summary>
public sealed class RecordingRewardedVideos : IRewardedVideoService
{
    private readonly List<RecordedVideo> _loaded = [];

    public int initializations { get; private set; }

    public IReadOnlyList<RecordedVideo> loaded => _loaded;

    public int loads { get; private set; }

    /// <summary>The reason the next loads fail with; none to let them succeed.</summary>
    public string? failLoadsWith { get; set; }

    public RecordedVideo? shown => _loaded.LastOrDefault(v => v.isShown);

    public Task<IReadOnlyList<AdapterStatus>> InitializeAsync()
    {
        initializations++;
        return Task.FromResult<IReadOnlyList<AdapterStatus>>([new AdapterStatus("recording", true, "")]);
    }

    public Task<IRewardedVideo> LoadAsync(string adUnitId)
    {
        loads++;
        if (failLoadsWith is { } reason)
        {
            return Task.FromException<IRewardedVideo>(new RewardedVideoLoadException(reason));
        }
        var video = new RecordedVideo();
        _loaded.Add(video);
        return Task.FromResult<IRewardedVideo>(video);
    }

    public sealed class RecordedVideo : IRewardedVideo
    {
        private Action? _onReward;

        public bool isShown { get; private set; }
        public bool isDestroyed { get; private set; }

        public event Action? Closed;

        public event Action<string>? FailedToShow;

        public float? secondsLeft => null;

        public bool CanShowAd() => !isShown && !isDestroyed;

        public void Show(Action onReward)
        {
            isShown = true;
            _onReward = onReward;
        }

        public void Reward() => _onReward?.Invoke();

        public void Close() => Closed?.Invoke();

        public void Fail(string reason) => FailedToShow?.Invoke(reason);

        public void RequestClose() => Close();

        public void Destroy() => isDestroyed = true;
    }
}
