/*
 * Fills the shop's detail panels for mounts, wings and costumes from the selection held in
 * ShopController. Each panel listens to selectedItemRx, lets through only items of its own type,
 * and shows the name, the hero wearing the item and the stats. The mount panel compares effect
 * values at two levels, while the wing panel lists the possible stats of one slot at a time,
 * chosen through indexRx. The costume panel reuses the wing panel's whole flow and replaces only
 * its data sources. DetailPanels holds the hero preview and the width fitting that the panels
 * share.
 */
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Hero;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Shop;

/// <summary>The detail panel of a mount in the shop: its name and its equip and collect effects now and at the next level.</summary>
public sealed class ShopMountDetailPresenter : Presenter<GameApp>
{
    public Button? btnToggleHero;
    public Button? btnClose;
    public UiText? txtName;
    public StatInfoPresenter? statEquipPresenter;
    public StatInfoPresenter? statCollectPresenter;
    public HeroPresenterUI? heroModel;
    public RectTransform? siblings;
    public RectTransform? parent;

    private ShopController? controller => services?.Get<ShopController>(ServiceProvideOptions.nested);

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    protected override void Start()
    {
        btnToggleHero?.OnClick.AddListener(static () => { });
        // Closing only clears the selection. The type filter below drops null, so the panel's
        // contents stay as they were.
        btnClose?.OnClick.AddListener(() => controller?.selectedItemRx.Value = null);
        // The filter also rules out null, since a null item's type equals no inventory type; that
        // is what justifies the item! in the handler.
        controller?.selectedItemRx.Where(static i => i?.type == InventoryType.mount).Subscribe(this, static (item, p) => p.Bind(item!)).AddTo(bindingContext);
        DetailPanels.FitWidth((RectTransform)Transform, siblings, parent);
    }

