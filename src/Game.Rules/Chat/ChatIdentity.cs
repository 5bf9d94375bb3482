using Game.Rules.Models;

namespace Game.Rules.Chat;

/// <summary>What the chat service knows of a player from the back end: the name it stamps, the community, and the rights.</summary>
public sealed record ChatIdentity(string playerId, string displayName, CommunityType community, bool isBannedFromChat, bool isModerator);

/// <summary>The back end's players as the chat service reads them; read again at each publish, so a ban takes hold at the next post.</summary>
public interface IChatDirectory
{
    /// <summary>The player of that id; none for an unknown one.</summary>
    ChatIdentity? Find(string playerId);

    /// <summary>The player's place on their community's normal-mode board, as the lines they post show it; -1 for none.</summary>
    int RankOf(string playerId, CommunityType community) => -1;
}
