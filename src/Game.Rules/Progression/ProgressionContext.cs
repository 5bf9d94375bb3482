using Foundation.Mathematics;
using Foundation.Timing;
using Game.Rules.Configs;

namespace Game.Rules.Progression;

/// <summary>
/// Everything a progression rule works with: the tables, the player's models, the back end, the effects, the
/// random source of chance-based upgrades, the UTC clock and the hero's multipliers. Plain data, so the game and
/// the back-end service build one each and run the same rules on it.
/// </summary>
public sealed class ProgressionContext
{
    public ProgressionContext(
        ConfigManager configs,
        ProgressionState state,
        IProgressionBackend backend,
        IUtcClock clock,
        GameRandom? random = null,
        IProgressionEffects? effects = null,
        IHeroMultipliers? hero = null)
    {
        this.configs = configs ?? throw new ArgumentNullException(nameof(configs));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.random = random ?? new GameRandom(0);
        this.effects = effects ?? NoProgressionEffects.Instance;
        this.hero = hero ?? PlainHeroMultipliers.Instance;
    }

    public ConfigManager configs { get; }

    public ProgressionState state { get; }

    public IProgressionBackend backend { get; }

    public IUtcClock clock { get; }

    public GameRandom random { get; }

    public IProgressionEffects effects { get; set; }

    public IHeroMultipliers hero { get; set; }

    /// <summary>
    /// Whether developer operations (crediting currency directly, granting a pack without a store purchase) are
    /// allowed. Off in every player build; the developer tools turn it on.
    /// </summary>
    public bool developerBuild { get; init; }

    /// <summary>Stores one model on the device at once; the game points it at its persistence manager.</summary>
    public Action<Models.IPersistentModel> writeModel { get; init; } = static _ => { };

    public int MainInt(string key) => configs.mainConfigs.Int(key);

    /// <summary>A chance-based upgrade: one whole number from 1 to 100, success when the chance is at least the draw.</summary>
    public bool RollChance(double chancePercent) => chancePercent >= random.Range(1, 101);

    /// <summary>Rounds to a whole number, halves to the even neighbour.</summary>
    public static double Round(double value) => Math.Round(value, MidpointRounding.ToEven);
}
