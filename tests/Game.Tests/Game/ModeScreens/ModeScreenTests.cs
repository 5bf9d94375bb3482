/*
 * Checks the raid and defence mode popups, their tabs and their rows on a freshly started UiGame.
 * A test usually writes the saved records or currencies first, opens a popup, steps some frames so
 * that the presenters take up the data, and then reads buttons and texts. Slow or remote work is
 * replaced: FixedBackend answers service calls, and delegates on the fight tabs stand in for
 * searches and sweeps. Asynchronous actions are started through EngineContext on the game's
 * runtime and awaited by the game, which keeps the order of frames under the test's control.
 */
using Engine.Core;
using Game.Framework.Services;
using Game.Game.ModeScreens;
using Game.Game.Progression;
using Game.Game.RealTime;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.ModeScreens;

public sealed class ModeScreenTests
{
    /// <summary>
    /// Returns the controller that is already registered, or adds one on a new object. The step
    /// after adding gives the new component a frame before a test uses it.
    /// </summary>
    private static PhotonController Photon(UiGame game)
    {
        if (game.App.services.Get<PhotonController>(ServiceProvideOptions.nested) is { } running)
        {
            return running;
        }
        var photon = new GameObject(game.Runtime, "Photon").AddComponent<PhotonController>();
        game.Step();
        return photon;
    }

    /// <summary>
    /// Passing true includes inactive objects, so presenters on a tab that is not showing are found
    /// as well. A missing presenter comes back as null in spite of the signature and fails at its
    /// first use in the test.
    /// </summary>
    private static T Child<T>(Component popup) where T : class => popup.GetComponentInChildren<T>(true)!;

    private static IEnumerable<T> Children<T>(Component popup) where T : class => popup.GetComponentsInChildren<T>(true);

    /// <summary>
    /// The two popups differ in one state: s6_preparing closes the raid popup but leaves the
    /// defence popup up. Fighting closes both, and the joining, joined, reconnecting and
    /// disconnected states close neither.
    /// </summary>
    [Theory]
    [InlineData(MatchmakingState.s1_diconnected, false, false)]
    [InlineData(MatchmakingState.s2_joining, false, false)]
    [InlineData(MatchmakingState.s3_joined, false, false)]
    [InlineData(MatchmakingState.s4_fighting, true, true)]
    [InlineData(MatchmakingState.s5_reconnecting, false, false)]
    [InlineData(MatchmakingState.s6_preparing, true, false)]
    public void The_raid_popup_closes_once_a_match_is_prepared_or_fought_and_the_defence_popup_once_it_is_fought(
        MatchmakingState state, bool raidCloses, bool defenseCloses)
    {
        using var game = new UiGame();
        var photon = Photon(game);
        game.Open<PopupRaidMode>();
        game.Step(2);
        Assert.True(PopupRaidMode.IsShowPopupRx(game.Runtime).Value);

        photon.matchmakingStateRx.Value = state;
        game.StepSeconds(1);
        // Both raid results are read here, before the defence popup opens, so that nothing done
        // for the second half can change them.
        var raidGone = game.Manager.GetPopup<PopupRaidMode>() is null;
        var raidShown = PopupRaidMode.IsShowPopupRx(game.Runtime).Value;
        // The state goes back to disconnected first; otherwise the defence popup would open under
        // the state being tested, and its reaction to the change could not be told apart.
        photon.matchmakingStateRx.Value = MatchmakingState.s1_diconnected;
        game.Open<PopupDefenseMode>();
        game.Step(2);
        photon.matchmakingStateRx.Value = state;
        game.StepSeconds(1);

        Assert.Equal(raidCloses, raidGone);
        Assert.Equal(!raidCloses, raidShown);
        Assert.Equal(defenseCloses, game.Manager.GetPopup<PopupDefenseMode>() is null);
    }

