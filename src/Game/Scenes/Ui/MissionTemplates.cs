/*
 * Builds the object trees of the reward popups in code and registers each tree's builder with the
 * runtime's templates. A builder receives a root object, lays out a right-hand side panel or a
 * centred box on it, adds the presenter components and stores the new widgets in their fields.
 * Texts left empty are for those presenters to fill, and repeated rows and cells are handed over
 * as nested templates. At, Text, Panel and Btn measure from the parent's top-left corner with y
 * growing downwards, while Rect, Label, Icon and Button take an anchor and an offset with y
 * growing upwards. The shared state is read-only: a few colours and the list of plain reward
 * types.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The reward screens' popups: missions, achievements and titles, the claim popup, the mailbox and the check-in.</summary>
public static class MissionTemplates
{
    /// <summary>
    /// Fill behind reward cells, mail and notice rows, and quest rows; the mission rows use a
    /// painted plate instead.
    /// </summary>
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);
    /// <summary>
    /// Fill behind the scrolling areas, darker than the rows so that they stand out against it.
    /// </summary>
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);
    /// <summary>
    /// The unfilled part of progress bars and of the quest timer.
    /// </summary>
    private static readonly Color Track = new(0.05f, 0.05f, 0.08f);

    /// <summary>
    /// Height of the mission, achievement and title rows. Their widgets sit at fixed offsets inside
    /// it: the claim area ends at 10 + 64 = 74 and the ticks are centred at 42, half of 84, so a
    /// new height means moving those too.
    /// </summary>
    public const float RowHeight = 84f;

    /// <summary>
    /// A null runtime throws before anything is registered. A new popup needs a builder and a line
    /// here to get an address.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupAchievement>(runtime, Achievement);
        Register<PopupClaimIAP>(runtime, ClaimIAP);
        Register<PopupMailBox>(runtime, MailBox);
        Register<PopupDailyCheckIn>(runtime, DailyCheckIn);
        Register<PopupFirstRewards>(runtime, FirstRewards);
        Register<PopupPlayTimeReward>(runtime, PlayTimeReward);
        Register<PopupQuest>(runtime, Quest);
    }

    /// <summary>
    /// The type argument supplies only the address and the template's name. Nothing here checks
    /// that the builder adds that component, so the two have to be kept in step by hand.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// The text is looked up when a builder runs and passed on as a finished string, so the widgets
    /// receive the words and not the key.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Makes the backdrop, panel, title and close button shared by the side popups. The close
    /// button does nothing until the caller passes it to Common, which lists it on the popup
    /// presenter.
    /// </summary>
    private static (RectTransform content, Button close) SidePanel(GameObject root, string title)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        // Replaces the fixed 720 height given above: the anchors now span the parent's right edge
        // from bottom to top, so a height of 0 means exactly as tall as the parent. The children
        // still count from the top, and the lowest ones end at 704 (652 + 52, or 108 + 596), so a
        // shorter panel would not hold them.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 500, 36, title, 26, UiKit.Gold).Bold = true;
        var close = Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn);
        return (content, close);
    }

    /// <summary>
    /// Completes a side panel with the shared popup presenter. It is given the panel as its content
    /// and not the root, which leaves the backdrop out of what slides in from the right.
    /// </summary>
    private static CommonPopupPresenter Common(GameObject root, RectTransform content, Button close)
    {
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.animType = PopupTransitionAnimType.MoveRightToLeft;
        popup.btnClose = [close];
        return popup;
    }

    /// <summary>A clipped vertical scroll list; the returned content grows with its rows.</summary>
    public static RectTransform ScrollList(string name, Transform parent, float x, float y, float w, float h, float spacing)
    {
        // The frame is the fixed window: it carries the scrolling and the mask, and the rows live
        // in a child that may grow taller than it.
        var frame = Panel(name, parent, x, y, w, h, Cell);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        frame.GameObject.AddComponent<RectMask2D>();
        // Starts with no height, because the size fitter below sets it from the rows' preferred
        // heights.
        var rows = At("Content", frame.Transform, 0, 0, w, 0);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        // Keeps rows at their own height; with expansion on, a short list would have its spare
        // height shared out among them.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = spacing;
        // The 6 on either side makes a row 12 narrower than the list, which is why callers build
        // their rows at the list width minus 12. Change one and the other has to follow.
        layout.Padding = new RectOffset(6, 6, 6, 6);
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        return rows;
    }

    /// <summary>
    /// Prepares a template root as a list row. The layout element reports the height to the list's
    /// layout group, which adds it up: three rows of 84 with a spacing of 6 and the padding of 6 at
    /// both ends give 252 + 12 + 12 = 276.
    /// </summary>
    private static RectTransform RowRoot(GameObject root, float width, float height)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(width, height));
        root.AddComponent<LayoutElement>().PreferredHeight = height;
        return rect;
    }

    /// <summary>A row's painted plate; its colour tints the painting, so white shows it as painted.</summary>
    private static Image RowPlate(RectTransform rect) => Framed(Image(rect, Color.White), "Sprites/UI/panel.png", 14f);

    /// <summary>The painted tick a done row or day shows.</summary>
    private static GameObject Tick(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var tick = Icon("Check", parent, anchor, position, new Vector2(size, size), "Sprites/UI/check_green.png");
        // Starts hidden, so a new row does not look done before its presenter has had its say; the
        // returned object is what the presenter switches on.
        tick.GameObject.SetActive(false);
        return tick.GameObject;
    }

    /// <summary>
    /// Returns the fill and not the track, since the fill is what a presenter changes: a FillAmount
    /// of 0.5 covers the left or right half of the track. Neither part takes pointer input.
    /// </summary>
    private static Image Bar(Transform parent, float x, float y, float w, float h, Color fill)
    {
        var track = Panel("Bar", parent, x, y, w, h, Track);
        track.RaycastTarget = false;
        var image = Image(Stretch("Fill", track.Transform), fill, raycast: false);
        // FillAmount has an effect only on an image of the Filled type, so this has to stay for
        // the bar to move.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }

    // ---- missions, achievements and titles ----

    private static void Achievement(GameObject root)
    {
        // The popup presenter is added to the same root as the shared one and the tab switcher,
        // and each tab's page then gets a presenter, a list and a row template of its own.
        var (content, close) = SidePanel(root, T("text_popup_achievement_title", "Missions"));
        var popup = root.AddComponent<PopupAchievement>();
        Common(root, content, close);
        popup.tab = root.AddComponent<TabPresenter>();
        // The order matters: the index of a name is also the index of its page, and the code after
        // the loop puts daily missions on page 0, achievements on page 1 and titles on page 2.
        string[] names = [T("text_popup_achievement_tab_daily", "Daily"), T("text_popup_achievement_tab_achievement", "Achievements"), T("text_popup_achievement_tab_title", "Titles")];
        var listWidth = Width - 40;
        var pages = new List<RectTransform>();
        for (var i = 0; i < names.Length; i++)
        {
            // The page runs from 108 to 638, which leaves the strip from 652 down for the gem
            // balance and the claim buttons.
            var page = At("Page" + i, content, 20, 108, listWidth, 530);
            pages.Add(page);
            // Ties a tab's button, its gold underline and its page together for the switcher. Tabs
            // are 180 wide at steps of 190, so the third starts at 20 + 2 * 190 = 400; the
            // underline at 94 lies 2 below the button's bottom edge.
            popup.tabs.Add(new TabItemCfg
            {
                btnSelect = Btn("Tab" + i, content, 20 + i * 190, 58, 180, 34, names[i], PanelLight),
                objSelect = Panel("Selected" + i, content, 20 + i * 190, 94, 180, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            });
        }
        var daily = pages[0].GameObject.AddComponent<RewardTabDailyMissionPresenter>();
        daily.parent = ScrollList("List", pages[0], 0, 0, listWidth, 530, 6);
        // The list fills its page, and the row template gets the list's width less its side
        // padding.
        daily.itemTemplate = Template("DailyMissionItem", r => DailyMissionRow(r, listWidth - 12));
        var achievements = pages[1].GameObject.AddComponent<AchievementTabAchievementPresenter>();
        achievements.parent = ScrollList("List", pages[1], 0, 0, listWidth, 530, 6);
        achievements.itemTemplate = Template("AchievementItem", r => AchievementRow(r, listWidth - 12));
        var titles = pages[2].GameObject.AddComponent<AchievementTabTitlePresenter>();
        titles.parent = ScrollList("List", pages[2], 0, 0, listWidth, 530, 6);
        titles.itemTemplate = Template("AchievementTitleItem", r => TitleRow(r, listWidth - 12));
        // This button and the achievements' one below share the same rectangle and are children of
        // the panel, not of their pages, so hiding a page does not hide its button. The popup and
        // the tab's presenter both keep a reference to it.
        popup.btnClaimAllDailyMission = Painted(Btn("ClaimAllDaily", content, Width - 240, 652, 220, 52, T("text_popup_achievement_btn_claimall", "Claim all"), Good, 20));
        daily.btnClaimAll = popup.btnClaimAllDailyMission;
        popup.btnClaimAll = Painted(Btn("ClaimAll", content, Width - 240, 652, 220, 52, T("text_popup_achievement_btn_claimall", "Claim all"), Good, 20));
        achievements.btnClaimAll = popup.btnClaimAll;
        // The player's gems, with the button beside them that leads to the shop for more.
        var gems = Framed(Panel("Gems", content, 20, 652, 230, 52, new Color(0.6f, 0.62f, 0.7f)), "Sprites/UI/panel_black.png", 12f);
        // The plate is only decoration, so it lets pointer input through; the button inside it
        // takes its own.
        gems.RaycastTarget = false;
        Icon("Gem", gems.Transform, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(32, 32), CurrencyIcon("gem"));
        var balance = gems.GameObject.AddComponent<CurrencyPresenter>();
        balance.txtGem = Text("Amount", gems.Transform, 52, 0, 120, 52, "", 20, UiKit.Text);
        balance.txtGem.Bold = true;
        popup.btnAddGem = Painted(Btn("AddGem", gems.Transform, 178, 6, 46, 40, "+", Good, 24));
    }

    private static void DailyMissionRow(GameObject root, float width)
    {
        var rect = RowRoot(root, width, RowHeight);
        var row = root.AddComponent<DailyMissionItemPresenter>();
        row.imgBg = RowPlate(rect);
        // A claimed row dims its plate rather than blacking it out.
        row.disableColor = new Color(0.5f, 0.5f, 0.55f);
        // Widths are taken off the row's right side. The text ends at 16 + width - 230 = width -
        // 214, just short of the claim area at width - 200, and a longer description shrinks to
        // stay inside.
        row.txtDesc = Text("Desc", rect, 16, 8, width - 230, 34, "", 20, UiKit.Text);
        row.txtDesc.ShrinkToFit = true;
        // The bar ends at width - 314 and the progress text begins at width - 306, so the two
        // never touch whatever the row's width.
        row.imgProgress = Bar(rect, 16, 50, width - 330, 20, Accent);
        row.txtProgress = Text("Progress", rect, width - 306, 44, 90, 30, "", 18, Muted);
        var claim = At("ClaimArea", rect, width - 200, 10, 190, 64);
        // One group over the gem, the amount and the button lets the presenter fade or block the
        // three together.
        row.claimGroup = claim.GameObject.AddComponent<CanvasGroup>();
        // Icons are placed by their centre, so -32 lines up with the amount (16 + 32 / 2) and the
        // button (6 + 52 / 2).
        Icon("Gem", claim, TopLeft, new Vector2(22, -32), new Vector2(30, 30), CurrencyIcon("gem"));
        row.txtReward = Text("Reward", claim, 42, 16, 50, 32, "", 20, UiKit.Gold);
        row.btnClaim = Painted(Btn("Claim", claim, 92, 6, 96, 52, T("text_common_ui_btn_claim", "Claim"), Good, 18));
        // A child of the row and not of the claim group, so it stays fully visible when that group
        // is faded.
        row.imgCheck = Tick(rect, TopRight, new Vector2(-58, -42), 44);
    }

    /// <summary>
    /// Has the daily row's layout, but the right side holds two alternatives, NotMax and Max, which
    /// the presenter can switch between as whole objects.
    /// </summary>
    private static void AchievementRow(GameObject root, float width)
    {
        var rect = RowRoot(root, width, RowHeight);
        RowPlate(rect);
        var row = root.AddComponent<AchievementItemPresenter>();
        row.txtDesc = Text("Desc", rect, 16, 8, width - 230, 34, "", 20, UiKit.Text);
        row.txtDesc.ShrinkToFit = true;
        row.imgProgress = Bar(rect, 16, 50, width - 330, 20, Accent);
        row.txtProgress = Text("Progress", rect, width - 306, 44, 110, 30, "", 16, Muted);
        var notMax = At("NotMax", rect, width - 200, 10, 190, 64);
        row.objNotMax = notMax.GameObject;
        Icon("Gem", notMax, TopLeft, new Vector2(22, -32), new Vector2(30, 30), CurrencyIcon("gem"));
        row.txtReward = Text("Reward", notMax, 42, 16, 50, 32, "", 20, UiKit.Gold);
        row.btnClaim = Painted(Btn("Claim", notMax, 92, 6, 96, 52, T("text_common_ui_btn_claim", "Claim"), Good, 18));
        var max = Label("Max", rect, TopRight, new Vector2(-100, -42), new Vector2(180, 50), T("text_popup_achievement_text_max", "Completed"), 20, UiKit.Gold);
        max.Bold = true;
        row.objMax = max.GameObject;
        // The row starts in its unfinished form, with the gem, amount and button showing and the
        // completed label hidden.
        max.GameObject.SetActive(false);
    }

    private static void TitleRow(GameObject root, float width)
    {
        var rect = RowRoot(root, width, RowHeight);
        RowPlate(rect);
        var row = root.AddComponent<AchievementTitleItemPresenter>();
        row.txtTitle = Text("Title", rect, 16, 6, 260, 32, "", 20, UiKit.Gold);
        row.txtTitle.Bold = true;
        row.txtTitle.ShrinkToFit = true;
        // Shares the top line with the title, which ends at 16 + 260 = 276; this text runs from
        // 280 to width - 180 and so stops before the select button at width - 150.
        row.txtDesc = Text("Desc", rect, 280, 6, width - 460, 32, "", 17, Muted);
        row.txtDesc.ShrinkToFit = true;
        row.imgProgress = Bar(rect, 16, 50, width - 330, 20, Accent);
        // Centred on the bar's middle line (50 + 20 / 2 = 60) and near its right end, so the star
        // lies over the last part of the bar.
        row.imgProgressMax = Label("Earned", rect, TopLeft, new Vector2(width - 340, -60), new Vector2(30, 30), "★", 24, UiKit.Gold).GameObject;
        row.txtProgress = Text("Progress", rect, width - 306, 44, 120, 30, "", 16, Muted);
        row.btnSelect = Painted(Btn("Select", rect, width - 150, 16, 136, 52, "", Accent, 18));
        // The button is made without words; its own label is handed over so the presenter can
        // write the text that suits the title's state.
        row.txtSelect = ButtonText(row.btnSelect);
    }

    // ---- the claim popup ----

    private static void ClaimIAP(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(560, 360), UiKit.Panel).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var claim = root.AddComponent<PopupClaimIAP>();
        // The claim presenter keeps a direct reference to the shared presenter on the same root,
        // so both have to be added before this line.
        claim.popup = popup;
        // A match's end names how it ended in a sentence: the title has room for it on two lines above the tiles,
        // and a longer one goes smaller rather than onto them.
        claim.txtTitle = Label("Title", content, Top, new Vector2(0, -44), new Vector2(500, 60), "", 28, UiKit.Gold);
        claim.txtTitle.Bold = true;
        claim.txtTitle.ShrinkToFit = true;
        // The plain area and the scrolling one below have the same place and size, so they are
        // alternatives. They start at 170 - 95 = 75 from the top, right under the title, which
        // ends at 44 + 30 = 74.
        var plain = Rect("Rewards", content, Top, new Vector2(0, -170), new Vector2(500, 190));
        RewardGrid(plain);
        claim.parentNoScroll = plain;
        var frame = Rect("RewardsScroll", content, Top, new Vector2(0, -170), new Vector2(500, 190));
        Image(frame, Cell);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        frame.GameObject.AddComponent<RectMask2D>();
        var rows = At("Content", frame, 0, 0, 500, 0);
        // The padding keeps the first and last row of cells off the edges of the clipped window.
        RewardGrid(rows).Padding = new RectOffset(0, 0, 6, 6);
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        // Cells go under the growing rows object, while objScroll holds the outer frame, so that
        // hiding it takes the background and the mask along.
        claim.parentScroll = rows;
        claim.objScroll = frame.GameObject;
        var common = Template("CommonReward", r => RewardCell<CommonRewardPresent>(r));
        claim.fallbackTemplate = common;
        // One cell template serves the whole plain list. A new reward type that needs just an
        // icon, a name and an amount is added to PlainRewards, and both this popup and the mailbox
        // then know it.
        claim.lTemplates.AddRange(PlainRewards.Select(t => new ItemRewardCfg { type = t, template = common }));
        // Monster items and stage unlocks have presenters of their own, so they are left out of
        // the plain list and mapped here one by one.
        claim.lTemplates.Add(new ItemRewardCfg { type = ShopRewardType.monsterItem, template = Template("MonsterItemReward", r => RewardCell<MonsterItemRewardPresent>(r)) });
        claim.lTemplates.Add(new ItemRewardCfg { type = ShopRewardType.unlockStage, template = Template("UnlockStageReward", UnlockStageCell) });
        popup.btnClose = [Button("Ok", content, Bottom, new Vector2(0, 48), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent)];
    }

    /// <summary>
    /// Cells of 150 by 90 with gaps of 10 fit three across in 500 (3 * 150 + 2 * 10 = 470) and two
    /// down in 190 (90 + 10 + 90), so six rewards show without scrolling. The grid is returned so
    /// that the scrolling caller can add padding.
    /// </summary>
    private static GridLayoutGroup RewardGrid(RectTransform parent)
    {
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 90);
        grid.Spacing = new Vector2(10, 10);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>A reward cell: icon, name and amount line.</summary>
    public static TPresent RewardCell<TPresent>(GameObject root) where TPresent : CommonRewardPresent, new()
    {
        // The type argument chooses the presenter, and the layout is the same for each. Used as a
        // template builder, the call's result is simply dropped; it serves callers that want the
        // presenter itself.
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, Center, Vector2.Zero, new Vector2(150, 90));
        Image(rect, RowColor);
        var look = root.AddComponent<RewardRowLook>();
        look.imgIcon = Icon("Icon", rect, TopLeft, new Vector2(36, -34), new Vector2(44, 44), CurrencyIcon("chest"));
        look.txtName = Label("Name", rect, Bottom, new Vector2(0, 14), new Vector2(140, 24), "", 14, Muted);
        look.txtName.ShrinkToFit = true;
        var present = root.AddComponent<TPresent>();
        // The amount takes the cell's width right of the icon; a long one ("x1,341.3") is drawn smaller, not split.
        present.txtAmount = Label("Amount", rect, TopRight, new Vector2(-48, -34), new Vector2(86, 36), "", 18, UiKit.Text, TextAnchor.MiddleRight);
        present.txtAmount.Bold = true;
        present.txtAmount.ShrinkToFit = true;
        // Sets how far shrinking may go. The amount's box runs from 59 to 145 across the cell,
        // starting just right of the icon, which ends at 58.
        present.txtAmount.MinFontSize = 12;
        // The monster presenter takes over the icon, and the row look gives up its reference, so
        // that a single component holds it. This has to come after both components exist.
        if (present is MonsterItemRewardPresent monster)
        {
            monster.imgIcon = look.imgIcon;
            look.imgIcon = null;
        }
        return present;
    }

    /// <summary>
    /// A cell of the same size as the other rewards, so it fits the same grids, but with one text
    /// across it in place of an icon, a name and an amount.
    /// </summary>
    public static void UnlockStageCell(GameObject root)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, Center, Vector2.Zero, new Vector2(150, 90));
        Image(rect, RowColor);
        var present = root.AddComponent<UnlockStageRewardPresent>();
        present.txtReward = Fill("Text", rect, "", 16, UiKit.Text);
    }

    // ---- the mailbox ----

    private static readonly ShopRewardType[] PlainRewards =
    [
        ShopRewardType.gem, ShopRewardType.gold, ShopRewardType.soul, ShopRewardType.bone, ShopRewardType.food, ShopRewardType.soulLantern,
        ShopRewardType.rubyKey, ShopRewardType.raidTicket, ShopRewardType.arenaTicket, ShopRewardType.defenseTicket, ShopRewardType.arenaGem,
        ShopRewardType.defenseGem, ShopRewardType.raidGem, ShopRewardType.weapon, ShopRewardType.helmet, ShopRewardType.armor, ShopRewardType.wing,
    ];

    private static void MailBox(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_mailbox_title", "Mailbox"));
        var popup = root.AddComponent<PopupMailBox>();
        Common(root, content, close);
        popup.tab = root.AddComponent<TabPresenter>();
        // As in the missions popup, the order fixes the pages: 0 is mail and 1 is notices.
        string[] names = [T("text_popup_mailbox_tab_mail", "Mail"), T("text_popup_mailbox_tab_notice", "Notices")];
        var pages = new List<RectTransform>();
        for (var i = 0; i < names.Length; i++)
        {
            var page = At("Page" + i, content, 20, 108, Width - 40, 596);
            pages.Add(page);
            popup.tabs.Add(new TabItemCfg
            {
                btnSelect = Btn("Tab" + i, content, 20 + i * 190, 58, 180, 34, names[i], PanelLight),
                objSelect = Panel("Selected" + i, content, 20 + i * 190, 94, 180, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            });
        }
        // Both pages are split alike: the list takes 300 on the left, the detail pane starts after
        // a gap of 16, and it gets what is left of the page's width.
        const float listWidth = 300;
        var detailX = listWidth + 16;
        var detailWidth = Width - 40 - detailX;

        var mail = pages[0].GameObject.AddComponent<MailboxTabMailPresenter>();
        mail.parentItems = ScrollList("List", pages[0], 0, 0, listWidth, 596, 6);
        // The row builder knows its presenter only as a Behaviour and cannot reach these fields,
        // so the assignment is passed in. The order of the values is title, time, button,
        // selection mark.
        mail.itemTemplate = Template("MailItem", r => ListRow<MailItemMailPresenter>(r, listWidth - 12, (p, t, d, b, s) => (p.txtTitle, p.txtTime, p.btnSelect, p.objSelect) = (t, d, b, s)));
        var empty = Text("Empty", pages[0], 0, 260, listWidth, 40, T("text_popup_mailbox_empty", "No mail"), 20, Muted, TextAnchor.MiddleCenter);
        // The empty box shows the mailbox's own chest over its line, and goes with it.
        Icon("Chest", empty.Transform, Top, new Vector2(0, 44), new Vector2(64, 64), CurrencyIcon("chest")).Color = new Color(1f, 1f, 1f, 0.55f);
        mail.txtEmpty = empty.GameObject;
        var detail = Framed(Panel("Detail", pages[0], detailX, 0, detailWidth, 596, new Color(0.6f, 0.62f, 0.7f)), "Sprites/UI/panel_black.png", 12f);
        mail.txtMessage = Text("Message", detail.Transform, 16, 12, detailWidth - 32, 220, "", 19, UiKit.Text, TextAnchor.UpperLeft);
        Text("RewardsHeading", detail.Transform, 16, 244, 200, 28, T("text_popup_mailbox_rewards", "Rewards"), 18, UiKit.Gold);
        // A single reward is centred in the pane by taking half of the width left over beside its
        // 150. The grid for several starts at the same height, so the two containers are
        // alternatives.
        mail.parentRewardsOne = At("RewardsOne", detail.Transform, (detailWidth - 150) / 2, 280, 150, 90);
        var many = At("RewardsMany", detail.Transform, 16, 280, detailWidth - 32, 190);
        var grid = many.GameObject.AddComponent<GridLayoutGroup>();
        // The reward cell's own size: a narrower cell pulls its right-aligned amount in under the icon.
        grid.CellSize = new Vector2(150, 90);
        grid.Spacing = new Vector2(8, 8);
        mail.parentRewardsMany = many;
        Text("ExpireHeading", detail.Transform, 16, 478, 150, 30, T("text_popup_mailbox_expire", "Expires in"), 17, Muted);
        // Shows dashes until the presenter writes a time.
        mail.txtExpireTime = Text("Expire", detail.Transform, 170, 478, 200, 30, "--/--", 17, UiKit.Text);
        // The two buttons share the pane with 16 at the left, between them and at the right, hence
        // the 48. In a pane 448 wide each would be 200, the second starting at 232 and ending at
        // 432.
        mail.btnClaim = Painted(Btn("Claim", detail.Transform, 16, 526, (detailWidth - 48) / 2, 54, T("text_popup_mailbox_btn_claim", "Claim"), Good, 20));
        mail.btnClaimAll = Painted(Btn("ClaimAll", detail.Transform, 32 + (detailWidth - 48) / 2, 526, (detailWidth - 48) / 2, 54, T("text_popup_mailbox_btn_claimall", "Claim all"), Accent, 20));
        var common = Template("MailReward", r => RewardCell<CommonRewardPresent>(r));
        // The same mapping from reward type to cell as in the claim popup, with templates of its
        // own; a type that needs a special cell has to be added in both places.
        mail.rewardTemplates.AddRange(PlainRewards.Select(t => new ItemRewardCfg { type = t, template = common }));
        mail.rewardTemplates.Add(new ItemRewardCfg { type = ShopRewardType.monsterItem, template = Template("MailMonsterItemReward", r => RewardCell<MonsterItemRewardPresent>(r)) });
        mail.rewardTemplates.Add(new ItemRewardCfg { type = ShopRewardType.unlockStage, template = Template("MailUnlockStageReward", UnlockStageCell) });

        // Notices reuse the list and pane layout without rewards or claim buttons, so the message
        // may take nearly the whole height.
        var notice = pages[1].GameObject.AddComponent<MailboxTabNoticePresenter>();
        notice.parentItems = ScrollList("List", pages[1], 0, 0, listWidth, 596, 6);
        notice.itemTemplate = Template("NoticeItem", r => ListRow<MailItemNoticePresenter>(r, listWidth - 12, (p, t, d, b, s) => (p.txtTitle, p.txtTime, p.btnSelect, p.objSelect) = (t, d, b, s)));
        notice.txtEmpty = Text("Empty", pages[1], 0, 260, listWidth, 40, T("text_popup_mailbox_empty_notice", "No notices"), 20, Muted, TextAnchor.MiddleCenter).GameObject;
        var noticeDetail = Framed(Panel("Detail", pages[1], detailX, 0, detailWidth, 596, new Color(0.6f, 0.62f, 0.7f)), "Sprites/UI/panel_black.png", 12f);
        notice.txtMessage = Text("Message", noticeDetail.Transform, 16, 12, detailWidth - 32, 560, "", 19, UiKit.Text, TextAnchor.UpperLeft);
    }

    /// <summary>
    /// Builds the row shared by mail and notices, then hands the finished widgets to the caller's
    /// delegate, which stores them in that row type's fields.
    /// </summary>
    private static void ListRow<TRow>(GameObject root, float width, Action<TRow, UiText, UiText, Button, GameObject> wire) where TRow : Behaviour, new()
    {
        var rect = RowRoot(root, width, 70);
        var row = root.AddComponent<TRow>();
        // The button sits on the row's own background, so the whole row can be pressed and not
        // just its text.
        var button = Image(rect, RowColor).GameObject.AddComponent<Button>();
        // A gold strip 6 wide along the left edge, clear of the texts that begin at 16. It starts
        // hidden, since no row is selected yet.
        var selected = Panel("Selected", rect, 0, 0, 6, 70, UiKit.Gold).GameObject;
        selected.SetActive(false);
        var title = Text("Title", rect, 16, 6, width - 24, 32, "", 18, UiKit.Text);
        title.Bold = true;
        var time = Text("Time", rect, 16, 38, width - 24, 26, "", 14, Muted);
        // Comes last because the delegate needs the widgets made above.
        wire(row, title, time, button, selected);
    }

    // ---- the daily check-in ----

    private static void DailyCheckIn(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(800, 600), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        var popup = root.AddComponent<PopupDailyCheckIn>();
        popup.titleText = Label("Title", content, Top, new Vector2(0, -40), new Vector2(800, 44), "", 28, UiKit.Text);
        popup.titleText.Bold = true;
        var close = Painted(Button("Close", content, TopRight, new Vector2(-36, -36), new Vector2(48, 48), "X", Warn, 22));
        // Here the close button goes to the check-in presenter's own list, and the shared
        // presenter gets just the content.
        popup.closeBtns = [close];
        // Sized to the grid: seven cells across take 7 * 96 + 6 * 8 = 720 and four down take 4 *
        // 87 + 3 * 8 = 372, so 28 days fit exactly. A wider cell or gap would drop a column and
        // push the days out of the bottom.
        var items = Rect("Days", content, Top, new Vector2(0, -266), new Vector2(720, 372));
        var grid = items.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(96, 87);
        grid.Spacing = new Vector2(8, 8);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        popup.itemContainer = items;
        foreach (var (type, icon) in new[]
                 {
                     (RewardType.gem, "gem"), (RewardType.soul, "soul"), (RewardType.gold, "gold"), (RewardType.defense_ticket, "chest"),
                     (RewardType.arena_ticket, "chest"), (RewardType.raid_ticket, "chest"),
                 })
        {
            // The icon is fixed when the cell is built, so each reward type needs its own
            // template. The loop variables are new on each pass, so each lambda keeps its own
            // icon.
            popup.itemTemplates.Add(new PopupDailyCheckIn.ItemReference { type = type, template = Template("CheckInDay " + type, r => CheckInDay(r, icon)) });
        }
        popup.claimBtn = Painted(Button("Claim", content, Bottom, new Vector2(0, 48), new Vector2(240, 58), T("text_popup_dailyreward_btn_claim", "Check in"), Good, 22));
    }

    private static void CheckInDay(GameObject root, string icon)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, Center, Vector2.Zero, new Vector2(96, 87));
        var day = root.AddComponent<ItemDailyCheckIn>();
        day.bgImg = Framed(Image(rect, Color.White), "Sprites/UI/slot_blue.png", 12f);
        // Remembers the painted sprite so the presenter can return to it after showing the grey
        // one; it has to be read after the background has been painted.
        day.bgNormal = day.bgImg.Sprite;
        day.bgDisable = Picture(rect, "Sprites/UI/slot_grey.png");
        // The day to take next stands out in gold, under its number and reward.
        var focus = Framed(Image(Stretch("Focus", rect), Color.White, raycast: false), "Sprites/UI/slot_gold.png", 12f);
        day.focus = focus.GameObject;
        // Made after the gold plate, as later children are drawn on top; moved above it, the
        // number would be covered.
        day.dayTxt = Label("Day", rect, Top, new Vector2(0, -12), new Vector2(90, 22), "", 15, Muted);
        day.iconImg = Icon("Icon", rect, Center, new Vector2(0, 2), new Vector2(34, 34), CurrencyIcon(icon));
        day.valueTxt = Label("Value", rect, Bottom, new Vector2(0, 13), new Vector2(90, 24), "", 17, UiKit.Text);
        day.valueTxt.Bold = true;
        // Added last so that the tick is drawn over the icon and the amount.
        day.check = Tick(rect, Center, Vector2.Zero, 48);
    }

    // ---- the first-days rewards ----

    /// <summary>The days the popup shows; the table holds one row for each.</summary>
    public const int FirstRewardDays = 7;

    /// <summary>
    /// The number of days is fixed, so the day items are built straight into the popup and not from
    /// a template.
    /// </summary>
    private static void FirstRewards(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(820, 460), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        var popup = root.AddComponent<PopupFirstRewards>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(700, 44), T("text_popup_1st_reward_title", "Welcome rewards"), 28, UiKit.Gold).Bold = true;
        popup.closeBtns = [Painted(Button("Close", content, TopRight, new Vector2(-36, -36), new Vector2(48, 48), "X", Warn, 22))];
        popup.txtCurrentDay = Label("CurrentDay", content, Top, new Vector2(0, -86), new Vector2(700, 30), "", 20, UiKit.Text);
        // Seven days of 102 with gaps of 8 take 714 + 48 = 762 of the 764 here. An eighth would
        // need 872, more than the panel's 820.
        var days = Rect("Days", content, Top, new Vector2(0, -210), new Vector2(764, 170));
        var row = days.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildForceExpandWidth = false;
        // With neither expansion nor width control, the layout places the days but leaves them 102
        // wide.
        row.ChildControlWidth = false;
        // Days count from 1, and the number is stored on the item as well as in its object name.
        for (var d = 1; d <= FirstRewardDays; d++)
        {
            popup.items.Add(FirstRewardDay(days, d));
        }
        popup.txtNextTime = Label("NextTime", content, Bottom, new Vector2(0, 70), new Vector2(700, 70), "", 19, Muted);
    }

    private static ItemFirstReward FirstRewardDay(RectTransform parent, int day)
    {
        var rect = Rect("Day" + day, parent, TopLeft, Vector2.Zero, new Vector2(102, 170));
        rect.GameObject.AddComponent<LayoutElement>().PreferredWidth = 102;
        var item = rect.GameObject.AddComponent<ItemFirstReward>();
        item.day = day;
        item.imgBg = Framed(Image(rect, Color.White), "Sprites/UI/slot_white.png", 12f);
        // The tints multiply the sprite's colours, so they are used over a white slot where they
        // show as given.
        SlotColours(item);
        item.txtCurrentDay = Label("Day", rect, Top, new Vector2(0, -16), new Vector2(96, 24), "", 16, Muted);
        Icon("Gem", rect, Center, new Vector2(0, 22), new Vector2(40, 40), CurrencyIcon("gem"));
        item.txtAmount = Label("Amount", rect, Center, new Vector2(0, -16), new Vector2(96, 28), "", 19, UiKit.Text);
        item.txtAmount.Bold = true;
        item.btnClaim = Painted(Button("Claim", rect, Bottom, new Vector2(0, 26), new Vector2(88, 38), T("text_common_ui_btn_claim", "Claim"), Good, 16), 14f);
        item.txtClaim = ButtonText(item.btnClaim);
        // Has the same anchor and offset as the Claim button, so the tick appears in its place
        // once the reward is taken.
        item.objClaimed = Tick(rect, Bottom, new Vector2(0, 26), 36);
        return item;
    }

    // ---- the play-time rewards ----

    private static void PlayTimeReward(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(820, 520), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        common.btnClose = [Painted(Button("Close", content, TopRight, new Vector2(-36, -36), new Vector2(48, 48), "X", Warn, 22))];
        var popup = root.AddComponent<PopupPlayTimeReward>();
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(700, 44), T("text_popup_playtime_reward_title", "Play-time rewards"), 28, UiKit.Gold).Bold = true;
        popup.txtContinuousPlayTime = Label("Minutes", content, Top, new Vector2(0, -86), new Vector2(700, 30), "", 20, UiKit.Text);
        var items = Rect("Marks", content, Top, new Vector2(0, -250), new Vector2(760, 260));
        var grid = items.GameObject.AddComponent<GridLayoutGroup>();
        // Four marks across take 4 * 180 + 3 * 10 = 750 of 760 and two down take 258 of 260, so
        // the area holds eight.
        grid.CellSize = new Vector2(180, 124);
        grid.Spacing = new Vector2(10, 10);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        popup.parent = items;
        // Just the template and the parent are set here; the marks themselves are left for the
        // presenter to create.
        popup.playtimeRewardItemPresenter = Template("PlaytimeRewardItem", PlaytimeMark);
        popup.txtTimeReset = Label("Reset", content, Bottom, new Vector2(0, 100), new Vector2(700, 28), "", 17, Muted);
        // Uses the same text key as the missions popup's Claim all buttons, so a change to that
        // text shows in both popups.
        popup.btnClaimAll = Painted(Button("ClaimAll", content, Bottom, new Vector2(0, 46), new Vector2(240, 56), T("text_popup_achievement_btn_claimall", "Claim all"), Good, 20));
    }

    private static void PlaytimeMark(GameObject root)
    {
        var rect = Rect(root);
        rect.Set(TopLeft, TopLeft, Center, Vector2.Zero, new Vector2(180, 124));
        var item = root.AddComponent<PlaytimeRewardItemPresenter>();
        item.imgBg = Framed(Image(rect, Color.White), "Sprites/UI/slot_white.png", 12f);
        // Sets the same three tints as the first-days items; SlotColours takes the other item type
        // and cannot be used here.
        item.colorNotClaim = SlotNotClaim;
        item.colorCanClaim = SlotCanClaim;
        item.colorClaimed = SlotClaimed;
        item.txtPlayTime = Label("Minutes", rect, Top, new Vector2(0, -16), new Vector2(170, 24), "", 16, Muted);
        Icon("Gem", rect, TopLeft, new Vector2(56, -52), new Vector2(32, 32), CurrencyIcon("gem"));
        // Left-aligned from 112 - 35 = 77, just right of the gem, which ends at 56 + 16 = 72, so
        // the number stays beside its icon whatever its length.
        item.txtAmount = Label("Amount", rect, TopLeft, new Vector2(112, -52), new Vector2(70, 30), "", 19, UiKit.Text, TextAnchor.MiddleLeft);
        item.txtAmount.Bold = true;
        item.btnClaim = Painted(Button("Claim", rect, Bottom, new Vector2(0, 24), new Vector2(120, 36), T("text_common_ui_btn_claim", "Claim"), Good, 16), 14f);
        item.objClaimed = Tick(rect, Bottom, new Vector2(0, 24), 34);
    }

    // The tints of a painted reward slot: blue ahead, green when it can be taken, grey once taken.
    private static readonly Color SlotNotClaim = new(0.62f, 0.72f, 0.95f);
    private static readonly Color SlotCanClaim = new(0.55f, 0.95f, 0.55f);
    private static readonly Color SlotClaimed = new(0.42f, 0.43f, 0.47f);

    /// <summary>
    /// Copies the shared tints to a first-days item, so both kinds of reward slot use the same
    /// colours for the same state.
    /// </summary>
    private static void SlotColours(ItemFirstReward item)
    {
        item.colorNotClaim = SlotNotClaim;
        item.colorCanClaim = SlotCanClaim;
        item.colorClaimed = SlotClaimed;
    }

    // ---- the gold quests ----

    private static void Quest(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_quest_title", "Quests"));
        var popup = root.AddComponent<PopupQuest>();
        Common(root, content, close);
        // The three loop buttons and Show max are made without words, and their labels are handed
        // over separately for the presenter to fill.
        popup.btnLoop1 = Btn("Loop1", content, 20, 58, 110, 36, "", PanelLight);
        popup.btnLoop10 = Btn("Loop10", content, 140, 58, 110, 36, "", PanelLight);
        popup.btnLoop100 = Btn("Loop100", content, 260, 58, 110, 36, "", PanelLight);
        (popup.txtLoop1, popup.txtLoop10, popup.txtLoop100) = (ButtonText(popup.btnLoop1), ButtonText(popup.btnLoop10), ButtonText(popup.btnLoop100));
        popup.btnShowMax = Btn("ShowMax", content, Width - 180, 58, 160, 36, "", Accent);
        popup.txtShowMax = ButtonText(popup.btnShowMax);
        popup.containerItem = ScrollList("List", content, 20, 108, Width - 40, 596, 6);
        // The list is Width - 40 wide and its padding takes 12, which gives the row Width - 52.
        popup.questItemPresenter = Template("QuestItem", r => QuestRow(r, Width - 52));
    }

    private static void QuestRow(GameObject root, float width)
    {
        // Taller than the mission rows, to make room for the timer bar under two lines of text.
        var rect = RowRoot(root, width, 96);
        Image(rect, RowColor);
        var row = root.AddComponent<QuestItemPresenter>();
        row.imgIcon = Icon("Icon", rect, TopLeft, new Vector2(48, -48), new Vector2(64, 64), CurrencyIcon("gold"));
        row.txtName = Text("Name", rect, 92, 8, 260, 28, "", 19, UiKit.Text);
        row.txtName.Bold = true;
        row.txtLevel = Text("Level", rect, 360, 8, 90, 28, "", 17, UiKit.Gold);
        row.txtGet = Text("Get", rect, 92, 38, 160, 24, "", 17, UiKit.Gold);
        row.txtCooldown = Text("Cooldown", rect, 260, 38, 120, 24, "", 16, Muted);
        var track = Panel("Timer", rect, 92, 68, 300, 14, Track);
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider only displays progress, so the player must not be able to drag it.
        slider.Interactable = false;
        // A slider sizes its fill relative to the fill's parent, so the extra Fill Area stretched
        // over the track is what makes a full value reach the track's end.
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), UiKit.Gold, raycast: false).RectTransform;
        row.sldProgress = slider;
        row.btnUpgrade = Btn("Upgrade", rect, width - 190, 12, 176, 72, "", Good, 16);
        var label = ButtonText(row.btnUpgrade);
        // The button carries two lines of its own, the gold gain and the cost, so its built-in
        // label is switched off to keep it from being drawn among them.
        label.GameObject.SetActive(false);
        // This text, the coin and the cost are children of the button, so they disappear with it
        // when it is hidden.
        row.txtGoldAdd = Text("GoldAdd", row.btnUpgrade.Transform, 8, 6, 160, 28, "", 16, UiKit.Text, TextAnchor.MiddleCenter);
        Icon("Coin", row.btnUpgrade.Transform, TopLeft, new Vector2(40, -52), new Vector2(24, 24), CurrencyIcon("gold"));
        row.txtCost = Text("Cost", row.btnUpgrade.Transform, 58, 38, 110, 28, "", 17, UiKit.Text);
        // Covers the button's place: centred 102 from the right and 176 wide, it spans width - 190
        // to width - 14, the same as the button. It starts hidden, so a new row shows the upgrade
        // button.
        var max = Label("Max", rect, TopRight, new Vector2(-102, -48), new Vector2(176, 60), "MAX", 26, UiKit.Gold);
        max.Bold = true;
        row.goMax = max.GameObject;
        max.GameObject.SetActive(false);
    }
}
