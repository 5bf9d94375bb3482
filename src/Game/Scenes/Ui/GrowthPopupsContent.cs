/*
 * Builds the stat and skill popup and the equipment popup as object trees and wires their parts
 * into presenter components. StatSkill and Equip both start from SidePanel, which makes an
 * inactive full-screen root with the sliding panel in it, and then add header, tabs and contents.
 * The popups' lists are filled in step, so one index stands for the same tab in all of them. Equip
 * ends by calling GrowthDetailContent.Attach, which adds the other card factories and the detail
 * panels to the pages built before it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>
/// The two growth side popups the main screen keeps in its scene, inactive until a menu button shows them: the
/// stat and skill popup and the equipment popup. Each hangs from the right edge and slides in by its own width.
/// </summary>
public static class GrowthPopupsContent
{
    private static readonly Color Row = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Gem = new(0.55f, 0.35f, 0.85f);
    private static readonly Color MaxMark = new(0.3f, 0.75f, 0.45f);
    /// <summary>
    /// Used both for the dots on the tabs and for the "N" mark on a card, so the two read as the
    /// same signal.
    /// </summary>
    private static readonly Color Badge = new(0.95f, 0.3f, 0.3f);

    public const float StatWidth = 580f;
    public const float EquipWidth = 640f;

    /// <summary>
    /// The side panels hang below the currency bar, which the main screen raises over them meanwhile: the gold their
    /// upgrades cost stays in sight.
    /// </summary>
    public const float TopInset = 56f;

    /// <summary>What a side panel has below the currency bar.</summary>
    public const float PanelHeight = 720f - TopInset;

    /// <summary>A rect placed by its top-left corner, <paramref name="x"/> right and <paramref name="y"/> down from its parent's.</summary>
    private static RectTransform At(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, TopLeft, Vector2.Zero, new Vector2(w, h));
        rt.Set(TopLeft, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>
    /// This method, like Text below, hides the UiKit colour of the same name, which is why the
    /// colours are written UiKit.Panel and UiKit.Text in this class.
    /// </summary>
    private static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color color) => Image(At(name, parent, x, y, w, h), color);

    private static Image Picture(string name, Transform parent, float x, float y, float w, float h, Color color) => HeroGrowthTemplates.Picture(name, parent, x, y, w, h, color);

    private static UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = At(name, parent, x, y, w, h).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    private static Button Btn(string name, Transform parent, float x, float y, float w, float h, string text, Color color, float size = 16f)
    {
        var image = Panel(name, parent, x, y, w, h, color);
        var label = Fill("Text", image.Transform, text, size, UiKit.InkOn(color));
        label.ShrinkToFit = true;
        label.Bold = true;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A full-screen root under <paramref name="parent"/> with a panel hanging from its right edge.</summary>
    private static (GameObject root, RectTransform content) SidePanel(string name, Transform parent, float width)
    {
        var root = Stretch(name, parent);
        // The root goes inactive before anything is added, so the whole popup is built and wired
        // while hidden and first shows when its owner activates it.
        root.GameObject.SetActive(false);
        Image(Stretch("Backdrop", root), new Color(0f, 0f, 0f, 0.35f));
        var content = Image(Rect("Content", root, TopRight, Vector2.Zero, new Vector2(width, PanelHeight)), UiKit.Panel).RectTransform;
        // The anchors span the right edge from foot to top, so the height is the parent's minus
        // 56. With the pivot at half height that alone would take 28 off each end; the shift of
        // -28 moves the whole gap to the top. On a parent of 720 the panel runs from 56 down to
        // the foot, 664 high.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(0, -TopInset / 2), new Vector2(width, -TopInset));
        return (root.GameObject, content);
    }

    public static PopupStatSkill StatSkill(Transform parent)
    {
        var (root, content) = SidePanel("PopupStatSkill", parent, StatWidth);
        var popup = root.AddComponent<PopupStatSkill>();
        popup.content = content;
        popup.txtTitle = Text("Title", content, 20, 12, 400, 36, "", 26, UiKit.Text);
        popup.txtTitle.Bold = true;
        popup.btnCloses.Add(Btn("Close", content, StatWidth - 60, 14, 44, 34, "X", Warn));
        string[] tabs = [LanguageConfigs.Localize("text_popup_stat_tab_stat", "Stats"), LanguageConfigs.Localize("text_popup_stat_tab_skill", "Skills")];
        // Buttons, underlines and contents are matched by position: index 0 is stats and 1 is
        // skills. The guide call reads back popup.buttons[i], so the list has to be empty when the
        // loop starts.
        for (var i = 0; i < tabs.Length; i++)
        {
            popup.buttons.Add(Btn("Tab" + i, content, 20 + i * 140, 58, 130, 34, tabs[i], PanelLight));
            MainScreenContent.Guide(popup.buttons[i], i == 0 ? ButtonTutorialType.button_tab_stat : ButtonTutorialType.button_tab_skill);
            popup.goSelects.Add(Panel("Selected", content, 20 + i * 140, 94, 130, 4, UiKit.Gold).GameObject);
        }
        // Both tabs fill the same area below the header, 664 - 100 = 564 high, and both are left
        // active for the popup to choose between.
        var statTab = At("StatTab", content, 0, 100, StatWidth, PanelHeight - 100);
        var skillTab = At("SkillTab", content, 0, 100, StatWidth, PanelHeight - 100);
        popup.goContents.Add(statTab.GameObject);
        popup.goContents.Add(skillTab.GameObject);

        // COUNT closes the enum and gets no row. The cast needs the stats to be numbered from 0
        // without gaps, and their order is the order on screen. An eighth stat would start at 6 +
        // 7 × 79 = 559 and run past the 564 of the tab.
        for (var i = 0; i < (int)StatType.COUNT; i++)
        {
            var type = (StatType)i;
            // Seven rows of 75 with a gap of 4 fill the tab to its foot.
            var frame = Panel(type.ToString(), statTab, 16, 6 + i * 79, StatWidth - 32, 75, Row);
            var r = frame.RectTransform;
            var row = frame.GameObject.AddComponent<StatPresenter>();
            row.statType = type;
            row.txtName = Text("Name", r, 12, 6, 300, 22, "", 17, UiKit.Text);
            row.txtName.Bold = true;
            row.txtLevel = Text("Level", r, 320, 6, 90, 22, "", 15, Muted);
            row.txtInfo = Text("Info", r, 12, 30, 330, 42, "", 14, UiKit.Text, TextAnchor.UpperLeft);
            row.txtInfo.RichText = true;
            row.btnUpgrade = UiKit.Painted(Btn("Upgrade", r, StatWidth - 160, 16, 116, 44, "", Accent));
            row.txtCost = Fill("Cost", row.btnUpgrade.Transform, "", 16, UiKit.Text);
            UiKit.CostIcon(row.btnUpgrade, row.txtCost, "gold");
            // Just the stats StatGuide knows get a tutorial mark; for the rest it returns null and
            // the pattern skips the call.
            if (StatGuide(type) is { } guide)
            {
                MainScreenContent.Guide(row.btnUpgrade, guide);
            }
            // The text takes the upgrade button's rectangle, so it is meant to replace the button,
            // not to stand beside it.
            row.goMax = Text("Max", r, StatWidth - 160, 16, 116, 44, "MAX", 18, MaxMark, TextAnchor.MiddleCenter).GameObject;
            row.goMax.SetActive(false);
        }

        // The rows are 150 apart and 142 high, so three end at 448 and a fourth would end at 598,
        // beyond the tab's 564.
        for (var i = 0; i < (int)SkillName.COUNT; i++)
        {
            var name = (SkillName)i;
            var frame = Panel(name.ToString(), skillTab, 16, 6 + i * 150, StatWidth - 32, 142, Row);
            var r = frame.RectTransform;
            var row = frame.GameObject.AddComponent<SkillPresenter>();
            row.skillName = name;
            row.imgIcon = Picture("Icon", r, 12, 12, 64, 64, UiKit.Text);
            row.txtName = Text("Name", r, 88, 8, 260, 24, "", 18, UiKit.Text);
            row.txtName.Bold = true;
            row.txtMaxLevel = Text("Band", r, 350, 8, 180, 24, "", 15, Muted, TextAnchor.MiddleRight);
            row.txtDesc = Text("Desc", r, 88, 34, 440, 22, "", 13, Muted);
            row.txtStat = Text("Stat", r, 88, 58, 440, 22, "", 15, UiKit.Text);
            row.txtStat.RichText = true;
            row.txtLevel = Text("Level", r, 12, 82, 64, 20, "", 14, Muted, TextAnchor.MiddleCenter);
            row.btnUpgrade = UiKit.Painted(Btn("Upgrade", r, 88, 92, 140, 40, "", UiKit.Gold));
            row.txtCostUpgrade = Fill("Cost", row.btnUpgrade.Transform, "", 16, UiKit.InkOn(UiKit.Gold));
            UiKit.CostIcon(row.btnUpgrade, row.txtCostUpgrade, "gold");
            // The guide is found by adding the skill's index to the first one, so the skill guides
            // must be numbered consecutively and in the same order as SkillName.
            MainScreenContent.Guide(row.btnUpgrade, ButtonTutorialType.button_upgrade_skill1 + i);
            // The gem button lies exactly over the gold one, and the presenter has to show one of
            // them. The tutorial mark is on the gold button alone.
            row.btnUpgradeGem = UiKit.Painted(Btn("UpgradeGem", r, 88, 92, 140, 40, "", Gem));
            row.txtCostUpgradeGem = Fill("Cost", row.btnUpgradeGem.Transform, "", 16, UiKit.Text);
            UiKit.CostIcon(row.btnUpgradeGem, row.txtCostUpgradeGem, "gem");
            row.btnTranscend = UiKit.Painted(Btn("Transcend", r, 388, 92, 140, 40, LanguageConfigs.Localize("text_popup_skill_btn_transcend", "Transcend"), Accent));
        }
        // Added after the tabs and over the same area, so it covers them when shown.
        popup.detailPanel = HeroGrowthTemplates.TranscendPanel(content, 0, 100, StatWidth, PanelHeight - 100).GameObject;
        return popup;
    }

    public static PopupEquip Equip(Transform parent)
    {
        var (root, content) = SidePanel("PopupEquip", parent, EquipWidth);
        var popup = root.AddComponent<PopupEquip>();
        popup.content = content;
        popup.txtTitle = Text("Title", content, 16, 8, 360, 32, "", 22, UiKit.Text);
        popup.txtTitle.Bold = true;
        popup.btnCloses.Add(Btn("Close", content, EquipWidth - 60, 6, 44, 34, "X", Warn));
        // In the header beside the close button, so the cards have the panel down to its foot.
        popup.btnMergeAll = UiKit.OneLine(UiKit.Painted(Btn("MergeAll", content, EquipWidth - 256, 4, 180, 38, LanguageConfigs.Localize("text_popup_equip_btn_mergeall", "Merge all"), Good)));
        MainScreenContent.Guide(popup.btnMergeAll, ButtonTutorialType.button_merge);
        // The strip of 608 is always cut into six, about 101.3 each with 4 left free between tabs,
        // whatever the length of Tabs. A seventh tab would begin at 624, so adding one means
        // changing this divisor too.
        const float tabWidth = (EquipWidth - 32) / 6f;
        for (var i = 0; i < PopupEquip.Tabs.Length; i++)
        {
            var (kind, key, fallback) = PopupEquip.Tabs[i];
            var tab = Btn("Tab " + kind, content, 16 + i * tabWidth, 48, tabWidth - 4, 30, LanguageConfigs.Localize(key, fallback), PanelLight, 14);
            popup.buttonItems.Add(tab);
            if (TabGuide(kind) is { } guide)
            {
                MainScreenContent.Guide(tab, guide);
            }
            popup.goSelects.Add(Panel("Selected", content, 16 + i * tabWidth, 80, tabWidth - 4, 3, UiKit.Gold).GameObject);
            var badge = Panel("Badge", tab.Transform, tabWidth - 18, 2, 10, 10, Badge).GameObject;
            // The badge is tied to its tab by inventory type as well as by position. It is left
            // active here, so the popup has to hide it when there is nothing to report.
            popup.notificationItems.Add(new NotificationObject { inventoryType = kind, goNotification = badge });
            // Each page scrolls its cards inside the panel; at rest it shows four whole rows, down to the panel's foot.
            var view = At("Page " + kind, content, 16, CardPageTop, EquipWidth - 32, PanelHeight - CardPageTop);
            view.GameObject.AddComponent<RectMask2D>();
            // The nearly transparent image gives the page a surface of its own, so a drag that
            // starts in a gap between cards can still scroll it.
            Image(view, new Color(0f, 0f, 0f, 0.01f));
            var scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            var grid = At("Cards", view, 0, 0, EquipWidth - 32, PanelHeight - CardPageTop);
            scroll.Content = grid;
            scroll.Viewport = view;
            var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
            // Five cards fit across: 5 × 112 + 4 × 9 = 596 of the 608, and a sixth wraps to the
            // next row. The grid imposes this cell size, so a card built 140 high ends up 138.
            layout.CellSize = new Vector2(112, CardCell);
            layout.Spacing = new Vector2(9, 8);
            // The grid starts as high as the page and then takes its height from its cards, which
            // is what gives the scroll view something to scroll once there are more than four
            // rows.
            grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            var page = view.GameObject.AddComponent<ContainerEquipPresenter>();
            page.inventoryType = kind;
            page.trfContainer = grid;
            page.createCard = Card;
            view.GameObject.SetActive(false);
            popup.containerItems.Add(page);
        }
        // This has to follow the loop, because Attach walks the pages collected in containerItems.
        GrowthDetailContent.Attach(popup, content);
        return popup;
    }

    /// <summary>
    /// The tab underlines end at 80 + 3 = 83, so the cards start 5 below them. The cell height
    /// follows from this value, so moving the page down makes every card shorter.
    /// </summary>
    private const float CardPageTop = 88f;

    // Four rows of cards with their gaps fill the page: 4 × 138 + 3 × 8 = 664 − 88.
    private const float CardCell = (PanelHeight - CardPageTop - 3 * 8) / 4;

    private static ButtonTutorialType? StatGuide(StatType type) => type switch
    {
        StatType.BaseDamage => ButtonTutorialType.button_upgrade_atk,
        StatType.StrikeDamage => ButtonTutorialType.button_upgrade_strike,
        StatType.DeathStrikeDamage => ButtonTutorialType.button_upgrade_death_strike,
        StatType.DoomStrikeDamage => ButtonTutorialType.button_upgrade_doom_strike,
        _ => null,
    };

    private static ButtonTutorialType? TabGuide(InventoryType kind) => kind switch
    {
        InventoryType.weapon => ButtonTutorialType.button_tab_weapon,
        InventoryType.armor => ButtonTutorialType.button_tab_armor,
        InventoryType.helmet => ButtonTutorialType.button_tab_helmet,
        InventoryType.mount => ButtonTutorialType.button_tab_mount,
        InventoryType.wing => ButtonTutorialType.button_tab_wing,
        _ => null,
    };

    /// <summary>
    /// Pages call this through createCard, and the grid then positions the card, so it is built at
    /// 0, 0. The "N" mark is the one part hidden here; the select plate, the equip mark and the
    /// shade stay active until the presenter sets them.
    /// </summary>
    private static EquipmentItemPresenter Card(Transform parent)
    {
        var frame = Panel("Card", parent, 0, 0, 112, 140, new Color(0.12f, 0.13f, 0.17f));
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<EquipmentItemPresenter>();
        card.goSelect = Panel("Select", r, 0, 0, 112, 140, UiKit.Gold).GameObject;
        card.imgCard = Picture("Tier", r, 8, 4, 96, 96, UiKit.Text);
        card.imgAvatar = Picture("Avatar", r, 18, 14, 76, 76, UiKit.Text);
        card.txtName = Text("Tier", r, 10, 6, 50, 18, "", 14, UiKit.Text);
        card.txtName.Bold = true;
        card.goEquip = Text("Equip", r, 80, 6, 24, 18, "E", 14, MaxMark, TextAnchor.MiddleCenter).GameObject;
        card.goEquip.GetComponent<UiText>()!.Bold = true;
        card.goNew = Text("New", r, 80, 78, 24, 18, "N", 14, Badge, TextAnchor.MiddleCenter).GameObject;
        card.goNew.GetComponent<UiText>()!.Bold = true;
        card.goNew.SetActive(false);
        card.goBlack = Panel("Black", r, 8, 4, 96, 96, new Color(0, 0, 0, 0.6f)).GameObject;
        card.txtLv = Text("Level", r, 8, 102, 96, 16, "", 13, UiKit.Text, TextAnchor.MiddleCenter);
        var track = Panel("Amount", r, 12, 120, 88, 14, new Color(0.05f, 0.05f, 0.08f));
        // The slider serves as a progress bar: it is not interactable and its fill ignores
        // raycasts. The count is added after the fill so that it is drawn over it.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Accent, raycast: false).RectTransform;
        slider.Interactable = false;
        card.sldAmount = slider;
        card.txtAmount = Fill("Count", slider.Transform, "", 12, UiKit.Text);
        card.btnSelect = frame.GameObject.AddComponent<Button>();
        return card;
    }
}
