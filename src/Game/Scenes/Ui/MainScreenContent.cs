using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.MainScreens;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.UICore;
using Game.Services;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The normal-mode main screen over the battle: stage and kill progress, boss panel, currency bar and the menu.</summary>
public static class MainScreenContent
{
    /// <summary>The menu buttons, top to bottom, by the presenter's field and its label.</summary>
    // The side buttons down the left edge: wide enough for the longer translations of their labels on one line.
    private const float SideX = 102f;
    private static readonly Vector2 SideButton = new(184, 36);

    public static readonly (string name, string key, string label)[] Menu =
    [
        ("btnEquip", "text_mainscreen_ui_button_equip", "Equipment"),
        ("btnStat", "text_mainscreen_ui_button_stat", "Stats"),
        ("btnSelectStage", "text_mainscreen_ui_button_stage", "Stages"),
        ("btnQuest", "text_mainscreen_ui_button_quest", "Quests"),
        ("btnShop", "text_mainscreen_ui_button_shop", "Shop"),
        ("btnMail", "text_mainscreen_ui_button_mail", "Mail"),
        ("btnRaidMode", "text_mainscreen_ui_button_raid", "Raid"),
        ("btnArenaMode", "text_mainscreen_ui_button_arena", "Arena"),
        ("btnDefenseMode", "text_mainscreen_ui_button_defense", "Defence"),
    ];

    /// <summary>The growth buttons, in a second column left of the menu, top to bottom.</summary>
    public static readonly (string name, string key, string label)[] GrowthMenu =
    [
        ("btnRegister", "text_mainscreen_ui_button_register", "Collection"),
        ("btnCompanion", "text_mainscreen_ui_button_companion", "Companions"),
        ("btnLantern", "text_mainscreen_ui_button_lantern", "Lanterns"),
        ("btnOverallStats", "text_mainscreen_ui_button_overallstats", "Statistics"),
    ];

    /// <summary>The "more" sub-menu's buttons, in reading order over two columns.</summary>
    public static readonly (string name, string key, string label)[] MoreMenu =
    [
        ("btnGacha", "text_mainscreen_ui_button_gacha", "Draw"),
        ("btnGrowth", "text_mainscreen_ui_button_growth", "Growth support"),
        ("btnAchievement", "text_mainscreen_ui_button_achievement", "Achievements"),
        ("btnRanking", "text_mainscreen_ui_button_ranking", "Ranking"),
        ("btnCrafting", "text_mainscreen_ui_button_crafting", "Crafting"),
        ("btnGuild", "text_mainscreen_ui_button_guild", "Guild"),
        ("btnDailyCheckin", "text_mainscreen_ui_button_dailycheckin", "Daily check-in"),
        ("btnChangeName", "text_mainscreen_ui_button_changename", "Change name"),
        ("btnSetting", "text_mainscreen_ui_button_setting", "Settings"),
    ];

    /// <summary>The painted picture on each menu button, by the presenter's field.</summary>
    public static readonly IReadOnlyDictionary<string, string> MenuIcons = new Dictionary<string, string>
    {
        ["btnEquip"] = "Sprites/Equipment/weapon/weapon_6.png",
        ["btnStat"] = "Sprites/Buffs/icon_buff_atk.png",
        ["btnSelectStage"] = "Sprites/CommonIcons/icon_star.png",
        ["btnQuest"] = "Sprites/CommonIcons/icon_pass.png",
        ["btnShop"] = "Sprites/CommonIcons/icon_gem.png",
        ["btnMail"] = "Sprites/CommonIcons/icon_chest.png",
        ["btnRaidMode"] = "Sprites/CommonIcons/icon_ticket_raid.png",
        ["btnArenaMode"] = "Sprites/CommonIcons/icon_ticket_arena.png",
        ["btnDefenseMode"] = "Sprites/CommonIcons/icon_ticket_defense.png",
        ["btnRegister"] = "Sprites/CommonIcons/icon_shard.png",
        ["btnCompanion"] = "Sprites/Equipment/fellow/fellow_1.png",
        ["btnLantern"] = "Sprites/Equipment/soul_lantern/soul_lantern_1.png",
        ["btnOverallStats"] = "Sprites/CommonIcons/icon_trophy.png",
    };

