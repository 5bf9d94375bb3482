using Backend.Store;
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Tools;

/// <summary>
/// The developer's functions: uploading title data and reading, copying and writing players' stored data. Each is
/// refused unless the caller logged in with the developer role; every key and size is checked as for any write.
/// </summary>
internal abstract class ToolFunction : ServerFunction
{
    /// <summary>The most players one multi-player read or upload may name.</summary>
    public const int MaxPlayers = 10;

    public const string ReloadKey = "_reload_";

    protected static void RequireDeveloper(BackendService.Call call, string function)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the developer function " + function + " without the developer role");
            throw new ServiceError(BackendErrorCode.NotAuthorized, function + " is a developer function.");
        }
    }

    // The tool sends some records as JSON text and others as objects; both are read the same way.
    protected static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new FunctionRefusal("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
    }

    protected static void CheckValue(string key, string? value)
    {
        BackendService.CheckKey(key);
        if (value is null || value.Length > BackendService.MaxValueLength)
        {
            throw new FunctionRefusal("The value of " + key + " is missing or longer than " + BackendService.MaxValueLength + " characters.");
        }
    }

    protected static AccountRecord Account(BackendService.Call call, string? playerId)
    {
        BackendService.CheckPlayerId(playerId);
        call.Tx.HoldPlayer(playerId!);
        return call.Tx.FindAccount(playerId!) ?? throw new FunctionRefusal("No account has the id " + playerId + ".");
    }

    protected static Dictionary<string, int> Clamped(Dictionary<string, long> values) =>
        values.ToDictionary(v => v.Key, v => (int)Math.Clamp(v.Value, int.MinValue, int.MaxValue), StringComparer.Ordinal);

    protected static DataSync Snapshot(BackendService.Call call, AccountRecord account) => new()
    {
        playfabId = account.PlayerId,
        displayName = account.DisplayName,
        avatarUrl = account.AvatarUrl,
        statisticData = Clamped(call.Tx.GetStatistics(account.PlayerId, null)),
        virtualCurrencyData = PlayerBalances.Read(call.Tx, account.PlayerId).ToDictionary(
            v => v.Key, v => (int)Math.Clamp(Math.Floor(v.Value), int.MinValue, int.MaxValue), StringComparer.Ordinal),
        readonlyData = call.Tx.GetData(account.PlayerId, DataKind.ReadOnly, null).ToDictionary(d => d.Key, d => d.Value.Value, StringComparer.Ordinal),
    };

    protected static void Write(BackendService.Call call, string playerId, Dictionary<string, int> statistics, Dictionary<string, int> currencies,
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

    /// <summary>The most players one mail send writes at once; a send to everyone pages through them.</summary>
    public const int MailPage = 200;
}
