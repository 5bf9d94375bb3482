/*
 * Turns the command line into one benchmark run. Main tests the flags in a fixed order, reads that
 * benchmark's options, and returns its exit code, or 1 when an option's value is missing or out of
 * range. With no benchmark flag it runs three small loops of its own through Report: two kinds of
 * stat and a state machine. Each loop comes from a factory that builds its objects once and
 * returns a delegate over them, so Report can warm up and then time the same objects.
 */
using System.Diagnostics;
using Game.Framework.Deterministic;
using Game.Framework.StatVariable;
using Game.Game.StateMachine;
using Game.Rules.Framework.StatVariable;

namespace Game.Bench;

/// <summary>
/// Prints, one figure a line ("name value unit"), how many stat evaluations and state-machine ticks run per second
/// and how many bytes each allocates in steady state.
/// </summary>
public static class Program
{
    /// <summary>
    /// Flags are compared as whole arguments, so --equip does not match --equip-popup. The first
    /// match in the order below wins: --hero together with --normal runs only the hero figures.
    /// Arguments that no branch looks for are ignored.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Game.Bench [--iterations N]  prints stat and state-machine throughput and allocation per operation");
            Console.WriteLine("Game.Bench --configs         prints the time to load every shipped table against reading its bytes (medians of 20)");
            Console.WriteLine("Game.Bench --csv             prints the table text reader's and Sep's throughput on a 5 MB table, the ratio of their times (medians of 11)");
            Console.WriteLine("                             and the reader's peak memory on a 5 MB and a 16 MB table (each in a fresh process)");
            Console.WriteLine("Game.Bench --csv-peak FILE NAME  prints the reader's peak memory on one table text (Linux)");
            Console.WriteLine("Game.Bench --models [--rounds N]  prints the median time and bytes to save the 500-item inventory and to restore all 31 stored models (201 rounds)");
            Console.WriteLine("Game.Bench --progression [--operations N]  prints upgrade operations per second, bytes per operation and the stacked command batch (10,000 operations)");
            Console.WriteLine("Game.Bench --normal [--hours H] [--time-scale S] [--play-only] [--trace]  prints the simulator's speed on a minion and a boss row, and H hours (24) of headless play spending on attack and calling the boss at the summon kills: stages reached, boss fights won and lost, wall time, peak memory, bytes per frame; S (1) is the game's time scale at 60 frames a second (10 runs ten times faster but steps 1/6 s a frame, which slows the fights); --play-only skips the simulator rows, --sim-only the play, --trace prints every boss fight's end; the simulator rows run in a process of their own set up as the simulate command's is");
            Console.WriteLine("Game.Bench --audio [--device]  prints the time and memory to render every generated sound, and a frame's cost with music and 16 sounds playing");
            Console.WriteLine("Game.Bench --equip               prints the time and bytes to open the weapon page with 500 items and the cost of a scrolled frame (headless)");
            Console.WriteLine("Game.Bench --equip-popup [--window]  the same for the whole equipment popup as the main screen builds it; --window draws every frame in a window");
            Console.WriteLine("Game.Bench --mainscreen [--window] [--frames N]  prints the time to the first playable frame, a frame's cost with the main screen against the battle alone and bytes per steady frame (600 frames)");
            Console.WriteLine("Game.Bench --hero [--rounds N]  prints the median time and bytes of a full hero stat-sheet build and of one source change (101 rounds)");
            return 0;
        }
        if (args.Contains("--mainscreen"))
        {
            var mainFrames = 600;
            var framesAt = Array.IndexOf(args, "--frames");
            // The pattern used for every numeric option here. An absent flag gives index -1 and
            // keeps the default. A flag in last place fails the length test before the array is
            // read past its end. A failed TryParse sets the variable to 0, which does no harm
            // because the branch returns.
            if (framesAt >= 0 && (framesAt + 1 >= args.Length || !int.TryParse(args[framesAt + 1], out mainFrames) || mainFrames <= 0))
            {
                Console.Error.WriteLine("--frames needs a positive whole number");
                return 1;
            }
            return MainScreenBench.Run(args.Contains("--window"), mainFrames);
        }
        if (args.Contains("--equip-popup"))
        {
            return EquipPopupBench.Run(500, args.Contains("--window"));
        }
        if (args.Contains("--equip"))
        {
            return GrowthScreenBench.Run(500);
        }
        if (args.Contains("--hero"))
        {
            // An odd count has a true middle: of 101 sorted rounds, index 50 has 50 on each side.
            var heroRounds = 101;
            var heroAt = Array.IndexOf(args, "--rounds");
            if (heroAt >= 0 && (heroAt + 1 >= args.Length || !int.TryParse(args[heroAt + 1], out heroRounds) || heroRounds <= 0))
            {
                Console.Error.WriteLine("--rounds needs a positive whole number");
                return 1;
            }
            return HeroStatsBench.Run(heroRounds);
        }
        if (args.Contains("--normal"))
        {
            var hours = 24.0;
            var hoursAt = Array.IndexOf(args, "--hours");
            // Parsed with the invariant culture, so 0.5 means half an hour whatever the machine's
            // regional settings.
            if (hoursAt >= 0 && (hoursAt + 1 >= args.Length || !double.TryParse(args[hoursAt + 1], System.Globalization.CultureInfo.InvariantCulture, out hours) || hours <= 0))
            {
                Console.Error.WriteLine("--hours needs a positive number");
                return 1;
            }
            // At 60 frames a second a larger scale steps the fights coarsely and under-measures the stages reached.
            var scale = 1f;
            var scaleAt = Array.IndexOf(args, "--time-scale");
            if (scaleAt >= 0 && (scaleAt + 1 >= args.Length || !float.TryParse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture, out scale) || scale <= 0))
            {
                Console.Error.WriteLine("--time-scale needs a positive number");
                return 1;
            }
            // The three switches are passed on as they stand; NormalModeBench.Run decides what a
            // combination of them does.
            return NormalModeBench.Run(hours, scale, args.Contains("--play-only"), args.Contains("--trace"), args.Contains("--sim-only"));
        }
        if (args.Contains("--progression"))
        {
            // The underscore is for source code only: on the command line the value must be plain
            // digits, as int.TryParse refuses both 10_000 and 10,000.
            var operations = 10_000;
            var opsAt = Array.IndexOf(args, "--operations");
            if (opsAt >= 0 && (opsAt + 1 >= args.Length || !int.TryParse(args[opsAt + 1], out operations) || operations <= 0))
            {
                Console.Error.WriteLine("--operations needs a positive whole number");
                return 1;
            }
            return ProgressionBench.Run(operations);
        }
        if (args.Contains("--audio"))
        {
            return AudioBench.Run(args.Contains("--device"));
        }
        if (args.Contains("--models"))
        {
            // Odd on purpose for the median: ModelPersistenceBench takes index rounds / 2 of the
            // sorted figures, here 100, while an even count would give the upper of the two middle
            // ones.
            var rounds = 201;
            var roundsAt = Array.IndexOf(args, "--rounds");
            if (roundsAt >= 0 && (roundsAt + 1 >= args.Length || !int.TryParse(args[roundsAt + 1], out rounds) || rounds <= 0))
            {
                Console.Error.WriteLine("--rounds needs a positive whole number");
                return 1;
            }
            ModelPersistenceBench.Run(rounds);
            // This benchmark returns no code of its own, so reaching this line without an
            // exception is what counts as success.
            return 0;
        }
        var peakAt = Array.IndexOf(args, "--csv-peak");
        if (peakAt >= 0)
        {
            // Both values must follow the flag: with it at index 0, at least three arguments are
            // needed. The length test comes first, so the file check never reads past the array.
            if (peakAt + 2 >= args.Length || !File.Exists(args[peakAt + 1]))
            {
                Console.Error.WriteLine("--csv-peak needs a table text file and a name for the figures");
                return 1;
            }
            return CsvReadBench.MeasurePeak(args[peakAt + 1], args[peakAt + 2]);
        }
        if (args.Contains("--csv"))
        {
            return CsvReadBench.Run(11);
        }
        if (args.Contains("--configs"))
        {
            return ConfigLoadBench.Run(20);
        }
        // Shared by the three loops below. A large count makes one-off costs inside the timed part
        // vanish in the per-operation figures.
        var iterations = 2_000_000;
        var at = Array.IndexOf(args, "--iterations");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out iterations) || iterations <= 0))
        {
            Console.Error.WriteLine("--iterations needs a positive whole number");
            return 1;
        }
        // The factory runs before Report is entered, so building the stats and states is in
        // neither the time nor the bytes.
        Report("stat_double_eval", iterations, StatDoubleLoop());
        Report("stat_fp_eval", iterations, StatFPLoop());
        Report("fsm_tick", iterations, FsmLoop());
        return 0;
    }

    /// <summary>
    /// Prints operations per second and bytes per operation for one loop. The loop must do its work
    /// on the calling thread, because the byte counter sees only that thread's allocations.
    /// </summary>
    private static void Report(string name, int iterations, Action<int> loop)
    {
        loop(10_000); // warm up the JIT and any lazily made state
        // Read before the stopwatch is made, so any allocation for it falls inside the count. A
        // few dozen bytes over 2,000,000 operations still print as 0.000.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        loop(iterations);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 2,000,000 iterations in 0.5 s print as 4000000.
        Console.WriteLine($"{name}_per_second {iterations / watch.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"{name}_bytes_per_op {allocated / (double)iterations:F3}");
    }

    /// <summary>Each operation dirties a stat with six modifiers and reads its recomputed value.</summary>
    private static Action<int> StatDoubleLoop()
    {
        // Built once and captured by the delegate, so the modifiers are in place before timing
        // starts and stay the same throughout.
        var stat = new StatDouble(100);
        stat.AddModifier(new StatDouble.Modifier(0.1, StatModType.Mul));
        stat.AddModifier(new StatDouble.Modifier(5, StatModType.Flat));
        stat.AddModifier(new StatDouble.Modifier(0.2, StatModType.PAdd));
        stat.AddModifier(new StatDouble.Modifier(7, StatModType.Flat));
        stat.AddModifier(new StatDouble.Modifier(0.3, StatModType.PAdd));
        stat.AddModifier(new StatDouble.Modifier(0.05, StatModType.Mul));
        var sink = 0.0;
        return n =>
        {
            for (var i = 0; i < n; i++)
            {
                // Each value differs from the one before, also where the timed call starts again
                // at 0 after the warm-up ended on 9,999. An assignment of an equal value could
                // otherwise leave nothing to recompute.
                stat.BaseValue = i;
                // Summing uses each result, so the read cannot be dropped as dead code.
                sink += stat.Value;
            }
            // Passing the double as an object boxes it, one allocation per call of the delegate.
            // It stands outside the loop so that it is not charged to each operation.
            GC.KeepAlive(sink);
        };
    }

    /// <summary>
    /// The same loop over StatFP, but with four modifiers where StatDoubleLoop has six, so the two
    /// figures do not compare the types on equal work.
    /// </summary>
    private static Action<int> StatFPLoop()
    {
        var stat = new StatFP(FP.FromInt(100));
        stat.AddModifier(new StatFP.Modifier(FP.FromDouble(0.1), StatModType.Mul));
        stat.AddModifier(new StatFP.Modifier(FP.FromInt(5), StatModType.Flat));
        stat.AddModifier(new StatFP.Modifier(FP.FromDouble(0.2), StatModType.PAdd));
        stat.AddModifier(new StatFP.Modifier(FP.FromDouble(0.3), StatModType.PAdd));
        var sink = FP.Zero;
        return n =>
        {
            for (var i = 0; i < n; i++)
            {
                stat.BaseValue = FP.FromInt(i);
                sink += stat.Value;
            }
            GC.KeepAlive(sink);
        };
    }

    /// <summary>
    /// Ends its own stay by calling Exit on every third execution: the 3rd, 6th, 9th and so on.
    /// </summary>
    private sealed class Idle : State
    {
        /// <summary>
        /// Not reset on entering the state, so the count runs on across visits and from the warm-up
        /// into the timed part.
        /// </summary>
        public int ticks;

        public override void OnExecute(FP deltaTime)
        {
            if (++ticks % 3 == 0)
            {
                Exit();
            }
        }

        public override StateType GetStateType() => StateType.Idle;
    }

    /// <summary>
    /// Does one memory write per execution and never calls Exit; what ends its stay is the frame
    /// condition set in FsmLoop. It needs fsm to be set before it executes.
    /// </summary>
    private sealed class Move : State
    {
        public override void OnExecute(FP deltaTime) => fsm!.Remember("movement", deltaTime);

        public override StateType GetStateType() => StateType.Move;
    }

    /// <summary>A two-state machine that changes state every few ticks, with an any-state check and a memory write.</summary>
    private static Action<int> FsmLoop()
    {
        var fsm = new FSM();
        var idle = new Idle();
        var move = new Move();
        var stunned = new Trigger();
        // This transition carries no condition of its own, while the one back from move waits
        // until move.frame is at least 2. Between them the machine keeps changing state instead of
        // settling in one.
        idle.AddTransition(move);
        move.AddTransition(idle, () => move.frame >= 2, false);
        fsm.Init(null, idle);
        // Nothing in this method sets stunned after creating it; the transition adds the cost of
        // its check to the figure.
        fsm.AddAnystateTransition(idle, () => stunned, false);
        // Converted once, outside the delegate, so the conversion is no part of a tick's cost.
        var delta = FP.FromDouble(0.02);
        return n =>
        {
            for (var i = 0; i < n; i++)
            {
                fsm.UpdateFSM(delta);
            }
        };
    }
}
