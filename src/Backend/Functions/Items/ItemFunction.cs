using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Items;

/// <summary>
/// The item functions the service decides: crafting, the wing purchase and the stat rolls of wings and costumes.
/// The service draws the outcome from its tables and random source, then runs the game's own operation on the
/// stored state with that outcome as the server's answer, so the charge, the materials taken and the item written
/// are exactly what the client's same operation does with the same answer. What the client claims is only the
/// item and the locked slots; an operation the stored state does not allow is refused and changes nothing.
/// </summary>
internal abstract class ItemFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    protected ConfigManager Configs => Service.GameConfigs;

    protected StatRolls Rolls { get; } = new(service);

    /// <summary>The back end of a rule run on the service: the one decided answer, and nothing queued.</summary>
    protected sealed class DecidedAnswer(string function, object answer) : IProgressionBackend
    {
        public bool Asked { get; private set; }

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args)
        {
        }

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            Asked = true;
            return Task.FromResult<string?>(functionName == function ? ModelJson.ToRecordJson(answer) : null);
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>The effects of a rule run on the service: the chat notices it posts go with the request; nothing else shows.</summary>
    private sealed class NoticeEffects(BackendService.Call call) : IProgressionEffects
    {
        public void PlaySound(Game.Rules.Services.AudioKey key)
        {
        }

        public IDisposable ShowLoading() => NoProgressionEffects.Instance.ShowLoading();

        public void PostSystemNotice(SystemNoticeType type, string itemId) => call.Notices.Add((type.ToString(), itemId));

        public void LogEvent(string eventName)
        {
        }

        public Task Delay(double seconds, CancellationToken cancellationToken) => Task.CompletedTask;

        public void ShowClaimPopup(string titleKey, IReadOnlyList<ShopRewardConfig> rewards)
        {
        }
    }

    protected static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer)
                ?? throw new FunctionRefusal("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
    }

    // Runs one of the game's operations on the stored state with the decided answer; the operation completes at once
    // since nothing it awaits is pending.
    // The chat notices the operation posts go with the request's call, when it has one.
    protected TResult RunRule<TResult>(StoredPlayer player, DecidedAnswer answer, Func<InventoryRules, Task<TResult>> operation, BackendService.Call? call = null)
    {
        var context = new ProgressionContext(Configs, player.State, answer, player.Environment.clock, effects: call is null ? null : new NoticeEffects(call));
        var task = operation(new InventoryRules(context));
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("A rule run on the service waited for something.");
        }
        return task.GetAwaiter().GetResult();
    }

    protected Dictionary<int, int> Roll(SlotStat[] options, IEnumerable<int> slots) => Rolls.Roll(options, slots);

    protected static IEnumerable<int> Slots(SlotStat[] options) => StatRolls.Slots(options);

    protected static List<int> Locks(RollStatsRequestArgs request, SlotStat[] options)
    {
        var slots = Slots(options).ToHashSet();
        var locks = request.lockIndexs ?? [];
        if (locks.Distinct().Count() != locks.Count || locks.Any(l => !slots.Contains(l)))
        {
            throw new FunctionRefusal("The locked slots are not distinct slots of the item.");
        }
        return locks;
    }

    protected RollStatsArgs RollStats(BackendService.Call call, JToken? parameter, InventoryType kind)
    {
        var request = Read<RollStatsRequestArgs>(parameter);
        SlotStat[]? options = kind == InventoryType.wing
            ? Configs.wingBaseConfigs.GetConfig(request.id ?? "")?.wingStats
            : Configs.costumeBaseConfig.GetConfig(request.id ?? "")?.costumeStats;
        if (options is null || InventoryItem.GetInventoryType(request.id ?? "") != kind)
        {
            throw new FunctionRefusal("There is no " + kind + " of that id.");
        }
        var locks = Locks(request, options);
        var player = StoredPlayer.Load(call);
        if (player.State.inventory.GetInventoryItem(request.id!) is not { isCollected: true })
        {
            throw new FunctionRefusal("The player does not hold that item.");
        }
        var rolled = Roll(options, Slots(options).Except(locks));
        var answer = new DecidedAnswer(kind == InventoryType.wing ? "RollWingStats" : "RollCostumeStats", new RollStatsArgs { statDic = rolled });
        var done = RunRule(player, answer, rules => kind == InventoryType.wing
            ? rules.RollWingStats(request.id!, locks)
            : rules.RollCostumeStats(request.id!, locks));
        if (!done)
        {
            throw new FunctionRefusal("The roll is not allowed: every slot locked, or too few gems.");
        }
        player.Save();
        return new RollStatsArgs { statDic = rolled, gemRemain = player.State.currency.gem };
    }
}