    private void Bind(InventoryItem item)
    {
        if (app is not { } game)
        {
            return;
        }
        if (game.configs.GetEquipmentConfig(item.id) is { } row)
        {
            txtName?.Text = MountBaseConfigTable.GetMountName(((int)row.tier).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        DetailPanels.ShowWearing(heroModel, game.persistents.equipment, item);
        UpdateStatInfo(item.id);
    }

    /// <summary>The last equip effect and the last collect effect of the item, at its level and the next.</summary>
    public void UpdateStatInfo(string inventoryId)
    {
        if (app is not { } game || game.configs.GetEquipmentConfig(inventoryId) is not { } row)
        {
            return;
        }
        var item = game.persistents.inventory.GetInventoryItem(inventoryId);
        // An item missing from the inventory counts as level 0, so the panel compares levels 0 and
        // 1; an item at level 3 compares 3 and 4.
        var level = item?.lv ?? 0;
        var effects = row.EffectsOf(item?.customData ?? []);
        // Each of the two loops feeds a single presenter, and an empty effect list leaves that
        // presenter untouched.
        foreach (var (type, effect) in effects.eeEffect)
        {
            statEquipPresenter?.Init(type, effect.CalculateValue(level, game.configs.exponentConfigs), effect.CalculateValue(level + 1, game.configs.exponentConfigs));
        }
        foreach (var (type, effect) in effects.ceEffect)
        {
            statCollectPresenter?.Init(type, effect.CalculateValue(level, game.configs.exponentConfigs), effect.CalculateValue(level + 1, game.configs.exponentConfigs));
        }
    }
}

/// <summary>
/// The detail panel of a wing in the shop: its name and, one slot at a time, the stats a collected copy may roll
/// in that slot with their weights. The costume panel derives from it.
/// </summary>
public class ShopWingDetailPresenter : Presenter<GameApp>
{
    public Button? btnToggleHero;
    public Button? btnClose;
    public UiText? txtName;
    public List<Button> lBtnSelect = [];
    public Sprite? sprNormal;
    public Sprite? sprSelect;
    public UiText? txtStats;
    public HeroPresenterUI? heroModel;
    public RectTransform? siblings;
    public RectTransform? parent;

    /// <summary>
    /// Zero-based index of the chosen slot button. Slot numbers passed to Stats and shown to the
    /// player start at 1, so index 0 means slot 1.
    /// </summary>
    public ReactiveProperty<int> indexRx { get; } = new(0);

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    protected ShopController? controller => services?.Get<ShopController>(ServiceProvideOptions.nested);

    /// <summary>
    /// Decides which selections the panel reacts to. An override must go together with NameOf,
    /// NumSlot and Stats, since those look the selected id up in the matching config table.
    /// </summary>
    protected virtual InventoryType family => InventoryType.wing;

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    protected override void Start()
    {
        btnToggleHero?.OnClick.AddListener(static () => { });
        btnClose?.OnClick.AddListener(() => controller?.selectedItemRx.Value = null);
        InitMore();
        // Subscribing emits the current index at once, so the first button is marked without a
        // press. A button without an Image, or a state whose sprite is not set, is passed over.
        indexRx.Subscribe(this, static (index, p) =>
        {
            for (var i = 0; i < p.lBtnSelect.Count; i++)
            {
                if (p.lBtnSelect[i].GameObject.GetComponent<Image>() is { } image && (i == index ? p.sprSelect : p.sprNormal) is { } sprite)
                {
                    image.Sprite = sprite;
                }
            }
        }).AddTo(bindingContext);
        for (var i = 0; i < lBtnSelect.Count; i++)
        {
            // Each listener needs its own copy. The loop variable is shared by all the closures,
            // so capturing i would make every button select lBtnSelect.Count.
            var index = i;
            lBtnSelect[i].OnClick.AddListener(() => indexTab = index);
            lBtnSelect[i].GameObject.GetComponentInChildren<UiText>()?.Text =
                StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_btn_slot", "Slot {0}"), i + 1);
        }
        DetailPanels.FitWidth((RectTransform)Transform, siblings, parent);
    }

    protected void InitMore()
    {
        if (controller is not { } c)
        {
            return;
        }
        // Not static like the neighbouring lambdas, because it reads the virtual family of this
        // instance; a costume panel therefore filters for costumes with the same code.
        c.selectedItemRx.Where(i => i?.type == family).Subscribe(this, static (item, p) =>
        {
            p.txtName?.Text = p.NameOf(item!.id);
            if (p.app is { } game)
            {
                DetailPanels.ShowWearing(p.heroModel, game.persistents.equipment, item!);
            }
            // Buttons beyond the item's slots are hidden: with 3 buttons and 2 slots, indexes 0
            // and 1 stay. An id without a config gives -1, which hides them all.
            var count = p.NumSlot(item!.id);
            for (var i = 0; i < p.lBtnSelect.Count; i++)
            {
                p.lBtnSelect[i].GameObject.SetActive(i < count);
            }
            // Goes back to the first slot, because the new item may have fewer slots than the
            // index last chosen.
            p.indexTab = 0;
        }).AddTo(bindingContext);
        // Either a new item or a new slot refreshes the text. This also covers an index that was
        // already 0: resetting it emits nothing, but the item change does. Going from one item at
        // index 2 to another settles on slot 1 of the new item.
        c.selectedItemRx.CombineLatest(indexRx, static (item, index) => (item, index)).Where(v => v.item?.type == family)
            .Subscribe(this, static (v, p) => p.txtStats?.Text = p.StatsText(v.item!.id, v.index + 1)).AddTo(bindingContext);
    }

    /// <summary>
    /// Falls back to the raw id when the wing has no config row.
    /// </summary>
    protected virtual string NameOf(string id) =>
        app?.configs.wingBaseConfigs.GetConfig(id) is { } row ? WingBaseConfigTable.GetWingName(((int)row.tierType).ToString(System.Globalization.CultureInfo.InvariantCulture)) : id;

    protected virtual int NumSlot(string id) => app?.configs.wingBaseConfigs.GetConfig(id)?.NumSlot() ?? -1;

    /// <summary>
    /// The config is looked up first, so an unknown id gives no stats and StatsText returns its
    /// heading alone.
    /// </summary>
    protected virtual IEnumerable<SlotStat> Stats(string id, int slot) =>
        app?.configs.wingBaseConfigs.GetConfig(id) is null ? [] : app.configs.wingBaseConfigs.GetWingStats(id, slot);

    /// <summary>The heading, then one line per stat the slot may roll: its name, signed amount and weight.</summary>
    public string StatsText(string id, int slot)
    {
        var text = new StringBuilder("<color=yellow>" + LanguageConfigs.Localize("text_popup_shop_text_statsuponcollect", "Stats upon collecting") + "</color>\n");
        foreach (var stat in Stats(id, slot))
        {
            text.Append("- ").Append(StringHelper.CETypeToString(stat.cEType, stat.equipmentEffect.value, stat.weight)).Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>The detail panel of a costume in the shop.</summary>
public sealed class ShopCostumeDetailPresenter : ShopWingDetailPresenter
{
    /// <summary>
    /// With this override the inherited Start and InitMore serve costumes; the overrides below read
    /// costumeBaseConfig under the same fallbacks as for wings.
    /// </summary>
    protected override InventoryType family => InventoryType.costume;

    protected override string NameOf(string id) =>
        app?.configs.costumeBaseConfig.GetConfig(id) is { } row ? CostumeBaseConfigTable.GetCostumeName(((int)row.tierType).ToString(System.Globalization.CultureInfo.InvariantCulture)) : id;

    protected override int NumSlot(string id) => app?.configs.costumeBaseConfig.GetConfig(id)?.NumSlot() ?? -1;

    protected override IEnumerable<SlotStat> Stats(string id, int slot) =>
        app?.configs.costumeBaseConfig.GetConfig(id) is null ? [] : app.configs.costumeBaseConfig.GetCostumeStats(id, slot);
}

/// <summary>What the three detail panels share: the hero wearing the item, and the width that leaves room for the rows.</summary>
internal static class DetailPanels
{
    /// <summary>The player's hero in its visible gear with the shown item put on, playing its show-off once.</summary>
    public static void ShowWearing(HeroPresenterUI? hero, EquipmentModel equipment, InventoryItem item)
    {
        if (hero is null)
        {
            return;
        }
        // The worn gear goes in first and the shown item second, so the item takes the place of
        // what the player wears in that slot. The reverse order would let the worn gear win.
        var meta = new PlayerDisplayMeta();
        meta.Set(equipment, isUseEquipVisual: true);
        meta.SetEquip(item.type, item.id);
        hero.Set(meta);
        hero.PlayShowOffAnim();
    }

    /// <summary>On a screen too narrow for the panel beside <paramref name="siblings"/>, the panel takes what is left of <paramref name="parent"/>.</summary>
    public static void FitWidth(RectTransform panel, RectTransform? siblings, RectTransform? parent)
    {
        if (siblings is null || parent is null)
        {
            return;
        }
        // With a parent 1000 wide, siblings 700 and a panel 400, the 1100 needed does not fit, so
        // the panel shrinks to 300. A panel that fits keeps its width, and so does one left with
        // no room at all, which avoids a zero or negative size.
        var room = parent.Rect.Width - siblings.Rect.Width;
        if (parent.Rect.Width < panel.Rect.Width + siblings.Rect.Width && room > 0)
        {
            // Axis 0 is the horizontal one, so the height is left alone.
            panel.SetSizeWithCurrentAnchors(0, room);
        }
    }
}
