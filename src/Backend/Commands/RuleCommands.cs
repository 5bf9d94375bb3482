using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Backend.Commands;

/// <summary>The commands the game's rules queue while the service applies one; they must match the claim.</summary>
internal sealed class RuleCommands : IProgressionBackend
{
    public List<(CommandName Name, object Args)> Queued { get; } = [];

    /// <summary>The guide-mission steps the service's own rules counted in this batch.</summary>
    public Dictionary<GuideMissionType, int> GuideCounted { get; } = [];

    public bool isDownloadedData => true;

    public void AddCommand(CommandName name, object args) => Queued.Add((name, args));

    public void AddCommandGuideMissionRequired(GuideMissionType type, int amount) =>
        GuideCounted[type] = GuideCounted.GetValueOrDefault(type) + amount;

    public void AddCommandQuestCoolDown(string questId, double coolDown)
    {
    }

    public void AddCommandQuestReward(string questId, int level, double buff, int amount)
    {
    }

    public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) =>
        Task.FromResult<string?>(null);

    public long RequestFlushSyncCurrency() => 0;
}
