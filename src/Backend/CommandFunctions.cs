using Backend.Store;
using Foundation.Logging;
using Game.Game.Configs;
using Game.Game.Modes;
using Game.Game.Models;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Foundation.Timing;
using Foundation.Reactive;
using Foundation.Mathematics;
using Game.Game.Hero;

namespace Backend;

/// <summary>
/// "ExecuteCommands" and "SaveToQuit": the service applies a client's command batch to the player's stored models
/// with the game's own rules, tables and its own clock. A batch is applied once: its id is kept, and a replay is
/// answered without change. A command the stored state does not allow refuses the whole batch (nothing is
/// written) and the client, told it is out of sync, restarts from the service's state. Client-claimed balances and
/// kill rewards are checked against what the service computes; a difference is logged and the service's value holds.
/// </summary>
internal sealed partial class CommandFunctions(BackendService service)
{
    /// <summary>How many applied batch ids a player keeps; older ones are told by the floor (see <see cref="AppliedBatches"/>).</summary>
    public const int KeptBatchIds = 32;

    public const int MaxCommandsPerBatch = 2000;

    public const int MaxCount = 100_000;

    /// <summary>The largest gold multiplier (buffs, fever, items) a kill record may carry over the stage's own rewards.</summary>
    public const double MaxKillRewardMultiplier = 100;

    /// <summary>The most hits a kill may have paid gold for on top of the kill itself.</summary>
    public const double MaxGoldHitsPerKill = 30;

    public const string BatchIdsKey = "CommandBatchIds";

    /// <summary>How far a claimed cost divisor may lie from the service's before the difference is logged.</summary>
    public const double DivisorTolerance = 1e-9;

    private ConfigManager configs => service.GameConfigs;

    private IEquipmentStatSource? _statRows;

    /// <summary>The gear tables as the hero's stat sheet reads them, for the cost divisors.</summary>
    private IEquipmentStatSource statRows => _statRows ??= new ConfigEquipmentStatSource(configs);

    /// <summary>The service's reset boundaries, which the daily claims count against.</summary>
    private ServerTime serverTime => service.ServerTime;

    public JToken ExecuteCommands(BackendService.Call call, JToken? parameter) => JToken.FromObject(Apply(call, parameter));

    /// <summary>The last save before quitting: applied as a batch, answered with a boolean.</summary>
    public JToken SaveToQuit(BackendService.Call call, JToken? parameter) => Apply(call, parameter).result;

    private sealed class Refusal(string message) : Exception(message);

    private static ExecuteCommandRequest ParseRequest(JToken? parameter)
    {
        if (parameter is not JObject)
        {
            throw new Refusal("The argument is a command batch.");
        }
        try
        {
            return parameter.ToObject<ExecuteCommandRequest>(JsonSerializer.Create(BackendOperations.StrictSettings))
                ?? throw new Refusal("The argument is a command batch.");
        }
        catch (JsonException e)
        {
            throw new Refusal("The command batch is not readable: " + e.Message);
        }
    }