    /// <summary>
    /// A menu button: a painted frame that lets a little of the fight show through, its picture on the left and its
    /// label beside it; without a picture the label takes the whole button.
    /// </summary>
    private static Button MenuButton(string name, Transform parent, Vector2 position, string label)
    {
        var image = Box(name, parent, Top, position, new Vector2(140, 46), new Engine.Mathematics.Color(0.62f, 0.68f, 0.85f, 0.92f));
        Framed(image, "Sprites/UI/button_grey.png", 20f);
        var hasIcon = MenuIcons.TryGetValue(name, out var address);
        if (hasIcon)
        {
            Icon("Icon", image.Transform, new Vector2(0f, 0.5f), new Vector2(21, 0), new Vector2(30, 30), address!);
        }
        // The label keeps off the frame's rounded right end, where a long one ("Compañeros") ran onto the rim.
        var text = Label("Text", image.Transform, new Vector2(0f, 0.5f), new Vector2(hasIcon ? 86 : 70, 0), new Vector2(hasIcon ? 96 : 124, 40), label, hasIcon ? 14 : 16,
            UiKit.Text, hasIcon ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        text.Bold = true;
        text.ShrinkToFit = true;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The main screen over the battle; the growth popups it keeps go under <paramref name="ui"/>'s popup container.</summary>
    public static UIMainNormalPresenter Compose(EngineRuntime runtime, UIManager? ui = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.UI.CreateCanvas("MainNormalCanvas", 10);
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        var main = canvas.GameObject.AddComponent<UIMainNormalPresenter>();

        // Combat power and the version line, left.
        main.txtPowerStat = Label("Power", root, TopLeft, new Vector2(130, -30), new Vector2(240, 40), "", 22, Gold, TextAnchor.MiddleLeft);
        main.txtPowerStat.Bold = true;
        var version = Box("VersionBox", root, BottomLeft, new Vector2(90, 14), new Vector2(172, 22), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        version.RaycastTarget = false;
        main.txtVersion = Label("Version", version.Transform, Center, Vector2.Zero, new Vector2(160, 20), "", 13, UiKit.Text);
        // Loot notices stack upwards from just above the chat box at its full size.
        main.containerNotify = Rect("NotifyContainer", root, Center, new Vector2(0, -5), new Vector2(10, 10));
        main.notifyCollectPresenter = runtime.Templates.Contains(PopupTemplates.Address<NotifyPresenter>()) ? NoticeTemplate : null;

        // Stage and kill progress, top centre.
        var battle = canvas.GameObject.AddComponent<NormalModePresenter>();
        var stageBox = Box("Stage", root, Top, new Vector2(0, -30), new Vector2(320, 44), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        battle.stageText = Fill("Text", stageBox.Transform, "", 22, UiKit.Text);
        battle.stageText.Bold = true;
        var container = Rect("BossButtonContainer", root, Top, new Vector2(0, -82), new Vector2(320, 44));
        battle.bossButtonContainer = container.GameObject;
        var track = Box("KillBar", container, Center, Vector2.Zero, new Vector2(300, 30), PanelLight);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Warn, raycast: false).RectTransform;
        battle.sldBossButton = slider;
        battle.txtCooldownBossButton = Fill("Kills", track.Transform, "0/0", 18, UiKit.Text);
        battle.bossBattleButton = Button("BossButton", container, Center, Vector2.Zero, new Vector2(240, 44),
            LanguageConfigs.Localize("text_mainscreen_ui_button_boss", "Fight the boss"), Warn, 20);

        // Boss fight panel, in place of the kill progress while a fight runs.
        var fight = canvas.GameObject.AddComponent<FightBossPanelPresenter>();
        // Narrow enough to clear the level plate on its right.
        var panel = Box("FightBossPanel", root, Top, new Vector2(0, -96), new Vector2(380, 72), new Engine.Mathematics.Color(0f, 0f, 0f, 0.6f));
        fight.panel = panel.GameObject;
        var hp = Box("BossHp", panel.Transform, Top, new Vector2(0, -20), new Vector2(360, 26), PanelLight);
        fight.bossHpSlider = hp.GameObject.AddComponent<Slider>();
        fight.bossHpSlider.Interactable = false;
        fight.bossHpSlider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", hp.Transform)), Warn, raycast: false).RectTransform;
        fight.txtHp = Fill("Hp", hp.Transform, "", 16, UiKit.Text);
        var timer = Box("BossTimer", panel.Transform, Bottom, new Vector2(-26, 18), new Vector2(300, 14), PanelLight);
        fight.bossTimerSlider = timer.GameObject.AddComponent<Slider>();
        fight.bossTimerSlider.Interactable = false;
        fight.bossTimerSlider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", timer.Transform)), Gold, raycast: false).RectTransform;
        fight.txtTime = Label("Time", panel.Transform, BottomRight, new Vector2(-28, 18), new Vector2(50, 24), "", 18, UiKit.Text);
        panel.GameObject.SetActive(false);

        // Currency bar, top right, on a canvas of its own that can rise above popups.
        var bar = Stretch("CurrencyCanvas", root);
        main.cvsCurrency = bar.GameObject.AddComponent<Canvas>();
        main.cvsCurrency.SortingOrder = UiRoot.SortingOrder + 1;
        var currency = canvas.GameObject.AddComponent<CurrencyPresenter>();
        currency.txtGold = CurrencyBox(bar, "Gold", -380, "gold", out main.btnAddGold);
        currency.txtGem = CurrencyBox(bar, "Gem", -245, "gem", out main.btnAddGem);
        currency.txtSoul = CurrencyBox(bar, "Soul", -110, "soul", out _);
        // Under the currency bar, as wide as it, above the menu.
        UiPartsTemplates.HeroLevelBar(root, TopRight, new Vector2(-245, -72));

        // Menu, right edge.
        var menu = Rect("RightTopContent", root, TopRight, new Vector2(-80, -316), new Vector2(140, 480));
        main.rightTopContent = menu;
        for (var i = 0; i < Menu.Length; i++)
        {
            var (name, key, label) = Menu[i];
            var button = MenuButton(name, menu, new Vector2(0, -23 - i * 54), LanguageConfigs.Localize(key, label));
            typeof(UIMainNormalPresenter).GetField(name)!.SetValue(main, button);
        }
        // Inside the menu so it scales and shifts with it; low enough to clear the news strip, high enough to clear the combat buttons.
        var growth = Rect("GrowthContent", menu, Top, new Vector2(-150, -110 - GrowthMenu.Length * 27), new Vector2(140, GrowthMenu.Length * 54));
        for (var i = 0; i < GrowthMenu.Length; i++)
        {
            var (name, key, label) = GrowthMenu[i];
            var button = MenuButton(name, growth, new Vector2(0, -23 - i * 54), LanguageConfigs.Localize(key, label));
            typeof(UIMainNormalPresenter).GetField(name)!.SetValue(main, button);
        }
        main.btnMore = MenuButton("btnMore", menu, new Vector2(-150, -110 - GrowthMenu.Length * 54 - 23),
            LanguageConfigs.Localize("text_mainscreen_ui_button_more", "More  +"));
        // The menu's column stands at the screen's right edge, stacked tight under the level bar: the arrow
        // points at its buttons from the free edge.
        Guide(main.btnStat!, ButtonTutorialType.button_stat).pointFromRight = true;
        Guide(main.btnEquip!, ButtonTutorialType.button_equip).pointFromRight = true;
        Guide(main.btnQuest!, ButtonTutorialType.button_quest).pointFromRight = true;
        main.btnPowerSave = OneLine(Painted(Button("btnPowerSave", root, TopLeft, new Vector2(SideX, -348), SideButton,
            LanguageConfigs.Localize("text_mainscreen_ui_btn_powersave", "Power save"), PanelLight, 15)));
        main.btnFirstRewards = OneLine(Painted(Button("btnFirstRewards", root, TopLeft, new Vector2(SideX, -392), SideButton,
            LanguageConfigs.Localize("text_mainscreen_ui_btn_firstrewards", "First rewards"), PanelLight, 15)));
        main.btnPlaytimeRewards = OneLine(Painted(Button("btnPlaytimeRewards", root, TopLeft, new Vector2(SideX, -436), SideButton,
            LanguageConfigs.Localize("text_mainscreen_ui_btn_playtime", "Play time"), PanelLight, 15)));
        main.notificationEquipment = Icon("RedDot", main.btnEquip!.Transform, TopRight, new Vector2(-8, -8), new Vector2(16, 16), "Sprites/UI/dot_round_red.png").GameObject;
        main.notificationEquipment.SetActive(false);
        root.GameObject.AddComponent<global::Game.Game.Missions.NotificationController>();
        root.GameObject.AddComponent<global::Game.Game.Growth.GearIconWarmUp>();
        Badge(main.btnAchievement, NotificationType.Achievement, NotificationType.DailyMission);
        Badge(main.btnMail, NotificationType.Mailbox);
        Badge(main.btnPlaytimeRewards, NotificationType.DailyPlaytimeReward);

        GuideMission(root);
        Buffs(root);
        News(root, battle);
        UiPartsTemplates.FeverBar(root, new Vector2(0, 44));
        UiPartsTemplates.CombatButtons(root, out _);
        UiPartsTemplates.JoystickMarks(root, new Vector2(110, 150));
        ChatTemplates.ScreenChatBox(root, global::Game.Rules.Models.GameMode.Normal);
        SubMenu(root, main);

        if (ui?.popupParent is { } popups)
        {
            main.popupStatsSkill = GrowthPopupsContent.StatSkill(popups).GameObject;
            main.popupEquipment = GrowthPopupsContent.Equip(popups).GameObject;
        }
        AdCover(runtime);
        TutorialPointer(runtime);
        return main;
    }

    private static readonly Template NoticeTemplate = Template("ItemDropNotice", root =>
    {
        Rect(root).Set(Center, Center, Center, Vector2.Zero, new Vector2(10, 10));
        var notice = root.AddComponent<NotifyPresenter>();
        var band = Framed(Box("Band", root.Transform, Center, Vector2.Zero, new Vector2(10, 40), new Engine.Mathematics.Color(0.1f, 0.1f, 0.12f, 0.65f)),
            "Sprites/UI/panel_black.png", 12f);
        band.RaycastTarget = false;
        notice.txtDesc = Label("Desc", root.Transform, Center, Vector2.Zero, new Vector2(700, 40), "", 24, UiKit.Text);
        notice.txtDesc.Bold = true;
        var backing = root.AddComponent<NoticeBacking>();
        backing.text = notice.txtDesc;
        backing.band = band;
    });

    /// <summary>Lets the guided tutorial point at <paramref name="button"/> by its kind.</summary>
    public static ButtonTutorial Guide(Button button, ButtonTutorialType type)
    {
        var guide = button.GameObject.AddComponent<ButtonTutorial>();
        guide.buttonTutorial = type;
        return guide;
    }

    /// <summary>The tutorial's pointer, on a canvas above the popups so it can point into them.</summary>
    private static void TutorialPointer(EngineRuntime runtime)
    {
        var canvas = runtime.UI.CreateCanvas("TutorialCanvas", UiRoot.SortingOrder + 5);
        var presenter = canvas.GameObject.AddComponent<GuideMissionTutorialPresenter>();
        var pointer = Rect("TutorialPointer", canvas.RectTransform, Center, Vector2.Zero, new Vector2(10, 10));
        // Painted, and standing above what it points at, so it hides no figure under the button.
        var arrow = Icon("Arrow", pointer, Center, new Vector2(0, 40), new Vector2(44, 44), "Sprites/UI/tutorial_pointer.png");
        presenter.arrow = arrow.RectTransform;
        presenter.pointer = pointer.GameObject;
        pointer.GameObject.SetActive(false);
    }

    /// <summary>The rewarded-video stand-in and its cover, above every other canvas.</summary>
    private static MyAdManager AdCover(EngineRuntime runtime)
    {
        var canvas = runtime.UI.CreateCanvas("AdCanvas", 1000);
        var ads = canvas.GameObject.AddComponent<MyAdManager>();
        var cover = Image(Stretch("AdCover", canvas.RectTransform), new Engine.Mathematics.Color(0.02f, 0.02f, 0.04f, 0.94f));
        ads.txtCountdown = Label("Countdown", cover.Transform, Center, Vector2.Zero, new Vector2(900, 60), "", 30, UiKit.Text);
        Label("Note", cover.Transform, Center, new Vector2(0, -60), new Vector2(900, 30),
            LanguageConfigs.Localize("text_ads_standin_note", "No advertising network here: the reward is granted when the countdown ends."), 18, Muted);
        // The player may leave a video before its end, giving up the reward.
        ads.btnClose = Button("Close", cover.Transform, TopRight, new Vector2(-44, -44), new Vector2(56, 56), "X", PanelLight, 26);
        ads.coverObj = cover.GameObject;
        cover.GameObject.SetActive(false);
        return ads;
    }

    /// <summary>The guide mission panel, left under the power line, with the tab it folds to.</summary>
    private static void GuideMission(RectTransform root)
    {
        var frame = Rect("GuideMission", root, TopLeft, new Vector2(190, -122), new Vector2(360, 116));
        var popup = frame.GameObject.AddComponent<PopupGuideMission>();
        var panel = Box("Panel", frame, Center, Vector2.Zero, new Vector2(360, 116), new Engine.Mathematics.Color(0.08f, 0.09f, 0.12f, 0.92f));
        popup.popup = panel.RectTransform;
        // The highlight of a finished mission: a gold frame along the panel's edges.
        var border = Stretch("Border", panel.Transform);
        foreach (var (anchor, size) in new[] { (Top, new Vector2(360, 3)), (Bottom, new Vector2(360, 3)), (new Vector2(0f, 0.5f), new Vector2(3, 116)), (new Vector2(1f, 0.5f), new Vector2(3, 116)) })
        {
            var edge = Box("Edge", border, anchor, Vector2.Zero, size, Gold);
            edge.RectTransform.Pivot = anchor;
            edge.RaycastTarget = false;
        }
        popup.goBorder = border.GameObject;
        var mission = panel.GameObject.AddComponent<GuideMissionPresenter>();
        mission.goBorder = popup.goBorder;
        Label("Heading", panel.Transform, TopLeft, new Vector2(80, -14), new Vector2(150, 22), LanguageConfigs.Localize("text_mainscreen_ui_text_guidemission", "Mission"), 15, Gold, TextAnchor.MiddleLeft).Bold = true;
        popup.btnClose = Button("Fold", panel.Transform, TopRight, new Vector2(-18, -14), new Vector2(28, 22), "<", PanelLight, 14);
        mission.txtName = Label("Name", panel.Transform, TopLeft, new Vector2(170, -44), new Vector2(330, 34), "", 16, UiKit.Text, TextAnchor.MiddleLeft);
        var track = Box("Progress", panel.Transform, TopLeft, new Vector2(110, -78), new Vector2(200, 18), PanelLight);
        mission.sldRequired = track.GameObject.AddComponent<Slider>();
        mission.sldRequired.Interactable = false;
        mission.sldRequired.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Good, raycast: false).RectTransform;
        mission.txtRequired = Fill("Count", track.Transform, "", 13, UiKit.Text);
        mission.btnGet = Button("Claim", panel.Transform, TopRight, new Vector2(-70, -90), new Vector2(120, 40), "", Good, 16);
        var reward = ButtonText(mission.btnGet);
        reward.Alignment = TextAnchor.MiddleRight;
        reward.RectTransform.Set(Vector2.Zero, Vector2.One, Center, new Vector2(-10, 0), Vector2.Zero);
        mission.txtReward = reward;
        mission.imgIcon = Icon("RewardIcon", mission.btnGet.Transform, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(28, 28), CurrencyIcon("gold"));
        mission.sprGold = mission.imgIcon.Sprite;
        mission.sprGem = Picture(panel.Transform, CurrencyIcon("gem"));
        mission.sprSoul = Picture(panel.Transform, CurrencyIcon("soul"));
        popup.btnShow = Button("MissionTab", frame, TopLeft, new Vector2(50, -14), new Vector2(100, 28), LanguageConfigs.Localize("text_mainscreen_ui_text_guidemission", "Mission"), PanelLight, 14);
    }

    /// <summary>The four video buffs in a row under the mission panel, and the daily time buff's button beside them.</summary>
    private static void Buffs(RectTransform root)
    {
        (BuffType type, Engine.Mathematics.Color color)[] buffs =
        [
            (BuffType.atk, Warn),
            (BuffType.gold, new Engine.Mathematics.Color(0.78f, 0.6f, 0.16f)),
            (BuffType.speed, Accent),
            (BuffType.move_speed, Good),
        ];
        for (var i = 0; i < buffs.Length; i++)
        {
            var (type, color) = buffs[i];
            var button = Button("Buff " + type, root, TopLeft, new Vector2(42 + i * 72, -244), new Vector2(64, 64), "", color, 15);
            Icon("Icon", button.Transform, Center, new Vector2(0, 8), new Vector2(42, 42), "Sprites/Buffs/icon_buff_" + type + ".png");
            var presenter = button.GameObject.AddComponent<ButtonBuffPresenter>();
            presenter.buffType = type;
            presenter.btnBuff = button;
            presenter.goAd = Box("Ad", button.Transform, Bottom, new Vector2(0, 12), new Vector2(40, 18), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f)).GameObject;
            Fill("Text", presenter.goAd.Transform, "AD", 12, Gold).Bold = true;
            presenter.txtCoolDown = Label("CoolDown", button.Transform, Bottom, new Vector2(0, 12), new Vector2(64, 20), "", 13, UiKit.Text);
            presenter.txtCoolDown.Bold = true;
            presenter.goLock = Box("Lock", button.Transform, Center, Vector2.Zero, new Vector2(64, 64), new Engine.Mathematics.Color(0.05f, 0.05f, 0.08f, 0.78f)).GameObject;
            Icon("Padlock", presenter.goLock.Transform, Center, Vector2.Zero, new Vector2(34, 34), "Sprites/UI/lock_grey.png");
            presenter.goPointer = Icon("Pointer", button.Transform, Top, new Vector2(0, 18), new Vector2(26, 26), "Sprites/UI/tutorial_pointer.png").GameObject;
        }
        var local = OneLine(Painted(Button("LocalBuff", root, TopLeft, new Vector2(SideX, -304), SideButton, "", PanelLight, 15)));
        var move = local.GameObject.AddComponent<ButtonBuffMovePresenter>();
        move.btnBuff = local;
        move.txtCoolDown = ButtonText(local);
    }

    /// <summary>The news strip under the stage label; a long text scrolls inside it.</summary>
    private static void News(RectTransform root, NormalModePresenter battle)
    {
        var strip = Box("Linenews", root, Top, new Vector2(0, -150), new Vector2(560, 30), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        strip.GameObject.AddComponent<RectMask2D>();
        strip.RaycastTarget = false;
        var text = Label("Text", strip.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560, 30), "", 17, Gold, TextAnchor.MiddleLeft);
        text.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(560, 30));
        text.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>().HorizontalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        battle.objLinenews = strip.GameObject;
        battle.txtLinenews = text;
    }

