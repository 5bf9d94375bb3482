using Backend.Store;
using Game.Rules.Chat;
using Game.Rules.Models;

namespace Backend.Chat;

/// <summary>The chat service's view of the back end's players: display name, community, chat ban and moderator role.</summary>
public sealed class BackendChatDirectory(IBackendStore store) : IChatDirectory
{
    public const string BanKey = "isBanFromChat";
    public const string CommunityStatistic = "community";

    private static readonly string[] BanKeys = [BanKey];
    private static readonly string[] CommunityNames = [CommunityStatistic];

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
}