    private ExecuteCommandResult Apply(BackendService.Call call, JToken? parameter)
    {
        ExecuteCommandRequest request;
        try
        {
            request = ParseRequest(parameter);
            if (!CommandBatchIds.IsWellFormed(request.batchId))
            {
                throw new Refusal("A batch id is 32 hexadecimal digits.");
            }
            if (request.data is null || request.data.Count > MaxCommandsPerBatch)
            {
                throw new Refusal("A batch holds 0 to " + MaxCommandsPerBatch + " commands.");
            }
        }
        catch (Refusal e)
        {
            return new ExecuteCommandResult { result = false, message = e.Message };
        }
        var player = StoredPlayer.Load(call);
        var kept = player.Side(BatchIdsKey);
        var ids = AppliedBatches.Read(kept?.Value);
        // The record of applied batch ids is rewritten with every batch: its time is the last batch's.
        var lastBatch = kept is null ? (DateTime?)null : new DateTime(kept.UpdatedTicks, DateTimeKind.Utc);
        var batchId = request.batchId!.ToLowerInvariant();
        if (ids.Ids.Contains(batchId))
        {
            return Answer(player, ids, true, "The batch was applied before.", replayed: true);
        }
        if (string.CompareOrdinal(batchId, ids.Floor) <= 0)
        {
            // Every applied batch is kept or sorts at or below the floor, so this one may have been applied. Telling
            // a dropped id from one never seen would take every id ever applied; the client's ids begin above the
            // highest applied one it is told of, so only a batch it began before another device played lands here.
            Log.Warning("backend: " + call.PlayerId + " batch " + batchId + " is older than the batches kept; it is not applied");
            return Answer(player, ids, true, ExecuteCommandResult.PassedByMessage, replayed: true);
        }
        var applier = new Applier(this, player, call);
        try
        {
            applier.Begin(request.data, lastBatch);
            foreach (var command in request.data)
            {
                applier.Apply(command);
            }
            applier.Finish();
        }
        catch (Refusal e)
        {
            Log.Warning("backend: " + call.PlayerId + " batch " + request.batchId + " refused: " + e.Message);
            return Answer(player, ids, false, e.Message);
        }
        CheckClaim(call, "gold", request.goldRemain, player.State.currency.gold);
        CheckClaim(call, "soul", request.soulRemain, player.State.currency.soul);
        // An applied batch means the player is playing: offline time counts from the last one.
        player.Offline.SetCheckTime(call.Now, force: false);
        ids.Add(batchId);
        player.Save([new KeyValuePair<string, string>(BatchIdsKey, ids.ToText())]);
        applier.Saved();
        return Answer(player, ids, true, null);
    }

    /// <summary>
    /// The applied batch ids a player keeps, the newest <see cref="KeptBatchIds"/> in id order, and the floor: the
    /// greatest id ever dropped from them. Every batch applied is kept or sorts at or below the floor, so a batch
    /// that is not kept and sorts above the floor has never been applied. Ids begin with the time the client began
    /// the batch, and the client begins them above the highest id it was told of (<see cref="Highest"/>, in the
    /// login and every answer), so the floor passes only batches begun before many newer ones were applied.
    /// </summary>
    internal sealed class AppliedBatches
    {
        [JsonProperty("floor")]
        public string Floor = "";

        [JsonProperty("ids")]
        public List<string> Ids = [];

        public static AppliedBatches Read(string? text)
        {
            if (text is null)
            {
                return new AppliedBatches();
            }
            var token = JToken.Parse(text);
            if (token is JArray legacy)
            {
                // The first form: the newest ids in the order applied, no floor.
                return new AppliedBatches { Ids = [.. legacy.Select(t => (string?)t ?? "").Order(StringComparer.Ordinal)] };
            }
            return token.ToObject<AppliedBatches>() ?? new AppliedBatches();
        }

        public void Add(string id)
        {
            var at = Ids.BinarySearch(id, StringComparer.Ordinal);
            Ids.Insert(at < 0 ? ~at : at, id);
            while (Ids.Count > KeptBatchIds)
            {
                if (string.CompareOrdinal(Ids[0], Floor) > 0)
                {
                    Floor = Ids[0];
                }
                Ids.RemoveAt(0);
            }
        }

        public string ToText() => JsonConvert.SerializeObject(this);

        /// <summary>The highest id applied: the last one kept (the floor lies below every kept id); null before any.</summary>
        public string? Highest() => Ids.Count > 0 ? Ids[^1] : Floor.Length > 0 ? Floor : null;

        /// <summary>The highest batch id applied for a player, from the stored record; null before any.</summary>
        public static string? HighestOf(IStoreTransaction tx, string playerId) =>
            tx.GetData(playerId, DataKind.ReadOnly, [BatchIdsKey]).TryGetValue(BatchIdsKey, out var record) ? Read(record.Value).Highest() : null;
    }

    private static ExecuteCommandResult Answer(StoredPlayer player, AppliedBatches ids, bool result, string? message, bool replayed = false) => new()
    {
        result = result,
        message = message,
        replayed = replayed,
        goldRemain = player.State.currency.gold,
        soulRemain = player.State.currency.soul,
        lastBatchId = ids.Highest(),
    };