    /// <summary>
    /// The "more" sub-menu: a dimmer over the screen and, above it, a panel of the less used buttons with the
    /// button that folds it again; both start hidden.
    /// </summary>
    private static void SubMenu(RectTransform root, UIMainNormalPresenter main)
    {
        var dim = Image(Stretch("SubMenuDim", root), new Engine.Mathematics.Color(0f, 0f, 0f, 0.5f));
        // A press anywhere outside the panel folds it, rather than falling dead on the dimmer.
        dim.GameObject.AddComponent<Button>().Transition = Engine.UI.Selectables.Transition.None;
        main.goDim = dim.GameObject;
        var panel = Framed(Box("SubMenu", root, TopRight, new Vector2(-510, -300), new Vector2(400, 330), new Engine.Mathematics.Color(0.85f, 0.88f, 1f, 0.97f)));
        main.goSubMenu = panel.GameObject;
        main.subMoreContent = panel.RectTransform;
        Label("Title", panel.Transform, Top, new Vector2(-40, -24), new Vector2(300, 30), LanguageConfigs.Localize("text_mainscreen_ui_text_more", "More"), 20, Gold).Bold = true;
        main.btnLess = Painted(Button("btnLess", panel.Transform, TopRight, new Vector2(-34, -24), new Vector2(52, 36), "-", PanelLight, 22));
        for (var i = 0; i < MoreMenu.Length; i++)
        {
            var (name, key, label) = MoreMenu[i];
            var position = new Vector2(i % 2 == 0 ? -96 : 96, -74 - i / 2 * 54);
            var button = Painted(Button(name, panel.Transform, Top, position, new Vector2(180, 46), LanguageConfigs.Localize(key, label), PanelLight, 17));
            typeof(UIMainNormalPresenter).GetField(name)!.SetValue(main, button);
        }
        dim.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        main.btnLess.GameObject.SetActive(false);
    }

