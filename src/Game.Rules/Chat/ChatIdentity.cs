using Game.Rules.Models;

namespace Game.Rules.Chat;

/// <summary>What the chat service knows of a player from the back end: the name it stamps, the community, and the rights.</summary>
public sealed record ChatIdentity(string playerId, string displayName, CommunityType community, bool isBannedFromChat, bool isModerator);

/// <summary>
/// The back end's players as the chat service reads them. The service keeps what it read of a player until the back
/// end tells it that the player changed (<see cref="ChatServer.PlayerChanged"/>), so a ban or a new name takes hold
/// at the player's next line without a read of the store at every line.
/// </summary>
public interface IChatDirectory
{
    /// <summary>The player of that id; none for an unknown one.</summary>
    ChatIdentity? Find(string playerId);

    /// <summary>The player's place on their community's normal-mode board, as the lines they post show it; -1 for none.</summary>
    int RankOf(string playerId, CommunityType community) => -1;

    /// <summary>As <see cref="Find"/>, for a caller whose thread must not wait on the store (a hub's).</summary>
    Task<ChatIdentity?> FindAsync(string playerId) => Task.FromResult(Find(playerId));

    /// <summary>As <see cref="RankOf"/>, for a caller whose thread must not wait on the store.</summary>
    Task<int> RankOfAsync(string playerId, CommunityType community) => Task.FromResult(RankOf(playerId, community));
}
