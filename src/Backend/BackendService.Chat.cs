using System.Security.Cryptography;
using System.Text;
using Backend.Store;
using Game.Rules.PlayFab;

namespace Backend;

public sealed partial class BackendService
{
    private const string ChatKeyName = "chat_token_key";

    private byte[]? _chatKey;

    // Made on the first use of a store and kept in it, so every process on the store accepts the same tokens.
    private byte[] ChatKey(IStoreTransaction? tx) => _chatKey ??= Convert.FromHexString(tx is null
        ? Store.Run(t => NewOrStoredChatKey(t))
        : NewOrStoredChatKey(tx));

    private static string NewOrStoredChatKey(IStoreTransaction tx) =>
        tx.GetOrAddServiceSecret(ChatKeyName, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));

    /// <summary>The chat token of a player: a keyed hash of the id that only this service can make. Never logged.</summary>
    public string ChatTokenOf(string playerId) => ChatTokenOf(playerId, null);

    // Inside a request the key is read in the request's own transaction.
    private string ChatTokenOf(string playerId, IStoreTransaction? tx) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(ChatKey(tx), Encoding.UTF8.GetBytes("chat:" + playerId)));

    /// <summary>
    /// Whether <paramref name="token"/> is the chat token of <paramref name="playerId"/>, compared in constant time,
    /// and the account may still chat: a token outlives its sessions, so an account that was deleted, is marked for
    /// removal or is banned is refused here, at the connection's upgrade.
    /// </summary>
    public bool IsChatToken(string? playerId, string? token)
    {
        if (string.IsNullOrEmpty(playerId) || playerId.Length > 64 || string.IsNullOrEmpty(token) || token.Length != 64)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(ChatTokenOf(playerId)), Encoding.ASCII.GetBytes(token))
            && Store.Run(tx => tx.FindAccount(playerId) is { IsBanned: false } && AccountRemoval.MarkOf(tx, playerId) is null);
    }

    /// <summary>The player of a hub access token "playerId:token"; none when it is not a valid chat token.</summary>
    public string? PlayerOfChatToken(string? accessToken)
    {
        var colon = accessToken?.IndexOf(':') ?? -1;
        if (colon <= 0)
        {
            return null;
        }
        var playerId = accessToken![..colon];
        return IsChatToken(playerId, accessToken[(colon + 1)..]) ? playerId : null;
    }

    private object PhotonToken(Call call, PhotonAuthenticationTokenRequest request) =>
        new PhotonAuthenticationTokenResult { PhotonCustomAuthenticationToken = ChatTokenOf(call.PlayerId, call.Tx) };
}