    /// <summary>
    /// Two starting values are needed: with false, a popup that simply switched multi-touch on when
    /// closing would fail, because the earlier value must be put back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Multi_touch_is_off_while_a_mode_popup_is_up_and_comes_back_as_it_was(bool before)
    {
        using var game = new UiGame();
        game.Runtime.Input.MultiTouchEnabled = before;

        var raid = game.Open<PopupRaidMode>()!;
        game.Step(2);
        // Read while the popup is up and asserted later, since closing changes the same flag.
        var during = game.Runtime.Input.MultiTouchEnabled;
        raid.popup!.Close();
        game.StepSeconds(1);

        Assert.False(during);
        Assert.Equal(before, game.Runtime.Input.MultiTouchEnabled);
        Assert.False(PopupRaidMode.IsShowPopupRx(game.Runtime).Value);
    }

    [Fact]
    public void Without_a_placed_trophy_the_claim_is_off_and_the_timer_shows_dashes()
    {
        using var game = new UiGame();
        var raid = game.Open<PopupRaidMode>()!;
        game.StepSeconds(1.5f);

        Assert.False(raid.btnClaimResource!.Interactable);
        Assert.Equal("--/--", raid.txtTimeGenResource!.Text);
    }

    /// <summary>A back end that answers every function with one text and keeps the commands queued.</summary>
    private sealed class FixedBackend(string? answer) : IProgressionBackend
    {
        public List<string> calls { get; } = [];

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args)
        {
        }

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        /// <summary>
        /// Notes the function name and returns a finished task, so a caller never waits here. The
        /// parameter and the cancellation token are ignored, and a null answer plays the part of a
        /// failed call.
        /// </summary>
        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            calls.Add(functionName);
            return Task.FromResult(answer);
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// In the first row 100 gems become 112 and 50 gold become 350, while the soul reward of 0 is
    /// left out of the list. In the second row nothing is granted, yet the claim popup still opens,
    /// with an empty list.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 300, new[] { ShopRewardType.gem, ShopRewardType.gold })]
    [InlineData(0, 0, 0, new ShopRewardType[0])]
    public void A_claim_grants_what_the_service_answered_takes_its_raid_record_and_lists_the_positive_rewards(
        double gem, double soul, double gold, ShopRewardType[] listed)
    {
        using var game = new UiGame();
        // The values in this record are what the saved raid record must hold after the claim,
        // which shows that the answered model is taken over along with the rewards.
        var answered = new RaidModeModel { ticketCount = 7, numSlotsUnlocked = 2 };
        answered.raidTrophyItems.Add(new RaidTrophyItem { type = 2, rarity = 1, level = 3, slotId = 1, timeUse = 5, timeClaim = 9 });
        // The answer is written with the record serializer, so the claim has to parse text just as
        // it would from a service.
        var backend = new FixedBackend(ModelJson.ToRecordJson(new RaidClaimResources_output { rewardGem = gem, rewardSoul = soul, rewardGold = gold, model = answered }));
        game.App.services.Set<IProgressionBackend>(backend);
        var p = game.App.persistents;
        (p.currency.gem, p.currency.gold) = (100, 50);
        var raid = game.Open<PopupRaidMode>()!;
        game.Step(2);
        // Sounds started while the popup opened are dropped, so the claim sound found later
        // belongs to the claim.
        game.Audio.Clear();

        game.Await(EngineContext.Start(game.Runtime, raid.Claim));
        // Awaiting ends with the claim itself; the extra frames let the claim popup come up before
        // it is looked for.
        game.Step(3);

        Assert.Equal(["RaidClaimResources"], backend.calls);
        Assert.Equal((100 + gem, 50 + gold), (p.currency.gem, p.currency.gold));
        // The trophy is looked up by type 2 and rarity 1, and its timeClaim of 9 proves that the
        // items were copied over as well as the plain counters.
        Assert.Equal((7, 2, 9L), (p.raidMode.ticketCount, p.raidMode.numSlotsUnlocked, p.raidMode.GetRaidTrophyItem(2, 1)!.timeClaim));
        var claim = Assert.Single(game.Manager.GetPopups<PopupClaimIAP>());
        Assert.Equal(listed, claim.rewards.Select(r => r.type));
        Assert.Contains(nameof(AudioKey.SOUND_CLAIM), game.Audio.StartedClips);
        Assert.False(raid.isClaiming);
    }