    private static UiText CurrencyBox(RectTransform root, string name, float x, string kind, out Button? add)
    {
        var box = Box(name, root, TopRight, new Vector2(x, -30), new Vector2(125, 40), new Engine.Mathematics.Color(0f, 0f, 0f, 0.55f));
        Icon("Icon", box.Transform, new Vector2(0f, 0.5f), new Vector2(17, 0), new Vector2(26, 26), CurrencyIcon(kind));
        add = null;
        // The amount keeps to the room between the coin and the add button: one line, a size at which "999.99a" fits.
        UiText amount;
        if (kind is "gold" or "gem")
        {
            add = Button("btnAdd" + name, box.Transform, new Vector2(1f, 0.5f), new Vector2(-13, 0), new Vector2(22, 22), "+", Good, 16);
            amount = Label("Amount", box.Transform, new Vector2(1f, 0.5f), new Vector2(-59, 0), new Vector2(68, 36), "0", 17, UiKit.Text, TextAnchor.MiddleRight);
        }
        else
        {
            amount = Label("Amount", box.Transform, new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(86, 36), "0", 17, UiKit.Text, TextAnchor.MiddleRight);
        }
        amount.Wrap = false;
        return amount;
    }

    /// <summary>A red dot on a menu button, shown while any of the kinds has something to claim.</summary>
    private static void Badge(Engine.UI.Selectables.Button? button, params NotificationType[] types)
    {
        if (button is null)
        {
            return;
        }
        var dot = Icon("Badge", button.Transform, TopRight, new Vector2(-8, -8), new Vector2(16, 16), "Sprites/UI/dot_round_red.png");
        var badge = dot.GameObject.AddComponent<NotificationPresenter>();
        badge.canvasGroup = dot.GameObject.AddComponent<CanvasGroup>();
        badge.types = [.. types];
    }
}
