/*
 * Verifies how the hero's stat sheet feeds an actor's stats and memory in the different game
 * modes, and how fellows derive their damage from that sheet. Two clocks are in play: the sheet
 * fixture's frame provider drives the stat watches, while the inherited host runs engine objects
 * and their destruction. A test usually prepares models and configs, binds a sheet to an actor,
 * changes a source and advances the frames before reading the result.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Tests.Game.Combat;

namespace Game.Tests.Game.Hero;

public sealed class HeroActorBindingTests : CombatFixture
{
    private readonly HeroSheetFixture f = new();

    /// <summary>
    /// Starts the sheet, ties it to a new actor and advances one frame so that the first values
    /// arrive. Configs and items meant to be part of the starting state must be set before this
    /// call.
    /// </summary>
    private (MCStats sheet, Actor actor) Bound(GameMode mode, double baseHp = 1000)
    {
        var sheet = f.Start();
        var actor = NewActor("hero", TeamType.A, Vector2.Zero, baseHp);
        sheet.SetupStatsForActor(actor, mode, f.character);
        f.frames.Advance();
        return (sheet, actor);
    }

    /// <summary>
    /// The factor of 1.5 turns 1000 life into 1500, and replacing it with 1.6 must give 1600. Were
    /// the old modifier left beside the new one, the total would be higher, so the test also
    /// requires a single modifier whose source is the sheet.
    /// </summary>
    [Fact]
    public void Arena_life_factor_is_one_modifier_replaced_on_change()
    {
        var (sheet, actor) = Bound(GameMode.Arena);
        sheet.arena_hp_mult.AddModifier(new StatDouble.Modifier(0.5, StatModType.PAdd, this));
        f.frames.Advance();
        Assert.Equal(1500, actor.stats.max_hp.Value, 9);

        sheet.arena_hp_mult.RemoveAllModifiersFromSource(this);
        sheet.arena_hp_mult.AddModifier(new StatDouble.Modifier(0.6, StatModType.PAdd, this));
        f.frames.Advance();

        Assert.Equal(1600, actor.stats.max_hp.Value, 9);
        Assert.Single(actor.stats.max_hp.statModifiers, m => ReferenceEquals(m.Source, sheet));
    }

    /// <summary>
    /// The base of 800 must show up both as maximum and as current life, so the actor does not
    /// enter the fight already hurt.
    /// </summary>
    [Fact]
    public void Hero_starts_at_full_life_of_its_mode()
    {
        var (_, actor) = Bound(GameMode.Normal, 800);
        Assert.Equal(actor.stats.max_hp.Value, actor.stats.hp);
        Assert.Equal(800, actor.stats.hp, 9);
    }

    [Fact]
    public void An_item_upgrade_reaches_sheet_actor_and_power_once_and_leaves_the_other_sources_alone()
    {
        f.rows.equip["WN_1"] = [(CEType.dmg_mult, 0.2)];
        f.inventory.SetOrCreateInventoryItem(new InventoryItem { id = "WN_1", lv = 1, amount = 1, isCollected = true });
        var weapon = f.inventory.GetInventoryItem("WN_1")!;
        f.equipment.equipDicRx[InventoryType.weapon] = "WN_1";
        var (sheet, actor) = Bound(GameMode.Normal);
        f.normalMode.coolDownBuffAtkRx.Value = 60;
        f.frames.Advance();
        // Equipment and collection modifiers may be rebuilt by an upgrade, so they are left out.
        // What remains is kept to compare instance by instance afterwards.
        var others = sheet.atk_dmg.statModifiers.Where(m => m.StatSource is not (OverallStatSource.equipment or OverallStatSource.collection)).ToList();
        // Guards the later comparison: without the running attack buff the list might hold nothing
        // worth preserving.
        Assert.Contains(others, m => m.StatSource == OverallStatSource.ad_buff);
        var before = actor.stats.atk_dmg.Value;
        var published = f.sink.commands.Count(c => c.mode == GameMode.Normal);

        // The rows are a plain dictionary that signals nothing, and they ignore the level.
        // Changing the row supplies the new effect, and raising the level afterwards is what makes
        // the sheet read it.
        f.rows.equip["WN_1"] = [(CEType.dmg_mult, 0.5)];
        weapon.lv += 1;
        // Several frames are advanced so that a repeated publication would have time to appear;
        // the power count below allows just one more.
        f.frames.Advance();
        f.frames.Advance();
        f.frames.Advance();

        // The earlier value already contains the factor 1.2 from the old row, so it is divided out
        // before the new 1.5 is applied.
        Assert.Equal(before * 1.5 / 1.2, actor.stats.atk_dmg.Value, 9);
        Assert.Equal(sheet.atk_dmg.Value, actor.stats.atk_dmg.Value, 9);
        Assert.Equal(published + 1, f.sink.commands.Count(c => c.mode == GameMode.Normal));
        var after = sheet.atk_dmg.statModifiers.Where(m => m.StatSource is not (OverallStatSource.equipment or OverallStatSource.collection)).ToList();
        Assert.Equal(others.Count, after.Count);
        // The surviving modifiers must be the same objects in the same order, not equal copies,
        // which proves that the other sources were not rebuilt.
        Assert.All(others.Zip(after), p => Assert.Same(p.First, p.Second));
    }

    [Theory]
    [InlineData(GameMode.Normal, true)]
    [InlineData(GameMode.Arena, false)]
    [InlineData(GameMode.Raid, false)]
    public void Attack_buff_reaches_the_actor_in_normal_mode_only(GameMode mode, bool buffed)
    {
        var (sheet, actor) = Bound(mode);
        var plain = sheet.atk_dmg.Value;
        // No frame is advanced after the buff starts, so the actor's value has to be up to date on
        // the next read.
        f.normalMode.coolDownBuffAtkRx.Value = 60;

        var factor = buffed ? f.configs.mainConfigs.Int("normal_buff_dmg_mult") : 1;
        Assert.Equal(plain * factor, actor.stats.atk_dmg.Value, 9);
    }

    [Fact]
    public void Locked_death_strike_gives_the_actor_minus_one_until_unlocked()
    {
        // The unlock level is set before binding, so the actor starts out locked with the marker
        // value -1.
        f.configs.unlockConfigs.GetConfig(global::Game.Rules.Configs.UnlockType.death_strike)!.lvCondition = 10;
        var (sheet, actor) = Bound(GameMode.Normal);
        Assert.Equal(-1, actor.stats.dead_strike_chance.Value);

        f.character.levelStrikeChance = 10;
        f.frames.Advance();
        f.frames.Advance();

        Assert.Equal(sheet.death_strike_chance.Value, actor.stats.dead_strike_chance.Value);
        // Rules out a false pass in which the sheet itself holds -1 and the equality above proves
        // nothing.
        Assert.NotEqual(-1, actor.stats.dead_strike_chance.Value);
    }

    [Theory]
    [InlineData(GameMode.Arena, true)]
    [InlineData(GameMode.Normal, false)]
    [InlineData(GameMode.Defense, false)]
    public void Strike_intake_keys_are_written_in_the_arena_only(GameMode mode, bool present)
    {
        var (_, actor) = Bound(mode);
        Assert.Equal(present, actor.memory.Contains("strike_intake_chance_div"));
        Assert.Equal(present, actor.memory.Contains("strike_intake_dmg_div"));
        // This key is present in all three modes tested, which shows that memory was written and
        // that the missing strike keys are due to the mode.
        Assert.True(actor.memory.Contains("skill_3_burn_another_radius"));
    }

    [Fact]
    public void Transcending_skill_one_rewrites_its_memory_keys()
    {
        var (sheet, actor) = Bound(GameMode.Normal);
        // The keys are read straight after the level changes, with no frame between, so the
        // rewrite has to happen within the assignment.
        f.character.skill01.levelTranscend = 3;

        Assert.Equal(3, actor.memory.Get<int>("skill_1_transcend"));
        Assert.Equal(sheet.skill_1_knockback_distance.Value, actor.memory.Get<double>("skill_1_knockback_distance"));
        Assert.Equal(f.configs.mcConfigs.GetDouble("skill_1_aoe_burn_radius"), actor.memory.Get<double>("skill_1_aoe_burn_radius"));
    }

    [Fact]
    public void Destroying_the_actor_ends_its_frame_watches()
    {
        var (_, actor) = Bound(GameMode.Normal);
        var withActor = f.frames.GetRegisteredCount();
        EngineObject.Destroy(actor.GameObject);
        // The engine step carries out the destruction, and the fixture's frame then lets the
        // watches see that their actor is gone. Either clock alone would not cover both.
        host.Step();
        f.frames.Advance();

        Assert.True(f.frames.GetRegisteredCount() < withActor);
    }

    [Fact]
    public void Fellow_damage_follows_the_hero_attack_through_one_watch_however_many_spawn()
    {
        // A zero exponent takes growth out of the fellow's multiplier, so its damage is simply 0.3
        // of the hero's attack.
        f.configs.exponentConfigs.GetConfig(global::Game.Rules.Configs.ExponentType.fellow_dmg_mult)!.expo_mult = 0;
        var fellowRow = f.configs.fellowBaseConfigs.itemList[0];
        fellowRow.atk_dmg = 0.3;
        f.Give(fellowRow.Id);
        f.equipment.fellowSlotsRx.Add(fellowRow.Id);
        var companions = new MCCompanionStat(f.configs, f.inventory);
        companions.Init();
        // The companions go into the environment before the sheet starts, because the sheet is
        // built from that environment.
        f.env.companions = companions;
        var sheet = f.Start();
        // Pins the attack at exactly 100 by removing the modifiers, so the fellow's expected
        // damage is 0.3 * 100 = 30.
        sheet.atk_dmg.BaseValue = 100;
        sheet.atk_dmg.RemoveAllModifiers();

        var first = NewActor("fellow1", TeamType.A, Vector2.Zero);
        companions.SetupStatsForActor(fellowRow.Id, first, GameMode.Normal, sheet);
        f.frames.Advance();
        var afterOne = f.frames.GetRegisteredCount();
        // Five more fellows of the same kind come and go. If each added a lasting watch, the
        // registered count would end above the one taken after the first.
        for (var i = 0; i < 5; i++)
        {
            var extra = NewActor($"fellow{i + 2}", TeamType.A, Vector2.Zero);
            companions.SetupStatsForActor(fellowRow.Id, extra, GameMode.Normal, sheet);
            EngineObject.Destroy(extra.GameObject);
        }
        host.Step();
        f.frames.Advance();

        Assert.Equal(afterOne, f.frames.GetRegisteredCount());
        Assert.Equal(30, first.stats.atk_dmg.Value, 9);
        Assert.Equal(30, companions.GetEquipedFellowDmgs(f.equipment), 9);

        sheet.atk_dmg.BaseValue = 200;
        f.frames.Advance();
        f.frames.Advance();
        // Doubling the attack to 200 gives 0.3 * 200 = 60, so the shared watch still serves the
        // first fellow after the others are destroyed.
        Assert.Equal(60, first.stats.atk_dmg.Value, 9);
    }

    /// <summary>
    /// Releases the sheet fixture before the combat fixture that owns the host and its actors.
    /// </summary>
    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }
}
