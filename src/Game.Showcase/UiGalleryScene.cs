/*
 * Lays out a fixed page of widgets in three columns, each panel placed by hand-written
 * coordinates. Build makes the camera, canvas and driver object, then calls one method per area,
 * and these create objects through a shared Builder. The driver must exist before the game widgets
 * and the highlight are built, because those methods store in it the switcher, drag pointer,
 * highlight and target that it works with. Several widgets are assembled on an inactive object and
 * switched on once their fields are set, and that order has to be kept when one is changed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using Game.Extentions.Debugging;
using Game.Extentions.Touch;
using Game.Extentions.Widgets;

namespace Game.Showcase;

/// <summary>
/// A test page of every widget kind: the toolkit's widgets on the left, the game's own widgets in the middle and
/// a square running along a track for each tween ease on the right, so one screenshot shows that they all work.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui_gallery";

    /// <summary>
    /// One palette for the page. Labels on Light surfaces use Dark text and those on dark or
    /// coloured ones use Light, so changing one of the two means checking the other.
    /// </summary>
    private static readonly Color Background = new(0.09f, 0.1f, 0.14f);
    private static readonly Color PanelColor = new(0.16f, 0.18f, 0.24f);
    private static readonly Color Accent = new(0.27f, 0.5f, 0.88f);
    private static readonly Color Light = new(0.92f, 0.93f, 0.96f);
    private static readonly Color Muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color Dark = new(0.1f, 0.11f, 0.15f);
    private static readonly Color Good = new(0.3f, 0.75f, 0.45f);
    private static readonly Color Warm = new(0.95f, 0.65f, 0.25f);

    public static void Build(EngineRuntime runtime)
    {
        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view's height in world units, so the camera sees 10 units from top to bottom.
        // The debug lines' thickness is chosen against this.
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Background;

        var canvas = runtime.UI.CreateCanvas("Gallery");
        var root = canvas.RectTransform;
        // Builder calls take x, y, width and height from the parent's top left, with y growing
        // downwards. The columns start at x = 10, 430 and 860 and keep gaps of 10: the first is
        // 410 wide and ends at 420, the second is 420 wide and ends at 850.
        var b = new Builder(runtime);
        b.Text("Title", root, 12, 6, 1256, 28, "UI gallery: toolkit widgets, game widgets and one tween per ease", 20, Light, TextAnchor.MiddleLeft);

        var driver = new GameObject(runtime, "Gallery driver").AddComponent<GalleryDriver>();
        BuildToolkit(b, root);
        BuildGameWidgets(b, root, driver);
        BuildEases(b, root);
        // Comes last so that the overlay is added to the root after the widgets it has to cover.
        BuildHighlight(b, root, driver);
    }

    /// <summary>
    /// Fills the left column with four panels. The variable p is reused for each, so a widget lands
    /// in the panel made most recently above it. Each panel's y is the previous y plus its height
    /// plus 10: 40 + 100 + 10 = 150, then 270, then 460.
    /// </summary>
    private static void BuildToolkit(Builder b, RectTransform root)
    {
        var p = b.Panel(root, 10, 40, 410, 100, "Button, Toggle + ToggleGroup, Dropdown");
        b.Button(p, 10, 30, 120, 30, "Button");
        b.Button(p, 140, 30, 120, 30, "Disabled").Interactable = false;
        // The toggles are siblings of this object, not its children; what ties them together is
        // the Group each one is given in the loop.
        var group = b.Rect("Toggles", p, 10, 66, 250, 28).GameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            var toggle = b.Image($"Toggle {i}", p, 10 + i * 80, 66, 26, 26, Light).GameObject.AddComponent<Toggle>();
            toggle.Graphic = b.Image("Check", toggle.Transform, 5, 5, 16, 16, Accent);
            // Starts the middle toggle on, the one labelled B, since 'A' + 1 is 'B'. A group shows
            // one choice at a time, so just one index may match here.
            toggle.IsOn = i == 1;
            toggle.Group = group;
            b.Text("Label", p, 42 + i * 80, 66, 40, 26, ((char)('A' + i)).ToString(), 14, Light, TextAnchor.MiddleLeft);
        }
        var dropdown = b.Image("Dropdown", p, 270, 30, 130, 30, Light).GameObject.AddComponent<Dropdown>();
        // Left empty because the dropdown writes the chosen option here. It is connected before
        // the options are added so that there is a text to write to.
        dropdown.CaptionText = b.Text("Caption", dropdown.Transform, 8, 0, 120, 30, "", 14, Dark, TextAnchor.MiddleLeft);
        dropdown.AddOptions(["Dropdown: Easy", "Dropdown: Hard"]);

        p = b.Panel(root, 10, 150, 410, 110, "Slider, InputField (limit 12), Image fill, RawImage");
        var slider = b.Image("Slider", p, 10, 34, 250, 14, Dark).GameObject.AddComponent<Slider>();
        // Made with no size and then stretched to the slider's own rectangle. The fill inside it
        // also starts at zero, because the slider sets its extent from Value.
        var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
        area.Stretch();
        var fill = b.Image("Fill", area, 0, 0, 0, 0, Accent).RectTransform;
        slider.FillRect = fill;
        slider.HandleRect = b.Image("Handle", slider.Transform, 0, -4, 10, 22, Light).RectTransform;
        slider.Value = 0.65f;
        // A fixed text, not bound to the slider: it has to be edited together with the Value
        // above.
        b.Text("Value", p, 268, 30, 60, 22, "0.65", 14, Muted, TextAnchor.MiddleLeft);
        var field = b.Image("InputField", p, 10, 62, 250, 32, Light).GameObject.AddComponent<InputField>();
        field.TextComponent = b.Text("Text", field.Transform, 8, 4, 234, 24, "", 15, Dark, TextAnchor.MiddleLeft);
        field.Placeholder = b.Text("Placeholder", field.Transform, 8, 4, 234, 24, "Type here...", 15, Muted, TextAnchor.MiddleLeft);
        // The limit is set before the text, and "Hello, input" has exactly 12 characters, so the
        // field starts full and refuses a thirteenth.
        field.CharacterLimit = 12;
        field.Text = "Hello, input";
        var radial = b.Image("Radial fill", p, 300, 52, 40, 40, Warm);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // 0.7 of a full turn, so the wedge covers 252 of 360 degrees.
        radial.FillAmount = 0.7f;
        var raw = b.Rect("RawImage", p, 350, 52, 40, 40).GameObject.AddComponent<RawImage>();
        raw.Texture = Checker();
        b.Text("Label", p, 292, 96, 110, 14, "fill 70%    raw", 11, Muted, TextAnchor.UpperLeft);

        p = b.Panel(root, 10, 270, 410, 180, "ScrollRect + RectMask2D, Mask, CanvasGroup");
        var view = b.Image("Scroll view", p, 10, 30, 240, 140, Dark);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Height 0 is a start value: the fitter below sets it from the rows. Twelve rows of 24,
        // eleven gaps of 2 and padding of 8 make 318, against a view of 140, so there is something
        // to scroll.
        var content = b.Rect("Content", view.Transform, 0, 0, 240, 0);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the column would spread spare height over the rows instead of keeping them
        // at their preferred 24.
        column.ChildForceExpandHeight = false;
        column.Spacing = 2;
        column.Padding = new RectOffset(4, 4, 4, 4);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 12; i++)
        {
            var row = b.Image($"Row {i}", content, 0, 0, 232, 24, i % 2 == 0 ? PanelColor : new Color(0.2f, 0.23f, 0.3f));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24;
            b.Text("Text", row.Transform, 8, 0, 200, 24, $"Scroll row {i + 1}", 13, Light, TextAnchor.MiddleLeft);
        }
        scroll.Content = content;
        var mask = b.Image("Mask", p, 260, 30, 140, 60, Accent);
        mask.GameObject.AddComponent<Mask>();
        // The text box is 260 wide in a mask of 140. With wrapping off the line runs past the
        // edge, which is what makes the clipping visible.
        b.Text("Masked", mask.Transform, 8, 0, 260, 60, "Mask clips this long text at its edge", 16, Light, TextAnchor.MiddleLeft).Wrap = false;
        var faded = b.Image("CanvasGroup", p, 260, 100, 140, 70, Good);
        // Applies to the image and to the text under it, so both fade together without changing
        // their colours.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        b.Text("Text", faded.Transform, 0, 0, 140, 70, "CanvasGroup\nalpha 0.4", 15, Light, TextAnchor.MiddleCenter);

        p = b.Panel(root, 10, 460, 410, 250, "Layout groups, LayoutElement, ContentSizeFitter");
        var rowGroup = b.Rect("Horizontal", p, 10, 30, 390, 40);
        var h = rowGroup.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 6;
        for (var i = 0; i < 4; i++)
        {
            var cell = b.Image($"H{i}", rowGroup, 0, 0, 10, 10, i == 1 ? Warm : Accent);
            // Three gaps of 6 leave 372 of the row's 390. The weights 1, 2, 1 and 1 add up to 5,
            // so the second cell gets two fifths of the width to share and the others one fifth
            // each.
            cell.GameObject.AddComponent<LayoutElement>().FlexibleWidth = i == 1 ? 2 : 1;
            b.Text("Text", cell.Transform, 0, 0, 60, 40, i == 1 ? "flex 2" : "flex 1", 13, Light, TextAnchor.MiddleCenter).RectTransform.Stretch();
        }
        var gridRect = b.Image("Grid", p, 10, 80, 190, 120, Dark).RectTransform;
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        // The sizes fill the 190 by 120 box exactly: 5 + 3 × 56 + 2 × 6 + 5 = 190 across and 5 + 2
        // × 52 + 6 + 5 = 120 down. A larger cell or gap would drop the grid to two columns.
        grid.CellSize = new Vector2(56, 52);
        grid.Spacing = new Vector2(6, 6);
        grid.Padding = new RectOffset(5, 5, 5, 5);
        for (var i = 0; i < 6; i++)
        {
            b.Text("Cell", b.Image($"G{i}", gridRect, 0, 0, 10, 10, Good).Transform, 0, 0, 56, 52, $"{i + 1}", 16, Light, TextAnchor.MiddleCenter);
        }
        var stack = b.Image("Vertical + fitter", p, 210, 80, 190, 10, Dark).RectTransform;
        var v = stack.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        v.Padding = new RectOffset(5, 5, 5, 5);
        v.ChildForceExpandHeight = false;
        // Replaces the height of 10 given above with 3 × 26 + 2 × 4 + 10 = 96, so the column ends
        // at y = 176, above the note at 200.
        stack.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            var bar = b.Image($"V{i}", stack, 0, 0, 10, 10, Accent);
            bar.GameObject.AddComponent<LayoutElement>().PreferredHeight = 26;
            b.Text("Text", bar.Transform, 8, 0, 170, 26, $"Vertical item {i + 1}", 13, Light, TextAnchor.MiddleLeft);
        }
        b.Text("Note", p, 210, 200, 190, 40, "the column sizes itself\nto its three items", 12, Muted, TextAnchor.UpperLeft);
        b.Text("Note", p, 10, 206, 190, 40, "grid: 3 columns of 56x52", 12, Muted, TextAnchor.UpperLeft);
    }

    /// <summary>
    /// Fills the middle column and hands the driver the objects it needs. Components that read
    /// their fields on start-up are added to an inactive object, filled in and then activated;
    /// activating sooner would start them with null references or default values.
    /// </summary>
    private static void BuildGameWidgets(Builder b, RectTransform root, GalleryDriver driver)
    {
        var p = b.Panel(root, 430, 40, 420, 100, "SimpleButton, ButtonAnim, SimpleToggle group");
        var simple = b.Image("SimpleButton", p, 10, 30, 130, 30, Accent).GameObject.AddComponent<SimpleButton>();
        b.Text("Text", simple.Transform, 0, 0, 130, 30, "SimpleButton", 14, Light, TextAnchor.MiddleCenter);
        driver.highlightTarget = simple.RectTransform;
        var animated = b.Button(p, 150, 30, 120, 30, "ButtonAnim");
        animated.GameObject.AddComponent<ButtonAnim>();
        var togglesRoot = b.Rect("SimpleToggles", p, 10, 66, 400, 28);
        // Inactive until the loop is done, so the group and its toggles start with their targets,
        // group and first state already in place.
        togglesRoot.GameObject.SetActive(false);
        var group = togglesRoot.GameObject.AddComponent<SimpleToggleGroup>();
        string[] names = ["One", "Two", "Three"];
        for (var i = 0; i < 3; i++)
        {
            var image = b.Image($"SimpleToggle {i}", togglesRoot, i * 110, 0, 100, 26, Dark);
            var toggle = image.GameObject.AddComponent<SimpleToggle>();
            toggle.target = image.GameObject.AddComponent<Button>();
            toggle.group = group;
            toggle.isOn = i == 0;
            var label = b.Text("Text", image.Transform, 0, 0, 100, 26, names[i], 14, Light, TextAnchor.MiddleCenter);
            // A for loop has one i for all its rounds, so Paint would later read names[3] and fail
            // if it used i. This copy belongs to its own round, as image and label do.
            var name = names[i];
            void Paint(bool on)
            {
                image.Color = on ? Good : Dark;
                label.Text = on ? $"{name} (on)" : name;
            }
            // The listener is added after isOn was set and can't have heard that change, so the
            // first state is painted by hand.
            Paint(toggle.isOn);
            toggle.onValueChanged.AddListener(Paint);
        }
        togglesRoot.GameObject.SetActive(true);
        b.Text("Hint", p, 280, 30, 130, 30, "highlighted by\nSimpleHightlight", 11, Muted, TextAnchor.MiddleLeft);

        p = b.Panel(root, 430, 150, 420, 130, "SimpleCanvasGroupSwitcher, SimplePagination");
        var switcherRoot = b.Rect("Switcher", p, 10, 30, 190, 90);
        switcherRoot.GameObject.SetActive(false);
        var switcher = switcherRoot.GameObject.AddComponent<SimpleCanvasGroupSwitcher>();
        for (var i = 0; i < 2; i++)
        {
            var panel = b.Image($"Panel {i}", switcherRoot, 0, 0, 190, 90, i == 0 ? Accent : Warm);
            // The panels lie on top of each other in the same rectangle, and their place in this
            // list is the order the switcher knows them by.
            switcher.canvasList.Add(panel.GameObject.AddComponent<CanvasGroup>());
            b.Text("Text", panel.Transform, 0, 0, 190, 90, i == 0 ? "Switcher: panel A" : "Switcher: panel B", 15, Light, TextAnchor.MiddleCenter);
        }
        switcherRoot.GameObject.SetActive(true);
        driver.switcher = switcher;

        var paging = b.Rect("Pagination", p, 210, 30, 200, 90);
        paging.GameObject.SetActive(false);
        var tabs = b.Rect("Tabs", paging, 0, 0, 200, 26);
        var pages = b.Rect("Pages", paging, 0, 30, 200, 60);
        paging.GameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            var tab = b.Image($"Tab {i}", tabs, i * 67, 0, 64, 26, Dark).GameObject.AddComponent<Toggle>();
            tab.Graphic = b.Image("On", tab.Transform, 0, 22, 64, 4, Warm);
            b.Text("Text", tab.Transform, 0, 0, 64, 22, $"Tab {i + 1}", 13, Light, TextAnchor.MiddleCenter);
            var page = b.Image($"Page {i}", pages, 0, 0, 200, 60, new Color(0.22f, 0.26f, 0.34f));
            b.Text("Text", page.Transform, 0, 0, 200, 60, $"Page {i + 1} (default 2)", 14, Light, TextAnchor.MiddleCenter);
        }
        var pagination = paging.GameObject.AddComponent<SimplePagination>();
        // Counts from 0, so 1 is the page labelled "Page 2". Tabs and pages are matched by their
        // order under the two roots, so both loops' objects must stay in step.
        pagination.defaultIndex = 1;
        pagination.navigatorRoot = tabs.GameObject;
        pagination.pageRoot = pages.GameObject;
        paging.GameObject.SetActive(true);

        p = b.Panel(root, 430, 290, 420, 180, "CenteredGridLayoutGroup, SmoothVerticalLayout");
        var gridRect = b.Image("Centered grid", p, 10, 30, 190, 140, Dark).RectTransform;
        var rows = gridRect.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.ChildForceExpandHeight = false;
        rows.Spacing = 4;
        rows.Padding = new RectOffset(0, 0, 6, 0);
        var template = b.Rect("Row template", gridRect, 0, 0, 190, 40).GameObject.AddComponent<HorizontalLayoutGroup>();
        template.ChildAlignment = TextAnchor.MiddleCenter;
        // The row leaves its items at their own 52 by 40 and just centres them. Three with two
        // gaps take 168 of the 190 width, while a fourth would need 226.
        template.ChildControlWidth = false;
        template.ChildControlHeight = false;
        template.ChildForceExpandWidth = false;
        template.Spacing = 6;
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        // The template is a pattern for rows and not a row itself; inactive, it takes no space in
        // the vertical layout.
        template.GameObject.SetActive(false);
        var centered = gridRect.GameObject.AddComponent<CenteredGridLayoutGroup>();
        centered._lineTemplate = template;
        // The items come from elsewhere: setting up clears every row the grid holds.
        var holder = b.Rect("Items", p, 0, 0, 0, 0);
        var items = new List<Transform>();
        for (var i = 0; i < 7; i++)
        {
            var item = b.Image($"Item {i}", holder, 0, 0, 52, 40, Good);
            b.Text("Text", item.Transform, 0, 0, 52, 40, $"{i + 1}", 15, Light, TextAnchor.MiddleCenter);
            items.Add(item.Transform);
        }
        // Needs _lineTemplate to be set already. Seven items at three to a row make rows of 3, 3
        // and 1, and the three rows take 6 + 3 × 40 + 2 × 4 = 134 of the height of 140.
        centered.Setup(items);

        var stackRect = b.Image("Smooth stack", p, 210, 30, 90, 140, Dark).RectTransform;
        var smooth = stackRect.GameObject.AddComponent<SmoothVerticalLayout>();
        // Four slots of 34 make 136 and fit the box of 140; the icons are 30 high, which leaves 4
        // between neighbours.
        smooth.iconSize = 34;
        smooth.duration = 0.6f;
        for (var i = 0; i < 4; i++)
        {
            var icon = b.Image($"Icon {i}", p, 0, 0, 80, 30, Accent).RectTransform;
            // Centred so that the icon's position means its middle, whatever its size.
            icon.Pivot = new Vector2(0.5f, 0.5f);
            b.Text("Text", icon, 0, 0, 80, 30, $"slot {i + 1}", 13, Light, TextAnchor.MiddleCenter);
            smooth.Add(icon);
        }

        for (var i = 0; i < 2; i++)
        {
            var full = i == 0;
            var slider = b.Image($"Level slider {i}", p, 310, 48 + i * 70, 100, 14, Dark).GameObject.AddComponent<Slider>();
            // The slider exists by now, but LevelProgressSlider is added while the object is
            // inactive, so it first runs with both fills, the effect and the value set. The first
            // round shows the full state at 1, the second the normal one at 0.45.
            slider.GameObject.SetActive(false);
            var area = b.Rect("Fill Area", slider.Transform, 0, 0, 0, 0);
            area.Stretch();
            var normalFill = b.Image("Fill", area, 0, 0, 0, 0, Accent).RectTransform;
            var fullFill = b.Image("Fill full", area, 0, 0, 0, 0, Warm).RectTransform;
            slider.FillRect = normalFill;
            var fx = b.Text("Full fx", slider.Transform, 0, 16, 100, 20, "FULL!", 13, Warm, TextAnchor.MiddleCenter).GameObject;
            var level = slider.GameObject.AddComponent<LevelProgressSlider>();
            level._fillFull = fullFill;
            level._fullFx = fx;
            slider.Value = full ? 1f : 0.45f;
            slider.GameObject.SetActive(true);
            b.Text("Label", p, 310, 28 + i * 70, 100, 18, full ? "LevelProgress: full" : "LevelProgress: 45%", 11, Muted, TextAnchor.MiddleLeft).Wrap = false;
        }

        p = b.Panel(root, 430, 480, 420, 170, "SimplePopup, TouchView, ScrollRect2 (in a pager)");
        var popupRoot = b.Rect("Popup", p, 10, 30, 190, 100);
        // Held back until the backdrop, content and duration are set, because activating the
        // object is what starts the popup's entrance. The backdrop covers this 190 by 100 area and
        // not the whole screen, so the rest of the page stays visible.
        popupRoot.GameObject.SetActive(false);
        var popup = popupRoot.GameObject.AddComponent<SimplePopup>();
        popup.black = b.Image("Black", popupRoot, 0, 0, 190, 100, new Color(0f, 0f, 0f, 1f));
        popup.panelOpacity = 0.6f;
        var body = b.Image("Body", popupRoot, 25, 15, 140, 70, Light);
        b.Text("Text", body.Transform, 0, 0, 140, 70, "SimplePopup\n(scaled in)", 14, Dark, TextAnchor.MiddleCenter);
        popup.content = body.Transform;
        popup.showDuration = 0.6f;
        popupRoot.GameObject.SetActive(true);

        var touch = b.Image("TouchView", p, 210, 30, 200, 40, new Color(0.22f, 0.26f, 0.34f));
        var touchView = touch.GameObject.AddComponent<TouchView>();
        var touchText = b.Text("Text", touch.Transform, 0, 0, 200, 40, "TouchView: press me", 13, Light, TextAnchor.MiddleCenter);
        touchView.onTouch.AddListener(e =>
        {
            // Marks the press as handled, while the drag listener below just reports what it gets.
            e.Use();
            touchText.Text = $"TouchView: {e.eventType}";
        });
        touchView.onDrag.AddListener(e => touchText.Text = $"TouchView drag: {e.eventType}");

        var pagerView = b.Image("Pager", p, 210, 78, 200, 84, Dark);
        var pager = pagerView.GameObject.AddComponent<ScrollRect>();
        // The pager moves sideways and the lists inside it up and down, so the two nested scrolls
        // have separate directions. The strip is two pages of 200, and each list holds 6 × 28 =
        // 168 of rows in a view of 84.
        pager.Vertical = false;
        var strip = b.Rect("Pages", pagerView.Transform, 0, 0, 400, 84);
        pager.Content = strip;
        for (var i = 0; i < 2; i++)
        {
            var listView = b.Rect($"List {i}", strip, i * 200, 0, 200, 84);
            var list = listView.GameObject.AddComponent<ScrollRect2>();
            list.Horizontal = false;
            var listContent = b.Rect("Rows", listView, 0, 0, 200, 6 * 28);
            for (var r = 0; r < 6; r++)
            {
                var row = b.Image($"Row {r}", listContent, 4, 4 + r * 28, 192, 24, r % 2 == 0 ? PanelColor : new Color(0.2f, 0.23f, 0.3f));
                b.Text("Text", row.Transform, 8, 0, 180, 24, $"pager {i + 1}, ScrollRect2 row {r + 1}", 12, Light, TextAnchor.MiddleLeft);
            }
            list.Content = listContent;
        }

        // Bare 1 by 1 marks that give the pointer its end positions. The track between them is 186
        // - 14 = 172 wide, so moving a mark means resizing the track too.
        var start = b.Rect("Drag start", p, 14, 140, 1, 1);
        var end = b.Rect("Drag end", p, 186, 140, 1, 1);
        b.Image("Track", p, 14, 139, 172, 2, Muted);
        var pointer = b.Image("Drag pointer", p, 0, 0, 14, 22, Warm);
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var dragPointer = pointer.GameObject.AddComponent<SimpleDragPointer>();
        dragPointer.moveDuration = 1.2f;
        driver.dragPointer = dragPointer;
        driver.dragStart = start;
        driver.dragEnd = end;
        b.Text("Label", p, 14, 146, 190, 18, "SimpleDragPointer", 11, Muted, TextAnchor.UpperLeft);

        b.Text("Debug", root, 440, 656, 200, 18, "GizmosExtensions debug lines:", 12, Muted, TextAnchor.UpperLeft);
        // A plain object outside the canvas: its lines are measured in world units, and 0.03 is
        // 0.3% of the 10 units the camera sees in height.
        var lines = new GameObject(b.Runtime, "Debug lines").AddComponent<DebugLineView>();
        lines.thickness = 0.03f;
    }

    private static void BuildEases(Builder b, RectTransform root)
    {
        // Read from the enum, so a new ease gets its row and is counted in the title by itself.
        // The panel has room for 31: 30 + 31 × 20.5 = 665.5 of 670, and a 32nd row would run over
        // the edge.
        var eases = Enum.GetValues<Ease>();
        var p = b.Panel(root, 860, 40, 410, 670, $"Tweens: one square per ease ({eases.Length}), yoyo loops");
        const float RowHeight = 20.5f;
        const float TrackX = 112f;
        const float TrackWidth = 282f;
        for (var i = 0; i < eases.Length; i++)
        {
            var y = 30 + i * RowHeight;
            b.Text("Label", p, 10, y, 100, RowHeight, eases[i].ToString(), 12, Light, TextAnchor.MiddleLeft);
            b.Image("Track", p, TrackX, y + RowHeight / 2 - 1, TrackWidth, 2, new Color(0.3f, 0.33f, 0.42f));
            var square = b.Image("Square", p, TrackX, y + 4, 12, 12, i % 2 == 0 ? Accent : Warm).RectTransform;
            // The target is the square's left edge, so its width of 12 is taken off: 112 + 282 -
            // 12 = 382, which puts the right edge at the track's end, 394. Loops of -1 run without
            // end, and Yoyo sends the square back instead of jumping to the start.
            square.TweenAnchorPosX(TrackX + TrackWidth - 12, 1.2f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Builds the overlay that dims the page around one widget: a tinted frame and four black bars.
    /// The target isn't set here; BuildGameWidgets has stored it in the driver, which gets the
    /// finished highlight at the end.
    /// </summary>
    private static void BuildHighlight(Builder b, RectTransform root, GalleryDriver driver)
    {
        var overlay = b.Rect("Highlight", root, 0, 0, 0, 0);
        overlay.Stretch();
        overlay.GameObject.SetActive(false);
        var highlight = overlay.GameObject.AddComponent<SimpleHightlight>();
        highlight.opacity = 0.3f;
        highlight.padding = new Vector2(8, 8);
        // Each part starts at the overlay's centre with no size, because the highlight component
        // places and sizes it around the target.
        Image Part(string name, Color color)
        {
            var image = b.Runtime.UI.CreateObject(name, overlay).AddComponent<Image>();
            image.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            image.Color = color;
            // Lets clicks through to the widgets underneath, which would otherwise be blocked by
            // the bars that cover the page.
            image.RaycastTarget = false;
            return image;
        }
        highlight.center = Part("Frame", new Color(1f, 0.85f, 0.3f, 0.35f));
        highlight.top = Part("Top", Color.Black);
        highlight.bottom = Part("Bottom", Color.Black);
        highlight.left = Part("Left", Color.Black);
        highlight.right = Part("Right", Color.Black);
        overlay.GameObject.SetActive(true);
        driver.highlight = highlight;
    }

    /// <summary>
    /// Draws 2 by 2 pixel blocks in two colours. Integer division gives the block: x = 3, y = 0 is
    /// 1 + 0, odd, so blue-grey; x = 2, y = 2 is 1 + 1, even, so yellow. Shown at 40 by 40, each
    /// block is 10 wide.
    /// </summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(8, 8, "gallery_checker");
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var on = (x / 2 + y / 2) % 2 == 0;
                texture.SetPixel(x, y, on ? (byte)240 : (byte)60, on ? (byte)200 : (byte)70, on ? (byte)80 : (byte)110, 255);
            }
        }
        return texture;
    }
}