    /// <summary>
    /// The null answer must leave the 100 gems alone and still clear isClaiming, or the player
    /// could not try the claim again.
    /// </summary>
    [Fact]
    public void A_failed_claim_changes_nothing_and_shows_no_claim_popup()
    {
        using var game = new UiGame();
        game.App.services.Set<IProgressionBackend>(new FixedBackend(null));
        game.App.persistents.currency.gem = 100;
        var raid = game.Open<PopupRaidMode>()!;
        game.Step(2);

        game.Await(EngineContext.Start(game.Runtime, raid.Claim));
        game.Step(3);

        Assert.Equal(100, game.App.persistents.currency.gem);
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
        Assert.False(raid.isClaiming);
    }

    /// <summary>
    /// SearchStage clamps into 1 to the table size: -1 and 0 give 1, 3 stays 3, and 999 gives 40.
    /// An expected value of -1 is a marker for the table size, which is a constant inside the
    /// method.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(999, -1)]
    public void A_raid_search_asks_for_the_last_stage_cleared_kept_within_the_table(int cleared, int expected)
    {
        const int stages = 40;
        Assert.Equal(expected < 0 ? stages : expected, RaidTabFightPresenter.SearchStage(cleared, stages));
    }

    /// <summary>
    /// The comparison is inclusive: with a match cost of 3, 3 tickets enable both buttons and 2
    /// disable both.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Tickets_equal_to_the_match_cost_enable_creating_and_joining_and_one_less_disables_both(int tickets, bool enabled)
    {
        using var game = new UiGame();
        var model = game.App.persistents.raidMode;
        (model.matchCost, model.ticketCount, model.highestSlainBoss1Ally) = (3, tickets, 6);
        var fight = Child<RaidTabFightPresenter>(game.Open<PopupRaidMode>()!);
        game.Step(2);

        Assert.Equal((enabled, enabled), (fight.btnCreateRaid!.Interactable, fight.btnJoinRaid!.Interactable));
        Assert.All(fight.txtCost, t => Assert.Equal("3", t.Text));
        // Boss 1 has only an ally record: the solo one reads N/A, the other its number.
        Assert.Contains("N/A", fight.txtHighestSlain!.Text);
        Assert.Contains("6", fight.txtHighestSlain.Text);
    }

    /// <summary>
    /// The empty code must reach the search unchanged as an empty string, with hero -1 and stage 1.
    /// The failure is reported by its localization key, not by finished text, and both buttons have
    /// to be usable afterwards.
    /// </summary>
    [Fact]
    public void A_failed_join_with_an_empty_code_says_so_and_gives_both_buttons_back()
    {
        using var game = new UiGame();
        game.App.persistents.raidMode.ticketCount = 0;
        var fight = Child<RaidTabFightPresenter>(game.Open<PopupRaidMode>()!);
        game.Step(2);
        var asked = new List<(int hero, string? code, int stage)>();
        string? shown = null;
        // Replacing both delegates keeps the test away from a real search and a real message
        // popup, and records what was passed to them. They complete at once, so the whole failure
        // path runs within the awaited FindMatch.
        fight.findMatchRaid = (hero, code, stage) =>
        {
            asked.Add((hero, code, stage));
            return Task.FromResult(false);
        };
        fight.showFailed = key =>
        {
            shown = key;
            return Task.CompletedTask;
        };

        game.Await(EngineContext.Start(game.Runtime, () => fight.FindMatch(-1, "")));

        Assert.Equal((-1, "", 1), Assert.Single(asked));
        Assert.Equal(RaidTabFightPresenter.JoinFailedKey, shown);
        Assert.True(fight.btnCreateRaid!.Interactable && fight.btnJoinRaid!.Interactable);
    }

