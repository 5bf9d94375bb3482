/*
 * Plays the campaign mode on a whole running game and checks stage loading, camp refills, boss
 * fights, stage jumps, kill rewards and saved progress. A test builds a StageGame, starts an
 * asynchronous controller call with Run, and steps the game until a condition holds, since the
 * call advances with the stepped frames. It then reads the controller, the persistent models and
 * the queued back-end commands. A location is the world times 1000 plus the stage, so 3007 is
 * world 3, stage 7. Counters are often set to a nonzero value first so that a reset can be seen.
 */
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

public sealed class NormalModeStageTests
{
    /// <summary>
    /// Minions in one full camp, summed over the kinds in the row of the current location. The
    /// location is read at the time of the call, so after a stage change this gives the new stage's
    /// size.
    /// </summary>
    private static int WaveSize(StageGame game) =>
        game.App.configs.normalModeConfigs.GetConfigByLocation(game.App.persistents.normalMode.currentLocation)!.monsterModelCfg.lMinions.Sum(m => m.amount);

    [Fact]
    public void The_stored_stage_loads_its_world_map_with_every_camp_full_and_the_first_refill_comes_at_10_s()
    {
        using var game = new StageGame(location: 3007);
        var c = game.Controller!;

        Assert.NotNull(game.Host.Runtime.Scenes.GetSceneByName("scn_progression"));
        Assert.Null(game.Host.Runtime.Scenes.GetSceneByName("scn_loading"));
        Assert.Equal("normal_map-3", c.currentStageName);
        Assert.NotNull(game.Host.Runtime.Scenes.GetSceneByName("normal_map-3"));
        // Assert.All passes on an empty collection, so the camps must be shown to exist first.
        Assert.NotEmpty(c.monsterSpotDatas);
        var wave = WaveSize(game);
        Assert.All(c.monsterSpotDatas, camp => Assert.Equal(wave, camp.monsters.Count));
        Assert.Equal(1, game.Heroes);

        // Empty one camp the hero does not stand in, and one it stands in: only the first is refilled, at 10 s of game time.
        var hero = c.hero!;
        // Holds the hero idle so that it stays in the camp it is placed in.
        hero.memory.Remember(NormalModeController.ForceIdleKey, true);
        var held = c.monsterSpotDatas[0];
        var free = c.monsterSpotDatas[^1];
        var p = held.spot.Transform.Position;
        hero.Transform.Position = p;
        // Precondition for the rest: if the hero stood outside the restricted area, this camp
        // would be refilled too.
        Assert.True(held.IsTransformInSpawnRestrictArea(hero.Transform));
        foreach (var camp in new[] { held, free })
        {
            foreach (var m in camp.monsters)
            {
                // The flag is cleared directly, without an attack.
                m.isAlive = false;
            }
        }
        var time = game.Host.Runtime.Time;
        var created = c.refillCooldown.startTime;
        // The cooldown must still be in its first 10 s, otherwise the wait below would catch a
        // later refill.
        Assert.True(time.Time - created < 10);
        game.StepUntil(() => free.monsters.Count(Actor.IsActiveAndAlive) == wave);
        // Time passes in whole frames, so the refill is allowed to land slightly to either side of
        // 10 s.
        Assert.InRange(time.Time - created, 9.95, 10.1);
        // Checked at the moment the free camp is full again, which shows that the same refill
        // passed over the camp the hero stands in.
        Assert.DoesNotContain(held.monsters, Actor.IsActiveAndAlive);
    }

    [Fact]
    public void Once_its_fighters_stand_the_stage_has_its_effects_numbers_and_strikes_waiting_in_their_pools()
    {
        using var game = new StageGame(location: 3007);
        var runtime = game.Host.Runtime;
        // The pools are read after two more frames, not straight after the load.
        game.Step(2);
        var templates = global::Game.Scenes.StageCombatTemplates.For(runtime);
        var wave = WaveSize(game);

        foreach (var template in new[] { templates.HitEffect, templates.MonsterStrike, templates.DamageStyles[0].template!, templates.HeroSkill1 })
        {
            // The one hero needs a single copy of its skill, but a whole wave can be hit or strike
            // at once, so the other pools must hold at least one object per minion of a camp.
            Assert.True(global::Game.Extentions.Pool.GetPool(runtime, template).Count >= (template == templates.HeroSkill1 ? 1 : wave), template.Name);
        }
    }

