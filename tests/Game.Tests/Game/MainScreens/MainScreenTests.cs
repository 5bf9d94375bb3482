/*
 * Runs the game's main screen in a hosted engine, acts on it as a player would, and checks the
 * popups, labels, pictures and active flags that follow. MainGame starts the host and steps it
 * until the screen and the battle controller are ready; disposing it ends the host. Click fires a
 * button's handler inside the engine context and steps three frames, while pointer and key tests
 * feed the host's input instead. Values that a later action would change are captured in locals
 * straight after the step that produced them, and the asserts compare them at the end. The aspect
 * ratio test needs no game and works on a bare runtime.
 */
using Engine.Core;
using Game.Framework.Services;
using Game.Game.Hero;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class MainScreenTests
{
    /// <summary>
    /// Owns one running game for the length of a test. The constructor returns only after stepping
    /// the host to a usable main screen, so tests can dereference Main, Controller and Battle with
    /// the null-forgiving operator.
    /// </summary>
    private sealed class MainGame : IDisposable
    {
        public MainGame()
        {
            Host = new GameHost();
            App = Host.Start();
            // The player hid the start-up notice a moment ago, so the menu is free at once.
            App.persistents.setting.timeDontShowNotice = App.runtime.Clock.UtcNow.ToLocalTime();
            EntryRewards.TakenToday(App);
            // Both patterns are false on null, so the condition can be polled before the services
            // exist. The screen's startup must have completed, and the controller must have a hero
            // and no load in progress.
            bool Ready() => Main is { startup.IsCompleted: true } && Controller is { hero: not null, isLoading: false };
            Host.StepUntilSettled(Ready);
            // A few frames past the first moment of readiness, so tests begin on a screen that has
            // already been stepped in that state.
            Host.Host.Step(5);
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        /// <summary>
        /// Looked up again on every read, not cached, which is what lets Ready see the presenter
        /// once it appears. It is null until then.
        /// </summary>
        public UIMainNormalPresenter? Main => App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        public NormalModeController? Controller => App.services.Get<NormalModeController>(ServiceProvideOptions.nested);
        /// <summary>
        /// The battle presenter sits on the same game object as the main presenter, so this can be
        /// read only once Main is there.
        /// </summary>
        public NormalModePresenter Battle => Main!.GetComponent<NormalModePresenter>()!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Needs a prefix and two further parts: "text_shop_title" matches, while "text_shop" and
    /// anything with capitals in it do not.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex RawKey = new(@"\b(text|msg)_[a-z0-9]+_[a-z0-9_]+\b");
    /// <summary>
    /// Matches opening and closing forms, with or without a value, such as "&lt;color=#fff&gt;" or
    /// "&lt;/b&gt;". RawTexts applies it only to labels with rich text off, since there the tag
    /// would be read as letters.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex RawTag = new(@"</?(color|size|b|i)(=[^>]*)?>");

    /// <summary>What a player would read on screen that is no text of the game's: a text key, or a tag shown as it is.</summary>
    private static IEnumerable<string> RawTexts(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<Engine.UI.UiText>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0)
            .Where(t => RawKey.IsMatch(t.Text) || (!t.RichText && RawTag.IsMatch(t.Text)))
            .Select(t => $"{t.GameObject.Name}: {t.Text}");

    // Picture frames are laid out in the light text colour until their sprite comes; one still without it is a blank square.
    private static IEnumerable<string> BlankPictures(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<Engine.UI.Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.Enabled && i.Sprite is null && i.Color == global::Game.Scenes.Ui.UiKit.Text && i.Color.A > 0f)
            .Select(i => $"{i.GameObject.Transform.Parent?.GameObject.Name}/{i.GameObject.Name}");

    /// <summary>
    /// Walks the three menus button by button and gathers the faults in one list, prefixed with the
    /// button's name, so a single run reports every bad screen instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_menu_button_opens_a_screen_without_a_raw_text_key_a_raw_tag_or_a_blank_picture()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var manager = UIManagers.Of(main)!;
        var names = global::Game.Scenes.Ui.MainScreenContent.Menu.Concat(global::Game.Scenes.Ui.MainScreenContent.GrowthMenu)
            .Concat(global::Game.Scenes.Ui.MainScreenContent.MoreMenu).Select(m => m.name);
        // The main screen is checked before any click, so a fault of its own is listed under its
        // own name. It can still show up again under a button if it stays visible behind a popup.
        var found = new List<string>(RawTexts(game.Host.Runtime).Select(t => "main screen: " + t));
        var opened = 0;
        foreach (var name in names)
        {
            // Menu names are matched to public fields of the presenter. A name without such a
            // field, or whose field holds no button, is skipped, and the count at the end keeps
            // that from emptying the test.
            if (typeof(UIMainNormalPresenter).GetField(name)?.GetValue(main) is not Engine.UI.Selectables.Button button)
            {
                continue;
            }
            // A click comes inside a frame in the game, so what it starts goes on in the frames this test steps,
            // not on the test runner's threads.
            EngineContext.Start(game.Host.Runtime, () => { button.OnClick.Invoke(); return 0; });
            game.Host.Host.Step(30);
            // A screen may wait for the service's answer, which comes from a worker thread: on a busy machine its rows
            // and pictures can come later than those frames, so a picture still missing gets real time to arrive.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            // Ends as soon as no picture is blank. The sleep gives worker threads time to deliver,
            // and the step lets the engine take up what they brought. If the deadline passes
            // first, the loop just stops and the blank pictures are recorded below.
            while (BlankPictures(game.Host.Runtime).Any() && DateTime.UtcNow < deadline)
            {
                game.Host.Host.Step();
                Thread.Sleep(1);
            }
            // Has to be counted before the popups are closed. A button that leaves no popup on top
            // adds nothing.
            opened += manager.GetTopPopup() is null ? 0 : 1;
            found.AddRange(RawTexts(game.Host.Runtime).Select(t => name + ": " + t));
            found.AddRange(BlankPictures(game.Host.Runtime).Distinct().Select(t => name + ": blank picture " + t));
            // The next button must start from a bare main screen, or the texts and pictures of
            // this popup would be reported under the wrong name. The frames that follow give the
            // closing time to finish.
            manager.CloseAllPopups();
            game.Host.Host.Step(30);
        }

        Assert.Empty(found);
        // An empty list of faults proves little if the buttons were skipped or opened nothing, so
        // at least ten must have led to a popup.
        Assert.True(opened >= 10, $"only {opened} of the menu buttons opened a screen");
    }

    /// <summary>
    /// No frame is stepped between changing the model and reading the view, so the bar and the
    /// button have to follow the kill count at once.
    /// </summary>
    [Fact]
    public void The_kill_bar_reads_k_of_n_and_becomes_the_boss_button_at_n()
    {
        using var game = new MainGame();
        var battle = game.Battle;
        var needed = game.App.configs.mainConfig.normal_boss_kills_to_summon;

        // One kill short is the last value at which the bar still shows. With 10 kills needed, it
        // would read "9/10" beside a hidden boss button.
        game.App.persistents.inGameModel.cooldownFightBoss = needed - 1;
        // Copied to a tuple because the next assignment swaps the bar for the button.
        var before = (battle.txtCooldownBossButton!.Text, battle.sldBossButton!.GameObject.ActiveSelf, battle.bossBattleButton!.GameObject.ActiveSelf);
        game.App.persistents.inGameModel.cooldownFightBoss = needed;

        Assert.Equal(($"{needed - 1}/{needed}", true, false), before);
        Assert.False(battle.sldBossButton.GameObject.ActiveSelf);
        Assert.True(battle.bossBattleButton.GameObject.ActiveSelf);
        Assert.StartsWith("World ", battle.stageText!.Text);
    }

    [Fact]
    public void With_no_kills_needed_the_boss_button_shows_at_once_and_nothing_divides_by_zero()
    {
        using var game = new MainGame();
        var row = game.App.configs.mainConfigs.Row("normal_boss_kills_to_summon");
        var kept = row.value;
        // The row is edited in the running game's own configuration, where values are kept as
        // text. The finally block restores it even when an assert throws.
        row.value = "0";
        try
        {
            game.Battle.ShowKills(0);

            Assert.Equal("0/0", game.Battle.txtCooldownBossButton!.Text);
            // Zero of zero has to count as full. A plain float division would give NaN, which
            // would fail this comparison with 1.
            Assert.Equal(1f, game.Battle.sldBossButton!.Value);
            Assert.False(game.Battle.sldBossButton.GameObject.ActiveSelf);
            Assert.True(game.Battle.bossBattleButton!.GameObject.ActiveSelf);
        }
        finally
        {
            row.value = kept;
        }
    }

    [Fact]
    public void The_currency_bar_buffs_skills_locks_and_mission_reward_show_their_pictures()
    {
        using var game = new MainGame();
        var root = game.Main!.Transform;
        // Gives null when the object, its image or its sprite is missing, so a broken path fails
        // as a name mismatch and not as a null reference.
        string? Picture(string path) => root.Find(path)?.GameObject.GetComponent<Engine.UI.Image>()?.Sprite?.Name;
        var mission = game.Main.GetComponentInChildren<GuideMissionPresenter>()!;
        var skill = game.Main.GetComponentsInChildren<SkillButtonPresenter>().First(s => s.skillType == SkillType.Skill2);

        // Join writes a null name as nothing, so one missing icon changes the string, and the
        // failure shows which one is absent.
        Assert.Equal("icon_gold icon_gem icon_soul",
            string.Join(' ', new[] { "CurrencyCanvas/Gold/Icon", "CurrencyCanvas/Gem/Icon", "CurrencyCanvas/Soul/Icon" }.Select(Picture)));
        Assert.Equal("icon_buff_atk", Picture("Buff atk/Icon"));
        Assert.Equal("lock_grey", Picture("Buff move_speed/Lock/Padlock"));
        Assert.Equal("icon_chest", game.Main.GetComponentInChildren<FeverBarPresenter>()!.feverChestBtn!.TargetGraphic is Engine.UI.Image chest ? chest.Sprite?.Name : null);
        // The first and the sixth frame are both checked, so a list that loaded only its start
        // fails. The picture on display must then be frame 0.
        Assert.Equal(("icon_skill_2_trans_0", "icon_skill_2_trans_5"), (skill.icons[0]?.Name, skill.icons[5]?.Name));
        Assert.Equal(skill.icons[0], skill.imgIcon!.Sprite);
        Assert.Contains(mission.imgIcon!.Sprite, new[] { mission.sprGold, mission.sprGem, mission.sprSoul });
        // If none of the three reward sprites had loaded, the Contains above would find null among
        // nulls and pass. This check rules that case out.
        Assert.NotNull(mission.sprGem);
    }

    /// <summary>
    /// Opens, closes, reopens and closes the sub menu, with the first rewards running out during
    /// the second opening. The button flags are captured at each stage because the next click
    /// overturns them.
    /// </summary>
    [Fact]
    public void The_more_button_opens_the_sub_menu_over_a_dimmer_and_the_first_rewards_button_comes_back_only_while_some_are_left()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var firstRewards = game.App.persistents.firstRewardsModel;
        var tutorial = global::Game.Game.Progression.GuideMissionTutorialController.shared;
        // Reads the button's own flag, so the answer does not depend on whether a parent is
        // hidden.
        bool Shown(global::Engine.UI.Selectables.Button? b) => b!.GameObject.ActiveSelf;

        Click(game, main.btnMore!);
        var open = (main.goSubMenu!.ActiveSelf, main.goDim!.ActiveSelf, Shown(main.btnLess), Shown(main.btnMore), Shown(main.btnFirstRewards), Shown(main.btnPlaytimeRewards));
        // Must be read while the menu is open: closing it sets the tutorial element back to main,
        // which the last assert checks.
        var element = tutorial.currentTutorialType;
        Click(game, main.btnLess!);
        var closed = (main.goSubMenu.ActiveSelf, Shown(main.btnMore), Shown(main.btnFirstRewards), Shown(main.btnPlaytimeRewards));
        Click(game, main.btnMore!);
        // One day past the last configured reward means that none is left. With 7 rewards the day
        // becomes 8. It is set while the menu is open, so the closing click has to take it into
        // account.
        firstRewards.day = game.App.configs.firstRewardsConfig.Count + 1;
        Click(game, main.btnLess!);

        Assert.Equal((true, true, true, false, false, false), open);
        Assert.Equal(global::Game.Rules.Configs.ElementTutorialType.tab_more, element);
        Assert.Equal((false, true, true, true), closed);
        Assert.False(Shown(main.btnFirstRewards));
        Assert.Equal(global::Game.Rules.Configs.ElementTutorialType.main, tutorial.currentTutorialType);
    }

    /// <summary>
    /// Uses a real pointer press on a button that lies outside the panel. The press must only fold
    /// the panel: the shop stays closed and no boss fight begins.
    /// </summary>
    [Theory]
    [InlineData("btnShop")]
    [InlineData("bossBattleButton")]
    public void A_press_outside_the_open_more_panel_folds_it_and_opens_nothing(string outside)
    {
        using var game = new MainGame();
        var main = game.Main!;
        var target = outside == "bossBattleButton" ? game.Battle.bossBattleButton! : main.btnShop!;
        // Shows that no popup was open beforehand, so the same check at the end speaks about this
        // press alone.
        var empty = game.App.uiManager!.IsEmptyPopup;
        Click(game, main.btnMore!);
        var opened = main.goSubMenu!.ActiveSelf;

        var rt = (global::Engine.UI.RectTransform)target.Transform;
        var input = game.Host.Host.Input;
        // The middle of the button's rectangle is turned into a screen point, so the press goes
        // through the input path and whatever lies on top there receives it. Invoking OnClick
        // would bypass that.
        input.PressPointer(global::Engine.UI.RectTransformUtility.LocalPointToScreenPoint(rt, rt.Rect.Center));
        // Press and release need separate frames, otherwise the input would not be seen as held in
        // between.
        game.Host.Host.Step();
        input.ReleasePointer();
        game.Host.Host.Step(3);

        Assert.True(opened);
        Assert.False(main.goSubMenu.ActiveSelf);
        Assert.False(main.goDim!.ActiveSelf);
        Assert.True(main.btnMore!.GameObject.ActiveSelf);
        Assert.True(empty);
        Assert.True(game.App.uiManager!.IsEmptyPopup);
        Assert.False(game.Controller!.isFightingBoss);
    }

    /// <summary>
    /// Raising the currency bar hides the add buttons, and lowering it brings them back and makes
    /// them work again.
    /// </summary>
    [Fact]
    public void The_add_buttons_hide_and_refuse_while_the_currency_bar_is_raised()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var manager = game.App.uiManager!;

        main.ShowCurrencyOnTop(true);
        var hidden = !main.btnAddGold!.GameObject.ActiveSelf && !main.btnAddGem!.GameObject.ActiveSelf;
        // The handler is invoked although the button is hidden, so it has to refuse by itself. No
        // notice may appear either.
        Click(game, main.btnAddGold);
        var whileRaised = manager.GetPopup<NotifyPresenter>();
        main.ShowCurrencyOnTop(false);
        Click(game, main.btnAddGem!);
        game.Host.Host.Step(3);

        Assert.True(hidden);
        Assert.Null(whileRaised);
        // A shop that never opened gives null here, which differs from the gem tab and fails the
        // test.
        Assert.Equal(global::Game.Game.Shop.PopupShop.GemTab, manager.GetPopup<global::Game.Game.Shop.PopupShop>()?.tab?.indexTab);
        Assert.True(main.btnAddGold.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The boss button's state is read once with the shop open and once after closing, to show that
    /// the popup alone holds it back.
    /// </summary>
    [Fact]
    public void The_shop_button_opens_the_shop_and_the_boss_button_refuses_while_it_is_open()
    {
        using var game = new MainGame();
        var manager = game.App.uiManager!;
        var button = game.Battle.bossBattleButton!;

        var shop = game.Main!.menuButtons.First(b => b.name == "btnShop").button;
        EngineContext.Start(game.Host.Runtime, () => { shop.OnClick.Invoke(); return 0; });
        game.Host.Host.Step(3);
        var opened = manager.GetPopup<global::Game.Game.Shop.PopupShop>();
        var whileOpen = button.Interactable;
        manager.CloseAllPopups();
        game.Host.Host.Step(2);

        // The plain shop button leads to the first tab, unlike the add gem button, which goes to
        // the gem tab.
        Assert.Equal(0, opened?.tab?.indexTab);
        Assert.False(whileOpen);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// The fight is only a flag set by hand, with no boss spawned. That is enough because the menu
    /// handlers consult the controller before opening anything.
    /// </summary>
    [Fact]
    public void During_a_boss_fight_every_menu_button_shows_the_boss_notice()
    {
        using var game = new MainGame();
        game.Controller!.isFightingBoss = true;

        foreach (var (_, button) in game.Main!.menuButtons)
        {
            EngineContext.Start(game.Host.Runtime, () => { button.OnClick.Invoke(); return 0; });
            game.Host.Host.Step(2);
            Assert.Equal("You are fighting a boss!", game.App.uiManager!.GetPopup<NotifyPresenter>()?.desc);
        }
        game.Controller.isFightingBoss = false;
    }

    /// <summary>
    /// Calls the click listeners directly, without hit testing, so it reaches hidden or covered
    /// buttons too. The call runs inside the engine context so that work it starts continues in the
    /// stepped frames, three of which follow.
    /// </summary>
    private static void Click(MainGame game, global::Engine.UI.Selectables.Button button)
    {
        EngineContext.Start(game.Host.Runtime, () => { button.OnClick.Invoke(); return 0; });
        game.Host.Host.Step(3);
    }

    [Fact]
    public void Equipment_and_stats_open_their_scene_popups_through_the_manager_and_closing_frees_the_boss_button()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var manager = game.App.uiManager!;

        Click(game, main.btnEquip!);
        var equip = manager.GetPopup<global::Game.Game.Growth.PopupEquip>();
        // Taken before Close, since closing the popup is what makes the boss button usable again.
        var bossWhileOpen = game.Battle.bossBattleButton!.Interactable;
        equip!.Close();
        // Closing is not expected to be over in the same frame, so the manager is asked only after
        // these frames.
        game.Host.Host.Step(30);
        var emptyAfterClose = manager.IsEmptyPopup;
        var bossAfterClose = game.Battle.bossBattleButton.Interactable;
        Click(game, main.btnStat!);
        var stat = manager.GetPopup<global::Game.Game.Growth.PopupStatSkill>();

        // The popup is the object already placed in the scene, shown through the manager, and not
        // a fresh copy. The stats popup below follows the same rule.
        Assert.Same(main.popupEquipment, equip.GameObject);
        Assert.False(bossWhileOpen);
        Assert.True(emptyAfterClose);
        Assert.True(bossAfterClose);
        Assert.Same(main.popupStatsSkill, stat?.GameObject);
        Assert.Equal(0, stat!.indexTabRx.Value);
    }

    [Theory]
    [InlineData("btnRegister", typeof(global::Game.Game.Growth.PopupMonsterItem))]
    [InlineData("btnCompanion", typeof(global::Game.Game.Growth.PopupCompanion))]
    [InlineData("btnLantern", typeof(global::Game.Game.Growth.PopupLantern))]
    [InlineData("btnOverallStats", typeof(global::Game.Game.Growth.PopupOverallStat))]
    public void A_growth_button_opens_its_popup_once_and_not_during_a_boss_fight(string name, Type popupType)
    {
        using var game = new MainGame();
        var manager = game.App.uiManager!;
        var button = game.Main!.menuButtons.Single(b => b.name == name).button;
        // The popup type is known only at run time, so the generic method is closed over it by
        // reflection. The empty type list selects the overload without parameters.
        var getPopups = typeof(UIManager).GetMethod(nameof(UIManager.GetPopups), Type.EmptyTypes)!.MakeGenericMethod(popupType);
        // Relies on GetPopups returning an array. The length counts the open popups of this type.
        int Open() => ((Array)getPopups.Invoke(manager, null)!).Length;

        game.Controller!.isFightingBoss = true;
        Click(game, button);
        var duringFight = (Open(), manager.GetPopup<NotifyPresenter>()?.desc);
        game.Controller.isFightingBoss = false;
        // Clears the boss notice, so the two clicks that follow start with nothing open.
        manager.CloseAllPopups();
        game.Host.Host.Step(2);
        Click(game, button);
        // A second click on the same button must not stack a second popup. The count below stays
        // at 1.
        Click(game, button);
        game.Host.Host.Step(5);

        Assert.Equal((0, "You are fighting a boss!"), duringFight);
        Assert.Equal(1, Open());
        Assert.False(game.Battle.bossBattleButton!.Interactable);
    }

    /// <summary>
    /// Sends Escape through the host's input, so the popup must be closed by the game's own key
    /// handling and not by a call from the test.
    /// </summary>
    [Theory]
    [InlineData("btnEquip")]
    [InlineData("btnStat")]
    public void The_back_key_closes_the_equipment_or_stats_popup_and_frees_the_boss_button(string which)
    {
        using var game = new MainGame();
        var main = game.Main!;
        var manager = game.App.uiManager!;
        var popup = which == "btnEquip" ? main.popupEquipment! : main.popupStatsSkill!;

        Click(game, which == "btnEquip" ? main.btnEquip! : main.btnStat!);
        var openBefore = (manager.GetTopPopup() == popup, popup.ActiveSelf);
        game.Host.Host.Input.SetKey(global::Engine.Input.Key.Escape, true);
        // The key is held for 24 frames and then released, with more frames after it for the
        // closing to finish.
        game.Host.Host.Step(24);
        game.Host.Host.Input.SetKey(global::Engine.Input.Key.Escape, false);
        game.Host.Host.Step(30);

        Assert.Equal((true, true), openBefore);
        Assert.False(popup.ActiveSelf);
        Assert.True(manager.IsEmptyPopup);
        Assert.True(game.Battle.bossBattleButton!.Interactable);
    }

    [Theory]
    [InlineData("btnRegister")]
    [InlineData("btnCompanion")]
    [InlineData("btnLantern")]
    [InlineData("btnOverallStats")]
    public void The_back_key_closes_a_growth_popup_opened_from_the_menu(string name)
    {
        using var game = new MainGame();
        var manager = game.App.uiManager!;
        Click(game, game.Main!.menuButtons.Single(b => b.name == name).button);
        game.Host.Host.Step(30);
        // Holds the manager's empty flag, so the False expected below means that the popup was
        // showing before the key was pressed.
        var open = manager.IsEmptyPopup;
        game.Host.Host.Input.SetKey(global::Engine.Input.Key.Escape, true);
        game.Host.Host.Step(24);
        game.Host.Host.Input.SetKey(global::Engine.Input.Key.Escape, false);
        game.Host.Host.Step(60);

        Assert.False(open);
        Assert.True(manager.IsEmptyPopup);
        Assert.True(game.Battle.bossBattleButton!.Interactable);
    }

    [Theory]
    [InlineData(global::Game.Rules.Models.InventoryType.helmet, 2)]
    [InlineData(global::Game.Rules.Models.InventoryType.costume, 5)]
    [InlineData(global::Game.Rules.Models.InventoryType.undefined, 3)]
    public void ShowEquip_picks_the_tab_of_the_kind_and_keeps_the_tab_for_any_other(global::Game.Rules.Models.InventoryType kind, int expected)
    {
        using var game = new MainGame();
        var popup = game.Main!.popupEquipment!.GetComponent<global::Game.Game.Growth.PopupEquip>()!;
        // A start value that neither helmet (2) nor costume (5) leads to, so a kept tab can be
        // told from a chosen one. An undefined kind has to leave the 3 alone.
        popup.indexTab = 3;

        EngineContext.Start(game.Host.Runtime, () => { game.Main.ShowEquip(kind); return 0; });

        Assert.Equal(expected, popup.indexTab);
    }

    /// <summary>
    /// Compares rectangles in world space: the notice's band must lie between the left edge of the
    /// leftmost tab and the right edge of the rightmost one.
    /// </summary>
    [Fact]
    public void A_locked_equipment_tab_tells_its_stage_over_the_side_panel_not_half_over_the_map()
    {
        using var game = new MainGame();
        var popup = game.Main!.popupEquipment!.GetComponent<global::Game.Game.Growth.PopupEquip>()!;
        EngineContext.Start(game.Host.Runtime, () => { game.Main.ShowEquip(global::Game.Rules.Models.InventoryType.weapon); return 0; });
        game.Host.Host.Step(30);
        var mountTab = popup.buttonItems[3];

        Click(game, mountTab);
        game.Host.Host.Step(2);
        var notice = game.App.uiManager!.GetPopup<NotifyPresenter>()!;
        var band = notice.GetComponent<NoticeBacking>()!.band!.RectTransform.WorldRect;
        var tabs = popup.buttonItems.Select(b => b.GetComponent<global::Engine.UI.RectTransform>()!.WorldRect).ToList();

        Assert.StartsWith("Unlock at world", notice.desc);
        // A collapsed band would fit inside any bounds, so a real width is demanded before its
        // edges are compared.
        Assert.InRange(band.Width, 100f, float.MaxValue);
        Assert.InRange(band.X, tabs.Min(r => r.X), float.MaxValue);
        Assert.InRange(band.X + band.Width, float.MinValue, tabs.Max(r => r.X + r.Width));
    }

    [Fact]
    public void A_mode_below_its_unlock_stage_names_the_stage_and_at_it_is_no_longer_refused()
    {
        using var game = new MainGame();
        var row = game.App.configs.unlockConfigs.GetConfig(global::Game.Rules.Configs.UnlockType.raid)!;
        var manager = game.App.uiManager!;

        // One below the row's location is the highest value that is still refused. Setting the
        // location itself then has to open the mode, so the limit is inclusive.
        game.App.persistents.normalMode.unlockedLocation = row.location - 1;
        Click(game, game.Main!.btnRaidMode!);
        var below = manager.GetPopup<NotifyPresenter>()?.desc;
        game.App.persistents.normalMode.unlockedLocation = row.location;
        Click(game, game.Main.btnRaidMode!);

        // The limit is compared as a location, while the notice must name the same row's world and
        // stage.
        Assert.Equal($"Unlock at world {row.world} - stage {row.stage}", below);
        Assert.NotNull(manager.GetPopup<global::Game.Game.ModeScreens.PopupRaidMode>());
    }

    /// <summary>
    /// The demon's id stays in the list when the helmet's is added, so the dot must react to the
    /// kind of item and not to the list being filled. It is read without a step and so has to
    /// change at once.
    /// </summary>
    [Fact]
    public void A_new_helmet_lights_the_equipment_dot_and_a_new_demon_does_not()
    {
        using var game = new MainGame();
        var newIds = game.App.persistents.equipment.newItemIdsRx;
        var dot = game.Main!.notificationEquipment!;

        newIds.Add("DT_1");
        var withDemon = dot.ActiveSelf;
        newIds.Add("HT_2");

        Assert.False(withDemon);
        Assert.True(dot.ActiveSelf);
    }

    /// <summary>
    /// The shift applies in both cases: 200 - 100 = 100. An aspect of 2.0 is above 1.8 and keeps
    /// scale 1, while 16/9, about 1.78, is below it and takes the 0.9 passed in.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 1f, 100f)]
    [InlineData(16f / 9f, 0.9f, 100f)]
    public void The_button_group_scales_on_screens_up_to_1_8_wide_and_always_shifts(float aspect, float scale, float x)
    {
        var runtime = new EngineRuntime(new global::Engine.Hosting.EngineOptions());
        var go = new GameObject(runtime, "group");
        go.Transform.LocalPosition = new System.Numerics.Vector3(200, 0, 0);

        UIMainNormalPresenter.FlexibleButtonOnAspectRatio(go.Transform, aspect, 0.9f, -100f);

        Assert.Equal(scale, go.Transform.LocalScale.X, 4);
        Assert.Equal(x, go.Transform.LocalPosition.X, 4);
        runtime.Dispose();
    }

    [Fact]
    public void A_collected_item_floats_a_notice_with_its_name_that_holds_up_no_button_and_the_same_stack_twice_gives_one()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var item = new global::Game.Rules.Models.InventoryItem("WN_3", 1, 1);

        main.collectItemRx.Value = item;
        // The same object is assigned again, which must count as no change and raise no second
        // notice.
        main.collectItemRx.Value = item;
        game.Host.Host.Step(2);
        var notices = main.containerNotify!.GetComponentsInChildren<NotifyPresenter>();

        Assert.Single(notices);
        Assert.Equal("You've got " + main.GetItemName("WN_3"), notices[0].desc);
        // The check above ties the notice to the name lookup. This one fixes the words, so a
        // lookup that returned a bare key would not pass.
        Assert.Equal("You've got Worn Steel Saber", notices[0].desc);
        // A floating notice must not register as an open popup, because an open popup disables the
        // boss button.
        Assert.True(game.App.uiManager!.IsEmptyPopup);
    }

    [Fact]
    public void Drops_close_together_stack_upwards_from_above_the_open_chat_box()
    {
        using var game = new MainGame();
        var main = game.Main!;
        var chat = game.App.runtime.FindObjectsOfType<global::Game.Game.RealTime.ChatPresenter>().Single();
        chat.isShowChatBoxRx.Value = true;
        // The inventory is given the item first, so the drop reported below refers to a stack that
        // exists.
        game.App.persistents.inventory.AddMonsterItem(1, 1, 1);
        var id = global::Game.Rules.Models.InventoryModel.MonsterItemId(1, 1);

        main.OnCollectItem(id, 1);
        // Unlike setting the same value twice on collectItemRx, two reported drops of one item
        // must give two notices.
        main.OnCollectItem(id, 1);
        game.Host.Host.Step(2);
        var notices = main.containerNotify!.GetComponentsInChildren<NotifyPresenter>();
        var chatTop = ((global::Engine.UI.RectTransform)chat.goChatBox!.Transform).WorldRect.YMax;

        Assert.Equal(2, notices.Length);
        Assert.All(notices, n => Assert.Equal("You've got Forest Fang", n.desc));
        // The newest stands lowest, on the container; the one before it went a line up.
        Assert.Equal(main.containerNotify.Position.Y, notices[1].Transform.Position.Y, 1);
        // World Y grows upwards, so the older notice at index 0 must stand more than 30 units
        // above the newer one.
        Assert.True(notices[0].Transform.Position.Y > notices[1].Transform.Position.Y + 30);
        // The lower edge of the notice's band is taken as 20 units below its position, and that
        // edge may not dip under the top of the chat box.
        Assert.True(notices[1].Transform.Position.Y - 20 >= chatTop, $"the lowest notice's band reaches {notices[1].Transform.Position.Y - 20}, the chat box's top is {chatTop}");
    }

    [Fact]
    public void A_drop_while_a_panel_is_open_floats_no_notice_over_it()
    {
        using var game = new MainGame();
        var main = game.Main!;
        game.App.persistents.inventory.AddMonsterItem(1, 1, 1);
        var id = global::Game.Rules.Models.InventoryModel.MonsterItemId(1, 1);
        EngineContext.Start(game.Host.Runtime, () => { main.ShowEquip(global::Game.Rules.Models.InventoryType.weapon); return 0; });
        game.Host.Host.Step(5);
        // Makes sure that the panel is really open. Without it, an empty container would say
        // nothing about the rule.
        Assert.False(game.App.uiManager!.IsEmptyPopup);

        main.OnCollectItem(id, 1);
        game.Host.Host.Step(2);

        Assert.Empty(main.containerNotify!.GetComponentsInChildren<NotifyPresenter>());
    }

    [Fact]
    public void A_drop_notice_still_floating_when_a_panel_opens_goes_with_it()
    {
        using var game = new MainGame();
        var main = game.Main!;
        game.App.persistents.inventory.AddMonsterItem(1, 1, 1);
        main.OnCollectItem(global::Game.Rules.Models.InventoryModel.MonsterItemId(1, 1), 1);
        game.Host.Host.Step(2);
        // The notice must exist before the panel opens, or its absence afterwards would prove
        // nothing.
        Assert.Single(main.containerNotify!.GetComponentsInChildren<NotifyPresenter>());

        EngineContext.Start(game.Host.Runtime, () => { main.ShowEquip(global::Game.Rules.Models.InventoryType.weapon); return 0; });
        game.Host.Host.Step(5);

        Assert.False(game.App.uiManager!.IsEmptyPopup);
        Assert.Empty(main.containerNotify.GetComponentsInChildren<NotifyPresenter>());
    }

    [Fact]
    public void Rebinding_the_stage_label_follows_the_current_location()
    {
        using var game = new MainGame();
        var battle = game.Battle;

        battle.UpdateStage();
        // The label is bound twice on purpose. After that it must still follow the model, without
        // any step in between.
        battle.UpdateStage();
        // Location 1002 has to be shown as world 1, stage 2.
        game.App.persistents.normalMode.currentLocation = 1002;

        Assert.Equal("World 1 - Stage 2", battle.stageText!.Text);
    }
}