    /// <summary>
    /// Rewrites the live raid record of the game: sets the unlocked slots, drops the trophies it
    /// held and adds the given ones with 2 duplicates apiece. A slot of 0 means the trophy is owned
    /// but not placed. Call it before opening the popup so that the rows are built from this data.
    /// </summary>
    private static RaidModeModel Trophies(UiGame game, int slots, params (int type, int rarity, int level, int slot)[] items)
    {
        var raid = game.App.persistents.raidMode;
        raid.numSlotsUnlocked = slots;
        raid.raidTrophyItems.Clear();
        foreach (var (type, rarity, level, slot) in items)
        {
            raid.raidTrophyItems.Add(new RaidTrophyItem { type = type, rarity = rarity, level = level, slotId = slot, duplicates = 2 });
        }
        return raid;
    }

    /// <summary>
    /// Slots 1 to 3 are taken by the common trophies of types 1, 2 and 3. Of type 1, rarity 0 is
    /// therefore in use, while rarities 1 and 2 are owned with no slot left for them.
    /// </summary>
    [Fact]
    public void With_every_unlocked_slot_taken_the_other_rows_say_so_and_cannot_be_placed()
    {
        using var game = new UiGame();
        Trophies(game, 3, (1, 0, 1, 1), (1, 1, 1, 0), (2, 0, 1, 2), (3, 0, 1, 3), (1, 2, 1, 0));
        var popup = game.Open<PopupRaidMode>(p => p.tab!.GoToTab(1))!;
        game.Step(2);
        // Keying by rarity relies on the popup holding one row per rarity; a second row with the
        // same rarity would make ToDictionary throw.
        var rows = Children<RaidTrophyItemPresenter>(popup).ToDictionary(r => r.rarityType);

        Assert.Equal(LanguageConfigs.Localize(RaidTrophyItemPresenter.InUseKey, ""), rows[0].txtUse!.Text);
        Assert.Equal(LanguageConfigs.Localize(RaidTrophyItemPresenter.SlotFullKey, ""), rows[1].txtUse!.Text);
        Assert.False(rows[0].btnUse!.Interactable || rows[1].btnUse!.Interactable || rows[2].btnUse!.Interactable);
    }

    /// <summary>
    /// The trophy is level 4 under a cap lowered to 3, so the check must cover levels above the cap
    /// and not just the level equal to it. Plenty of soul and 99 duplicates rule out a shortage as
    /// the reason for the disabled buttons.
    /// </summary>
    [Fact]
    public void A_trophy_past_its_cap_shows_max_and_neither_upgrade_whatever_it_holds()
    {
        using var game = new UiGame();
        Trophies(game, 1, (1, 0, 4, 0));
        game.App.persistents.currency.soul = 1e9;
        game.App.persistents.raidMode.raidTrophyItems[0].duplicates = 99;
        var cap = game.App.configs.exponentConfigs.GetRaidCostSoul(1, RarityType.common)!;
        // The cap is changed on the config object itself, so the earlier value is kept and
        // restored in the finally block even when an assertion fails. Without that, later readers
        // of the object would see a cap of 3.
        var was = cap.change_cap;
        cap.change_cap = 3;
        try
        {
            var row = Children<RaidTrophyItemPresenter>(game.Open<PopupRaidMode>(p => p.tab!.GoToTab(1))!).Single(r => r.rarityType == 0);
            game.Step(2);

            Assert.Contains(LanguageConfigs.Localize("text_common_ui_text_upgrademax", "MAX"), row.txtLevel!.Text);
            Assert.False(row.btnUpgradeSoul!.Interactable || row.btnUpgradeTrophy!.Interactable);
        }
        finally
        {
            cap.change_cap = was;
        }
    }

