/*
 * Follows the stage hero through a loaded stage: its numbers come from the shared stat sheet, the
 * player controller drives it, and a fallen hero gives way to a new one. Each test opens its own
 * StageGame, changes one thing, such as health, a bought level or a button, and steps frames until
 * the effect has spread. The gold and drop lines of the sheet are checked against the
 * configuration row and the reward calculator.
 */
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.StateMachine;
using Game.Rules.Hero;
using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

public sealed class StageHeroTests
{
    [Fact]
    public void The_stage_hero_plays_by_itself_on_the_sheet_s_numbers_casts_every_skill_darkening_the_scene_and_kills()
    {
        using var game = new StageGame(location: 1001);
        var c = game.Controller!;
        var hero = c.hero!;
        var sheet = game.App.services.Get<MCStats>(ServiceProvideOptions.nested)!;
        Assert.Same(sheet, c.mcStats);
        Assert.Same(hero, c.playerController!.agent);
        Assert.Equal(sheet.atk_dmg.Value, hero.stats.atk_dmg.Value);
        // Maximum health is the configured base times the sheet's multiplier, not a figure held by
        // the sheet itself.
        Assert.Equal(game.App.configs.mcConfigs.hp_max * sheet.hp_mult.Value, hero.stats.max_hp.Value);
        Assert.Equal(sheet.skill_1_dmg_mult.Value, hero.memory.Get("skill_1_dmg_mult", 0.0));

        // A set, so repeated casts of one skill count once and a size of 3 means three different
        // skills.
        var cast = new HashSet<int>();
        var darkened = false;
        var kills = 0;
        foreach (var monster in c.monsterSpotDatas.SelectMany(s => s.monsters))
        {
            // Only the monsters present now are watched; the kill is read from a health change
            // that ends at zero or below.
            monster.stats.onHPChanged += (_, after) => kills += after <= 0 ? 1 : 0;
        }
        game.StepUntil(() =>
        {
            // The condition also collects evidence: casts and darkening are passing states, so
            // each evaluation records what it sees instead of asking for all of it at the same
            // moment.
            if (c.playerController.CurrentStateType == StateType.CastSkill)
            {
                cast.Add(c.playerController.castSkillIndex);
            }
            darkened |= Locator<DarkenScreenController>.instance is { timeEffectLeft: > 0 };
            return cast.Count == 3 && darkened && kills > 0;
        }, 3600);

        // The wait may end at its limit of 3600 frames, so each part is asserted apart to tell
        // which one was missing.
        Assert.Equal([0, 1, 2], cast.Order());
        Assert.True(darkened, "no skill darkened the scene");
        Assert.True(kills > 0, "the hero killed nothing");
    }

    [Fact]
    public void A_fallen_hero_is_replaced_by_a_new_one_when_the_stage_loads_again()
    {
        using var game = new StageGame(location: 1001);
        var c = game.Controller!;
        var first = c.hero!;

        first.stats.SetHP(0);
        game.Step(2);
        Assert.False(first.isAlive);
        Assert.True(first.memory.Get(NormalModeController.ForceIdleKey, false));
        // All three parts are needed: another object than the fallen hero, alive, and a stage that
        // has finished loading, since the hero could be set before the loading ends.
        game.StepUntil(() => c.hero != first && c.hero is { isAlive: true } && !c.isLoading, 900);

        Assert.NotSame(first, c.hero);
        // Counts living local heroes, so neither the fallen one nor a second spawn may be among
        // them.
        Assert.Equal(1, game.Heroes);
        Assert.Same(c.hero, c.playerController!.agent);
        Assert.Equal(c.hero!.stats.max_hp.Value, c.hero.stats.hp);
    }

