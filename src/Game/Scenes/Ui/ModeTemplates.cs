/*
 * Builds the raid and defence popups out of code instead of stored prefabs. RegisterAll ties each
 * popup class to an address and a builder method; the side popups' builders start with SidePanel,
 * lay out pages with Tabs and hand each page to a method of its own. Those methods place widgets
 * at fixed coordinates and store references to them in presenter components, leaving many texts
 * empty because levels, prices and counts are not known here. Both shops create their rows from
 * ModeShopCatalog through GroupLabel and PackRow. The class keeps no changing state, only shared
 * colours and layout constants.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Game.ModeScreens;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Progression;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The raid and defence popups: their headers, tab pages, trophy rows and slots, and the mode shops' rows.</summary>
public static class ModeTemplates
{
    /// <summary>
    /// Opaque, so a panel in this colour hides what lies under it; TrophyRow relies on that for its
    /// lock notice.
    /// </summary>
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);
    /// <summary>
    /// Black at 62 percent, so a locked slot or sold-out row stays readable in dimmed form under
    /// its cover.
    /// </summary>
    private static readonly Color Cover = new(0f, 0f, 0f, 0.62f);

    /// <summary>
    /// RaidTrophies reads one entry of its names array per type, so raising this without adding a
    /// name there throws an index error. TrophyPicture also needs a case for the new type.
    /// </summary>
    public const int TrophyTypes = 3;
    /// <summary>
    /// Slots are 104 wide and step by 118 from x = 8, so the sixth ends at 8 + 5 * 118 + 104 = 702.
    /// A seventh would need 820.
    /// </summary>
    public const int TrophySlots = 6;
    /// <summary>
    /// Records start at 230, step by 110 and are 100 tall, so the third ends at 550, inside
    /// PageHeight. A fourth would end at 660 and run past the page.
    /// </summary>
    public const int RecordPanels = 3;

    /// <summary>
    /// The tab strip is placed at 98: buttons 36 tall, then a marker 4 tall, ending at 138. Pages
    /// begin 4 units below that, so moving the strip means moving this too.
    /// </summary>
    private const float PageTop = 142f;
    /// <summary>
    /// PageTop plus this is 708, which leaves 12 units at the bottom of a 720-unit-high panel.
    /// </summary>
    private const float PageHeight = 566f;

    /// <summary>
    /// Runs as one step of PopupTemplates.RegisterAll. A null runtime throws before the first
    /// registration, so the call never leaves only some of these popups registered.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupRaidMode>(runtime, Raid);
        Register<PopupDefenseMode>(runtime, Defense);
        Register<PopupDefensePass>(runtime, Pass);
    }

    /// <summary>
    /// The type argument supplies both the address and the template's name, while the builder alone
    /// decides which components are added. Nothing checks that the two agree, so a builder has to
    /// add the same T it is registered under.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// Wording is looked up when a builder runs and then stored in the label as plain text; nothing
    /// in this class looks it up again after a change of language.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    // The trophy of each type takes a colour of its own: orange, purple, green.
    // What an equipment picture shows until the item's arrives, or when there is none.
    private const string EmptyPicture = "Sprites/UI/panel_black.png";

    /// <summary>
    /// Types count from 1, and every value other than 1 and 2 falls through to the defence trophy.
    /// In the sprite lists built from this method, type t therefore sits at index t - 1.
    /// </summary>
    private static string TrophyPicture(int type) => CurrencyIcon(type switch { 1 => "wartrophy", 2 => "raidtrophy", _ => "defensetrophy" });

    /// <summary>The dimmed root and the panel hanging from the right edge, with its title, close button and popup frame.</summary>
    private static (RectTransform content, CommonPopupPresenter popup) SidePanel(GameObject root, string title)
    {
        // The root is stretched first and the backdrop added before the content, so the dimming
        // covers the screen yet is drawn behind the panel.
        StretchRoot(root);
        root.AddComponent<ModeScreenHost>();
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        // UiKit.Panel is a colour, whereas Panel(...) called elsewhere in this class is a builder
        // method from the other static import. UiKit.Text and Text(...) differ in the same way, so
        // keep the qualifier on the colours.
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        // Replaces the fixed 720 height given above: anchors at the right edge from bottom to top,
        // with a height difference of 0, make the panel as tall as the root while its width stays
        // fixed.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 300, 36, title, 26, UiKit.Gold).Bold = true;
        var close = Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn);
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.animType = PopupTransitionAnimType.MoveRightToLeft;
        popup.btnClose = [close];
        return (content, popup);
    }

    /// <summary>
    /// Icon takes a centre point with y growing upwards, while Text takes a top-left corner with y
    /// growing downwards. Text at 14 with height 34 has its middle at 14 + 17 = 31, hence the
    /// icon's -31. The same conversion applies wherever an icon stands beside a text in this class.
    /// </summary>
    private static UiText Balance(RectTransform content, float x, string icon)
    {
        Icon(icon + "Icon", content, TopLeft, new Vector2(x + 15, -31), new Vector2(30, 30), CurrencyIcon(icon));
        return Text(icon + "Amount", content, x + 36, 14, 110, 34, "0", 22, UiKit.Text);
    }

    /// <summary>A strip of tab buttons over one page each; the pages hang under the strip.</summary>
    private static List<(RectTransform page, TabItemCfg tab)> Tabs(RectTransform content, float y, IReadOnlyList<string> names, float tabWidth = 170)
    {
        // The result follows the order of names, and callers pick pages by index, so reordering
        // the names means reordering the calls that fill the pages.
        var list = new List<(RectTransform, TabItemCfg)>();
        for (var i = 0; i < names.Count; i++)
        {
            // Every page gets the same rectangle and none is hidden here. The objPanel reference
            // below is what links a page to its button, so that the tab bar can show one at a
            // time.
            var page = At("Page" + i, content, 20, PageTop, Width - 40, PageHeight);
            list.Add((page, new TabItemCfg
            {
                btnSelect = Btn("Tab" + i, content, 20 + i * (tabWidth + 10), y, tabWidth, 36, names[i], PanelLight),
                objSelect = Panel("Selected" + i, content, 20 + i * (tabWidth + 10), y + 36, tabWidth, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            }));
        }
        return list;
    }

    /// <summary>
    /// The presenter goes on the object passed in, which lets bars nest: the popup's content
    /// carries the main one, while the raid fight and trophy pages each carry another for bosses or
    /// trophy types.
    /// </summary>
    private static TabPresenter TabBar(GameObject holder, List<TabItemCfg> items)
    {
        var tab = holder.AddComponent<TabPresenter>();
        tab.lItems = items;
        return tab;
    }

    // ---- raid ----

    private static void Raid(GameObject root)
    {
        var (content, popup) = SidePanel(root, T("text_popup_raid_mainheader_raid", "RAID"));
        var raid = root.AddComponent<PopupRaidMode>();
        raid.popup = popup;
        raid.content = content;
        // Parented to the root rather than to content, so the chat is not a child of the panel
        // that the popup animation moves.
        raid.chat = ChatTemplates.RaidPopupChat(root.Transform);
        raid.txtRaidGem = Balance(content, 360, "raidgem");
        raid.txtRaidTicket = Balance(content, 520, "raidticket");
        Text("GenLabel", content, 20, 56, 260, 32, T("text_popup_raid_text_nextresources", "Next resources in"), 18, Muted);
        // The time stands after the whole width of its label, which a long translation fills.
        raid.txtTimeGenResource = Text("GenTime", content, 290, 56, 200, 32, "--/--", 20, UiKit.Text);
        raid.btnClaimResource = Painted(Btn("Claim", content, Width - 220, 54, 200, 36, T("text_common_ui_btn_claim", "Claim"), Good, 18));
        var tabs = Tabs(content, 98, [T("text_popup_raid_tab_fight", "Fight"), T("text_popup_raid_tab_trophies", "Trophies"), T("text_popup_raid_tab_ticket", "Tickets")]);
        raid.tab = TabBar(content.GameObject, [.. tabs.Select(t => t.tab)]);
        RaidFight(tabs[0].page);
        RaidTrophies(tabs[1].page);
        RaidShop(tabs[2].page);
    }

    private static void RaidFight(RectTransform page)
    {
        var fight = page.GameObject.AddComponent<RaidTabFightPresenter>();
        var w = Width - 40;
        var bosses = new List<TabItemCfg>();
        // Buttons are 220 wide with a step of 236, leaving gaps of 16; the third ends at 20 + 472
        // + 220 = 712. Pictures are numbered from 1, so index 0 loads raidboss_1.
        for (var i = 0; i < 3; i++)
        {
            var button = Btn("Boss" + i, page, 20 + i * 236, 0, 220, 150, "", Cell);
            Icon("Picture", button.Transform, Center, new Vector2(0, 4), new Vector2(130, 130), "Sprites/Raid/raidboss_" + (i + 1) + ".png");
            // No objPanel is set, because choosing a boss only moves the gold marker; the controls
            // below are shared by all three bosses.
            bosses.Add(new TabItemCfg { btnSelect = button, objSelect = Panel("Selected" + i, page, 20 + i * 236, 150, 220, 5, UiKit.Gold).GameObject });
        }
        fight.tabHero = TabBar(page.GameObject, bosses);
        fight.txtBossName = Text("BossName", page, 20, 168, w - 40, 40, "", 28, UiKit.Gold, TextAnchor.MiddleCenter);
        fight.txtBossName.Bold = true;
        fight.txtHighestSlain = Text("HighestSlain", page, 20, 210, w - 40, 30, "", 19, UiKit.Text, TextAnchor.MiddleCenter);
        Text("CostLabel", page, 20, 252, 280, 32, T("text_popup_raid_text_matchcost", "Tickets per match"), 19, Muted);
        Icon("CostIcon", page, TopLeft, new Vector2(300, -268), new Vector2(28, 28), CurrencyIcon("raidticket"));
        // The first of three labels added to the same list, followed by those on the create and
        // join buttons, so code that walks the list can write the ticket price everywhere it
        // appears. Add needs the list to exist as soon as the component is created.
        fight.txtCost.Add(Text("Cost", page, 320, 252, 100, 32, "0", 22, UiKit.Text));
        fight.btnInfo = Btn("Info", page, w - 60, 252, 40, 32, "?", Accent);
        var create = Painted(Btn("Create", page, 20, 300, w - 40, 64, T("text_popup_raid_btn_createraid", "CREATE RAID"), Good, 22));
        fight.btnCreateRaid = create;
        Icon("CreateCostIcon", create.Transform, TopLeft, new Vector2(w - 160, -32), new Vector2(28, 28), CurrencyIcon("raidticket"));
        fight.txtCost.Add(Text("CreateCost", create.Transform, w - 140, 0, 80, 64, "0", 20, UiKit.Text));
        Text("JoinLabel", page, 20, 384, w - 40, 28, T("text_popup_raid_text_joinbycode", "Join a friend's raid by its room code"), 18, Muted);
        var field = Panel("RoomCode", page, 20, 416, 300, 56, new Color(0.08f, 0.09f, 0.12f));
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Text("Text", field.Transform, 14, 0, 272, 56, "", 24, UiKit.Text);
        // Typed text is shown literally, so markup entered by the player is not interpreted as
        // formatting.
        input.TextComponent.RichText = false;
        // Caps typing at four characters; a longer room code could not be entered without raising
        // this.
        input.CharacterLimit = 4;
        input.Placeholder = Text("Placeholder", field.Transform, 14, 0, 272, 56, T("text_popup_raid_text_roomcode", "Room code"), 20, Muted);
        fight.inputRaidId = input;
        var join = Painted(Btn("Join", page, 340, 416, w - 360, 56, T("text_popup_raid_btn_joinraid", "JOIN RAID"), Accent, 20));
        fight.btnJoinRaid = join;
        // The label keeps to the part of the button left of the ticket cost.
        ButtonText(join).RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-38, 0), new Vector2(-100, 0));
        Icon("JoinCostIcon", join.Transform, TopLeft, new Vector2(w - 420, -28), new Vector2(26, 26), CurrencyIcon("raidticket"));
        fight.txtCost.Add(Text("JoinCost", join.Transform, w - 402, 0, 40, 56, "0", 18, UiKit.Text));
    }

    private static void RaidTrophies(RectTransform page)
    {
        var tab = page.GameObject.AddComponent<RaidTabTrophiesPresenter>();
        var w = Width - 40;
        string[] names = [T("text_popup_raid_tab_trophy_gold", "Gold"), T("text_popup_raid_tab_trophy_gem", "Gems"), T("text_popup_raid_tab_trophy_soul", "Souls")];
        var items = new List<TabItemCfg>();
        // These tabs have no page of their own either: the slots and rows below are built once and
        // serve every trophy type.
        for (var i = 0; i < TrophyTypes; i++)
        {
            items.Add(new TabItemCfg
            {
                btnSelect = Btn("Type" + i, page, i * 130, 0, 120, 32, names[i], PanelLight),
                objSelect = Panel("TypeSelected" + i, page, i * 130, 32, 120, 4, UiKit.Gold).GameObject,
            });
        }
        tab.tabTrophy = TabBar(page.GameObject, items);
        tab.btnSwitchMode = Btn("SwitchMode", page, w - 220, 0, 160, 32, "", Accent);
        tab.txtMode = ButtonText(tab.btnSwitchMode);
        tab.btnInfo = Btn("Info", page, w - 50, 0, 40, 32, "?", Accent);
        // One list, indexed by type - 1, is shared by all slots and rows, so changing it through
        // one presenter would change it for the others. An entry may be null, as the element type
        // allows.
        var sprites = Enumerable.Range(1, TrophyTypes).Select(t => Picture(page, TrophyPicture(t))).ToList();
        for (var slot = 1; slot <= TrophySlots; slot++)
        {
            // Slot ids start at 1, hence the slot - 1 in the position: slot 1 stands at x = 8 and
            // slot 2 at 126.
            TrophySlot(page, slot, 8 + (slot - 1) * 118, 46, sprites);
        }
        // Rarity runs from 0 to 3 and indexes RarityColors, so a fifth row needs a fifth colour.
        // The last row starts at 148 + 312 = 460 and, being 96 tall, ends at 556 of the page's
        // 566.
        for (var rarity = 0; rarity < 4; rarity++)
        {
            TrophyRow(page, tab, rarity, 148 + rarity * 104, w, sprites);
        }
    }

    /// <summary>
    /// Indexed by the numeric value of the rarity, so the order here has to follow the order of
    /// RarityType.
    /// </summary>
    private static readonly Color[] RarityColors = [new(0.6f, 0.62f, 0.66f), new(0.3f, 0.55f, 0.95f), new(0.7f, 0.35f, 0.9f), new(0.96f, 0.66f, 0.2f)];

    private static void TrophySlot(RectTransform page, int id, float x, float y, List<Engine.Rendering.Sprite?> sprites)
    {
        var cell = Panel("Slot" + id, page, x, y, 104, 92, Cell);
        var slot = cell.GameObject.AddComponent<RaidTrophySlotPresenter>();
        slot.id = id;
        slot.sprTrophy = sprites;
        var frame = Panel("Rare", cell.Transform, 4, 4, 96, 84, RarityColors[0]);
        slot.imgRare = frame;
        Framed(frame, "Sprites/UI/panel.png", 12f);
        // All four entries carry the same sprite, so picking one by rarity does not change the
        // frame's shape. The sprite is read after Framed has run on the image, and that order has
        // to stay.
        slot.rareColors = [.. Enumerable.Range(0, 4).Select(r => new RaidTrophySlotPresenter.RareColor { rarityType = r, sprite = frame.Sprite })];
        slot.imgTrophy = Icon("Trophy", frame.Transform, Center, Vector2.Zero, new Vector2(62, 62), TrophyPicture(1));
        slot.btnRemoveTrophy = Btn("Remove", cell.Transform, 76, 2, 26, 24, "x", Warn, 14);
        var unlock = Btn("Unlock", cell.Transform, 6, 48, 92, 38, "", Good, 16);
        Icon("GemIcon", unlock.Transform, TopLeft, new Vector2(16, -19), new Vector2(22, 22), CurrencyIcon("gem"));
        slot.txtUnlockCost = Text("Cost", unlock.Transform, 30, 0, 60, 38, "", 16, UiKit.Text);
        slot.btnUnlock = unlock;
        var locked = Panel("Lock", cell.Transform, 0, 0, 104, 92, Cover);
        Icon("LockIcon", locked.Transform, Center, Vector2.Zero, new Vector2(36, 36), "Sprites/UI/icon_lock.png");
        slot.objLock = locked.GameObject;
        // Added after the lock cover and therefore drawn above it, which keeps the slot's number
        // undimmed while the slot is locked.
        Text("Number", cell.Transform, 6, 2, 30, 22, id.ToString(System.Globalization.CultureInfo.InvariantCulture), 14, Muted);
    }

    private static void TrophyRow(RectTransform page, RaidTabTrophiesPresenter tab, int rarity, float y, float w, List<Engine.Rendering.Sprite?> sprites)
    {
        var rowImage = Panel("Rarity" + rarity, page, 0, y, w, 96, RowColor);
        var row = rowImage.GameObject.AddComponent<RaidTrophyItemPresenter>();
        row.rarityType = rarity;
        row.trophyTab = tab;
        row.sprTrophy = sprites;
        Panel("Band", rowImage.Transform, 0, 0, 6, 96, RarityColors[rarity]);
        row.imgTrophyType = [Icon("Trophy", rowImage.Transform, TopLeft, new Vector2(52, -48), new Vector2(72, 72), TrophyPicture(1))];
        // The rarity in the player's language, not its code name.
        var rarityName = ((RarityType)rarity).ToString();
        // The enum's name completes the language key, and the same name with its first letter
        // capitalised is the fallback. Renaming a RarityType member therefore changes which
        // translation is found.
        Text("Rarity", rowImage.Transform, 96, 6, 146, 24, T("text_popup_raid_text_rarity_" + rarityName, char.ToUpperInvariant(rarityName[0]) + rarityName[1..]), 15, RarityColors[rarity]).Bold = true;
        row.txtLevel = Text("Level", rowImage.Transform, 96, 30, 130, 28, "", 20, UiKit.Text);
        row.imgGenIcon = Icon("GenIcon", rowImage.Transform, TopLeft, new Vector2(108, -76), new Vector2(24, 24), CurrencyIcon("gold"));
        // Pairs each generated resource with its picture by type rather than by position, so the
        // order of these entries carries no meaning.
        row.sprGenTypes =
        [
            new RaidTrophyGenTypeSpr { type = RaidTrophyGenType.gold, sprite = Picture(page, CurrencyIcon("gold")) },
            new RaidTrophyGenTypeSpr { type = RaidTrophyGenType.gem, sprite = Picture(page, CurrencyIcon("gem")) },
            new RaidTrophyGenTypeSpr { type = RaidTrophyGenType.soul, sprite = Picture(page, CurrencyIcon("soul")) },
        ];
        row.txtGenAmount = Text("GenAmount", rowImage.Transform, 124, 62, 70, 28, "", 18, UiKit.Gold);
        row.txtGenTime = Text("GenTime", rowImage.Transform, 192, 62, 50, 28, "", 16, Muted);
        row.txtDuplicate = Text("Duplicates", rowImage.Transform, 246, 8, 80, 24, "", 18, UiKit.Text);
        var bar = Panel("Progress", rowImage.Transform, 246, 36, 80, 10, new Color(0.05f, 0.05f, 0.08f));
        var fill = Panel("Fill", bar.Transform, 0, 0, 80, 10, UiKit.Good);
        // A horizontally filled image shows a fraction of itself, so progress can change without
        // resizing the rectangle, which stays at the bar's full 80 units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        row.progressDuplicate = fill;
        // Manage, Sell and Lock all occupy the strip from x = 330 to the row's right edge.
        // Separate parents let the presenter switch a whole set of buttons through one reference.
        var manage = At("Manage", rowImage.Transform, 330, 0, w - 330, 96);
        row.objModeManage = manage.GameObject;
        row.btnUpgradeSoul = Btn("UpgradeSoul", manage, 0, 14, 126, 68, "", Accent, 15);
        Text("SoulLabel", row.btnUpgradeSoul.Transform, 0, 4, 126, 26, T("text_popup_raid_btn_upgradesoul", "Upgrade"), 15, UiKit.Text, TextAnchor.MiddleCenter).Bold = true;
        Icon("SoulIcon", row.btnUpgradeSoul.Transform, TopLeft, new Vector2(30, -48), new Vector2(22, 22), CurrencyIcon("soul"));
        row.txtUpgradeSoul = Text("SoulCost", row.btnUpgradeSoul.Transform, 44, 34, 80, 28, "", 16, UiKit.Text);
        row.btnUpgradeTrophy = Btn("UpgradeDuplicate", manage, 134, 14, 126, 68, "", Accent, 15);
        Text("DuplicateLabel", row.btnUpgradeTrophy.Transform, 0, 4, 126, 26, T("text_popup_raid_btn_upgradetrophy", "Merge"), 15, UiKit.Text, TextAnchor.MiddleCenter).Bold = true;
        Icon("DuplicateIcon", row.btnUpgradeTrophy.Transform, TopLeft, new Vector2(30, -48), new Vector2(22, 22), TrophyPicture(1));
        row.txtUpgradeTrophy = Text("DuplicateCost", row.btnUpgradeTrophy.Transform, 44, 34, 80, 28, "", 16, UiKit.Text);
        // The two upgrade buttons take 126 + 8 + 126 + 8 = 268, and this one gets the rest less a
        // margin of 8, hence 276. It is the only button in the set that widens with the panel.
        row.btnUse = Btn("Use", manage, 268, 14, w - 330 - 276, 68, "", Good, 15);
        row.txtUse = ButtonText(row.btnUse);
        var sell = At("Sell", rowImage.Transform, 330, 0, w - 330, 96);
        row.objModeSell = sell.GameObject;
        row.btnSellOne = Btn("SellOne", sell, 0, 14, 180, 68, "", Warn, 15);
        row.txtSellOne = ButtonText(row.btnSellOne);
        // Starts 10 after the 180-wide sell-one button and, like the use button, leaves 8 free at
        // the right: 190 + 8 = 198.
        row.btnSellAll = Btn("SellAll", sell, 190, 14, w - 330 - 198, 68, "", Warn, 15);
        row.txtSellAll = ButtonText(row.btnSellAll);
        // A trophy not found yet shows its notice in place of the buttons, which it hides, not written over them.
        var locked = Panel("Lock", rowImage.Transform, 330, 0, w - 330, 96, RowColor);
        Text("LockText", locked.Transform, 0, 0, w - 330, 96, T("text_popup_raid_text_trophylocked", "Win raids to find this trophy"), 20, Muted, TextAnchor.MiddleCenter);
        row.objLock = locked.GameObject;
    }

    private static void RaidShop(RectTransform page)
    {
        page.GameObject.AddComponent<RaidTabTicketPresenter>();
        var w = Width - 40;
        var y = 0f;
        // Groups come in the order they first appear in the catalogue, and the inner loop filters
        // the whole catalogue again, so a group's rows need not stand next to each other.
        foreach (var group in ModeShopCatalog.Raid.Select(r => r.groupId).Distinct())
        {
            GroupLabel<RaidShopGroupPresenter>(page, group, y, w);
            y += 38;
            foreach (var row in ModeShopCatalog.Raid.Where(r => r.groupId == group))
            {
                // Tickets are marked with the gem icon and everything else with raid gems. This
                // picks only the picture beside the price; the price text is left empty.
                PackRow<RaidShopOtherItemPresenter>(page, row, y, w, row.itemType == DefenseShopItemType.raid_ticket ? "gem" : "raidgem");
                // Rows are 60 tall with a gap of 6. A group of two takes 38 + 2 * 66 = 170 units.
                // There is no scrolling on this page, so all groups together have to fit
                // PageHeight.
                y += 66;
            }
        }
    }

    private static void GroupLabel<TGroup>(RectTransform page, int id, float y, float w, float x = 0) where TGroup : DefenseShopGroupPresenter, new()
    {
        // Left empty because the group presenter on this same object receives it as
        // txtNumPurchase. It is inset by 4 on each side and shrinks to fit, so a long heading
        // stays inside its column; x moves it to a second column.
        var text = Text("Group" + id, page, x + 4, y, w - 8, 32, "", 17, UiKit.Gold);
        text.ShrinkToFit = true;
        var label = text.GameObject.AddComponent<TGroup>();
        label.id = id;
        label.txtNumPurchase = text;
    }

    /// <summary>
    /// Item types without a case use their enum name as the icon name, so a new type needs either
    /// an icon of that name or a case here.
    /// </summary>
    private static string PackIcon(DefenseShopItemType type) => type switch
    {
        DefenseShopItemType.raid_ticket => CurrencyIcon("raidticket"),
        DefenseShopItemType.monster_item => CurrencyIcon("chest"),
        _ => CurrencyIcon(type.ToString()),
    };

    private static void PackRow<TRow>(RectTransform page, ModeShopRow entry, float y, float w, string currency) where TRow : DefenseShopOtherItemPresenter, new()
    {
        // Type and id together name the object, which keeps rows apart when different item types
        // reuse an id.
        var image = Panel(entry.itemType + "-" + entry.itemId, page, 0, y, w, 60, RowColor);
        var row = image.GameObject.AddComponent<TRow>();
        (row.itemType, row.itemId, row.groupId) = (entry.itemType, entry.itemId, entry.groupId);
        Icon("Icon", image.Transform, TopLeft, new Vector2(36, -30), new Vector2(46, 46), PackIcon(entry.itemType));
        row.txtAmount = Text("Amount", image.Transform, 72, 0, w - 300, 60, "", 20, UiKit.Text);
        row.btnBuy = Painted(Btn("Buy", image.Transform, w - 200, 8, 188, 44, "", Good, 18));
        Icon("CostIcon", row.btnBuy.Transform, TopLeft, new Vector2(46, -22), new Vector2(26, 26), CurrencyIcon(currency));
        row.txtCost = Text("Cost", row.btnBuy.Transform, 66, 0, 110, 44, "", 20, UiKit.Text);
        row.txtCost.Bold = true;
        // Created last and as large as the row, so it lies over everything in it, including the
        // buy button. It is handed over as objLock for the presenter to switch.
        var cover = Panel("Limit", image.Transform, 0, 0, w, 60, Cover);
        Text("LimitText", cover.Transform, 0, 0, w, 60, T("text_popup_shop_text_common_soldout", "Sold out"), 20, Muted, TextAnchor.MiddleCenter);
        row.objLock = cover.GameObject;
    }

    // ---- defence ----

    private static void Defense(GameObject root)
    {
        var (content, popup) = SidePanel(root, T("text_popup_defense_mainheader_defense", "DEFENCE"));
        var defense = root.AddComponent<PopupDefenseMode>();
        defense.popup = popup;
        defense.txtDefenseGem = Balance(content, 360, "defensegem");
        defense.txtDefenseTicket = Balance(content, 520, "defenseticket");
        var tabs = Tabs(content, 98, [T("text_popup_defense_tab_fight", "Fight"), T("text_popup_defense_tab_monsteritem", "Monster items"),
            T("text_popup_defense_tab_mountwing", "Mount & wing"), T("text_popup_defense_tab_others", "Others")]);
        defense.tabs = [.. tabs.Select(t => t.tab)];
        // The popup and its tab bar are given the same list, so a change made through one is seen
        // by the other.
        defense.tab = TabBar(content.GameObject, defense.tabs);
        DefenseFight(tabs[0].page);
        DefenseMonsterItems(tabs[1].page);
        DefenseMountWing(tabs[2].page);
        DefenseOthers(tabs[3].page);
    }

    private static void DefenseFight(RectTransform page)
    {
        var fight = page.GameObject.AddComponent<DefenseTabFightPresenter>();
        var w = Width - 40;
        fight.txtHighestStage = Text("HighestWave", page, 0, 0, w - 60, 44, "", 26, UiKit.Gold);
        fight.txtHighestStage.Bold = true;
        fight.btnInfo = Btn("Info", page, w - 50, 6, 40, 32, "?", Accent);
        // Two columns with a gap of 10: each is (w - 10) / 2 wide and the second starts at (w +
        // 10) / 2. With w = 700 that is 345 wide, starting at 0 and 355 and ending exactly at 700.
        fight.btnEnterDefense = Painted(Btn("EnterWave1", page, 0, 56, (w - 10) / 2, 64, "", Good, 20));
        fight.txtEnterFromWave1 = ButtonText(fight.btnEnterDefense);
        fight.btnEnterFromXWave = Painted(Btn("EnterFromX", page, (w + 10) / 2, 56, (w - 10) / 2, 64, "", Good, 20));
        fight.txtEnterFromWaveX = ButtonText(fight.btnEnterFromXWave);
        fight.btnSweep = Painted(Btn("Sweep", page, 0, 130, (w - 10) / 2, 52, T("text_popup_defense_btn_fighttab_sweep", "SWEEP"), Accent, 20));
        fight.btnDefensePass = Painted(Btn("Pass", page, (w + 10) / 2, 130, (w - 10) / 2, 52, T("text_popup_defense_btn_fighttab_pass", "DEFENCE PASS"), new Color(0.6f, 0.47f, 0.17f), 20));
        Text("RecordsLabel", page, 0, 196, w, 30, T("text_popup_defense_text_fighttab_records", "Recent matches"), 19, Muted);
        for (var i = 0; i < RecordPanels; i++)
        {
            RecordPanel(page, i, 230 + i * 110, w);
        }
    }

    private static void RecordPanel(RectTransform page, int id, float y, float w)
    {
        var image = Panel("Record" + id, page, 0, y, w, 100, RowColor);
        var panel = image.GameObject.AddComponent<DefenseTeammateInfoPresenter>();
        panel.id = id;
        // The empty notice and the record body cover the same area and are both built; the
        // presenter gets a reference to each so that it can show one or the other.
        var empty = At("Empty", image.Transform, 0, 0, w, 100);
        Text("EmptyText", empty, 0, 0, w, 100, T("text_popup_defense_text_fighttab_norecord", "No match yet"), 20, Muted, TextAnchor.MiddleCenter);
        panel.panelEmpty = empty.GameObject;
        var body = At("Content", image.Transform, 0, 0, w, 100);
        panel.panelContent = body.GameObject;
        var avatarRoot = Panel("Avatar", body, 10, 10, 80, 80, Cell);
        var avatar = avatarRoot.GameObject.AddComponent<PlayerAvatarPresenter>();
        // Marks the avatar as someone else's, since these records describe a teammate; the name
        // presenter below is marked likewise.
        avatar.isLocalPlayer = false;
        // Wings, armour and helmet are added from back to front, because later children are drawn
        // over earlier ones.
        avatar.imgLeftWing = Icon("LeftWing", avatarRoot.Transform, Center, new Vector2(-18, 4), new Vector2(44, 60), EmptyPicture);
        avatar.imgRightWing = Icon("RightWing", avatarRoot.Transform, Center, new Vector2(18, 4), new Vector2(44, 60), EmptyPicture);
        avatar.imgArmor = Icon("Armor", avatarRoot.Transform, Center, new Vector2(0, -8), new Vector2(56, 56), EmptyPicture);
        avatar.imgHelmet = Icon("Helmet", avatarRoot.Transform, Center, new Vector2(0, 22), new Vector2(40, 40), EmptyPicture);
        panel.playerAvatar = avatar;
        var name = Text("Name", body, 102, 8, 260, 28, "", 20, UiKit.Text);
        var namePresenter = name.GameObject.AddComponent<PlayerNamePresenter>();
        namePresenter.isLocalPlayer = false;
        namePresenter.txtUsername = name;
        panel.txtName = namePresenter;
        Icon("PowerIcon", body, TopLeft, new Vector2(114, -50), new Vector2(20, 20), CurrencyIcon("star"));
        panel.txtPower = Text("Power", body, 128, 38, 150, 24, "", 18, UiKit.Gold);
        panel.txtWave = Text("Wave", body, 102, 64, 300, 28, "", 17, UiKit.Text);
        panel.txtDate = Text("Date", body, w - 230, 8, 220, 24, "", 15, Muted, TextAnchor.MiddleRight);
        var icons = At("Equipment", body, w - 330, 40, 320, 54).GameObject.AddComponent<EquipmentIconsUI>();
        // Cells are 54 wide with a step of 64, so the fifth ends at 4 * 64 + 54 = 310, inside the
        // 320-wide holder.
        Image Slot(string n, int i) => Panel(n, icons.Transform, i * 64, 0, 54, 54, Cell);
        Image Pic(Image cell) => Icon("Icon", cell.Transform, Center, Vector2.Zero, new Vector2(46, 46), EmptyPicture);
        // The order of this array ties each cell to its card and icon fields in the two
        // assignments below; changing it here alone would put items in the wrong cells.
        var cells = new[] { Slot("Weapon", 0), Slot("Armor", 1), Slot("Helmet", 2), Slot("Mount", 3), Slot("Wing", 4) };
        (icons.imgCardWeapon, icons.imgCardArmor, icons.imgCardHelmet, icons.imgCardMount, icons.imgCardWing) = (cells[0], cells[1], cells[2], cells[3], cells[4]);
        (icons.imgWeapon, icons.imgArmor, icons.imgHelmet, icons.imgMount, icons.imgWing) = (Pic(cells[0]), Pic(cells[1]), Pic(cells[2]), Pic(cells[3]), Pic(cells[4]));
        icons.emptySlot = UiKit.Picture(body, ArenaTemplates.EmptySlot);
        panel.equipmentIcons = icons;
    }

    /// <summary>A clipped vertical scroll list; the returned content grows with its rows.</summary>
    private static RectTransform ScrollList(string name, Transform parent, float x, float y, float w, float h, float spacing)
    {
        var frame = Panel(name, parent, x, y, w, h, Cell);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        frame.GameObject.AddComponent<RectMask2D>();
        // Starts with no height; the size fitter then sets it from the rows' preferred heights.
        // Three rows of 118 with a spacing of 6 give 366 units.
        var rows = At("Content", frame.Transform, 0, 0, w, 0);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        // Stops the layout from stretching rows to share spare height, so a short list keeps its
        // rows at their own size.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = spacing;
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        return rows;
    }

    private static void DefenseMonsterItems(RectTransform page)
    {
        var tab = page.GameObject.AddComponent<DefenseTabMonsterItemPresenter>();
        var w = Width - 40;
        var half = (w - 10) / 2;
        GroupLabel<DefenseShopGroupPresenter>(page, 1, 0, half);
        GroupLabel<DefenseShopGroupPresenter>(page, 2, 0, half, half + 10);
        tab.parentPacks_1_2 = ScrollList("Tiers12", page, 0, 36, half, PageHeight - 40, 6);
        tab.parentPacks_3 = ScrollList("Tier3", page, half + 10, 36, half, PageHeight - 40, 6);
        // Only a template is made here, and both lists start empty. It is built for the width of
        // one column, so rows made from it suit either list.
        tab.rowTemplate = Template("MonsterItemRow", root => MonsterItemRow(root, half));
    }

    private static void MonsterItemRow(GameObject root, float w)
    {
        var rt = Rect(root);
        rt.SizeDelta = new Vector2(w, 118);
        Image(rt, RowColor);
        // Repeats the height set in SizeDelta, because the list's layout and size fitter work from
        // preferred height; keep the two figures and the cover's height equal.
        root.AddComponent<LayoutElement>().PreferredHeight = 118;
        var row = root.AddComponent<DefenseShopMonsterItemPresenter>();
        row.imageIcon = Icon("Icon", rt, TopLeft, new Vector2(40, -44), new Vector2(60, 60), CurrencyIcon("chest"));
        row.txtWorldTier = Text("WorldTier", rt, 80, 6, w - 90, 26, "", 17, UiKit.Gold);
        row.txtAmount = Text("Amount", rt, 80, 32, 100, 24, "", 17, UiKit.Text);
        var bar = Panel("Progress", rt, 80, 60, w - 96, 8, new Color(0.05f, 0.05f, 0.08f));
        var fill = Panel("Fill", bar.Transform, 0, 0, w - 96, 8, UiKit.Good);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        row.imgProgressAmount = fill;
        // Two buttons with margins of 8 at the left, between them and at the right: 3 * 8 = 24.
        var bw = (w - 24) / 2;
        // The count ("Buy max (---)") takes what the price leaves of the button, so it stays on one line.
        row.btnBuyOne = Btn("BuyOne", rt, 8, 74, bw, 38, "", Good, 14);
        // Runs from 6 to bw - 56, exactly where the price begins; the price is 50 wide and ends 6
        // before the button's edge.
        row.txtBuyOneAmount = Text("BuyOneAmount", row.btnBuyOne.Transform, 6, 0, bw - 62, 38, "", 14, UiKit.Text);
        row.txtBuyOneAmount.ShrinkToFit = true;
        row.txtBuyOneCost = Text("BuyOneCost", row.btnBuyOne.Transform, bw - 56, 0, 50, 38, "", 15, UiKit.Text, TextAnchor.MiddleRight);
        row.btnBuyMany = Btn("BuyMany", rt, 16 + bw, 74, bw, 38, "", Accent, 14);
        row.txtBuyManyAmount = Text("BuyManyAmount", row.btnBuyMany.Transform, 6, 0, bw - 62, 38, "", 14, UiKit.Text);
        row.txtBuyManyAmount.ShrinkToFit = true;
        row.txtBuyManyCost = Text("BuyManyCost", row.btnBuyMany.Transform, bw - 56, 0, 50, 38, "", 15, UiKit.Text, TextAnchor.MiddleRight);
        var cover = Panel("Limit", rt, 0, 0, w, 118, Cover);
        Text("LimitText", cover.Transform, 0, 0, w, 118, T("text_popup_shop_text_common_soldout", "Sold out"), 20, Muted, TextAnchor.MiddleCenter);
        row.objLock = cover.GameObject;
    }

    private static void DefenseMountWing(RectTransform page)
    {
        var tab = page.GameObject.AddComponent<DefenseTabMountWingPresenter>();
        var w = Width - 40;
        Icon("FoodIcon", page, TopLeft, new Vector2(16, -18), new Vector2(28, 28), CurrencyIcon("food"));
        tab.txtFood = Text("Food", page, 36, 2, 140, 32, "0", 20, UiKit.Text);
        Icon("BoneIcon", page, TopLeft, new Vector2(196, -18), new Vector2(28, 28), CurrencyIcon("bone"));
        tab.txtBone = Text("Bone", page, 216, 2, 140, 32, "0", 20, UiKit.Text);
        // Starts at 44 to clear the food and bone balances, whose texts end at 34.
        DefenseRows(page, ModeShopCatalog.DefenseMountWing, 44, w);
    }

    private static void DefenseOthers(RectTransform page)
    {
        page.GameObject.AddComponent<DefenseTabOthersPresenter>();
        DefenseRows(page, ModeShopCatalog.DefenseOthers, 0, Width - 40);
    }

    private static void DefenseRows(RectTransform page, IReadOnlyList<ModeShopRow> rows, float y, float w)
    {
        foreach (var group in rows.Select(r => r.groupId).Distinct())
        {
            // A negative group id means rows without a heading: the label is skipped and takes no
            // space, but the rows are still placed.
            if (group >= 0)
            {
                GroupLabel<DefenseShopGroupPresenter>(page, group, y, w);
                y += 36;
            }
            foreach (var row in rows.Where(r => r.groupId == group))
            {
                PackRow<DefenseShopOtherItemPresenter>(page, row, y, w, "defensegem");
                // A step of 64 leaves 4 between the 60-tall rows, tighter than the raid shop's 66.
                y += 64;
            }
        }
    }

    /// <summary>
    /// A small centred dialog rather than a side panel, so it repeats the root, backdrop and popup
    /// setup itself instead of calling SidePanel.
    /// </summary>
    private static void Pass(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var box = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(560, 320), Engine.Mathematics.Color.White);
        Framed(box);
        var content = box.RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var pass = root.AddComponent<PopupDefensePass>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 40), T("text_popup_defense_pass_title", "Defence pass"), 26, UiKit.Gold).Bold = true;
        Icon("Picture", content, Top, new Vector2(0, -110), new Vector2(80, 80), CurrencyIcon("pass"));
        pass.txtDesc = Label("Desc", content, Top, new Vector2(0, -190), new Vector2(500, 60),
            T("text_popup_defense_pass_desc", "More defence tickets and rewards every day."), 20, UiKit.Text);
        // Centred 110 left of the middle and 200 wide, it spans -210 to -10; the cost label
        // mirrors it from 10 to 210, leaving 20 between them.
        pass.btnBuy = Button("Buy", content, Bottom, new Vector2(-110, 46), new Vector2(200, 56), "", Good);
        pass.txtBuy = ButtonText(pass.btnBuy);
        pass.txtBuy.Text = T("text_popup_defense_pass_buy", "Coming soon");
        pass.txtCost = Label("Cost", content, Bottom, new Vector2(110, 46), new Vector2(200, 56), "---", 22, UiKit.Text);
        popup.btnClose = [Button("Close", content, TopRight, new Vector2(-34, -34), new Vector2(44, 36), "X", Warn)];
    }
}