    /// <summary>
    /// Just the slot right after the bought ones is offered. With two bought, ids 1 and 2 are open,
    /// 3 is for sale, and 4 and 6 stay locked until their turn.
    /// </summary>
    [Theory]
    [InlineData(1, "open")]
    [InlineData(2, "open")]
    [InlineData(3, "sale")]
    [InlineData(4, "locked")]
    [InlineData(6, "locked")]
    public void With_two_slots_bought_the_third_is_for_sale_and_the_rest_locked(int id, string expected)
    {
        using var game = new UiGame();
        Trophies(game, 2);
        // The balance equals the price of slot 3 exactly, so the unlock button must accept an
        // equal amount and not demand more.
        game.App.persistents.currency.gem = game.App.configs.mainConfig.RaidUnlockSlotCost(3);
        var slot = Children<RaidTrophySlotPresenter>(game.Open<PopupRaidMode>(p => p.tab!.GoToTab(1))!).Single(s => s.id == id);
        game.Step(2);

        // The unlock button is tested first, so a slot showing both the button and the lock counts
        // as for sale.
        var shown = slot.btnUnlock!.GameObject.ActiveSelf ? "sale" : slot.objLock!.ActiveSelf ? "locked" : "open";
        Assert.Equal(expected, shown);
        if (expected == "sale")
        {
            Assert.True(slot.btnUnlock.Interactable);
        }
    }

    /// <summary>
    /// With x at 5, the later-wave button needs a highest wave above 5: it is hidden at 5 and shown
    /// at 6. Sweeping needs a cleared wave as well as a ticket, so it is off at 0. With wave 12 and
    /// no tickets, the later-wave button is still visible but cannot be pressed.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "---", true, false, false)]
    [InlineData(5, 3, "5", true, true, false)]
    [InlineData(6, 3, "6", true, true, true)]
    [InlineData(12, 0, "12", false, false, true)]
    public void The_fight_tab_offers_wave_1_and_the_wave_x_below_the_highest(int highest, int tickets, string wave, bool enter, bool sweep, bool fromX)
    {
        using var game = new UiGame();
        (game.App.persistents.defenseMode.highestStage, game.App.persistents.defenseMode.ticketCount) = (highest, tickets);
        var x = game.App.configs.mainConfig.defense_play_X_waves_from_highest;
        // The rows above are worked out for 5, so a changed config value stops the test here with
        // a clear cause.
        Assert.Equal(5, x);
        var fight = Child<DefenseTabFightPresenter>(game.Open<PopupDefenseMode>()!);
        game.Step(2);

        Assert.Contains(wave, fight.txtHighestStage!.Text);
        Assert.Equal((enter, sweep), (fight.btnEnterDefense!.Interactable, fight.btnSweep!.Interactable));
        Assert.Equal(fromX, fight.btnEnterFromXWave!.GameObject.ActiveSelf);
        Assert.Equal(fromX && tickets > 0, fight.btnEnterFromXWave.Interactable);
        // Up to x there is one way in and the plain label is used. Above x there are two, so the
        // first button names its wave, with 1 put in for the placeholder.
        var wave1 = highest <= x ? "text_popup_defense_btn_fighttab_enterdefense" : "text_popup_defense_btn_fighttab_enterdefense_from_wave";
        Assert.Equal(LanguageConfigs.Localize(wave1, "").Replace("{0}", "1"), fight.txtEnterFromWave1!.Text);
    }

