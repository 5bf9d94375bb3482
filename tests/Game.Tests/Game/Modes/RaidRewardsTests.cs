/*
 * Checks how a finished raid is paid and worded. Grant adds the service's amounts to the player's
 * currencies and returns the list to show, ResultKey picks the sentence for the outcome, and
 * ShownName supplies a name where a player has none. The tests share one running game through the
 * class fixture, so balances and the chosen language carry over from case to case.
 */
using Game.Game.Modes;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Tests.Game.Modes;

/// <summary>What a won raid adds and shows, from the service's answer.</summary>
public sealed class RaidRewardsTests(RunningGame game) : IClassFixture<RunningGame>
{
    [Theory]
    [InlineData(1, ShopRewardType.trophyGold)]
    [InlineData(2, ShopRewardType.trophyGem)]
    [InlineData(3, ShopRewardType.trophySoul)]
    public void The_won_rewards_are_the_positive_amounts_in_order_and_the_trophies_are_of_the_bosss_kind(int boss, ShopRewardType trophy)
    {
        // Read before granting, because the shared game keeps the gold of earlier cases; only the
        // rise of 50 is checked.
        var gold = game.App.persistents.currency.GetValue(VirtualCurrency.GD);
        var match = new RaidModeMatchModel { stage = 1 };
        match.HeroIdRx.Value = boss;

        var shown = RaidModeController.Grant(game.App, new EndMatchRaid_output { rewardGold = 50, rewardSoul = 7, rewardTrophy = 3, isWin = true }, match);

        // The comparison is ordered: gold, soul, then the trophy, whose type follows the boss id
        // (2 gives trophyGem).
        Assert.Equal([(ShopRewardType.gold, 50d), (ShopRewardType.soul, 7d), (trophy, 3d)], shown.Select(r => (r.type, r.amount)));
        Assert.Equal(gold + 50, game.App.persistents.currency.GetValue(VirtualCurrency.GD));
    }

    [Theory]
    [InlineData(true, true, "slew")]
    [InlineData(false, false, "defeated your team")]
    // A win the service refused (or never answered) is neither a defeat nor a granted win.
    [InlineData(true, false, "did not confirm the win")]
    public void The_result_says_what_the_team_did_and_what_the_service_granted(bool reported, bool granted, string words)
    {
        game.App.language.SetLanguage(SystemLanguage.English);

        var text = game.App.language.Get(RaidModeController.ResultKey(reported, granted));

        Assert.Contains(words, text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_without_a_name_reads_the_same_in_every_room_and_as_in_the_chat()
    {
        game.App.language.SetLanguage(SystemLanguage.English);

        Assert.Equal("Unnamed player", global::Game.Game.ModeScreens.RaidPlayerInfoPresenter.ShownName(""));
        // Compared with the chat's own answer instead of a literal, so the two wordings cannot
        // drift apart.
        Assert.Equal(global::Game.Game.RealTime.ChatRowText.SenderName(null, null), global::Game.Game.ModeScreens.RaidPlayerInfoPresenter.ShownName(null));
        Assert.Equal("Ann", global::Game.Game.ModeScreens.RaidPlayerInfoPresenter.ShownName("Ann"));
    }
}
