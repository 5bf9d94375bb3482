/*
 * Builds the widget trees of the arena popup, the duel-opener and reward popups and the rankings
 * in code. RegisterAll ties each popup type to a build action, which receives a root object, lays
 * out widgets with the UiKit helpers, adds the presenter component and stores the widgets in its
 * fields. Panels follow the same pattern and also receive row templates and a container to put
 * rows in. Texts that depend on game data start empty or at "0". Frame, List, RowRoot, Equipment
 * and BuyButton are the shared pieces, and their sizes depend on one another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Game.Arena;
using Game.Game.Growth;
using Game.Game.Ranking;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.GrowthDetailContent;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The layouts of the arena popup with its panels and shops, the duel-opener and reward popups, and the rankings.</summary>
public static class ArenaTemplates
{
    /// <summary>
    /// Row backs the ordinary lines and Cell the insets and list frames. Own marks the player's own
    /// line, and also the first-place card in the rankings.
    /// </summary>
    private static readonly Color Row = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Own = new(0.3f, 0.27f, 0.12f);
    /// <summary>
    /// Both tabbed popups derive their body from this size: 1180 - 32 = 1148 wide and 660 - 128 =
    /// 532 high. The panels spell out coordinates that fill that width, such as 760 + 20 + 368, so
    /// a change here means reworking them too.
    /// </summary>
    private const float Width = 1180;
    private const float Height = 660;

    /// <summary>
    /// Titles are looked up inside the build actions, so the language that counts is the one in
    /// force when an action runs, not when it is registered. The two reward popups share a builder
    /// and differ in presenter type and title.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupArenaMode>(runtime, ArenaPopup);
        Register<PopupChangeDuelOpener>(runtime, DuelOpener);
        Register<PopupArenaReward>(runtime, root => RewardPopup<PopupArenaReward>(root, T("text_popup_arena_daily_reward_title", "Daily arena reward")));
        Register<PopupArenaRewardWeekly>(runtime, root => RewardPopup<PopupArenaRewardWeekly>(root, T("text_popup_arena_weekly_reward_title", "Weekly arena reward")));
        Register<PopupRanking>(runtime, Rankings);
    }

    /// <summary>
    /// The address comes from the presenter type, so a popup is found under the same type it was
    /// registered with. This keeps the daily and weekly reward popups apart although one method
    /// builds both.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// The result is a plain string handed to the widget once; nothing here refreshes it if the
    /// language changes later.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Makes the dimmed backdrop, the centred box, the heading and the close button. The button has
    /// no listener yet: the caller passes it to its presenter. The heading's object name matters,
    /// because ArenaPopup looks it up as "Title".
    /// </summary>
    private static (RectTransform content, Button close) Frame(GameObject root, string title)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(Width, Height), UiKit.Panel).RectTransform;
        var heading = Text("Title", content, 24, 12, 600, 40, title, 26, Gold);
        heading.Bold = true;
        var close = Btn("Close", content, Width - 64, 12, 48, 40, "X", Warn, 20);
        return (content, close);
    }

    /// <summary>A clipped vertical list; the returned content grows with its rows.</summary>
    private static (ScrollRect scroll, RectTransform content, RectTransform viewport) List(string name, Transform parent, float x, float y, float w, float h, float spacing = 6)
    {
        // The frame is at once the background, the clipping mask and the viewport. It takes
        // raycasts because the row backgrounds do not, so a drag that starts on a row or in a gap
        // still has something to hit.
        var frame = Box(name, parent, x, y, w, h, Cell, raycast: true);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        frame.GameObject.AddComponent<RectMask2D>();
        // Starts at height 0 and is sized by the fitter from its rows. Ten rows of 80 with spacing
        // 6 give 800 + 54 + 12 of padding = 866, so a 420-high list has 446 to scroll.
        var rows = At("Content", frame.Transform, 0, 0, w, 0);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep the preferred height that RowRoot gives them instead of being stretched to
        // share the space.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = spacing;
        // The 6 on either side is why row templates are 12 narrower than their list: 760 gives
        // 748, 1148 gives 1136, 952 gives 940, 772 gives 760 and 566 gives 554. Change the padding
        // and those widths together.
        layout.Padding = new RectOffset(6, 6, 6, 6);
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        scroll.Viewport = frame.RectTransform;
        return (scroll, rows, frame.RectTransform);
    }

    /// <summary>
    /// Prepares a template's root as a list row: a fixed rectangle pinned to the top left, plus a
    /// layout element that tells the list's layout group and fitter how high it is. Without that
    /// height the fitter would have nothing to add up for the row.
    /// </summary>
    private static RectTransform RowRoot(GameObject root, float width, float height, Color color)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(width, height));
        root.AddComponent<LayoutElement>().PreferredHeight = height;
        Image(rect, color, raycast: false);
        return rect;
    }

    /// <summary>The socket an equipment card shows while its slot is empty.</summary>
    public const string EmptySlot = "Sprites/UI/slot_grey.png";

    /// <summary>The medals of the first three places, in order.</summary>
    public static readonly string[] Medals = ["Sprites/UI/medal_gold.png", "Sprites/UI/medal_silver.png", "Sprites/UI/medal_bronze.png"];

    /// <summary>
    /// Five square cards in a line, each with a picture inset by 3 on all sides. The index order is
    /// weapon, armour, helmet, mount, wing, and cards and pictures must keep to it alike, or a
    /// slot's picture would land on another slot's card.
    /// </summary>
    private static EquipmentIconsUI Equipment(Transform parent, float x, float y, float size)
    {
        // Five cards and four gaps of 4: at size 48 the strip is 256 wide, with cards at 0, 52,
        // 104, 156 and 208.
        var strip = At("Equipment", parent, x, y, size * 5 + 16, size);
        var icons = strip.GameObject.AddComponent<EquipmentIconsUI>();
        var cards = new Image[5];
        var pictures = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            cards[i] = Box("Card" + i, strip, i * (size + 4), 0, size, size, PanelLight);
            pictures[i] = Box("Icon", cards[i].Transform, 3, 3, size - 6, size - 6, UiKit.Text);
        }
        (icons.imgCardWeapon, icons.imgCardArmor, icons.imgCardHelmet, icons.imgCardMount, icons.imgCardWing) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
        (icons.imgWeapon, icons.imgArmor, icons.imgHelmet, icons.imgMount, icons.imgWing) = (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4]);
        icons.emptySlot = Picture(strip, EmptySlot);
        return icons;
    }

    // ---- arena popup ----

    private static readonly (string key, string fallback)[] Tabs =
    [
        ("text_popup_arena_btn_fighttab", "Fight"), ("text_popup_arena_btn_recordstab", "Records"), ("text_popup_arena_btn_rewardstab", "Rewards"),
        ("text_popup_arena_btn_demonshop", "Demon shop"), ("text_popup_arena_btn_soulshop", "Soul shop"),
    ];

    private static void ArenaPopup(GameObject root)
    {
        var (content, close) = Frame(root, "");
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.btnClose = [close];
        var arena = root.AddComponent<PopupArenaMode>();
        arena.popup = popup;
        // Frame was given an empty title, so the presenter needs the heading itself in order to
        // fill it. The lookup goes by object name, and renaming the heading in Frame would make
        // this line throw.
        arena.titleText = (UiText)content.Find("Title")!.GameObject.GetComponent<UiText>()!;
        Icon("ArenaGemIcon", content, TopLeft, new Vector2(700, -32), new Vector2(32, 32), CurrencyIcon("arena_gem"));
        arena.arenaGemText = Text("ArenaGem", content, 724, 14, 300, 36, "0", 22, Gold);

        // Starts at 112 to clear the tab buttons, which run from 60 to 102.
        var body = At("Body", content, 16, 112, Width - 32, Height - 128);
        var panels = new GameObject[Tabs.Length];
        var tabButtons = new Button[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            // A stride of 180 for 170-wide buttons leaves gaps of 10; the fifth one ends at 24 +
            // 720 + 170 = 914. The first is drawn as selected, matching the panel that starts
            // active.
            tabButtons[i] = Btn("Tab" + i, content, 24 + i * 180, 60, 170, 42, T(Tabs[i].key, Tabs[i].fallback), i == 0 ? Accent : PanelLight, 17);
        }
        // The slots must follow the order of Tabs, since a tab button shows the panel with its own
        // index. A new tab needs its panel assigned here too, otherwise the loop below meets a
        // null entry.
        panels[0] = FightPanel(body, arena).GameObject;
        panels[1] = RecordPanel(body).GameObject;
        panels[2] = RewardPanel(body).GameObject;
        panels[3] = DemonShop(body).GameObject;
        panels[4] = SoulShop(body).GameObject;
        for (var i = 0; i < Tabs.Length; i++)
        {
            // A for loop has one variable shared by all closures. Without this copy every listener
            // would see the final value 5, match no panel and hide them all.
            var index = i;
            panels[i].SetActive(i == 0);
            tabButtons[i].OnClick.AddListener(() =>
            {
                for (var j = 0; j < panels.Length; j++)
                {
                    panels[j].SetActive(j == index);
                    // The highlight is applied to image graphics; for any other target graphic the
                    // panel still switches and the colour is left alone.
                    if (tabButtons[j].TargetGraphic is Image image)
                    {
                        image.Color = j == index ? Accent : PanelLight;
                    }
                }
            });
        }
        // Parented to the content rather than the body and added after the tabs and panels, so
        // that it covers both. It has to exist before the fight panel is given its reference
        // below.
        arena.challengePanel = ChallengePanel(content);
        var fight = panels[0].GetComponent<ArenaFightPanel>()!;
        fight.challengePanel = arena.challengePanel;
        arena.opponentContainer = fight.itemContainer?.GameObject;
    }

    private static ArenaFightPanel FightPanel(RectTransform body, PopupArenaMode arena)
    {
        _ = arena;
        // The body was placed with a fixed size, so its SizeDelta is its real width and height and
        // can be copied to the panel.
        var rect = At("FightPanel", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var panel = rect.GameObject.AddComponent<ArenaFightPanel>();
        var (scroll, rows, viewport) = List("Opponents", rect, 0, 0, 760, 420);
        panel.scrollMap = scroll;
        panel.viewPort = viewport;
        panel.itemContainer = rows;
        panel.itemOpponentTemplate = Template("ItemArenaOpponent", r => OpponentRow<ItemArenaOpponent>(r, 748, Row));
        // The player's own row sits below the list and is not scrolled with it: the list ends at
        // 420 and this starts at 430. It has no list padding around it, so it takes the full 760
        // instead of 748.
        var self = At("Self", rect, 0, 430, 760, 84);
        var own = Template("ItemArenaSelf", r => OpponentRow<ItemArenaSelf>(r, 760, Own));
        // Made here once, while the opponents' template is only handed over for the panel to use.
        // The row's component is then read back from the new object.
        var selfRow = body.Runtime.Instantiate(own, self);
        panel.itemSelf = selfRow.GetComponent<ItemArenaSelf>();

        var side = Box("Side", rect, 780, 0, 368, 514, Cell);
        Text("TicketLabel", side.Transform, 16, 12, 200, 30, T("text_popup_arena_text_fighttab_tickets", "Duel tickets"), 18, Muted);
        // Icon offsets run upwards from the anchor, so going down is negative, and they aim at the
        // middle of the neighbouring text: a label at 12 with height 30 has its middle at 27,
        // hence -27.
        Icon("TicketIcon", side.Transform, TopLeft, new Vector2(236, -27), new Vector2(30, 30), "Sprites/CommonIcons/icon_ticket_arena.png");
        panel.ticketText = Text("Tickets", side.Transform, 256, 12, 96, 30, "0", 22, Gold, TextAnchor.MiddleRight);
        panel.seasonResetText = Text("Season", side.Transform, 16, 52, 336, 30, "", 16, UiKit.Text);
        Text("OpenerLabel", side.Transform, 16, 100, 336, 26, T("text_popup_arena_text_fighttab_duelopener", "Your duel opener"), 16, Muted);
        panel.txtDuelOpener = Text("Opener", side.Transform, 16, 128, 336, 80, "", 18, UiKit.Text, TextAnchor.UpperLeft);
        panel.btnDualOpener = Btn("ChangeOpener", side.Transform, 16, 220, 200, 48, T("text_popup_arena_btn_changeopener", "Change opener"), Accent);
        panel.btnInfo = Btn("Info", side.Transform, 232, 220, 120, 48, T("text_common_ui_text_info", "Info"), PanelLight);
        return panel;
    }

    /// <summary>
    /// Builds both kinds of row, with the type argument deciding which component is added. The
    /// shared part ends with the equipment strip at 300 + 256 = 556, which leaves room for the
    /// button on the right: it starts at 606 in an opponent row and at 588 in the player's.
    /// </summary>
    private static void OpponentRow<TRow>(GameObject root, float width, Color color) where TRow : ItemArenaOpponent, new()
    {
        var rect = RowRoot(root, width, 80, color);
        var row = root.AddComponent<TRow>();
        row.focusGo = Box("Focus", rect, 0, 0, 6, 80, Gold).GameObject;
        row.userNameText = Text("Name", rect, 16, 8, 300, 32, "", 20, UiKit.Text);
        row.powerText = Text("Power", rect, 16, 42, 200, 28, "", 17, Gold);
        row.equipmentIcons = Equipment(rect, 300, 16, 48);
        // The player's own row has its focus bar switched on and gets a scroll button. It returns
        // before the fight button is made, so fightButton is not set for it here.
        if (row is ItemArenaSelf self)
        {
            self.focusGo?.SetActive(true);
            self.scrollButton = Btn("Scroll", rect, width - 172, 18, 160, 44, "", PanelLight, 15);
            self.scrollText = ButtonText(self.scrollButton);
            return;
        }
        row.fightButton = Btn("Fight", rect, width - 142, 18, 130, 44, T("text_popup_arena_btn_fight", "FIGHT"), Good, 18);
    }

    private static ArenaChallengePanel ChallengePanel(RectTransform content)
    {
        var root = Stretch("ChallengePanel", content);
        // Covers the whole popup and takes raycasts, so the tabs and rows behind the box cannot be
        // clicked through it.
        var dim = Image(Stretch("Dim", root), Dim, raycast: true);
        _ = dim;
        var box = UiKit.Box("Box", root, Center, Vector2.Zero, new Vector2(640, 460), UiKit.Panel);
        var panel = root.GameObject.AddComponent<ArenaChallengePanel>();
        var simple = root.GameObject.AddComponent<SimplePopup>();
        simple.content = box.Transform;
        // Opening is left to an explicit call instead of happening as the object wakes.
        simple.playOnAwake = false;
        panel.simplePopup = simple;
        // The question keeps clear of the close button in the corner; a long name wraps to a second line.
        panel.challengeText = Text("Challenge", box.Transform, 60, 14, 510, 60, "", 22, UiKit.Text, TextAnchor.MiddleCenter);
        panel.heroUI = HeroFigures.Build(At("Hero", box.Transform, 24, 70, 140, 170), 100f);
        panel.equipmentIcons = Equipment(box.Transform, 200, 90, 56);
        panel.openerText = Text("Opener", box.Transform, 170, 160, 446, 50, "", 20, Gold, TextAnchor.MiddleCenter);
        Text("RewardLabel", box.Transform, 24, 220, 400, 28, T("text_popup_arena_text_fighttab_otherplayerdetail_victoryrewards", "Victory rewards"), 18, Muted);
        panel.victoryRewardText = Text("Bonus", box.Transform, 430, 220, 186, 28, "", 18, Good, TextAnchor.MiddleRight);
        // The bonus has 186 units beside its label, and a longer text is scaled down to fit.
        panel.victoryRewardText.ShrinkToFit = true;
        (string icon, Action<UiText> set)[] cells =
        [
            (CurrencyIcon("arena_gem"), t => panel.rewardArenaGemText = t),
            (CurrencyIcon("gem"), t => panel.rewardGemText = t),
            (CurrencyIcon("soul"), t => panel.rewardSoulText = t),
        ];
        // Each entry pairs an icon with an action that stores the new amount text in the matching
        // panel field, so the order of entries affects position alone. Cells of 190 at a stride of
        // 200 end at 614 inside the 640-wide box.
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = Box("Reward" + i, box.Transform, 24 + i * 200, 256, 190, 64, Cell);
            Icon("Icon", cell.Transform, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(40, 40), cells[i].icon);
            var amount = Text("Amount", cell.Transform, 60, 0, 120, 64, "0", 22, UiKit.Text);
            cells[i].set(amount);
        }
        panel.fightButton = Btn("Fight", box.Transform, 200, 360, 240, 64, T("text_popup_arena_btn_fight", "FIGHT"), Good, 22);
        panel.closeButtons = [Btn("Close", box.Transform, 580, 12, 44, 40, "X", Warn, 18)];
        return panel;
    }

    private static ArenaRecordPanel RecordPanel(RectTransform body)
    {
        var rect = At("RecordPanel", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var panel = rect.GameObject.AddComponent<ArenaRecordPanel>();
        // The scroll and viewport are discarded because this panel is given just the row
        // container. The list starts at 44, below the line of ticket texts.
        var (_, rows, _) = List("Records", rect, 0, 44, 1148, 470);
        panel.itemContainer = rows;
        panel.itemRecordTemplate = Template("ItemArenaRecord", RecordRow);
        Text("TicketLabel", rect, 0, 4, 200, 32, T("text_popup_arena_text_fighttab_tickets", "Duel tickets"), 18, Muted);
        panel.ticketText = Text("Tickets", rect, 200, 4, 80, 32, "0", 20, Gold);
        panel.detailText = Text("Detail", rect, 320, 4, 600, 32, "", 18, UiKit.Text);
        panel.btnInfo = Btn("Info", rect, 1028, 0, 120, 38, T("text_common_ui_text_info", "Info"), PanelLight);
        return panel;
    }

    private static void RecordRow(GameObject root)
    {
        var rect = RowRoot(root, 1136, 76, Row);
        var row = root.AddComponent<ItemArenaRecord>();
        // Win and Lose occupy the same rectangle, so they are legible only when one of them is
        // active. The row receives both objects, not their texts, to switch them.
        row.winGo = Text("Win", rect, 12, 0, 90, 76, T("text_popup_arena_btn_recordstab_resultwon", "Win"), 22, Good).GameObject;
        row.loseGo = Text("Lose", rect, 12, 0, 90, 76, T("text_popup_arena_btn_recordstab_resultlost", "Lose"), 22, Warn).GameObject;
        row.userNameText = Text("Name", rect, 110, 6, 320, 32, "", 19, UiKit.Text);
        row.powerText = Text("Power", rect, 110, 40, 200, 28, "", 16, Gold);
        row.equipmentIcons = Equipment(rect, 440, 10, 56);
        row.dateText = Text("Date", rect, 760, 6, 360, 30, "", 15, Muted, TextAnchor.MiddleRight);
        row.rankChangeText = Text("RankChange", rect, 760, 40, 360, 30, "", 16, UiKit.Text, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// The background takes the clicks, and the "on" mark is a strip 5 high along the bottom edge:
    /// for a height of 40 it lies at 35.
    /// </summary>
    private static Toggle Toggle(string name, Transform parent, float x, float y, float w, float h, string label, ToggleGroup group, bool on)
    {
        var back = Box(name, parent, x, y, w, h, PanelLight, raycast: true);
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Graphic = Box("On", back.Transform, 0, h - 5, w, 5, Gold);
        Text("Label", back.Transform, 0, 0, w, h, label, 16, UiKit.Text, TextAnchor.MiddleCenter);
        toggle.Group = group;
        // Set last, when the graphic and the group are already in place for the new state to act
        // on.
        toggle.IsOn = on;
        return toggle;
    }

    private static ArenaRewardPanel RewardPanel(RectTransform body)
    {
        var rect = At("RewardPanel", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var panel = rect.GameObject.AddComponent<ArenaRewardPanel>();
        // The reward kinds and the tiers each have their own group, so picking a tier does not
        // clear the chosen kind. Exactly one toggle of each group starts on.
        var tabs = rect.GameObject.AddComponent<ToggleGroup>();
        panel.baseVictoryToggle = Toggle("BaseVictory", rect, 0, 0, 200, 40, T("text_popup_arena_btn_rewardstab_basevictory", "Victory"), tabs, true);
        panel.dailyToggle = Toggle("Daily", rect, 210, 0, 200, 40, T("text_popup_arena_btn_rewardstab_daily", "Daily"), tabs, false);
        panel.weeklyToggle = Toggle("Weekly", rect, 420, 0, 200, 40, T("text_popup_arena_btn_rewardstab_weekly", "Weekly"), tabs, false);
        var tiers = At("Tiers", rect, 0, 50, 180, 200).GameObject.AddComponent<ToggleGroup>();
        // The tier toggles are children of the panel and belong to the "Tiers" object through
        // their group alone. They stand at 50, 102 and 154, and their labels are left blank here.
        panel.tierToggles = [.. Enumerable.Range(0, 3).Select(i => (Toggle?)Toggle("Tier" + (i + 1), rect, 0, 50 + i * 52, 180, 44, "", tiers, i == 0))];
        var (_, rows, _) = List("Rewards", rect, 196, 50, 952, 420, 4);
        panel.itemContainer = rows;
        panel.itemRewardTemplate = Template("ItemArenaReward", RewardRow);
        panel.arenaResetText = Text("Reset", rect, 196, 478, 952, 32, "", 17, UiKit.Text);
        return panel;
    }

    private static void RewardRow(GameObject root)
    {
        var rect = RowRoot(root, 940, 52, Row);
        var row = root.AddComponent<ItemArenaReward>();
        row.focusImage = Box("Focus", rect, 0, 0, 6, 52, Gold).GameObject;
        // The three medals are stacked in one spot in the order of Medals, gold at index 0. The
        // rank text covers the same area, so a row is meant to show either a medal or the text.
        row.iconImages = [.. Medals.Select((address, i) =>
        {
            var medal = Box("Medal" + (i + 1), rect, 20, 2, 48, 48, Color.White);
            medal.Sprite = Picture(rect, address);
            medal.PreserveAspect = true;
            return medal;
        })];
        row.rankText = Text("Rank", rect, 16, 0, 200, 52, "", 18, UiKit.Text);
        Icon("GemIcon", rect, TopLeft, new Vector2(260, -26), new Vector2(30, 30), CurrencyIcon("gem"));
        row.gemText = Text("Gem", rect, 282, 0, 150, 52, "", 18, UiKit.Text);
        Icon("ArenaGemIcon", rect, TopLeft, new Vector2(470, -26), new Vector2(30, 30), CurrencyIcon("arena_gem"));
        row.arenaGemText = Text("ArenaGem", rect, 492, 0, 150, 52, "", 18, UiKit.Text);
        // The soul icon and amount get a parent of their own so that they can be hidden together
        // through soulObject.
        var soul = At("Soul", rect, 660, 0, 200, 52);
        Icon("SoulIcon", soul, TopLeft, new Vector2(20, -26), new Vector2(30, 30), CurrencyIcon("soul"));
        row.soulText = Text("SoulText", soul, 42, 0, 150, 52, "", 18, UiKit.Text);
        row.soulObject = soul.GameObject;
    }

    private static ArenaDemonShop DemonShop(RectTransform body)
    {
        var rect = At("DemonShop", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var shop = rect.GameObject.AddComponent<ArenaDemonShop>();
        // Two lists of 566 with a gap of 16 fill the body's 1148. Both are filled from the single
        // row template below.
        shop.itemContainer1 = List("LowTiers", rect, 0, 0, 566, 440).content;
        shop.itemContainer2 = List("HighTiers", rect, 582, 0, 566, 440).content;
        shop.resetPeriodsText = Text("Reset", rect, 0, 448, 1148, 64, "", 17, UiKit.Text);
        shop.demonShopItemTemplate = Template("ArenaShopItemDemon", DemonRow);
        return shop;
    }

    private static void DemonRow(GameObject root)
    {
        var rect = RowRoot(root, 554, 70, Row);
        var row = root.AddComponent<ArenaShopItemDemon>();
        row.imgAvatar = Box("Avatar", rect, 10, 7, 56, 56, Cell);
        row.txtRarity = Text("Rarity", rect, 80, 0, 120, 70, "", 22, Gold);
        // Made before the gem and the cost because both are its children and move and fade with
        // it.
        row.btnBuy = BuyButton(rect);
        row.imgIconGem = Icon("Gem", row.btnBuy.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(28, 28), CurrencyIcon("arena_gem"));
        row.txtCost = Text("Cost", row.btnBuy.Transform, 40, 0, 124, 46, "", 18, UiKit.Text, TextAnchor.MiddleCenter);
        row.txtLimit = Text("Limit", rect, 210, 0, 150, 70, "", 14, Warn);
        // Hidden to begin with. Its place, 210 to 360, ends just before the buy button at 370, so
        // showing it shifts nothing.
        row.txtLimit.GameObject.SetActive(false);
    }

    // A price button that turns grey, with its price faded by the row, while the purchase is out of reach.
    private static Button BuyButton(RectTransform rect)
    {
        var button = Btn("Buy", rect, 370, 12, 172, 46, "", Good, 18);
        // The button's built-in label is switched off because the shop rows put a gem and a
        // separate cost text on it.
        ButtonText(button).GameObject.SetActive(false);
        // The with expression copies the other state colours and replaces the disabled one alone.
        button.Colors = button.Colors with { Disabled = new Color(0.42f, 0.44f, 0.46f, 1f) };
        // Lets the button be faded together with its gem and cost through a single alpha.
        button.GameObject.AddComponent<CanvasGroup>();
        return button;
    }

    private static ArenaSoulShop SoulShop(RectTransform body)
    {
        var rect = At("SoulShop", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var shop = rect.GameObject.AddComponent<ArenaSoulShop>();
        Text("Weekly", rect, 0, 0, 566, 30, T("text_popup_arena_text_soulshop_weekly", "Weekly packs"), 18, Muted);
        Text("Monthly", rect, 582, 0, 566, 30, T("text_popup_arena_text_soulshop_monthly", "Monthly packs"), 18, Muted);
        // Containers, reset texts and empty notices are parallel arrays: index 0 is weekly and 1
        // is monthly in all three, so they must be extended or reordered together.
        shop.itemContainers = [List("WeeklyPacks", rect, 0, 34, 566, 400).content, List("MonthlyPacks", rect, 582, 34, 566, 400).content];
        shop.resetTexts = [Text("WeeklyReset", rect, 0, 440, 566, 70, "", 16, UiKit.Text), Text("MonthlyReset", rect, 582, 440, 566, 70, "", 16, UiKit.Text)];
        // The notices lie over the middle of the lists (200 to 260, in lists spanning 34 to 434),
        // so they belong on screen only while a list has no rows.
        shop.emptyTexts =
        [
            Text("WeeklyEmpty", rect, 0, 200, 566, 60, T("text_popup_shop_text_offer_empty", "No offers right now"), 20, Muted, TextAnchor.MiddleCenter).GameObject,
            Text("MonthlyEmpty", rect, 582, 200, 566, 60, T("text_popup_shop_text_offer_empty", "No offers right now"), 20, Muted, TextAnchor.MiddleCenter).GameObject,
        ];
        shop.soulShopItemTemplate = Template("ArenaShopItemSoul", SoulRow);
        return shop;
    }

    /// <summary>
    /// Matches the demon row's measurements so that BuyButton fits both, but has no limit label,
    /// and its gem icon is not handed to the row component.
    /// </summary>
    private static void SoulRow(GameObject root)
    {
        var rect = RowRoot(root, 554, 70, Row);
        var row = root.AddComponent<ArenaShopItemSoul>();
        row.imgIcon = Box("Icon", rect, 10, 7, 56, 56, Cell);
        row.txtAmount = Text("Amount", rect, 80, 0, 200, 70, "", 22, UiKit.Text);
        row.btnBuy = BuyButton(rect);
        Icon("Gem", row.btnBuy.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(28, 28), CurrencyIcon("arena_gem"));
        row.txtCost = Text("Cost", row.btnBuy.Transform, 40, 0, 124, 46, "", 18, UiKit.Text, TextAnchor.MiddleCenter);
    }

    // ---- small popups ----

    private static void DuelOpener(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(560, 300), UiKit.Panel).RectTransform;
        var frame = root.AddComponent<SimplePopup>();
        frame.content = content;
        // As with the challenge box, the popup does not open by itself when the object wakes.
        frame.playOnAwake = false;
        var popup = root.AddComponent<PopupChangeDuelOpener>();
        popup.popup = frame;
        Text("Title", content, 20, 16, 440, 34, T("text_popup_arena_title_duelopener", "Duel opener"), 24, Gold).Bold = true;
        popup.btnClose = Btn("Close", content, 500, 14, 44, 34, "X", Warn);
        var field = Box("Input", content, 30, 80, 500, 56, new Color(0.08f, 0.09f, 0.12f), raycast: true);
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = Text("Text", field.Transform, 14, 0, 472, 56, "", 20, UiKit.Text);
        // Typed markup is shown as the characters it consists of and is not applied as formatting.
        input.TextComponent.RichText = false;
        input.CharacterLimit = 60;
        popup.inputName = input;
        Text("Hint", content, 30, 142, 500, 24, T("text_popup_arena_hint_duelopener", "Challengers read this line before a duel"), 14, Muted);
        popup.btnChangeName = Btn("Change", content, 160, 200, 240, 60, "", new Color(0.55f, 0.35f, 0.85f));
        // The built-in label gives way to three parts inside the 240-wide button: the word from 16
        // to 136, the gem centred on 150 and the right-aligned cost from 166 to 226.
        ButtonText(popup.btnChangeName).GameObject.SetActive(false);
        Text("ChangeLabel", popup.btnChangeName.Transform, 16, 0, 120, 60, T("text_popup_change_name_btn_change", "CHANGE"), 18, UiKit.Text).Bold = true;
        Icon("GemIcon", popup.btnChangeName.Transform, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(26, 26), CurrencyIcon("gem"));
        popup.txtCost = Text("Cost", popup.btnChangeName.Transform, 166, 0, 60, 60, "", 18, UiKit.Text, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// The constraint gives access to the fields declared on PopupArenaReward, so the weekly popup
    /// is filled in the same way as the daily one. Unlike the other small popups, playOnAwake is
    /// left at its default.
    /// </summary>
    private static void RewardPopup<TPopup>(GameObject root, string title) where TPopup : PopupArenaReward, new()
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = UiKit.Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(520, 300), UiKit.Panel).RectTransform;
        var frame = root.AddComponent<SimplePopup>();
        frame.content = content;
        var popup = root.AddComponent<TPopup>();
        popup.popup = frame;
        Text("Title", content, 20, 16, 480, 34, title, 24, Gold, TextAnchor.MiddleCenter).Bold = true;
        Icon("GemIcon", content, TopLeft, new Vector2(110, -110), new Vector2(40, 40), CurrencyIcon("gem"));
        popup.txtGem = Text("Gem", content, 136, 90, 120, 40, "0", 24, UiKit.Text);
        Icon("ArenaGemIcon", content, TopLeft, new Vector2(300, -110), new Vector2(40, 40), CurrencyIcon("arena_gem"));
        popup.txtArenaGem = Text("ArenaGem", content, 326, 90, 120, 40, "0", 24, UiKit.Text);
        popup.btnOk = Btn("Ok", content, 160, 210, 200, 60, T("text_common_ui_text_ok", "OK"), Accent, 22);
    }

    // ---- rankings ----

    private static readonly (RankingType type, string key, string fallback)[] Pages =
    [
        (RankingType.Normal, "text_popup_ranking_btn_normal", "Stages"), (RankingType.Defense, "text_popup_ranking_btn_defense", "Defence"),
        (RankingType.Arena, "text_popup_ranking_btn_arena", "Arena"),
    ];

    private static void Rankings(GameObject root)
    {
        var (content, close) = Frame(root, T("text_popup_ranking_title", "RANKING"));
        var popup = root.AddComponent<PopupRanking>();
        popup.closeButtons = [close];
        popup.txtArenaTier = Text("ArenaTier", content, 700, 14, 300, 36, "", 20, Gold);
        // Pages and buttons are both filled from the Pages table, so a further ranking takes one
        // more entry there and no change to the loops.
        var pages = new GameObject[Pages.Length];
        var buttons = new Button[Pages.Length];
        var body = At("Body", content, 16, 112, Width - 32, Height - 128);
        for (var i = 0; i < Pages.Length; i++)
        {
            buttons[i] = Btn("Tab" + i, content, 24 + i * 180, 60, 170, 42, T(Pages[i].key, Pages[i].fallback), i == 0 ? Accent : PanelLight, 17);
            pages[i] = Page(body, Pages[i].type).GameObject;
            // Hidden only after it is fully built; the first page stays active to agree with the
            // highlighted button.
            pages[i].SetActive(i == 0);
        }
        for (var i = 0; i < Pages.Length; i++)
        {
            // Copied for the closure, as in the arena tabs: the listener must remember its own
            // page, not the loop's final value.
            var index = i;
            buttons[i].OnClick.AddListener(() =>
            {
                for (var j = 0; j < pages.Length; j++)
                {
                    pages[j].SetActive(j == index);
                    if (buttons[j].TargetGraphic is Image image)
                    {
                        image.Color = j == index ? Accent : PanelLight;
                    }
                }
            });
        }
    }

    /// <summary>
    /// One page holds the top three on the left, 360 wide, the list from 376, and the player's own
    /// row under the list. The type names the object, as in "ArenaPage", and is stored on the page.
    /// </summary>
    private static RankingPagePresenter Page(RectTransform body, RankingType type)
    {
        var rect = At(type + "Page", body, 0, 0, body.SizeDelta.X, body.SizeDelta.Y);
        var page = rect.GameObject.AddComponent<RankingPagePresenter>();
        page.type = type;
        var top = At("Top3", rect, 0, 0, 360, 514);
        var top3 = top.GameObject.AddComponent<RankingTop3>();
        // Index 0 is the first place and gets the highlighted card. Cards 164 high at a stride of
        // 172 end at 344 + 164 = 508, inside the 514 available.
        top3.heroUIs = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var card = Box("Top" + (i + 1), top, 0, i * 172, 360, 164, i == 0 ? Own : Row);
            // The figure stays on its card: the first place's show-off swing reached up over the tab row.
            card.GameObject.AddComponent<RectMask2D>();
            var figure = card.GameObject.AddComponent<RankingTopPlayer>();
            Text("Place", card.Transform, 12, 10, 60, 40, "#" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Gold).Bold = true;
            figure.nameText = Text("Name", card.Transform, 80, 10, 200, 40, "", 20, UiKit.Text);
            // At size 42 the strip is 226 wide and ends at 242, just short of the hero figure at
            // 244.
            figure.equipmentIcons = Equipment(card.Transform, 16, 84, 42);
            figure.heroUI = HeroFigures.Build(At("Hero", card.Transform, 244, 4, 112, 156), 90f);
            return (RankingTopPlayer?)figure;
        })];
        page.top3 = top3;
        var (_, rows, _) = List("Players", rect, 376, 0, 772, 430, 4);
        page.itemContainer = rows;
        page.itemTemplate = Template("RankingItemPlayer", r => RankingRow(r, 760, Row));
        var self = At("Self", rect, 376, 438, 772, 76);
        // Uses the same builder as the list rows, but at the full 772 because no list padding
        // surrounds it, and in the highlight colour.
        var selfRow = body.Runtime.Instantiate(Template("RankingSelf", r => RankingRow(r, 772, Own)), self);
        page.self = selfRow.GetComponent<RankingItemPlayer>();
        // The ranking type is set directly on this row, since it is created here and not from the
        // page's item template. The row then starts hidden.
        page.self!.rankingType = type;
        page.self.GameObject.SetActive(false);
        return page;
    }

    private static void RankingRow(GameObject root, float width, Color color)
    {
        var rect = RowRoot(root, width, 72, color);
        var row = root.AddComponent<RankingItemPlayer>();
        row.focusGo = Box("Focus", rect, 0, 0, 6, 72, Gold).GameObject;
        // White leaves the medal sprite untinted. The rank text overlaps this spot, so the two are
        // alternatives for one place in the row.
        row.rankImg = Box("Medal", rect, 14, 8, 56, 56, Color.White);
        row.rankImg.PreserveAspect = true;
        row.rankText = Text("Rank", rect, 12, 0, 90, 72, "", 20, Gold);
        row.userNameText = Text("Name", rect, 100, 6, 320, 30, "", 19, UiKit.Text);
        row.powerText = Text("Power", rect, 100, 38, 160, 28, "", 16, Gold);
        row.stageText = Text("Stage", rect, 260, 38, 200, 28, "", 15, Muted);
        row.equipmentIcons = Equipment(rect, 470, 12, 48);
        // Same order as Medals, so index 0 is the first place's gold.
        row.rankSprites = [.. Medals.Select(address => Picture(rect, address))];
    }
}
