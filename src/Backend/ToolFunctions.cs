using Backend.Store;
using Foundation.Logging;
using Game.Rules.Framework.Configs;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The developer's functions: uploading title data and reading, copying and writing players' stored data. Each is
/// refused unless the caller logged in with the developer role; every key and size is checked as for any write.
/// </summary>
internal sealed class ToolFunctions
{
    /// <summary>The most players one multi-player read or upload may name.</summary>
    public const int MaxPlayers = 10;

    public const string ReloadKey = "_reload_";

    private static void RequireDeveloper(BackendService.Call call, string function)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the developer function " + function + " without the developer role");
            throw new ServiceError(BackendErrorCode.NotAuthorized, function + " is a developer function.");
        }
    }

    // The tool sends some records as JSON text and others as objects; both are read the same way.
    private static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new PlayerFunctions.Refused("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
    }

    private static void CheckValue(string key, string? value)
    {
        BackendService.CheckKey(key);
        if (value is null || value.Length > BackendService.MaxValueLength)
        {
            throw new PlayerFunctions.Refused("The value of " + key + " is missing or longer than " + BackendService.MaxValueLength + " characters.");
        }
    }

    /// <summary>
    /// Stores title-data entries; the call that carries "_reload_" ends an upload, and the configuration hash is
    /// then made again from the stored tables, so clients fetch the new ones at their next start.
    /// </summary>
    public JToken UploadConfigToPlayfab(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "UploadConfigToPlayfab");
        var entries = Read<Dictionary<string, string>>(parameter);
        var reload = entries.Remove(ReloadKey);
        foreach (var (key, value) in entries)
        {
            CheckValue(key, value);
            if (key == "config_hash")
            {
                throw new PlayerFunctions.Refused("The configuration hash is made by the service.");
            }
        }
        foreach (var (key, value) in entries)
        {
            call.Tx.SetTitleData(key, value);
        }
        if (reload)
        {
            var tables = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in call.Tx.GetTitleData(null))
            {
                if (key.StartsWith("cfg_", StringComparison.Ordinal))
                {
                    try
                    {
                        tables[key["cfg_".Length..]] = GZipHelper.Decompress(value);
                    }
                    catch (Exception e) when (e is FormatException or InvalidDataException)
                    {
                        throw new PlayerFunctions.Refused("The table " + key + " is not gzip and Base64 text.");
                    }
                }
            }
            call.Tx.SetTitleData("config_hash", TitleConfigHash.Compute(tables));
        }
        Log.Info("backend: " + call.PlayerId + " uploaded " + entries.Count + " title data entries" + (reload ? " and ended the upload" : ""));
        return true;
    }

    private static AccountRecord Account(BackendService.Call call, string? playerId)
    {
        BackendService.CheckPlayerId(playerId);
        call.Tx.HoldPlayer(playerId!);
        return call.Tx.FindAccount(playerId!) ?? throw new PlayerFunctions.Refused("No account has the id " + playerId + ".");
    }

    private static Dictionary<string, int> Clamped(Dictionary<string, long> values) =>
        values.ToDictionary(v => v.Key, v => (int)Math.Clamp(v.Value, int.MinValue, int.MaxValue), StringComparer.Ordinal);

    private static DataSync Snapshot(BackendService.Call call, AccountRecord account) => new()
    {
        playfabId = account.PlayerId,
        displayName = account.DisplayName,
        avatarUrl = account.AvatarUrl,
        statisticData = Clamped(call.Tx.GetStatistics(account.PlayerId, null)),
        virtualCurrencyData = PlayerBalances.Read(call.Tx, account.PlayerId).ToDictionary(
            v => v.Key, v => (int)Math.Clamp(Math.Floor(v.Value), int.MinValue, int.MaxValue), StringComparer.Ordinal),
        readonlyData = call.Tx.GetData(account.PlayerId, DataKind.ReadOnly, null).ToDictionary(d => d.Key, d => d.Value.Value, StringComparer.Ordinal),
    };

    private static void Write(BackendService.Call call, string playerId, Dictionary<string, int> statistics, Dictionary<string, int> currencies,
        Dictionary<string, string> readonlyData)
    {
        foreach (var (key, value) in readonlyData)
        {
            CheckValue(key, value);
        }
        foreach (var key in statistics.Keys.Concat(currencies.Keys))
        {
            BackendService.CheckKey(key);
        }
        foreach (var (key, value) in readonlyData)
        {
            call.Tx.SetData(playerId, DataKind.ReadOnly, key, value, call.Now.Ticks);
        }
        foreach (var (name, value) in statistics)
        {
            call.Tx.SetStatistic(playerId, name, value);
        }
        // The whole-unit balances a tool carries join the record (written above when it carried one) by the one
        // rule: a recorded amount refines a balance it agrees with. A tool's balance is a 32-bit whole number, so one
        // at the end of that range stands for the recorded amount beyond it.
        var recorded = PlayerBalances.Read(call.Tx, playerId);
        var carried = currencies.Where(c => !(c.Value == int.MaxValue && recorded.GetValueOrDefault(c.Key) >= int.MaxValue
            || c.Value == int.MinValue && recorded.GetValueOrDefault(c.Key) <= int.MinValue));
        var merged = Game.Rules.Models.CurrencyBalances.Merge(recorded, carried.Select(c => new KeyValuePair<string, double>(c.Key, c.Value)));
        PlayerBalances.Set(call.Tx, playerId, merged, call.Now.Ticks);
    }

    /// <summary>Copies the requester's data onto the destination; answers the destination's data as it was, for reverting.</summary>
    public JToken ToolCopyData(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolCopyData");
        var request = Read<DataCopy>(parameter);
        var from = Account(call, request.playfabIdRequester?.Trim());
        var to = Account(call, request.playfabIdDestination?.Trim());
        var before = Snapshot(call, to);
        var source = Snapshot(call, from);
        Write(call, to.PlayerId, source.statisticData, source.virtualCurrencyData, source.readonlyData);
        Log.Info("backend: " + call.PlayerId + " copied " + from.PlayerId + "'s data onto " + to.PlayerId);
        return JObject.FromObject(new DataRevertSave
        {
            playfabId = before.playfabId,
            displayName = before.displayName,
            statisticData = before.statisticData,
            virtualCurrencyData = before.virtualCurrencyData,
            readonlyData = before.readonlyData,
        });
    }

    public JToken ToolSyncData(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSyncData");
        var id = parameter is { Type: JTokenType.String } text ? ((string?)text)?.Trim() : throw new PlayerFunctions.Refused("The argument is a player id.");
        return JObject.FromObject(Snapshot(call, Account(call, id)));
    }

    public JToken ToolSyncDataMultiPlayer(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSyncDataMultiPlayer");
        var request = Read<DataRequestSyncAgrs>(parameter);
        if (request.playfabs.Count > MaxPlayers)
        {
            throw new PlayerFunctions.Refused("At most " + MaxPlayers + " players may be read at once.");
        }
        var result = new SyncDataMultiPlayer();
        foreach (var id in request.playfabs.Select(p => p?.Trim()).Where(p => !string.IsNullOrEmpty(p)))
        {
            // A listed id without an account is left out of the answer rather than failing the others.
            if (BackendService.IsPlayerId(id) && call.Tx.FindAccount(id!) is { } account)
            {
                result.dataSyncs.Add(Snapshot(call, account));
            }
        }
        return JObject.FromObject(result);
    }

    public JToken ToolUploadData(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolUploadData");
        var request = Read<DataUpload>(parameter);
        var ids = request.playfabIds.Where(p => !string.IsNullOrEmpty(p)).ToList();
        if (ids.Count > MaxPlayers)
        {
            throw new PlayerFunctions.Refused("At most " + MaxPlayers + " players may be written at once.");
        }
        var accounts = ids.Select(id => Account(call, id)).ToList();
        foreach (var account in accounts)
        {
            Write(call, account.PlayerId, request.statisticData, request.virtualCurrencyData, request.readonlyData);
        }
        Log.Info("backend: " + call.PlayerId + " wrote data onto " + accounts.Count + " players");
        return accounts.Count;
    }

    /// <summary>The most players one mail send writes at once; a send to everyone pages through them.</summary>
    public const int MailPage = 200;

    /// <summary>
    /// Puts a mail into one player's mailbox, or every player's for the id "*"; answers how many received it. The
    /// rewards are checked readable first, so no player gets a mail the claim would refuse.
    /// </summary>
    public JToken ToolSendMail(BackendService.Call call, JToken? parameter)
    {
        RequireDeveloper(call, "ToolSendMail");
        var request = Read<SendMailRequest>(parameter);
        if (string.IsNullOrWhiteSpace(request.title) || request.title.Length > 200 || (request.content?.Length ?? 0) > 4000)
        {
            throw new PlayerFunctions.Refused("A mail needs a title of at most 200 characters and a text of at most 4000.");
        }
        if (request.expireAfterHours < 0)
        {
            throw new PlayerFunctions.Refused("A mail's expiry is 0 (never) or more hours.");
        }
        try
        {
            global::Game.Rules.PlayFab.RewardDictionary.Convert(request.rewards);
        }
        catch (FormatException e)
        {
            throw new PlayerFunctions.Refused("The mail's rewards are unreadable: " + e.Message);
        }
        Game.Rules.Models.MailboxItemModel Mail() => new()
        {
            title = request.title,
            content = request.content,
            dicReward = new Dictionary<string, string>(request.rewards, StringComparer.Ordinal),
            expireAfterHours = request.expireAfterHours,
            time2 = call.Now,
        };
        var sent = 0;
        if (request.playfabId?.Trim() == "*")
        {
            string? after = null;
            while (call.Tx.PlayerIds(after, MailPage) is { Count: > 0 } page)
            {
                foreach (var id in page)
                {
                    RewardFunctions.SendMail(call.Tx, id, Mail(), call.Now);
                    sent++;
                }
                after = page[^1];
            }
        }
        else
        {
            var account = Account(call, request.playfabId?.Trim());
            RewardFunctions.SendMail(call.Tx, account.PlayerId, Mail(), call.Now);
            sent = 1;
        }
        Log.Info("backend: " + call.PlayerId + " sent the mail \"" + request.title + "\" to " + sent + " players");
        return sent;
    }
}

/// <summary>The developer's mail: to one player id, or "*" for everyone.</summary>
public sealed class SendMailRequest
{
    public string? playfabId;
    public string? title;
    public string? content;
    public Dictionary<string, string> rewards = [];
    public int expireAfterHours;
}
