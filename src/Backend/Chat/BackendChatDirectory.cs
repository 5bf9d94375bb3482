using Backend.Store;
using Game.Rules.Chat;
using Game.Rules.Models;

namespace Backend.Chat;

/// <summary>
/// The chat service's view of the back end's players: display name, community, chat ban and moderator role. The
/// asynchronous reads run on threads of its own, so a hub's threads never wait on the store.
/// </summary>
public sealed class BackendChatDirectory(IBackendStore store) : IChatDirectory, IDisposable
{
    public const string BanKey = "isBanFromChat";
    public const string CommunityStatistic = "community";

    /// <summary>How many reads of the store the chat service may have waiting at once; the rest queue in order.</summary>
    internal const int ReadThreads = 4;

    private static readonly string[] BanKeys = [BanKey];
    private static readonly string[] CommunityNames = [CommunityStatistic];

    private readonly Lazy<BlockingWork> _reads = new(() => new BlockingWork(ReadThreads, "chat directory"));

    public ChatIdentity? Find(string playerId) => store.Run(tx =>
    {
        if (tx.FindAccount(playerId) is not { IsBanned: false } account)
        {
            return null;
        }
        var banned = tx.GetData(playerId, DataKind.ReadOnly, BanKeys).TryGetValue(BanKey, out var ban) && ban.Value == "1";
        var community = tx.GetStatistics(playerId, CommunityNames).GetValueOrDefault(CommunityStatistic);
        return new ChatIdentity(
            playerId,
            account.DisplayName ?? "",
            community is >= 0 and < (long)CommunityType.Count ? (CommunityType)community : CommunityType.Global,
            banned,
            account.IsDeveloper);
    });

    public int RankOf(string playerId, CommunityType community) => store.Run(tx =>
        tx.GetLeaderboardAround(StatisticModel.GetNormalKey(community), playerId, 1).FirstOrDefault(r => r.PlayerId == playerId)?.Position ?? -1);

    public Task<ChatIdentity?> FindAsync(string playerId) => _reads.Value.Run(() => Find(playerId));

    public Task<int> RankOfAsync(string playerId, CommunityType community) => _reads.Value.Run(() => RankOf(playerId, community));

    public void Dispose()
    {
        if (_reads.IsValueCreated)
        {
            _reads.Value.Dispose();
        }
    }
}
