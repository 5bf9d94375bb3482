/*
 * Builds the object trees of the game's popups, the scene transition and the battle widgets in
 * code, using the UiKit helpers. RegisterAll files the popup and transition builders as templates
 * in the runtime, so their trees are made from a root handed in later; the public widget methods
 * instead build at once under the parent they are given. The builders share one pattern: create
 * the shapes, add the presenter component and store the shapes in its fields, leaving live values
 * and behaviour to the presenter. Creation order matters throughout, because later siblings are
 * drawn over earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Game.Game.Hero;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The templates of the interface core's panels and widgets beyond the common dialogs: stage selection and the fever reward.</summary>
public static class UiPartsTemplates
{
    /// <summary>
    /// Used for both the row's rect height and its layout preferred height, so the two cannot drift
    /// apart; the gold mark of the current row is cut from it too (96 - 24 = 72).
    /// </summary>
    public const float StageRowHeight = 96f;

    /// <summary>
    /// Popups are filed under the address PopupTemplates derives from their type, while the
    /// transition uses the address its own class names. A new popup needs its line here and a
    /// builder that adds the popup component to the root, as the present ones do.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupSelectNormalStage>(runtime, SelectNormalStage);
        Register<PopupFeverReward>(runtime, FeverReward);
        Register<PopupYesNoOkUGUI>(runtime, YesNoOkUGUI);
        Register<PopupPowerSave>(runtime, PowerSave);
        runtime.Templates.Register(TransitionCanvas.TemplateAddress, Template("TransitionCanvas", Transition));
    }

    /// <summary>Above every screen and popup: the transition covers them all.</summary>
    public const int TransitionSortingOrder = 1000;

    private static void Transition(GameObject root)
    {
        // The canvas gets its own sorting order because the transition is registered as a separate
        // tree rather than placed inside a screen.
        root.AddComponent<Canvas>().SortingOrder = TransitionSortingOrder;
        var overlay = root.AddComponent<TransitionCanvas>();
        var cover = Image(Stretch("Background", root.Transform), new Color(0.06f, 0.07f, 0.1f));
        // The group sits on the cover, so its alpha acts on the logo, sword and texts parented
        // beneath it in one go. The overlay is a sibling outside the group and keeps its own
        // alpha, which starts at 0 over the same dark colour.
        overlay.background = cover.GameObject.AddComponent<CanvasGroup>();
        // The game's own plate, as the loading screen shows it, so the moment between scenes is not an empty dark.
        var logo = Rect("Logo", cover.Transform, Center, new Vector2(0, 150), new Vector2(560, 108));
        // White leaves the painting in its own colours, since the image colour acts as a tint.
        // Framed hands the image back unchanged when the art has no such picture, so the plate
        // then stays a plain white box.
        Framed(Image(logo, Color.White, raycast: false), "Sprites/UI/panel_black.png");
        Label("Name", logo, Top, new Vector2(0, -40), new Vector2(520, 60), "ACTION RPG", 46, Gold).Bold = true;
        Label("Subtitle", logo, Bottom, new Vector2(0, 22), new Vector2(520, 28), LanguageConfigs.Localize("text_loading_subtitle", "Hunt, grow, fight the bosses"), 19, Muted);
        Icon("Sword", cover.Transform, Center, new Vector2(0, -130), new Vector2(45, 85), "Sprites/UI/sword_vertical.png");
        overlay.titleText = Label("Title", cover.Transform, Center, new Vector2(0, 30), new Vector2(900, 60), "", 34, Gold);
        overlay.titleText.Bold = true;
        overlay.statusText = Label("Status", cover.Transform, Center, new Vector2(0, -30), new Vector2(900, 40), "", 22, Muted);
        // The fade in and out of the cover goes through the cover's own dark, not through white and grey.
        overlay.overlayImg = Image(Stretch("Overlay", root.Transform), new Color(0.06f, 0.07f, 0.1f, 0f));
    }

    /// <summary>The fever bar with its chest, for a screen's battle layer; <paramref name="position"/> is from the bottom centre.</summary>
    public static FeverBarPresenter FeverBar(RectTransform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The parts are measured to fit 420 pixels: the track is centred 180 from the left and 340
        // wide, so it covers 10 to 350, and the chest covers the last 60, from 360 to 420.
        // Changing one width means moving the other part.
        var root = Rect("FeverBar", parent, Bottom, position, new Vector2(420, 56));
        var bar = root.GameObject.AddComponent<FeverBarPresenter>();
        var track = Box("Track", root, new Vector2(0f, 0.5f), new Vector2(180, 0), new Vector2(340, 26), new Color(0f, 0f, 0f, 0.6f));
        var slider = track.GameObject.AddComponent<Engine.UI.Selectables.Slider>();
        // The slider is only a gauge here: the player must not be able to drag it, and its value
        // is left to the presenter.
        slider.Interactable = false;
        // The fill lies in a stretched area of its own, so a full gauge covers the whole track. It
        // lets touches through, as it is only a picture of the value.
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), new Color(0.95f, 0.45f, 0.15f), raycast: false).RectTransform;
        bar.feverSlider = slider;
        bar.statusTxt = Fill("Status", track.Transform, "0%", 18, UiKit.Text);
        bar.statusTxt.Bold = true;
        // The button's own image is fully clear but still takes the touches, because the chest
        // picture laid over it lets them through. Removing the clear box would leave the chest
        // with nothing to press.
        bar.feverChestBtn = Button("Chest", root, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(60, 60), "", new Color(0f, 0f, 0f, 0f));
        // The chest is the tinted graphic, so a gauge not yet full shows it faded.
        bar.feverChestBtn.TargetGraphic = Icon("Picture", bar.feverChestBtn.Transform, Center, Vector2.Zero, new Vector2(60, 60), CurrencyIcon("chest"));
        return bar;
    }

    /// <summary>The hero's level and experience bar, with the floating gain over it; it fades in once the hero's stats are there.</summary>
    public static global::Game.Game.Growth.HeroLevelPresenter HeroLevelBar(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The level plate covers 0 to 80 of the 395 pixels, and the experience track, 310 wide and
        // flush with the right edge, covers 85 to 395, which leaves a gap of 5 between them.
        var root = Rect("HeroLevelBar", parent, anchor, position, new Vector2(395, 30));
        var bar = root.GameObject.AddComponent<global::Game.Game.Growth.HeroLevelPresenter>();
        var plate = Box("Plate", root, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(80, 30), new Color(0f, 0f, 0f, 0.55f));
        // Neither the plate nor the track takes touches, so the bar does not block what lies under
        // it.
        plate.RaycastTarget = false;
        bar.txtLevel = Fill("Level", plate.Transform, "", 16, UiKit.Text);
        bar.txtLevel.Bold = true;
        var track = Box("Exp", root, new Vector2(1f, 0.5f), new Vector2(-155, 0), new Vector2(310, 18), new Color(0f, 0f, 0f, 0.6f));
        track.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Engine.UI.Selectables.Slider>();
        slider.Interactable = false;
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Good, raycast: false).RectTransform;
        bar.sldExp = slider;
        // The gain shows under the level plate, in the clear, rather than over the bar it fills.
        bar.txtAddExp = Label("Gain", root, new Vector2(0f, 0.5f), new Vector2(58, -26), new Vector2(116, 22), "", 15, UiKit.Gold, TextAnchor.MiddleLeft);
        bar.txtAddExp.Bold = true;
        // Only the alpha changes, so the label keeps its gold and stays unseen until something
        // raises the alpha to show a gain.
        bar.txtAddExp.Color = bar.txtAddExp.Color with { A = 0f };
        return bar;
    }

    /// <summary>
    /// The type argument gives both the address and the template's name. The builder is not checked
    /// against it, so a mismatched pair would compile and file the wrong tree under that popup's
    /// address.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// The lookup runs while the tree is being built, so the label holds the text of that moment.
    /// Labels created with an empty string are the ones whose presenter gets a reference to fill
    /// in.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Shared by the lock overlay and the stage rows. At an alpha of 0.72 a little over a quarter
    /// of what lies beneath still shows through.
    /// </summary>
    private static readonly Color LockShade = new(0.04f, 0.05f, 0.08f, 0.72f);

    /// <summary>
    /// The direction marks around the stick: four marks, clockwise from straight up, lit by where the stick points.
    /// On the desktop the stick is the mouse drag of <see cref="Game.Game.Hero.DesktopBattleControls"/>.
    /// </summary>
    public static JoyStickFocus JoystickMarks(RectTransform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Rect("JoystickFocus", parent, BottomLeft, position, new Vector2(160, 160));
        var ring = Image(Stretch("Ring", root), Color.White, raycast: false);
        ring.Sprite = Picture(root, "Sprites/UI/pad_ring_white.png");
        var focus = root.GameObject.AddComponent<JoyStickFocus>();
        // The angle 90 is straight up when angles run counter-clockwise from the right, which
        // matches the first mark placed below.
        focus.startAngle = 90;
        // The order carries meaning: index 0 is up, 1 right, 2 down and 3 left, and the marks
        // enter focusImages in that order. Reordering the places without the presenter's angle
        // rule would light the wrong mark. At 62 from the centre a 30-pixel mark reaches 77, just
        // inside the 80-pixel half-width of the root.
        Vector2[] places = [new(0, 62), new(62, 0), new(0, -62), new(-62, 0)];
        for (var i = 0; i < places.Length; i++)
        {
            var mark = Icon("Focus" + i, root, Center, places[i], new Vector2(30, 30), "Sprites/UI/dot_round_yellow.png");
            focus.focusImages.Add(mark);
        }
        Icon("Knob", root, Center, Vector2.Zero, new Vector2(46, 46), "Sprites/UI/knob_round_white.png").Color = new Color(1f, 1f, 1f, 0.35f);
        return focus;
    }

    /// <summary>Transcendence levels 0 … 5 each have their skill icon.</summary>
    private const int SkillIconLevels = 6;

    /// <summary>
    /// The same number is cast to SkillName here and to SkillType in CombatButtons, so the first
    /// three values of both enums have to stand for the same skills, or a button would show another
    /// skill's icon.
    /// </summary>
    private static string SkillIcon(int skill, int level) =>
        "Sprites/Skill/" + global::Game.Game.Growth.TranscenablePresenter.IconName((global::Game.Rules.Configs.SkillName)skill, level) + ".png";

    /// <summary>The combat buttons at the lower right: three skill buttons and the auto-combat toggle.</summary>
    public static CombatButtonPresenter CombatButtons(RectTransform parent, out SkillButtonPresenter[] skills)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var group = Rect("PlayerButtonR", parent, BottomRight, new Vector2(-200, 120), new Vector2(360, 200));
        var combat = group.GameObject.AddComponent<CombatButtonPresenter>();
        combat.playerButtonRContent = group;
        // The out array is filled in button order, left to right, so index 0 is the button
        // labelled 1. Callers get the skill presenters only this way, as the returned presenter is
        // not given them here.
        skills = new SkillButtonPresenter[3];
        Vector2[] places = [new(-110, -40), new(0, -40), new(110, -40)];
        for (var i = 0; i < skills.Length; i++)
        {
            // The frame is both the background and the touch target; the progress, icon, shade and
            // lock over it let touches through. They are created from back to front, so the
            // seconds stay readable over the cooling shade and the lock covers everything.
            var frame = Box("Skill" + (i + 1), group, Center, places[i], new Vector2(92, 92), PanelLight);
            var skill = frame.GameObject.AddComponent<SkillButtonPresenter>();
            skill.skillType = (SkillType)i;
            skill.button = frame.GameObject.AddComponent<Engine.UI.Selectables.Button>();
            // The frame fills from the bottom as the cooldown runs out; it is full when the skill is ready.
            var fill = Image(Stretch("Progress", frame.Transform), Gold, raycast: false);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            skill.progressImg = fill;
            skill.icons = new Engine.Rendering.Sprite?[SkillIconLevels];
            // The slot index equals the transcendence level. A picture missing from the art leaves
            // null in its slot rather than shifting the later levels down.
            for (var level = 0; level < SkillIconLevels; level++)
            {
                skill.icons[level] = Picture(frame.Transform, SkillIcon(i, level));
            }
            skill.imgIcon = Icon("Icon", frame.Transform, Center, Vector2.Zero, new Vector2(74, 74), SkillIcon(i, 0));
            Label("Key", frame.Transform, TopLeft, new Vector2(16, -16), new Vector2(24, 24), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, UiKit.Text);
            var shade = Icon("Cooling", frame.Transform, Center, Vector2.Zero, new Vector2(74, 74), "Sprites/UI/shade_round_black.png");
            shade.Color = new Color(1f, 1f, 1f, 0.6f);
            skill.goCooling = shade.GameObject;
            skill.secondText = Fill("Seconds", frame.Transform, "", 24, UiKit.Text);
            skill.secondText.Bold = true;
            skill.imgLock = Icon("Lock", frame.Transform, Center, Vector2.Zero, new Vector2(44, 44), "Sprites/UI/lock_grey.png");
            skills[i] = skill;
        }
        var toggleBox = Box("AutoCombat", group, Center, new Vector2(0, 60), new Vector2(170, 46), Panel);
        var toggle = toggleBox.GameObject.AddComponent<Engine.UI.Selectables.Toggle>();
        // Switched off as a touch target so that the whole 170 by 46 box acts as the toggle, not
        // just the square.
        Box("CheckBox", toggleBox.Transform, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(28, 28), new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
        var check = Icon("Check", toggleBox.Transform, new Vector2(0f, 0.5f), new Vector2(26, 2), new Vector2(30, 30), "Sprites/UI/check_green.png");
        toggle.Graphic = check;
        Label("Label", toggleBox.Transform, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(120, 40), T("text_mainscreen_ui_btn_auto", "AUTO"), 20, UiKit.Text).Bold = true;
        combat.autoCombatBtn = toggle;
        return combat;
    }

    /// <summary>A shade over a locked feature of <paramref name="size"/>, naming the stage or hero level that opens it.</summary>
    public static LockByLevelPresenter LockOverlay(RectTransform parent, Vector2 position, Vector2 size, UnlockType type, UnlockItemType itemType, int min, int max)
    {
        // The shade keeps taking touches, so the locked feature beneath cannot be pressed while it
        // is shown. It must be built after that feature under the same parent, or it would lie
        // behind it. The position is measured from the parent's centre.
        ArgumentNullException.ThrowIfNull(parent);
        var shade = Box("LockByLevel", parent, Center, position, size, LockShade);
        var overlay = shade.GameObject.AddComponent<LockByLevelPresenter>();
        overlay.unlockType = type;
        overlay.unlockItemType = itemType;
        overlay.min = min;
        overlay.max = max;
        overlay.txtUnlockAt = Fill("UnlockAt", shade.Transform, "", 16, UiKit.Text);
        overlay.txtUnlockAt.Bold = true;
        return overlay;
    }

    private static void SelectNormalStage(GameObject root)
    {
        // Stretching casts the root's transform to RectTransform, which holds because UiKit's
        // Template gives its roots one. The backdrop comes next, before the content, so it darkens
        // the screen behind without covering the panel.
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(820, 640), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var stages = root.AddComponent<PopupSelectNormalStage>();
        stages.popup = popup;

        stages.btnPrevious = Painted(Button("Previous", content, Top, new Vector2(-230, -44), new Vector2(64, 52), "<", PanelLight, 28));
        stages.btnNext = Painted(Button("Next", content, Top, new Vector2(230, -44), new Vector2(64, 52), ">", PanelLight, 28));
        stages.txtWorld = Label("World", content, Top, new Vector2(0, -44), new Vector2(360, 52), "", 30, Gold);
        stages.txtWorld.Bold = true;
        popup.btnClose = [Painted(Button("Close", content, TopRight, new Vector2(-40, -40), new Vector2(52, 52), "X", Warn, 24))];

        // The view runs from 90 to 630 below the panel's top, so in a panel 640 high it clears the
        // heading, which ends at 70, and leaves 10 at the bottom.
        var view = Framed(Box("ScrollView", content, Top, new Vector2(0, -360), new Vector2(780, 540), new Color(0.7f, 0.7f, 0.75f)), "Sprites/UI/panel_black.png", 12f);
        // Clips the rows to the view; without it, scrolled rows would be drawn over the heading
        // and outside the panel.
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollRect.MovementKind.Clamped;
        var list = (RectTransform)root.Runtime.UI.CreateObject("Content", view.Transform).Transform;
        // Anchors and pivot are at the top edge so that the list grows downwards as rows are added
        // and the first stage stays at the top. The height starts at 0 because the size fitter
        // below sets it from the column.
        list.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        // The column leaves the rows their own height. Five rows need 5 x 96 + 4 x 6 + 16 = 520
        // and fit in the 540-pixel view; six need 622 and have to scroll.
        column.ChildControlHeight = false;
        column.Spacing = 6;
        column.Padding = new RectOffset(8, 8, 8, 8);
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = list;
        scroll.Viewport = view.RectTransform;
        stages.scrollMap = scroll;
        stages.viewPort = view.RectTransform;
        stages.containerItem = list;
        // The row template is handed straight to the popup instead of being registered under an
        // address, so this popup holds the reference to it.
        stages.selectStageItemPresenter = Template("SelectStageItem", StageRow);
    }

    private static void PowerSave(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0.02f, 0.02f, 0.03f));
        var save = root.AddComponent<PopupPowerSave>();
        // The hour is right-aligned and ends at -10, while the minute is left-aligned and starts
        // at 10, so the digits hug the 16-pixel colon whatever their width.
        save.hourText = Label("Hour", root.Transform, Center, new Vector2(-110, 150), new Vector2(200, 140), "", 110, UiKit.Text, TextAnchor.MiddleRight);
        save.timeColon = Box("Colon", root.Transform, Center, new Vector2(0, 172), new Vector2(16, 16), UiKit.Text);
        // The second dot is a child of the first, so hiding the first object hides the whole
        // colon. The dots lie at 172 and 128, evenly about the digits' centre at 150.
        Box("Colon2", save.timeColon.Transform, Center, new Vector2(0, -44), new Vector2(16, 16), UiKit.Text).RaycastTarget = false;
        save.minusText = Label("Minute", root.Transform, Center, new Vector2(110, 150), new Vector2(200, 140), "", 110, UiKit.Text, TextAnchor.MiddleLeft);
        // The battery readouts stand together under the clock, so a machine without a battery hides them at once.
        var readouts = Box("BatteryReadouts", root.Transform, Center, new Vector2(0, 50), new Vector2(300, 40), new Color(0f, 0f, 0f, 0f));
        readouts.RaycastTarget = false;
        save.batteryGroup = readouts.GameObject;
        var battery = Box("Battery", readouts.Transform, Center, new Vector2(-40, 0), new Vector2(70, 30), new Color(0.25f, 0.27f, 0.3f));
        save.batteryImg = Image(Stretch("Level", battery.Transform), Good, raycast: false);
        save.batteryImg.Type = ImageType.Filled;
        save.batteryText = Label("BatteryText", readouts.Transform, Center, new Vector2(50, 0), new Vector2(90, 34), "", 22, UiKit.Text, TextAnchor.MiddleLeft);
        // The presenter is given the whole object, not the text, because the plus sign is
        // something to switch on and off rather than to rewrite.
        save.charging = Label("Charging", readouts.Transform, Center, new Vector2(-100, 0), new Vector2(40, 34), "+", 26, Gold).GameObject;
        save.networkText = Label("Network", root.Transform, Center, new Vector2(0, 10), new Vector2(200, 34), "", 22, Muted);
        Label("Title", root.Transform, Top, new Vector2(0, -50), new Vector2(800, 40), T("text_popup_powersave_title", "Power saving"), 26, Muted);
        Label("Hint", root.Transform, Top, new Vector2(0, -90), new Vector2(800, 34), T("text_popup_powersave_hint", "Pull the sword down to return"), 20, Muted);
        var track = Box("Track", root.Transform, Bottom, new Vector2(0, 170), new Vector2(16, 300), new Color(1f, 1f, 1f, 0.08f));
        track.RaycastTarget = false;
        // The clear box takes the drag; the picture inside it is the sword the player sees.
        var blade = Box("Sword", root.Transform, Bottom, new Vector2(0, 245), new Vector2(90, 170), new Color(0f, 0f, 0f, 0f));
        Icon("Picture", blade.Transform, Center, Vector2.Zero, new Vector2(90, 170), "Sprites/UI/sword_vertical.png");
        var sword = blade.GameObject.AddComponent<PowerSaveSword>();
        // The clear box is what moves, and the sword picture, being its child, travels with it.
        sword.swordTransform = blade.RectTransform;
        sword.maxDistance = 200f;
        save.sword = sword;
    }

    private static void YesNoOkUGUI(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(560, 260), Color.White), "Sprites/UI/panel.png", 18f).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var dialog = root.AddComponent<PopupYesNoOkUGUI>();
        dialog.popup = popup;
        dialog.txtMsg = Label("Message", content, Top, new Vector2(0, -95), new Vector2(500, 150), "", 22, UiKit.Text);
        dialog.btnYes = Painted(Button("Yes", content, Bottom, new Vector2(-110, 50), new Vector2(180, 56), T("text_common_ui_text_yes", "Yes"), Good));
        dialog.btnNo = Painted(Button("No", content, Bottom, new Vector2(110, 50), new Vector2(180, 56), T("text_common_ui_text_no", "No"), Warn));
        // OK lies in the middle of the same row and overlaps both Yes (-200 to -20) and No (20 to
        // 200), so a dialog can show either the pair or OK alone. This builder hides none of them.
        dialog.btnOk = Painted(Button("Ok", content, Bottom, new Vector2(0, 50), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent));
    }

    private static void FeverReward(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(560, 380), Panel).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var fever = root.AddComponent<PopupFeverReward>();
        fever.popup = popup;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(500, 44), T("text_popup_fever_title", "Fever reward"), 28, Gold).Bold = true;
        Icon("Gold", content, Center, new Vector2(-90, 40), new Vector2(48, 48), CurrencyIcon("gold"));
        fever.goldText = Label("Amount", content, Center, new Vector2(40, 40), new Vector2(200, 50), "", 32, UiKit.Text, TextAnchor.MiddleLeft);
        fever.goldText.Bold = true;
        fever.claimGoldButton = Button("Claim", content, Bottom, new Vector2(-130, 60), new Vector2(220, 64), T("text_popup_fever_btn_claim", "CLAIM"), Good, 20);
        fever.claimAllButton = Button("ClaimAds", content, Bottom, new Vector2(130, 60), new Vector2(220, 64), "", Accent, 20);
        // ButtonText finds the label by the child name "Text" that UiKit's Button gives it;
        // renaming that child would break this. The label starts empty and is filled through
        // adsText.
        fever.adsText = ButtonText(fever.claimAllButton);
        fever.closeBtns = [Button("Close", content, TopRight, new Vector2(-34, -34), new Vector2(48, 48), "X", Warn, 22)];
    }

    private static readonly Color CurrentRow = new(0.42f, 0.34f, 0.14f);

    private static void StageRow(GameObject root)
    {
        var rect = Rect(root);
        // The row spans the list's width less 16, which matches the column's padding of 8 on
        // either side: 764 pixels in the 780-pixel view.
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), Center, Vector2.Zero, new Vector2(-16, StageRowHeight));
        Framed(Image(rect, Color.White), "Sprites/UI/panel.png", 14f);
        root.AddComponent<LayoutElement>().PreferredHeight = StageRowHeight;
        var item = root.AddComponent<SelectStageItemPresenter>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        // The stage being hunted glows gold under everything else the row shows.
        var current = Framed(Image(Stretch("Current", rect), CurrentRow, raycast: false), "Sprites/UI/panel_gold.png", 14f);
        Box("Mark", current.Transform, left, new Vector2(5, 0), new Vector2(6, StageRowHeight - 24), Gold).RaycastTarget = false;
        item.goCurrent = current.GameObject;
        // As built, the row has its highlight, check mark and go button hidden, with the reward
        // and the lock showing. Whatever fills the row has to set these states for its stage.
        current.GameObject.SetActive(false);

        var slot = Framed(Box("DropSlot", rect, left, new Vector2(54, 0), new Vector2(72, 72), new Color(0.5f, 0.52f, 0.58f)), "Sprites/UI/slot_grey.png", 12f);
        slot.RaycastTarget = false;
        item.imgDrop = Icon("Drop", slot.Transform, Center, Vector2.Zero, new Vector2(56, 56), "");
        // Leaves just the empty slot frame to be seen while no drop picture is set.
        item.imgDrop.HideWithoutSprite = true;
        // Name over its drop, in the room left of the reward.
        item.txtStage = Label("Stage", rect, left, new Vector2(306, 22), new Vector2(400, 32), "", 22, UiKit.Text, TextAnchor.MiddleLeft);
        item.txtStage.Bold = true;
        item.txtDropItem = Label("DropItem", rect, left, new Vector2(306, -6), new Vector2(400, 24), "", 16, Muted, TextAnchor.MiddleLeft);
        item.txtDropProbability = Label("DropProbability", rect, left, new Vector2(306, -28), new Vector2(400, 24), "", 16, Muted, TextAnchor.MiddleLeft);

        // The texts end at 506 from the left and this group starts at 514 in a row 764 wide, so
        // widening either would make them overlap.
        var reward = Rect("RewardFirstTime", rect, right, new Vector2(-130, 0), new Vector2(240, 80));
        item.rewardFirstTime = reward.GameObject;
        var badge = reward.GameObject.AddComponent<RewardFirstTimeClearStageItemPresenter>();
        badge.imgIcon = Icon("Gem", reward, left, new Vector2(22, 0), new Vector2(32, 32), CurrencyIcon("gem"));
        badge.txtAmount = Label("Amount", reward, left, new Vector2(80, 0), new Vector2(80, 34), "", 20, UiKit.Text, TextAnchor.MiddleLeft);
        badge.txtAmount.Bold = true;
        item.btnClaimReward = Painted(Button("Claim", reward, right, new Vector2(-55, 0), new Vector2(110, 50), T("text_common_ui_btn_claim", "Claim"), Good, 18));
        // The check has the same centre as the claim button, so it reads as taking the button's
        // place once the reward is claimed.
        var check = Icon("Check", reward, right, new Vector2(-55, 0), new Vector2(40, 40), "Sprites/UI/check_green.png");
        badge.check = check.GameObject;
        check.GameObject.SetActive(false);
        item.rewardFirstTimeClearStageItemPresenter = badge;

        // This group lies over the right part of the reward group, so the row is meant to show one
        // or the other; it starts hidden in favour of the reward.
        var go = Rect("SelectAndHunting", rect, right, new Vector2(-90, 0), new Vector2(160, 60));
        item.selectAndHunting = go.GameObject;
        item.btnGo = Painted(Button("Go", go, Center, Vector2.Zero, new Vector2(150, 52), T("text_popup_stageselect_btn_go", "Go"), Accent, 20));
        // Same centre and size as the Go button and created after it, so it covers Go completely
        // whenever it is active.
        var hunting = Framed(Box("Hunting", go, Center, Vector2.Zero, new Vector2(150, 52), new Color(0.55f, 0.42f, 0.14f)), "Sprites/UI/button_gold.png", 16f);
        Fill("Text", hunting.Transform, T("text_popup_stageselect_text_hunting", "Hunting"), 20, Gold).Bold = true;
        item.goHunting = hunting.GameObject;
        go.GameObject.SetActive(false);

        // A stage not yet reached stays readable under its shade; the padlock takes the claim button's place.
        var shade = Image(Stretch("Lock", rect), LockShade);
        // The padlock ends at 85 from the right edge, exactly where the label's box begins, so the
        // two read as one line.
        Icon("Padlock", shade.Transform, right, new Vector2(-100, 0), new Vector2(30, 30), "Sprites/UI/icon_lock.png");
        var locked = Label("Text", shade.Transform, right, new Vector2(-45, 0), new Vector2(80, 40), T("text_popup_stageselect_text_locked", "Locked"), 18, Muted, TextAnchor.MiddleLeft);
        locked.Bold = true;
        // The box is only 80 wide, so a longer translation is drawn smaller instead of spilling
        // over.
        locked.ShrinkToFit = true;
        // Created last and still taking touches, the shade lies over the buttons of the row and
        // keeps them from being pressed while the stage is locked.
        item.goLock = shade.GameObject;
    }
}
