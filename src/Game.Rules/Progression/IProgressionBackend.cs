using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// What the progression rules need of the back-end client: queued commands (equal consecutive ones stack), the
/// per-type progress records that are merged until the next save, and the server functions that decide draws,
/// crafting and stat rolls. A function answers its JSON result, or null when it failed or had no answer; the
/// client has reported the failure by then.
/// </summary>
public interface IProgressionBackend
{
    void AddCommand(CommandName name, object args);

    void AddCommandGuideMissionRequired(GuideMissionType type, int amount);

    void AddCommandQuestCoolDown(string questId, double coolDown);

    void AddCommandQuestReward(string questId, int level, double buff, int amount);

    /// <summary>Whether the player's data has been downloaded since the last login; timers wait for it.</summary>
    bool isDownloadedData { get; }

    Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default);

    /// <summary>
    /// A function's result read as <typeparamref name="T"/> as <see cref="ServerAnswer.Read{T}"/> reads it; null when
    /// the function failed, answered nothing or answered what does not read as one. A client that can read the
    /// answer's text in one pass reads it so.
    /// </summary>
    async Task<T?> ExecuteFunctionAsync<T>(string functionName, object parameter, CancellationToken cancellationToken = default)
        where T : class =>
        ServerAnswer.Read<T>(await ExecuteFunctionAsync(functionName, parameter, cancellationToken).ConfigureAwait(true));

    /// <summary>Asks for a flush when currency changes wait to be sent; answers the request number.</summary>
    long RequestFlushSyncCurrency();
}
