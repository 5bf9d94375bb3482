/*
 * Builds popups that hang from the right edge, and holds the placement helpers that other template
 * classes borrow. A popup builder calls SidePanel for the backdrop, title and close button, adds
 * its presenter component, then creates the parts and assigns them to the presenter's fields. Rows
 * and cards whose number depends on data are not built at once: the presenter receives a factory
 * delegate and calls it with the parent to fill. Closing is wired in one of two ways, through
 * Common or by a listener on the close button, and tab order must match the order of the lists
 * given to the popup.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>
/// The growth popups opened by type: the monster item collection, the companion and lantern popups and the overall
/// statistics, built by code at "Prefabs/Popups/{class}.prefab"; and the transcendence panel the stat popup holds.
/// Each hangs from the right edge of the screen.
/// </summary>
public static class HeroGrowthTemplates
{
    /// <summary>
    /// Row, Cell and Lock are colours in this class, not builders: the first two are plain
    /// backgrounds, and Lock is the black at 60 percent that dims a locked cell or card while
    /// leaving its picture visible.
    /// </summary>
    private static readonly Color Row = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Cell = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Lock = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The panel's width, from which the inner sizes are derived. Most pages use Width - 40, that
    /// is 720 with a margin of 20 on both sides, so a change here moves the grids and columns
    /// worked out below.
    /// </summary>
    public const float Width = 760f;

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The builders return their presenter, and a method with a return value cannot be passed
        // directly as an Action. The lambda drops the result.
        Register<PopupMonsterItem>(runtime, root => MonsterItem(root));
        Register<PopupCompanion>(runtime, root => Companion(root));
        Register<PopupLantern>(runtime, root => Lantern(root));
        Register<PopupOverallStat>(runtime, root => OverallStat(root));
    }

    /// <summary>
    /// T here is the popup type, hiding the text lookup of the same name below. Address and
    /// template name both come from it, so renaming a popup class changes where it is registered.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>A rect placed by its top-left corner, <paramref name="x"/> right and <paramref name="y"/> down from its parent's.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, TopLeft, Vector2.Zero, new Vector2(w, h));
        // Rect creates the object and Set then pins both anchors and the pivot to the top-left
        // corner. The interface's y axis points up, so y is negated: a y of 58 becomes an anchored
        // position of -58, and callers can count downwards.
        rt.Set(TopLeft, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>
    /// A plain coloured rectangle, placed as At does. In this class the bare names Panel, Text,
    /// Picture and CurrencyIcon mean the methods here, which is why the colours UiKit.Panel and
    /// UiKit.Text and the sprite loader UiKit.Picture are written with their class name.
    /// </summary>
    public static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color color) => Image(At(name, parent, x, y, w, h), color);

    /// <summary>A frame for a picture that loads later: it shows nothing, not a plain square, until its sprite comes.</summary>
    public static Image Picture(string name, Transform parent, float x, float y, float w, float h, Color color)
    {
        var image = Panel(name, parent, x, y, w, h, color);
        image.HideWithoutSprite = true;
        return image;
    }

    /// <summary>
    /// The label takes no raycasts, so text laid over a button or a list does not swallow the press
    /// or drag meant for what lies beneath.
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

    /// <summary>
    /// Image and Button share one object and the caption is a child filling it. Callers that change
    /// the caption later fetch it with ButtonText, so a caption must exist even when the text
    /// passed is empty. No listener is added here.
    /// </summary>
    public static Button Btn(string name, Transform parent, float x, float y, float w, float h, string text, Color color, float size = 16f)
    {
        var image = Panel(name, parent, x, y, w, h, color);
        var label = Fill("Text", image.Transform, text, size, UiKit.Text);
        label.ShrinkToFit = true;
        label.Bold = true;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A slider used only as a progress bar: it is not interactable, so the player cannot drag it.
    /// The fill lies in a stretched area inside the track, and the slider sizes it from its value.
    /// </summary>
    internal static Slider Bar(Transform parent, float x, float y, float w, float h, Color fill)
    {
        var track = Panel("Bar", parent, x, y, w, h, new Color(0.05f, 0.05f, 0.08f));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), fill, raycast: false).RectTransform;
        return slider;
    }

    /// <summary>The dimmed root and the panel hanging from the right edge, with a title and a close button.</summary>
    internal static (RectTransform content, Button close) SidePanel(GameObject root, string title)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        // Replaces the fixed rect made just above. With anchors from (1, 0) to (1, 1) the height
        // follows the root, and a size of (760, 0) means 760 wide and no taller or shorter than
        // the root; the pivot on the right edge keeps the panel flush with the screen's side.
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 500, 36, title, 26, UiKit.Gold).Bold = true;
        // The close button is returned without a handler. The caller must either pass it to Common
        // or add a listener of its own, otherwise pressing it does nothing.
        var close = Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn);
        return (content, close);
    }

    /// <summary>
    /// Adds the shared popup presenter, sets its slide from right to left to suit a panel on the
    /// right edge, and makes the given button its close button. Callers that use it need no close
    /// listener of their own.
    /// </summary>
    internal static CommonPopupPresenter Common(GameObject root, RectTransform content, Button close)
    {
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.animType = PopupTransitionAnimType.MoveRightToLeft;
        popup.btnClose = [close];
        return popup;
    }

    private static GridLayoutGroup Grid(RectTransform rt, Vector2 cell, Vector2 spacing)
    {
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        return grid;
    }

    /// <summary>
    /// Children are not forced to share spare height, so rows keep the height they ask for. A row
    /// without text or nested layout has none to ask for, which is why row builders call Height.
    /// </summary>
    private static VerticalLayoutGroup Column(RectTransform rt, float spacing)
    {
        var layout = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>A clipped vertical scroll list; the returned content grows with its rows.</summary>
    private static RectTransform ScrollList(string name, Transform parent, float x, float y, float w, float h, float spacing)
    {
        // The frame is background, scroll area and mask in one object, so rows that run past its
        // edge are cut off there.
        var frame = Panel(name, parent, x, y, w, h, Cell);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        frame.GameObject.AddComponent<RectMask2D>();
        // The content starts with no height. The fitter then sets it to the preferred height of
        // the column, so it grows with each row added and the scroll range follows. Callers add
        // rows to this object, not to the frame.
        var rows = At("Content", frame.Transform, 0, 0, w, 0);
        Column(rows, spacing);
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = rows;
        return rows;
    }

    /// <summary>
    /// A tab's page of cards in a grid that scrolls inside the panel (wheel or drag): the view that clips it, where the
    /// tab's container goes so that a tab switch hides both, and the list the cards go in, growing with them.
    /// </summary>
    private static (RectTransform view, RectTransform list) CardScroll(string viewName, string listName, Transform parent, float x, float y, float w, float h)
    {
        var view = At(viewName, parent, x, y, w, h);
        view.GameObject.AddComponent<RectMask2D>();
        // An all but invisible image over the whole view, so that the wheel or a drag in the gaps
        // between cards still has a graphic to land on.
        Image(view, new Color(0f, 0f, 0f, 0.01f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var list = At(listName, view, 0, 0, w, h);
        scroll.Content = list;
        scroll.Viewport = view;
        // The pages are 720 wide, which holds four cards: 4 * 172 + 3 * 8 = 712. The cell size
        // here overrides whatever size a card was built with, so it must stay equal to the 172 by
        // 220 that the card builders lay their parts out for.
        Grid(list, new Vector2(172, 220), new Vector2(8, 8));
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return (view, list);
    }

    /// <summary>
    /// Fixes the height a layout group reads for this object. The rect's own height alone would not
    /// tell a column how much room the row wants.
    /// </summary>
    private static void Height(GameObject go, float height) => go.AddComponent<LayoutElement>().PreferredHeight = height;

    // ---- monster item collection ----

    public static PopupMonsterItem MonsterItem(GameObject root)
    {
        // The left half of the panel holds the bonus lines and the grid of items, the right half
        // the detail of the chosen one. Both come from this builder, but cells, stat lines, drop
        // buttons and use rows are made later through the delegates set below.
        var (content, close) = SidePanel(root, T("text_popup_register_title", "Monster items"));
        var popup = root.AddComponent<PopupMonsterItem>();
        popup.popup = Common(root, content, close);
        var lines = At("Bonuses", content, 20, 54, 340, 80);
        Column(lines, 2);
        // Three lines of 24 with two gaps of 2 take 76 of the 80 reserved. Another kind added here
        // would need 102 and run into the grid that starts at 140.
        foreach (var kind in new[] { CEType.dmg_mult, CEType.strike_dmg_mult, CEType.skill_dmg_mult })
        {
            var line = Text("Bonus " + kind, lines, 0, 0, 340, 24, "", 15, UiKit.Text);
            line.ShrinkToFit = true;
            Height(line.GameObject, 24);
            var stat = line.GameObject.AddComponent<StatRegistryPresenter>();
            stat.txtStat = line;
            stat.cEType = kind;
            popup.statRegistries.Add(stat);
        }
        var grid = At("Cells", content, 20, 140, 340, 570);
        // Four cells fit a line: 4 * 78 + 3 * 6 = 330 of 340. The cell size repeats the one
        // MonsterCell builds for.
        Grid(grid, new Vector2(78, 96), new Vector2(6, 6));
        popup.trfContainer = grid;
        // The position is zero because the grid places the cell; the detail panel below calls the
        // same builder with a real offset.
        popup.createCell = parent => MonsterCell(parent, 0, 0);

        // Until an item is chosen, its place says what choosing one gives.
        var hint = UiKit.Framed(Panel("NoSelection", content, 372, 54, Width - 388, 656, new Color(0.16f, 0.17f, 0.24f, 0.97f)));
        hint.RaycastTarget = false;
        // Centres the picture: the hint is 372 wide, so 372 / 2 - 48 = 138 leaves 138 on either
        // side of 96.
        var sample = Panel("Sample", hint.Transform, (Width - 388) / 2f - 48, 200, 96, 96, Color.White);
        sample.Sprite = UiKit.Picture(hint.Transform, "Sprites/MonsterItems/icon_mi_world_1_tier_1.png");
        sample.PreserveAspect = true;
        sample.RaycastTarget = false;
        var choose = Text("Title", hint.Transform, 24, 310, Width - 436, 32, T("text_popup_register_text_choose", "Choose a monster item"), 22, UiKit.Gold, TextAnchor.MiddleCenter);
        choose.Bold = true;
        choose.ShrinkToFit = true;
        Text("About", hint.Transform, 24, 346, Width - 436, 80,
            T("text_popup_register_text_choose_desc", "See where it drops and what it is used for. Registering items raises your damage for good."),
            16, Muted, TextAnchor.UpperCenter);
        popup.goNoSelection = hint.GameObject;

        // Takes the same rectangle as the hint, 372 to 744 across and 54 to 710 down. It is made
        // later and therefore lies on top, so the hint can be seen only while this panel is
        // hidden.
        var detailFrame = Panel("Detail", content, 372, 54, Width - 388, 656, Row);
        var detail = detailFrame.GameObject.AddComponent<MonsterItemDetailPresenter>();
        var d = detailFrame.RectTransform;
        var w = Width - 388;
        detail.monsterItemPresenter = MonsterCell(d, 12, 12);
        // The detail reuses the grid's cell, and this flag tells its presenter that the gold
        // selection frame is not wanted here.
        detail.monsterItemPresenter.isHideSelected = true;
        detail.txtName = Text("Name", d, 100, 12, w - 150, 30, "", 20, UiKit.Gold);
        detail.txtName.Bold = true;
        detail.txtAmount = Text("Registered", d, 100, 44, w - 110, 24, "", 15, UiKit.Text);
        detail.btnClose = Btn("Close", d, w - 44, 8, 36, 30, "X", PanelLight);
        detail.containerStat = At("Stat", d, 12, 116, w - 24, 28);
        detail.createStat = parent => StatLine(parent, w - 24);
        // Two monster slots side by side at 100 and 170: the first is the normal monster, the
        // second the variant. The list order and the isVariant flag are set from the same index.
        for (var i = 0; i < 2; i++)
        {
            var monster = Panel("Monster" + i, d, 100 + i * 70, 70, 60, 40, Cell).GameObject.AddComponent<MonsterPresenter>();
            monster.imgIcon = Picture("Icon", monster.Transform, 10, 0, 40, 40, UiKit.Text);
            // The tier stands over the foot of the picture across the panel: beside it, "Palier 1" had no room.
            monster.txtTier = Text("Tier", monster.Transform, 0, 28, 60, 12, "", 10, UiKit.Text, TextAnchor.MiddleCenter);
            monster.txtTier.ShrinkToFit = true;
            monster.isVariant = i == 1;
            detail.monsters.Add(monster);
        }
        Text("DropsTitle", d, 12, 150, w - 24, 22, T("text_popup_register_text_droplocation", "Drops on"), 15, Muted);
        var drops = At("Drops", d, 12, 174, w - 24, 76);
        // The area of 348 by 76 holds six buttons: three across need 3 * 110 + 2 * 6 = 342, and
        // two lines need 2 * 34 + 6 = 74.
        Grid(drops, new Vector2(110, 34), new Vector2(6, 6));
        detail.containerDrop = drops;
        detail.createDropButton = (parent, location) => DropButton(parent, location);
        Text("UsedTitle", d, 12, 256, w - 24, 22, T("text_popup_register_text_usedfor", "Used for"), 15, Muted);
        // The uses share one scrolling list, whichever of the two factories below makes the row.
        // Both give rows 40 high, and the list is 218 high, so the fifth row is partly cut until
        // the player scrolls.
        detail.containerUsedFor = ScrollList("UsedFor", d, 12, 280, w - 24, 218, 4);
        detail.createCraftable = parent => Craftable(parent, w - 24);
        detail.createTranscenable = parent => Transcenable(parent, w - 24);
        detail.txtNote = Text("Note", d, 12, 504, w - 24, 40, "", 13, Muted, TextAnchor.UpperLeft);

        var register = Panel("Register", d, 12, 556, w - 24, 88, Cell).GameObject.AddComponent<ButtonRegistryPresenter>();
        var r = register.RectTransform();
        // The item icon, its count, the plus and the gems hang under this object, so hiding it
        // removes the whole price. The plus and the gems are also handed over separately, since a
        // price may be without gems.
        register.goCost = At("Cost", r, 8, 8, w - 176, 72).GameObject;
        register.imgIcon = Picture("Icon", register.goCost.Transform, 0, 16, 40, 40, UiKit.Text);
        register.txtMonsterItem = Text("Items", register.goCost.Transform, 46, 16, 60, 40, "", 18, UiKit.Text);
        register.goAddIcon = Text("Plus", register.goCost.Transform, 106, 16, 20, 40, "+", 18, Muted, TextAnchor.MiddleCenter).GameObject;
        register.goGem = At("Gems", register.goCost.Transform, 124, 16, 90, 40).GameObject;
        var gem = Panel("GemIcon", register.goGem.Transform, 0, 8, 24, 24, Color.White);
        gem.Sprite = UiKit.Picture(gem.Transform, UiKit.CurrencyIcon("gem"));
        gem.PreserveAspect = true;
        register.txtGem = Text("Gem", register.goGem.Transform, 28, 0, 62, 40, "", 18, UiKit.Text);
        register.btnRegistry = UiKit.Painted(Btn("Button", r, w - 172, 14, 136, 60, "", Good, 18));
        // Fetched from the finished button because its caption is left empty above and is written
        // by the presenter.
        register.txtButton = ButtonText(register.btnRegistry);
        popup.detail = detail;
        popup.buttonRegistry = register;
        return popup;
    }

    /// <summary>
    /// Shorthand for components on interface objects. The cast throws if the object carries an
    /// ordinary transform; here it is used on a component that sits on a Panel, which has a
    /// RectTransform.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;

    /// <summary>
    /// One item cell of 78 by 96, used in the grid and at the head of the detail. Its look depends
    /// on the order of creation, since later children cover earlier ones: gold plate, inner plate,
    /// picture and texts, then the lock shade over everything.
    /// </summary>
    private static MonsterItemPresenter MonsterCell(Transform parent, float x, float y)
    {
        var frame = Panel("Cell", parent, x, y, 78, 96, Cell);
        var cell = frame.GameObject.AddComponent<MonsterItemPresenter>();
        var r = frame.RectTransform;
        cell.goSelected = Panel("Selected", r, 0, 0, 78, 96, UiKit.Gold).GameObject;
        cell.goSelected.SetActive(false);
        // Covers all but 3 units of the gold plate on each side (78 - 2 * 3 = 72, 96 - 2 * 3 =
        // 90). When the gold plate is switched on, only that rim shows, as a frame.
        Panel("Inner", r, 3, 3, 72, 90, Cell);
        cell.imgIcon = Picture("Icon", r, 19, 20, 40, 40, UiKit.Text);
        cell.txtTier = Text("Tier", r, 4, 4, 70, 16, "", 11, UiKit.Gold);
        cell.txtTier.ShrinkToFit = true;
        cell.txtAmount = Text("Amount", r, 0, 60, 78, 16, "", 13, UiKit.Text, TextAnchor.MiddleCenter);
        cell.sldAmount = Bar(r, 8, 78, 62, 8, Accent);
        cell.goLock = Panel("Lock", r, 0, 0, 78, 96, Lock).GameObject;
        // The shade only dims. If it took raycasts, it would be hit in place of the cell beneath
        // it.
        cell.goLock.GetComponent<Image>()!.RaycastTarget = false;
        cell.btnSelect = frame.GameObject.AddComponent<Button>();
        return cell;
    }

    /// <summary>
    /// A line with the name on the left and a block of 190 on the right: current value, arrow, next
    /// value. For a width of 348 the name gets 158. The values have their own parent, so they can
    /// be hidden together while the name stays, and the arrow can be switched off alone.
    /// </summary>
    public static StatInfoPresenter StatLine(Transform parent, float w)
    {
        var frame = At("StatLine", parent, 0, 0, w, 28);
        var line = frame.GameObject.AddComponent<StatInfoPresenter>();
        line.txtName = Text("Name", frame, 0, 0, w - 190, 28, "", 15, UiKit.Text);
        line.goStat = At("Values", frame, w - 190, 0, 190, 28).GameObject;
        line.txtCurrent = Text("Current", line.goStat.Transform, 0, 0, 80, 28, "", 15, UiKit.Gold, TextAnchor.MiddleRight);
        line.goArrow = Text("Arrow", line.goStat.Transform, 84, 0, 24, 28, "->", 15, Muted, TextAnchor.MiddleCenter).GameObject;
        line.txtNext = Text("Next", line.goStat.Transform, 110, 0, 80, 28, "", 15, Good, TextAnchor.MiddleLeft);
        return line;
    }

    /// <summary>
    /// The location is one number, which WorldLocation splits into world and stage, once for the
    /// caption and again in the handler. Both are tied to the location given here, so showing
    /// another location takes a new button and not a changed caption.
    /// </summary>
    private static GameObject DropButton(Transform parent, int location)
    {
        var button = Btn("Drop " + location, parent, 0, 0, 110, 34,
            StringHelper.Format(T("text_mainscreen_ui_text_stageinfo", "World {0} - Stage {1}"),
                WorldLocation.GetWorld(location), WorldLocation.GetStage(location)), Accent, 12);
        button.OnClick.AddListener(() => _ = PopupSelectNormalStage.OpenMe(WorldLocation.GetWorld(location), WorldLocation.GetStage(location)));
        return button.GameObject;
    }

    /// <summary>
    /// A row naming something the item is used to craft. With a width of 348 the name ends at 228
    /// and the button covers 238 to 338. The button gets no handler here; it is handed to the
    /// presenter.
    /// </summary>
    private static CraftablePresenter Craftable(Transform parent, float w)
    {
        var frame = Panel("Craftable", parent, 0, 0, w, 40, Cell);
        Height(frame.GameObject, 40);
        var entry = frame.GameObject.AddComponent<CraftablePresenter>();
        entry.txtName = Text("Name", frame.Transform, 10, 0, w - 130, 40, "", 15, UiKit.Text);
        entry.btnGotoCrafting = UiKit.Painted(Btn("Go", frame.Transform, w - 110, 5, 100, 30, T("text_popup_register_btn_craft", "Craft"), Accent, 14), 12f);
        return entry;
    }

    /// <summary>
    /// Like Craftable, with an icon in front: the name starts at 46 instead of 10 and is narrower
    /// by the same 36, so the buttons of both kinds of row line up in their common list.
    /// </summary>
    private static TranscenablePresenter Transcenable(Transform parent, float w)
    {
        var frame = Panel("Transcenable", parent, 0, 0, w, 40, Cell);
        Height(frame.GameObject, 40);
        var entry = frame.GameObject.AddComponent<TranscenablePresenter>();
        entry.imgIcon = Picture("Icon", frame.Transform, 6, 4, 32, 32, UiKit.Text);
        entry.txtName = Text("Name", frame.Transform, 46, 0, w - 166, 40, "", 15, UiKit.Text);
        entry.btnGotoTranscend = UiKit.Painted(Btn("Go", frame.Transform, w - 110, 5, 100, 30, T("text_popup_stat_btn_skilltranscend", "Transcend"), Accent, 14), 12f);
        return entry;
    }

    // ---- transcendence panel ----

    /// <summary>The transcendence panel over the skill tab: icons, change rows, cost rows and the transcend button.</summary>
    public static SkillTranscendDetail TranscendPanel(Transform parent, float x, float y, float w, float h)
    {
        var frame = Panel("SkillTranscendDetail", parent, x, y, w, h, UiKit.Panel);
        var detail = frame.GameObject.AddComponent<SkillTranscendDetail>();
        var r = frame.RectTransform;
        Text("Title", r, 16, 8, w - 80, 32, T("text_popup_stat_text_skilltranscend", "Transcendence"), 22, UiKit.Gold).Bold = true;
        detail.btnClose = Btn("Close", r, w - 52, 8, 40, 32, "X", Warn);
        // The pictures mirror each other around the middle: one ends 38 left of it, the other
        // starts 38 right of it, and the arrow takes the 60 between, with 8 free on both sides.
        detail.imgIconCurrent = Picture("Current", r, w / 2 - 110, 48, 72, 72, UiKit.Text);
        detail.objArrow = Text("Arrow", r, w / 2 - 30, 48, 60, 72, "->", 26, UiKit.Gold, TextAnchor.MiddleCenter).GameObject;
        detail.imgIconNext = Picture("Next", r, w / 2 + 38, 48, 72, 72, UiKit.Text);
        // Holds five change rows without overflow: 5 * 30 + 4 * 2 = 158 of 170. This column does
        // not scroll, and a sixth row would need 190 and cover the title of the cost list.
        var stats = At("Stats", r, 16, 132, w - 32, 170);
        Column(stats, 2);
        detail.containerStat = stats;
        detail.createStat = parent =>
        {
            var row = Panel("Stat", parent, 0, 0, w - 32, 30, Row);
            Height(row.GameObject, 30);
            var p = row.GameObject.AddComponent<SkillStatTranscendPresenter>();
            p.txtName = Text("Name", row.Transform, 10, 0, w - 250, 30, "", 14, UiKit.Text);
            p.txtCurrent = Text("Current", row.Transform, w - 236, 0, 80, 30, "", 14, UiKit.Gold, TextAnchor.MiddleRight);
            p.objArrow = Text("Arrow", row.Transform, w - 152, 0, 30, 30, "->", 14, Muted, TextAnchor.MiddleCenter).GameObject;
            p.txtNext = Text("Next", row.Transform, w - 118, 0, 80, 30, "", 14, Good);
            return p;
        };
        Text("CostTitle", r, 16, 308, w - 32, 24, T("text_popup_stat_text_transcendcost", "Materials"), 15, Muted);
        // Room for four cost rows of 32 with a gap of 4 after each. The list ends at 334 + 144 =
        // 478, while the button starts at h - 70, so the panel needs a height of at least 548 to
        // keep the two apart.
        var materials = At("Materials", r, 16, 334, w - 32, 4 * 36);
        Column(materials, 4);
        detail.containerMaterial = materials;
        detail.createMaterial = parent =>
        {
            var row = Panel("Material", parent, 0, 0, w - 32, 32, Row);
            Height(row.GameObject, 32);
            var p = row.GameObject.AddComponent<MaterialTranscendPresenter>();
            p.imgAvatar = Picture("Icon", row.Transform, 4, 2, 28, 28, UiKit.Text);
            // The mode gems are painted like the other currency icons, each in its mode's colour.
            p.sprArenaGem = CurrencyIcon(row.GameObject, "arena_gem");
            p.sprDefenseGem = CurrencyIcon(row.GameObject, "defense_gem");
            p.sprRaidGem = CurrencyIcon(row.GameObject, "raid_gem");
            p.txtName = Text("Name", row.Transform, 40, 0, w - 180, 32, "", 14, UiKit.Text);
            p.txtAmount = Text("Amount", row.Transform, w - 140, 0, 100, 32, "", 15, UiKit.Text, TextAnchor.MiddleRight);
            // Lets the amount carry markup, so parts of the text can be styled differently.
            p.txtAmount.RichText = true;
            return p;
        };
        detail.btnTranscend = UiKit.Painted(Btn("Transcend", r, w / 2 - 100, h - 70, 200, 56, "", Good, 18));
        detail.txtTranscend = ButtonText(detail.btnTranscend);
        // The panel starts closed and is returned with its parts assigned; whoever opens it has to
        // activate its object.
        frame.GameObject.SetActive(false);
        return detail;
    }

    /// <summary>
    /// Looks a currency picture up by name, so "gold" reads Sprites/CommonIcons/icon_gold.png. A
    /// missing picture gives null instead of an error, and callers must cope with that, as the
    /// companion card does by leaving out its coin.
    /// </summary>
    private static Engine.Rendering.Sprite? CurrencyIcon(GameObject on, string currency) =>
        on.Runtime.Art.TryGetSprite("Sprites/CommonIcons/icon_" + currency + ".png", out var sprite) ? sprite : null;

    // ---- companions and lanterns ----

    private static void Tabs(TabbedSidePopup popup, RectTransform content, string first, string second)
    {
        string[] names = [first, second];
        for (var i = 0; i < 2; i++)
        {
            popup.buttonItems.Add(Btn("Tab" + i, content, 20 + i * 170, 58, 160, 34, names[i], PanelLight));
            var mark = Panel("Selected", content, 20 + i * 170, 94, 160, 4, UiKit.Gold).GameObject;
            // The popup marks its open tab when it binds; until then the first tab is the open one.
            mark.SetActive(i == 0);
            popup.goSelects.Add(mark);
        }
    }

    public static PopupCompanion Companion(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_companion_title", "Companions"));
        var popup = root.AddComponent<PopupCompanion>();
        // The manager is looked up at the moment of the press, not while building. If none is
        // found, the press does nothing.
        close.OnClick.AddListener(() => UIManagers.Of(popup)?.ClosePopup(root));
        Tabs(popup, content, T("text_popup_companion_tab_fellow", "Fellows"), T("text_popup_companion_tab_demon", "Demons"));
        for (var i = 0; i < 2; i++)
        {
            // Fellows come first because the first tab is named for them. Slots, page and
            // container of a kind are added in the same pass, which keeps their indices equal to
            // the tab's.
            var kind = i == 0 ? InventoryType.fellow : InventoryType.demon;
            var slots = At("Slots " + kind, content, 20, 108, Width - 40, 80);
            var slotLayout = slots.GameObject.AddComponent<HorizontalLayoutGroup>();
            slotLayout.Spacing = 8;
            // Without this the three slots would be spread over the 720 of the row. As it is they
            // stay 96 wide and take 3 * 96 + 2 * 8 = 304 from the left.
            slotLayout.ChildForceExpandWidth = false;
            for (var n = 0; n < 3; n++)
            {
                CompanionSlot(slots, kind, n);
            }
            popup.containerSlots.Add(slots.GameObject);
            var (view, list) = CardScroll("Page " + kind, "List " + kind, content, 20, 200, Width - 40, 510);
            var container = view.GameObject.AddComponent<ContainerCompanionPresenter>();
            container.inventoryType = kind;
            container.trfContainer = list;
            // Demon cards carry CompanionItemPresenter and fellow cards FellowItemPresenter. Each
            // container gets both factories, and inventoryType tells it which kind it holds.
            container.createDemonCard = parent => CompanionCard<CompanionItemPresenter>(parent);
            container.createFellowCard = parent => CompanionCard<FellowItemPresenter>(parent);
            popup.containerItems.Add(container);
        }
        // Made after the pages and stretched over the whole panel, so when it is shown it covers
        // the tabs, slots and cards. It starts hidden, and its box is centred within the panel,
        // not on the screen.
        var chooserRoot = Stretch("PopupChooseReplace", content);
        Image(chooserRoot, Dim);
        var chooser = chooserRoot.GameObject.AddComponent<PopupChooseReplace>();
        var box = Box("Box", chooserRoot, Center, Vector2.Zero, new Vector2(560, 220), PanelLight);
        Text("Title", box.Transform, 16, 10, 460, 30, T("text_popup_choosereplace_title", "Choose the slot to replace"), 18, UiKit.Gold);
        chooser.btnClose = Btn("Close", box.Transform, 512, 8, 40, 32, "X", Warn);
        var chooserList = At("Slots", box.Transform, 16, 60, 528, 140);
        var chooserLayout = chooserList.GameObject.AddComponent<HorizontalLayoutGroup>();
        chooserLayout.Spacing = 8;
        chooserLayout.ChildForceExpandWidth = false;
        chooser.containerItem = chooserList;
        // The casts hold because CompanionSlot adds DemonSlotPresenter for the demon kind and
        // FellowSlotPresenter for anything else. Changing that choice would make them throw. Slots
        // made here start with index 0.
        chooser.createDemonSlot = parent => (DemonSlotPresenter)CompanionSlot(parent, InventoryType.demon, 0, chooser: true);
        chooser.createFellowSlot = parent => (FellowSlotPresenter)CompanionSlot(parent, InventoryType.fellow, 0, chooser: true);
        chooserRoot.GameObject.SetActive(false);
        popup.popupChooseReplace = chooser;
        return popup;
    }

    private static CompanionSlotPresenter CompanionSlot(Transform parent, InventoryType kind, int index, bool chooser = false)
    {
        var frame = UiKit.Framed(Panel("Slot" + index, parent, 0, 0, 96, 80, new Color(0.55f, 0.57f, 0.64f)), "Sprites/UI/slot_grey.png", 12f);
        frame.GameObject.AddComponent<LayoutElement>().PreferredWidth = 96;
        CompanionSlotPresenter slot = kind == InventoryType.demon ? frame.GameObject.AddComponent<DemonSlotPresenter>() : frame.GameObject.AddComponent<FellowSlotPresenter>();
        slot.slotIndex = index;
        // The slot has two layers of the same size: the avatar's, and above it the locked one with
        // padlock and description. Hiding the locked layer takes its text along and uncovers the
        // avatar. The button sits on the frame, so it belongs to both states.
        slot.goUnlock = At("Unlocked", frame.Transform, 0, 0, 96, 80).GameObject;
        slot.imgAvatar = Picture("Avatar", slot.goUnlock.Transform, 20, 4, 56, 56, UiKit.Text);
        var locked = UiKit.Framed(Panel("Locked", frame.Transform, 0, 0, 96, 80, new Color(0.3f, 0.31f, 0.36f, 0.95f)), "Sprites/UI/slot_grey.png", 12f);
        slot.goLock = locked.GameObject;
        var padlock = Panel("Padlock", locked.Transform, 38, 5, 20, 20, Color.White);
        padlock.Sprite = UiKit.Picture(locked.Transform, "Sprites/UI/icon_lock.png");
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        slot.txtDesc = Text("Desc", slot.goLock.Transform, 5, 26, 86, 50, "", 11, UiKit.Text, TextAnchor.MiddleCenter);
        slot.txtDesc.ShrinkToFit = true;
        slot.btnSelect = frame.GameObject.AddComponent<Button>();
        _ = chooser;
        return slot;
    }

    /// <summary>
    /// One layout for both kinds of companion card; the type argument only decides which presenter
    /// is added. The parts are assigned through the fields of CompanionCardBase, so a field that a
    /// single kind needs cannot be set here.
    /// </summary>
    private static TCard CompanionCard<TCard>(Transform parent) where TCard : CompanionCardBase, new()
    {
        var frame = UiKit.Framed(Panel("Card", parent, 0, 0, 172, 220, Color.White), "Sprites/UI/panel.png", 14f);
        var card = frame.GameObject.AddComponent<TCard>();
        var r = frame.Transform;
        // The tier's card under the picture, as on the equipment grid.
        card.imgCard = Picture("CardBack", r, 44, 4, 84, 80, Color.White);
        card.imgAvatars = [Picture("Avatar", r, 52, 8, 68, 68, UiKit.Text)];
        card.txtTier = Text("Tier", r, 8, 6, 40, 20, "", 13, UiKit.Gold);
        card.txtName = Text("Name", r, 8, 84, 156, 22, "", 14, UiKit.Text, TextAnchor.MiddleCenter);
        card.txtLevel = Text("Level", r, 8, 106, 156, 18, "", 13, Muted, TextAnchor.MiddleCenter);
        card.txtLevel.ShrinkToFit = true;
        // The bar runs from 128 to 140 and the text from 126 to 142, so both are centred on 134
        // and the count reads over the bar. The text must be made second to lie on top.
        card.sldAmount = Bar(r, 16, 128, 140, 12, Accent);
        card.txtAmount = Text("Amount", r, 16, 126, 140, 16, "", 11, UiKit.Text, TextAnchor.MiddleCenter);
        card.btnUse = UiKit.Painted(Btn("Use", r, 8, 148, 76, 30, T("text_common_ui_text_use", "Use"), Accent, 13), 14f);
        card.btnUpgrade = UiKit.Painted(Btn("Upgrade", r, 88, 148, 76, 30, "", Good, 12), 14f);
        card.txtGoldCost = ButtonText(card.btnUpgrade);
        // The cost names its currency: a coin ahead of the figure, the figure moved right of it.
        if (CurrencyIcon(frame.GameObject, "gold") is { } coin)
        {
            var icon = Panel("Coin", card.btnUpgrade.Transform, 4, 6, 18, 18, Color.White);
            icon.Sprite = coin;
            icon.RaycastTarget = false;
            // The caption is stretched over the button, so these numbers are relative to it: 22
            // narrower and moved 10 to the right. On a button 76 wide it covers 21 to 75, beside
            // the coin at 4 to 22. Without a coin sprite the caption keeps the full width.
            card.txtGoldCost.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(-22, 0));
        }
        // One line that shrinks to fit: two wrapped lines of a long language ran past the card's foot.
        card.btnSell = UiKit.OneLine(UiKit.Painted(Btn("Sell", r, 8, 184, 156, 28, "", Warn, 12), 14f));
        card.txtSoulGet = ButtonText(card.btnSell);
        // A sale pays souls: their icon stands on the button beside the price.
        UiKit.CostIcon(card.btnSell, card.txtSoulGet, "soul", 18f);
        card.goLock = Panel("Lock", r, 0, 0, 172, 220, Lock).GameObject;
        // The shade lies over the buttons as well, and without raycasts it leaves them reachable.
        card.goLock.GetComponent<Image>()!.RaycastTarget = false;
        // A companion not yet held says where one comes from, under its dimmed picture.
        // Its band hides the level line, which means nothing before the first copy.
        var band = Panel("HowToGet", card.goLock.Transform, 4, 106, 164, 18, new Color(0.08f, 0.08f, 0.12f, 1f));
        band.RaycastTarget = false;
        Text("Text", band.Transform, 0, 0, 164, 18, T("text_popup_companion_text_howtoget", "From the shop's draws"), 11, UiKit.Gold, TextAnchor.MiddleCenter).ShrinkToFit = true;
        return card;
    }

    public static PopupLantern Lantern(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_lantern_title", "Lanterns"));
        var popup = root.AddComponent<PopupLantern>();
        close.OnClick.AddListener(() => UIManagers.Of(popup)?.ClosePopup(root));
        Tabs(popup, content, T("text_popup_lantern_tab_soul", "Soul lanterns"), T("text_popup_lantern_tab_ancient", "Ancient lanterns"));
        for (var i = 0; i < 2; i++)
        {
            // The cards stop short of the panel's foot.
            var (view, list) = CardScroll("Page" + i, "List" + i, content, 20, 108, Width - 40, 596);
            var container = view.GameObject.AddComponent<ContainerLanternPresenter>();
            // The kind for a tab index is asked from PopupLantern, so there is one place that sets
            // the order. The tab names above must follow it.
            container.inventoryType = PopupLantern.KindOf(i);
            container.trfContainer = list;
            container.createCard = LanternCard;
            // This popup switches plain objects, so it is given the view and not the container
            // component. Hiding the view hides the list and stops its scrolling.
            popup.containerItems.Add(view.GameObject);
        }
        // A locked kind still shows its lanterns, dimmed, under a plate that names the stage opening them.
        var plate = UiKit.Framed(Panel("UnlockPlate", content, 60, 250, Width - 120, 190, new Color(0.16f, 0.17f, 0.24f, 0.97f)));
        plate.RaycastTarget = false;
        var padlock = Panel("Padlock", plate.Transform, (Width - 120) / 2f - 28, 18, 56, 56, Color.White);
        padlock.Sprite = UiKit.Picture(plate.Transform, "Sprites/UI/lock_grey.png");
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        popup.txtUnlock = Text("Unlock", plate.Transform, 16, 80, Width - 152, 40, "", 22, UiKit.Gold, TextAnchor.MiddleCenter);
        popup.txtUnlock.Bold = true;
        Text("About", plate.Transform, 16, 122, Width - 152, 56,
            T("text_popup_lantern_text_locked_desc", "Lanterns raise your combat stats for good. Collect duplicates to upgrade them."),
            15, Muted, TextAnchor.MiddleCenter);
        popup.goUnlock = plate.GameObject;
        // Shown by the tab once it knows its kind is locked.
        plate.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Uses the same 172 by 220 frame as the companion card, because both kinds of page share the
    /// grid from CardScroll. The presenter receives the parts; amounts, costs and the sell caption
    /// start empty.
    /// </summary>
    private static LanternItemPresenter LanternCard(Transform parent)
    {
        var frame = UiKit.Framed(Panel("Lantern", parent, 0, 0, 172, 220, Color.White), "Sprites/UI/panel.png", 14f);
        var card = frame.GameObject.AddComponent<LanternItemPresenter>();
        var r = frame.Transform;
        // The tier's tall card is the lantern's backing, the plain plate showing until it is painted.
        card.imgCard = Picture("CardBack", r, 2, 2, 168, 216, Color.White);
        card.imgIcons = [Picture("Icon", r, 50, 8, 72, 72, UiKit.Text)];
        card.txtTier = Text("Tier", r, 8, 6, 40, 20, "", 13, UiKit.Gold);
        card.txtLevel = Text("Level", r, 8, 84, 156, 20, "", 14, UiKit.Text, TextAnchor.MiddleCenter);
        card.sldAmount = Bar(r, 16, 108, 140, 14, Accent);
        card.txtAmount = Text("Amount", r, 16, 107, 140, 16, "", 11, UiKit.Text, TextAnchor.MiddleCenter);
        card.txtChance = Text("Chance", r, 8, 126, 156, 18, "", 12, Muted, TextAnchor.MiddleCenter);
        card.txtChance.ShrinkToFit = true;
        card.btnUpgradeDuplicate = UiKit.Painted(Btn("Upgrade", r, 8, 148, 156, 30, "", Good, 12), 14f);
        card.txtDuplicateCost = ButtonText(card.btnUpgradeDuplicate);
        // The refusal ("Cannot sell your last lantern") is long in every language, so it may take two lines.
        card.btnSell = UiKit.Painted(Btn("Sell", r, 8, 184, 156, 28, "", Warn, 12), 14f);
        card.txtSell = ButtonText(card.btnSell);
        // Takes exactly the place of the upgrade button (8, 148, 156 by 30) and starts hidden. The
        // two are alternatives: with both visible, the text would stand on top of the button.
        card.goMaxLevel = Text("Max", r, 8, 148, 156, 30, "MAX", 16, UiKit.Gold, TextAnchor.MiddleCenter).GameObject;
        card.goMaxLevel.SetActive(false);
        card.goLock = Panel("Lock", r, 0, 0, 172, 220, Lock).GameObject;
        card.goLock.GetComponent<Image>()!.RaycastTarget = false;
        return card;
    }

    // ---- overall statistics ----

    public static PopupOverallStat OverallStat(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_characterstat_title", "Character statistics"));
        var popup = root.AddComponent<PopupOverallStat>();
        close.OnClick.AddListener(() => UIManagers.Of(popup)?.ClosePopup(root));
        // The two pages occupy the same rectangle, so just one of them may be active at a time.
        var general = At("General", content, 20, 108, Width - 40, 600);
        var power = At("Power", content, 20, 108, Width - 40, 600);
        var tabGeneral = Btn("TabGeneral", content, 20, 58, 160, 34, T("text_popup_characterstat_tab_general", "General"), PanelLight);
        var tabPower = Btn("TabPower", content, 190, 58, 160, 34, T("text_popup_characterstat_tab_power", "Power"), PanelLight);
        var markGeneral = Panel("Selected", content, 20, 94, 160, 4, UiKit.Gold).GameObject;
        var markPower = Panel("Selected", content, 190, 94, 160, 4, UiKit.Gold).GameObject;
        markPower.SetActive(false);
        // Switches pages and marks together from one flag, so they cannot disagree. The state on
        // opening is not set through it: the power mark is hidden just above and the power page at
        // the end, and those two must go on matching the general tab.
        void Page(bool showGeneral)
        {
            general.GameObject.SetActive(showGeneral);
            power.GameObject.SetActive(!showGeneral);
            markGeneral.SetActive(showGeneral);
            markPower.SetActive(!showGeneral);
        }
        tabGeneral.OnClick.AddListener(() => Page(true));
        tabPower.OnClick.AddListener(() => Page(false));

        var g = general.GameObject.AddComponent<OverallStatTabGeneral>();
        g.txtDesc = Text("Desc", general, 0, 0, Width - 40, 300, "", 20, UiKit.Text, TextAnchor.UpperLeft);
        // Seven rows at a step of 52, the last ending at 6 * 52 + 46 = 358. Backgrounds alternate,
        // and the strip on the left is gold for the first four rows and in the accent colour for
        // the other three, which splits them into two groups.
        for (var i = 0; i < 7; i++)
        {
            var row = Panel("Row" + i, general, 0, i * 52, Width - 40, 46, i % 2 == 0 ? Row : Cell);
            Panel("Accent", row.Transform, 0, 0, 4, 46, i < 4 ? UiKit.Gold : Accent);
            g.rows.Add((Text("Name", row.Transform, 20, 0, 300, 46, "", 18, Muted),
                Text("Value", row.Transform, 320, 0, Width - 380, 46, "", 20, UiKit.Text, TextAnchor.MiddleRight)));
            // Index i is the pair just added only because the list is empty before the loop and
            // grows by one each pass.
            g.rows[i].value.Bold = true;
        }
        popup.tabGeneral = g;

        var p = power.GameObject.AddComponent<OverallStatTabPower>();
        p.btnToggleMode = Btn("Mode", power, Width - 240, 0, 200, 34, "", Accent, 15);
        p.txtToggleMode = ButtonText(p.btnToggleMode);
        // The list on the left is 400 wide and ends at 44 + 556 = 600, the foot of the page. The
        // texts on the right start at 412 and are 308 wide, which brings them to the page's edge
        // at 720.
        p.itemParent = ScrollList("Rows", power, 0, 44, 400, 556, 2);
        // Makes one row of the list: a gold strip of 4 on the left marks the selected one, and the
        // button covers the whole row. The strip is visible when the row is made, so the presenter
        // has to set it for each row.
        p.createItem = parent =>
        {
            var frame = Panel("Row", parent, 0, 0, 400, 28, Row);
            Height(frame.GameObject, 28);
            var item = frame.GameObject.AddComponent<OverallStatItemPresenter>();
            item.objSelect = Panel("Selected", frame.Transform, 0, 0, 4, 28, UiKit.Gold).GameObject;
            item.txtStat = Text("Text", frame.Transform, 10, 0, 386, 28, "", 13, UiKit.Text);
            item.txtStat.ShrinkToFit = true;
            item.btnSelect = frame.GameObject.AddComponent<Button>();
            return item;
        };
        p.txtBaseStat = Text("Base", power, 412, 44, Width - 452, 120, "", 15, UiKit.Text, TextAnchor.UpperLeft);
        p.txtBonusStat = Text("Bonus", power, 412, 170, Width - 452, 420, "", 14, UiKit.Text, TextAnchor.UpperLeft);
        p.txtBonusStat.RichText = true;
        popup.tabPower = p;
        // Done after the page is complete, so the popup opens on the general tab. The page's parts
        // are already assigned and can be filled while it is hidden.
        power.GameObject.SetActive(false);
        return popup;
    }
}
