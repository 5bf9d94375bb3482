using Foundation.Logging;
using Game.Extentions;
using Game.Game.Configs;
using Game.Game.Models;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Backend;

// Stage progress, quests, buffs, guide missions, growth support and the reward claims: each applied with the game's
// own rules, the client's claimed numbers held to what the tables and the service's clock allow.
internal sealed partial class CommandFunctions
{
    /// <summary>The notification choice of the settings screen, kept for the push service.</summary>
    public const string NotificationKey = "NotificationSetting";

    /// <summary>The largest quest-gold multiplier the hero's collection may give.</summary>
    public const double MaxQuestRewardMultiplier = 50;

    /// <summary>How much faster than the service's clock quest timers may run (speed buffs and duration bonuses).</summary>
    public const double MaxQuestSpeedup = 4;

    /// <summary>The largest gold multiplier a fever reward may carry over the stage's table amount (bonuses, not the advert).</summary>
    public const double MaxFeverMultiplier = 100;

    /// <summary>A fever reward paid after an advertisement is this many times the plain one.</summary>
    public const double FeverAdvertMultiplier = 5;

    /// <summary>The most guide-mission steps of one kind a batch may report beyond what the service counted itself.</summary>
    public const int MaxGuideStepsPerBatch = 10_000;

    /// <summary>
    /// Guide steps the service counts itself when it runs the server function behind them (crafting packs): the
    /// client counts them too and reports them with its next batch, which must not count them again.
    /// </summary>
    public static readonly IReadOnlySet<GuideMissionType> CountedByServerFunctions =
        new HashSet<GuideMissionType> { GuideMissionType.craft_soul, GuideMissionType.craft_food, GuideMissionType.craft_bone };

    /// <summary>How far a buff's start may lie before the service's clock (a batch travels up to a minute after it).</summary>
    public static readonly TimeSpan MaxBuffAge = TimeSpan.FromHours(1);

    // The one-field records of the fever and first-clear claims, read from the wire only.
    private sealed class AmountArgs
    {
        [JsonProperty("amount")]
        public double Amount { get; set; }
    }

    private sealed class LocationArgs
    {
        [JsonProperty("location")]
        public int Location { get; set; }
    }

    private sealed partial class Applier
    {
        private int _unlocksLeft = 1;
        private readonly List<int> _claimedUnlocks = [];
        private long _batchKills;
        private readonly Dictionary<string, long> _questLevelsBought = new(StringComparer.Ordinal);
        private TimeSpan _sinceLastBatch;
        private int _minutesLeft;
        private readonly Dictionary<GuideMissionType, int> _guideClaimed = [];
        private readonly List<Action> _afterSave = [];

        private ConfigManager configs => _owner.configs;

        private void Mismatch(FormattableString text) => Log.Warning("backend: " + _call.PlayerId + " " + BackendService.Invariant(text));

        /// <summary>
        /// Reads what the whole batch allows before any of it is applied: the boss wins that may unlock stages, the
        /// kills that bound guide steps, the quest levels bought (a payout may name a level bought later in the
        /// batch, since merged records travel first) and the time since the last batch.
        /// </summary>
        public void Begin(List<CommandStackingData> data, DateTime? lastBatch)
        {
            foreach (var command in data)
            {
                try
                {
                    switch (command.commandName)
                    {
                        case nameof(CommandName.MonsterKill) when command.args?.ToObject<MonsterKillArgs>() is { } kill:
                            _unlocksLeft = (int)Math.Min(int.MaxValue, (long)_unlocksLeft + Math.Max(0, kill.killBoss));
                            _batchKills += Math.Max(0L, kill.killMinionTier1) + Math.Max(0, kill.killMinionTier2) + Math.Max(0, kill.killMinionTier3) + Math.Max(0, kill.killBoss);
                            break;
                        case nameof(CommandName.UpdateStageNormal) when command.args?.ToObject<StageNormalArgs>() is { } stage:
                            _claimedUnlocks.Add(stage.unlockLocation);
                            break;
                        case nameof(CommandName.UpgradeQuest) when command.args?.ToObject<UpgradeQuestArgs>() is { id: not null } quest:
                            _questLevelsBought[quest.id] = _questLevelsBought.GetValueOrDefault(quest.id) + (long)Math.Max(0, quest.loop) * Math.Max(0, command.count);
                            break;
                    }
                }
                catch (JsonException)
                {
                    // The command itself is refused when its turn comes.
                }
            }
            // Kill records travel before the stage command of the same batch: a kill on a stage the batch goes on
            // to unlock, one boss win at a time, counts as on an unlocked stage.
            var reach = state.normalMode.unlockedLocation;
            for (var step = 0; step < _unlocksLeft && _claimedUnlocks.Contains(NextLocation(reach)) && NextLocation(reach) != reach; step++)
            {
                reach = NextLocation(reach);
            }
            killReach = reach;
            var since = lastBatch ?? new DateTime(_call.Account.CreatedTicks, DateTimeKind.Utc);
            _sinceLastBatch = _call.Now > since ? _call.Now - since : TimeSpan.Zero;
            // A played minute is reported once a minute; one more covers a minute begun before the last batch.
            _minutesLeft = (int)Math.Min(int.MaxValue, Math.Floor(_sinceLastBatch.TotalMinutes) + 1);
        }

