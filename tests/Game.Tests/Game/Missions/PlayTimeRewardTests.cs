/*
 * Tests the popup that pays gems for minutes played in a row, along with the text of its reset
 * clock. The minutes are set in playTimeRewardModel, and the expected rewards are taken from the
 * config table, so the tests follow changes to it. After claim-all the first test raises the
 * minutes with the popup still open, to check that its items refresh.
 */
using Game.Framework.Persistence;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class PlayTimeRewardTests
{
    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    [Fact]
    public void Claim_all_pays_every_reached_mark_once_in_one_popup()
    {
        using var game = new UiGame();
        var p = game.App.persistents;
        p.playTimeRewardModel.continuousMinutePlayed = 35;
        // A mark counts as reached at its exact minute, hence the inclusive comparison.
        var reached = game.App.configs.playTimeRewardConfigs.itemList.Where(r => r.minute <= 35).ToList();
        var gems = p.currency.gem;
        var popup = game.Open<PopupPlayTimeReward>()!;
        game.Step(3);
        // Drops the sounds of opening, so that the count below covers the claim alone.
        game.Audio.Clear();

        Click(game, popup.btnClaimAll!);
        game.Step(5);

        var total = reached.Sum(r => r.rewardAmount);
        Assert.Equal(gems + total, p.currency.gem);
        Assert.Equal(reached.Count, ((PendingModelCommands)p.commands).commands.Count(c => c.name == CommandName.ClaimPlaytimeReward));
        // The claim sound starts once for each mark paid, although the gems are summed into one
        // popup line.
        Assert.Equal(reached.Count, game.Audio.StartedClips.Count(c => c == nameof(AudioKey.SOUND_CLAIM)));
        var line = Assert.Single(Assert.Single(game.Manager.GetPopups<PopupClaimIAP>()).rewards);
        Assert.Equal((ShopRewardType.gem, total), (line.type, line.amount));
        // The look is a pair, claimed then claimable: (true, false) up to 35 minutes and (false,
        // false) beyond. The item reached later reads (false, true).
        Assert.All(popup.itemPresenters, i => Assert.Equal((i.minutes <= 35, false), i.look));
        Assert.False(popup.btnClaimAll!.Interactable);

        // A mark reached while the popup is open turns claimable with the next minute.
        var next = popup.itemPresenters.First(i => i.minutes > 35);
        p.playTimeRewardModel.continuousMinutePlayed = next.minutes;
        game.Step();
        Assert.Equal((false, true), next.look);
        Assert.True(popup.btnClaimAll.Interactable);
    }

    [Fact]
    public void With_nothing_reached_claim_all_pays_nothing_and_opens_no_popup()
    {
        using var game = new UiGame();
        var popup = game.Open<PopupPlayTimeReward>()!;
        game.Step(3);

        Assert.False(popup.btnClaimAll!.Interactable);
        // Calls the claim itself, past the dead button, so the method must return 0 and open
        // nothing on its own account.
        Assert.Equal(0d, game.Await(EngineContext.Start(game.Runtime, popup.ClaimAll)));
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
    }

    /// <summary>
    /// Midnight and noon are the hours a 12-hour format would get wrong: 0 must not read as 12, and
    /// 15 must not read as 3.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(12, "12:00")]
    [InlineData(15, "15:00")]
    public void The_reset_clock_reads_the_24_hour_clock(int hour, string expected) =>
        Assert.Equal(expected, PopupPlayTimeReward.ClockText(new DateTime(2026, 1, 2, hour, 0, 0, DateTimeKind.Utc)));
}
