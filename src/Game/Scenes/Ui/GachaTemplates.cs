/*
 * Builds the object tree of the draw popup and connects its parts to the components that run it.
 * RegisterAll registers Gacha as the builder; Gacha creates the tabs and calls Page for each, Page
 * calls DrawPanel for each item kind, and DrawPanel adds the result grid, four draw buttons and a
 * hidden rates window from Rates. ResultItem builds the card template used by the grid. Buttons,
 * selection strips and contents are added to parallel lists, so their order must stay the same.
 * Creation order matters as well, since the overlay and the glow layers depend on which sibling
 * comes later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Game.Growth;
using Game.Game.Shop;
using Game.Rules.Configs;
using Game.Rules.Models;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The draw screen: three pages of draw panels, the toggles, the blocking overlay and the result cards.</summary>
public static class GachaTemplates
{
    private const float PopupWidth = 900f;
    /// <summary>
    /// Leaves a 20 unit margin on both sides: 900 - 40 = 860. The panel, grid and rates sizes
    /// further down are worked out from this.
    /// </summary>
    private const float PageWidth = PopupWidth - 40;
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);

    /// <summary>
    /// Throws on a null runtime before registering; otherwise ties the Gacha builder to the address
    /// derived from the popup type.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(PopupTemplates.Address<PopupGacha>(), Template(nameof(PopupGacha), Gacha));
    }

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// The order of the rows sets the tab index, and the order of the kinds sets the index of
    /// buttons and panels inside a page. Three kinds is the most that fits: a fourth button would
    /// span 540 to 710 and run into the toggles, which start at 560.
    /// </summary>
    private static readonly (string key, string fallback, InventoryType[] kinds)[] Pages =
    [
        ("text_popup_gacha_tab_equipment", "Equipment", [InventoryType.weapon, InventoryType.helmet, InventoryType.armor]),
        ("text_popup_gacha_tab_lantern", "Lanterns", [InventoryType.soul_lantern, InventoryType.ancient_lantern]),
        // The fellow panel comes first: while its draw is locked the page falls back to the demon panel after it.
        ("text_popup_gacha_tab_companion", "Companions", [InventoryType.fellow, InventoryType.demon]),
    ];

    private static void Gacha(GameObject root)
    {
        StretchRoot(root);
        var black = Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(PopupWidth, 720)), UiKit.Panel).RectTransform;
        // Stretches the panel over the parent's full height along the right edge. The 0 is added
        // to the anchored height, so the 720 given above no longer counts.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(PopupWidth, 0));
        Text("Title", content, 20, 12, 400, 36, T("text_popup_gacha_mainheader_summon", "SUMMON"), 26, UiKit.Gold).Bold = true;
        var popup = root.AddComponent<PopupGacha>();
        // The main screen's currency bar stands over the title row while the draws are open; the close button
        // sits in the tab row below it, where the bar does not cover it.
        popup.btnClose = Btn("Close", content, PopupWidth - 60, 58, 44, 34, "X", Warn);
        var frame = root.AddComponent<SimplePopup>();
        frame.black = black;
        frame.content = content;
        frame.playOnAwake = false;
        popup.popup = frame;
        for (var i = 0; i < Pages.Length; i++)
        {
            var (key, fallback, kinds) = Pages[i];
            popup.buttonItems.Add(Btn("Tab" + i, content, 20 + i * 190, 58, 180, 34, T(key, fallback), PanelLight));
            popup.goSelects.Add(Panel("Selected" + i, content, 20 + i * 190, 94, 180, 4, UiKit.Gold).GameObject);
            // Pages share one rectangle, so only one can be readable at a time. The list index
            // matches the tab button and strip added just above.
            popup.containerItems.Add(Page(At("Page" + i, content, 20, 108, PageWidth, 600), kinds));
        }
        // The overlay covers the whole screen while a draw runs; a tap on it hurries the reveal.
        var block = Image(Stretch("Block", root.Transform), new Color(0, 0, 0, 0.01f));
        // The image is almost clear but still a graphic that can be clicked, which the button
        // needs in order to receive the tap.
        popup.btnBlock = block.GameObject.AddComponent<Button>();
        popup.goBlock = block.GameObject;
        // Starts inactive, because an active overlay would catch the clicks meant for the tabs,
        // draw buttons and close button beneath it.
        popup.goBlock.SetActive(false);
        // The toggles of every page sit above the overlay while its reveal runs.
        foreach (var page in popup.containerItems)
        {
            // Page adds this canvas before it returns, so it is not null here. The order is set
            // relative to the root's, so the toggles stay above if the root's value changes.
            page.cvsAuto!.SortingOrder = UiRoot.SortingOrder + 2;
        }
    }

    /// <summary>
    /// Builds one page: a row of kind buttons with the toggles to their right, and below it one
    /// draw panel per kind, all in the same place.
    /// </summary>
    private static ContainerGachaPresenter Page(RectTransform rect, InventoryType[] kinds)
    {
        var page = rect.GameObject.AddComponent<ContainerGachaPresenter>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var button = Btn("Kind" + i, rect, i * 180, 0, 170, 40, "", UiKit.Text, 13);
            var label = button.GameObject.AddComponent<ButtonSelectGachaPresenter>();
            label.btnSelect = button;
            label.inventoryType = kinds[i];
            label.txtLevel = Padded(button);
            // The button's background uses the light text colour, so the caption is darkened to
            // stay legible.
            label.txtLevel.Color = new Color(0.1f, 0.1f, 0.14f);
            page.buttonItems.Add(button);
            page.goSelects.Add(Panel("KindSelected" + i, rect, i * 180, 42, 170, 4, UiKit.Gold).GameObject);
            page.containerItems.Add(DrawPanel(At("Panel" + i, rect, 0, 56, PageWidth, 544), kinds[i]));
        }
        // Right-aligned in the page: 860 - 300 = 560. The two buttons of 146 with a gap of 8 fill
        // the 300 exactly.
        var toggles = At("Toggles", rect, PageWidth - 300, 0, 300, 40);
        page.cvsAuto = toggles.GameObject.AddComponent<Canvas>();
        page.sprOn = null;
        page.btnAnim = Btn("Anim", toggles, 0, 0, 146, 40, "", Accent, 13);
        page.txtAnim = Padded(page.btnAnim);
        // Fetches the button's own background image so that the presenter can change its look when
        // the toggle changes.
        page.imgAnim = page.btnAnim.GameObject.GetComponent<Image>();
        page.btnAuto = Btn("Auto", toggles, 154, 0, 146, 40, "", Accent, 13);
        page.txtAuto = Padded(page.btnAuto);
        page.imgAuto = page.btnAuto.GameObject.GetComponent<Image>();
        return page;
    }

    /// <summary>
    /// Builds the panel for one kind, 544 high: description and rates button to 30, results from 36
    /// to 436, draw buttons from 448 to 544.
    /// </summary>
    private static ContainerSelectGachaPresenter DrawPanel(RectTransform rect, InventoryType kind)
    {
        var panel = rect.GameObject.AddComponent<ContainerSelectGachaPresenter>();
        panel.inventoryType = kind;
        panel.txtLevelDesc = Text("LevelDesc", rect, 0, 0, PageWidth - 140, 30, "", 16, Muted);
        panel.btnInfo = Btn("Rates", rect, PageWidth - 130, 0, 130, 30, T("text_popup_gacha_btn_rates", "Rates"), PanelLight, 14);
        var list = Panel("Results", rect, 0, 36, PageWidth, 400, Cell);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        list.GameObject.AddComponent<RectMask2D>();
        var results = At("Content", list.Transform, 0, 0, PageWidth, 0);
        // After padding, 840 units remain. Six cards with gaps take 6 * 112 + 5 * 10 = 722, while
        // seven would need 844, so a line holds six.
        var grid = results.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(112, 140);
        grid.Spacing = new Vector2(10, 8);
        grid.Padding = new RectOffset(10, 10, 8, 8);
        // Grows the content with the number of result lines; the scroll area then has something to
        // scroll once they exceed the 400 high window.
        results.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = results;
        scroll.Viewport = list.RectTransform;
        panel.scrollMap = scroll;
        panel.viewPort = list.RectTransform;
        panel.trfContent = results;
        // The same rectangle serves as scrolled content and as parent for the cards, so cards
        // placed in it are laid out by the grid.
        panel.trfContainer = results;
        panel.gachaItemPresenter = Template("GachaItem", ResultItem);
        var buttons = At("Buttons", rect, 0, 448, PageWidth, 96);
        panel.cvgButton = buttons.GameObject.AddComponent<CanvasGroup>();
        // Four buttons and three gaps of 10 fill the page: (860 - 30) / 4 = 207.5, which puts the
        // last one at 652.5 to 860.
        const float buttonWidth = (PageWidth - 30) / 4f;
        // Collects the parts by position so one loop can build all four buttons. The assignments
        // after the loop map slots 0 to 3 to the 1, 10, 30 and 100 draw fields, so slot order
        // decides which button does what.
        var slots = new (Button b, UiText caption, UiText cost)[4];
        for (var i = 0; i < 4; i++)
        {
            var button = Btn("Draw" + i, buttons, i * (buttonWidth + 10), 0, buttonWidth, 96, "", Good, 18);
            var caption = ButtonText(button);
            // Stretches the caption across the button but limits it to the top 50 units, leaving
            // the lower part for the gem and cost.
            caption.RectTransform().Set(TopLeft, new Vector2(1, 1), TopLeft, new Vector2(0, 0), new Vector2(0, 50));
            // Offsets here are anchored positions, where down is negative, unlike the Text call
            // below, which counts down as positive. At -70 the gem is level with the cost line at
            // 56 to 86.
            Icon("GemIcon", button.Transform, TopLeft, new Vector2(buttonWidth / 2 - 40, -70), new Vector2(26, 26), CurrencyIcon("gem"));
            var cost = Text("Cost", button.Transform, buttonWidth / 2 - 22, 56, 100, 30, "", 20, UiKit.Gold);
            cost.Bold = true;
            slots[i] = (button, caption, cost);
        }
        (panel.btnGacha1, panel.txtGacha1, panel.txtCost1) = slots[0];
        (panel.btnGacha10, panel.txtGacha10, panel.txtCost10) = slots[1];
        (panel.btnGacha30, panel.txtGacha30, panel.txtCost30) = slots[2];
        (panel.btnGacha100, panel.txtGacha100, panel.txtCost100) = slots[3];
        panel.popupGachaInfo = Rates(rect);
        return panel;
    }

    /// <summary>
    /// Shortens the cast used for placing captions. It throws if the component sits on an object
    /// whose transform is not a RectTransform.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;

    // The draw rates of the panel's kind, level by level, over the panel until closed.
    private static PopupGachaInfo Rates(RectTransform parent)
    {
        // Centred over the panel: 160 on either side of a width of 860 - 320 = 540. The constant w
        // below repeats this width and has to change with it.
        var box = Panel("RatesPanel", parent, 160, 20, PageWidth - 320, 420, new Color(0.1f, 0.11f, 0.15f, 0.97f));
        var info = box.GameObject.AddComponent<PopupGachaInfo>();
        var r = box.RectTransform;
        const float w = PageWidth - 320;
        info.txtWorld = Text("Level", r, 0, 10, w, 30, "", 20, UiKit.Gold, TextAnchor.MiddleCenter);
        info.btnPrevious = Btn("Previous", r, 20, 10, 44, 30, "<", PanelLight);
        info.btnNext = Btn("Next", r, w - 64, 10, 44, 30, ">", PanelLight);
        info.btnClose = Btn("Close", r, w - 64, 370, 44, 36, "X", Warn);
        // Does not scroll, so the height limits the row count: eight rows take 8 * 28 + 7 * 4 =
        // 252 of 260, and a ninth would need 284.
        var rows = At("Rows", r, 40, 50, w - 80, 260);
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.Spacing = 4;
        info.containerItem = rows;
        info.goLevelInfo = At("LevelInfo", r, 20, 320, w - 40, 40).GameObject;
        info.txtRankSummonProbability = Text("SameTier", info.goLevelInfo.Transform, 0, 0, w - 40, 40, "", 13, Muted);
        // Given to the component as a function so it can add rows when needed under a parent it
        // chooses. The preferred height of 28 is what the column layout uses to stack them.
        info.createRow = parentRow =>
        {
            var line = At("Rate", parentRow, 0, 0, w - 80, 28);
            line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28;
            var row = line.GameObject.AddComponent<StatProbabilityPresenter>();
            row.txtTier = Text("Tier", line, 0, 0, 120, 28, "", 18, UiKit.Text);
            row.txtChanges = Text("Chance", line, 140, 0, w - 220, 28, "", 18, UiKit.Gold);
            return row;
        };
        // Hidden last, after its fields are set, so the panel opens without the rates covering the
        // results.
        box.GameObject.SetActive(false);
        return info;
    }

    /// <summary>
    /// Builds one result card in layers. Glows made before the content lie behind it; the high tier
    /// tint and the flash are made after it and lie in front.
    /// </summary>
    private static void ResultItem(GameObject root)
    {
        var rect = Rect(root);
        // The pivot is the card's centre, not its corner, so scaling or turning the card happens
        // around its middle. The size matches the grid's cell size.
        rect.Set(TopLeft, TopLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 140));
        var item = root.AddComponent<GachaItemPresenter>();
        // Reaches 6 units past the card on all sides: 112 + 12 = 124 and 140 + 12 = 152.
        item.glowAfterNormal = Panel("GlowNormal", rect, -6, -6, 124, 152, new Color(1f, 1f, 1f, 0.5f));
        item.glowAfterNormal.GameObject.SetActive(false);
        item.glowAfterRare = Image(Rect("GlowRare", rect, Center, Vector2.Zero, new Vector2(150, 150)), Color.White, raycast: false);
        item.glowAfterRare.Sprite = Picture(rect, "Sprites/Effects/glow.png");
        item.glowAfterRare.GameObject.SetActive(false);
        item.glowD = Picture(rect, "Sprites/Card/BG_D.png");
        item.glowC = Picture(rect, "Sprites/Card/BG_C.png");
        item.glowB = Picture(rect, "Sprites/Card/BG_B.png");
        item.glowA = Picture(rect, "Sprites/Card/BG_A.png");
        // Groups the card and its amount under one object, so they can be hidden together while
        // the glow layers beside it stay visible.
        var contentRoot = At("Content", rect, 0, 0, 112, 140);
        item.goContent = contentRoot.GameObject;
        item.equipmentItemPresenter = GrowthDetailContent.PreviewCard(contentRoot, 0, 0);
        item.txtAmount = Text("Amount", contentRoot, 60, 118, 48, 20, "", 14, UiKit.Gold, TextAnchor.MiddleRight);
        item.txtAmount.Bold = true;
        item.highTierVfx = Panel("HighTier", rect, -4, -4, 120, 148, new Color(1f, 0.85f, 0.3f, 0.35f)).GameObject;
        // This layer covers the card, so it must not take pointer input, or it would block clicks
        // on what lies beneath.
        item.highTierVfx.GetComponent<Image>()!.RaycastTarget = false;
        item.highTierVfx.SetActive(false);
        // Starts fully transparent as well as inactive, so activating it shows nothing until its
        // alpha is raised.
        item.imgGlow = Panel("Flash", rect, 0, 0, 112, 140, new Color(1f, 1f, 1f, 0f));
        item.imgGlow.RaycastTarget = false;
        item.imgGlow.GameObject.SetActive(false);
    }
}
