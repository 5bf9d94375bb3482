using System.Globalization;
using Backend.Store;
using Foundation.Logging;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// A player's request to remove their account. The service alone writes the mark, in the player's read-only data,
/// so no client can set, move or clear it. From then on a login finds the account locked (no session is given),
/// and the first login after the removal delay deletes the account and its data.
/// </summary>
internal static class AccountRemoval
{
    public const string FunctionName = "RemoveAccount";
    public const string Key = "timeRemoveAccount";

    /// <summary>Marks the caller's own account for removal once they have confirmed it; answers when its data goes.</summary>
    public static JToken Request(BackendService.Call call, JToken? parameter, TimeSpan delay)
    {
        if (parameter is not JObject request || request["confirm"] is not { Type: JTokenType.Boolean } confirm || !(bool)confirm)
        {
            throw new Functions.FunctionRefusal("The account is not removed: the removal was not confirmed.");
        }
        // A repeated request keeps the first time, so asking again never puts the deletion off.
        var marked = MarkOf(call.Tx, call.PlayerId) ?? call.Now;
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, Key, marked.ToString("o", CultureInfo.InvariantCulture), call.Now.Ticks);
        // Every device signed in to the account loses its session with this request.
        call.Tx.DeleteSessionsOf(call.PlayerId);
        Log.Info("backend: " + call.PlayerId + " asked for their account to be removed");
        return new JObject { ["removalTime"] = marked, ["deletedAfter"] = marked + delay };
    }

    /// <summary>When the account was marked for removal; none when it is not.</summary>
    public static DateTime? MarkOf(IStoreTransaction tx, string playerId) => MarkIn(tx.GetData(playerId, DataKind.ReadOnly, [Key]));

    /// <summary>The mark among read-only records already read.</summary>
    public static DateTime? MarkIn(IReadOnlyDictionary<string, DataRecord> stored) =>
        stored.TryGetValue(Key, out var record)
        && DateTime.TryParse(record.Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
            ? DateTime.SpecifyKind(time, DateTimeKind.Utc)
            : null;

    /// <summary>
    /// At login: none when the account is not marked; true when its delay has passed and it was deleted here;
    /// false while it stays locked.
    /// </summary>
    public static (DateTime time, bool deleted)? AtLogin(IStoreTransaction tx, string playerId, IReadOnlyDictionary<string, DataRecord> stored, DateTime now, TimeSpan delay)
    {
        if (MarkIn(stored) is not { } mark)
        {
            return null;
        }
        if (now < mark + delay)
        {
            return (mark, false);
        }
        tx.DeletePlayer(playerId);
        Log.Info("backend: " + playerId + "'s account was removed as they asked");
        return (mark, true);
    }
}
