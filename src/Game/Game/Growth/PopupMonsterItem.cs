using Engine.Core;
using Engine.Reactive;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The monster item collection: one cell per monster item of the inventory, in inventory order, leaving out items
/// of worlds the normal mode does not reach, with the detail view and the register button on the selected one.
/// Closing it clears the selection.
/// </summary>
public sealed class PopupMonsterItem : MonoBehaviourApp<GameApp>
{
    public Transform? trfContainer;
    public MonsterItemDetailPresenter? detail;
    public ButtonRegistryPresenter? buttonRegistry;
    public List<StatRegistryPresenter> statRegistries = [];
    public CommonPopupPresenter? popup;

    /// <summary>What stands in the detail's place while no item is chosen.</summary>
    public GameObject? goNoSelection;

    /// <summary>Makes one cell under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, MonsterItemPresenter>? createCell;

    /// <summary>Where the popup reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    public List<MonsterItemPresenter> cells { get; } = [];

    private bool _built;

    protected override void Update()
    {
        if (!_built && (screen ??= HeroGrowthContext.FromGame(app)) is { } context)
        {
            Build(context);
        }
    }

    public void Build(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_built)
        {
            return;
        }
        _built = true;
        screen = context;
        detail?.Bind(context);
        buttonRegistry?.Bind(context);
        foreach (var line in statRegistries)
        {
            line.screen = context;
        }
        if (popup is not null)
        {
            popup.onBeforeClose += () => context.selectedMonsterItemRx.Value = null;
        }
        if (goNoSelection is { } hint)
        {
            context.selectedMonsterItemRx.Subscribe(hint, static (item, h) => h.SetActive(item is null)).AddTo(this);
        }
        if (trfContainer is null || createCell is null)
        {
            return;
        }
        var maxWorld = context.configs.normalModeConfigs.GetMaxWorld();
        foreach (var item in context.inventory.GetItemList(InventoryType.monster_item))
        {
            if (context.configs.registryConfigs.GetConfig(item.id) is not { } row || row.world > maxWorld)
            {
                continue;
            }
            var cell = createCell(trfContainer);
            cell.Bind(context);
            cell.monsterItem = item;
            cells.Add(cell);
        }
    }

    /// <summary>Clears the selection and closes through the popup's own animation (or at once without one).</summary>
    public void Close()
    {
        screen?.selectedMonsterItemRx.Value = null;
        if (popup is not null)
        {
            popup.Close();
        }
        else
        {
            UIManagers.Of(this)?.ClosePopup(GameObject);
        }
    }
}