    [Theory]
    [InlineData(3007, 3008, "normal_map-3")]
    [InlineData(1050, 2001, "normal_map-2")]   // the last stage of a world leads to the next world's first
    public void A_boss_win_moves_to_the_next_stage_with_one_stage_command_and_the_kill_counter_at_zero(int from, int to, string map)
    {
        using var game = new StageGame(location: from);
        var c = game.Controller!;
        // Starts above zero so that the reset checked at the end is a real change.
        game.App.persistents.inGameModel.cooldownFightBossRx.Value = 5;
        // Commands already queued by the load are counted here and skipped later, leaving those
        // the win adds.
        var before = game.Commands(CommandName.UpdateStageNormal).Count();

        var fight = game.Run(c.FightBoss);
        game.StepUntil(() => c.boss is not null && c.boss.isAlive);
        Assert.True(c.isFightingBoss);
        // A second call while the boss stands must not report a finished fight.
        Assert.False(StageGame.Done(game.Run(c.FightBoss)));
        c.boss!.stats.hp = 1;
        // The hero is named as the source and the damage far exceeds the 1 hit point left, so this
        // hit decides the fight.
        c.boss.TakeAttack(new DamageInfo(1e9, c.hero, DamageType.normal), false);
        game.StepUntil(() => fight.IsCompleted);

        Assert.True(StageGame.Done(fight));
        Assert.False(c.isFightingBoss);
        Assert.Equal(to, game.App.persistents.normalMode.currentLocation);
        Assert.Equal(to, game.App.persistents.normalMode.unlockedLocation);
        // Exactly one command may be left after the skip; a second one would mean the win was sent
        // twice.
        var commands = game.Commands(CommandName.UpdateStageNormal).Skip(before).ToList();
        var args = Assert.IsType<StageNormalArgs>(Assert.Single(commands).args);
        Assert.Equal(to, args.currentLocation);
        // The fight task can complete while the next stage is still loading, so the map name is
        // read after the load ends.
        game.StepUntil(() => !c.isLoading);
        Assert.Equal(map, c.currentStageName);
        Assert.Equal(0, game.App.persistents.inGameModel.cooldownFightBossRx.Value);
        Assert.False(c.hero!.memory.Get(NormalModeController.ForceIdleKey, false));
        Assert.Equal(1, game.Heroes);
    }

    [Fact]
    public void A_boss_drop_without_a_registry_row_is_skipped_and_logged_and_the_win_still_counts()
    {
        // Opened before the game so that it also catches what is logged during start-up.
        using var log = new MemoryLogSinkScope();
        using var game = new StageGame(location: 3007);
        var c = game.Controller!;
        var row = game.App.configs.normalModeConfigs.GetConfigByLocation(3007)!;
        var chance = row.monster_item_chance;
        row.monster_item_chance = 1e6f;   // every kill rolls a monster item
        try
        {
            var fight = game.Run(c.FightBoss);
            game.StepUntil(() => c.boss is not null && c.boss.isAlive);
            // Set after the boss has spawned, so the boss is made normally and only the item draw
            // at its death meets the unknown tier.
            c.boss!.stats.tier = 9;   // no registry row has this tier
            var kills = game.App.persistents.statistic.monsterKillRx.Value;
            c.boss.TakeAttack(new DamageInfo(1e9, c.hero, DamageType.normal), false);
            game.StepUntil(() => fight.IsCompleted);

            Assert.True(StageGame.Done(fight));
            Assert.True(log.Sink.Contains("tier 9; the kill drops no monster item"));
            // The missing item must not cut the kill short: the counter still rises by one and the
            // stage still moves on to 3008.
            Assert.Equal(kills + 1, game.App.persistents.statistic.monsterKillRx.Value);
            Assert.Equal(3008, game.App.persistents.normalMode.currentLocation);
        }
        finally
        {
            // Restored even when an assertion fails, so no later reader of this row sees the
            // raised chance.
            row.monster_item_chance = chance;
        }
    }

