using Foundation.Logging;
using Foundation.Mathematics;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Backend.Commands;

/// <summary>
/// What the commands of one batch apply against: the player's stored models, the game's rules bound to them, the
/// tables, the service's clock, what the batch's survey found, and the little each handler must remember from one
/// command of the batch to the next.
/// </summary>
internal sealed class CommandContext
{
    /// <summary>How far a claimed cost divisor may lie from the service's before the difference is logged.</summary>
    public const double DivisorTolerance = 1e-9;

    /// <summary>
    /// Seeds whose first draw of 1 to 100 is 1 and 100: a chance-based rule run with them gives the outcome the
    /// client rolled whenever the odds allow that outcome at all, and refuses it when they do not.
    /// </summary>
    private static readonly int SuccessSeed = FindSeed(1);
    private static readonly int FailureSeed = FindSeed(100);

    private readonly IEquipmentStatSource _statRows;
    private readonly List<Action> _afterSave = [];
    private readonly Dictionary<Type, object> _handlerState = [];
    private readonly Dictionary<GuideMissionType, int> _guideClaimed = [];
    private readonly Dictionary<int, int> _bossWins = [];
    private readonly List<string> _notes = [];
    private readonly List<Stage.MonsterKillHandler.KillGold> _unpaidKillGold = [];
    private readonly DateTime _windowStart;

    // Where the play the batch may claim ends: now, or for a batch kept through the end of the last run, its making.
    private readonly DateTime _playEnd;
    private NormalModeStatSheet? _sheetBefore;
    private NormalModeRewards? _rewards;
    private int _notesLeftOut;
    private CommandStackingData? _current;
    private CommandName _currentName;

    public CommandContext(StoredPlayer player, BackendService.Call call, ConfigManager configs, IEquipmentStatSource statRows, ServerTime serverTime,
        BatchSurvey survey, PlayClock clock, DateTime? playEnd = null)
    {
        Clock = clock;
        _windowStart = clock.Until;
        _playEnd = playEnd ?? call.Now;
        Budget = new PlayBudget(clock.Until, clock.MinutesUntil, _playEnd);
        _feverLeft = clock.Fever;
        Player = player;
        Call = call;
        Configs = configs;
        Survey = survey;
        _statRows = statRows;
        Progression = new ProgressionContext(configs, player.State, Queued, player.Environment.clock, new GameRandom(0))
        {
            developerBuild = player.IsDeveloper,
        };
        InventoryRules = new InventoryRules(Progression);
        HeroRules = new MainCharacterRules(Progression);
        // The models' periods end where the service's do.
        player.Environment.serverTime.resetTimeOffset = serverTime.resetTimeOffset;
        ResourceRules = new ResourceRules(Progression);
        TutorialRules = new TutorialRules(Progression, new TutorialState());
        ShopRules = new ShopRules(Progression);

        // Kill records travel before the stage command of the same batch: a kill on a stage the batch goes on to
        // unlock, each step after a boss win on the stage before it, counts as on an unlocked stage.
        var reach = State.normalMode.unlockedLocation;
        while ((survey.ClaimsBossWinAt(reach) || clock.PendingWin == reach) && survey.ClaimedUnlocks.Contains(NextLocation(reach)) && NextLocation(reach) != reach)
        {
            reach = NextLocation(reach);
        }
        KillReach = reach;
        Quests = new Quests.QuestRuns(State.quests);
    }

    /// <summary>The batch's quest timers and payouts.</summary>
    public Quests.QuestRuns Quests { get; }

    /// <summary>The gear tables as the hero's stat sheet reads them.</summary>
    public IEquipmentStatSource StatRows => _statRows;

    /// <summary>Where the batch's accounted play began: a buff that ran after it counts for the batch.</summary>
    public DateTime WindowStart => _windowStart;

    /// <summary>The hero's quest multipliers from the models as they stand now.</summary>
    public HeroQuestRates QuestRates() => HeroQuestRates.From(State.equipment, State.inventory, _statRows);

    public StoredPlayer Player { get; }

    public BackendService.Call Call { get; }

    public ProgressionState State => Player.State;

    public ConfigManager Configs { get; }

    /// <summary>The game's rules, bound to the player's models; their commands go to <see cref="Queued"/>.</summary>
    public ProgressionContext Progression { get; }

