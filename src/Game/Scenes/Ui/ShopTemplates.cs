/*
 * Builds the shop, advertisement and coupon popups as UI trees in code and registers them as
 * templates under addresses taken from their presenter types. Shop lays out a panel on the right
 * edge with a strip of tabs, then hands one page per tab to helpers that fill it with rows. A row
 * helper returns a tuple of object, rectangle and width; a second helper adds the presenter to
 * that object, sets its id and assigns its widgets. The code here creates and wires widgets,
 * leaving many texts empty for the presenters to fill. The row must exist before its presenter is
 * added, and the pages before anything is placed on them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The shop's popup: its seven tabs of rows (packs, gems, gold, offers, mounts, wings, costumes) and the item detail panels.</summary>
public static class ShopTemplates
{
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);

    /// <summary>
    /// Height of the gem exchange row and the gold rows. BuyArea's 64-high button at y 16 and the
    /// icons at y -48 are centred on 96, so changing this value means moving them too.
    /// </summary>
    private const float RowHeight = 96f;
    /// <summary>
    /// The gold page is not a scroll list, so its rows must fit in the page's 596 units. Three rows
    /// end at 2 * 106 + 96 = 308; a sixth would end at 626 and overflow.
    /// </summary>
    private const int GoldPacks = 3;

    /// <summary>
    /// Each address comes from the presenter type, so code that opens a popup must ask for the same
    /// type. A null runtime throws ArgumentNullException before anything is registered.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(PopupTemplates.Address<PopupShop>(), Template(nameof(PopupShop), Shop));
        runtime.Templates.Register(PopupTemplates.Address<PopupAds>(), Template(nameof(PopupAds), Ads));
        runtime.Templates.Register(PopupTemplates.Address<PopupCoupon>(), Template(nameof(PopupCoupon), Coupon));
    }

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Builds the frame, close button and key counter first, then tabs with their pages, then the
    /// page contents, and the detail panels last, because those are linked back to content and the
    /// screen.
    /// </summary>
    private static void Shop(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        // Replaces the fixed 720 height set above: anchors from (1, 0) to (1, 1) with a height of
        // 0 make the panel follow its parent's full height while it keeps its width at the right
        // edge.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 300, 36, T("text_popup_shop_title", "Shop"), 26, UiKit.Gold).Bold = true;
        var close = Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn);
        // The icon's y of -31 is the middle of the amount text beside it, which starts at 14 and
        // is 34 high: 14 + 17 = 31.
        Icon("RubyKey", content, TopLeft, new Vector2(Width - 250, -31), new Vector2(30, 30), CurrencyIcon("rubyKey"));
        var shop = root.AddComponent<PopupShop>();
        shop.txtRubyKey = Text("RubyKeyAmount", content, Width - 230, 14, 150, 34, "0", 22, UiKit.Text);
        // The common presenter gets the panel to animate and the buttons that close it; PopupShop
        // holds a reference to it. The slide from right to left suits a panel docked at the right
        // edge.
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.animType = PopupTransitionAnimType.MoveRightToLeft;
        popup.btnClose = [close];
        shop.popup = popup;
        shop.tab = root.AddComponent<TabPresenter>();
        // The position of a name here is its tab index. The pages below are fetched through the
        // PopupShop tab constants, so the two orders must agree or content lands under the wrong
        // heading.
        string[] names =
        [
            T("text_popup_shop_tab_package", "Packs"), T("text_popup_shop_tab_gem", "Gems"), T("text_popup_shop_tab_gold", "Gold"),
            T("text_popup_shop_tab_offer", "Offers"), T("text_popup_shop_tab_mount", "Mounts"), T("text_popup_shop_tab_wing", "Wings"),
            T("text_popup_shop_tab_costume", "Costumes"),
        ];
        var listWidth = Width - 40;
        // Seven tabs have six gaps of 6 units, hence 6 * 6 = 36 taken off before dividing. The gap
        // count is written out, so adding a name needs the first 6 raised as well.
        var tabWidth = (listWidth - 6 * 6) / names.Length;
        var pages = new List<RectTransform>();
        for (var i = 0; i < names.Length; i++)
        {
            // Pages share one rectangle and are switched by the tab presenter through objPanel.
            // Starting at 108 and 596 high, a page ends at 704, within the 720 the layout is drawn
            // for.
            var page = At("Page" + i, content, 20, 108, listWidth, 596);
            pages.Add(page);
            shop.tabs.Add(new TabItemCfg
            {
                btnSelect = Btn("Tab" + i, content, 20 + i * (tabWidth + 6), 58, tabWidth, 34, names[i], PanelLight, 14),
                objSelect = Panel("Selected" + i, content, 20 + i * (tabWidth + 6), 94, tabWidth, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            });
        }
        PackPage(pages[PopupShop.PackTab], listWidth);
        var gems = List(pages[PopupShop.GemTab], listWidth);
        GemRubyRow(Row("GemExchange", gems, listWidth, RowHeight));
        // Package ids in the order their rows are created. The id also becomes part of the object
        // name, so the first row is "GemPack-1".
        foreach (var pack in new[] { -1, 1, 2, 3, 4, 5, 6 })
        {
            GemPackRow(Row("GemPack" + pack, gems, listWidth, 130), pack);
        }
        for (var pack = 1; pack <= GoldPacks; pack++)
        {
            // This page has no list to arrange its rows, so y is worked out here: packs 1, 2 and 3
            // stand at 0, 106 and 212.
            GoldRow(New("Gold" + pack, pages[PopupShop.GoldTab], (pack - 1) * (RowHeight + 10), listWidth), pack);
        }
        OfferPage(pages[PopupShop.OfferTab], listWidth);
        var mounts = List(pages[PopupShop.MountTab], listWidth);
        var wings = List(pages[PopupShop.WingTab], listWidth);
        var costumes = List(pages[PopupShop.CostumeTab], listWidth);
        // Mounts and wings share the loop because both run from 1 to 7, while costumes stop at 6.
        // Giving one kind another item means splitting the loop.
        for (var n = 1; n <= 7; n++)
        {
            ItemRow<ShopMountPresenter>(Row("Mount" + n, mounts, listWidth, 120), n);
            ItemRow<ShopWingPresenter>(Row("Wing" + n, wings, listWidth, 120), n);
        }
        for (var n = 1; n <= 6; n++)
        {
            ItemRow<ShopCostumePresenter>(Row("Costume" + n, costumes, listWidth, 120), n);
        }
        shop.mountDetailPanel = MountDetail(content);
        shop.wingDetailPanel = WingDetail<ShopWingDetailPresenter>(content, "WingDetail");
        shop.costumeDetailPanel = WingDetail<ShopCostumeDetailPresenter>(content, "CostumeDetail");
        // The cast needs the popup root to carry a RectTransform and throws otherwise. Each detail
        // panel receives the shop content as its sibling and this full-screen rectangle as its
        // parent.
        var screen = (RectTransform)root.Transform;
        (shop.mountDetailPanel.siblings, shop.mountDetailPanel.parent) = (content, screen);
        (shop.wingDetailPanel.siblings, shop.wingDetailPanel.parent) = (content, screen);
        (shop.costumeDetailPanel.siblings, shop.costumeDetailPanel.parent) = (content, screen);
    }

    /// <summary>
    /// Width of the detail panels. It also sets how far left of the shop content they stand, so
    /// widening them moves their left edge outwards and keeps the gap.
    /// </summary>
    private const float DetailWidth = 440f;

    /// <summary>
    /// The frame is a child of content but lies outside it: x is -440 - 8 = -448, which leaves an
    /// 8-unit gap to the shop's left edge. It starts inactive, so it stays hidden until something
    /// activates it.
    /// </summary>
    private static RectTransform DetailFrame(RectTransform content, string name)
    {
        var frame = Image(At(name, content, -DetailWidth - 8, 0, DetailWidth, 720), new Color(0.13f, 0.15f, 0.2f)).RectTransform;
        frame.GameObject.SetActive(false);
        return frame;
    }

    private static ShopMountDetailPresenter MountDetail(RectTransform content)
    {
        var frame = DetailFrame(content, "MountDetail");
        var panel = frame.GameObject.AddComponent<ShopMountDetailPresenter>();
        panel.btnClose = Btn("Close", frame, DetailWidth - 60, 10, 44, 34, "X", Warn);
        panel.txtName = Text("Name", frame, 20, 12, 300, 34, "", 22, UiKit.Gold);
        panel.txtName.Bold = true;
        Text("EquipHeader", frame, 20, 60, 300, 22, T("text_popup_equip_text_equip_effect", "Equip effects"), 15, Muted);
        panel.statEquipPresenter = StatLine(At("Equip", frame, 20, 84, DetailWidth - 40, 28), DetailWidth - 40);
        Text("CollectHeader", frame, 20, 124, 300, 22, T("text_popup_equip_text_collect_effect", "Collect effects"), 15, Muted);
        panel.statCollectPresenter = StatLine(At("Collect", frame, 20, 148, DetailWidth - 40, 28), DetailWidth - 40);
        panel.heroModel = HeroFigures.Build(At("Hero", frame, 20, 200, DetailWidth - 40, 440), 120f);
        panel.btnToggleHero = Btn("Hero", frame, 20, 660, 140, 40, T("text_popup_shop_btn_hero", "Hero"), PanelLight);
        return panel;
    }

    /// <summary>
    /// Serves both wings and costumes: the costume presenter derives from the wing one, so the same
    /// widgets fit both and just the component type and object name differ.
    /// </summary>
    private static TPanel WingDetail<TPanel>(RectTransform content, string name) where TPanel : ShopWingDetailPresenter, new()
    {
        var frame = DetailFrame(content, name);
        var panel = frame.GameObject.AddComponent<TPanel>();
        panel.btnClose = Btn("Close", frame, DetailWidth - 60, 10, 44, 34, "X", Warn);
        panel.txtName = Text("Name", frame, 20, 12, 300, 34, "", 22, UiKit.Gold);
        panel.txtName.Bold = true;
        panel.sprNormal = Picture(frame, "Sprites/UI/panel.png");
        // Four slot buttons 96 wide at a step of 102 start at 20, 122, 224 and 326. The last ends
        // at 422 of 440, so a fifth would not fit. Their place in lBtnSelect is their slot index.
        for (var i = 0; i < 4; i++)
        {
            panel.lBtnSelect.Add(Btn("Slot" + i, frame, 20 + i * 102, 60, 96, 36, "", PanelLight, 14));
        }
        panel.txtStats = Text("Stats", frame, 20, 110, DetailWidth - 40, 200, "", 15, UiKit.Text, TextAnchor.UpperLeft);
        panel.heroModel = HeroFigures.Build(At("Hero", frame, 20, 316, DetailWidth - 40, 330), 100f);
        panel.btnToggleHero = Btn("Hero", frame, 20, 660, 140, 40, T("text_popup_shop_btn_hero", "Hero"), PanelLight);
        return panel;
    }

    private static RectTransform List(RectTransform page, float width) => MissionTemplates.ScrollList("List", page, 0, 0, width, 596, 10);

    /// <summary>
    /// Makes a row for a scroll list. It is placed at 0, 0 and states its height through
    /// LayoutElement, leaving its position to the list's layout; New is the counterpart for pages
    /// where y is given by hand.
    /// </summary>
    private static (GameObject root, RectTransform rect, float width) Row(string name, RectTransform list, float width, float height)
    {
        var rect = At(name, list, 0, 0, width, height);
        rect.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        Image(rect, RowColor);
        return (rect.GameObject, rect, width);
    }

    /// <summary>
    /// Creates ten rows in the order main, no-ads, daily, weekly. The main rows alone are also
    /// handed to the tab presenter, through listMainPacks.
    /// </summary>
    private static void PackPage(RectTransform page, float width)
    {
        var list = List(page, width);
        var tab = page.GameObject.AddComponent<ShopTabPackagePresenter>();
        for (var n = 1; n <= 3; n++)
        {
            var main = Row("Main" + n, list, width, 150);
            PackRow(main, ShopPackageType.main, n);
            tab.listMainPacks.Add(main.root);
        }
        PackRow(Row("NoAds", list, width, 150), ShopPackageType.no_ads, -1);
        for (var n = 1; n <= 3; n++)
        {
            PackRow(Row("Daily" + n, list, width, 150), ShopPackageType.daily, n);
        }
        for (var n = 1; n <= 3; n++)
        {
            PackRow(Row("Weekly" + n, list, width, 150), ShopPackageType.weekly, n);
        }
    }

    /// <summary>
    /// Adds the pack presenter and its widgets to a row 150 high; the button, 70 high at y 40, is
    /// centred on 75.
    /// </summary>
    private static void PackRow((GameObject root, RectTransform rect, float width) row, ShopPackageType type, int id)
    {
        var pack = row.root.AddComponent<ShopPackPresenter>();
        pack.packageType = type;
        pack.packageId = id;
        // The enum member's name is part of the localization key and is also the fallback: main
        // gives "text_popup_shop_packagename_main" and "main". Renaming a member therefore changes
        // the key.
        Text("Name", row.rect, 16, 8, 300, 26, T("text_popup_shop_packagename_" + type, type.ToString()), 18, UiKit.Gold).Bold = true;
        pack.txtBenefit = Text("Benefit", row.rect, 16, 34, row.width - 260, 110, "", 15, UiKit.Text, TextAnchor.UpperLeft);
        pack.btnBuy = Btn("Buy", row.rect, row.width - 220, 40, 204, 70, "", Good, 19);
        // The price is the button's own caption, not a separate text as in BuyArea.
        pack.txtCost = ButtonText(pack.btnBuy);
    }

    private static void OfferPage(RectTransform page, float width)
    {
        var list = List(page, width);
        var tab = page.GameObject.AddComponent<ShopTabOfferPresenter>();
        tab.parentListPacks = list;
        // The notice is a child of the page, not of the list, so it takes no row space and is not
        // among the children of parentListPacks.
        tab.objEmpty = Text("Empty", page, 0, 260, width, 60, T("text_popup_shop_text_offer_empty", "No offers right now"), 22, Muted, TextAnchor.MiddleCenter).GameObject;
        // Offer ids run from 2 to 7, giving six rows.
        for (var n = 2; n <= 7; n++)
        {
            var row = Row("Offer" + n, list, width, 150);
            var offer = row.root.AddComponent<ShopOfferPresenter>();
            offer.packageId = n;
            offer.txtPackname = Text("Name", row.rect, 16, 8, 300, 26, "", 18, UiKit.Gold);
            offer.txtPackname.Bold = true;
            offer.txtTimeEnd = Text("TimeEnd", row.rect, 330, 8, 160, 26, "", 16, Warn);
            offer.txtBenefit = Text("Benefit", row.rect, 16, 34, row.width - 260, 110, "", 15, UiKit.Text, TextAnchor.UpperLeft);
            offer.btnBuy = Btn("Buy", row.rect, row.width - 220, 40, 204, 70, "", Good, 19);
            offer.txtCost = Padded(offer.btnBuy);
        }
    }

    private static void GemPackRow((GameObject root, RectTransform rect, float width) row, int packageId)
    {
        var pack = row.root.AddComponent<ShopGemIAPPresenter>();
        pack.packageId = packageId;
        // The y of -65 is half of the 130 row height given by the caller, and the buy button's
        // middle is 30 + 35 = 65 as well. Change the three together.
        Icon("Icon", row.rect, TopLeft, new Vector2(52, -65), new Vector2(64, 64), CurrencyIcon("gem"));
        pack.txtAmount = Text("Amount", row.rect, 100, 8, row.width - 330, 114, "", 15, UiKit.Text, TextAnchor.MiddleLeft);
        pack.btnBuy = Btn("Buy", row.rect, row.width - 220, 30, 204, 70, "", Good, 19);
        pack.txtCost = ButtonText(pack.btnBuy);
    }

    /// <summary>
    /// The constraint lets one builder serve mounts, wings and costumes, whose row presenters all
    /// derive from ShopMountPresenter. The number is stored as invariant text, so item 3 has the
    /// classId "3" under any culture.
    /// </summary>
    private static void ItemRow<TRow>((GameObject root, RectTransform rect, float width) row, int number) where TRow : ShopMountPresenter, new()
    {
        var item = row.root.AddComponent<TRow>();
        item.classId = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        item.imgCard = Panel("Card", row.rect, 12, 10, 100, 100, UiKit.Text);
        item.imgAvatar = Panel("Avatar", row.rect, 22, 20, 80, 80, UiKit.Text);
        item.txtName = Text("Name", row.rect, 126, 10, 300, 30, "", 20, UiKit.Gold);
        item.txtName.Bold = true;
        item.txtBenefit = Text("Benefit", row.rect, 126, 40, 280, 70, "", 14, UiKit.Text, TextAnchor.UpperLeft);
        // The owned and not-owned texts occupy the same place, so they are separate objects that
        // the presenter can switch between.
        item.panelBought = Text("Owned", row.rect, 420, 10, 100, 30, T("text_popup_shop_text_owned", "Owned"), 16, Good).GameObject;
        item.panelUnBought = Text("NotOwned", row.rect, 420, 10, 100, 30, "", 16, Muted).GameObject;
        item.btnInfo = Btn("Info", row.rect, 420, 70, 44, 40, "i", PanelLight, 18);
        item.btnGoto = Btn("Goto", row.rect, 470, 70, 44, 40, ">", PanelLight, 18);
        item.btnBuy = Btn("Buy", row.rect, row.width - 200, 26, 184, 68, "", Good, 20);
        // Price group, caption and unlock text are siblings stacked on the same button. Each can
        // be hidden without the others, and showing two at once would print one over the other.
        var cost = At("Cost", item.btnBuy.Transform, 0, 0, 184, 68);
        item.objCostIconParent = cost.GameObject;
        Icon("CostIcon", cost, TopLeft, new Vector2(50, -34), new Vector2(30, 30), CurrencyIcon("gem"));
        item.txtCost = Text("Cost", cost, 72, 0, 110, 68, "", 22, UiKit.Text);
        item.txtCost.Bold = true;
        item.txtCaption = Text("Caption", item.btnBuy.Transform, 0, 0, 184, 68, ShopGemIAPPresenter.BuyCaption, 20, UiKit.Text, TextAnchor.MiddleCenter);
        item.txtUnlock = Text("Unlock", item.btnBuy.Transform, 8, 0, 168, 68, "", 15, Muted, TextAnchor.MiddleCenter);
    }

    private static void Coupon(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var box = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(520, 280), UiKit.Panel);
        var r = box.RectTransform;
        var coupon = root.AddComponent<PopupCoupon>();
        Text("Title", r, 20, 16, 400, 34, T("text_popup_coupon_title", "Coupon"), 24, UiKit.Gold).Bold = true;
        coupon.btnClose = Btn("Close", r, 460, 14, 44, 34, "X", Warn);
        var field = Panel("Input", r, 40, 80, 440, 56, new Color(0.08f, 0.09f, 0.12f));
        // Makes the panel a target for pointer hits, so a click on it can reach the InputField
        // added to the same object.
        field.RaycastTarget = true;
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Text("Text", field.Transform, 14, 0, 412, 56, "", 22, UiKit.Text);
        // Input stops at 32 characters, so a longer coupon code could not be typed in full.
        input.CharacterLimit = 32;
        coupon.inputCoupon = input;
        Text("Hint", r, 40, 142, 440, 24, T("text_popup_coupon_hint", "Enter a coupon code"), 14, Muted);
        coupon.btnEnter = Btn("Enter", r, 140, 196, 240, 60, T("text_popup_coupon_btn_enter", "REDEEM"), Good, 20);
    }

    private static void Ads(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var box = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(460, 280), UiKit.Panel);
        var r = box.RectTransform;
        var ads = root.AddComponent<PopupAds>();
        Text("Title", r, 0, 16, 460, 34, T("text_popup_ads_title", "Watch an advertisement?"), 24, UiKit.Gold, TextAnchor.MiddleCenter).Bold = true;
        Text("Desc", r, 30, 56, 400, 60, T("text_popup_ads_desc", "A short advertisement plays, then the reward is yours."), 17, UiKit.Text, TextAnchor.MiddleCenter);
        ads.txtCoolDown = Text("CoolDown", r, 0, 120, 460, 60, "3", 44, UiKit.Gold, TextAnchor.MiddleCenter);
        ads.txtCoolDown.Bold = true;
        ads.btnClose = Btn("Close", r, 140, 200, 180, 56, T("text_common_ui_text_no", "No"), Warn, 20);
        // Has exactly the rectangle of the Close button above, so the two must not be visible
        // together; whichever is active appears in the same spot.
        ads.btnConfirm = Btn("Confirm", r, 140, 200, 180, 56, T("text_common_ui_text_ok", "OK"), Good, 20);
    }

    /// <summary>
    /// Makes a row at a fixed y for a page without a list. Its height is RowHeight and it has no
    /// LayoutElement, unlike Row.
    /// </summary>
    private static (GameObject root, RectTransform rect, float width) New(string name, Transform parent, float y, float width)
    {
        var rect = At(name, parent, 0, y, width, RowHeight);
        Image(rect, RowColor);
        return (rect.GameObject, rect, width);
    }

    private static void GoldRow((GameObject root, RectTransform rect, float width) row, int packId)
    {
        var gold = row.root.AddComponent<ShopGoldPresenter>();
        gold.packId = packId;
        Icon("Icon", row.rect, TopLeft, new Vector2(52, -48), new Vector2(64, 64), CurrencyIcon("gold"));
        gold.txtAmount = Text("Amount", row.rect, 100, 12, row.width - 330, 72, "", 22, UiKit.Gold);
        // The out arguments write straight into the presenter's fields, so these must remain
        // fields; a property cannot be passed as out.
        BuyArea(row, "gem", out gold.objCostParent, out gold.txtCost, out gold.txtUnlock, out gold.btnBuy);
    }

    private static void GemRubyRow((GameObject root, RectTransform rect, float width) row)
    {
        var gem = row.root.AddComponent<ShopGemRubyPresenter>();
        Icon("Icon", row.rect, TopLeft, new Vector2(52, -48), new Vector2(64, 64), CurrencyIcon("gem"));
        gem.txtAmount = Text("Amount", row.rect, 100, 12, row.width - 330, 72, "", 22, UiKit.Text);
        BuyArea(row, "rubyKey", out var costGroup, out gem.txtCost, out gem.txtUnlock, out gem.btnBuy);
        // Takes just the icon, where the gold row takes the whole cost group, so hiding it leaves
        // the number in place. The lookup relies on the name "CostIcon" given in BuyArea; renaming
        // it there makes Find miss and this line fail.
        gem.objCostIcon = costGroup.Transform.Find("CostIcon")!.GameObject;
    }

    // The buy button carries the price (an icon and the number) or, while the row is locked, where it unlocks.
    private static void BuyArea((GameObject root, RectTransform rect, float width) row, string currency,
        out GameObject costGroup, out UiText txtCost, out UiText txtUnlock, out Button btnBuy)
    {
        // 204 wide at width - 220 leaves a right margin of 16. The middle, 16 + 32 = 48, is that
        // of a 96-high row.
        btnBuy = Btn("Buy", row.rect, row.width - 220, 16, 204, 64, "", Good, 20);
        var cost = At("Cost", btnBuy.Transform, 0, 0, 204, 64);
        costGroup = cost.GameObject;
        Icon("CostIcon", cost, TopLeft, new Vector2(60, -32), new Vector2(30, 30), CurrencyIcon(currency));
        txtCost = Text("Cost", cost, 82, 0, 110, 64, "", 22, UiKit.Text);
        txtCost.Bold = true;
        // A child of the button, not of the cost group, so the group can be switched off while
        // this text stays visible.
        txtUnlock = Text("Unlock", btnBuy.Transform, 8, 0, 188, 64, "", 15, Muted, TextAnchor.MiddleCenter);
    }
}
