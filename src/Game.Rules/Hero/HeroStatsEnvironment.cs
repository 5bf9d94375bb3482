using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Rules.Hero;

/// <summary>
/// What a hero stat sheet works with besides the models it describes: the tables, the frame clock of its per-frame
/// watches, the gear and registry rows, the local player's models (slot counts and strike unlocks follow them on
/// every sheet), and for the local sheet where its power goes.
/// </summary>
public sealed class HeroStatsEnvironment
{
    public HeroStatsEnvironment(ConfigManager configs, FrameProvider frames, HeroModels player, IEquipmentStatSource? rows = null, IRegistryStatSource? registry = null)
    {
        this.configs = configs ?? throw new ArgumentNullException(nameof(configs));
        this.frames = frames ?? throw new ArgumentNullException(nameof(frames));
        this.player = player ?? throw new ArgumentNullException(nameof(player));
        this.rows = rows ?? new ConfigEquipmentStatSource(configs);
        this.registry = registry ?? new ConfigRegistryStatSource(configs);
    }

    public ConfigManager configs { get; }

    public FrameProvider frames { get; }

    public HeroModels player { get; }

    public IEquipmentStatSource rows { get; }

    public IRegistryStatSource registry { get; }

    public IHeroPowerSink? power { get; init; }

    public StatisticModel? statistic { get; init; }

    /// <summary>The player's arena record, whose tier and rank pick the arena soul reward; none shows no reward.</summary>
    public ArenaModeModel? arena { get; init; }

    /// <summary>The running normal-mode stage, which prices the gold and drop lines; none outside normal mode.</summary>
    public Func<IStageOverallStats?>? stage { get; init; }

    /// <summary>The fellows' damages that the normal power adds; none adds nothing.</summary>
    public MCCompanionStat? companions { get; set; }
}
