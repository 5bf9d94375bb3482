using Foundation.Timing;
using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>
/// The clock, reset schedule, command queue and host that the player models use. The persistence manager hands one
/// to each model that implements <see cref="IUsesModelEnvironment"/> as it makes it; a model that has none fails
/// when it needs the time, so no model quietly runs on the machine's clock.
/// </summary>
public sealed class ModelEnvironment
{
    public ModelEnvironment(IUtcClock clock, IModelCommandQueue? commands = null, IModelHost? host = null, Func<string>? newDeviceId = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.newDeviceId = newDeviceId ?? (() => Guid.NewGuid().ToString("D"));
        this.clock = clock;
        serverTime = new ServerTime(clock);
        this.commands = commands ?? NullCommands.Instance;
        this.host = host ?? NullHost.Instance;
    }

    public IUtcClock clock { get; }

    public ServerTime serverTime { get; }

    public IModelCommandQueue commands { get; }

    public IModelHost host { get; }

    /// <summary>Makes the device's own id: 32 hex digits grouped 8-4-4-4-12.</summary>
    public Func<string> newDeviceId { get; }

    public DateTime utcNow => clock.UtcNow;

    /// <summary>The failure of a model asked for its environment before it was given one.</summary>
    public static InvalidOperationException Missing(object model) =>
        new($"{model.GetType().Name} has no model environment: the persistence manager hands one to every model it makes, and a model made elsewhere needs one set before it reads the time, queues a command or saves.");

    private sealed class NullCommands : IModelCommandQueue
    {
        public static readonly NullCommands Instance = new();

        public void AddCommand(CommandName name, object args)
        {
        }
    }

    private sealed class NullHost : IModelHost
    {
        public static readonly NullHost Instance = new();

        public void PlayEquipSound()
        {
        }

        public void PlayClaimSound()
        {
        }

        public void ShowClaimPopup(string titleKey, IReadOnlyList<(ShopRewardType type, double amount)> rewards)
        {
        }

        public void AddGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void SetEquipVisuals(Dictionary<InventoryType, string?> looks)
        {
        }

        public void WriteModel(IPersistentModel model)
        {
        }
    }
}
