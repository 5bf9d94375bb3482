using Engine.Core;
using Foundation.Async;

namespace Game.Services;

/// <summary>
/// Rewarded videos on a machine without an advertising network: a "video" counts down a few seconds of real time,
/// after which the reward is earned and it closes. <see cref="outcome"/> makes the next videos end closed,
/// unavailable or failing to show, so each path can be seen and tested.
/// </summary>
public sealed class StandInRewardedVideos(EngineRuntime runtime) : IRewardedVideoService
{
    public const float DefaultVideoSeconds = 3f;

    private readonly EngineRuntime _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public float videoSeconds { get; set; } = DefaultVideoSeconds;

    public AdOutcome outcome { get; set; } = AdOutcome.Rewarded;

    public Task<IReadOnlyList<AdapterStatus>> InitializeAsync() =>
        Task.FromResult<IReadOnlyList<AdapterStatus>>([new AdapterStatus("countdown stand-in", true, "no advertising network on this machine")]);

    public Task<IRewardedVideo> LoadAsync(string adUnitId) => Task.FromResult<IRewardedVideo>(new Video(this));

    private sealed class Video(StandInRewardedVideos owner) : IRewardedVideo
    {
        private bool _shown;
        private bool _closeRequested;
        private bool _destroyed;

        public event Action? Closed;

        public event Action<string>? FailedToShow;

        public float? secondsLeft { get; private set; }

        // Decided at the moment of asking, so an outcome set while a video is loaded applies to it.
        public bool CanShowAd() => !_shown && !_destroyed && owner.outcome != AdOutcome.Unavailable;

        public void Show(Action onReward)
        {
            ArgumentNullException.ThrowIfNull(onReward);
            if (!CanShowAd())
            {
                FailedToShow?.Invoke("the video was already shown");
                return;
            }
            _shown = true;
            Play(onReward).Forget("rewarded video stand-in");
        }

        public void RequestClose() => _closeRequested = true;

        public void Destroy() => _destroyed = true;

        private async Task Play(Action onReward)
        {
            var runtime = owner._runtime;
            await runtime.Waits.NextFrame().ConfigureAwait(true);
            if (owner.outcome == AdOutcome.Failed)
            {
                FailedToShow?.Invoke("the stand-in was told to fail");
                return;
            }
            for (var left = owner.videoSeconds; left > 0f; left -= runtime.Time.UnscaledDeltaTime)
            {
                secondsLeft = left;
                if (_closeRequested || _destroyed || owner.outcome == AdOutcome.Closed)
                {
                    secondsLeft = null;
                    Closed?.Invoke();
                    return;
                }
                await runtime.Waits.NextFrame().ConfigureAwait(true);
            }
            secondsLeft = null;
            onReward();
            Closed?.Invoke();
        }
    }
}
