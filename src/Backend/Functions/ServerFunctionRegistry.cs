using System.Collections.Frozen;
using Backend.Commands;
using Backend.Functions.Arena;
using Backend.Functions.Batches;
using Backend.Functions.Coupons;
using Backend.Functions.Items;
using Backend.Functions.Moderation;
using Backend.Functions.Modes;
using Backend.Functions.Player;
using Backend.Functions.Raid;
using Backend.Functions.Receipts;
using Backend.Functions.Rewards;
using Backend.Functions.Shop;
using Backend.Functions.Startup;
using Backend.Functions.Tools;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Functions;

/// <summary>
/// The server functions by name, made once per service, and the one way a function is called: outside maintenance,
/// with a refusal answered as a failed function.
/// </summary>
internal sealed class ServerFunctionRegistry
{
    private readonly BackendService _service;
    private readonly FrozenDictionary<string, ServerFunction> _byName;

    public ServerFunctionRegistry(BackendService service)
        : this(service, Shipped(service))
    {
    }

    public ServerFunctionRegistry(BackendService service, IEnumerable<ServerFunction> functions)
    {
        _service = service;
        var byName = new Dictionary<string, ServerFunction>(StringComparer.Ordinal);
        foreach (var function in functions)
        {
            if (!byName.TryAdd(function.Name, function))
            {
                throw new ArgumentException("Two functions are named " + function.Name + ".", nameof(functions));
            }
        }
        _byName = byName.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>Every server function the service runs.</summary>
    public static IReadOnlyList<ServerFunction> Shipped(BackendService service)
    {
        var commands = new CommandBatch(service);
        return
        [
            // Start-up
            new InitUserFunction(service),
            new GetServerTimeFunction(service),
            new InitAdditionalDataFunction(service),
            new PeriodsResetAdditionalDataFunction(service),
            new GetTotalPlayerFunction(service),
            new InitNewItemFunction(service),
            // Command batches
            new ExecuteCommandsFunction(commands),
            new SaveToQuitFunction(commands),
            // The player
            new GenerateGachaFunction(service),
            new ClaimOfflineRewardFunction(service),
            new DailyCheckInFunction(service),
            new FetchNewItemFunction(service),
            new ChangeDisplayNameFunction(service),
            new UpdateStatisticFunction(service),
            new InventoryClearNewItemFunction(service),
            // Rewards and the account
            new ClaimMailboxFunction(service),
            new ClaimFirstRewardsFunction(service),
            new DeletePlayerFunction(service),
            new RemoveAccountFunction(service),
            // Game modes
            new EndMatchRaidFunction(service),
            new ReportRaidBossFunction(service),
            new EndMatchDefenseFunction(service),
            new RaidClaimResourcesFunction(service),
            new RaidEquipTrophyFunction(service),
            new RaidUnEquipTrophyFunction(service),
            new RaidUnlockTrophySlotFunction(service),
            new ArenaStartMatchFunction(service),
            new ArenaUploadMatchFunction(service),
            new ArenaClaimPeriodsRewardFunction(service),
            new ArenaEnterArenaFunction(service),
            new ArenaChangeDuelOpenerFunction(service),
            // Developer tools
            new UploadConfigToPlayfabFunction(),
            new ToolCopyDataFunction(),
            new ToolSyncDataFunction(),
            new ToolUploadDataFunction(),
            new ToolSyncDataMultiPlayerFunction(),
            new ToolSendMailFunction(),
            // Items and the shop
            new CraftingFunction(service),
            new BuyGoldByGemFunction(service),
            new BuyGemByRubyFunction(service),
            new BuyShopItemFunction(service),
            new SimulateStorePurchaseFunction(service),
            new RedeemStoreReceiptFunction(service),
            new RedemCouponFunction(),
            new ToolCreateCouponFunction(),
            new BuyWingFunction(service),
            new RollWingStatsFunction(service),
            new RollCostumeStatsFunction(service),
            // Moderation
            new BanPlayerChatFunction(),
            new UnbanPlayerChatFunction(),
        ];
    }

    public IReadOnlyCollection<ServerFunction> Functions => _byName.Values;

    /// <summary>
    /// Runs the function a request's text names. A function that reads its argument in its type (a command batch, a
    /// list of names, a community, or no argument at all) gets it from the one pass that reads the text; any other
    /// request, and any request such a function does not read, is read into its token first. Either way the
    /// result stays in its type until the service writes it once (<see cref="TypedFunctionResult"/>).
    /// </summary>
    public object Execute(BackendService.Call call, string body)
    {
        return ReadDirectly(body) is var (function, argument)
            ? Answer(call, function.Name, () => function.Run(call, argument))
            : Execute(call, BackendService.Parse<ExecuteFunctionRequest>(body));
    }

    /// <summary>
    /// Runs the function a request read as a token names. Its result, in its type, is written once with the answer
    /// (<see cref="TypedFunctionResult"/>); a refusal, or no result, answers as the function's general answer.
    /// </summary>
    public object Execute(BackendService.Call call, ExecuteFunctionRequest request)
    {
        var name = request.FunctionName ?? "";
        var function = _byName.GetValueOrDefault(name)
            ?? throw new ServiceError(BackendErrorCode.FunctionNotFound, "There is no server function of that name.");
        return Answer(call, name, () => function.Run(call, request.FunctionParameter));
    }

    // A function's result in its type, written once with the answer; a refusal, or no result, as the general answer.
    private object Answer(BackendService.Call call, string name, Func<object?> run)
    {
        CheckMaintenance(call);
        try
        {
            return run() is { } result
                ? new TypedFunctionResult(name, result)
                : new ExecuteFunctionResult { FunctionName = name };
        }
        catch (FunctionRefusal e)
        {
            return Refused(name, e);
        }
    }

    /// <summary>
    /// The function and its argument read from the request's text in one pass, when the request has the plain form
    /// a client writes (its name, then an argument the function reads in its type, or no argument where the function
    /// takes none) and nothing else; otherwise null,
    /// and the request is read the token way, which refuses what it must as it always did.
    /// </summary>
    private (ServerFunction function, object argument)? ReadDirectly(string body)
    {
        try
        {
            // Read as the service's serialiser reads a request: the same depth, the same times.
            using var reader = new JsonTextReader(new StringReader(body))
            {
                MaxDepth = BackendJson.Settings.MaxDepth,
                DateParseHandling = BackendJson.Settings.DateParseHandling,
                DateTimeZoneHandling = BackendJson.Settings.DateTimeZoneHandling,
                FloatParseHandling = BackendJson.Settings.FloatParseHandling,
            };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject
                || !reader.Read() || reader is not { TokenType: JsonToken.PropertyName, Value: "FunctionName" }
                || !reader.Read() || reader is not { TokenType: JsonToken.String, Value: string name }
                || _byName.GetValueOrDefault(name) is not { } function
                || !reader.Read())
            {
                return null;
            }
            // A request without an argument ends after the name.
            if (reader.TokenType == JsonToken.EndObject)
            {
                return !reader.Read() && function.ReadMissing() is { } none ? (function, none) : null;
            }
            if (reader is not { TokenType: JsonToken.PropertyName, Value: "FunctionParameter" }
                || !reader.Read() || function.Read(reader) is not { } argument
                || !reader.Read() || reader.TokenType != JsonToken.EndObject || reader.Read())
            {
                return null;
            }
            return (function, argument);
        }
        catch (Exception)
        {
            // Reading changes nothing: the token way reads the request again and answers its fault.
            return null;
        }
    }

    private void CheckMaintenance(BackendService.Call call)
    {
        if (!call.Account.IsDeveloper && _service.IsMaintenance(call.Tx))
        {
            throw new ServiceError(BackendErrorCode.TitleMaintenance, "Action not authorized by title");
        }
    }

    private static ExecuteFunctionResult Refused(string name, FunctionRefusal refusal) => new()
    {
        FunctionName = name,
        Error = new FunctionExecutionError { Error = "FunctionFailed", Message = refusal.Message },
    };
}
