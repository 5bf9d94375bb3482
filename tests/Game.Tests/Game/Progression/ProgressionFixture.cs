/*
 * Builds a complete progression context in memory, so that a test can run the real rules classes
 * without a real clock, network or UI. The constructor ties the state and the backend queue to one
 * command queue, then hands both to the context together with the tables, clock, seeded random
 * source, effects and hero multipliers. A test first changes tables, state or scripted answers,
 * then calls a rules class on the context, and finally reads the state, queued commands, server
 * calls and recorded effects. Each fixture creates its own state and recorders, so nothing
 * recorded for one player shows up in another's.
 */
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Tests.Game.Configs;

namespace Game.Tests.Game.Progression;

/// <summary>
/// One player on the shipped tables, a stopped clock, a stacking command queue, a scripted server and recorded
/// effects; helpers set single table values so a test states the numbers it depends on.
/// </summary>
internal sealed class ProgressionFixture
{
    public static readonly DateTime At = new(2027, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    public ProgressionFixture(bool developerBuild = false, int seed = 7)
    {
        // Property initialisers run before this body, so commands, server, effects and hero
        // already exist here. The remaining objects must be built in this order, because the state
        // needs the clock and the context needs all the others.
        configs = ConfigTestData.ShippedManager();
        clock = new ManualUtcClock(At);
        state = ProgressionState.Fresh(new ModelEnvironment(clock, commands));
        backend = new ProgressionBackendQueue(commands, server.Execute);
        context = new ProgressionContext(configs, state, backend, clock, new GameRandom(seed), effects, hero) { developerBuild = developerBuild };
    }

    public ConfigManager configs { get; }
    public ManualUtcClock clock { get; }
    public PendingModelCommands commands { get; } = new();
    public ScriptedServer server { get; } = new();
    public RecordingEffects effects { get; } = new();
    public MutableHeroMultipliers hero { get; } = new();
    public ProgressionState state { get; }
    public ProgressionBackendQueue backend { get; }
    public ProgressionContext context { get; }

    /// <summary>
    /// Each access makes a new rules object. Changes made through the context survive from one
    /// access to the next, but anything held only in the rules object would not.
    /// </summary>
    public InventoryRules inventory => new(context);

    public InventoryItem Give(string id, int lv = 1, double amount = 1, bool collected = true, Dictionary<int, int>? customData = null)
    {
        var item = new InventoryItem(id, lv, amount) { isCollected = collected };
        foreach (var (k, v) in customData ?? [])
        {
            item.customDataRx[k] = v;
        }
        state.inventory.SetOrCreateInventoryItem(item);
        // Reads the item back instead of returning the local one, so the caller holds what a
        // lookup by id yields and can use it for later assertions.
        return state.inventory.GetInventoryItem(id)!;
    }

    public void Curve(ExponentType type, double mult, double expo, int cap, double expo2)
    {
        // A type without a row in the tables fails here with a null reference, which stops a test
        // from running on numbers it did not set.
        var row = configs.exponentConfigs.GetConfig(type)!;
        row.expo_mult = mult;
        row.expo = expo;
        row.change_cap = cap;
        row.expo_2 = expo2;
    }

    /// <summary>A flat curve: every step index costs or gives the base itself.</summary>
    public void Flat(ExponentType type, int cap = 0) => Curve(type, 0, 1, cap, 0);

    /// <summary>
    /// The table stores text, so the number is written with a dot as decimal separator whatever the
    /// culture of the machine running the tests.
    /// </summary>
    public void Main(string key, double value) =>
        configs.mainConfigs.Row(key).value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The queued commands of one name, with the count each entry stands for.</summary>
    public List<(string args, int count)> Queued(CommandName name) =>
        [.. commands.commands.Where(c => c.name == name).Select(c => (c.argsJson, c.count))];

    internal sealed class RecordingEffects : IProgressionEffects
    {
        public List<AudioKey> sounds { get; } = [];
        public List<string> notices { get; } = [];
        public List<string> events { get; } = [];
        public List<string> popups { get; } = [];
        public int loadingOpen { get; private set; }
        public double delayed { get; private set; }

        public void PlaySound(AudioKey key) => sounds.Add(key);

        public IDisposable ShowLoading()
        {
            // Counts indicators open now, not calls: the returned object takes one off when
            // disposed. Zero after an operation therefore means that nothing was left open.
            loadingOpen++;
            return new Closer(this);
        }

        public void PostSystemNotice(SystemNoticeType type, string itemId) => notices.Add($"{type}:{itemId}@{delayed}");

        public void LogEvent(string eventName) => events.Add(eventName);

        public Task Delay(double seconds, CancellationToken cancellationToken)
        {
            // Adds up the requested seconds and completes at once, so tests can check waiting
            // times without waiting.
            delayed += seconds;
            return Task.CompletedTask;
        }

        public void ShowClaimPopup(string titleKey, IReadOnlyList<ShopRewardConfig> rewards) =>
            popups.Add($"{titleKey}:{string.Join(",", rewards.Select(r => $"{r.type}={r.amount}"))}");

        private sealed class Closer(RecordingEffects owner) : IDisposable
        {
            public void Dispose() => owner.loadingOpen--;
        }
    }

    internal sealed class MutableHeroMultipliers : IHeroMultipliers
    {
        public double stat_upgrade_cost_div { get; set; } = 1;
        public double skill_upgrade_cost_div { get; set; } = 1;
        public double quest_duration_div { get; set; } = 1;
        public double quest_reward_mult { get; set; } = 1;
        public double quest_upgrade_cost_div { get; set; } = 1;
        public float feverRatio { get; set; }
    }

    /// <summary>Answers server functions from a script: a JSON text per function name, or null for a failed call.</summary>
    internal sealed class ScriptedServer
    {
        public Dictionary<string, Func<object, string?>> answers { get; } = [];
        public List<(string name, string parameter)> calls { get; } = [];

        public Task<string?> Execute(string name, object parameter, CancellationToken token)
        {
            // Recorded before the answer is looked up, so failed calls are listed too. The
            // parameter is kept as JSON text, which later changes to the object cannot alter.
            calls.Add((name, Newtonsoft.Json.JsonConvert.SerializeObject(parameter)));
            // A name without a script gives null, the same as a failed call. A script receives the
            // parameter object itself and runs inside the call, so it can inspect the request or
            // change state in the middle of an operation.
            return Task.FromResult(answers.TryGetValue(name, out var answer) ? answer(parameter) : null);
        }
    }
}
