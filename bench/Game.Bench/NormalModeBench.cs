/*
 * Measures normal mode in two parts that Run chooses between. SimSpeed writes a table of equal
 * rows to a scratch folder, hands it to SimulationRun.Execute and turns the figures left in
 * SimulationRun.lastFigures into speeds. Play starts the game headlessly, waits for a hero, then
 * steps it frame by frame, buying attack levels and calling PressBossButton when a boss is due.
 * The two share no state beyond the process itself, and both delete their scratch folders in a
 * finally block. Figures go to the console, one a line.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.Simulation;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Scenes;

namespace Game.Bench;

/// <summary>
/// Normal mode's figures: the simulator's speed on a minion row and a boss row (simulated seconds per wall
/// second), and a long headless run of the real game that spends all gold on attack and calls the boss once the
/// kills reach the summon count (the data note's baseline),
/// with its wall time, peak memory, bytes allocated per frame and the stage reached after 10 minutes, 1 hour and
/// the whole run.
/// </summary>
public static class NormalModeBench
{
    /// <summary>
    /// The simulator table's 35 columns. The rows built in SimSpeed match them by position alone,
    /// so a column added, dropped or moved here needs the same change there.
    /// </summary>
    private const string Header = "test_id,sim_speed,sim_timer_minutes,atk_dmg,movement_speed,atk_spd,skill_slot_1,skill_slot_2,skill_slot_3,skill_1_dmg,skill_1_cooldown_duration,skill_1_knockback_distance,skill_1_aoe_radius,skill_1_knockback_chance,skill_1_bonus_dmg,skill_2_dmg,skill_2_cooldown_duration,skill_2_dash_distance,skill_2_dash_width,skill_3_dmg,skill_3_cooldown_duration,skill_3_hit_count,skill_3_burn_duration,skill_3_burn_dmg,combat_type,world,stage_normal,hp,hp_recovery_speed,stage_defense,stage_raid,boss_raid,skill_1_transcend,skill_2_transcend,skill_3_transcend";

    /// <summary>
    /// Returns 0, or the failing exit code of the separate simulator process, in which case Play is
    /// not run. With playOnly and simOnly both set, neither part runs.
    /// </summary>
    public static int Run(double hours, float scale, bool playOnly = false, bool trace = false, bool simOnly = false)
    {
        Log.SetConsoleLevel(LogLevel.Error);
        // The rows run in this process when it is already tuned, or when RunTuned gives null.
        // Otherwise the other process prints them, and its --sim-only keeps it from playing the
        // long run as well.
        if (!playOnly)
        {
            // The simulator's rows run in a process set up as the simulate command's is.
            if (!SimulatorProcess.IsTuned && SimulatorProcess.RunTuned(["--normal", "--sim-only"]) is { } code)
            {
                if (code != 0)
                {
                    return code;
                }
            }
            else
            {
                SimSpeed("minion", "minion", 1, 10);
                SimSpeed("boss", "boss", 1, 20);
                SimSpeed("minion_x8", "minion", 8, 10);
            }
        }
        if (!simOnly)
        {
            Play(hours, scale, trace);
        }
        return 0;
    }

    /// <summary>
    /// The label only names the printed figures; type fills combat_type and speed fills sim_speed.
    /// The rows differ in test_id alone, so the spread between their times comes from running them
    /// and not from their content.
    /// </summary>
    private static void SimSpeed(string label, string type, int speed, int repeats)
    {
        var folder = Path.Combine(Path.GetTempPath(), "simbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Position decides the meaning: after combat_type come world 1 and stage_normal 5,
            // then eight zeros for the five columns from hp to boss_raid and the three transcend
            // columns.
            var rows = string.Join("\n", Enumerable.Range(1, repeats).Select(i =>
                string.Create(CultureInfo.InvariantCulture, $"{i},{speed},2,10,2,1,0,0,0,20,5,1,1,0.5,0,30,6,2,1,40,8,3,2,5,{type},1,5,0,0,0,0,0,0,0,0")));
            var input = Path.Combine(folder, "in.csv");
            File.WriteAllText(input, Header + "\n" + rows + "\n");
            // The results table is written to the scratch folder and progress text is dropped. The
            // figures come from lastFigures, so they must be read before another Execute runs.
            SimulationRun.Execute(input, Path.Combine(folder, "out.csv"), 1, TextWriter.Null, Console.Error);
            var f = SimulationRun.lastFigures!;
            // 1,200 simulated seconds in 2 wall seconds print as 600. The Math.Max keeps a run of
            // no frames from dividing by zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_{label}_speed {f.gameSeconds / f.wallSeconds:0} simulated_s_per_wall_s ({f.gameSeconds:0} s in {f.wallSeconds:0.00} s, {f.frames} frames, {f.allocatedBytes / (double)Math.Max(1, f.frames):0} bytes per frame with the map loads)"));
            // The first row also pays for the game's start (tables, templates, compiling); each later row is what
            // one more row of a table costs, its map load and clean-up included.
            var later = Enumerable.Range(1, f.rowWallSeconds.Count - 1).ToList();
            // A one-row table leaves this list empty, and Max would throw on it. Index 1 in the
            // lists is row 2 in the printed text.
            if (later.Count > 0)
            {
                var game = later.Sum(i => f.rowGameSeconds[i]);
                var wall = later.Sum(i => f.rowWallSeconds[i]);
                var slowest = later.Max(i => f.rowWallSeconds[i]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_{label}_row_speed {game / wall:0} simulated_s_per_wall_s (rows 2-{repeats}: {game / later.Count:0.0} s each in {wall / later.Count * 1000:0.0} ms, the slowest {slowest * 1000:0.0} ms; the first with the start {f.rowWallSeconds[0] * 1000:0} ms)"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Starts the boss fight as the button does, on the engine's context so that it resumes in the frames.</summary>
    private static void PressBossButton(EngineRuntime runtime, NormalModeController controller)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SynchronizationContext);
        // FightBoss runs up to its first unfinished await inside this call, so the engine's
        // context has to be current by then. The finally block gives the caller its own context
        // back even if the call throws.
        try
        {
            // The task is not waited for: its continuations need the frames that Play steps, and
            // waiting here would hold those up.
            controller.FightBoss().Forget("boss fight");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Plays the given hours of game time, not wall time. At scale 1 and 60 frames a second, 24
    /// hours are 86,400 s, or about 5,184,000 frames.
    /// </summary>
    private static void Play(double hours, float scale, bool trace)
    {
        var data = Path.Combine(Path.GetTempPath(), "playbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Actor.actors is static and outlives a runtime, so it is emptied before the game starts
        // and again at the end.
        Actor.actors.Clear();
        try
        {
            // The fixed seed keeps the engine's random start the same from run to run. Host and
            // runtime are disposed, in that order, before the finally block deletes their data
            // folder.
            using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, Seed = 1 });
            runtime.UseSettings(StoredSettings.Open(data));
            using var host = new HeadlessHost(runtime);
            StartupScenes.RegisterAll(runtime);
            runtime.Scenes.LoadScene(StartupScenes.Start);
            // The app, then its controller, then the hero come into being over several frames. The
            // lines below use the app and controller without null checks, so they must follow this
            // wait.
            host.StepUntil(() => Locator<GameApp>.instance?.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null }, 100_000);
            var app = Locator<GameApp>.instance!;
            var controller = app.services.Get<NormalModeController>(ServiceProvideOptions.nested)!;
            var rulesOwner = app.services.Get<MainCharacterStatsController>(ServiceProvideOptions.nested)!;
            // Set only after the start-up, so that loading runs at the runtime's own scale.
            runtime.Time.TimeScale = scale;
            var end = runtime.Time.Time + hours * 3600;
            var marks = new List<(double at, string label)> { (600, "10 min"), (3600, "1 h"), (hours * 3600, $"{hours:0.##} h") };
            var start = runtime.Time.Time;
            var clock = Stopwatch.StartNew();
            long frames = 0;
            // Counts every thread's allocations, taken after start-up so that loading stays out of
            // the bytes per frame.
            long allocatedStart = GC.GetTotalAllocatedBytes(true);
            var nextSpend = 0.0;
            var mark = 0;
            int wins = 0, losses = 0;
            // Wins and losses are told apart only by comparing the notice with the localised text.
            // If the game shows its result under another key, the counts stay at zero.
            Action<string> onNotice = text =>
            {
                if (text == LanguageConfigs.Localize("text_popup_boss_success", "Success"))
                {
                    wins++;
                }
                else if (text == LanguageConfigs.Localize("text_popup_boss_fail", "Defeat"))
                {
                    losses++;
                }
                if (trace)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {runtime.Time.Time - start:0.0} {text} at {app.persistents.normalMode.currentLocation} kills {app.persistents.inGameModel.cooldownFightBossRx.Value} atk {controller.hero?.stats.atk_dmg.Value:0}"));
                }
            };
            NormalModeController.onNotice += onNotice;
            while (runtime.Time.Time < end)
            {
                host.Step();
                frames++;
                var played = runtime.Time.Time - start;
                if (played >= nextSpend)
                {
                    // Spending happens about once per game second: at scale 10, where a frame is
                    // 1/6 s, about every sixth frame.
                    nextSpend = played + 1;
                    // The baseline spends all gold on attack, one level at a time while the gold lasts.
                    var rules = rulesOwner.rules!;
                    while (rules.IsStatEnoughUpgrade(StatType.BaseDamage, 1, 1))
                    {
                        rules.UpgradeStatLevel(StatType.BaseDamage, 1);
                    }
                }
                // The main screen has no automatic boss call: the player presses the boss button once it shows,
                // at the kills the tables ask for.
                if (!controller.isFightingBoss && !controller.isLoading && controller.hero is { isAlive: true }
                    && app.persistents.inGameModel.cooldownFightBossRx.Value >= Math.Max(1, app.configs.mainConfig.normal_boss_kills_to_summon))
                {
                    // Reached only with a living hero, no fight under way and no loading. A
                    // configured kill count of 0 still waits for one kill.
                    PressBossButton(runtime, controller);
                }
                // A loop and not a single test, since one frame can reach two marks: with hours at
                // 1, two of them stand at 3,600 s.
                while (mark < marks.Count && played >= marks[mark].at)
                {
                    var m = app.persistents.normalMode;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"play_stage_after_{marks[mark].label.Replace(' ', '_')} {m.currentWorld}-{m.currentStage} (attack level {app.persistents.character.GetLevelStatValue(StatType.BaseDamage)}, gold {app.persistents.currency.gold:0}, boss fights won {wins}, lost {losses})"));
                    mark++;
                }
            }
            var allocated = GC.GetTotalAllocatedBytes(true) - allocatedStart;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play_wall_time {clock.Elapsed.TotalSeconds:0.0} s for {hours * 3600:0} s of play at time scale {scale} ({frames} frames, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms per frame)"));
            // The peak belongs to the whole process, start-up included, along with simulator rows
            // if they ran here.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play_peak_memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play_bytes_per_frame {allocated / (double)frames:0}"));
            NormalModeController.onNotice -= onNotice;
            GC.KeepAlive(controller);
        }
        finally
        {
            Actor.actors.Clear();
            // A folder that cannot be deleted for an I/O reason is left behind, so the figures
            // already printed still count as a successful run.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
