using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>What a growth card reads: the rules, the player's equipment, the shared selected item and the tables.</summary>
public sealed class GrowthScreenContext(InventoryRules rules, EquipmentModel equipment, ReactiveProperty<InventoryItem?> selectedItemRx, ConfigManager configs, IResourceContext? resources = null)
{
    private CompanionSlotCounts? _slots;

    public InventoryRules rules { get; } = rules;
    public EquipmentModel equipment { get; } = equipment;
    public ReactiveProperty<InventoryItem?> selectedItemRx { get; } = selectedItemRx;
    public ConfigManager configs { get; } = configs;
    public IResourceContext? resources { get; } = resources;

    public ProgressionContext progression => rules.context;
    public CurrencyModel currency => rules.context.state.currency;
    public InventoryModel inventory => rules.context.state.inventory;
    public IProgressionBackend backend => rules.context.backend;

    /// <summary>Taps per second of the hold-to-repeat upgrade buttons.</summary>
    public int autoTapSpeed => configs.mainConfigs.Int("others_speed_auto_tap");

    /// <summary>The usable demon and fellow slot counts: the hero's stat sheet's when the game has one, else counted here.</summary>
    public CompanionSlotCounts slots
    {
        get => _slots ??= new CompanionSlotCounts(equipment, inventory, new ConfigEquipmentStatSource(configs));
        init => _slots = value;
    }

    /// <summary>Opens the confirm dialog of a sale; the common yes/no dialog unless a screen sets another.</summary>
    public Func<string, Action, Task> confirm { get; init; } = static async (text, yes) => await UICore.PopupYesNoOk.ShowYesNo(text, yes);

    /// <summary>Tells the player why a press did nothing; the common OK dialog unless a screen sets another.</summary>
    public Action<string> showOk { get; init; } = static text => Foundation.Async.TaskForgetExtensions.Forget(UICore.PopupYesNoOk.ShowOk(text), "reason dialog");

    /// <summary>
    /// Shows the floating notice of an upgrade attempt, centred on the world point given (over the panel that was
    /// pressed, so it never straddles two panels; the zero point leaves it where its template puts it); the common
    /// notice unless a screen sets another.
    /// </summary>
    public Func<bool, System.Numerics.Vector3, Task> upgradeNotice { get; init; } = static (success, where) => UICore.NotifyPresenter.ShowUpgradeResult(success, where);

    /// <summary>The middle of <paramref name="panel"/> on the screen, where an upgrade notice over it stands.</summary>
    public static System.Numerics.Vector3 Over(Engine.Core.Component? panel) =>
        panel?.Transform is Engine.UI.RectTransform rect ? new System.Numerics.Vector3(rect.WorldRect.Center, 0f) : System.Numerics.Vector3.Zero;

    /// <summary>Opens the shop on a tab (mounts 4, wings 5, costumes 6) after closing every popup; the shop screens hook in here.</summary>
    public Action<int>? openShop { get; init; }

    /// <summary>Shows the hero wearing a look, on the detail panels' preview; the hero preview hooks in here.</summary>
    public Action<global::Game.Rules.PlayFab.PlayerDisplayMeta>? heroPreview { get; init; }

    /// <summary>The running game's: null until its inventory controller is registered.</summary>
    public static GrowthScreenContext? FromGame(GameApp? app)
    {
        var controller = app?.services.Get<InventoryController>(ServiceProvideOptions.nested);
        if (app is null || controller?.rules is not { } rules)
        {
            return null;
        }
        var screen = new GrowthScreenContext(rules, app.persistents.equipment, controller.selectedItemRx, app.configs, app.resources);
        if (app.services.Get<MCStats>(ServiceProvideOptions.nested) is { } stats)
        {
            screen._slots = new CompanionSlotCounts(stats.demonSlotAmountRx, stats.fellowSlotAmountRx);
        }
        return screen;
    }
}

/// <summary>How many demon and fellow slots the player may fill: the best slot count of any collected armour and helmet.</summary>
public sealed class CompanionSlotCounts
{
    public CompanionSlotCounts(ReadOnlyReactiveProperty<int> demon, ReadOnlyReactiveProperty<int> fellow)
    {
        this.demon = demon;
        this.fellow = fellow;
    }

    /// <summary>Counted from the models, following every collection change of an armour or helmet.</summary>
    public CompanionSlotCounts(EquipmentModel equipment, InventoryModel inventory, IEquipmentStatSource rows)
    {
        demon = InventoryItem.onCollectedChangedRx.Select(_ => equipment.GetDemonSlot(inventory, rows))
            .ToReadOnlyReactiveProperty(equipment.GetDemonSlot(inventory, rows));
        fellow = InventoryItem.onCollectedChangedRx.Select(_ => equipment.GetFellowSlot(inventory, rows))
            .ToReadOnlyReactiveProperty(equipment.GetFellowSlot(inventory, rows));
    }

    public ReadOnlyReactiveProperty<int> demon { get; }
    public ReadOnlyReactiveProperty<int> fellow { get; }

    public ReadOnlyReactiveProperty<int> Of(InventoryType type) => type == InventoryType.demon ? demon : fellow;
}