    [Fact]
    public void The_scene_start_subscriptions_end_with_their_component_so_restarts_do_not_pile_them_up()
    {
        using var game = new StageGame();
        // Weak references let the test watch the old controllers without keeping them alive
        // itself.
        var previous = new List<WeakReference>();
        for (var i = 0; i < 3; i++)
        {
            previous.Add(RestartScene(game));
        }
        // The scene start subscribes the controller to the player's equipment, which outlives every scene: a
        // subscription left open keeps its destroyed controller reachable from there.
        GC.Collect();
        // An object with a finalizer survives the first collection, so the finalizers run to their
        // end and a second collection follows before the references are checked.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(previous, old => Assert.False(old.IsAlive, "a replaced controller is still reachable"));

        // The live controller's own subscriptions still act: a new main pet follows its hero.
        var c = game.Controller!;
        // Guards against passing the test by dropping the subscriptions altogether: the current
        // controller must still react to the equipment change by making a pet.
        game.App.persistents.equipment.mainDemon = "PT_1";
        game.StepUntil(() => c.pet is not null);
        Assert.True(Actor.IsActiveAndAlive(c.pet));
        Assert.Same(c.hero, c.pet!.memory.Get<Actor?>("hero", null));
    }

    // Kept out of the test's own frame so that no local keeps the replaced controller alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RestartScene(StageGame game)
    {
        var old = game.Controller!;
        game.Host.Runtime.Scenes.LoadSceneAsync(NormalModeController.MainSceneName);
        // The old controller is itself loaded and has a hero, so without the reference check this
        // wait could end at once on the controller about to be replaced.
        game.StepUntil(() => game.Controller is { hero: not null, isLoading: false } c && !ReferenceEquals(c, old));
        game.Step(2);
        // The controller must be destroyed before its reachability means anything.
        Assert.False(old.IsAlive);
        return new WeakReference(old);
    }

    /// <summary>
    /// Done is true here although the fight is lost, so it tells that the fight ran to its end, not
    /// that it was won.
    /// </summary>
    [Fact]
    public void A_boss_timeout_keeps_the_stage_destroys_the_boss_and_releases_everyone()
    {
        using var game = new StageGame(location: 1003);
        var c = game.Controller!;
        game.App.persistents.inGameModel.cooldownFightBossRx.Value = 7;

        var fight = game.Run(c.FightBoss);
        game.StepUntil(() => c.boss is not null);
        // The hero keeps attacking, so the boss is made immortal to be sure the timer ends the
        // fight.
        c.boss!.stats.isImmortal = true;
        game.StepUntil(() => fight.IsCompleted, 60 * 60);

        Assert.True(StageGame.Done(fight));
        Assert.Equal(1003, game.App.persistents.normalMode.currentLocation);
        Assert.False(c.isFightingBoss);
        // The boss is looked at one frame after the fight has ended.
        game.Step();
        Assert.False(Actor.IsActiveAndAlive(c.boss));
        // A lost fight also uses up the kills: the counter goes from 7 back to 0.
        Assert.Equal(0, game.App.persistents.inGameModel.cooldownFightBossRx.Value);
        // IsAlive tells whether the object still exists, while isAlive is the fighter's own state.
        // Destroyed monsters are left out before their memory is read.
        Assert.All(c.monsterSpotDatas.SelectMany(m => m.monsters).Where(m => m.IsAlive), m => Assert.False(m.memory.Get(NormalModeController.ForceIdleKey, false)));
    }

    [Fact]
    public void The_last_stage_of_the_last_world_stays_put_and_still_queues_the_command()
    {
        using var game = new StageGame();
        var configs = game.App.configs.normalModeConfigs;
        var last = configs.GetMaxLocation();
        // Set on the models after the load, so the test reaches the end of the tables without
        // playing there.
        game.App.persistents.normalMode.currentLocation = last;
        game.App.persistents.normalMode.unlockedLocation = last;
        var before = game.Commands(CommandName.UpdateStageNormal).Count();

        var next = game.Run(() => game.Controller!.NextStage(false));
        game.StepUntil(() => next.IsCompleted);

        Assert.Equal(last, game.App.persistents.normalMode.currentLocation);
        // The location does not change, yet one command is still expected.
        Assert.Equal(before + 1, game.Commands(CommandName.UpdateStageNormal).Count());
    }