    private static void CheckClaim(BackendService.Call call, string what, double claimed, double held)
    {
        // The client's balance is its own view; the service's holds. A difference beyond rounding is worth a log line.
        if (!double.IsFinite(claimed) || Math.Abs(claimed - held) > Math.Max(1, Math.Abs(held) * 1e-9))
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims {what} {claimed}, the service holds {held}"));
        }
    }

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    /// <summary>The commands the game's rules queue while the service applies one; they must match the claim.</summary>
    private sealed class RuleCommands : IProgressionBackend
    {
        public readonly List<(CommandName name, object args)> queued = [];

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args) => queued.Add((name, args));

        /// <summary>The guide-mission steps the service's own rules counted in this batch.</summary>
        public readonly Dictionary<GuideMissionType, int> guideCounted = [];

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount) =>
            guideCounted[type] = guideCounted.GetValueOrDefault(type) + amount;

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) =>
            Task.FromResult<string?>(null);

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// Seeds whose first draw of 1 to 100 is 1 and 100: a chance-based rule run with them gives the outcome the
    /// client rolled whenever the odds allow that outcome at all, and refuses it when they do not.
    /// </summary>
    private static readonly int SuccessSeed = FindSeed(1);
    private static readonly int FailureSeed = FindSeed(100);

    private static int FindSeed(int draw)
    {
        for (var seed = 0; ; seed++)
        {
            if (new GameRandom(seed).Range(1, 101) == draw)
            {
                return seed;
            }
        }
    }

    private sealed partial class Applier
    {
        private readonly CommandFunctions _owner;
        private readonly StoredPlayer _player;
        private readonly BackendService.Call _call;
        private readonly RuleCommands _queued = new();
        private readonly ProgressionContext _context;
        private readonly InventoryRules _rules;
        private readonly MainCharacterRules _hero;
        private readonly ResourceRules _resources;
        private readonly TutorialRules _tutorial;
        private readonly ShopRules _shop;

        /// <summary>The furthest stage a kill record of this batch may name; see <see cref="Begin"/>.</summary>
        private int killReach;

        public Applier(CommandFunctions owner, StoredPlayer player, BackendService.Call call)
        {
            _owner = owner;
            _player = player;
            _call = call;
            _context = new ProgressionContext(owner.configs, player.State, _queued, player.Environment.clock, new GameRandom(0))
            {
                developerBuild = player.IsDeveloper,
            };
            _rules = new InventoryRules(_context);
            _hero = new MainCharacterRules(_context);
            // The models' periods end where the service's do.
            player.Environment.serverTime.resetTimeOffset = owner.serverTime.resetTimeOffset;
            _resources = new ResourceRules(_context);
            _tutorial = new TutorialRules(_context, new TutorialState());
            _shop = new ShopRules(_context);
        }

        // The hero's cost divisors come from the collection effects of the stored items alone, so the service
        // computes them itself, at the command's place in the batch. The client's claim only tells whether the two
        // copies have drifted apart.
        private HeroCostDivisors Divisors() => HeroCostDivisors.From(state.equipment, state.inventory, _owner.statRows);

        private double Divisor(string what, double claimed, double computed)
        {
            if (!(Math.Abs(claimed - computed) <= DivisorTolerance))
            {
                Log.Warning(BackendService.Invariant($"backend: {_call.PlayerId} claims the {what} cost divisor {claimed}; the service uses {computed}"));
            }
            return computed;
        }

        private ProgressionState state => _player.State;

        private static T Args<T>(CommandStackingData command) where T : class
        {
            try
            {
                return command.args?.ToObject<T>(JsonSerializer.Create(BackendOperations.StrictSettings))
                    ?? throw new Refusal(command.commandName + " carries no arguments.");
            }
            catch (JsonException e)
            {
                throw new Refusal(command.commandName + " has unreadable arguments: " + e.Message);
            }
        }

        // Runs a rule and checks that it queued the claimed command count times: a rule that refused queues nothing.
        private void Rule(CommandStackingData command, CommandName name, int expected, Action rule)
        {
            var before = _queued.queued.Count;
            rule();
            var made = _queued.queued.Skip(before).Count(q => q.name == name);
            if (made != expected)
            {
                throw new Refusal(BackendService.Invariant($"{command.commandName} x{command.count} does not fit the stored state ({made} of {expected} applied)."));
            }
        }

        private void Roll(bool success) => _context.random.Reseed(success ? SuccessSeed : FailureSeed);

        public void Apply(CommandStackingData command)
        {
            if (!Enum.TryParse<CommandName>(command.commandName, false, out var name) || !Enum.IsDefined(name) || int.TryParse(command.commandName, out _))
            {
                throw new Refusal("There is no command " + command.commandName + ".");
            }
            var count = command.count;
            if (count < 0 || count > MaxCount || (count == 0 && name != CommandName.MonsterKill))
            {
                throw new Refusal(BackendService.Invariant($"{command.commandName} has the count {count}."));
            }
            switch (name)
            {
                case CommandName.UpgradeEquipment:
                    UpgradeEquipment(command, Args<UpgradeEquipmentArgs>(command), count);
                    break;
                case CommandName.UpgradeStat:
                {
                    var args = Args<UpgradeStatArgs>(command);
                    _context.hero = new PlainHeroMultipliers { stat_upgrade_cost_div = Divisor("stat", args.buff, Divisors().stat) };
                    Rule(command, name, count, () => _hero.UpgradeStatLevel(args.statType, count));
                    break;
                }
                case CommandName.UpgradeSkill:
                case CommandName.UpgradeSkillGem:
                {
                    var args = Args<UpgradeSkillArgs>(command);
                    _context.hero = new PlainHeroMultipliers { skill_upgrade_cost_div = Divisor("skill", args.buff, Divisors().skill) };
                    Rule(command, name, count, () =>
                    {
                        if (name == CommandName.UpgradeSkill)
                        {
                            _hero.UpgradeSkillLevel(args.skillName, count);
                        }
                        else
                        {
                            _hero.UpgradeSkillLevelGem(args.skillName, count);
                        }
                    });
                    break;
                }
                case CommandName.TranscendSkill:
                {
                    var args = Args<TranscendSkillArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        if (state.character.GetSkill(args.skillName).levelTranscend != args.level + i)
                        {
                            throw new Refusal("TranscendSkill starts from a level the stored skill does not have.");
                        }
                        Rule(command, name, 1, () => _hero.TranscendSkillLevel(args.skillName));
                    }
                    break;
                }
                case CommandName.TranscendEquipment:
                {
                    var args = Args<TranscendEquipmentArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _rules.TranscendItem(args.inventoryId));
                    }
                    break;
                }
                case CommandName.UpgradeFellow:
                {
                    var args = Args<UpgradeFellowArgs>(command);
                    Rule(command, name, count, () => _rules.UpgradeFellow(args.id, count, args.upgradeCostType));
                    break;
                }
                case CommandName.UpgradeDemon:
                {
                    var args = Args<UpgradeDemonArgs>(command);
                    Rule(command, name, count, () => _rules.UpgradeDemon(args.id, count, args.upgradeCostType));
                    break;
                }
                case CommandName.SellFellow:
                case CommandName.SellDemon:
                {
                    var args = Args<SellCompanionArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _ = name == CommandName.SellFellow ? _rules.SellFellow(args.id) : _rules.SellDemon(args.id));
                    }
                    break;
                }
                case CommandName.UpgradeLantern:
                {
                    var args = Args<UpgradeLanternArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Roll(args.isSuccess);
                        Rule(command, name, 1, () =>
                        {
                            if (_rules.UpgradeLantern(args.id) != args.isSuccess)
                            {
                                throw new Refusal("UpgradeLantern claims an outcome its odds do not allow.");
                            }
                        });
                    }
                    break;
                }
                case CommandName.SellLantern:
                {
                    var args = Args<SellLanternArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _rules.SellLantern(args.id));
                    }
                    break;
                }
                case CommandName.UpdateCurrency:
                {
                    if (!_player.IsDeveloper)
                    {
                        throw new Refusal("UpdateCurrency is a developer operation.");
                    }
                    var args = Args<UpdateCurrencyArgs>(command);
                    if (!double.IsFinite(args.amount))
                    {
                        throw new Refusal("UpdateCurrency carries no finite amount.");
                    }
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _rules.AddCurrency(args.virtualCurrency, args.amount));
                    }
                    break;
                }
                case CommandName.GrantShopPack:
                {
                    // A build without a store grants packs as a developer tool; nobody else may be given one.
                    if (!_player.IsDeveloper)
                    {
                        throw new Refusal("GrantShopPack is a developer operation.");
                    }
                    var args = Args<GrantShopPackArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _shop.Grant(args));
                    }
                    break;
                }
                case CommandName.MonsterKill:
                    MonsterKill(Args<MonsterKillArgs>(command));
                    break;
                case CommandName.Equip:
                    Equip(Args<List<KeyValuePair<InventoryType, string>>>(command));
                    break;
                case CommandName.UpdateEquipVisual:
                    foreach (var (slot, id) in Args<List<KeyValuePair<InventoryType, string?>>>(command))
                    {
                        if (state.equipment.GetEquipVisual(slot) is null || (id is not null && id != "hide" && !Owns(id, slot)))
                        {
                            throw new Refusal("UpdateEquipVisual shows " + id + " in the " + slot + " slot, which the player's items do not allow.");
                        }
                        state.equipment.SetEquipVisual(slot, id, false);
                    }
                    break;
                case CommandName.EquipDemon:
                    Slots(state.equipment.demonSlotsRx, Args<List<string>>(command), InventoryType.demon);
                    break;
                case CommandName.EquipFellow:
                    Slots(state.equipment.fellowSlotsRx, Args<List<string>>(command), InventoryType.fellow);
                    break;
                case CommandName.MainDemon:
                {
                    var id = Args<MainDemonArgs>(command).id;
                    if (id is not null && !Owns(id, InventoryType.demon))
                    {
                        throw new Refusal("MainDemon names a demon the player does not own.");
                    }
                    state.equipment.mainDemonRx.Value = id;
                    break;
                }
                case CommandName.NewItem:
                {
                    var ids = Args<List<string>>(command);
                    if (ids.Count > 1000 || ids.Any(id => state.inventory.GetInventoryItem(id) is null))
                    {
                        throw new Refusal("NewItem lists items the player does not hold.");
                    }
                    state.equipment.newItemIdsRx.Clear();
                    foreach (var id in ids.Distinct(StringComparer.Ordinal))
                    {
                        state.equipment.newItemIdsRx.Add(id);
                    }
                    break;
                }
                default:
                    ApplyProgress(command, name, count);
                    break;
            }
        }

        private void UpgradeEquipment(CommandStackingData command, UpgradeEquipmentArgs args, int count)
        {
            var id = args.inventoryId ?? "";
            switch (args.upgradeType)
            {
                case UpgradeCostType.Gold when args.isSuccess:
                    // One successful attempt of n levels costs what n successful one-level attempts cost.
                    Roll(true);
                    Rule(command, CommandName.UpgradeEquipment, count, () =>
                    {
                        if (!_rules.UpgradeEquipment(id, count))
                        {
                            throw new Refusal("UpgradeEquipment claims a success its odds or price do not allow.");
                        }
                    });
                    break;
                case UpgradeCostType.Gold:
                    for (var i = 0; i < count; i++)
                    {
                        Roll(false);
                        Rule(command, CommandName.UpgradeEquipment, 1, () =>
                        {
                            if (_rules.UpgradeEquipment(id, 1))
                            {
                                throw new Refusal("UpgradeEquipment claims a failure its odds do not allow.");
                            }
                        });
                    }
                    break;
                case UpgradeCostType.Gem:
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, CommandName.UpgradeEquipment, 1, () => _rules.UpgradeEquipmentGem(id));
                    }
                    break;
                case UpgradeCostType.Bone or UpgradeCostType.Soul when InventoryItem.GetInventoryType(id) == InventoryType.wing:
                    Rule(command, CommandName.UpgradeEquipment, count,
                        () => _rules.UpgradeWing(id, count, args.upgradeType == UpgradeCostType.Bone ? VirtualCurrency.BE : VirtualCurrency.SL));
                    break;
                case UpgradeCostType.Food or UpgradeCostType.Soul when InventoryItem.GetInventoryType(id) == InventoryType.mount:
                    Rule(command, CommandName.UpgradeEquipment, count,
                        () => _rules.UpgradeMount(id, count, args.upgradeType == UpgradeCostType.Food ? VirtualCurrency.FD : VirtualCurrency.SL));
                    break;
                default:
                    throw new Refusal("UpgradeEquipment has no " + args.upgradeType + " track for " + id + ".");
            }
        }

        private bool Owns(string id, InventoryType type) =>
            InventoryItem.GetInventoryType(id) == type && state.inventory.GetInventoryItem(id) is { isCollected: true };

        private void Equip(List<KeyValuePair<InventoryType, string>> pairs)
        {
            if (pairs.Count > 16)
            {
                throw new Refusal("Equip lists too many slots.");
            }
            foreach (var (slot, id) in pairs)
            {
                if (!Owns(id, slot))
                {
                    throw new Refusal("Equip puts " + id + " in the " + slot + " slot, which the player's items do not allow.");
                }
            }
            // The model's own operations: equipping also shows the item on the hero, as on the device.
            var wanted = pairs.ToDictionary(p => p.Key, p => p.Value);
            foreach (var slot in state.equipment.equipDic.Keys.Where(k => !wanted.ContainsKey(k)).ToList())
            {
                state.equipment.SetUnEquipItem(slot, false);
            }
            foreach (var (slot, id) in wanted)
            {
                if (state.equipment.GetEquipItem(slot) != id)
                {
                    state.equipment.SetEquipItem(slot, id, false);
                }
            }
        }

        private void Slots(ReactiveCollection<string> slots, List<string> ids, InventoryType type)
        {
            if (ids.Count > 16 || ids.Any(id => id.Length > 0 && !Owns(id, type)))
            {
                throw new Refusal("The " + type + " slots name companions the player does not own.");
            }
            slots.Clear();
            foreach (var id in ids)
            {
                slots.Add(id);
            }
        }

        /// <summary>
        /// Kill rewards: the stage must be unlocked, and gold and experience are held to what the kills can pay at
        /// that stage's table row; an excess is cut off and logged.
        /// </summary>
        private void MonsterKill(MonsterKillArgs args)
        {
            var row = _owner.configs.normalModeConfigs.GetConfigByLocation(args.world, args.stage)
                ?? throw new Refusal(BackendService.Invariant($"MonsterKill names the stage {args.world}-{args.stage}, which does not exist."));
            var location = WorldLocation.GetLocation(row.GetId());
            if (location > Math.Max(state.normalMode.unlockedLocationRx.Value, killReach))
            {
                throw new Refusal(BackendService.Invariant($"MonsterKill names the stage {location}, which the player has not unlocked."));
            }
            var counts = new[] { args.killMinionTier1, args.killMinionTier2, args.killMinionTier3, args.killBoss };
            if (counts.Any(c => c < 0) || !double.IsFinite(args.gold) || !double.IsFinite(args.exp) || args.gold < 0 || args.exp < 0)
            {
                throw new Refusal("MonsterKill carries negative or non-finite amounts.");
            }
            double kills = counts.Sum(c => (long)c);
            // Hits pay gold before a kill; at least one hit's worth counts even without a kill.
            var maxGold = Math.Max(1, kills) * (row.minion_gold_kill + row.minion_gold_hit * MaxGoldHitsPerKill) * MaxKillRewardMultiplier;
            var maxExp = kills * row.minion_xp_hero * MaxKillRewardMultiplier;
            var gold = Math.Min(args.gold, maxGold);
            var exp = Math.Min(args.exp, maxExp);
            if (gold < args.gold || exp < args.exp)
            {
                Log.Warning(BackendService.Invariant(
                    $"backend: {_call.PlayerId} claims {args.gold} gold and {args.exp} experience for {kills} kills at {location}; held to {gold} and {exp}"));
            }
            state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
            state.statistic.monsterKillRx.Value += (int)Math.Min(kills, int.MaxValue - (double)state.statistic.monsterKillRx.Value);
            _hero.AddHeroExp(exp);
        }
    }
}
