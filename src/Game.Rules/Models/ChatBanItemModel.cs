namespace Game.Rules.Models;

/// <summary>One player a moderator has banned from chat.</summary>
public sealed class ChatBanItemModel
{
    public string playerId = "";
    public string playerName = "";
}