    public InventoryRules InventoryRules { get; }

    public MainCharacterRules HeroRules { get; }

    public ResourceRules ResourceRules { get; }

    public TutorialRules TutorialRules { get; }

    public ShopRules ShopRules { get; }

    public RuleCommands Queued { get; } = new();

    public BatchSurvey Survey { get; }

    /// <summary>The player's accounted play time and what the last batch left for this one.</summary>
    public PlayClock Clock { get; }

    /// <summary>What the batch may claim in the time since the player's play was last accounted.</summary>
    public PlayBudget Budget { get; }

    /// <summary>When the client began the batch, by its id, no later than now; none when the id tells no time.</summary>
    public DateTime? BatchBegun { get; init; }

    private double _feverLeft;
    private double _feverCharges;

    /// <summary>A kill's charge of the fever gauge, at the tables' rate; its speed is the hero's when it is read.</summary>
    public void ChargeFever(double kills) => _feverCharges += kills * Configs.mainConfig.fever_recharge_rate;

    /// <summary>
    /// The fever gauge the accepted kills of the batch filled so far, with what was left from before, in full gauges.
    /// The kills charge it at the hero's charge speed, the faster of the batch's start and now: the records travel
    /// before the equipment changes made while they were earned.
    /// </summary>
    public double FeverFilled
    {
        get
        {
            if (_feverCharges > 0)
            {
                var speed = Math.Max(SheetBefore.fever_charge_speed_mult, StatSheet().fever_charge_speed_mult);
                _feverLeft += _feverCharges * speed;
                _feverCharges = 0;
            }
            return _feverLeft;
        }
        set
        {
            _ = FeverFilled;
            _feverLeft = value;
        }
    }

    /// <summary>The furthest stage a kill record of this batch may name.</summary>
    public int KillReach { get; }

    /// <summary>The game's normal-mode reward rule on the service's tables.</summary>
    public NormalModeRewards Rewards => _rewards ??= new NormalModeRewards(Configs, new GameRandom(0));