    [Fact]
    public void Two_jumps_in_one_frame_leave_one_hero_on_the_second_stage()
    {
        using var game = new StageGame(location: 2010);
        var c = game.Controller!;

        // Both jumps start with no frame between them, so the second arrives while the first is
        // under way. Both targets, 1004 and 2003, lie below the unlocked 2010, so neither is
        // refused for being locked.
        var first = game.Run(() => c.JumpToStageAsync(1, 4));
        var second = game.Run(() => c.JumpToStageAsync(2, 3));
        // Both tasks must end as well as the load, since the overtaken first jump could otherwise
        // still change the stage after the checks.
        game.StepUntil(() => first.IsCompleted && second.IsCompleted && !c.isLoading);
        game.Step(2);

        Assert.Equal(2003, game.App.persistents.normalMode.currentLocation);
        Assert.Equal("normal_map-2", c.currentStageName);
        // A first load that still ran to its end would leave a second hero behind.
        Assert.Equal(1, game.Heroes);
        Assert.Equal(0, game.App.persistents.inGameModel.cooldownFightBossRx.Value);
    }

    [Fact]
    public void A_jump_shows_the_loading_popup_while_the_stage_loads_and_closes_it_after()
    {
        using var game = new StageGame(location: 2010);
        var c = game.Controller!;
        // Looks for a popup whose object is active in the scene, so one that is merely hidden does
        // not count.
        bool Loading() => game.Host.Runtime.FindObjectsOfType<global::Game.Game.UICore.PopupLoading>().Any(p => p.GameObject.ActiveInHierarchy);

        var jump = game.Run(() => c.JumpToStageAsync(1, 4));
        var seen = false;
        // The popup is looked for on each check and a sighting is kept, because it has closed
        // again by the time the jump is over. The sighting comes first in the condition, so the
        // wait cannot end before the popup was seen.
        game.StepUntil(() => (seen |= Loading()) && jump.IsCompleted && !c.isLoading);
        game.Step(2);

        Assert.True(seen, "no loading popup while the stage loaded");
        Assert.False(Loading());
        Assert.Equal(1004, game.App.persistents.normalMode.currentLocation);
    }

    /// <summary>
    /// Stage 11 of world 2 is 2011, just past the unlocked 2010. Stage 0 of world 1 is 1000, which
    /// lies below the unlocked location, so there it is the missing table row that must refuse the
    /// jump.
    /// </summary>
    [Theory]
    [InlineData(2, 11)]   // past the unlocked stage
    [InlineData(9, 1)]    // no such world in the tables
    [InlineData(1, 0)]
    public void A_jump_past_the_unlocked_stage_or_without_a_table_row_is_refused(int world, int stage)
    {
        using var game = new StageGame(location: 2010);
        var before = game.Commands(CommandName.UpdateStageNormal).Count();

        var jump = game.Run(() => game.Controller!.JumpToStageAsync(world, stage));
        game.StepUntil(() => jump.IsCompleted);

        Assert.Equal(2010, game.App.persistents.normalMode.currentLocation);
        // A refused jump must not reach the back end either, so the number of queued commands
        // stays as it was.
        Assert.Equal(before, game.Commands(CommandName.UpdateStageNormal).Count());
    }

    [Fact]
    public void Monsters_spawned_while_the_actors_are_held_take_the_hold()
    {
        using var game = new StageGame();
        var c = game.Controller!;
        // The hold is set before the refill, so the new monsters have to take it from the
        // controller's state and not from a call made after they spawn.
        c.SetActorForceIdle(true);
        foreach (var m in c.monsterSpotDatas.SelectMany(x => x.monsters))
        {
            m.isAlive = false;
        }
        // Moved away from the camps, because a camp the hero stands in is not refilled.
        c.hero!.Transform.Position = new System.Numerics.Vector3(-100, -100, 0);

        var refill = game.Run(c.SpawnMonsters);
        // Started before the first refill has been stepped. If both filled the camps, a camp would
        // hold more than one wave and the count below would fail.
        var overlapping = game.Run(c.SpawnMonsters);
        game.StepUntil(() => refill.IsCompleted && overlapping.IsCompleted);

        var wave = WaveSize(game);
        Assert.All(c.monsterSpotDatas, camp =>
        {
            Assert.Equal(wave, camp.monsters.Count);
            Assert.All(camp.monsters, m => Assert.True(m.memory.Get(NormalModeController.ForceIdleKey, false)));
        });
    }