        /// <summary>
        /// After the last command: the guide steps the service's rules counted while applying the batch are taken
        /// back where the client's report holds them already, so no step counts twice.
        /// </summary>
        public void Finish()
        {
            foreach (var (type, counted) in _queued.guideCounted)
            {
                var claimed = _guideClaimed.GetValueOrDefault(type);
                if (counted > claimed)
                {
                    Mismatch($"reports {claimed} {type} guide steps, the service counted {counted}");
                }
                var counter = state.guideMission.Get(type);
                counter.Value = Math.Max(0, counter.Value - Math.Min(counted, claimed));
            }
        }

        /// <summary>The writes that are not the player's models, made once the batch is known to apply.</summary>
        public void Saved()
        {
            foreach (var write in _afterSave)
            {
                write();
            }
        }

        private void ApplyProgress(CommandStackingData command, CommandName name, int count)
        {
            switch (name)
            {
                case CommandName.UpdateStageNormal:
                    UpdateStage(Args<StageNormalArgs>(command));
                    break;
                case CommandName.UpgradeQuest:
                {
                    var args = Args<UpgradeQuestArgs>(command);
                    EnsureQuest(args.id);
                    _context.hero = new PlainHeroMultipliers { quest_upgrade_cost_div = Divisor("quest", args.costDiv, Divisors().quest) };
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _resources.UpgradeQuest(args.id ?? "", args.loop));
                    }
                    break;
                }
                case CommandName.QuestReward:
                    QuestReward(Args<QuestRewardArgs>(command));
                    break;
                case CommandName.UpdateCoolDownQuest:
                    foreach (var (id, coolDown) in Args<QuestCoolDownArgs>(command).coolDownDic)
                    {
                        EnsureQuest(id);
                        if (state.quests.GetQuest(id) is not { } quest || configs.questBaseConfigs.GetConfig(id) is not { } row)
                        {
                            throw new Refusal("UpdateCoolDownQuest names the quest " + id + ", which the player does not have.");
                        }
                        // A timer past the quest's length would have paid; it is held to it.
                        quest.coolDown = double.IsFinite(coolDown) ? Math.Clamp(coolDown, 0, row.time) : 0;
                    }
                    break;
                case CommandName.ClaimFeverReward:
                    for (var i = 0; i < count; i++)
                    {
                        Fever(Args<AmountArgs>(command).Amount);
                    }
                    break;
                case CommandName.UpdateCoolDownBuff:
                    Buff(Args<UpdateCoolDownBuffArgs>(command));
                    break;
                case CommandName.BuySoul:
                {
                    var args = Args<BuySoulArgs>(command);
                    if (state.inventory.GetInventoryItem(InventoryType.monster_item)?.id != args.inventoryId)
                    {
                        throw new Refusal("BuySoul pays with " + args.inventoryId + ", which is not the player's monster-item stack.");
                    }
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _rules.BuySoul(args.amount));
                    }
                    break;
                }
                case CommandName.MergeEquipment:
                {
                    var id = Args<MergeEquipmentArgs>(command).inventoryId ?? "";
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _ = state.inventory.GetInventoryItem(id) is { } item && _rules.MergeItem(item, false));
                    }
                    break;
                }
                case CommandName.Register:
                {
                    var args = Args<RegistryArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        if (state.inventory.GetInventoryItem(args.inventoryId)?.lv != args.level)
                        {
                            throw new Refusal("Register starts from a level the stored item does not have.");
                        }
                        var before = _queued.queued.Count;
                        Rule(command, name, 1, () => _rules.RegisterMonsterItem(args.inventoryId));
                        if (_queued.queued[before].args is RegistryArgs made && made.monsterItemAmount != args.monsterItemAmount)
                        {
                            throw new Refusal("Register claims items consumed that the stored stack and gems do not give.");
                        }
                    }
                    break;
                }
                case CommandName.BuyMountWing:
                {
                    var id = Args<BuyMountWingArgs>(command).inventoryId ?? "";
                    if (InventoryItem.GetInventoryType(id) != InventoryType.mount)
                    {
                        // Wings are bought through their own server function, which draws their stats.
                        throw new Refusal("BuyMountWing buys mounts only.");
                    }
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _rules.BuyItem(id).GetAwaiter().GetResult());
                    }
                    break;
                }
                case CommandName.UpdatePower:
                    // The hero's stat sheet sends its power record; a merged batch sends (mode, power) pairs.
                    var powers = command.args is JObject
                        ? Args<UpdatePowerArgs>(command).powerDic.ToList()
                        : Args<List<KeyValuePair<GameMode, double>>>(command);
                    foreach (var (mode, power) in powers)
                    {
                        // The hero's power is the client's reckoning; the service keeps it for display and the power track.
                        if (!double.IsFinite(power) || power < 0)
                        {
                            throw new Refusal("UpdatePower carries a power that is not a finite amount.");
                        }
                        if (mode == GameMode.Normal)
                        {
                            state.normalMode.unlockedPower = power;
                        }
                    }
                    break;
                case CommandName.AddRequiredGuideMission:
                    GuideSteps(Args<GuideMissionRequiredArgs>(command));
                    break;
                case CommandName.GetRewardGuideMission:
                {
                    var args = Args<GetRewardGuideMissionArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        var before = _queued.queued.Count;
                        Rule(command, name, 1, _resources.GetGuideMissionReward);
                        var made = (GetRewardGuideMissionArgs)_queued.queued[before].args;
                        if (made.missionPosition != args.missionPosition || made.currentMissionSelectType != args.currentMissionSelectType
                            || made.nextMissionSelectType != args.nextMissionSelectType)
                        {
                            throw new Refusal("GetRewardGuideMission names a mission step the stored chain is not at.");
                        }
                    }
                    break;
                }
                case CommandName.ChangeTypeGuideMission:
                {
                    var type = Args<ChangeTypeGuideMissionArgs>(command).type;
                    var before = _queued.queued.Count;
                    Rule(command, name, 1, _resources.ChangeGuideMission);
                    if (((ChangeTypeGuideMissionArgs)_queued.queued[before].args).type != type)
                    {
                        throw new Refusal("ChangeTypeGuideMission moves to a kind the stored chain does not.");
                    }
                    break;
                }
                case CommandName.DoneTutorial:
                {
                    var type = Args<DoneTutorialArgs>(command).missionType;
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _tutorial.DoneTutorial(type));
                    }
                    break;
                }
                case CommandName.GetGrowthSupport:
                {
                    var args = Args<GetGrowthSupportArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        Rule(command, name, 1, () => _resources.GetGrowthSupportReward(args.type, args.index, args.getType));
                    }
                    break;
                }
                case CommandName.UpdatePlayTime:
                    for (var i = 0; i < count; i++)
                    {
                        PlayedMinute(Args<UpdatePlayTimeArgs>(command));
                    }
                    break;
                case CommandName.ClaimPlaytimeReward:
                {
                    var minute = Args<ClaimPlaytimeRewardArgs>(command).minutes;
                    var row = configs.playTimeRewardConfigs.GetConfig(ConfigParse.Invariant(minute))
                        ?? throw new Refusal("ClaimPlaytimeReward names a minute mark with no reward.");
                    if (!_player.PlayTimeReward.ClaimReward(minute, row.rewardAmount, state.currency, _player.Environment))
                    {
                        throw new Refusal("ClaimPlaytimeReward claims a mark not reached today or claimed already.");
                    }
                    break;
                }
                case CommandName.ClaimFirstTimeClearStage:
                    FirstClear(Args<LocationArgs>(command).Location);
                    break;
                case CommandName.UpdateNotification:
                {
                    var on = Args<UpdateNotificationArgs>(command).notification;
                    state.setting.notification = on;
                    _afterSave.Add(() => _call.Tx.SetData(_call.PlayerId, Store.DataKind.ReadOnly, NotificationKey, on ? "true" : "false", _call.Now.Ticks));
                    break;
                }
                case CommandName.ClaimDailyMission:
                    DailyMission(Args<ClaimDailyMissionArgs>(command).id ?? "");
                    break;
                case CommandName.ClaimAchievement:
                {
                    var type = Args<ClaimAchievementArgs>(command).type;
                    for (var i = 0; i < count; i++)
                    {
                        Achievement(type).Claim(false, AchievementServices(), out var claimed, out _);
                        if (!claimed)
                        {
                            throw new Refusal("ClaimAchievement claims a level of " + type + " the stored statistics do not reach.");
                        }
                    }
                    break;
                }
                case CommandName.SelectAchievementTitle:
                {
                    var type = Args<ClaimAchievementArgs>(command).type;
                    if (type != ExponentType.undefined && !Achievement(type).IsTitleUnlocked(AchievementServices()))
                    {
                        throw new Refusal("SelectAchievementTitle shows the title of " + type + ", which the player has not earned.");
                    }
                    state.achievement.SelectTitle(type, _player.Environment);
                    break;
                }
                case CommandName.RaidUpgradeTrophy:
                {
                    var args = Args<RaidUpgradeTrophyArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        UpgradeTrophy(args);
                    }
                    break;
                }
                case CommandName.RaidSellTrophy:
                {
                    var args = Args<RaidSellTrophyArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        SellTrophy(args);
                    }
                    break;
                }
                case CommandName.BuyDefenseShop:
                case CommandName.BuyRaidShop:
                {
                    var args = Args<BuyDefenseShopArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        ModeShop(args, name == CommandName.BuyRaidShop);
                    }
                    break;
                }
                case CommandName.BuyArenaShop:
                {
                    var args = Args<BuyArenaShopArgs>(command);
                    for (var i = 0; i < count; i++)
                    {
                        ArenaShop(args);
                    }
                    break;
                }
                case CommandName.UpdateDuplicate:
                    throw new Refusal("UpdateDuplicate is not a command the game sends.");
                default:
                    // Not applied by this service yet: the client keeps its change, the stored state does not follow.
                    Log.Warning("backend: " + _call.PlayerId + " sent " + command.commandName + ", which the service does not apply yet");
                    break;
            }
        }

        /// <summary>
        /// Stage progress: the stage shown must be unlocked and the unlocked stage moves on one stage at a time, once
        /// for each boss win of the batch and once more (the win's kill record may have gone in the batch before);
        /// it never falls back.
        /// </summary>
        private void UpdateStage(StageNormalArgs args)
        {
            var table = configs.normalModeConfigs;
            if (table.GetConfigByLocation(args.currentLocation) is null || table.GetConfigByLocation(args.unlockLocation) is null)
            {
                throw new Refusal(BackendService.Invariant($"UpdateStageNormal names the stages {args.currentLocation} and {args.unlockLocation}; one has no table row."));
            }
            var model = state.normalMode;
            var unlocked = model.unlockedLocation;
            if (args.unlockLocation > unlocked)
            {
                if (args.unlockLocation != NextLocation(unlocked))
                {
                    throw new Refusal(BackendService.Invariant($"UpdateStageNormal unlocks {args.unlockLocation}, which is not the stage after {unlocked}."));
                }
                if (_unlocksLeft <= 0)
                {
                    throw new Refusal("UpdateStageNormal unlocks more stages than the batch has boss wins.");
                }
                _unlocksLeft--;
                model.unlockedLocation = args.unlockLocation;
            }
            else if (args.unlockLocation < unlocked)
            {
                Mismatch($"claims the unlocked stage {args.unlockLocation}; the service holds {unlocked}");
            }
            if (args.currentLocation > model.unlockedLocation)
            {
                throw new Refusal(BackendService.Invariant($"UpdateStageNormal shows the stage {args.currentLocation}, past the unlocked {model.unlockedLocation}."));
            }
            model.currentLocation = args.currentLocation;
            var community = Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
            if (args.community != community)
            {
                Mismatch($"claims the community {args.community}; the service holds {community}");
            }
            var board = StatisticModel.GetNormalKey((CommunityType)community);
            var reached = model.unlockedLocation;
            _afterSave.Add(() => _call.Tx.SetStatistic(_call.PlayerId, board, reached));
        }

        /// <summary>
        /// A player who has never bought a quest holds none: the quests of the table are added at level 0, in table
        /// order, the first time a command names one of them, as the client makes them from the same table.
        /// </summary>
        private void EnsureQuest(string? id)
        {
            if (id is null || state.quests.GetQuest(id) is not null || configs.questBaseConfigs.GetConfig(id) is null)
            {
                return;
            }
            foreach (var row in configs.questBaseConfigs.itemList)
            {
                if (state.quests.GetQuest(row.GetId()) is null)
                {
                    state.quests.quests.Add(new QuestItem { id = row.GetId() });
                }
            }
        }

        /// <summary>The stage a boss win at <paramref name="location"/> opens: the next of its world, else the next world's first.</summary>
        private int NextLocation(int location)
        {
            var table = configs.normalModeConfigs;
            var world = WorldLocation.GetWorld(location);
            var stage = WorldLocation.GetStage(location);
            if (stage < table.GetStageCount(world))
            {
                return WorldLocation.GetLocation(world, stage + 1);
            }
            return world < table.GetWorldCount() ? WorldLocation.GetLocation(world + 1, 1) : location;
        }

        /// <summary>
        /// Quest payouts: each is priced from the quest table at its level and the (held) multiplier, and the
        /// number of payouts is held to what the quest's timer could run since the last batch.
        /// </summary>
        private void QuestReward(QuestRewardArgs args)
        {
            foreach (var (id, infos) in args.rewardDic)
            {
                EnsureQuest(id);
                if (state.quests.GetQuest(id) is not { } quest || configs.questBaseConfigs.GetConfig(id) is not { } row || row.time <= 0)
                {
                    throw new Refusal("QuestReward names the quest " + id + ", which the player does not have.");
                }
                var highest = quest.level + _questLevelsBought.GetValueOrDefault(id);
                var allowed = Math.Floor((quest.coolDown + _sinceLastBatch.TotalSeconds) * MaxQuestSpeedup / row.time) + 1;
                var claimed = 0.0;
                foreach (var info in infos ?? [])
                {
                    if (info.level < 1 || info.level > highest || info.amount < 0 || !double.IsFinite(info.buff) || info.buff <= 0)
                    {
                        throw new Refusal(BackendService.Invariant($"QuestReward pays {id} at level {info.level}, which the stored quest does not reach."));
                    }
                    var buff = Math.Min(info.buff, MaxQuestRewardMultiplier);
                    var payouts = Math.Min(info.amount, Math.Max(0, allowed - claimed));
                    if (payouts < info.amount || buff < info.buff)
                    {
                        Mismatch($"claims {info.amount} payouts of {id} at x{info.buff}; held to {payouts} at x{buff}");
                    }
                    claimed += payouts;
                    var gold = _resources.GetGoldQuest(id, buff, info.level - quest.level) * payouts;
                    state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.quest);
                }
            }
        }

        /// <summary>A fever reward: the stage's table amount times the bonuses, five times with an advert, at an unlocked stage.</summary>
        private void Fever(double amount)
        {
            if (!double.IsFinite(amount) || amount < 0)
            {
                throw new Refusal("ClaimFeverReward carries no finite amount.");
            }
            var table = configs.normalModeConfigs;
            var row = table.GetConfigByLocation(state.normalMode.unlockedLocation) ?? table.GetConfigByLocation(state.normalMode.currentLocation);
            var most = (row?.fever_gold ?? 0) * MaxFeverMultiplier * FeverAdvertMultiplier;
            var paid = Math.Min(amount, most);
            if (paid < amount)
            {
                Mismatch($"claims {amount} fever gold; held to {paid}");
            }
            state.currency.Add(VirtualCurrency.GD, paid, ChangeMoneySource.fever);
        }

        private int _buffRun;
        private DateTime _buffRunStart;

        /// <summary>
        /// A buff switched on: it runs the table's minutes from when the client says, but never from later than
        /// now nor from long before. Four buffs switched on at one moment, in order, are the all-buffs advert.
        /// </summary>
        private void Buff(UpdateCoolDownBuffArgs args)
        {
            if (args.buffType is < BuffType.atk or >= BuffType.Count)
            {
                throw new Refusal("UpdateCoolDownBuff names no buff.");
            }
            var claimed = args.utcTime.Kind == DateTimeKind.Local ? args.utcTime.ToUniversalTime() : DateTime.SpecifyKind(args.utcTime, DateTimeKind.Utc);
            var start = claimed > _call.Now ? _call.Now : claimed < _call.Now - MaxBuffAge ? _call.Now - MaxBuffAge : claimed;
            if (start != claimed)
            {
                Mismatch($"switches {args.buffType} on at {claimed:O}; held to {start:O}");
            }
            state.normalMode.SetEndTimeBuff(args.buffType, start.AddMinutes(Math.Max(0, _context.MainInt("normal_buff_minutes"))));
            var continues = (int)args.buffType == _buffRun && (_buffRun == 0 || start == _buffRunStart);
            _buffRun = continues ? _buffRun + 1 : args.buffType == BuffType.atk ? 1 : 0;
            _buffRunStart = start;
            if (_buffRun == (int)BuffType.Count)
            {
                state.normalMode.isGetFreeBuffAds = true;
                _buffRun = 0;
            }
        }

        /// <summary>
        /// Guide-mission steps the client counted. Steps of kills are held to the batch's kills, others to a
        /// generous bound; the service's own rules count again as the batch's commands apply, and
        /// <see cref="Finish"/> takes that second count back.
        /// </summary>
        private void GuideSteps(GuideMissionRequiredArgs args)
        {
            foreach (var (key, amount) in args.requiredDic)
            {
                if (!Enum.TryParse<GuideMissionType>(key, false, out var type) || !GuideMissionModel.IsCounted(type) || int.TryParse(key, out _))
                {
                    throw new Refusal("AddRequiredGuideMission counts " + key + ", which is not a counted guide mission.");
                }
                if (amount < 0)
                {
                    throw new Refusal("AddRequiredGuideMission counts a negative number of steps.");
                }
                if (CountedByServerFunctions.Contains(type))
                {
                    continue;
                }
                var most = type == GuideMissionType.kill ? (int)Math.Min(_batchKills, MaxGuideStepsPerBatch) : MaxGuideStepsPerBatch;
                var steps = Math.Min(amount, most);
                if (steps < amount)
                {
                    Mismatch($"reports {amount} {type} guide steps; held to {steps}");
                }
                _guideClaimed[type] = _guideClaimed.GetValueOrDefault(type) + steps;
                state.guideMission.AddRequired(type, steps);
            }
        }

        /// <summary>One minute of play, at most one for each minute the service's clock has run since the last batch.</summary>
        private void PlayedMinute(UpdatePlayTimeArgs args)
        {
            if (_minutesLeft <= 0)
            {
                Mismatch($"reports more minutes played than have passed");
                return;
            }
            _minutesLeft--;
            _player.PlayTimeReward.AddPlayedMinute(state.statistic, _player.Environment);
            var total = state.statistic.GetValue(StatisticType.minutesPlayed);
            if (args.playTime != total)
            {
                Mismatch($"reports {args.playTime} minutes played in all; the service counts {total}");
            }
        }

        /// <summary>A stage's first-clear reward: gems from its table row, once, for a stage the player has reached.</summary>
        private void FirstClear(int location)
        {
            var row = configs.normalModeConfigs.GetConfigByLocation(location)
                ?? throw new Refusal(BackendService.Invariant($"ClaimFirstTimeClearStage names the stage {location}, which does not exist."));
            var model = state.normalMode;
            if (location > model.unlockedLocation || model.stageClaimedFirstRewards.Contains(location))
            {
                throw new Refusal(BackendService.Invariant($"ClaimFirstTimeClearStage claims the stage {location}, not reached or claimed already."));
            }
            model.stageClaimedFirstRewards.Add(location);
            state.currency.Add(VirtualCurrency.GM, row.firstClearRewardAmount, ChangeMoneySource.claim_first_time_clear_stage);
        }

        private RaidTrophyItem Trophy(int type, int rarity)
        {
            if (!Enum.IsDefined((RarityType)rarity) || (RarityType)rarity is RarityType.undefined or RarityType.COUNT
                || configs.raidTrophyConfigs.GetConfig(type) is null || state.raidMode.GetRaidTrophyItem(type, rarity) is not { } item)
            {
                throw new Refusal(BackendService.Invariant($"There is no raid trophy {type} of rarity {rarity} in the player's raid record."));
            }
            return item;
        }

        /// <summary>
        /// One trophy level, paid in souls at the soul price of the next soul upgrade (times the hero's divisor) or in
        /// duplicates at the duplicate price, up to the cap of its soul price row.
        /// </summary>
        private void UpgradeTrophy(RaidUpgradeTrophyArgs args)
        {
            var item = Trophy(args.type, args.rarity);
            var rarity = (RarityType)args.rarity;
            var cap = configs.exponentConfigs.GetConfig(TrophyRules.Row(args.type, rarity, "cost_soul"))?.change_cap ?? 0;
            if (cap != 0 && item.level > cap)
            {
                throw new Refusal("RaidUpgradeTrophy raises a trophy past its highest level.");
            }
            var rules = new TrophyRules(configs);
            if (args.isSoul)
            {
                var price = state.raidMode.GetCostUpgradeSoul(args.type, args.rarity, 1, rules) * Divisor("raid trophy soul", args.soulCostDiv, Divisors().raidTrophySoul);
                if (!state.currency.Subtract(VirtualCurrency.SL, price, ChangeMoneySource.upgrade_raid_trophy))
                {
                    throw new Refusal("RaidUpgradeTrophy costs more souls than the player holds.");
                }
            }
            else if (item.duplicates < RaidModeModel.CostUpgradeDuplicate(args.type, rarity, item.numUpgradeDuplicate, rules))
            {
                throw new Refusal("RaidUpgradeTrophy costs more duplicates than the trophy has.");
            }
            state.raidMode.UpgradeTrophy(args.type, args.rarity, args.isSoul, 1, rules);
        }

        /// <summary>Duplicates sold for souls at the rarity's sell price.</summary>
        private void SellTrophy(RaidSellTrophyArgs args)
        {
            var item = Trophy(args.type, args.rarity);
            if (args.buyCount < 1 || args.buyCount > item.duplicates)
            {
                throw new Refusal("RaidSellTrophy sells more duplicates than the trophy has.");
            }
            var row = configs.raidTrophyConfigs.GetTrophyStat(args.type, (RarityType)args.rarity)
                ?? throw new Refusal("RaidSellTrophy names a rarity the trophy table lacks.");
            state.raidMode.SellTrophy(args.type, args.rarity, args.buyCount);
            state.currency.Add(VirtualCurrency.SL, row.sellBase * args.buyCount, ChangeMoneySource.sell_raid_trophy);
        }

        /// <summary>
        /// A defence or raid shop purchase at the price its tables give after the item's purchases of the period,
        /// within the group's limit. Monster items belong to their tier's group; other packs name their group.
        /// </summary>
        private void ModeShop(BuyDefenseShopArgs args, bool raid)
        {
            var shop = raid ? "BuyRaidShop" : "BuyDefenseShop";
            var record = raid ? state.raidMode.dicBoughtItems : state.defenseMode.dicBoughtItems;
            var groups = raid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day;
            var growth = raid ? configs.exponentConfigs.GetRaidShopPrice(args.itemType) : configs.exponentConfigs.GetDefenseShopPrice(args.itemType);
            double Price(double baseCost, int bought) =>
                growth is null ? baseCost : Math.Truncate(RaidModeModel.CostUpgrade(baseCost, growth.expo_mult, bought, growth.expo));
            GroupItemByResetTime? Group(int id)
            {
                if (id < 0)
                {
                    return null;
                }
                if (!groups.ContainsKey(id))
                {
                    throw new Refusal(BackendService.Invariant($"{shop} names the purchase group {id}, which the shop does not have."));
                }
                var group = record.GetOrCreate(id);
                if (group.numPurchase >= MainConfig.game_mode_shop_purchase_limit)
                {
                    throw new Refusal(shop + " buys past the group's purchase limit for the period.");
                }
                return group;
            }
            T Table<T>(Func<T> read)
            {
                try
                {
                    return read();
                }
                catch (KeyNotFoundException)
                {
                    throw new Refusal(shop + " names a pack the shop's table does not have.");
                }
            }
            VirtualCurrency paidWith;
            double price;
            GroupItemByResetTime? counted;
            string key;
            Action grant;
            if (args.itemType == DefenseShopItemType.monster_item)
            {
                var parts = (args.itemId ?? "").Split('-');
                if (raid || parts.Length != 2 || !int.TryParse(parts[0], out var world) || !int.TryParse(parts[1], out var tier)
                    || world < 1 || world > configs.normalModeConfigs.GetMaxWorld() || tier is < 1 or > 3)
                {
                    throw new Refusal(shop + " names no monster item of a world and tier.");
                }
                var amount = args.buyCount;
                if (!double.IsFinite(amount) || amount < 1 || amount != Math.Floor(amount) || args.groupId != (tier < 3 ? 1 : 2))
                {
                    throw new Refusal(shop + " buys a monster-item amount or group the shop does not sell.");
                }
                counted = Group(args.groupId)!;
                key = BackendService.Invariant($"{DefenseShopItemType.monster_item}-{world}-{tier}");
                var pack = Table(() => configs.defenseUIConfig.GetMonsterItemAmount(tier));
                if (pack <= 0)
                {
                    throw new Refusal(shop + " names a monster-item pack with no amount.");
                }
                var unit = Price(Table(() => configs.defenseUIConfig.GetMonsterItemCost(world, tier)), counted.GetOrAddItem(key).numPurchase) / pack;
                (paidWith, price) = (VirtualCurrency.DM, unit * amount);
                grant = () => state.inventory.AddMonsterItem(world, tier, amount);
            }
            else
            {
                if (!int.TryParse(args.itemId, out var id) || args.buyCount != 1)
                {
                    throw new Refusal(shop + " names no pack of the shop.");
                }
                double baseCost = Table(() => raid ? configs.raidUIConfigs.GetCost(args.itemType, id) : configs.defenseUIConfig.GetCost(args.itemType, id));
                double amount = Table(() => raid ? configs.raidUIConfigs.GetAmount(args.itemType, id) : configs.defenseUIConfig.GetAmount(args.itemType, id));
                paidWith = !raid ? VirtualCurrency.DM : args.itemType switch
                {
                    DefenseShopItemType.food or DefenseShopItemType.bone => VirtualCurrency.RG,
                    DefenseShopItemType.raid_ticket => VirtualCurrency.GM,
                    _ => throw new Refusal(shop + " sells no " + args.itemType + "."),
                };
                if (amount <= 0)
                {
                    throw new Refusal(shop + " names a pack with no amount.");
                }
                counted = Group(args.groupId);
                key = BackendService.Invariant($"{args.itemType}-{id}");
                price = counted is null ? baseCost : Price(baseCost, counted.GetOrAddItem(key).numPurchase);
                grant = args.itemType switch
                {
                    DefenseShopItemType.food => () => state.currency.Add(VirtualCurrency.FD, amount, ChangeMoneySource.gamemode_shop),
                    DefenseShopItemType.bone => () => state.currency.Add(VirtualCurrency.BE, amount, ChangeMoneySource.gamemode_shop),
                    DefenseShopItemType.soul => () => state.currency.Add(VirtualCurrency.SL, amount, ChangeMoneySource.gamemode_shop),
                    DefenseShopItemType.gold => () => state.currency.Add(VirtualCurrency.GD, amount, ChangeMoneySource.gamemode_shop),
                    DefenseShopItemType.raid_ticket => () => state.raidMode.ticketCount += (int)amount,
                    _ => throw new Refusal(shop + " sells no " + args.itemType + "."),
                };
            }
            if (!state.currency.Subtract(paidWith, price, ChangeMoneySource.gamemode_shop))
            {
                throw new Refusal(shop + " costs more than the player holds.");
            }
            grant();
            if (counted is not null)
            {
                counted.numPurchase++;
                counted.GetOrAddItem(key).numPurchase++;
            }
        }

        /// <summary>
        /// An arena shop purchase: a soul pack or one demon of a listed tier, for arena gems at the price the
        /// period's purchases have raised it to, within the period's limit.
        /// </summary>
        private void ArenaShop(BuyArenaShopArgs args)
        {
            var table = configs.arenaUIConfigs;
            string pack;
            ReactiveProperty<int> counter;
            PeriodsType period;
            switch (args.itemType)
            {
                case ArenaShopItemType.soul:
                    pack = args.itemId ?? "";
                    period = table.GetLimitPeriods(ArenaShopItemType.soul, pack);
                    counter = state.arenaMode.GetSoulBuyCount(period)!;
                    break;
                case ArenaShopItemType.demon:
                    pack = configs.demonBaseConfigs.GetConfig(args.itemId)?.tierType.ToString() ?? "";
                    period = PeriodsType.monthly;
                    counter = state.arenaMode.demonBuyCountRx;
                    break;
                default:
                    throw new Refusal("BuyArenaShop sells no " + args.itemType + ".");
            }
            if (pack.Length == 0 || table.GetConfig(BackendService.Invariant($"arena_{args.itemType}_pack_{pack}_cost")) is null)
            {
                throw new Refusal("BuyArenaShop names a pack the arena shop does not list.");
            }
            if (counter.Value >= _context.MainInt(BackendService.Invariant($"arena_shop_buy_limit_{period}")))
            {
                throw new Refusal("BuyArenaShop buys past the period's purchase limit.");
            }
            var baseCost = table.GetShopCost(args.itemType, pack);
            var price = configs.exponentConfigs.GetArenaShopExpo(args.itemType)?.CalculateRound(baseCost, counter.Value + 1, 0) ?? baseCost;
            if (!state.currency.Subtract(VirtualCurrency.AM, price, ChangeMoneySource.arena_shop))
            {
                throw new Refusal("BuyArenaShop costs more arena gems than the player holds.");
            }
            if (args.itemType == ArenaShopItemType.soul)
            {
                state.currency.Add(VirtualCurrency.SL, table.GetShopAmount(ArenaShopItemType.soul, pack), ChangeMoneySource.arena_shop);
            }
            else
            {
                var tracks = new Dictionary<int, int> { [0] = 1, [1] = 1, [2] = 1 };
                if (state.inventory.GetInventoryItem(args.itemId!) is not null)
                {
                    state.inventory.AddInventoryItem(args.itemId!, 1, tracks);
                }
                else
                {
                    var demon = new InventoryItem(args.itemId!, 1, 1);
                    foreach (var (track, level) in tracks)
                    {
                        demon.customDataRx[track] = level;
                    }
                    state.inventory.SetOrCreateInventoryItem(demon);
                }
            }
            counter.Value++;
        }

        /// <summary>The stored achievement of a kind with a table row, made at level 0 when the player has none yet.</summary>
        private AchievementItemModel Achievement(ExponentType type)
        {
            if (AchievementRule(type) is null)
            {
                throw new Refusal("There is no achievement " + type + ".");
            }
            if (state.achievement.GetAchievementItem(type) is { } item)
            {
                return item;
            }
            var made = new AchievementItemModel { type = type };
            state.achievement.lAchievements.Add(made);
            return made;
        }

        private AchievementRule? AchievementRule(ExponentType type) =>
            configs.achievementConfig.GetConfig(type.ToString()) is { } row && configs.exponentConfigs.GetConfig(type) is { } curve
                ? new AchievementRule(row.statisticType, row.requirementLvl1, row.rewardGem, row.titleRequirement, curve.expo_mult, curve.expo)
                : null;

        private AchievementServices AchievementServices() => new(state.statistic, state.currency, AchievementRule, _player.Environment);

        /// <summary>A daily mission: offered today, complete by the stored statistics, not claimed in this period.</summary>
        private void DailyMission(string id)
        {
            var table = configs.dailyMissionConfigs;
            var unlocks = configs.unlockConfigs;
            var offered = DailyMissionModel.GetUnlockTypes(
                u => unlocks.GetConfig(u)?.IsUnlock(state.normalMode.unlockedLocation) ?? true,
                i => table.GetConfig(i) is not null);
            if (!offered.Contains(id))
            {
                throw new Refusal("ClaimDailyMission names a mission not offered today.");
            }
            double Requirement(string i) => table.GetConfig(i)?.requirement ?? double.MaxValue;
            var complete = _player.DailyMission.IsComplete(id, state.statistic, offered, Requirement);
            if (!_player.DailyMission.Claim(id, complete, table.GetConfig(id)!.reward_gem, state.currency, _player.Environment))
            {
                throw new Refusal("ClaimDailyMission claims a mission not complete or claimed already today.");
            }
        }
    }

    /// <summary>The raid trophy table and its exponent rows, as the trophy operations read them.</summary>
    internal sealed class TrophyRules(ConfigManager configs) : IRaidTrophyRules
    {
        public static string Row(int type, RarityType rarity, string kind) => BackendService.Invariant($"raid_trophy_{type}_{rarity}_{kind}");

        private RaidTrophyStat Stat(int type, RarityType rarity) =>
            configs.raidTrophyConfigs.GetTrophyStat(type, rarity) ?? throw new Refusal("The trophy table lacks this rarity.");

        private (double, double, double) Curve(double baseCost, int type, RarityType rarity, string kind) =>
            configs.exponentConfigs.GetConfig(Row(type, rarity, kind)) is { } row ? (baseCost, row.expo_mult, row.expo) : (baseCost, 0, 1);

        public int GenHours(int type, RarityType rarity) => Stat(type, rarity).genHours;

        public (double baseCost, double expoMult, double expo) SoulCost(int type, RarityType rarity) =>
            Curve(Stat(type, rarity).upgradeCostBaseSoul, type, rarity, "cost_soul");

        public (double baseCost, double expoMult, double expo) DuplicateCost(int type, RarityType rarity) =>
            Curve(Stat(type, rarity).upgradeCostBaseDuplicate, type, rarity, "cost_duplicate");
    }
}
