/*
 * Shows monster items as selectable cells and as monster pictures. A MonsterItemPresenter waits in
 * Setup for an item and a context, unless its owner calls Bind first; Bind then takes effect once
 * and subscribes to the selection and to the cell's own item. Each new item runs Show, which
 * replaces the per-item subscriptions for lock, amount and bar. Cells share selectedMonsterItemRx:
 * a click writes the cell's item there, and the cells read it back to set their markers.
 * MonsterPresenter follows the same bind-once pattern, but only loads a picture and a tier text.
 */
using System.Globalization;
using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// One cell of the monster item collection: the item's icon and tier, the held amount with a bar towards the next
/// registration level, a lock over an item never collected, and a marker while it is the selected item.
/// </summary>
public sealed class MonsterItemPresenter : MonoBehaviourApp<GameApp>
{
    public Button? btnSelect;
    public Image? imgIcon;
    public UiText? txtTier;
    public UiText? txtAmount;
    public Slider? sldAmount;
    public GameObject? goSelected;
    public GameObject? goLock;
    /// <summary>
    /// When true, the selection handler leaves goSelected as it is; it does not switch the marker
    /// off.
    /// </summary>
    public bool isHideSelected;

    public ReactiveProperty<InventoryItem?> monsterItemRx { get; } = new(null);

    public InventoryItem? monsterItem { get => monsterItemRx.Value; set => monsterItemRx.Value = value; }

    /// <summary>Where the cell reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    private readonly CompositeDisposable _item = new();
    private readonly CompositeDisposable _lifetime = new();
    private SpriteSlot? _icon;
    private bool _bound;

    protected override void Start() => Setup().Forget(nameof(MonsterItemPresenter));

    private async Task Setup()
    {
        var token = DestroyCancellationToken;
        // The condition also fills screen, but only once an item is there, as && stops at the
        // first false. Destroying the cell cancels the wait through the token.
        await Runtime.Waits.WaitUntil(() => monsterItem is not null && (screen ??= HeroGrowthContext.FromGame(app)) is not null, token).ConfigureAwait(true);
        Bind(screen!);
    }

    public void Bind(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Setup and an outside owner can both get here. The first context stays, and a second run
        // would double the subscriptions and the click listener.
        if (_bound)
        {
            return;
        }
        _bound = true;
        screen = context;
        // Has to exist before the item subscription below, which can run Show at once for an item
        // already set, and Show uses the slot without a null check.
        _icon = new SpriteSlot(imgIcon);
        context.selectedMonsterItemRx.Subscribe(this, static (selected, p) =>
        {
            if (!p.isHideSelected)
            {
                // Compares instances, not ids: another object with the same id does not light the
                // marker.
                p.goSelected?.SetActive(selected is not null && ReferenceEquals(selected, p.monsterItem));
            }
        }).AddTo(_lifetime);
        monsterItemRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.Show(item!)).AddTo(_lifetime);
        btnSelect?.OnClick.AddListener(() => context.selectedMonsterItemRx.Value = monsterItem);
    }

    private void Show(InventoryItem item)
    {
        var context = screen!;
        // Ends the former item's subscriptions, which would otherwise go on writing its amount and
        // lock into this cell.
        _item.Clear();
        var row = context.configs.registryConfigs.GetConfig(item.id);
        // Without a config row or resources no icon is loaded; a missing row also makes the tier
        // text show 0.
        if (row is not null && context.resources is { } resources)
        {
            _icon!.Load(async () => await resources.LoadMonsterItemSprite(row.world, row.tier)).Forget(nameof(MonsterItemPresenter));
        }
        txtTier?.Text = TierText(row?.tier ?? 0);
        item.isCollectedRx.Subscribe(this, static (collected, p) => p.goLock?.SetActive(!collected)).AddTo(_item);
        // The bar depends on both values, since the level decides which cost the amount is
        // measured against.
        item.amountRx.CombineLatest(item.lvRx, static (_, _) => Unit.Default).Subscribe((this, item), static (_, s) =>
        {
            s.Item1.txtAmount?.Text = "x" + s.item.amount.ToString(CultureInfo.InvariantCulture);
            // Moves the bar without raising the slider's change event.
            s.Item1.sldAmount?.SetValueWithoutNotify(s.Item1.Progress(s.item));
        }).AddTo(_item);
    }

    /// <summary>Held amount over the next level's cost; 0 at the highest level.</summary>
    public float Progress(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var context = screen!;
        // The cost sits on the row of the level to be reached, so an item at level 2 reads row 3.
        // The pattern rejects a missing row as well as a cost of 0 or less, which keeps the
        // division below from meeting zero.
        if (context.inventoryRules.IsMaxRegister(item.id) || context.configs.registryConfigs.GetRegistryStat(item.id, item.lv + 1) is not { cost: > 0 } next)
        {
            return 0;
        }
        // Not capped: 20 held at a cost of 10 gives 2.
        return (float)(item.amount / next.cost);
    }

    public static string TierText(int tier) =>
        StringHelper.Format(LanguageConfigs.Localize("text_popup_craft_text_weapontab_weapontier", "text_popup_craft_text_weapontab_weapontier"), tier);

    protected override void OnDestroy()
    {
        _item.Dispose();
        _lifetime.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A monster picture of the selected item's world: its tier's monster (or the tier-4 one), plain or variant.</summary>
public sealed class MonsterPresenter : MonoBehaviourApp<GameApp>
{
    public Image? imgIcon;
    public UiText? txtTier;
    public bool isVariant;
    public bool isTier4;

    public ReactiveProperty<InventoryItem?> itemModelRx { get; } = new(null);

    public HeroGrowthContext? screen;

    private SpriteSlot? _icon;
    private bool _bound;

    protected override void Start()
    {
        // Tried once, with no waiting; if no context exists yet, the picture stays unbound until
        // someone calls Bind.
        screen ??= HeroGrowthContext.FromGame(app);
        if (screen is not null)
        {
            Bind(screen);
        }
    }

    public void Bind(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_bound)
        {
            return;
        }
        _bound = true;
        screen = context;
        _icon = new SpriteSlot(imgIcon);
        itemModelRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.Show(item!)).AddTo(this);
    }

    private void Show(InventoryItem item)
    {
        // An item without a config row leaves the former picture and text in place.
        if (screen!.configs.registryConfigs.GetConfig(item.id) is not { } row)
        {
            return;
        }
        // With isTier4 set, an item of tier 2 still shows its own world's tier 4 monster, in text
        // and picture alike.
        var tier = isTier4 ? 4 : row.tier;
        txtTier?.Text = MonsterItemPresenter.TierText(tier);
        if (screen.resources is { } resources)
        {
            _icon!.Load(async () => await resources.LoadMonsterSprite(row.world, tier, isVariant)).Forget(nameof(MonsterPresenter));
        }
    }
}
