using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Progression;

/// <summary>The scene's shop controller: the shop screens' selection and the pack grants, confirmed by the store when one is registered.</summary>
public sealed class ShopController : MonoBehaviourApp<GameApp>
{
    public ReactiveProperty<InventoryItem?> selectedItemRx { get; } = new(null);

    public ReactiveProperty<InventoryType> goToEquipRx { get; } = new(InventoryType.undefined);

    private ShopRules? _rules;

    public ShopRules? rules => _rules ??= GameProgression.ContextOf(this) is { } context
        ? new ShopRules(context, services?.Get<IStorePurchases>(ServiceProvideOptions.nested))
        : null;

    private StorePurchases? _store;

    /// <summary>Real-money purchases: through the registered store, else the desktop's.</summary>
    public StorePurchases? store => _store ??= GameProgression.ContextOf(this) is { } context
        ? new StorePurchases(context, services?.Get<IStore>(ServiceProvideOptions.nested)
            ?? new DesktopStore(context.backend, DesktopStore.IsDeveloperBuild, text => UICore.NotifyPresenter.Show(this, text)) { configs = context.configs })
        : null;

    protected override void Awake() => services?.Set<ShopController>(this);

    protected override void OnDestroy() => services?.Unset<ShopController>(this);
}
