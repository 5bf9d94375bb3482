/*
 * Tests the two pages of the character statistics popup. The power page gets a row for each
 * statistic in a range and rewrites its texts when the mode, the selected row or an unlock level
 * changes. The general page fills name and value pairs and one description line from the saved
 * state. Both read through OverallStatSources, whose stat sheet may be null, and both are
 * assembled on an inactive object that is activated once every field is set.
 */
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class OverallStatPopupTests
{
    private static OverallStatTabPower Page(GrowthScreenFixture x, OverallStatSources sources, OverallStatType first, OverallStatType last)
    {
        var root = x.Rect("power", 0, 0, 600, 700);
        // While the root is inactive the page does not start working, so the stat range, sources,
        // widgets and row factory are all in place when it is activated below.
        root.GameObject.SetActive(false);
        var page = root.GameObject.AddComponent<OverallStatTabPower>();
        page.firstStat = first;
        page.lastStat = last;
        page.sources = sources;
        page.txtBaseStat = x.Text("base", root);
        page.txtBonusStat = x.Text("bonus", root);
        page.txtToggleMode = x.Text("mode", root);
        page.btnToggleMode = x.Button("toggle", 500, 10, root);
        page.itemParent = x.Rect("rows", 0, 50, 400, 600, root);
        // Rows are 30 high and placed 32 apart, at 60, 92, 124, so that a click meets one row
        // only.
        var n = 0;
        page.createItem = parent =>
        {
            var b = x.Button("row", 10, 60 + n++ * 32, parent, 300, 30);
            var row = b.GameObject.AddComponent<OverallStatItemPresenter>();
            row.btnSelect = b;
            row.txtStat = x.Text("text", b.Transform);
            row.objSelect = x.Mark("selected", b.Transform);
            return row;
        };
        root.GameObject.SetActive(true);
        x.Step();
        return page;
    }

    [Fact]
    public void The_mode_button_cycles_from_normal_through_arena_defence_and_raid_back_and_the_texts_follow()
    {
        using var x = new GrowthScreenFixture();
        var page = Page(x, new OverallStatSources(null, x.f.state, x.f.configs), OverallStatType.hp_max, OverallStatType.hp_recover);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The text is read before each click, so the list starts with the mode the page opens
            // in. The fourth click leaves raid and must bring the page back to normal, which is
            // checked separately.
            seen.Add(page.txtToggleMode!.Text);
            x.Click(page.btnToggleMode!);
        }

        Assert.Equal(
            ["text_popup_characterstat_tab_power_mode_normal", "text_popup_characterstat_tab_power_mode_arena",
             "text_popup_characterstat_tab_power_mode_defense", "text_popup_characterstat_tab_power_mode_raid"], seen);
        Assert.Equal(GameMode.Normal, page.selectMode.Value);
        // Without a stat sheet every statistic is without a stat object.
        Assert.Equal("text_popup_characterstat_stat_39: ---", page.items[0].txtStat!.Text);
        Assert.Equal("text_popup_characterstat_tab_power_nobasestat", page.txtBaseStat!.Text);
        Assert.Equal("<color=#727272>text_popup_characterstat_tab_power_nomodifiers</color>", page.txtBonusStat!.Text);
    }

    [Fact]
    public void Hp_in_normal_mode_shows_dashes_and_in_raid_its_value_and_a_tapped_row_is_the_selected_one()
    {
        using var x = new GrowthScreenFixture();
        using var hero = new global::Game.Tests.Game.Hero.HeroSheetFixture();
        var sheet = hero.Start();
        var page = Page(x, new OverallStatSources(sheet, x.f.state, x.f.configs), OverallStatType.atk_dmg, OverallStatType.hp_max);
        // The range ends with hp_max, so the last row is the hp row.
        var hp = page.items[^1];
        Assert.EndsWith(": ---", hp.txtStat!.Text, StringComparison.Ordinal);

        // Changing the mode value alone rewrites the row. Hp has no stat in normal mode but has
        // one in raid, so the dashes give way to a number.
        page.selectMode.Value = GameMode.Raid;
        Assert.DoesNotContain("---", hp.txtStat.Text, StringComparison.Ordinal);

        x.Click(page.items[0].btnSelect!);
        Assert.Equal(OverallStatType.atk_dmg, page.selectedStat);
        Assert.True(page.items[0].objSelect!.ActiveSelf);
        Assert.False(hp.objSelect!.ActiveSelf);
        Assert.NotEqual("text_popup_characterstat_tab_power_nobasestat", page.txtBaseStat!.Text);
        // The sheet is released before the hero fixture it was started from, which is disposed
        // when the method ends.
        sheet.Dispose();
    }

    [Fact]
    public void Death_strike_rows_show_once_the_strike_chance_level_reaches_the_unlock_without_reopening()
    {
        using var x = new GrowthScreenFixture();
        var condition = x.f.configs.unlockConfigs.GetConfig(UnlockType.death_strike)!.lvCondition;
        // One level below the condition is the last level at which these rows stay hidden.
        x.f.state.character.levelStrikeChance = condition - 1;
        var page = Page(x, new OverallStatSources(null, x.f.state, x.f.configs), OverallStatType.atk_dmg, OverallStatType.doom_strike_chance);
        // The rows exist from the start and are only hidden. The list is taken once, and the same
        // objects must become active when the level changes, without the page being built again.
        var death = page.items.Where(i => (int)i.type is 5 or 6 or 7).ToList();
        Assert.All(death, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.True(page.items[0].GameObject.ActiveSelf);

        x.f.state.character.levelStrikeChance = condition;

        Assert.All(death, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(OverallStatType.doom_strike_dmg, page.items[7].type);
    }

    /// <summary>
    /// A day has 1440 minutes, so 1500 leaves 60, which is 1h. At most two units are shown in these
    /// cases, and hours and days appear only once they are reached.
    /// </summary>
    [Theory]
    [InlineData(59, "59m")]
    [InlineData(61, "1h 1m")]
    [InlineData(1500, "1d 1h")]
    public void Play_time_reads_in_days_hours_or_minutes(int minutes, string text) => Assert.Equal(text, OverallStatTabGeneral.PlayTime(minutes));

    [Fact]
    public void The_general_page_fills_powers_the_furthest_stage_kills_and_play_time()
    {
        using var x = new GrowthScreenFixture();
        // A location packs world and stage as world times 1000 plus stage, so 3015 is shown as
        // 3-15.
        x.f.state.normalMode.unlockedLocation = 3015;
        x.f.state.statistic.monsterKillRx.Value = 1234;
        x.f.state.statistic.minutesPlayedRx.Value = 59;
        var go = x.Rect("general", 0, 0, 10, 10).GameObject;
        go.SetActive(false);
        var page = go.AddComponent<OverallStatTabGeneral>();
        page.txtDesc = x.Text("desc", go.Transform);
        // The page expects one pair of texts for each entry in RowNames, in the same order, which
        // is why the rows can be checked by index.
        for (var i = 0; i < OverallStatTabGeneral.RowNames.Length; i++)
        {
            var row = x.Rect("row" + i, 0, 0, 10, 10, go.Transform);
            page.rows.Add((x.Text("name", row), x.Text("value", row)));
        }
        page.sources = new OverallStatSources(null, x.f.state, x.f.configs);
        go.SetActive(true);
        x.Step();

        // Without a stat sheet the powers read 0 and nothing throws.
        Assert.Equal(("Combat power", "0"), (page.rows[0].name.Text, page.rows[0].value.Text));
        Assert.Equal(("Monsters defeated", "1234"), (page.rows[5].name.Text, page.rows[5].value.Text));
        Assert.Equal("Combat power 0 · Arena 0 · Defence 0 · Raid 0 · Furthest stage 3-15 · Monsters defeated 1234 · Time played 59m", page.txtDesc.Text);
        // The page is already open here, so the new count has to arrive through the value it
        // listens to.
        x.f.state.statistic.monsterKillRx.Value = 1235;
        Assert.Contains("Monsters defeated 1235", page.txtDesc.Text, StringComparison.Ordinal);
    }
}