    [Fact]
    public void Gold_and_drop_lines_show_what_the_stage_pays_from_its_base()
    {
        using var game = new StageGame(location: 1007);
        var c = game.Controller!;
        var sheet = c.mcStats!;
        var row = game.App.configs.normalModeConfigs.GetConfigByLocation(1007)!;

        var tier2 = sheet.OverallStat_gold_monster_tier2_hit!;
        // The base is the configured gold per hit times the tier's factor, rounded; the full value
        // below comes from the calculator, which also takes the sheet.
        Assert.Equal(NormalModeRewards.RoundGold(c.rewards!.TierFactor(2) * row.minion_gold_hit), tier2.BaseValue);
        Assert.Equal(c.rewards!.GetGoldHit(1007, false, false, 2, sheet), tier2.Value);
        var boss = sheet.OverallStat_gold_boss_kill!;
        // A boss's base starts from the gold for a kill, not for a hit, and is multiplied by the
        // boss factor.
        Assert.Equal(NormalModeRewards.RoundGold(row.minion_gold_kill * game.App.configs.mainConfig.normal_boss_mult_gold), boss.BaseValue);
        Assert.Equal(c.rewards.GetGoldKill(1007, false, true, 0, sheet), boss.Value);

        var item = sheet.OverallStat_mi_monster_tier1!;
        // Weights are indexed from zero, so tier 1 reads entry 0. A weight of 0.5 with a drop
        // chance of 0.1 would give a base of 0.05.
        Assert.Equal(row.monster_item_type_weights[0] * row.monster_item_chance, item.BaseValue, 5);
        Assert.Equal(row.monster_item_type_weights[0] * c.rewards.GetChanceMonsterItemDrop(1007, false, false, 1, sheet), item.Value, 9);
        Assert.Equal(0, sheet.OverallStat_mi_monster_tier4!.Value);
    }

    [Fact]
    public void A_bought_attack_level_reaches_the_hero_and_the_next_batch_carries_the_new_power()
    {
        using var game = new StageGame(location: 1001);
        var c = game.Controller!;
        var sheet = c.mcStats!;
        var before = c.hero!.stats.atk_dmg.Value;

        // Only the saved level is changed; the two frames after it let the change reach the sheet
        // and the hero.
        game.App.persistents.character.levelAtkDmg += 20;
        game.Step(2);

        Assert.True(c.hero.stats.atk_dmg.Value > before);
        Assert.Equal(sheet.atk_dmg.Value, c.hero.stats.atk_dmg.Value);
        // Exactly one power command may be in the batch, and its arguments must hold the sheet's
        // new figure, written with the invariant culture so that the decimal sign matches the
        // JSON.
        var power = Assert.Single(game.App.playfab!.CookCommandData(take: false)!, e => e.commandName == nameof(global::Game.Rules.Models.CommandName.UpdatePower));
        Assert.Contains(sheet.powerNormal.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), power.args!.ToString(Newtonsoft.Json.Formatting.None), StringComparison.Ordinal);
    }

    [Fact]
    public void The_main_screen_s_auto_switch_and_skill_buttons_drive_the_hero()
    {
        using var game = new StageGame(location: 1001);
        var player = game.Controller!.playerController!;
        // The order matters: position 1 in this array is pressed below and is expected to cast
        // skill index 1.
        var buttons = player.skillButtons.Cast<global::Game.Game.Hero.SkillButtonPresenter>().ToArray();
        Assert.Equal([0, 1, 2], buttons.Select(b => (int)b.skillType));
        var auto = Assert.IsType<global::Game.Game.MainScreens.CombatButtonPresenter>(player.autoToggle);

        // With the switch off the player drops its target and casts nothing, so the cast seen
        // later comes from the button press.
        auto.autoCombatBtn!.IsOn = false;
        game.Step(12);
        Assert.Null(player.enemy);
        Assert.NotEqual(StateType.CastSkill, player.CurrentStateType);

        game.StepUntil(() => buttons[1].Interactable, 60);
        buttons[1].button!.OnClick.Invoke();
        game.StepUntil(() => player.CurrentStateType == StateType.CastSkill, 120);
        Assert.Equal(StateType.CastSkill, player.CurrentStateType);
        Assert.Equal(1, player.castSkillIndex);
        Assert.True(player.skillCooldowns[1].isCooling);
    }
}