    /// <summary>
    /// With a highest wave of 12 and x at 5, the later button offers wave 12 - 5 = 7, which is
    /// index 6. The other button starts at wave 1, index 0.
    /// </summary>
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 0)]
    public void Entering_searches_from_wave_1_or_from_the_wave_x_below_the_highest(bool fromX, int stage)
    {
        using var game = new UiGame();
        (game.App.persistents.defenseMode.highestStage, game.App.persistents.defenseMode.ticketCount) = (12, 1);
        var fight = Child<DefenseTabFightPresenter>(game.Open<PopupDefenseMode>()!);
        game.Step(2);
        // Nullable because 0 is a real stage here; null means that no matchmaking popup has been
        // seen yet.
        int? asked = null;

        var button = fromX ? fight.btnEnterFromXWave! : fight.btnEnterDefense!;
        EngineContext.Start(game.Runtime, () =>
        {
            button.OnClick.Invoke();
            return 0;
        });
        // The condition stores the stage as it polls, so the value is taken in the very step where
        // the popup first appears.
        game.Host.Host.StepUntil(() => (asked = game.Manager.GetPopup<global::Game.Game.RealTime.PopupMatchMaking>()?.stage) is not null, 60);

        // Wave indexes count from 0: the button that reads wave 7 searches from index 6.
        Assert.Equal(stage, asked);
    }

    [Fact]
    public void The_sweep_button_stays_off_while_a_sweep_runs_and_a_second_tap_starts_none()
    {
        using var game = new UiGame();
        (game.App.persistents.defenseMode.highestStage, game.App.persistents.defenseMode.ticketCount) = (4, 2);
        var fight = Child<DefenseTabFightPresenter>(game.Open<PopupDefenseMode>()!);
        game.Step(2);
        // This task stays open until SetResult, which holds the first sweep in progress while the
        // second one is tried.
        var answer = new TaskCompletionSource();
        var sweeps = 0;
        fight.sweep = () =>
        {
            sweeps++;
            return answer.Task;
        };

        var first = EngineContext.Start(game.Runtime, fight.Sweep);
        game.Step();
        var during = fight.btnSweep!.Interactable;
        // The second call comes while the first still waits, so it has to return without calling
        // the sweep delegate; the counter staying at 1 shows that. Both calls are awaited after
        // the answer, and then the button must be back on.
        var second = EngineContext.Start(game.Runtime, fight.Sweep);
        game.Step();
        answer.SetResult();
        game.Await(first);
        game.Await(second);

        Assert.False(during);
        Assert.Equal(1, sweeps);
        Assert.True(fight.btnSweep.Interactable);
    }

    /// <summary>
    /// Starts with 1 defence gem, too little for one unit, and then sets the balance to the exact
    /// price of the fixed pack. The single buy must turn on at that equal amount.
    /// </summary>
    [Fact]
    public void Below_the_unit_price_the_buy_max_shows_dashes_and_is_off_and_one_pack_price_buys_one_pack()
    {
        using var game = new UiGame();
        game.App.persistents.currency.defenseGem = 1;
        var popup = game.Open<PopupDefenseMode>(p => p.GoToTab(1))!;
        game.Step(3);
        var row = Child<DefenseTabMonsterItemPresenter>(popup).rows.First(r => r.World == 1 && r.Tier == 1);

        Assert.Contains("---", row.txtBuyManyAmount!.Text);
        Assert.Equal("---", row.txtBuyManyCost!.Text);
        Assert.False(row.btnBuyMany!.Interactable || row.btnBuyOne!.Interactable);

        game.App.persistents.currency.defenseGem = row.fixedPackCost;
        game.Step();
        Assert.True(row.btnBuyOne.Interactable);
        // The amount is the pack price divided by the unit price, with the fraction cut off by the
        // cast.
        Assert.Equal((int)(row.fixedPackCost / row.costOne), row.buyManyAmount);
    }

    /// <summary>
    /// Gives its own id a period of 14, which is neither of the two periods the group handles. The
    /// dictionary is built anew on each read, so an id assigned after the component was added is
    /// still the key.
    /// </summary>
    private sealed class OddPeriodGroup : DefenseShopGroupPresenter
    {
        public override Dictionary<int, int> dicCfg => new() { [id] = 14 };
    }

    [Fact]
    public void A_group_of_a_period_neither_weekly_nor_monthly_has_no_time_left()
    {
        using var game = new UiGame();
        var popup = game.Open<PopupDefenseMode>()!;
        var label = new GameObject(game.Runtime, "odd", popup.Transform).AddComponent<OddPeriodGroup>();
        // The id is set before the first step, so the component does not run a frame without it.
        label.id = 1;
        game.Step(2);

        Assert.Equal(TimeSpan.Zero, label.Remaining());
    }
}
