using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.PlayFab;

/// <summary>
/// The progression rules' back end on top of the models' command queue: commands go straight to the queue, the
/// guide-mission, quest-timer and quest-payout records are merged here until <see cref="FlushRecords"/> queues each
/// as one command. Server functions go to the function runner the client provides; without one they fail. A
/// <paramref name="reader"/> reads the answers the rules take in a type straight from their text.
/// </summary>
public sealed class ProgressionBackendQueue(
    IModelCommandQueue commands,
    Func<string, object, CancellationToken, Task<string?>>? functions = null,
    Func<bool>? isDownloaded = null,
    IFunctionReader? reader = null) : IProgressionBackend
{
    private readonly IModelCommandQueue _commands = commands ?? throw new ArgumentNullException(nameof(commands));
    private long _flushRequests;

    public GuideMissionRequiredArgs guideMissionRequired { get; } = new();

    public QuestCoolDownArgs questCoolDown { get; } = new();

    public QuestRewardArgs questReward { get; } = new();

    public bool isDownloadedData => isDownloaded?.Invoke() ?? true;

    public void AddCommand(CommandName name, object args) => _commands.AddCommand(name, args);

    public void AddCommandGuideMissionRequired(GuideMissionType type, int amount) => guideMissionRequired.Add(type, amount);

    public void AddCommandQuestCoolDown(string questId, double coolDown) => questCoolDown.coolDownDic[questId] = coolDown;

    public void AddCommandQuestReward(string questId, int level, double buff, int amount) => questReward.Add(questId, level, buff, amount);

    public async Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) =>
        functions is null ? null : await functions(functionName, parameter, cancellationToken).ConfigureAwait(true);

    public async Task<T?> ExecuteFunctionAsync<T>(string functionName, object parameter, CancellationToken cancellationToken = default)
        where T : class =>
        reader is not null
            ? await reader.Read<T>(functionName, parameter, cancellationToken).ConfigureAwait(true)
            : ServerAnswer.Read<T>(await ExecuteFunctionAsync(functionName, parameter, cancellationToken).ConfigureAwait(true));

    public long RequestFlushSyncCurrency() => ++_flushRequests;

    /// <summary>Queues each non-empty merged record as one command and starts the records afresh.</summary>
    public void FlushRecords()
    {
        if (guideMissionRequired.requiredDic.Count > 0)
        {
            _commands.AddCommand(CommandName.AddRequiredGuideMission, guideMissionRequired.Clone());
            guideMissionRequired.Clear();
        }
        if (questCoolDown.coolDownDic.Count > 0)
        {
            _commands.AddCommand(CommandName.UpdateCoolDownQuest, questCoolDown.Clone());
            questCoolDown.coolDownDic.Clear();
        }
        if (questReward.rewardDic.Count > 0)
        {
            var copy = new QuestRewardArgs();
            foreach (var (id, list) in questReward.rewardDic)
            {
                copy.rewardDic[id] = [.. list];
            }
            _commands.AddCommand(CommandName.QuestReward, copy);
            questReward.rewardDic.Clear();
        }
    }
}

/// <summary>Runs a server function and reads its result as <typeparamref name="T"/> (see <see cref="IProgressionBackend.ExecuteFunctionAsync{T}"/>).</summary>
public interface IFunctionReader
{
    Task<T?> Read<T>(string functionName, object parameter, CancellationToken cancellationToken)
        where T : class;
}
