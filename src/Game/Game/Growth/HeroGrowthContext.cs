using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// What the registry, collection, transcendence, companion, lantern and statistics screens read and act through:
/// the progression rules over the player's models, the shared selections, the sprites, and the ways out to other
/// screens (a confirm dialog, the stage selection, the transcendence panel, the crafting popup).
/// </summary>
public sealed class HeroGrowthContext
{
    public HeroGrowthContext(ProgressionContext progression, ReactiveProperty<InventoryItem?>? selectedMonsterItemRx = null,
        ReactiveProperty<InventoryItem?>? selectedItemRx = null, ReactiveProperty<SkillModel?>? skillTranscendSelectedRx = null, IResourceContext? resources = null)
    {
        this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
        inventoryRules = new InventoryRules(progression);
        characterRules = new MainCharacterRules(progression);
        this.selectedMonsterItemRx = selectedMonsterItemRx ?? new ReactiveProperty<InventoryItem?>(null);
        this.selectedItemRx = selectedItemRx ?? new ReactiveProperty<InventoryItem?>(null);
        this.skillTranscendSelectedRx = skillTranscendSelectedRx ?? new ReactiveProperty<SkillModel?>(null);
        this.resources = resources;
        showSkillTranscend = skill => this.skillTranscendSelectedRx.Value = skill;
    }

    public ProgressionContext progression { get; }
    public InventoryRules inventoryRules { get; }
    public MainCharacterRules characterRules { get; }
    public ReactiveProperty<InventoryItem?> selectedMonsterItemRx { get; }
    public ReactiveProperty<InventoryItem?> selectedItemRx { get; }
    public ReactiveProperty<SkillModel?> skillTranscendSelectedRx { get; }
    public IResourceContext? resources { get; }

    public ConfigManager configs => progression.configs;
    public ProgressionState state => progression.state;
    public CurrencyModel currency => state.currency;
    public InventoryModel inventory => state.inventory;

    /// <summary>Asks a yes/no question and runs the action on yes; the common dialog unless a screen sets another.</summary>
    public Action<string, Action> confirm { get; init; } = static (text, yes) => PopupYesNoOk.ShowYesNo(text, yes).Forget();

    /// <summary>Closes every popup; the registered popup manager's unless a screen sets another.</summary>
    public Action closeAllPopups { get; init; } = static () => UIManagers.Registered?.CloseAllPopups();

    /// <summary>Opens the stage selection at a location (world × 1000 + stage); nothing until a screen sets it.</summary>
    public Action<int> openStage { get; init; } = static _ => { };

    /// <summary>Opens the stat and skill popup on a skill's transcendence panel; by default only selects the skill.</summary>
    public Action<SkillModel> showSkillTranscend { get; init; }

    /// <summary>Opens the crafting popup on a recipe; null while no crafting screen is there to open.</summary>
    public Action<CraftingConfig>? gotoCrafting { get; init; }

    /// <summary>The running game's: null until its inventory and hero-growth controllers are registered.</summary>
    public static HeroGrowthContext? FromGame(GameApp? app)
    {
        var inventory = app?.services.Get<InventoryController>(ServiceProvideOptions.nested);
        var character = app?.services.Get<MainCharacterStatsController>(ServiceProvideOptions.nested);
        if (app is null || inventory is null || GameProgression.ContextOf(inventory) is not { } context)
        {
            return null;
        }
        var selection = character?.skillTranscendSelectedRx;
        return new HeroGrowthContext(context, inventory.selectedMonsterItemRx, inventory.selectedItemRx, selection, app.resources)
        {
            gotoCrafting = recipe =>
            {
                if (app.uiManager is { } manager)
                {
                    PopupCrafting.OpenMe(manager, recipe);
                }
            },
            openStage = static location => PopupSelectNormalStage.OpenMe(global::Game.Rules.Modes.WorldLocation.GetWorld(location), global::Game.Rules.Modes.WorldLocation.GetStage(location)).Forget(nameof(PopupSelectNormalStage)),
            showSkillTranscend = skill =>
            {
                if (app.services.Get<IMainScreen>(ServiceProvideOptions.nested) is { } main)
                {
                    main.ShowSkillTranscend(skill).Forget(nameof(IMainScreen.ShowSkillTranscend));
                }
                else if (selection is not null)
                {
                    selection.Value = skill;
                }
            },
        };
    }
}