    /// <summary>Whether a timed event's gold buff may have run: the service does not know the player's local time, so any the tables hold.</summary>
    public bool LocalGoldBuff
    {
        get
        {
            try
            {
                return Configs.eventConfig.GetLocalBuffGold() > 1;
            }
            catch (KeyNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>The powers the client reported in the batch, compared with the service's once the batch is applied.</summary>
    public List<KeyValuePair<GameMode, double>> ReportedPowers { get; } = [];

    /// <summary>The hero's power ratings from the models as they stand now, with the buffs in force at the call's time.</summary>
    public HeroPowers Powers()
    {
        WorkedPowers = ServicePower.Current(Player, Configs, _statRows, Call.Now, out _, WorkedPowers);
        return WorkedPowers.Value.powers;
    }

    /// <summary>The last rating the batch worked out, kept so the rating after the batch need not repeat it.</summary>
    public ServicePower.Stored? WorkedPowers { get; private set; }

    /// <summary>The hero's normal-mode multipliers as the stored models gave them when the batch began.</summary>
    public NormalModeStatSheet SheetBefore => _sheetBefore ??= StatSheet();

    /// <summary>
    /// The hero's normal-mode multipliers from the models as they stand now; the gold buff counts when it ran at any
    /// time since play was last accounted, or the ads pack keeps it on.
    /// </summary>
    public NormalModeStatSheet StatSheet()
    {
        var mode = State.normalMode;
        var buff = State.shop.boughtAdsPack || mode.endTimeBuffGold.Ticks > _windowStart.Ticks;
        return NormalModeStatSheet.From(Configs, State.equipment, State.inventory, _statRows, buff);
    }

    /// <summary>
    /// Kill gold claimed past what the hero's multipliers at the start of the batch give: the records travel before
    /// the commands that collected the items or switched on the buff they were earned under, so the rest is paid
    /// after the last command, by the multipliers then.
    /// </summary>
    public void AddUnpaidKillGold(Stage.MonsterKillHandler.KillGold claim) => _unpaidKillGold.Add(claim);

    /// <summary>The command being applied.</summary>
    public CommandStackingData Current => _current ?? throw new InvalidOperationException("No command is being applied.");

    internal void Begin(CommandStackingData command, CommandName name)
    {
        _current = command;
        _currentName = name;
    }

    /// <summary>A boss win the batch's kills were granted at <paramref name="location"/>: one stage step from there.</summary>
    public void AddBossWins(int location, int wins) => _bossWins[location] = _bossWins.GetValueOrDefault(location) + wins;

    /// <summary>Spends a boss win at <paramref name="location"/> on the step to the next stage: one of this batch, else the one the last batch left.</summary>
    public bool TakeBossWin(int location)
    {
        if (_bossWins.GetValueOrDefault(location) > 0)
        {
            _bossWins[location]--;
            return true;
        }
        if (Clock.PendingWin == location)
        {
            Clock.PendingWin = 0;
            return true;
        }
        return false;
    }

    private (long views, long used)? _adverts;
    private long _advertsTaken;

    /// <summary>
    /// Takes up to <paramref name="wanted"/> reported advertisement views no claim has used; answers how many. They
    /// are written used once the batch applies.
    /// </summary>
    public long TakeAdvertViews(long wanted)
    {
        var (views, used) = _adverts ??= AdvertViews.Read(Call.Tx, Call.PlayerId);
        var taken = Math.Clamp(views - used - _advertsTaken, 0, Math.Max(0, wanted));
        if (taken > 0 && _advertsTaken == 0)
        {
            AfterSave(() => AdvertViews.SetUsed(Call.Tx, Call.PlayerId, used + _advertsTaken, Call.Now));
        }
        _advertsTaken += taken;
        return taken;
    }

    /// <summary>The state a handler keeps across the commands of this batch, made on first use.</summary>
    public T HandlerState<T>() where T : class, new()
    {
        if (!_handlerState.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            _handlerState[typeof(T)] = state;
        }
        return (T)state;
    }

    /// <summary>A write that is not the player's models, made once the batch is known to apply.</summary>
    public void AfterSave(Action write) => _afterSave.Add(write);

    /// <summary>Guide steps the client reported in this batch, which the service's own count is set against.</summary>
    public void AddGuideClaimed(GuideMissionType type, int steps) => _guideClaimed[type] = _guideClaimed.GetValueOrDefault(type) + steps;

    /// <summary>A client claim that differs from what the service holds: worth a log line, not a refusal.</summary>
    public void Mismatch(FormattableString text) => Note(BackendService.Invariant(text));

    /// <summary>The most lines one batch writes to the log; the rest are counted in the last.</summary>
    public const int MaxNotes = 4;

    /// <summary>A line for the log about this batch; a batch writes a few of them, whatever it holds.</summary>
    public void Note(string text)
    {
        if (_notes.Count < MaxNotes)
        {
            _notes.Add(text);
        }
        else
        {
            _notesLeftOut++;
        }
    }

    /// <summary>Writes the batch's lines: what the batch claimed past its time, then the other differences.</summary>
    internal void WriteNotes(string batchId)
    {
        var player = Call.PlayerId;
        if (Budget.IsHeld)
        {
            Log.Warning(BackendService.Invariant($"backend: {player} batch {batchId} claims more than {Budget.Seconds:0.#} s of play can give; held: ") + Budget.HeldText);
        }
        foreach (var note in _notes)
        {
            Log.Warning("backend: " + player + " " + note);
        }
        if (_notesLeftOut > 0)
        {
            Log.Warning(BackendService.Invariant($"backend: {player} batch {batchId}: {_notesLeftOut} more differences"));
        }
    }

    // The hero's cost divisors come from the collection effects of the stored items alone, so the service
    // computes them itself, at the command's place in the batch. The client's claim only tells whether the two
    // copies have drifted apart.
    public HeroCostDivisors Divisors() => HeroCostDivisors.From(State.equipment, State.inventory, _statRows);

    public double Divisor(string what, double claimed, double computed)
    {
        if (!(Math.Abs(claimed - computed) <= DivisorTolerance))
        {
            Note(BackendService.Invariant($"claims the {what} cost divisor {claimed}; the service uses {computed}"));
        }
        return computed;
    }

    /// <summary>Runs a rule and checks that it queued the current command <paramref name="expected"/> times: a rule that refused queues nothing.</summary>
    public void Rule(int expected, Action rule)
    {
        var command = Current;
        var name = _currentName;
        var before = Queued.Queued.Count;
        rule();
        var made = Queued.Queued.Skip(before).Count(q => q.Name == name);
        if (made != expected)
        {
            throw new CommandRefusal(BackendService.Invariant($"{command.commandName} x{command.count} does not fit the stored state ({made} of {expected} applied)."));
        }
    }

    /// <summary>Makes the next chance-based rule give the outcome the client claims, where the odds allow it.</summary>
    public void Roll(bool success) => Progression.random.Reseed(success ? SuccessSeed : FailureSeed);

    public bool Owns(string id, InventoryType type) =>
        InventoryItem.GetInventoryType(id) == type && State.inventory.GetInventoryItem(id) is { isCollected: true };

    /// <summary>
    /// A player who has never bought a quest holds none: the quests of the table are added at level 0, in table
    /// order, the first time a command names one of them, as the client makes them from the same table.
    /// </summary>
    public void EnsureQuest(string? id)
    {
        if (id is null || State.quests.GetQuest(id) is not null || Configs.questBaseConfigs.GetConfig(id) is null)
        {
            return;
        }
        State.quests.AddMissing(Configs.questBaseConfigs.itemList.Select(row => row.GetId()));
    }

    /// <summary>The stage a boss win at <paramref name="location"/> opens: the next of its world, else the next world's first.</summary>
    public int NextLocation(int location)
    {
        var table = Configs.normalModeConfigs;
        var world = WorldLocation.GetWorld(location);
        var stage = WorldLocation.GetStage(location);
        if (stage < table.GetStageCount(world))
        {
            return WorldLocation.GetLocation(world, stage + 1);
        }
        return world < table.GetWorldCount() ? WorldLocation.GetLocation(world + 1, 1) : location;
    }

    /// <summary>
    /// After the last command: the guide steps the service's rules counted while applying the batch are taken
    /// back where the client's report holds them already, so no step counts twice.
    /// </summary>
    internal void Finish()
    {
        HandlerState<Stage.BossWinBound>().Check(this);
        PayKillGold();
        Quests.Finish(this);
        // A boss win at the furthest stage whose step has not come yet waits for the next batch; any other is spent.
        var unlocked = State.normalMode.unlockedLocation;
        if (_bossWins.GetValueOrDefault(unlocked) > 0)
        {
            Clock.PendingWin = unlocked;
        }
        else if (Clock.PendingWin != unlocked)
        {
            Clock.PendingWin = 0;
        }
        Clock.Fever = Math.Clamp(FeverFilled, 0, 1);
        Clock.UntilTicks = Budget.Next(_playEnd, BatchBegun).Ticks;
        Clock.MinutesUntilTicks = Budget.NextMinutes(_playEnd, BatchBegun).Ticks;
        foreach (var (type, counted) in Queued.GuideCounted)
        {
            var claimed = _guideClaimed.GetValueOrDefault(type);
            if (counted > claimed)
            {
                Mismatch($"reports {claimed} {type} guide steps, the service counted {counted}");
            }
            var counter = State.guideMission.Get(type);
            counter.Value = Math.Max(0, counter.Value - Math.Min(counted, claimed));
        }
    }

    private void PayKillGold()
    {
        if (_unpaidKillGold.Count == 0)
        {
            return;
        }
        var sheet = NormalModeStatSheet.Max(SheetBefore, StatSheet());
        double claimed = 0, paid = 0;
        foreach (var claim in _unpaidKillGold)
        {
            var more = Math.Max(0, Stage.MonsterKillHandler.Within(claim.Claimed, claim.Most(this, sheet)) - claim.Paid);
            State.currency.Add(VirtualCurrency.GD, more, ChangeMoneySource.kill_monster);
            claimed += claim.Claimed;
            paid += claim.Paid + more;
        }
        if (paid < claimed)
        {
            Mismatch($"claims {claimed} gold for kills; the reward rule pays {paid}");
        }
    }

    /// <summary>The writes that are not the player's models, once the batch has been saved.</summary>
    internal void Saved()
    {
        foreach (var write in _afterSave)
        {
            write();
        }
    }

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
}
