/*
 * Opens the growth popups inside a fully started game, so that they get their controllers from its
 * services and not from a fixture. Each test first steps frames until the normal mode has loaded
 * its hero, then opens popups inside the engine's context and steps again to let them appear. The
 * first test also watches the log for errors; the second follows the tutorial pointer and a
 * language change. The pointer rule is then checked alone as a static method.
 */
using Foundation.Logging;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class GrowthPopupsInGameTests
{
    [Fact]
    public void The_running_game_opens_each_growth_popup_by_type_over_its_own_controllers()
    {
        using var log = new MemoryLogSinkScope();
        using var host = new GameHost();
        var app = host.Start();
        Tests.Game.MainScreens.EntryRewards.TakenToday(app);
        // The hero and the inventory controller become available only some way into loading, so
        // both are awaited, with an upper limit on the stepping.
        host.Host.StepUntil(() => app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false }
            && app.services.Get<InventoryController>(ServiceProvideOptions.nested) is not null, 3000);
        var manager = app.uiManager!;
        var inventory = app.services.Get<InventoryController>(ServiceProvideOptions.nested)!;
        // One collected monster item, so its cell can be found and pressed in the popup.
        app.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem(InventoryModel.MonsterItemId(1, 1), 0, 3) { isCollected = true });

        EngineContext.Start(host.Runtime, () => manager.ShowPopupAsync<PopupMonsterItem>());
        host.Host.Step(5);
        var monsters = manager.GetPopup<PopupMonsterItem>();
        Assert.NotNull(monsters);
        var cell = Assert.Single(monsters.cells, c => c.monsterItem!.id == "MI_1_1");
        cell.btnSelect!.OnClick.Invoke();
        host.Host.Step(2);
        Assert.True(monsters.detail!.GameObject.ActiveSelf);
        Assert.Same(cell.monsterItem, inventory.selectedMonsterItemRx.Value);
        monsters.popup!.Close();
        // Closing is given 30 frames to run out before the selection is expected to be cleared.
        host.Host.Step(30);
        Assert.Null(inventory.selectedMonsterItemRx.Value);

        // Pairs the call that opens a popup with the one that finds it, so one loop serves three
        // popup types. Each popup is closed before the next opens.
        foreach (var (open, find) in new (Action, Func<object?>)[]
                 {
                     (() => manager.ShowPopup<PopupCompanion>(), () => manager.GetPopup<PopupCompanion>()),
                     (() => manager.ShowPopup<PopupLantern>(), () => manager.GetPopup<PopupLantern>()),
                     (() => manager.ShowPopup<PopupOverallStat>(), () => manager.GetPopup<PopupOverallStat>()),
                 })
        {
            EngineContext.Start(host.Runtime, () => { open(); return 0; });
            host.Host.Step(5);
            Assert.NotNull(find());
            manager.CloseAllPopups();
            host.Host.Step(2);
        }

        // Looks over the whole run, start-up included, so an error logged while a popup opens or
        // closes fails the test even if the popup is found.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_stat_popup_points_the_running_stat_mission_at_its_tab_and_follows_a_language_change()
    {
        using var host = new GameHost();
        var app = host.Start();
        host.Host.StepUntil(() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested) is { startup.IsCompleted: true }
            && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false }, 3000);
        var main = app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested)!;
        // The second guide mission raises the attack level.
        app.persistents.guideMissionModel.missionIndex = 2;
        app.persistents.guideMissionModel.missionType = GuideMissionSelectType.one_time;
        var tutorial = GuideMissionTutorialController.shared;
        // Starts the pointer on another place, so the value read after opening must have been set
        // by the popup.
        tutorial.currentTutorialType = ElementTutorialType.main;

        EngineContext.Start(host.Runtime, () => main.ShowStatSkill(0));
        host.Host.Step(20);
        var popup = app.uiManager!.GetPopup<PopupStatSkill>()!;
        var onStatTab = tutorial.currentTutorialType;
        popup.buttons[1].OnClick.Invoke();
        var onSkillTab = tutorial.currentTutorialType;

        // A planted wrong title: it can only be right again if the language change makes the popup
        // write it anew.
        popup.txtTitle!.Text = "stale";
        // Switches to whichever of the two languages is not in use, since setting the current one
        // would be no change.
        app.persistents.setting.language = app.persistents.setting.language == SystemLanguage.French ? SystemLanguage.English : SystemLanguage.French;
        host.Host.Step();
        // Read one frame after the change, while the replayed slide still holds the content away
        // from its resting place.
        var sliding = popup.content!.AnchoredPosition.X;

        Assert.Equal(ElementTutorialType.tab_stat, onStatTab);
        Assert.Equal(ElementTutorialType.popup_stat, onSkillTab);
        Assert.Equal(PopupStatSkill.TitleNames()[1], popup.txtTitle.Text);
        Assert.True(sliding > 0, "the opening slide did not replay");
    }

    /// <summary>
    /// Tab 0 holds the stats and tab 1 the skills. On the tab its mission belongs to, the pointer
    /// names that tab, as with skill_3_lv on tab 1; on the other it is popup_stat, as with
    /// strike_lv on tab 1. A mission of neither kind gives null.
    /// </summary>
    [Theory]
    [InlineData(GuideMissionType.doom_strike_lv, 0, ElementTutorialType.tab_stat)]
    [InlineData(GuideMissionType.strike_lv, 1, ElementTutorialType.popup_stat)]
    [InlineData(GuideMissionType.skill_3_lv, 1, ElementTutorialType.tab_skill)]
    [InlineData(GuideMissionType.skill_1_lv, 0, ElementTutorialType.popup_stat)]
    [InlineData(GuideMissionType.merge_weapon, 0, null)]
    public void Only_stat_and_skill_missions_move_the_pointer(GuideMissionType mission, int tab, ElementTutorialType? pointer) =>
        Assert.Equal(pointer, PopupStatSkill.PointerFor(mission, tab));
}
