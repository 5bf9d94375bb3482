/*
 * Fills a player's inventory with sample items and builds the equipment, companion, lantern and
 * change-name screens over it. Populate writes the items first; Build then creates the screens,
 * gives their presenters the shared screen context and hands the results to the driver, which
 * shows them by frame number. Companion, lantern and slot views are not built here at once: Build
 * passes factory callbacks, and each callback places its view by counting the children its parent
 * already has. Item ids link the parts, since the driver selects some of the ids that Populate
 * creates.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Persistence;
using Game.Game.Growth;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Scenes.Ui;
using static Game.Scenes.Ui.GrowthDetailContent;

namespace Game.Showcase;

/// <summary>
/// The equipment popup as the main screen builds it, with every detail panel, over a populated inventory; then the
/// companion and lantern lists, the slot chooser and the change-name popup. Each shows for a stretch of frames, so
/// "--frames" picks what a screenshot shows (see <see cref="Phases"/>).
/// </summary>
internal static class GrowthEquipGallery
{
    /// <summary>From which frame each screen shows.</summary>
    public static readonly (int frame, string what)[] Phases =
    [
        (450, "weapon tab, a weapon's detail"),
        (500, "mount tab, a mount's detail"),
        (550, "wing tab, a wing's detail with one slot locked"),
        (600, "costume tab, a costume's detail"),
        (650, "fellow and demon lists"),
        (700, "demon slot chooser"),
        (750, "lantern list"),
        (800, "change-name popup"),
    ];

    private static readonly Color Light = new(0.92f, 0.93f, 0.96f);
    private static readonly Color Muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color CardColor = new(0.16f, 0.18f, 0.24f);

    /// <summary>
    /// Creates the items before anything looks them up. The later GetInventoryItem calls suppress
    /// the null check, so an id that no loop has created would fail there; keep the loops' ranges
    /// in step with the ids named below and in the driver.
    /// </summary>
    public static void Populate(ProgressionState state)
    {
        var items = state.inventory;
        for (var i = 1; i <= 24; i++)
        {
            // The products wrap so that values vary without growing: i = 9 gives 63 % 60 = 3, plus
            // 1 is 4. WN_2 gets 7 extra, so its last argument is 2 + 7 = 9. Items 20 to 24 exist
            // but are not collected, which gives the tab both kinds of card.
            items.SetOrCreateInventoryItem(new InventoryItem("WN_" + i, 1 + i * 7 % 60, i % 4 + (i == 2 ? 7 : 0)) { isCollected = i < 20 });
            items.SetOrCreateInventoryItem(new InventoryItem("AR_" + i, 1 + i * 5 % 40, i % 3) { isCollected = i < 12 });
            items.SetOrCreateInventoryItem(new InventoryItem("HT_" + i, 1 + i * 3 % 30, i % 5) { isCollected = i < 10 });
        }
        // The driver selects WN_7 at frame 460, so this is the level its detail panel is given; it
        // replaces the value from the loop.
        items.GetInventoryItem("WN_7")!.lv = 99;
        for (var i = 1; i <= 6; i++)
        {
            // The last argument and the collected flag use the same bound: MT_1 to MT_4 get 1 and
            // are collected, MT_5 and MT_6 get 0 and are not.
            items.SetOrCreateInventoryItem(new InventoryItem("MT_" + i, 3 + i, i < 5 ? 1 : 0) { isCollected = i < 5 });
            items.SetOrCreateInventoryItem(new InventoryItem("CT_" + i, 1, i < 4 ? 1 : 0) { isCollected = i < 4 });
        }
        for (var i = 1; i <= 4; i++)
        {
            var wing = new InventoryItem("WS_" + i, 2 + i * 3, i < 4 ? 1 : 0) { isCollected = i < 4 };
            items.SetOrCreateInventoryItem(wing);
        }
        foreach (var (id, slots) in new[] { ("WS_1", new[] { 2, 1, 3 }), ("WS_2", new[] { 1, 4 }), ("CT_1", new[] { 1, 2 }), ("CT_2", new[] { 2, 1, 1 }) })
        {
            for (var s = 0; s < slots.Length; s++)
            {
                // Slot values start at index 1 of the custom data, hence s + 1: WS_1 gets 2, 1 and
                // 3 at indices 1, 2 and 3. The arrays differ in length, so the items have
                // different numbers of filled slots.
                items.GetInventoryItem(id)!.customDataRx[s + 1] = slots[s];
            }
        }
        for (var i = 1; i <= 5; i++)
        {
            // Companions 1 to 3 are collected, with last arguments 4, 5 and 6 for PT and 3, 4 and
            // 5 for CN; numbers 4 and 5 stay uncollected with 0, so their cards can show the lock.
            items.SetOrCreateInventoryItem(new InventoryItem("PT_" + i, 0, i < 4 ? 3 + i : 0) { isCollected = i < 4 });
            items.SetOrCreateInventoryItem(new InventoryItem("CN_" + i, 0, i < 4 ? 2 + i : 0) { isCollected = i < 4 });
            items.SetOrCreateInventoryItem(new InventoryItem("RC_" + i, i, i + 1) { isCollected = i < 5 });
        }
        items.GetInventoryItem("PT_1")!.customDataRx[0] = 6;
        items.GetInventoryItem("PT_1")!.customDataRx[1] = 3;
        items.GetInventoryItem("CN_2")!.customDataRx[0] = 4;
        // The lantern page's title announces RC_1 at its maximum level, so this value has to agree
        // with the lantern tables if they change.
        items.GetInventoryItem("RC_1")!.lv = 20;
        // The equipped ids are among the collected ones. The driver later selects WN_7 and MT_1,
        // which are not equipped, but WS_1 and CT_2, which are, so the detail panels are seen in
        // both situations.
        state.equipment.SetEquipItem(InventoryType.weapon, "WN_3", false);
        state.equipment.SetEquipItem(InventoryType.mount, "MT_2", false);
        state.equipment.SetEquipItem(InventoryType.wing, "WS_1", false);
        state.equipment.SetEquipItem(InventoryType.costume, "CT_2", false);
        // Two demons fill the two usable slots that the scene's slot counts allow, which is the
        // case the replace chooser is for. The single fellow leaves one of its two slots free.
        state.equipment.AddDemon("PT_1");
        state.equipment.AddDemon("PT_2");
        state.equipment.AddFellow("CN_1");
        state.equipment.newItemIdsRx.Add("WN_5");
        state.equipment.newItemIdsRx.Add("MT_3");
        state.currency.food = 40_000;
        state.currency.bone = 9_000;
        state.currency.soul = 150_000;
        state.normalMode.unlockedLocation = 9999;
    }

    /// <summary>
    /// Builds the screens under one root and leaves the showing to the driver. The state has to be
    /// populated beforehand, and the driver must be the one whose Update runs the frame schedule,
    /// as it is the only holder of these references afterwards.
    /// </summary>
    public static void Build(Builder b, RectTransform root, ProgressionContext context, GrowthScreenContext screen, GrowthGalleryDriver driver)
    {
        var state = context.state;
        var popup = GrowthPopupsContent.Equip(root);
        popup.screen = screen;
        popup.progression = context;
        // Reaches only the presenters under the equipment popup. The companion, chooser and
        // lantern objects made below get their screen context by direct assignment.
        Inject(popup.GameObject, screen);
        driver.equip = popup;

        // Companions: the fellow list and the demon list side by side, and the chooser of a full demon list.
        var companions = b.Rect("Companions", root, 0, 0, 1280, 720);
        // The page is switched off before its lists are added, so they have their containers,
        // context and factories by the time the driver switches it on at frame 650.
        companions.GameObject.SetActive(false);
        b.Image("Back", companions, 0, 0, 1280, 720, new Color(0.11f, 0.12f, 0.16f));
        // One chooser serves both lists and is made first because their replace callbacks capture
        // it.
        var chooser = Chooser(b, root, screen);
        var lists = new List<ContainerCompanionPresenter>();
        for (var k = 0; k < 2; k++)
        {
            var type = k == 0 ? InventoryType.fellow : InventoryType.demon;
            // Two columns across 1280 pixels: x is 16 and then 648, each 616 wide, which leaves 16
            // pixels between them and 16 at the right edge.
            var panel = b.Panel(companions, 16 + k * 632, 16, 616, 688, type == InventoryType.fellow ? "Fellows (2 usable slots)" : "Demons (2 usable slots, both filled)");
            var list = b.Rect("List", panel, 8, 28, 600, 652).GameObject.AddComponent<ContainerCompanionPresenter>();
            list.inventoryType = type;
            list.trfContainer = list.Transform;
            list.screen = screen;
            // Both factories are set on both lists, so a list can make either card whichever type
            // it holds. The card classes differ but share one layout through CompanionCard.
            list.createDemonCard = parent => CompanionCard<CompanionItemPresenter>(b, parent);
            list.createFellowCard = parent => CompanionCard<FellowItemPresenter>(b, parent);
            list.onReplaceItem = item =>
            {
                // The type is set before Show, so the chooser opens for the kind of companion that
                // asked for a replacement.
                chooser.inventoryType = item.type;
                chooser.Show();
            };
            lists.Add(list);
        }
        driver.companions = companions.GameObject;
        driver.chooser = chooser;

        // Soul lanterns.
        var lanterns = b.Rect("Lanterns", root, 0, 0, 1280, 720);
        lanterns.GameObject.SetActive(false);
        b.Image("Back", lanterns, 0, 0, 1280, 720, new Color(0.11f, 0.12f, 0.16f));
        var lanternPanel = b.Panel(lanterns, 16, 16, 1248, 688, "Soul lanterns (RC_1 at its maximum level)");
        var lanternList = b.Rect("List", lanternPanel, 8, 28, 1232, 652).GameObject.AddComponent<ContainerLanternPresenter>();
        lanternList.inventoryType = InventoryType.soul_lantern;
        lanternList.trfContainer = lanternList.Transform;
        lanternList.screen = screen;
        // The lantern list calls this for each card it needs; LanternCard works out the position
        // from the cards already in the container.
        lanternList.createCard = parent => LanternCard(b, parent);
        driver.lanterns = lanterns.GameObject;

        // The change-name popup, paid rename.
        var name = ChangeName(root);
        var player = new PlayFabPlayerModel();
        player.userNameRx.Value = "Mira";
        // The price comes from the shipped tables and the wallet is the sample player's own, so
        // the popup shows a paid rename against the same gems as the rest of the gallery. The
        // player model is a fresh one that holds only the name set above.
        name.context = new ChangeNameContext(player, new AuthenModel(), state.currency, context.backend, context.configs.mainConfigs.Int("others_change_name_gem"));
        name.GameObject.SetActive(false);
        driver.changeName = name;
        driver.screen = screen;
        driver.state = state;
    }

    /// <summary>Gives every growth presenter under a root the screen context, for a scene without the running game.</summary>
    public static void Inject(GameObject root, GrowthScreenContext screen)
    {
        foreach (var p in root.GetComponentsInChildren<EquipmentItemPresenter>(true))
        {
            p.screen = screen;
        }
        foreach (var p in root.GetComponentsInChildren<ContainerEquipPresenter>(true))
        {
            p.screen = screen;
            p.inventory = screen.inventory;
        }
        foreach (var p in root.GetComponentsInChildren<EquipmentDetailPresenter>(true))
        {
            p.screen = screen;
        }
        foreach (var p in root.GetComponentsInChildren<MountDetailPresenter>(true))
        {
            p.screen = screen;
        }
        foreach (var p in root.GetComponentsInChildren<SlotStatDetailPresenter>(true))
        {
            p.screen = screen;
        }
        foreach (var p in root.GetComponentsInChildren<GearItemCard>(true))
        {
            p.screen = screen;
        }
    }

    private static T CompanionCard<T>(Builder b, Transform parent) where T : CompanionCardBase, new()
    {
        // Read before the card is created, so the first card counts 0 siblings and lands at y = 0.
        // The step of 132 is the card's 126 plus a gap of 6, so the third card starts at 264.
        // Other children in the container would shift the rows.
        var index = parent.ChildCount;
        var frame = b.Image("Card", parent, 0, index * 132, 600, 126, CardColor);
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<T>();
        card.imgCard = b.Image("Tier", r, 8, 8, 84, 84, Light);
        card.imgAvatars = [b.Image("Avatar", r, 16, 16, 68, 68, Light)];
        card.txtTier = b.Text("Tier", r, 12, 10, 40, 18, "", 13, Light, TextAnchor.MiddleLeft);
        card.txtTier.Bold = true;
        card.txtName = b.Text("Name", r, 102, 6, 220, 22, "", 16, Light, TextAnchor.MiddleLeft);
        card.txtName.Bold = true;
        card.txtLevel = b.Text("Level", r, 8, 96, 84, 22, "", 13, Light, TextAnchor.MiddleCenter);
        // The dark track carries the slider and the fill moves inside an area stretched over it,
        // so the zero sizes given to the area and fill are only starting values. The slider is not
        // interactable, since it just shows progress.
        var track = b.Image("Copies", r, 102, 30, 150, 16, new Color(0.05f, 0.05f, 0.08f));
        var slider = track.GameObject.AddComponent<Slider>();
        var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
        area.Stretch();
        slider.FillRect = b.Image("Fill", area, 0, 0, 0, 0, new Color(0.27f, 0.5f, 0.88f)).RectTransform;
        slider.Interactable = false;
        card.sldAmount = slider;
        card.txtAmount = b.Text("Count", slider.Transform, 0, -1, 150, 18, "", 12, Light, TextAnchor.MiddleCenter);
        card.eeStat = Line(b, r, 102, 52);
        card.ceStat = Line(b, r, 102, 76);
        card.btnUpgrade = b.Button(r, 102, 100, 110, 22, "");
        card.txtGoldCost = ButtonLabel(card.btnUpgrade, "Gold");
        card.btnUpgradeSoul = b.Button(r, 218, 100, 110, 22, "");
        card.txtSoulCost = ButtonLabel(card.btnUpgradeSoul, "Souls");
        card.btnUpgradeDuplicate = b.Button(r, 334, 100, 110, 22, "");
        card.txtDuplicateCost = ButtonLabel(card.btnUpgradeDuplicate, "Copies");
        // Covers the row of the three upgrade buttons exactly: they run from 102 to 334 + 110 =
        // 444, and 102 + 342 is 444 too. It can therefore stand in for them when nothing is left
        // to buy.
        card.goMaxLevel = b.Text("Max", r, 102, 100, 342, 22, "MAX LEVEL", 14, new Color(0.3f, 0.75f, 0.45f), TextAnchor.MiddleCenter).GameObject;
        card.btnUse = b.Button(r, 476, 8, 116, 28, "Use");
        card.btnSell = b.Button(r, 476, 92, 116, 28, "");
        // A text of its own over the button, whose built-in label was made empty so that the two
        // do not overlap.
        card.txtSoulGet = b.Text("Sell", card.btnSell.Transform, 0, 0, 116, 28, "", 12, Light, TextAnchor.MiddleCenter);
        // Only demons have a main one, so the fellow card skips this. Both buttons take the same
        // rectangle: one offers the action and the gold one marks the demon that already is the
        // main one.
        if (card is CompanionItemPresenter demon)
        {
            demon.btnSetMain = b.Button(r, 476, 42, 116, 28, "Set main");
            demon.btnIsMain = b.Button(r, 476, 42, 116, 28, "Main demon");
            demon.btnIsMain.GetComponent<Image>()!.Color = new Color(0.85f, 0.65f, 0.2f);
        }
        // Made last and as large as the card, so its half-dark image lies over everything else.
        card.goLock = b.Image("Lock", r, 0, 0, 600, 126, new Color(0, 0, 0, 0.55f)).GameObject;
        b.Text("Locked", card.goLock.Transform, 300, 6, 170, 22, "Not collected", 15, Muted, TextAnchor.MiddleRight);
        return card;
    }

    /// <summary>A cost button: the currency on the left, the cost (the returned label) on the right.</summary>
    private static UiText ButtonLabel(Button button, string what)
    {
        // Relies on the child name "Text" that the builder's Button gives its label; renaming it
        // there would make this lookup fail. The label keeps its object and becomes the cost text.
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;
        label.FontSize = 12;
        label.Alignment = TextAnchor.MiddleRight;
        var caption = UiKit.Fill("Caption", button.Transform, what, 11, new Color(0.85f, 0.88f, 0.95f), TextAnchor.MiddleLeft);
        caption.Bold = false;
        return label;
    }

    /// <summary>
    /// The width of 370 is chosen by the card's layout: from x = 102 the line ends at 472, just
    /// before the buttons at 476.
    /// </summary>
    private static StatInfoPresenter Line(Builder b, RectTransform parent, float x, float y)
    {
        var holder = b.Rect("Stat", parent, x, y, 370, 22);
        return StatLine(holder, 370);
    }

    /// <summary>
    /// Builds the slot chooser as a full-screen dimmed layer with a panel, and leaves it inactive.
    /// The slots themselves are made by the two factories when the chooser asks for them.
    /// </summary>
    private static PopupChooseReplace Chooser(Builder b, RectTransform root, GrowthScreenContext screen)
    {
        var rect = b.Rect("PopupChooseReplace", root, 0, 0, 1280, 720);
        b.Image("Dim", rect, 0, 0, 1280, 720, new Color(0, 0, 0, 0.6f));
        var panel = b.Panel(rect, 340, 200, 600, 300, "Choose the demon to replace");
        var chooser = rect.GameObject.AddComponent<PopupChooseReplace>();
        chooser.screen = screen;
        chooser.btnClose = b.Button(panel, 548, 4, 44, 28, "X");
        chooser.containerItem = b.Rect("Slots", panel, 20, 50, 560, 230);
        CompanionSlotPresenter Slot(CompanionSlotPresenter view, Transform parent)
        {
            // Here the slot object already exists under the parent when this runs, so one is
            // subtracted, unlike in the card factories. The first slot gets 0 and x = 0; the
            // fourth gets 3 and x = 420, ending at 550 of the container's 560.
            var i = parent.ChildCount - 1;
            var r = (RectTransform)view.Transform;
            r.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * 140, 0), new Vector2(130, 200));
            view.GameObject.AddComponent<Image>().Color = CardColor;
            view.btnSelect = view.GameObject.AddComponent<Button>();
            // The unlocked and locked contents fill the same rectangle under separate objects, so
            // the presenter can swap them by switching one on and the other off.
            view.goUnlock = b.Rect("Unlock", r, 0, 0, 130, 200).GameObject;
            view.imgAvatar = b.Image("Avatar", view.goUnlock.Transform, 15, 20, 100, 100, Light);
            b.Text("Slot", view.goUnlock.Transform, 0, 130, 130, 24, "Slot " + (i + 1), 15, Light, TextAnchor.MiddleCenter);
            view.goLock = b.Rect("Lock", r, 0, 0, 130, 200).GameObject;
            view.txtDesc = b.Text("Desc", view.goLock.Transform, 6, 20, 118, 160, "", 13, Muted, TextAnchor.MiddleCenter);
            return view;
        }
        // The cast holds because Slot returns the very view it was given, only dressed up.
        chooser.createDemonSlot = parent => (DemonSlotPresenter)Slot(b.Runtime.UI.CreateObject("DemonSlot", parent).AddComponent<DemonSlotPresenter>(), parent);
        chooser.createFellowSlot = parent => (FellowSlotPresenter)Slot(b.Runtime.UI.CreateObject("FellowSlot", parent).AddComponent<FellowSlotPresenter>(), parent);
        // Picking a slot just closes the chooser here; which slot it was is ignored and no
        // companion is replaced.
        chooser.onItemSelect = _ => chooser.Close();
        rect.GameObject.SetActive(false);
        return chooser;
    }

    private static LanternItemPresenter LanternCard(Builder b, Transform parent)
    {
        // Counted before the card is made. Two columns fill row by row: index 3 gives 3 % 2 * 616
        // = 616 and 3 / 2 * 150 = 150, the right card of the second row.
        var index = parent.ChildCount;
        var frame = b.Image("Lantern", parent, index % 2 * 616, index / 2 * 150, 608, 142, CardColor);
        var r = frame.RectTransform;
        var card = frame.GameObject.AddComponent<LanternItemPresenter>();
        card.imgCard = b.Image("Tier", r, 8, 8, 96, 96, Light);
        card.imgIcons = [b.Image("Icon", r, 18, 18, 76, 76, Light)];
        card.txtTier = b.Text("Tier", r, 12, 10, 40, 18, "", 13, Light, TextAnchor.MiddleLeft);
        card.txtTier.Bold = true;
        card.txtLevel = b.Text("Level", r, 8, 108, 96, 26, "", 14, Light, TextAnchor.MiddleCenter);
        card.txtChance = b.Text("Chance", r, 116, 8, 300, 22, "", 14, Muted, TextAnchor.MiddleLeft);
        var track = b.Image("Copies", r, 116, 34, 200, 18, new Color(0.05f, 0.05f, 0.08f));
        var slider = track.GameObject.AddComponent<Slider>();
        var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
        area.Stretch();
        slider.FillRect = b.Image("Fill", area, 0, 0, 0, 0, new Color(0.27f, 0.5f, 0.88f)).RectTransform;
        slider.Interactable = false;
        card.sldAmount = slider;
        card.txtAmount = b.Text("Count", slider.Transform, 0, 0, 200, 18, "", 12, Light, TextAnchor.MiddleCenter);
        card.ceStat = Line(b, r, 116, 60);
        card.btnUpgradeDuplicate = b.Button(r, 116, 100, 200, 32, "");
        card.txtDuplicateCost = b.Text("Cost", card.btnUpgradeDuplicate.Transform, 0, 0, 200, 32, "", 13, Light, TextAnchor.MiddleCenter);
        // Shares the rectangle of the upgrade button, so one can take the other's place at the
        // maximum level.
        card.goMaxLevel = b.Text("Max", r, 116, 100, 200, 32, "MAX LEVEL", 15, new Color(0.3f, 0.75f, 0.45f), TextAnchor.MiddleCenter).GameObject;
        card.btnSell = b.Button(r, 340, 100, 256, 32, "");
        card.txtSell = b.Text("Sell", card.btnSell.Transform, 0, 0, 256, 32, "", 12, Light, TextAnchor.MiddleCenter);
        card.goLock = b.Image("Lock", r, 0, 0, 608, 142, new Color(0, 0, 0, 0.55f)).GameObject;
        return card;
    }
}
