/*
 * Checks when the guide tutorial appears, which button or item it points to and when it stops.
 * OnMission makes one mission current and sets how often its tutorial repeats, and the tests then
 * call TutorialRules and read the result. The targets live in a TutorialState that the rules
 * expose as shared: IsReachConditionTutorial fills it in and DoneTutorial clears it. Finished
 * tutorials are recorded in the player state and also queued as commands.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Progression;

public sealed class TutorialTests
{
    /// <summary>
    /// The default requirement of 1000 keeps the mission unfinished, so the tutorial depends only
    /// on the repeat count unless a test lowers it.
    /// </summary>
    private static (ProgressionFixture f, TutorialRules rules) OnMission(GuideMissionType type, double requirement = 1000, int repeat = 2)
    {
        var f = new ProgressionFixture();
        var table = f.configs.guideMissionConfigs;
        // The list and the dictionary are both emptied, since a mission left in either could still
        // be found and take the place of the one added below.
        table.itemList.Clear();
        table.itemDic.Clear();
        table.Add(new GuideMissionConfig
        {
            id = "1",
            oneTimeMissionType = type,
            oneTimeMissionRequirementBase = requirement,
            defaultMissionType = GuideMissionType.kill,
            defaultMissionRequirementBase = 1000,
            rewardType = RewardType.gem,
        });
        f.state.guideMission.missionIndex = 1;
        f.state.guideMission.missionType = GuideMissionSelectType.one_time;
        // The mission type needs a shipped tutorial row; without one this line throws.
        f.configs.guideMissionTutorialConfigs.GetConfig(type)!.repeat = repeat;
        return (f, new TutorialRules(f.context, new TutorialState()));
    }

    [Fact]
    public void A_tutorial_is_given_until_it_was_finished_repeat_times_and_finds_its_button()
    {
        var (f, rules) = OnMission(GuideMissionType.atk_lv);
        // The button is chosen from the element on show together with the mission type. The
        // dictionary then maps that button type to the object registered for it.
        rules.shared.currentTutorialType = ElementTutorialType.popup_stat;
        var button = new object();
        rules.shared.buttonTutorialDic[ButtonTutorialType.button_tab_stat] = button;

        Assert.Equal(ButtonTutorialType.button_tab_stat, rules.GetCurrentButtonTutorialType());
        Assert.Same(button, rules.GetCurrentButtonTutorial());

        rules.DoneTutorial(GuideMissionType.atk_lv);
        Assert.True(rules.IsNeedTutorial(GuideMissionType.atk_lv));
        rules.DoneTutorial(GuideMissionType.atk_lv);
        // A third call after the two allowed repeats changes nothing. The two that counted share
        // one queue entry with a count of 2.
        rules.DoneTutorial(GuideMissionType.atk_lv);

        Assert.False(rules.IsNeedTutorial(GuideMissionType.atk_lv));
        Assert.Equal(2, f.Queued(CommandName.DoneTutorial).Single().count);
        Assert.Equal(ButtonTutorialType.undefined, rules.GetCurrentButtonTutorialType());
    }

    [Fact]
    public void The_element_on_show_without_a_step_and_a_finished_mission_get_no_guidance()
    {
        var (f, rules) = OnMission(GuideMissionType.atk_lv, requirement: 1);
        rules.shared.currentTutorialType = ElementTutorialType.popup_quest;
        // An attack level of 1 meets the lowered requirement, so the mission is finished and needs
        // no tutorial.
        f.state.character.levelAtkDmg = 1;

        Assert.False(rules.IsNeedTutorial(GuideMissionType.atk_lv));
        f.state.character.levelAtkDmg = 0;
        // Makes the mission current again after the level went back to 0. The tutorial is now
        // needed, yet popup_quest has no step for this mission, so the button stays undefined.
        f.state.guideMission.missionIndex = 1;
        Assert.True(rules.IsNeedTutorial(GuideMissionType.atk_lv));
        Assert.Equal(ButtonTutorialType.undefined, rules.GetCurrentButtonTutorialType());
    }

    [Fact]
    public void A_type_without_a_tutorial_row_is_never_guided_and_finishing_it_changes_nothing()
    {
        var (f, rules) = OnMission(GuideMissionType.atk_lv);
        var row = f.configs.guideMissionTutorialConfigs.GetConfig(GuideMissionType.kill);
        if (row is not null)
        {
            // Runs only if the shipped tables have a row for kill, so the rest of the test meets a
            // type without one either way.
            f.configs.guideMissionTutorialConfigs.itemDic.Remove(row.GetId());
        }

        Assert.False(rules.IsNeedTutorial(GuideMissionType.kill));
        rules.DoneTutorial(GuideMissionType.kill);
        Assert.Empty(f.state.guideMission.doneTutorials);
        Assert.Empty(f.commands.commands);
    }

    [Fact]
    public void Upgrade_targets_the_last_affordable_weapon_and_quests_the_first_affordable_one()
    {
        var (f, rules) = OnMission(GuideMissionType.upgrade_weapon);
        // Enough gold for any of the candidates, so their order decides. WN_4 comes last but is
        // not collected, which leaves WN_3 as the weapon target, while of the two quests the first
        // is chosen.
        f.state.currency.gold = 1e12;
        f.Give("WN_1");
        f.Give("WN_2");
        f.Give("WN_3");
        f.Give("WN_4", collected: false);

        Assert.Equal("WN_3", rules.GetInventoryItemTutorial(GuideMissionType.upgrade_weapon)!.id);
        // Besides answering true, this call stores the weapon it found as the shared tutorial
        // item.
        Assert.True(rules.IsReachConditionTutorial(GuideMissionType.upgrade_weapon));
        Assert.Equal("WN_3", rules.shared.tutorialItem!.id);

        f.state.quests.quests.Add(new QuestItem { id = "1", level = 1 });
        f.state.quests.quests.Add(new QuestItem { id = "2", level = 1 });
        Assert.Equal("1", rules.GetQuestTutorial(GuideMissionType.upgrade_quest)!.id);
    }

    [Fact]
    public void Weapon_number_one_is_never_the_equip_target()
    {
        var (f, rules) = OnMission(GuideMissionType.equip_weapon);
        // Owning only WN_1 gives no target at all, not a fallback to it. Adding WN_2 is what makes
        // one available.
        f.Give("WN_1");

        Assert.Null(rules.GetInventoryItemTutorial(GuideMissionType.equip_weapon));
        f.Give("WN_2");
        Assert.Equal("WN_2", rules.GetInventoryItemTutorial(GuideMissionType.equip_weapon)!.id);
    }

    [Fact]
    public void A_draw_target_needs_one_affordable_pull_and_finishing_clears_the_targets()
    {
        var (f, rules) = OnMission(GuideMissionType.gacha_weapon);
        // Exactly the price of one pull, so having just enough must count as affordable.
        f.state.currency.gem = f.configs.gachaConfigs.GetGachaCost(InventoryType.weapon, GachaAmountType.gacha_1);

        Assert.True(rules.IsReachConditionTutorial(GuideMissionType.gacha_weapon));
        Assert.Equal(InventoryType.weapon, rules.shared.tutorialGacha);

        // The tutorial repeats twice, so one more round remains after this call, but the stored
        // draw target is cleared each time and not only at the end.
        rules.DoneTutorial(GuideMissionType.gacha_weapon);
        Assert.Equal(InventoryType.undefined, rules.shared.tutorialGacha);
    }
}