    [Fact]
    public void A_restart_continues_at_the_stage_and_with_the_gold_the_first_run_left()
    {
        // Declared first and therefore disposed last, so the saved data outlives both games.
        using var folder = new TempFolder();
        double gold;
        // The block disposes the first game before the second opens the same folder.
        using (var first = new StageGame(location: 1005, dataPath: folder.Path))
        {
            var c = first.Controller!;
            first.App.persistents.currency.Add(VirtualCurrency.GD, 1234, ChangeMoneySource.kill_monster);
            var next = first.Run(() => c.NextStage(false));
            first.StepUntil(() => next.IsCompleted);
            // Read after the stage change, so the figure is the last one the first run held.
            gold = first.App.persistents.currency.gold;
        }
        // No location is given, so the stage must come from the saved data: 1005 plus one step is
        // 1006.
        using var second = new StageGame(dataPath: folder.Path);

        Assert.Equal(1006, second.App.persistents.normalMode.currentLocation);
        Assert.Equal(gold, second.App.persistents.currency.gold);
    }

    [Fact]
    public void Collected_items_show_once_per_id_in_first_appearance_order_350_ms_apart()
    {
        using var game = new StageGame();
        var c = game.Controller!;
        var time = game.Host.Runtime.Time;
        var shown = new List<(string id, double amount, double at)>();
        c.onCollectItem += (id, amount) => shown.Add((id, amount, time.Time));
        var start = time.Time;

        // The two "a" entries merge into one with amount 2, shown in the place of the first.
        var show = game.Run(() => c.ShowCollectItems(["a", "b", "a"]));
        game.StepUntil(() => show.IsCompleted);

        Assert.Equal(2, shown.Count);
        Assert.Equal(("a", 2.0), (shown[0].id, shown[0].amount));
        Assert.Equal(("b", 1.0), (shown[1].id, shown[1].amount));
        // The pause comes before each item, the first included, hence 0.35 s and 0.70 s; the extra
        // 0.02 s allows for whole frames.
        Assert.InRange(shown[0].at - start, 0.35, 0.37);
        Assert.InRange(shown[1].at - start, 0.70, 0.72);
    }

    [Fact]
    public void A_kill_pays_gold_counts_toward_the_boss_and_queues_one_record()
    {
        using var game = new StageGame();
        var c = game.Controller!;
        var monster = c.monsterSpotDatas[0].monsters[0];
        var gold = game.App.persistents.currency.gold;
        var kills = game.App.persistents.statistic.monsterKillRx.Value;
        var playfab = game.App.playfab!;
        // Clears the commands queued so far, so that the kill's record is the one found below.
        playfab.CookCommandData();

        monster.TakeAttack(new DamageInfo(1e9, c.hero, DamageType.normal), false);

        Assert.False(monster.isAlive);
        // The exact sum is not fixed here; the record is compared with the real change in gold
        // further down.
        Assert.True(game.App.persistents.currency.gold > gold);
        Assert.Equal(kills + 1, game.App.persistents.statistic.monsterKillRx.Value);
        Assert.Equal(1, game.App.persistents.inGameModel.cooldownFightBossRx.Value);
        // The record goes to the back-end client's queue, merged with the killing hit's.
        var record = Newtonsoft.Json.Linq.JToken.Parse(Assert.Single(playfab.CookCommandData(take: false)!, c => c.commandName == "MonsterKill").args!.ToString());
        Assert.Equal(game.App.persistents.currency.gold - gold, (double)record["gold"]!);
        // The minion's tier is not fixed by the test, so the three tier counters are summed: one
        // kill must appear in one of them.
        Assert.Equal(1, (int)record["killMinionTier1"]! + (int)record["killMinionTier2"]! + (int)record["killMinionTier3"]!);
    }

