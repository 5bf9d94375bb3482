/*
 * Pins down where in a frame things happen: when a destroyed object leaves the drawing, when
 * waits, scene loads and tweens resume the code awaiting them, and when behaviours are asked ahead
 * of their turns. Most tests write frame numbers into a log or a variable from inside callbacks
 * and compare them after stepping. The Tweens phase serves as the landmark, since it comes after
 * the update phase of the same frame.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Routines;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    public static TheoryData<string> DestroyTargets => ["object", "parent", "renderer"];

    [Theory]
    [MemberData(nameof(DestroyTargets))]
    public void Destroy_during_update_leaves_the_drawing_of_that_frame(string target)
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "Parent");
        var doomed = new GameObject(rt, "Doomed", parent.Transform);
        var sprite = doomed.AddComponent<SpriteRenderer>();
        // The camera tells the cases apart: it goes with the object or its parent, but stays when
        // the renderer alone is destroyed.
        doomed.AddComponent<Camera>();
        new GameObject(rt, "Kept").AddComponent<SpriteRenderer>();
        EngineObject victim = target switch
        {
            "object" => doomed,
            "parent" => parent,
            _ => sprite,
        };
        Probes.Add(new GameObject(rt, "Killer")).OnUpdate = _ => EngineObject.Destroy(victim);
        // Stays -1 if the callback is not run, which the check for 1 then catches.
        var drawnAtEndOfFrame = -1;
        rt.AddPhaseCallback(FramePhase.EndOfFrame, () => drawnAtEndOfFrame = rt.Render.RendererCount);

        // The frame is driven by its two halves so that drawing can be looked at between them,
        // after the updates and before the destroys are carried out.
        rt.BeginFrame(1f / 60f, null);
        var drawn = rt.Render.InDrawingOrder().Select(r => r.Name).ToArray();
        var stillThere = sprite.IsAlive;
        rt.EndFrame();

        Assert.Equal(["Kept"], drawn);
        Assert.Equal(1, drawnAtEndOfFrame);
        Assert.True(stillThere, "the destroy itself still waits for the end of the frame");
        Assert.False(sprite.IsAlive);
        Assert.Equal(target == "renderer" ? 1 : 0, rt.Render.Cameras.Count);
    }

    public static TheoryData<string> ZeroWaits => ["null", "WaitForSeconds", "WaitForSecondsRealtime", "Delay", "Delay unscaled"];

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void A_zero_wait_started_in_update_resumes_in_the_next_frame(string wait)
    {
        var host = Hosts.New();
        // -1 means not resumed yet; otherwise the number of the frame in which the code went on.
        long resumedIn = -1;
        var started = false;
        Probes.Add(new GameObject(host.Runtime, "R")).OnUpdate = p =>
        {
            // Update runs again in the second frame, and a second wait started there would blur
            // which one resumed.
            if (started)
            {
                return;
            }
            started = true;
            // Awaited delays and yielded routines take different ways through the engine but must
            // keep the same rule. The "null" case falls to the inner default and yields null.
            switch (wait)
            {
                case "Delay":
                    _ = AfterDelay(p, ignoreTimeScale: false);
                    break;
                case "Delay unscaled":
                    _ = AfterDelay(p, ignoreTimeScale: true);
                    break;
                default:
                    p.StartRoutine(AfterYield(p, wait switch
                    {
                        "WaitForSeconds" => new WaitForSeconds(0f),
                        "WaitForSecondsRealtime" => new WaitForSecondsRealtime(0f),
                        _ => null,
                    }));
                    break;
            }
        };

        host.Step();
        // A zero wait may not resume within the frame that started it, or a loop of such waits
        // could hold that frame for good.
        Assert.Equal(-1, resumedIn);
        host.Step();
        Assert.Equal(2, resumedIn);

        IEnumerator AfterYield(Probe p, object? yielded)
        {
            yield return yielded;
            resumedIn = p.Runtime.Time.FrameCount;
        }

        async Task AfterDelay(Probe p, bool ignoreTimeScale)
        {
            await p.Runtime.Waits.Delay(0f, ignoreTimeScale);
            resumedIn = p.Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void Code_after_awaiting_a_scene_load_runs_after_the_loaded_event_in_the_next_update_phase()
    {
        var host = Hosts.New();
        var rt = host.Runtime;
        var log = PhaseLog(rt);
        rt.Scenes.Register("first", _ => { });
        rt.Scenes.Register("next", _ => Probes.Add(new GameObject(rt, "Inside")).OnStart = p => log.Add($"{p.Runtime.Time.FrameCount} start"));
        // Loaded before the handler below is attached, so this load leaves no line in the log.
        rt.Scenes.LoadScene("first");
        rt.Scenes.SceneLoaded += (s, _) => log.Add($"{rt.Time.FrameCount} loaded {s.Name}");
        var keeper = new GameObject(rt, "Keeper");
        // Without this the single load of "next" would destroy the object whose Start is awaiting
        // it.
        keeper.DontDestroyOnLoad();
        Probes.Add(keeper).OnStart = p => _ = Load(p);

        host.Step(3);

        // An asynchronous load switches in at the end of the frame after the one that asked for it.
        Assert.Equal(["1 tweens", "2 tweens", "2 loaded next", "3 start", "3 resumed", "3 tweens"], log);

        async Task Load(Probe p)
        {
            await p.Runtime.Scenes.LoadSceneAsync("next");
            log.Add($"{p.Runtime.Time.FrameCount} resumed");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Code_after_awaiting_a_tween_runs_in_the_next_update_phase_not_in_the_tween_step(bool killedWithCompletion)
    {
        var host = Hosts.New();
        var rt = host.Runtime;
        var log = PhaseLog(rt);
        var x = 0f;
        // The short tween lasts 1.5 frames, so it ends in the tween step of frame 2. The other
        // would last 10 s and ends only through Kill.
        var tween = rt.Tweens.To(() => x, v => x = v, 1f, killedWithCompletion ? 10f : 1.5f / 60f);
        Probes.Add(new GameObject(rt, "Awaiter")).OnStart = p => _ = Await(p);
        if (killedWithCompletion)
        {
            Probes.Add(new GameObject(rt, "Killer")).OnUpdate = p =>
            {
                if (p.Runtime.Time.FrameCount == 2)
                {
                    tween.Kill(complete: true);
                    // Logged after Kill returns: had Kill resumed the awaiting code on the spot,
                    // "resumed" would stand before "killed".
                    log.Add("2 killed");
                }
            };
        }

        host.Step(3);

        // A kill during Update is still in time for that frame's resumptions, but an end in the
        // tween step comes after them and waits for frame 3. Both show x at 1, the tween's end
        // value.
        var expected = killedWithCompletion
            ? new[] { "1 tweens", "2 killed", "2 resumed 1", "2 tweens" }
            : ["1 tweens", "2 tweens", "3 resumed 1", "3 tweens"];
        // The killed case goes on to log frame 3's tweens as a fifth line, which is left out.
        Assert.Equal(expected, log.Take(4));

        async Task Await(Probe p)
        {
            await tween;
            log.Add($"{p.Runtime.Time.FrameCount} resumed {x}");
        }
    }

    private static List<string> PhaseLog(EngineRuntime rt)
    {
        var log = new List<string>();
        rt.AddPhaseCallback(FramePhase.Tweens, () => log.Add($"{rt.Time.FrameCount} tweens"));
        return log;
    }

    private sealed class AskingProbe : Behaviour
    {
        /// <summary>
        /// Set right after AddComponent, which is early enough because the methods that use it run
        /// within a frame.
        /// </summary>
        public List<string> log = null!;

        protected internal override void Update() => log.Add($"{Name} update");

        protected internal override void LateUpdate() => log.Add($"{Name} late");

        protected override void AskAheadOfUpdate(int stage) => log.Add($"{Name} ask update {stage}");

        protected override void AskAheadOfLateUpdate(int stage) => log.Add($"{Name} ask late {stage}");
    }

    [Fact]
    public void A_game_behaviour_is_asked_ahead_twice_before_each_of_its_turns()
    {
        var rt = new EngineRuntime();
        var log = new List<string>();
        // Only a pass long enough to miss the cache asks ahead.
        for (var i = 0; i < MemoryHint.WorthFrom; i++)
        {
            new GameObject(rt, $"b{i}").AddComponent<AskingProbe>().log = log;
        }
        // The first frame also starts the behaviours; its lines are thrown away so that an
        // ordinary frame is checked.
        rt.BeginFrame(1f / 60f, null);
        rt.EndFrame();
        log.Clear();

        rt.BeginFrame(1f / 60f, null);
        rt.EndFrame();

        foreach (var pass in new[] { "update", "late" })
        {
            // The start of the pass, where asking ahead has its edge cases, and its very last
            // behaviour.
            foreach (var i in new[] { 0, 1, 2, 3, MemoryHint.WorthFrom - 1 })
            {
                var turn = log.IndexOf($"b{i} {pass}");
                var first = log.IndexOf($"b{i} ask {pass} 0");
                var second = log.IndexOf($"b{i} ask {pass} 1");
                Assert.True(turn >= 0, $"b{i} {pass} ran");
                // The first in a pass has no place before it to be asked from.
                if (i >= 2)
                {
                    // IndexOf gives -1 for a missing line, so the lower bound of 0 also proves
                    // that the ask took place.
                    Assert.InRange(first, 0, second - 1);
                }
                if (i >= 1)
                {
                    Assert.InRange(second, 0, turn - 1);
                }
            }
        }
    }

    private sealed class FaultyAsker : Behaviour
    {
        public int updates;

        protected internal override void Update() => updates++;

        protected override void AskAheadOfUpdate(int stage) => throw new InvalidOperationException("faulty hint");
    }

    [Fact]
    public void A_faulty_ask_ahead_stops_neither_the_frame_nor_the_behaviours_around_it()
    {
        var rt = new EngineRuntime();
        var probes = Enumerable.Range(0, 4).Select(i => new GameObject(rt, $"f{i}").AddComponent<FaultyAsker>()).ToList();

        for (var frame = 0; frame < 2; frame++)
        {
            rt.BeginFrame(1f / 60f, null);
            rt.EndFrame();
        }

        // Exactly one update per frame for each: a lost turn and a repeated one both fail.
        Assert.All(probes, p => Assert.Equal(2, p.updates));
    }
}
