using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The item functions the service decides: crafting, the wing purchase and the stat rolls of wings and costumes.
/// The service draws the outcome from its tables and random source, then runs the game's own operation on the
/// stored state with that outcome as the server's answer, so the charge, the materials taken and the item written
/// are exactly what the client's same operation does with the same answer. What the client claims is only the
/// item and the locked slots; an operation the stored state does not allow is refused and changes nothing.
/// </summary>
internal sealed class ItemFunctions(BackendService service)
{
    private ConfigManager Configs => service.GameConfigs;

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    /// <summary>The back end of a rule run on the service: the one decided answer, and nothing queued.</summary>
    private sealed class DecidedAnswer(string function, object answer) : IProgressionBackend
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

    private static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer)
                ?? throw new PlayerFunctions.Refused("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
    }

    // Runs one of the game's operations on the stored state with the decided answer; the operation completes at once
    // since nothing it awaits is pending.
    private TResult Run<TResult>(StoredPlayer player, DecidedAnswer answer, Func<InventoryRules, Task<TResult>> operation)
    {
        var context = new ProgressionContext(Configs, player.State, answer, player.Environment.clock);
        var task = operation(new InventoryRules(context));
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("A rule run on the service waited for something.");
        }
        return task.GetAwaiter().GetResult();
    }

    // ---- stat rolls ----

    /// <summary>A fresh roll of every stat slot of a wing or costume; none for an item without stat slots.</summary>
    internal Dictionary<int, int> RollFresh(string itemId)
    {
        SlotStat[]? options = InventoryItem.GetInventoryType(itemId) switch
        {
            InventoryType.wing => Configs.wingBaseConfigs.GetConfig(itemId)?.wingStats,
            InventoryType.costume => Configs.costumeBaseConfig.GetConfig(itemId)?.costumeStats,
            _ => null,
        };
        return options is null ? [] : Roll(options, Slots(options));
    }

    private static IEnumerable<int> Slots(SlotStat[] options) => options.Select(o => o.slotId).Distinct().Order();

    /// <summary>A stat index for each slot, drawn by the options' weights; a slot without a weighted option keeps none.</summary>
    private Dictionary<int, int> Roll(SlotStat[] options, IEnumerable<int> slots)
    {
        var rolled = new Dictionary<int, int>();
        foreach (var slot in slots)
        {
            if (service.Random.Pick(options.Where(o => o.slotId == slot).ToList(), o => o.weight) is { } option)
            {
                rolled[slot] = option.slotIndex;
            }
        }
        return rolled;
    }

    private static List<int> Locks(RollStatsRequestArgs request, SlotStat[] options)
    {
        var slots = Slots(options).ToHashSet();
        var locks = request.lockIndexs ?? [];
        if (locks.Distinct().Count() != locks.Count || locks.Any(l => !slots.Contains(l)))
        {
            throw new PlayerFunctions.Refused("The locked slots are not distinct slots of the item.");
        }
        return locks;
    }

    public JToken RollWingStats(BackendService.Call call, JToken? parameter) => RollStats(call, parameter, InventoryType.wing);

    public JToken RollCostumeStats(BackendService.Call call, JToken? parameter) => RollStats(call, parameter, InventoryType.costume);

    private JToken RollStats(BackendService.Call call, JToken? parameter, InventoryType kind)
    {
        var request = Read<RollStatsRequestArgs>(parameter);
        SlotStat[]? options = kind == InventoryType.wing
            ? Configs.wingBaseConfigs.GetConfig(request.id ?? "")?.wingStats
            : Configs.costumeBaseConfig.GetConfig(request.id ?? "")?.costumeStats;
        if (options is null || InventoryItem.GetInventoryType(request.id ?? "") != kind)
        {
            throw new PlayerFunctions.Refused("There is no " + kind + " of that id.");
        }
        var locks = Locks(request, options);
        var player = StoredPlayer.Load(call);
        if (player.State.inventory.GetInventoryItem(request.id!) is not { isCollected: true })
        {
            throw new PlayerFunctions.Refused("The player does not hold that item.");
        }
        var rolled = Roll(options, Slots(options).Except(locks));
        var answer = new DecidedAnswer(kind == InventoryType.wing ? "RollWingStats" : "RollCostumeStats", new RollStatsArgs { statDic = rolled });
        var done = Run(player, answer, rules => kind == InventoryType.wing
            ? rules.RollWingStats(request.id!, locks)
            : rules.RollCostumeStats(request.id!, locks));
        if (!done)
        {
            throw new PlayerFunctions.Refused("The roll is not allowed: every slot locked, or too few gems.");
        }
        player.Save();
        return JObject.FromObject(new RollStatsArgs { statDic = rolled, gemRemain = player.State.currency.gem });
    }

    /// <summary>Buys a wing for its gem price; the service draws a stat for every slot of the new wing.</summary>
    public JToken BuyWing(BackendService.Call call, JToken? parameter)
    {
        var request = Read<RollStatsRequestArgs>(parameter);
        if (Configs.wingBaseConfigs.GetConfig(request.id ?? "") is not { } row || InventoryItem.GetInventoryType(request.id!) != InventoryType.wing)
        {
            throw new PlayerFunctions.Refused("There is no wing of that id.");
        }
        var player = StoredPlayer.Load(call);
        var rolled = Roll(row.wingStats, Slots(row.wingStats));
        var done = Run(player, new DecidedAnswer("BuyWing", new RollStatsArgs { statDic = rolled }), rules => rules.BuyItem(request.id!));
        if (!done)
        {
            throw new PlayerFunctions.Refused("The wing is held already or costs more gems than the player holds.");
        }
        player.Save();
        return JObject.FromObject(new RollStatsArgs { statDic = rolled, gemRemain = player.State.currency.gem });
    }

    // ---- crafting ----

    /// <summary>
    /// Crafts a recipe from the stored materials: a piece of equipment of the recipe's tier, or a pack of a whole
    /// amount drawn between the recipe's least and most.
    /// </summary>
    public JToken Crafting(BackendService.Call call, JToken? parameter)
    {
        var request = Read<CraftingArgs>(parameter);
        if (Configs.craftingConfigs.GetConfig(request.id ?? "") is not { } row)
        {
            throw new PlayerFunctions.Refused("There is no recipe of that id.");
        }
        var player = StoredPlayer.Load(call);
        var result = new CraftingResult { itemCraftingType = row.itemCraftingType };
        switch (row.itemCraftingType)
        {
            case ItemCraftingType.weapon or ItemCraftingType.armor or ItemCraftingType.helmet:
                var kind = Enum.Parse<InventoryType>(row.itemCraftingType.ToString());
                var id = new InventoryRules(new ProgressionContext(Configs, player.State, new DecidedAnswer("", 0), player.Environment.clock))
                    .GetCraftingEquipmentId(kind, row.tier);
                if (id.Length == 0 || player.State.inventory.GetInventoryItem(id) is null)
                {
                    throw new PlayerFunctions.Refused("The recipe makes nothing the player can hold.");
                }
                result.amount = 1;
                result.inventoryItem = new InventoryItem(id, 1, 1);
                break;
            case ItemCraftingType.pack_soul or ItemCraftingType.pack_food or ItemCraftingType.pack_bone:
                var least = Math.Ceiling(Math.Min(row.pack_min, row.pack_max));
                var most = Math.Floor(Math.Max(row.pack_min, row.pack_max));
                result.amount = least + service.Random.Next((int)Math.Max(0, most - least) + 1);
                break;
            default:
                throw new PlayerFunctions.Refused("The recipe makes nothing.");
        }
        var made = Run(player, new DecidedAnswer("Crafting", result), rules => rules.CraftingItem(row.id));
        if (made is null)
        {
            throw new PlayerFunctions.Refused("The player lacks the recipe's materials.");
        }
        player.Save();
        return JToken.Parse(ModelJson.ToRecordJson(result));
    }
}
