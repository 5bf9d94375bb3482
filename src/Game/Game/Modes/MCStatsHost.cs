using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Hero;
using Game.Game.PlayFab;
using Game.Rules.Hero;
using Game.Rules.Progression;

namespace Game.Game.Modes;

/// <summary>
/// Keeps the local player's hero stat sheet and the fellows' damages for the life of the scene: once the application
/// exists it builds both from the persistent models, registers them as the <see cref="MCStats"/> and
/// <see cref="MCCompanionStat"/> services (the sheet also as the progression rules' <see cref="IHeroMultipliers"/>), and when the scene ends it removes and ends them.
/// </summary>
public sealed class MCStatsHost : MonoBehaviourApp<GameApp>
{
    private GameApp? _owner;

    public MCStats? sheet { get; private set; }

    public MCCompanionStat? companions { get; private set; }

    protected override void Awake() => TryBuild();

    protected override void Update()
    {
        if (sheet is null)
        {
            TryBuild();
        }
    }

    private void TryBuild()
    {
        if (sheet is not null || app is not { persistents: { } p } game || game.configs is null)
        {
            return;
        }
        var models = new HeroModels(p.normalMode, p.inventory, p.character, p.equipment);
        var fellows = new MCCompanionStat(game.configs, p.inventory);
        fellows.Init();
        var env = new HeroStatsEnvironment(game.configs, Runtime.FrameProvider, models)
        {
            power = new BackendPowerSink(() => game.playfab, () => game.persistents.player),
            statistic = p.statistic,
            companions = fellows,
            arena = p.arenaMode,
            stage = () => game.services.Get<NormalModeController>(ServiceProvideOptions.nested),
        };
        var built = new MCStats(env);
        _owner = game;
        companions = fellows;
        sheet = built;
        game.services.Set<MCCompanionStat>(fellows);
        game.services.Set<MCStats>(built);
        // The progression rules price upgrades and run quests with the sheet's multipliers.
        game.services.Set<IHeroMultipliers>(built);
        built.Start();
    }

    protected override void OnDestroy()
    {
        if (_owner is { } game)
        {
            if (sheet is not null)
            {
                game.services.Unset<MCStats>(sheet);
                game.services.Unset<IHeroMultipliers>(sheet);
            }
            if (companions is not null)
            {
                game.services.Unset<MCCompanionStat>(companions);
            }
        }
        sheet?.Dispose();
        companions?.Dispose();
        sheet = null;
        companions = null;
    }
}
