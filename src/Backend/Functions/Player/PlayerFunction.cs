using Backend.Store;
using Foundation.Logging;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// The server functions that decide for the player: draws, the offline reward and the daily check-in. Each reads
/// the stored state, decides from the service's tables and clock (never from a time or result the client claims),
/// writes the change and answers what the client grants locally.
/// </summary>
internal abstract class PlayerFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    /// <summary>How far ahead of the service's clock a client's claimed time may run before it is worth a log line.</summary>
    public static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(5);

    protected ConfigManager Configs => Service.GameConfigs;

    private Game.Rules.Models.IEquipmentStatSource? _statRows;

    /// <summary>The gear tables as the hero's stat sheet reads them.</summary>
    protected Game.Rules.Models.IEquipmentStatSource StatRows => _statRows ??= new global::Game.Rules.Hero.ConfigEquipmentStatSource(Configs);

    protected static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer) ?? throw new FunctionRefusal("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
    }

    /// <summary>
    /// Whether a claim made "after an advertisement" may be doubled: it takes a reported view not used before (see
    /// <see cref="AdvertViews"/>). The ad-free pack grants the reward without a view. A claim that fits neither is
    /// paid plainly and logged.
    /// </summary>
    protected static bool AdViewForClaim(BackendService.Call call)
    {
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [nameof(ShopModel)]);
        if (stored.TryGetValue(nameof(ShopModel), out var shopRecord))
        {
            var shop = new ShopModel();
            ModelJson.Populate(shopRecord.Value, shop);
            if (shop.boughtAdsPack)
            {
                return true;
            }
        }
        if (AdvertViews.Take(call.Tx, call.PlayerId, 1, call.Now) == 0)
        {
            Log.Warning("backend: " + call.PlayerId + " claims the offline reward after an advertisement, but no view was reported that a claim has not used; paid once");
            return false;
        }
        return true;
    }

    protected static double Compared(BackendService.Call call, string name, double claimed, double held)
    {
        if (!(Math.Abs(claimed - held) <= 1e-9 * Math.Max(1, Math.Abs(held))))
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the offline {name} {claimed}; the service's is {held}"));
        }
        return held;
    }

    protected static List<CollectItem> PendingItems(BackendService.Call call)
    {
        if (!call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [CollectItem.NewItemsKey]).TryGetValue(CollectItem.NewItemsKey, out var record))
        {
            return [];
        }
        try
        {
            return JsonConvert.DeserializeObject<List<CollectItem>>(record.Value) ?? [];
        }
        catch (JsonException e)
        {
            Log.Error("backend: " + call.PlayerId + "'s pending grants are unreadable and are dropped: " + e.Message);
            return [];
        }
    }

    public const int MinNameLength = 3;
    public const int MaxNameLength = 10;

    /// <summary>The statistics a client may report itself: the count of advertisements watched.</summary>
    public static readonly IReadOnlySet<string> ClientStatistics = new HashSet<string>(StringComparer.Ordinal) { AdvertViews.Statistic };

    /// <summary>The shortest advertisement: a view reported sooner after the one before it was not watched.</summary>
    public static readonly TimeSpan AdvertLength = TimeSpan.FromSeconds(3);

    /// <summary>The service's time up to which the player's reported advertisement views are accounted.</summary>
    public const string AdViewClockKey = "AdViewClock";
}
