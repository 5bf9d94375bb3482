/*
 * Waits until a growth context is available, then binds the button and its labels to it. Each
 * newly selected item passes through Select, which drops the former item's subscriptions, loads
 * the icon and subscribes the two render methods. These take the price, the permission and the
 * maximum from the inventory rules on every change, so the presenter keeps no copy of them. A
 * click leads through the confirm dialog to RegisterMonsterItem.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The register button of the monster item collection: it follows the selected monster item and the gem balance,
/// shows what a registration costs (all items held plus the gem price of the rest when gems must fill in), and
/// registers after a yes in the confirm dialog.
/// </summary>
public sealed class ButtonRegistryPresenter : MonoBehaviourApp<GameApp>
{
    public Button? btnRegistry;
    public UiText? txtButton;
    public UiText? txtMonsterItem;
    public UiText? txtGem;
    public Image? imgIcon;
    public GameObject? goGem;
    public GameObject? goAddIcon;
    public GameObject? goCost;

    /// <summary>Where the button reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    /// <summary>
    /// Holds the subscriptions of the selected item and is emptied at each selection, while
    /// _lifetime holds the selection subscription itself until the next Bind or destruction.
    /// </summary>
    private readonly CompositeDisposable _item = new();
    private readonly CompositeDisposable _lifetime = new();
    private SpriteSlot? _icon;

    public static string desc => LanguageConfigs.Localize("text_popup_register_confirm", "Do you want to register?");

    protected override void Start() => Setup().Forget(nameof(ButtonRegistryPresenter));

    private async Task Setup()
    {
        var token = DestroyCancellationToken;
        // The context is asked for again on each poll until it exists; the token ends the wait
        // when the object is destroyed.
        await Runtime.Waits.WaitUntil(() => (screen ??= HeroGrowthContext.FromGame(app)) is not null, token).ConfigureAwait(true);
        Bind(screen!);
    }

    public void Bind(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        screen = context;
        _lifetime.Clear();
        // The icon slot and screen must be set before the subscription below, which can call
        // Select at once with an item already selected; LoadIcon does nothing without a slot.
        _icon ??= new SpriteSlot(imgIcon);
        context.selectedMonsterItemRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.Select(item!)).AddTo(_lifetime);
        // Without this a second Bind would leave two listeners, and one click would open two
        // dialogs.
        btnRegistry?.OnClick.RemoveAllListeners();
        btnRegistry?.OnClick.AddListener(() => context.confirm(desc, () =>
        {
            // The selection is read when the confirmed action runs, not when the button is
            // clicked, and an empty selection registers nothing.
            if (context.selectedMonsterItemRx.Value is { } item)
            {
                context.inventoryRules.RegisterMonsterItem(item.id);
            }
        }));
    }

    private void Select(InventoryItem item)
    {
        var context = screen!;
        _item.Clear();
        LoadIcon(item).Forget(nameof(ButtonRegistryPresenter));
        // The four values only signal that something changed; RenderCost asks the rules for the
        // current figures.
        item.isCollectedRx.CombineLatest(item.lvRx, item.amountRx, context.currency.gemRx, static (_, _, _, _) => Unit.Default)
            .Subscribe((this, item), static (_, s) => s.Item1.RenderCost(s.item)).AddTo(_item);
        item.lvRx.Subscribe((this, item), static (_, s) => s.Item1.RenderLevel(s.item)).AddTo(_item);
    }

    private void RenderCost(InventoryItem item)
    {
        var rules = screen!.inventoryRules;
        btnRegistry?.Interactable = item.isCollected && rules.IsCanRegister(item.id);
        var (items, gems) = rules.GetRegisterCost(item.id);
        ShowGemCost(gems > 0);
        txtMonsterItem?.Text = items.ToString(CultureInfo.InvariantCulture);
        txtGem?.Text = gems.ToString(CultureInfo.InvariantCulture);
    }

    private void RenderLevel(InventoryItem item)
    {
        var max = screen!.inventoryRules.IsMaxRegister(item.id);
        // At the maximum the price block is hidden and the label changes, but whether the button
        // can be pressed is decided in RenderCost.
        goCost?.SetActive(!max);
        txtButton?.Text = max
            ? LanguageConfigs.Localize("text_common_ui_text_upgrademax", "MAX")
            : LanguageConfigs.Localize("text_popup_register_btn_register", "Register");
    }

    public void ShowGemCost(bool isShow)
    {
        goGem?.SetActive(isShow);
        goAddIcon?.SetActive(isShow);
    }

    public Task LoadIcon(InventoryItem monsterItem)
    {
        ArgumentNullException.ThrowIfNull(monsterItem);
        var row = screen?.configs.registryConfigs.GetConfig(monsterItem.id);
        var resources = screen?.resources ?? app?.resources;
        // A missing row, resource context or slot leaves the icon as it is and counts as finished.
        if (row is null || resources is null || _icon is null)
        {
            return Task.CompletedTask;
        }
        return _icon.Load(async () => await resources.LoadMonsterItemSprite(row.world, row.tier));
    }

    protected override void OnDestroy()
    {
        _item.Dispose();
        _lifetime.Dispose();
        base.OnDestroy();
    }
}
