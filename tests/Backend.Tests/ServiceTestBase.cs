using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Backend.Tests;

/// <summary>
/// A service on a fresh store with a fixed clock and a seeded random source, players made through the client
/// protocol, and the player's stored state read and written as the game's models.
/// </summary>
public abstract class ServiceTestBase(IStoreFactory factory) : IDisposable
{
    private readonly List<BackendService> _services = [];

    protected ManualUtcClock clock { get; } = new(new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        foreach (var service in _services)
        {
            service.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    /// <param name="serviceClock">The service's clock, when it is not <see cref="clock"/> itself.</param>
    /// <param name="functions">The server functions the service runs, when they are not the shipped ones.</param>
    private protected BackendService NewService(
        string? developerCredential = null, int arenaComputerOpponents = 0, IUtcClock? serviceClock = null,
        Func<BackendService, IEnumerable<Functions.ServerFunction>>? functions = null)
    {
        Skip.If(factory.unavailable is not null, factory.unavailable);
        var service = new BackendService(factory.Create(), new BackendOptions
        {
            Clock = serviceClock ?? clock,
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            DeveloperCredential = developerCredential,
            RandomSeed = 11,
            ArenaComputerOpponents = arenaComputerOpponents,
        }, functions ?? Functions.ServerFunctionRegistry.Shipped);
        _services.Add(service);
        return service;
    }

    /// <summary>A second service on the database of <paramref name="first"/>, as another process would run it.</summary>
    protected BackendService SecondProcess(BackendService first, int arenaComputerOpponents = 0)
    {
        var service = new BackendService(factory.Reopen(first.Store), new BackendOptions
        {
            Clock = clock,
            TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            RandomSeed = 12,
            ArenaComputerOpponents = arenaComputerOpponents,
        });
        _services.Add(service);
        return service;
    }

    protected sealed class Player(BackendService service, BackendClient client, string playerId)
    {
        public BackendService service { get; } = service;
        public BackendClient client { get; } = client;
        public string playerId { get; } = playerId;
    }

    protected static async Task<T> Function<T>(BackendClient client, string name, object? parameter = null)
    {
        var result = await client.ExecuteFunctionAsync(name, parameter);
        Assert.True(result.Error is null, name + " failed: " + result.Error?.Message);
        return result.FunctionResult!.ToObject<T>()!;
    }

    protected static async Task<string> Refusal(BackendClient client, string name, object? parameter = null)
    {
        var result = await client.ExecuteFunctionAsync(name, parameter);
        Assert.True(result.Error is not null, name + " was not refused: " + result.FunctionResult);
        return result.Error!.Message ?? "";
    }

    /// <summary>A new player through login and "InitUser"; ample currencies, then <paramref name="seed"/> on the stored state.</summary>
    private protected async Task<Player> NewPlayer(BackendService service, Action<StoredPlayer>? seed = null, string? developerId = null)
    {
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest
        {
            CustomId = developerId ?? Guid.NewGuid().ToString("N"),
            DeveloperCredential = developerId is null ? null : "dev-secret",
            CreateAccount = true,
        });
        client.sessionTicket = login.SessionTicket;
        Assert.True(await Function<bool>(client, "InitUser"));
        var player = new Player(service, client, login.PlayFabId);
        WithStored(player, stored =>
        {
            foreach (var type in new[] { VirtualCurrency.GD, VirtualCurrency.GM, VirtualCurrency.SL, VirtualCurrency.FD, VirtualCurrency.BE })
            {
                stored.State.currency.SetValue(type, 1e6);
            }
            seed?.Invoke(stored);
            stored.Save();
        });
        return player;
    }

    private protected void WithStored(Player player, Action<StoredPlayer> work) =>
        player.service.Store.Run(tx =>
        {
            var call = new BackendService.Call(tx, tx.FindAccount(player.playerId)!, clock.UtcNow);
            work(new StoredPlayer(call, clock));
            return 0;
        });

    private protected T Stored<T>(Player player, Func<StoredPlayer, T> read)
    {
        T value = default!;
        WithStored(player, stored => value = read(stored));
        return value;
    }

    /// <summary>What the game's reward rule pays tier-1 kills for the stored hero (see <see cref="RuleGold"/>).</summary>
    private protected double RuleKillGold(Player player, int location, int minions, double hitsPerKill, bool goldBuff = false) =>
        Stored(player, s => RuleGold.Kills(player.service.GameConfigs, s, location, minions, hitsPerKill, goldBuff));

    private protected Dictionary<string, string> StoredRecords(Player player) => Stored(player, s => s.Records());

    /// <summary>
    /// The client's side: a copy of the stored state as the game's models, whose rules call the service's
    /// functions through the client protocol, the way the game's back-end client does.
    /// </summary>
    private protected sealed class ClientSide(StoredPlayer copy, ProgressionContext context, PendingModelCommands commands)
    {
        public StoredPlayer copy { get; } = copy;
        public ProgressionContext context { get; } = context;
        public PendingModelCommands commands { get; } = commands;
        public ProgressionState state => copy.State;
        public InventoryRules inventory => new(context);
        public Dictionary<string, string> Records() => copy.Records();
    }

    private protected ClientSide Client(Player player)
    {
        var commands = new PendingModelCommands();
        StoredPlayer copy = null!;
        WithStored(player, stored => copy = stored);
        var backend = new ProgressionBackendQueue(commands, async (name, parameter, _) =>
            GameProgression.FunctionText(await player.client.ExecuteFunctionAsync(name, parameter)));
        return new ClientSide(copy, new ProgressionContext(player.service.GameConfigs, copy.State, backend, clock), commands);
    }

    protected static void AssertSameRecords(Dictionary<string, string> expected, Dictionary<string, string> actual)
    {
        // The offline check time is the service's own last-seen stamp, which every applied batch moves.
        foreach (var (key, text) in expected.Where(r => r.Key != nameof(OfflineModel)))
        {
            Assert.True(actual.TryGetValue(key, out var stored), key + " is not stored");
            Assert.True(text == stored, key + " differs:\nexpected " + text + "\nstored   " + stored);
        }
    }
}

/// <summary>The game's normal-mode gold rule for a stored hero, as the expected figure of a test.</summary>
internal static class RuleGold
{
    /// <summary><paramref name="minions"/> tier-1 kills at <paramref name="location"/>, with <paramref name="hitsPerKill"/> hits each.</summary>
    public static double Kills(global::Game.Rules.Configs.ConfigManager configs, StoredPlayer s, int location, int minions, double hitsPerKill, bool goldBuff = false)
    {
        var sheet = global::Game.Rules.Hero.NormalModeStatSheet.From(configs, s.State.equipment, s.State.inventory, new global::Game.Rules.Hero.ConfigEquipmentStatSource(configs), goldBuff);
        var rewards = new global::Game.Rules.Modes.NormalModeRewards(configs, new Foundation.Mathematics.GameRandom(0));
        var local = configs.eventConfig.GetLocalBuffGold() > 1;
        return minions * (rewards.GetGoldKill(location, local, false, 1, sheet) + hitsPerKill * rewards.GetGoldHit(location, local, false, 1, sheet));
    }
}
