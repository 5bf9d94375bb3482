
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// What an operation shows or tells beyond the models: sounds, the loading popup around a server call, chat notices
/// of rare finds and analytics events. The back end and tests run the rules without any of them.
/// </summary>
public interface IProgressionEffects
{
    void PlaySound(AudioKey key);

    /// <summary>Opens the loading popup; disposing the answer closes it.</summary>
    IDisposable ShowLoading();

    /// <summary>Posts a system notice of a drawn (<c>Summon</c>) or crafted (<c>Craft</c>) item to the global chat.</summary>
    void PostSystemNotice(SystemNoticeType type, string itemId);

    void LogEvent(string eventName);

    /// <summary>Waits the given seconds of game time.</summary>
    Task Delay(double seconds, CancellationToken cancellationToken);

    /// <summary>Opens the claim popup that lists what a pack granted.</summary>
    void ShowClaimPopup(string titleKey, IReadOnlyList<Configs.ShopRewardConfig> rewards);
}

/// <summary>The kinds of system notices the progression rules post to chat.</summary>
public enum SystemNoticeType
{
    Summon = 0,
    Craft = 1,
}

/// <summary>Effects that do nothing; waits finish at once. The back end and rule tests use it.</summary>
public sealed class NoProgressionEffects : IProgressionEffects
{
    public static readonly NoProgressionEffects Instance = new();

    public void PlaySound(AudioKey key)
    {
    }

    public IDisposable ShowLoading() => NoLoading.Instance;

    public void PostSystemNotice(SystemNoticeType type, string itemId)
    {
    }

    public void LogEvent(string eventName)
    {
    }

    public Task Delay(double seconds, CancellationToken cancellationToken) => Task.CompletedTask;

    public void ShowClaimPopup(string titleKey, IReadOnlyList<Configs.ShopRewardConfig> rewards)
    {
    }

    private sealed class NoLoading : IDisposable
    {
        public static readonly NoLoading Instance = new();

        public void Dispose()
        {
        }
    }
}
