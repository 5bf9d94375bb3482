using Engine.Timing;
using Game.Game.Configs;

namespace Game.Game.Models;

/// <summary>
/// The clock, reset schedule, command queue and host that the player models use. Models are made with the
/// detached environment (machine clock, nothing queued, no host); the game hands the live one to each model that
/// implements <see cref="IUsesModelEnvironment"/> once the models are registered.
/// </summary>
public sealed class ModelEnvironment
{
    public ModelEnvironment(IUtcClock clock, IModelCommandQueue? commands = null, IModelHost? host = null, Func<string>? newDeviceId = null)
    {
        this.newDeviceId = newDeviceId ?? (() => Guid.NewGuid().ToString("D"));
        this.clock = clock;
        serverTime = new ServerTime(clock);
        this.commands = commands ?? NullCommands.Instance;
        this.host = host ?? NullHost.Instance;
    }

    public static ModelEnvironment Detached { get; } = new(new SystemUtcClock());

    public IUtcClock clock { get; }

    public ServerTime serverTime { get; }

    public IModelCommandQueue commands { get; }

    public IModelHost host { get; }

    /// <summary>Makes the device's own id: 32 hex digits grouped 8-4-4-4-12.</summary>
    public Func<string> newDeviceId { get; }

    public DateTime utcNow => clock.UtcNow;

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
