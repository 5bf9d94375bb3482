/*
 * Builds the object trees for the crafting popup and the claim popup, and fills in the references
 * their components work with. RegisterAll is the entry point and has to run before either popup's
 * address is looked up. Crafting lays out the tabs and gives each item type a container holding a
 * template built by Row; Row uses Product for the result card and a template built by Material for
 * the ingredients. Amounts and tiers are created empty, and the sprites are handed over as fields,
 * so the components supply what is shown. The static fields are constants and read-only tables, so
 * builds share no changing state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Game.Game.Growth;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The crafting screen: its four tabs of recipe rows, the equipment detail beside them, and the crafting claim.</summary>
public static class CraftingTemplates
{
    private const float PopupWidth = 700f;
    /// <summary>
    /// Leaves a 20 unit margin on both sides of the popup: 700 - 40 = 660.
    /// </summary>
    private const float ListWidth = PopupWidth - 40;
    private const float RowHeight = 128f;
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);

    /// <summary>
    /// Ties each builder method to the address derived from its popup type. A null runtime throws
    /// before anything is registered.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(PopupTemplates.Address<PopupCrafting>(), Template(nameof(PopupCrafting), Crafting));
        runtime.Templates.Register(PopupTemplates.Address<PopupClaimCrafting>(), Template(nameof(PopupClaimCrafting), Claim));
    }

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Array order is the tab order, and the index also pairs a tab's button, its selection strip
    /// and its content. Keys and fallbacks are stored instead of finished text, so the language
    /// lookup happens when Crafting builds the tabs, not when the class is initialised.
    /// </summary>
    private static readonly (string key, string fallback, ItemCraftingType[] kinds)[] Tabs =
    [
        ("text_popup_craft_tabheader_equipment", "Equipment", [ItemCraftingType.weapon, ItemCraftingType.armor, ItemCraftingType.helmet]),
        ("text_popup_craft_tabheader_souls", "Souls", [ItemCraftingType.pack_soul]),
        ("text_popup_craft_tabheader_foodpack", "Food", [ItemCraftingType.pack_food]),
        ("text_popup_craft_tabheader_bonepack", "Bones", [ItemCraftingType.pack_bone]),
    ];

    private static void Crafting(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(PopupWidth, 720)), UiKit.Panel).RectTransform;
        // Replaces the fixed 720 height given above: the anchors span the parent's right edge from
        // bottom to top, so a height of 0 here means the parent's full height, while the width
        // stays 700.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(PopupWidth, 0));
        Text("Title", content, 20, 12, 400, 36, T("text_mainscreen_ui_button_crafting", "Crafting"), 26, UiKit.Gold).Bold = true;
        var close = Btn("Close", content, PopupWidth - 60, 14, 44, 34, "X", Warn);
        var popup = root.AddComponent<PopupCrafting>();
        var frame = root.AddComponent<CommonPopupPresenter>();
        frame.content = content;
        frame.animType = PopupTransitionAnimType.MoveRightToLeft;
        frame.btnClose = [close];
        popup.popup = frame;
        // Four tabs share the list width with three gaps of 10: (660 - 30) / 4 = 157.5, so they
        // start at 20, 187.5, 355 and 522.5 and end at 680. A fifth entry in Tabs would need this
        // divisor and the 30 changed.
        var tabWidth = (ListWidth - 30) / 4f;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (key, fallback, _) = Tabs[i];
            popup.buttonItems.Add(Btn("Tab" + i, content, 20 + i * (tabWidth + 10), 58, tabWidth, 34, T(key, fallback), PanelLight, 14));
            // The strip sits 2 units below its button (58 + 34 = 92, strip at 94) and is added in
            // the same pass, so both lists keep the same index.
            popup.goSelects.Add(Panel("Selected" + i, content, 20 + i * (tabWidth + 10), 94, tabWidth, 4, UiKit.Gold).GameObject);
        }
        var list = Panel("List", content, 20, 108, ListWidth, 596, Cell);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        list.GameObject.AddComponent<RectMask2D>();
        // Starts with no height; the layout group and size fitter below grow it to the height of
        // its children, which gives the scroll area its range.
        var rows = At("Content", list.Transform, 0, 0, ListWidth, 0);
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.Spacing = 8;
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        scroll.Viewport = list.RectTransform;
        popup.scrollMap = scroll;
        popup.viewPort = list.RectTransform;
        popup.verticalLayout = rows;
        // Walks Tabs in the same order as the button loop, so containerItems[i] belongs to
        // buttonItems[i]. Changing the order of one loop alone would open the wrong content.
        foreach (var (_, _, kinds) in Tabs)
        {
            var tab = At("TabContent", rows, 0, 0, ListWidth, 0);
            var tabColumn = tab.GameObject.AddComponent<VerticalLayoutGroup>();
            tabColumn.ChildForceExpandHeight = false;
            tabColumn.Spacing = 8;
            tab.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            foreach (var kind in kinds)
            {
                // One holder per item type, so the Equipment tab stacks three and the others have
                // one. Holder, tab and list each carry a layout group and a fitter, because a
                // height change in the rows must pass up through all three levels.
                var holder = At(kind.ToString(), tab, 0, 0, ListWidth, 0);
                var holderColumn = holder.GameObject.AddComponent<VerticalLayoutGroup>();
                holderColumn.ChildForceExpandHeight = false;
                holderColumn.Spacing = 8;
                holder.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
                var container = holder.GameObject.AddComponent<ContainerCraftingItem>();
                container.itemCraftingType = kind;
                container.trfContainer = holder;
                container.craftingItemPresenter = Template("CraftingRow", Row);
            }
            popup.containerItems.Add(tab);
        }
        // Must come before the button below, which is placed inside this detail panel and so moves
        // and hides with it.
        popup.equipmentDetailPresenter = GrowthDetailContent.EquipmentDetail(content);
        popup.btnGoTo = Btn("GoTo", popup.equipmentDetailPresenter.Transform, GrowthDetailContent.PanelWidth - 200, 10, 130, 34,
            T("text_popup_craft_btn_goto", "Go to item"), Accent, 14);
    }

    /// <summary>
    /// Builds one recipe row, from left to right: product at 12 to 112, arrow at 124 to 154,
    /// materials from 158, and buttons at 520 to 648 of the 660 width.
    /// </summary>
    private static void Row(GameObject root)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(ListWidth, RowHeight));
        // The enclosing vertical layout reads this preferred height; setting the rectangle alone
        // would not tell the layout how tall the row is.
        root.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        Image(rect, RowColor);
        var row = root.AddComponent<CraftingItemPresenter>();
        row.craftingResultPresenter = Product(rect);
        Text("Arrow", rect, 124, 0, 30, RowHeight, "<", 26, Muted, TextAnchor.MiddleCenter);
        // Room for four material cells: 4 * 86 plus three gaps of 6 is 362, so the fourth ends at
        // 520, exactly where the buttons begin. A fifth would run under them.
        var materials = At("Materials", rect, 158, 14, 4 * 92, 100);
        var line = materials.GameObject.AddComponent<HorizontalLayoutGroup>();
        line.ChildForceExpandWidth = false;
        line.Spacing = 6;
        row.trfContainer = materials;
        row.craftingResource = Template("CraftingMaterial", Material);
        var buttons = At("Buttons", rect, ListWidth - 140, 14, 128, 100);
        // The group sits on the parent of both buttons, so changing it affects Craft and Info
        // together.
        row.cvgButton = buttons.GameObject.AddComponent<CanvasGroup>();
        row.btnCraft = Btn("Craft", buttons, 0, 0, 128, 60, "", Good, 14);
        row.txtButton = ButtonText(row.btnCraft);
        row.btnInfo = Btn("Info", buttons, 0, 66, 128, 34, T("text_popup_craft_btn_info", "Info"), PanelLight, 13);
    }

    /// <summary>
    /// Builds the 100 by 100 result card and returns its presenter for the row to keep.
    /// </summary>
    private static CraftingResultPresenter Product(RectTransform row)
    {
        var frame = Panel("Product", row, 12, 14, 100, 100, Cell);
        var product = frame.GameObject.AddComponent<CraftingResultPresenter>();
        var r = frame.RectTransform;
        product.imgCard = Panel("Card", r, 0, 0, 100, 100, new Color(0.3f, 0.32f, 0.4f));
        product.imgIcon = Panel("Icon", r, 14, 10, 72, 72, Color.White);
        product.txtTier = Text("Tier", r, 4, 2, 60, 18, "", 14, UiKit.Text);
        product.txtTier.Bold = true;
        product.txtAmount = Text("Amount", r, 0, 78, 100, 22, "", 12, UiKit.Gold, TextAnchor.MiddleCenter);
        product.txtAmount.ShrinkToFit = true;
        // These sprites are stored on the presenter and not put on imgIcon here, so the presenter
        // can pick one for the recipe it shows.
        product.sprWeapon = Picture(r, "Sprites/Equipment/weapon/weapon_1.png");
        product.sprSoul = Picture(r, CurrencyIcon("soul"));
        product.sprFood = Picture(r, CurrencyIcon("food"));
        product.sprBone = Picture(r, CurrencyIcon("bone"));
        return product;
    }

    /// <summary>
    /// Builds one ingredient cell. The 72 high card and two text lines of 14 fill the height of 100
    /// exactly.
    /// </summary>
    private static void Material(GameObject root)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(86, 100));
        // The horizontal layout in Row takes the cell's width from here. If it differs from the 86
        // set above, the four-cell sum in Row no longer holds.
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = 86;
        element.PreferredHeight = 100;
        Image(rect, Cell);
        var cell = root.AddComponent<CraftingResource>();
        cell.imgCard = Panel("Card", rect, 7, 0, 72, 72, new Color(0.3f, 0.32f, 0.4f));
        cell.imgIcon = Panel("Icon", rect, 15, 8, 56, 56, Color.White);
        cell.txtTier = Text("Tier", rect, 0, 72, 86, 14, "", 11, UiKit.Text, TextAnchor.MiddleCenter);
        cell.txtTier.ShrinkToFit = true;
        cell.txtAmount = Text("Amount", rect, 0, 86, 86, 14, "", 12, UiKit.Text, TextAnchor.MiddleCenter);
        cell.sprWeapon = Picture(rect, "Sprites/Equipment/weapon/weapon_1.png");
    }

    /// <summary>
    /// Builds the claim window in a centred 420 by 300 box. Icon and button are centred by hand,
    /// (420 - 100) / 2 = 160 and (420 - 180) / 2 = 120, so a new box width means new offsets.
    /// </summary>
    private static void Claim(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var box = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(420, 300), UiKit.Panel);
        var r = box.RectTransform;
        var claim = root.AddComponent<PopupClaimCrafting>();
        Text("Title", r, 0, 16, 420, 34, T("text_popup_shop_text_common_claimcomplete", "Claim complete"), 24, UiKit.Gold, TextAnchor.MiddleCenter).Bold = true;
        claim.imgIcon = Panel("Icon", r, 160, 64, 100, 100, Color.White);
        claim.txtAmount = Text("Amount", r, 0, 172, 420, 36, "", 26, UiKit.Text, TextAnchor.MiddleCenter);
        claim.btnClose = Btn("Ok", r, 120, 228, 180, 52, T("text_common_ui_text_ok", "OK"), Accent, 20);
        // Only the three pack icons are supplied here; unlike Product, this popup gets no weapon
        // sprite.
        claim.sprSoul = Picture(r, CurrencyIcon("soul"));
        claim.sprFood = Picture(r, CurrencyIcon("food"));
        claim.sprBone = Picture(r, CurrencyIcon("bone"));
    }
}
