/*
 * Builds item cards, detail panels and popups as object trees in code, and hands their labels,
 * buttons and containers to presenter components through fields. For the equipment popup the way
 * in is Attach, which gives the popup's pages their card factories and then builds four detail
 * panels under the popup's content. Small helpers such as At, Box, Text, Btn, CostText and
 * StatLine do the placing, in units counted right and down from the parent's top-left corner.
 * Texts that depend on the player's state start empty, and controls that exclude each other are
 * stacked in one rectangle; filling and choosing is left to the presenters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Configs;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>
/// The equipment popup's item cards for mounts, wings and costumes and its four detail panels (gear, mount, wing,
/// costume), laid out beside the card pages; plus the companion, lantern and change-name screens the growth
/// galleries and the popup manager show.
/// </summary>
public static class GrowthDetailContent
{
    /// <summary>
    /// The rows inside the panels start at 20 and are 520 wide, which leaves 20 free on both sides
    /// of these 560. Those figures are written out in the builders; just the frame and the close
    /// buttons follow this constant, so a new width means going through the rows as well.
    /// </summary>
    public const float PanelWidth = 560f;

    private static readonly Color Card = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Line = new(0.18f, 0.2f, 0.27f);
    /// <summary>
    /// Gem and MaxMark are declared again with the same values in GrowthPopupsContent, so a new
    /// shade has to be set in both classes to keep the popup and its detail panels alike.
    /// </summary>
    private static readonly Color Gem = new(0.55f, 0.35f, 0.85f);
    private static readonly Color Soul = new(0.3f, 0.62f, 0.75f);
    private static readonly Color MaxMark = new(0.3f, 0.75f, 0.45f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    private static string L(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Both anchors and the pivot go to the top-left corner. The y is negated because positions
    /// grow upwards, so callers count down from the parent's top: y = 50 becomes -50. A negative y
    /// reaches above the parent, which DetailFrame relies on.
    /// </summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, TopLeft, Vector2.Zero, new Vector2(w, h));
        rt.Set(TopLeft, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>
    /// Boxes let pointer hits through by default, so pictures and plates laid over a card do not
    /// take the click meant for the button on its frame. A box that carries a Button or an
    /// InputField itself has to pass raycast: true.
    /// </summary>
    public static Image Box(string name, Transform parent, float x, float y, float w, float h, Color color, bool raycast = false) =>
        Image(At(name, parent, x, y, w, h), color, raycast);

    /// <summary>
    /// Inside this class the method hides the colour of the same name that comes in with the static
    /// import, so the colour has to be written UiKit.Text. Raycasts are off so that a label does
    /// not block the button it lies on.
    /// </summary>
    public static UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, float size, Color color,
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

    /// <summary>A cost figure on a button with its currency's icon ahead of it, so the button says what it takes.</summary>
    public static UiText CostText(string name, Transform button, float x, float y, float w, float h, string currency, float size, Color color)
    {
        // The icon is a square of h - 2, and the figure gets what is left of the width. For the
        // gold upgrade (x 190, y 17, w 150, h 26) the icon is 24 by 24 at (190, 18), and the text
        // starts at 218 and is 122 wide.
        var icon = Image(At(name + "Icon", button, x, y + 1, h - 2, h - 2), Color.White, raycast: false);
        icon.Sprite = UiKit.Picture(button, CurrencyIcon(currency));
        icon.PreserveAspect = true;
        return Text(name, button, x + h + 2, y, w - h - 2, h, "", size, color);
    }

    /// <summary>
    /// The ink is derived from the background colour. Buttons that need several labels pass an
    /// empty text, switch this label off through ButtonText and add their own on top.
    /// </summary>
    public static Button Btn(string name, Transform parent, float x, float y, float w, float h, string text, Color color, float size = 16f)
    {
        var image = Image(At(name, parent, x, y, w, h), color);
        var label = Fill("Text", image.Transform, text, size, UiKit.InkOn(color));
        label.ShrinkToFit = true;
        label.Bold = true;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>One stat line: name, value now, an arrow and the value after the next level; stacked under its parent.</summary>
    public static StatInfoPresenter StatLine(Transform parent, float width = 520)
    {
        // ChildCount is read before the new row exists, so the first line lands at 0, the second
        // at 28 and the third at 56, with 2 free between rows of 26. Children of any kind are
        // counted, so the parent has to be a container kept for stat lines.
        var row = Box("Stat", parent, 0, parent.ChildCount * 28, width, 26, Line);
        var line = row.GameObject.AddComponent<StatInfoPresenter>();
        line.txtName = Text("Name", row.Transform, 8, 0, width * 0.55f, 26, "", 14, UiKit.Text);
        // The values start at 55% of the width and split it 18, 8 and 18. At 520 that puts them at
        // 286, with the arrow 93.6 further on and the next value 135.2 further on. All three hang
        // on goStat, so switching it off leaves just the name.
        line.goStat = At("Values", row.Transform, width * 0.55f, 0, width * 0.45f, 26).GameObject;
        line.txtCurrent = Text("Current", line.goStat.Transform, 0, 0, width * 0.18f, 26, "", 14, UiKit.Gold, TextAnchor.MiddleRight);
        line.goArrow = Text("Arrow", line.goStat.Transform, width * 0.18f, 0, width * 0.08f, 26, "->", 14, Muted, TextAnchor.MiddleCenter).GameObject;
        line.txtNext = Text("Next", line.goStat.Transform, width * 0.26f, 0, width * 0.18f, 26, "", 14, MaxMark, TextAnchor.MiddleLeft);
        return line;
    }

    /// <summary>A panel of the equipment popup, to the left of its card pages; hidden until a selection shows it.</summary>
    private static RectTransform DetailFrame(string name, RectTransform content, string title)
    {
        // From the screen's top, above the side panel's own, which starts below the currency bar.
        var frame = Image(At(name, content, -PanelWidth - 8, -GrowthPopupsContent.TopInset, PanelWidth, 720), new Color(0.13f, 0.15f, 0.2f)).RectTransform;
        // The frame is a child of the popup's content and so moves with it. Its x of -568 puts the
        // right edge 8 short of the content's left edge, and its y of -56 cancels the content's
        // inset, which leaves room for the full 720. It is returned active; the builders hide it
        // as their last step.
        Text("Header", frame, 20, 12, 300, 30, title, 14, Muted);
        return frame;
    }

    // ---- cards ----

    public static EquipmentItemPresenter PreviewCard(Transform parent, float x, float y)
    {
        // This makes no select plate, button, equip mark, new mark or amount slider, though
        // GrowthPopupsContent.Card fills those fields of the same presenter. Code that drives a
        // preview must not count on them being set.
        var frame = Box("Preview", parent, x, y, 112, 140, Card);
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<EquipmentItemPresenter>();
        card.isHideSelected = true;
        card.imgCard = Box("Tier", r, 8, 4, 96, 96, UiKit.Text);
        card.imgAvatar = Box("Avatar", r, 18, 14, 76, 76, UiKit.Text);
        // The corner label shares the object name "Tier" with the backing image and is stored in
        // txtName, so reach the parts through the presenter's fields and not by object name.
        card.txtName = Text("Tier", r, 10, 6, 50, 18, "", 14, UiKit.Text);
        card.txtName.Bold = true;
        card.txtLv = Text("Level", r, 8, 102, 96, 16, "", 13, UiKit.Text, TextAnchor.MiddleCenter);
        card.txtAmount = Text("Count", r, 8, 120, 96, 16, "", 12, Muted, TextAnchor.MiddleCenter);
        card.goBlack = Box("Black", r, 8, 4, 96, 96, Shade).GameObject;
        return card;
    }

    /// <summary>
    /// Shared body of the mount, wing and costume cards. The flag picks just the backing colour,
    /// while the level label and imgCard depend on whether T is a LevelledGearItemCard, so a caller
    /// has to pass a flag that fits its type.
    /// </summary>
    private static T GearCard<T>(Transform parent, bool levelled) where T : GearItemCard, new()
    {
        // The frame takes raycasts because btnSelect is put on this same object at the end; the
        // boxes above it leave them off, so a click on the picture still selects the card.
        var frame = Box("Card", parent, 0, 0, 112, 140, Card, raycast: true);
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<T>();
        // The select plate is as large as the card and is made first, so the later parts lie over
        // it and it shows around and between them.
        card.goSelected = Box("Select", r, 0, 0, 112, 140, UiKit.Gold).GameObject;
        var back = Box("Tier", r, 8, 4, 96, 96, levelled ? UiKit.Text : PanelLight);
        card.imgAvatar = Box("Avatar", r, 18, 14, 76, 76, UiKit.Text);
        card.txtTier = Text("Tier", r, 10, 6, 50, 18, "", 14, UiKit.Text);
        card.txtTier.Bold = true;
        card.goEquipVisual = Text("Look", r, 80, 78, 24, 18, "V", 14, UiKit.Gold, TextAnchor.MiddleCenter).GameObject;
        if (card is LevelledGearItemCard l)
        {
            l.imgCard = back;
            l.txtLevel = Text("Level", r, 8, 104, 96, 16, "", 13, UiKit.Text, TextAnchor.MiddleCenter);
        }
        // The button ends at 118 + 20 = 138, which is exactly the cell height GrowthPopupsContent
        // works out for its card grid. Moving it down or making the cells shorter would push it
        // over the card's foot.
        card.btnGoToShop = Btn("Shop", r, 12, 118, 88, 20, L("text_common_ui_btn_shop", "Shop"), Accent, 12);
        card.btnSelect = frame.GameObject.AddComponent<Button>();
        return card;
    }

    public static MountItemPresenter MountCard(Transform parent)
    {
        var card = GearCard<MountItemPresenter>(parent, true);
        // GearCard does not make the equip mark, so it is added here, above the "V" mark in the
        // same right-hand column. The wing and costume factories add none.
        card.goEquip = Text("Equip", card.Transform, 80, 6, 24, 18, "E", 14, MaxMark, TextAnchor.MiddleCenter).GameObject;
        return card;
    }

    public static WingItemPresenter WingCard(Transform parent) => GearCard<WingItemPresenter>(parent, true);

    public static CostumeItemPresenter CostumeCard(Transform parent) => GearCard<CostumeItemPresenter>(parent, false);

    /// <summary>Gives the popup's pages their mount, wing and costume cards and the popup its four detail panels.</summary>
    public static void Attach(PopupEquip popup, RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(popup);
        // The pages must already be in containerItems, since a page added later would miss these
        // factories. GrowthPopupsContent.Equip therefore calls Attach after its tab loop.
        foreach (var page in popup.containerItems)
        {
            page.createMountCard = MountCard;
            page.createWingCard = WingCard;
            page.createCostumeCard = CostumeCard;
        }
        // The popup gets the panels' game objects, not their presenters, and they arrive inactive.
        popup.detailPanel = EquipmentDetail(content).GameObject;
        popup.mountDetailPanel = MountDetail(content).GameObject;
        popup.wingDetailPanel = WingDetail(content).GameObject;
        popup.costumeDetailPanel = CostumeDetail(content).GameObject;
    }

    // ---- panels ----

    public static EquipmentDetailPresenter EquipmentDetail(RectTransform content)
    {
        var frame = DetailFrame("EquipmentDetail", content, L("text_popup_equip_header_detail", "Item"));
        var panel = frame.GameObject.AddComponent<EquipmentDetailPresenter>();
        panel.btnCloseDetail = Btn("Close", frame, PanelWidth - 60, 10, 44, 34, "X", Warn);
        panel.equipmentItem = PreviewCard(frame, 20, 50);
        panel.imgAvatar = Box("Avatar", frame, 150, 50, 120, 120, UiKit.Text);
        panel.txtName = Text("Name", frame, 290, 50, 250, 34, "", 20, UiKit.Text);
        panel.txtName.Bold = true;
        Text("EquipHeader", frame, 20, 200, 300, 22, L("text_popup_equip_text_equip_effect", "Equip effects"), 15, Muted);
        // Both effect containers are empty and 112 high, which is room for four stat lines of 28.
        // A fifth would run into the header or the buttons below.
        panel.containerEquipEffect = At("EquipEffects", frame, 20, 224, 520, 112);
        Text("CollectHeader", frame, 20, 344, 300, 22, L("text_popup_equip_text_collect_effect", "Collect effects"), 15, Muted);
        panel.containerCollectEffect = At("CollectEffects", frame, 20, 368, 520, 112);
        // The lambda is needed because StatLine has an optional width: a method group with two
        // parameters does not convert to a delegate that takes just the parent. The lines get the
        // default 520, the width of the containers.
        panel.createStatLine = parent => StatLine(parent);
        var top = At("TopButtons", frame, 20, 490, 520, 44);
        panel.cvsTopButton = top.GameObject.AddComponent<CanvasGroup>();
        // Three buttons of 166 with gaps of 11 fill the row: 354 + 166 = 520.
        panel.btnEquipVisual = UiKit.Painted(Btn("EquipVisual", top, 0, 0, 166, 44, L("text_popup_equip_btn_show", "Show look"), PanelLight));
        panel.btnCrafting = UiKit.Painted(Btn("Crafting", top, 177, 0, 166, 44, L("text_popup_equip_btn_crafting", "Crafting"), PanelLight));
        panel.btnMerge = UiKit.Painted(Btn("Merge", top, 354, 0, 166, 44, L("text_popup_equip_btn_merge", "Merge"), Good));
        panel.txtMerge = ButtonText(panel.btnMerge);
        var actions = At("Buttons", frame, 20, 546, 520, 160);
        panel.cvsButton = actions.GameObject.AddComponent<CanvasGroup>();
        // Equip and Unequip share one rectangle and both are left active, so the presenter has to
        // show one at a time.
        panel.btnEquip = UiKit.Painted(Btn("Equip", actions, 0, 0, 520, 44, L("text_popup_equip_btn_equip", "Equip"), Accent));
        panel.btnUnEquip = UiKit.Painted(Btn("UnEquip", actions, 0, 0, 520, 44, L("text_popup_equip_btn_unequip", "Unequip"), Warn));
        // Upgrade, transcend and the max-level text lie on top of each other in this group, and
        // the gold and gem buttons do the same inside Upgrade. Since the max-level text is a child
        // too, hiding the group hides it as well.
        panel.goUpgradeAndTranscend = At("UpgradeAndTranscend", actions, 0, 54, 520, 100).GameObject;
        var group = panel.goUpgradeAndTranscend.Transform;
        panel.goUpgrade = At("Upgrade", group, 0, 0, 520, 100).GameObject;
        // Upgrade buttons: what they do on the left, the cost with its currency's icon in the middle, the chance right.
        var ink = UiKit.InkOn(UiKit.Gold);
        panel.btnUpgradeGold = UiKit.Painted(Btn("UpgradeGold", panel.goUpgrade.Transform, 0, 0, 520, 60, "", UiKit.Gold));
        ButtonText(panel.btnUpgradeGold).GameObject.SetActive(false);
        Text("UpgradeLabel", panel.btnUpgradeGold.Transform, 16, 0, 170, 60, L("text_popup_equip_btn_upgrade_label", "UPGRADE"), 16, ink).Bold = true;
        // A cost of 26 in a button of 60 is centred by starting at (60 - 26) / 2 = 17.
        panel.txtGoldUpgrade = CostText("GoldCost", panel.btnUpgradeGold.Transform, 190, 17, 150, 26, "gold", 17, ink);
        panel.txtGoldUpgrade.Bold = true;
        // The text is right-aligned and ends at 330 + 174 = 504, which leaves the same margin of
        // 16 as the label on the left.
        panel.txtGoldRate = Text("Rate", panel.btnUpgradeGold.Transform, 330, 0, 174, 60, "", 14, ink, TextAnchor.MiddleRight);
        panel.txtGoldRate.ShrinkToFit = true;
        panel.btnUpgradeGem = UiKit.Painted(Btn("UpgradeGem", panel.goUpgrade.Transform, 0, 0, 520, 60, "", Gem));
        ButtonText(panel.btnUpgradeGem).GameObject.SetActive(false);
        Text("UpgradeGemLabel", panel.btnUpgradeGem.Transform, 16, 0, 170, 60, L("text_popup_equip_btn_upgrade_label", "UPGRADE"), 16, UiKit.Text).Bold = true;
        panel.txtGemUpgrade = CostText("GemCost", panel.btnUpgradeGem.Transform, 190, 17, 150, 26, "gem", 17, UiKit.Text);
        panel.txtGemUpgrade.Bold = true;
        panel.goTranscend = At("Transcend", group, 0, 0, 520, 100).GameObject;
        panel.btnTranscendGem = UiKit.Painted(Btn("TranscendGem", panel.goTranscend.Transform, 0, 0, 520, 60, "", Gem));
        ButtonText(panel.btnTranscendGem).GameObject.SetActive(false);
        Text("TranscendLabel", panel.btnTranscendGem.Transform, 16, 0, 200, 60, L("text_popup_equip_btn_transcend", "TRANSCEND"), 16, UiKit.Text).Bold = true;
        panel.txtGemTranscend = CostText("Gems", panel.btnTranscendGem.Transform, 190, 17, 130, 26, "gem", 16, UiKit.Text);
        Text("CopiesCaption", panel.btnTranscendGem.Transform, 330, 0, 84, 60, L("text_popup_equip_text_copies", "Copies"), 13, UiKit.Text, TextAnchor.MiddleRight).ShrinkToFit = true;
        panel.txtDuplicateTranscend = Text("Copies", panel.btnTranscendGem.Transform, 418, 0, 86, 60, "", 16, UiKit.Text, TextAnchor.MiddleRight);
        panel.goMaxLevel = Text("MaxLevel", group, 0, 0, 520, 60, L("text_common_ui_text_max_level", "MAX LEVEL"), 22, MaxMark, TextAnchor.MiddleCenter).GameObject;
        frame.GameObject.SetActive(false);
        return panel;
    }

    public static MountDetailPresenter MountDetail(RectTransform content)
    {
        var frame = DetailFrame("MountDetail", content, L("text_popup_equip_header_mount", "MOUNT"));
        var panel = frame.GameObject.AddComponent<MountDetailPresenter>();
        panel.btnClose = Btn("Close", frame, PanelWidth - 60, 10, 44, 34, "X", Warn);
        // MountCard places its frame at the parent's corner, as suits a grid that arranges its
        // children, so a slot of the card's size carries the position here.
        var preview = MountCard(At("PreviewSlot", frame, 20, 50, 112, 140));
        preview.isHideSelected = true;
        // The preview is an ordinary mount card with a live select button, so the button is
        // switched off to keep clicks on the preview from selecting anything.
        preview.btnSelect!.Interactable = false;
        // A preview card never drives its marks, so they start hidden.
        preview.goSelected?.SetActive(false);
        preview.goEquip?.SetActive(false);
        preview.goEquipVisual?.SetActive(false);
        panel.mountItemPresenter = preview;
        panel.txtName = Text("Name", frame, 150, 50, 300, 34, "", 20, UiKit.Text);
        panel.txtName.Bold = true;
        Text("FoodCaption", frame, 150, 90, 60, 26, L("text_common_ui_text_food", "Food"), 13, Muted);
        panel.txtFood = Text("Food", frame, 210, 90, 240, 26, "", 16, UiKit.Gold);
        panel.btnInfo = Btn("Info", frame, 480, 50, 60, 34, "?", PanelLight);
        panel.goInfo = Text("InfoText", frame, 150, 120, 390, 60, L("text_popup_mount_info", "A mount carries the hero faster; food and souls raise its level."), 13, Muted, TextAnchor.UpperLeft).GameObject;
        panel.goInfo.SetActive(false);
        Text("EquipHeader", frame, 20, 200, 300, 22, L("text_popup_equip_text_equip_effect", "Equip effects"), 15, Muted);
        // Unlike the gear panel, which gets a line factory, this one has one fixed line for each
        // kind of effect. Each sits in a container of its own, so StatLine places it at 0.
        panel.statEquipPresenter = StatLine(At("EquipEffect", frame, 20, 224, 520, 28));
        Text("CollectHeader", frame, 20, 262, 300, 22, L("text_popup_equip_text_collect_effect", "Collect effects"), 15, Muted);
        panel.statCollectPresenter = StatLine(At("CollectEffect", frame, 20, 286, 520, 28));
        var top = At("TopButtons", frame, 20, 490, 520, 44);
        panel.cvsTopButton = top.GameObject.AddComponent<CanvasGroup>();
        // Show and Hide share one rectangle, as Equip and Unequip do below, and the presenter has
        // to pick one of each pair.
        panel.btnEquipVisual = UiKit.Painted(Btn("EquipVisual", top, 0, 0, 255, 44, L("text_popup_equip_btn_show", "Show look"), PanelLight));
        panel.btnHideEquipVisual = UiKit.Painted(Btn("HideEquipVisual", top, 0, 0, 255, 44, L("text_popup_equip_btn_hide", "Hide look"), PanelLight));
        var actions = At("Buttons", frame, 20, 546, 520, 160);
        panel.cvsButton = actions.GameObject.AddComponent<CanvasGroup>();
        panel.btnEquip = UiKit.Painted(Btn("Equip", actions, 0, 0, 520, 44, L("text_popup_equip_btn_equip", "Equip"), Accent));
        panel.btnUnEquip = UiKit.Painted(Btn("UnEquip", actions, 0, 0, 520, 44, L("text_popup_equip_btn_unequip", "Unequip"), Warn));
        // The food and soul buttons sit side by side, 255 + 10 + 255 = 520, and carry the label
        // above the cost. The max-level text spans the place of both, so it is meant to be shown
        // in their stead.
        panel.btnUpgradeFood = UiKit.Painted(Btn("UpgradeFood", actions, 0, 54, 255, 60, "", UiKit.Gold));
        ButtonText(panel.btnUpgradeFood).GameObject.SetActive(false);
        Text("FoodLabel", panel.btnUpgradeFood.Transform, 12, 4, 230, 24, L("text_popup_mount_btn_upgrade_food", "UPGRADE (food)"), 15, UiKit.InkOn(UiKit.Gold)).Bold = true;
        panel.txtFoodCost = CostText("FoodCost", panel.btnUpgradeFood.Transform, 12, 30, 230, 24, "food", 15, UiKit.InkOn(UiKit.Gold));
        panel.btnUpgradeSoul = UiKit.Painted(Btn("UpgradeSoul", actions, 265, 54, 255, 60, "", Soul));
        ButtonText(panel.btnUpgradeSoul).GameObject.SetActive(false);
        Text("SoulLabel", panel.btnUpgradeSoul.Transform, 12, 4, 230, 24, L("text_popup_mount_btn_upgrade_soul", "UPGRADE (souls)"), 15, UiKit.Text).Bold = true;
        panel.txtSoulCost = CostText("SoulCost", panel.btnUpgradeSoul.Transform, 12, 30, 230, 24, "soul", 15, UiKit.Text);
        panel.goMaxLevel = Text("MaxLevel", actions, 0, 54, 520, 60, L("text_common_ui_text_max_level", "MAX LEVEL"), 22, MaxMark, TextAnchor.MiddleCenter).GameObject;
        frame.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Appends the rows to the panel's own list in slot order, so index 0 is the row named "Slot1".
    /// The list is not cleared first, so a second call on the same panel would double the entries.
    /// With y = 200 and four slots the rows start at 200, 234, 268 and 302 and end at 332.
    /// </summary>
    private static void SlotLines<T>(RectTransform frame, List<T> lines, int count, float y) where T : SlotStatInfoPresenter, new()
    {
        for (var n = 0; n < count; n++)
        {
            var row = At("Slot" + (n + 1), frame, 20, y + n * 34, 520, 30);
            var line = row.GameObject.AddComponent<T>();
            // The stat line is narrowed to 420 so that the lock button (428 to 472) and the info
            // button (478 to 520) fit in the row of 520.
            line.statInfoPresenter = StatLine(At("Stat", row, 0, 0, 420, 30), 420);
            line.btnLock = Btn("Lock", row, 428, 0, 44, 28, "L", PanelLight, 13);
            // The lock mark is a gold bar along the button's foot, 24 + 4 = 28. It starts hidden,
            // so a slot looks open until the presenter says otherwise.
            line.goLock = Box("Locked", line.btnLock.Transform, 0, 24, 44, 4, UiKit.Gold).GameObject;
            line.goLock.SetActive(false);
            line.btnInfo = Btn("Info", row, 478, 0, 42, 28, "?", PanelLight, 13);
            lines.Add(line);
        }
    }

    /// <summary>
    /// Fills the area down to 160 and the equip row at 490, which the wing and costume panels
    /// share. Their own parts have to stay between the two or below 534. It leaves cvsButton unset;
    /// each caller makes that group itself.
    /// </summary>
    private static void SlotPanelCommon(SlotStatDetailPresenter panel, RectTransform frame)
    {
        panel.btnClose = Btn("Close", frame, PanelWidth - 60, 10, 44, 34, "X", Warn);
        panel.txtName = Text("Name", frame, 20, 50, 360, 34, "", 20, UiKit.Text);
        panel.txtName.Bold = true;
        Text("GemsCaption", frame, 390, 50, 70, 30, L("text_common_ui_text_gem", "Gems"), 13, Muted);
        panel.txtGem = Text("Gems", frame, 460, 50, 80, 30, "", 15, Gem, TextAnchor.MiddleRight);
        panel.goNotHave = Text("NotHave", frame, 20, 86, 360, 24, L("text_popup_equip_text_not_have", "Not owned yet"), 15, Warn).GameObject;
        panel.btnInfoStat = Btn("InfoStat", frame, 390, 86, 150, 30, L("text_popup_wing_btn_info_stat", "About stats"), PanelLight, 13);
        panel.goInfoStat = Text("InfoStatText", frame, 20, 120, 520, 40,
            L("text_popup_wing_info_stat", "Each slot rolls one stat. Lock a slot to keep it; every lock raises the roll price."), 13, Muted, TextAnchor.UpperLeft).GameObject;
        panel.goInfoStat.SetActive(false);
        // Equip and Unequip have a CanvasGroup of their own here, apart from the one over the
        // upgrade and roll buttons, so the two groups can be dimmed or blocked separately.
        var equip = At("Equip", frame, 20, 490, 520, 44);
        panel.cvsEquip = equip.GameObject.AddComponent<CanvasGroup>();
        panel.btnEquip = UiKit.Painted(Btn("Equip", equip, 0, 0, 520, 44, L("text_popup_equip_btn_equip", "Equip"), Accent));
        panel.btnUnEquip = UiKit.Painted(Btn("UnEquip", equip, 0, 0, 520, 44, L("text_popup_equip_btn_unequip", "Unequip"), Warn));
    }

    /// <summary>
    /// Stores the button and its price label on the panel itself, so both callers drop the return
    /// value. The y differs because the wing panel has an upgrade row of 60 above it (y = 70) and
    /// the costume panel has none (y = 0).
    /// </summary>
    private static Button RollButton(SlotStatDetailPresenter panel, RectTransform actions, float y)
    {
        var roll = UiKit.Painted(Btn("Roll", actions, 0, y, 520, 50, "", Gem));
        ButtonText(roll).GameObject.SetActive(false);
        Text("RollLabel", roll.Transform, 16, 0, 300, 50, L("text_popup_wing_btn_roll", "ROLL UNLOCKED SLOTS"), 16, UiKit.Text).Bold = true;
        panel.txtGemRoll = Text("RollPrice", roll.Transform, 320, 0, 184, 50, "", 16, UiKit.Text, TextAnchor.MiddleRight);
        panel.btnRoll = roll;
        return roll;
    }

    public static WingDetailPresenter WingDetail(RectTransform content)
    {
        var frame = DetailFrame("WingDetail", content, L("text_popup_equip_header_wing", "WING"));
        var panel = frame.GameObject.AddComponent<WingDetailPresenter>();
        SlotPanelCommon(panel, frame);
        Text("SoulsCaption", frame, 20, 164, 70, 24, L("text_common_ui_text_soul", "Souls"), 13, Muted);
        panel.txtSoul = Text("Souls", frame, 90, 164, 160, 24, "", 15, Soul);
        Text("BonesCaption", frame, 290, 164, 70, 24, L("text_common_ui_text_bone", "Bones"), 13, Muted);
        panel.txtBone = Text("Bones", frame, 360, 164, 180, 24, "", 15, UiKit.Text);
        SlotLines(frame, panel.wingStatInfoPresenters, 4, 200);
        panel.btnInfoBone = Btn("InfoBone", frame, 390, 340, 150, 30, L("text_popup_wing_btn_info_bone", "About bones"), PanelLight, 13);
        panel.goInfoBone = Text("InfoBoneText", frame, 20, 376, 520, 40, L("text_popup_wing_info_bone", "Bones come from bosses and crafting."), 13, Muted, TextAnchor.UpperLeft).GameObject;
        panel.goInfoBone.SetActive(false);
        var actions = At("Buttons", frame, 20, 546, 520, 160);
        panel.cvsButton = actions.GameObject.AddComponent<CanvasGroup>();
        panel.btnUpgradeBone = UiKit.Painted(Btn("UpgradeBone", actions, 0, 0, 255, 60, "", UiKit.Gold));
        ButtonText(panel.btnUpgradeBone).GameObject.SetActive(false);
        Text("BoneLabel", panel.btnUpgradeBone.Transform, 12, 4, 230, 24, L("text_popup_wing_btn_upgrade_bone", "UPGRADE (bones)"), 15, UiKit.InkOn(UiKit.Gold)).Bold = true;
        panel.txtBoneCost = CostText("BoneCost", panel.btnUpgradeBone.Transform, 12, 30, 230, 24, "bone", 15, UiKit.InkOn(UiKit.Gold));
        panel.btnUpgradeSoul = UiKit.Painted(Btn("UpgradeSoul", actions, 265, 0, 255, 60, "", Soul));
        ButtonText(panel.btnUpgradeSoul).GameObject.SetActive(false);
        Text("SoulLabel", panel.btnUpgradeSoul.Transform, 12, 4, 230, 24, L("text_popup_wing_btn_upgrade_soul", "UPGRADE (souls)"), 15, UiKit.Text).Bold = true;
        panel.txtSoulCost = CostText("SoulCost", panel.btnUpgradeSoul.Transform, 12, 30, 230, 24, "soul", 15, UiKit.Text);
        // The text covers the two upgrade buttons but ends at 60, above the roll button at 70, so
        // rolling stays reachable when the max-level text is shown.
        panel.goMaxLevel = Text("MaxLevel", actions, 0, 0, 520, 60, L("text_common_ui_text_max_level", "MAX LEVEL"), 22, MaxMark, TextAnchor.MiddleCenter).GameObject;
        RollButton(panel, actions, 70);
        frame.GameObject.SetActive(false);
        return panel;
    }

    public static CostumeDetailPresenter CostumeDetail(RectTransform content)
    {
        var frame = DetailFrame("CostumeDetail", content, L("text_popup_shop_header_constume", "COSTUME"));
        var panel = frame.GameObject.AddComponent<CostumeDetailPresenter>();
        SlotPanelCommon(panel, frame);
        // The slots start at 200 as on the wing panel, although no currency row fills the space
        // above them here.
        SlotLines(frame, panel.costumeStatInfoPresenters, 4, 200);
        var actions = At("Buttons", frame, 20, 546, 520, 160);
        panel.cvsButton = actions.GameObject.AddComponent<CanvasGroup>();
        RollButton(panel, actions, 0);
        frame.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The change-name popup: a dimmed screen with the name field, the free or the paid confirm, and close.</summary>
    public static PopupChangeName ChangeName(Transform parent)
    {
        var root = Stretch("PopupChangeName", parent);
        BuildChangeName(root.GameObject);
        // BuildChangeName returns nothing because it also serves as a template callback, so the
        // popup is looked up on the root afterwards. The lookup cannot come back null, as the
        // builder has just added the component.
        return root.GameObject.GetComponent<PopupChangeName>()!;
    }

    /// <summary>
    /// Builds onto a root the caller supplies: ChangeName passes a new one under a given parent,
    /// and GrowthPopupTemplates registers the method as a template. It therefore sets the root's
    /// stretch itself.
    /// </summary>
    public static void BuildChangeName(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rect(root).Stretch();
        Backdrop(root.Transform, Dim);
        var content = UiKit.Framed(UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(520, 300), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        // The global:: prefix is needed because a plain Game would bind to the nested Game.Game
        // namespace inside this one.
        var frame = root.AddComponent<global::Game.Extentions.Widgets.SimplePopup>();
        frame.content = content;
        var popup = root.AddComponent<PopupChangeName>();
        popup.popup = frame;
        popup.txtTitle = Text("Title", content, 20, 16, 400, 34, "", 24, UiKit.Gold);
        popup.txtTitle.Bold = true;
        popup.btnClose = UiKit.Painted(Btn("Close", content, 460, 14, 44, 34, "X", Warn), 14f);
        // The field takes raycasts so that a click can reach the InputField, while the label
        // inside it lets them through.
        var field = Box("Input", content, 40, 80, 440, 56, new Color(0.55f, 0.57f, 0.64f), raycast: true);
        UiKit.Framed(field, "Sprites/UI/panel_black.png", 12f);
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Text("Text", field.Transform, 14, 0, 412, 56, "", 22, UiKit.Text);
        // This just caps what can be typed; the 3 to 10 characters of the hint are display text
        // and are not checked in this method.
        input.CharacterLimit = 32;
        popup.inputName = input;
        Text("Hint", content, 40, 142, 440, 24, L("text_popup_change_name_hint", "3 to 10 characters"), 14, Muted);
        popup.btnChangeName = UiKit.Painted(Btn("Create", content, 140, 200, 240, 60, L("text_popup_change_name_btn_create", "CREATE"), Good));
        // The paid button lies exactly over the free one and both are left active, so the
        // presenter decides which is seen.
        popup.btnChangeNameHasCost = UiKit.Painted(Btn("Change", content, 140, 200, 240, 60, "", Gem));
        ButtonText(popup.btnChangeNameHasCost).GameObject.SetActive(false);
        var changeLabel = Text("ChangeLabel", popup.btnChangeNameHasCost.Transform, 12, 0, 114, 60, L("text_popup_change_name_btn_change", "CHANGE"), 18, UiKit.Text);
        changeLabel.Bold = true;
        changeLabel.ShrinkToFit = true;
        popup.txtCost = CostText("Cost", popup.btnChangeNameHasCost.Transform, 130, 16, 100, 28, "gem", 18, UiKit.Text);
    }

    /// <summary>The mode information popup: a title and the rules text.</summary>
    public static void BuildInfo(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rect(root).Stretch();
        Backdrop(root.Transform, Dim);
        var content = UiKit.Framed(UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(640, 360), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var popup = root.AddComponent<PopupInfo>();
        popup.txtTitle = Text("Title", content, 24, 16, 520, 36, "", 24, UiKit.Gold);
        popup.txtTitle.Bold = true;
        popup.txtContent = Text("Content", content, 24, 64, 592, 270, "", 17, UiKit.Text, TextAnchor.UpperLeft);
        var close = Btn("Close", content, 580, 14, 44, 34, "X", Warn);
        // Close is wired here directly, whereas the other builders just store their close button
        // in a field for the presenter.
        close.OnClick.AddListener(popup.Close);
    }
}
