/*
 * Follows one achievement claim from the press on its button to the guide mission counter and the
 * queued command. The statistic is raised before the popup opens, so that its rows find something
 * to claim, and the old counter and gem values are kept for comparison.
 */
using Game.Framework.Persistence;
using Game.Game.Missions;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class AchievementGuideStepTests
{
    // The guide mission "claim an achievement" can only be finished if a claim pressed on the achievement screen
    // counts it on the device and reports the step to the service.
    [Fact]
    public void An_achievement_claimed_on_its_screen_counts_the_guide_step_and_reports_it()
    {
        using var game = new UiGame();
        var persistents = game.App.persistents;
        // A million normal kills makes at least one achievement claimable; without that, First
        // below would throw.
        persistents.statistic.SetValue(StatisticType.kill_normal, 1_000_000);
        var before = persistents.guideMissionModel.Get(GuideMissionType.achievement).Value;
        var popup = game.Open<PopupAchievement>(p => p.tab!.indexTab = PopupAchievement.AchievementTab)!;
        game.Step(3);
        // The search includes inactive rows, so the button must also be active in the hierarchy,
        // not just interactable.
        var claim = popup.GetComponentsInChildren<AchievementItemPresenter>(true)
            .Select(r => r.btnClaim)
            .First(b => b is { Interactable: true } && b.GameObject.ActiveInHierarchy)!;
        var gems = persistents.currency.GetValue(VirtualCurrency.GM);

        RefusedPressTests.PointerClick(game, claim);

        Assert.True(persistents.currency.GetValue(VirtualCurrency.GM) > gems);
        Assert.Equal(before + 1, persistents.guideMissionModel.Get(GuideMissionType.achievement).Value);
        var reported = Assert.Single(PendingOf(persistents.commands, CommandName.AddRequiredGuideMission));
        Assert.Equal(1, ((GuideMissionRequiredArgs)reported!).requiredDic[nameof(GuideMissionType.achievement)]);
    }

    /// <summary>
    /// Returns the arguments of the waiting commands with the given name. It needs the queue to be
    /// exactly a PendingModelCommands, and fails the test otherwise.
    /// </summary>
    private static IEnumerable<object?> PendingOf(IModelCommandQueue queue, CommandName name) =>
        Assert.IsType<PendingModelCommands>(queue).commands.Where(c => c.name == name).Select(c => c.args);
}