    [Fact]
    public void A_killed_camp_comes_back_from_the_pool_with_its_own_bodies_each_in_one_camp_and_paying_one_kill_each()
    {
        using var game = new StageGame();
        var c = game.Controller!;
        var hero = c.hero!;
        hero.memory.Remember(NormalModeController.ForceIdleKey, true);
        // Away from the camps the hero does not block the refill, and being held idle it does not
        // come back to kill the returning monsters.
        hero.Transform.Position = new System.Numerics.Vector3(-100, -100, 0);
        var camp = c.monsterSpotDatas[0];
        // A copy, since the camp's own list can change while it is refilled.
        var bodies = camp.monsters.ToArray();
        foreach (var monster in bodies)
        {
            // Leaves a mark on each body, so that a body coming back from the pool without a reset
            // shows up below.
            monster.stats.armor.AddModifier(new global::Game.Rules.Framework.StatVariable.StatDouble.Modifier(0.5, global::Game.Rules.Framework.StatVariable.StatModType.Flat));
            monster.TakeAttack(new DamageInfo(1e9, hero, DamageType.normal), false);
        }
        // Taken after the whole camp has died, so the later difference counts the second death
        // alone.
        var kills = game.App.persistents.statistic.monsterKillRx.Value;

        // The limit is raised to leave room for the 10 s refill cooldown.
        game.StepUntil(() => camp.monsters.Count(Actor.IsActiveAndAlive) == bodies.Length, 60 * 15);

        // Both sides are sorted by hash code, so the check asks for the same objects in whatever
        // order the camp lists them.
        Assert.Equal(bodies.OrderBy(b => b.GetHashCode()), camp.monsters.OrderBy(b => b.GetHashCode()));
        Assert.All(bodies, m =>
        {
            // A body left in its old camp's list while serving a new one would be found twice.
            Assert.Single(c.monsterSpotDatas, other => other.monsters.Contains(m));
            Assert.Equal(m.stats.max_hp.Value, m.stats.hp);
            Assert.Empty(m.stats.armor.statModifiers);
        });
        var again = bodies[0];
        again.TakeAttack(new DamageInfo(1e9, hero, DamageType.normal), false);
        Assert.False(again.isAlive);
        // A reused body whose death was still being listened to from its first life would add two
        // kills here.
        Assert.Equal(kills + 1, game.App.persistents.statistic.monsterKillRx.Value);
    }

    [Fact]
    public void A_boss_that_cannot_be_made_leaves_no_fight_running_and_nobody_held()
    {
        using var game = new StageGame();
        var c = game.Controller!;
        // A location without a table row has no boss to make.
        game.App.persistents.normalMode.currentLocation = 1999;

        var fight = game.Run(c.FightBoss);
        game.StepUntil(() => fight.IsCompleted);

        // The failure must reach the caller through the task, and the checks below show that the
        // fight state and the holds are undone on that path too.
        Assert.True(fight.IsFaulted);
        Assert.False(c.isFightingBoss);
        Assert.False(c.hero!.memory.Get(NormalModeController.ForceIdleKey, false));
        Assert.All(c.monsterSpotDatas.SelectMany(m => m.monsters).Where(m => m.IsAlive), m => Assert.False(m.memory.Get(NormalModeController.ForceIdleKey, false)));
    }

    [Fact]
    public void The_review_prompt_shows_once_when_a_load_ends_on_stage_1_15()
    {
        // The prompt comes during the load inside the StageGame constructor, so the log has to be
        // open before it.
        using var log = new MemoryLogSinkScope();
        using var game = new StageGame(location: 1015);
        var c = game.Controller!;

        Assert.True(game.App.persistents.setting.isShowedReview);
        Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("review prompt", StringComparison.Ordinal));

        // Loading the same stage again must add no second line, because the stored flag says the
        // prompt was shown.
        var again = game.Run(() => c.LoadStage(false));
        game.StepUntil(() => again.IsCompleted);
        Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("review prompt", StringComparison.Ordinal));
    }

    /// <summary>
    /// The button needs 20 kills: 19 is one short, and 20 is enough once no popup covers the map.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(19, true, false)]
    [InlineData(20, true, true)]
    [InlineData(20, false, false)]   // the start-up notice is still over the map, so the boss button is off
    public void The_boss_key_calls_the_boss_only_when_the_boss_button_is_offered(int kills, bool closePopups, bool called)
    {
        using var game = new StageGame();
        var c = game.Controller!;
        if (closePopups)
        {
            // The popups are closed before the kill count is set, so the count is what decides the
            // first three cases.
            game.App.services.Get<global::Game.Game.UICore.UIManager>(global::Game.Framework.Services.ServiceProvideOptions.nested)!.CloseAllPopups();
        }
        game.App.persistents.inGameModel.cooldownFightBossRx.Value = kills;

        game.Host.Host.Input.SetKey(global::Engine.Input.Key.B, true);
        // The key is held for two frames so that the input is read while it is down.
        game.Step(2);
        game.Host.Host.Input.SetKey(global::Engine.Input.Key.B, false);

        Assert.Equal(called, c.isFightingBoss);
    }
}
