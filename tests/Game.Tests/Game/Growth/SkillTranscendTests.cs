/*
 * Covers the panel for transcending a skill: its stat and material rows, its button, and its place
 * in the stat popup. A test prepares a skill and its materials in the fixture's state, then puts
 * the skill into the shared selection, which makes the panel build its rows. Later changes of
 * state reach the panel through its bindings, and the rebuild counter tells a refreshed text from
 * a full redraw. The nested Panel helper wires the controls and supplies the callbacks that create
 * rows.
 */
using Engine.Core;
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class SkillTranscendTests
{
    private sealed class Panel : IDisposable
    {
        public readonly GrowthScreenFixture x = new();
        public readonly SkillTranscendDetail detail;

        /// <summary>Bound at once, or, with <paramref name="hidden"/>, built hidden and left to bind itself when shown.</summary>
        public Panel(bool hidden = false)
        {
            var root = x.Rect("detail", 0, 0, 600, 600);
            // The root's state is set before the component is added, so a hidden panel is not
            // enabled until Show is called on it.
            root.GameObject.SetActive(!hidden);
            detail = root.GameObject.AddComponent<SkillTranscendDetail>();
            detail.btnTranscend = x.Button("transcend", 100, 500, root);
            detail.btnClose = x.Button("close", 500, 10, root);
            detail.txtTranscend = x.Text("label", root);
            detail.imgIconNext = x.Rect("next", 0, 0, 10, 10, root).GameObject.AddComponent<Image>();
            detail.objArrow = x.Mark("arrow", root);
            detail.containerStat = x.Rect("stats", 0, 0, 10, 10, root);
            detail.containerMaterial = x.Rect("materials", 0, 0, 10, 10, root);
            // Rows are made when the panel asks for one, under the parent it passes in. Their text
            // fields are set before the row is returned, so the panel can fill it straight away.
            detail.createStat = parent =>
            {
                var row = x.Rect("stat", 0, 0, 10, 10, parent).GameObject.AddComponent<SkillStatTranscendPresenter>();
                row.txtName = x.Text("name", row.Transform);
                row.txtCurrent = x.Text("current", row.Transform);
                row.txtNext = x.Text("next", row.Transform);
                row.objArrow = x.Mark("arrow", row.Transform);
                return row;
            };
            detail.createMaterial = parent =>
            {
                var row = x.Rect("material", 0, 0, 10, 10, parent).GameObject.AddComponent<MaterialTranscendPresenter>();
                row.txtName = x.Text("name", row.Transform);
                row.txtAmount = x.Text("amount", row.Transform);
                return row;
            };
            if (hidden)
            {
                // Only the screen is handed over here; Bind is left uncalled so that showing the
                // panel has to do the binding.
                detail.screen = x.screen;
            }
            else
            {
                detail.Bind(x.screen);
            }
        }

        /// <summary>
        /// Changes the model held in the character state and returns that same instance, so a test
        /// can select it and later read the level the panel raised.
        /// </summary>
        public SkillModel Skill(SkillName name, int level, int transcend = 0)
        {
            var skill = x.f.state.character.GetSkill(name);
            skill.levelDmg = level;
            skill.levelTranscend = transcend;
            return skill;
        }

        /// <summary>Everything the next transcendence of skill 1 from level 0 asks for, each one short by <paramref name="short"/>.</summary>
        public void Hold(int @short = 0)
        {
            // The argument lowers the monster item and the arena gems; defense and raid gems stay
            // at 20. With 1 the player holds 9 of 10 items and 19 of 20 arena gems.
            x.f.Give("MI_1_1", 0, 10 - @short);
            x.f.state.currency.arenaGem = 20 - @short;
            x.f.state.currency.defenseGem = 20;
            x.f.state.currency.raidGem = 20;
        }

        public string[] Names => [.. detail.statRows.Select(r => r.txtName!.Text)];

        public void Dispose() => x.Dispose();
    }

    [Fact]
    public void A_panel_shown_for_a_selected_skill_has_its_rows_before_its_first_frame()
    {
        using var p = new Panel(hidden: true);
        p.Hold();
        // The selection is made while the panel is hidden and unbound, so Show must pick up the
        // value already there instead of waiting for a change.
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_1, 50);

        // No step follows before the checks: the rows and the label must exist when Show returns,
        // or the first frame would show an empty panel.
        p.detail.Show(true);

        Assert.NotEmpty(p.detail.statRows);
        Assert.NotEmpty(p.detail.materialRows);
        Assert.Equal("Transcend", p.detail.txtTranscend!.Text);
    }

    [Fact]
    public void A_selected_skill_lists_its_changes_the_stats_the_next_level_unlocks_and_its_costs()
    {
        using var p = new Panel();
        p.Hold();
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_1, 50);

        // The transcend stat, the level cap, a stat counting from 0, and the two the first transcendence unlocks; level 3's are not listed.
        Assert.Equal(
            ["text_popup_stat_text_skill1trancendinfo1", "text_popup_stat_text_transcend_maxlv", "text_popup_stat_text_skill1trancendinfo2",
             "text_popup_stat_text_skill1trancendinfo3", "text_popup_stat_text_skill1trancendinfo4"], p.Names);
        var cap = p.detail.statRows[1];
        // The first transcendence moves the level cap from 50 to 100, and the skill stands at
        // level 50, the end of its present band.
        Assert.Equal(("x50", "x100"), (cap.txtCurrent!.Text, cap.txtNext!.Text));
        var unlock = p.detail.statRows[3];
        // A stat that the next transcendence brings in has no present value, so the left side is
        // empty and the right side reads "Unlock" instead of a number.
        Assert.Equal(("", "Unlock"), (unlock.txtCurrent!.Text, unlock.txtNext!.Text));
        Assert.Equal([MaterialSkillTranscendType.monster_item, MaterialSkillTranscendType.arena_gem, MaterialSkillTranscendType.defense_gem, MaterialSkillTranscendType.raid_gem],
            p.detail.materialRows.Select(r => r.materialType));
        Assert.Equal("<color=green>10/10</color>", p.detail.materialRows[0].txtAmount!.Text);
        Assert.True(p.detail.btnTranscend!.Interactable);
        Assert.Equal("Transcend", p.detail.txtTranscend!.Text);
    }

    [Fact]
    public void Material_counts_show_held_beside_needed_and_turn_from_red_to_green_as_they_are_met_without_a_redraw()
    {
        using var p = new Panel();
        p.Hold(@short: 1);
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_1, 50);
        // Taken after the rows are built, so a later difference could only come from the changes
        // of amounts below.
        var rebuilds = p.detail.rebuilds;
        Assert.Equal("<color=#ff5a5a>9/10</color>", p.detail.materialRows[0].txtAmount!.Text);
        Assert.Equal("<color=#ff5a5a>19/20</color>", p.detail.materialRows[1].txtAmount!.Text);
        Assert.False(p.detail.btnTranscend!.Interactable);

        // The two missing units are added straight to the state. The texts and the button must
        // follow by themselves, while the unchanged rebuild count shows that the rows were kept.
        p.x.f.state.currency.arenaGem = 20;
        p.x.f.state.inventory.GetInventoryItem("MI_1_1")!.amount = 10;

        Assert.Equal("<color=green>20/20</color>", p.detail.materialRows[1].txtAmount!.Text);
        Assert.Equal("<color=green>10/10</color>", p.detail.materialRows[0].txtAmount!.Text);
        Assert.True(p.detail.btnTranscend.Interactable);
        Assert.Equal(rebuilds, p.detail.rebuilds);
    }

    [Fact]
    public void Transcending_pays_raises_the_level_and_redraws_once_for_the_next_cost()
    {
        using var p = new Panel();
        p.Hold();
        var skill = p.Skill(SkillName.skill_1, 50);
        p.x.screen.skillTranscendSelectedRx.Value = skill;
        // The count is read after the selection, which has its own rebuild, so the difference
        // covers the click alone.
        var rebuilds = p.detail.rebuilds;

        p.x.Click(p.detail.btnTranscend!);

        Assert.Equal(1, skill.levelTranscend);
        Assert.Equal(0, p.x.f.state.currency.arenaGem);
        Assert.Equal(0, p.x.f.state.inventory.GetInventoryItem("MI_1_1")!.amount);
        // The click changes the level, the gems and the item amount, yet the panel may redraw only
        // once for all of them.
        Assert.Equal(rebuilds + 1, p.detail.rebuilds);
        // The next level wants 20 of world 2's item and level 100; neither is there.
        Assert.Equal("<color=#ff5a5a>0/20</color>", p.detail.materialRows[0].txtAmount!.Text);
        Assert.False(p.detail.btnTranscend!.Interactable);
        Assert.Single(p.x.f.Queued(CommandName.TranscendSkill));
    }

    [Fact]
    public void At_the_highest_level_there_is_no_next_value_no_cost_and_the_button_reads_max()
    {
        using var p = new Panel();
        // The highest level is read from the config table, so the test holds when the table grows.
        // Level 1000 keeps the skill's level from being the reason for the disabled button.
        var max = p.x.f.configs.skillTranscendConfigs.GetMaxLevelTranscend(SkillName.skill_3);
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_3, 1000, max);

        Assert.Empty(p.detail.materialRows);
        Assert.All(p.detail.statRows, r => Assert.False(r.objArrow!.ActiveSelf));
        Assert.All(p.detail.statRows, r => Assert.Equal("", r.txtNext!.Text));
        Assert.False(p.detail.objArrow!.ActiveSelf);
        Assert.False(p.detail.imgIconNext!.GameObject.ActiveSelf);
        Assert.Equal("MAX", p.detail.txtTranscend!.Text);
        Assert.False(p.detail.btnTranscend!.Interactable);
    }

    [Fact]
    public void Another_skill_rebinds_and_no_row_of_the_first_survives_and_gemless_costs_give_one_row()
    {
        using var p = new Panel();
        // The gem costs of skill 2's first transcendence are set to zero before it is selected. A
        // zero cost gives no row, so the monster item is left as the single material.
        var row = p.x.f.configs.skillTranscendConfigs.GetSkillTranscendStat(SkillName.skill_2, 1)!;
        (row.arenaGem, row.defenseGem, row.raidGem) = (0, 0, 0);
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_1, 50);
        // Holds on to the row objects of the first skill, since the panel's own lists are refilled
        // and could not show whether the old rows were destroyed.
        var first = p.detail.statRows.Concat<Behaviour>(p.detail.materialRows).ToList();

        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_2, 50);
        p.x.Step();

        Assert.All(first, r => Assert.False(r.IsAlive));
        Assert.Equal("text_popup_stat_text_skill2trancendinfo1", p.Names[0]);
        Assert.Equal(MaterialSkillTranscendType.monster_item, Assert.Single(p.detail.materialRows).materialType);
        // A change of the first skill no longer reaches the panel.
        var rebuilds = p.detail.rebuilds;
        // Raising the level of a bound skill would cause a redraw, so an unchanged count shows
        // that the panel let go of skill 1.
        p.x.f.state.character.GetSkill(SkillName.skill_1).levelTranscend = 2;
        Assert.Equal(rebuilds, p.detail.rebuilds);
    }

    [Fact]
    public void A_stat_key_without_a_name_shows_as_itself()
    {
        using var x = new GrowthScreenFixture();
        var row = x.Rect("row", 0, 0, 10, 10).GameObject.AddComponent<SkillStatTranscendPresenter>();
        row.txtName = x.Text("n", row.Transform);
        // The key has no entry in the name table, so the key itself becomes the label rather than
        // an empty text. There is no next value either.
        row.Init("some_new_stat", 2, null);
        Assert.Equal("some_new_stat", row.txtName.Text);
    }

    [Fact]
    public void The_stat_popup_shows_the_panel_for_the_shared_selection_and_closing_clears_it()
    {
        using var x = new GrowthScreenFixture();
        var go = x.Rect("popup", 0, 0, 100, 100).GameObject;
        go.SetActive(false);
        var popup = go.AddComponent<PopupStatSkill>();
        var panel = x.Mark("panel", go.Transform);
        popup.detailPanel = panel;
        // After linking, the popup follows the screen's selection: a skill chosen there shows the
        // panel, and closing the popup writes null back.
        popup.Link(x.screen.skillTranscendSelectedRx);
        popup.Show();
        Assert.False(panel.ActiveSelf);

        x.screen.skillTranscendSelectedRx.Value = x.f.state.character.GetSkill(SkillName.skill_2);
        Assert.True(panel.ActiveSelf);

        // The selection is shared with the screen, so leaving it set would have the panel open
        // again on the next visit.
        popup.Close();
        Assert.Null(x.screen.skillTranscendSelectedRx.Value);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Each case lacks one thing: one unit of the materials, the skill level, or a further
    /// transcendence to reach. The message has to name that one.
    /// </summary>
    [Theory]
    [InlineData(50, 1, false, "Not enough materials to transcend.")]
    [InlineData(1, 0, false, "Raise the skill's level to transcend it.")]
    [InlineData(50, 0, true, "This skill is fully transcended.")]
    public void A_press_on_transcend_that_cannot_be_made_says_what_is_missing(int level, int @short, bool atMax, string expected)
    {
        using var p = new Panel();
        p.Hold(@short);
        var max = p.x.f.context.configs.skillTranscendConfigs.GetMaxLevelTranscend(SkillName.skill_1);
        // With atMax the skill already stands at the highest transcendence, so full materials and
        // level 50 do not help.
        p.x.screen.skillTranscendSelectedRx.Value = p.Skill(SkillName.skill_1, level, atMax ? max : 0);

        p.x.Click(p.detail.btnTranscend!);

        Assert.False(p.detail.btnTranscend!.Interactable);
        // The button is disabled, yet a press on it is still answered: the RefusedPress component
        // on it keeps the last message it told.
        Assert.Equal(expected, p.detail.btnTranscend.GetComponent<global::Game.Game.UICore.RefusedPress>()!.lastTold);
    }
}
