/*
 * Fixes the order of life-cycle calls, from waking through updates to destruction, and the scene
 * loads that set them off. Setup gives a host and a log shared by the probes of its runtime; each
 * probe writes its object's name and the call, and hooks such as OnUpdate let a test act in the
 * middle of a frame. Tests clear the log to drop the calls of their preparation, then step frames
 * and compare the lines in order. Creation, activation and LoadScene make calls at once, while
 * Start, updates and a plain Destroy need a frame.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    private static (Engine.Hosting.HeadlessHost Host, CallLog Log) Setup()
    {
        var host = Hosts.New();
        return (host, Probes.SharedLog(host.Runtime));
    }

    /// <summary>
    /// Each case has a description for the failure message, an arrangement run before the first
    /// frame, and the lines expected after that frame.
    /// </summary>
    public static TheoryData<string, Action<EngineRuntime>, string[]> Cases => new()
    {
        {
            "created active: awake and enable at once, start and update in the first frame",
            rt => Probes.Add(new GameObject(rt, "A")),
            ["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"]
        },
        {
            "created inactive: nothing until activated",
            rt =>
            {
                var go = new GameObject(rt, "A");
                // Deactivated before the probe is added, since adding one to an active object
                // wakes it at once.
                go.SetActive(false);
                Probes.Add(go);
            },
            []
        },
        {
            "disabled component on an active object: awake only",
            rt =>
            {
                var go = new GameObject(rt, "A");
                go.SetActive(false);
                // Disabled while still inactive, so activation finds it off: it wakes but is not
                // enabled, started or updated.
                Probes.Add(go).Enabled = false;
                go.SetActive(true);
            },
            ["A.Awake"]
        },
        {
            "child under an inactive parent wakes with the parent",
            rt =>
            {
                var parent = new GameObject(rt, "P");
                parent.SetActive(false);
                // The child's probe is added before the parent's. Waking and starting still go
                // from parent to child, but updates follow the order of adding, so C.Update comes
                // before P.Update.
                Probes.Add(new GameObject(rt, "C", parent.Transform));
                Probes.Add(parent);
                parent.SetActive(true);
            },
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.Start", "C.Start", "C.Update", "P.Update", "C.LateUpdate", "P.LateUpdate"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void First_frame_calls_follow_engine_order(string because, Action<EngineRuntime> arrange, string[] expected)
    {
        var (host, log) = Setup();
        arrange(host.Runtime);
        host.Step();
        Assert.True(expected.SequenceEqual(log.Lines), $"{because}: got [{string.Join(", ", log.Lines)}]");
    }

    [Fact]
    public void Deactivate_then_reactivate_pairs_disable_and_enable_and_start_runs_once()
    {
        var (host, log) = Setup();
        var go = new GameObject(host.Runtime, "A");
        Probes.Add(go);
        host.Step();
        log.Clear();

        // OnDisable runs within this call, and the step that follows adds no line because the
        // probe is off.
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();

        // Start is missing here because it ran in the first frame.
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate"], log.Lines);
    }

    [Fact]
    public void Destroy_during_update_runs_disable_and_destroy_at_end_of_frame_and_no_further_calls()
    {
        var (host, log) = Setup();
        var a = new GameObject(host.Runtime, "A");
        var b = new GameObject(host.Runtime, "B");
        // Destroys B before its turn in the same pass, so B gets neither Update nor LateUpdate
        // although it lives until the end of the frame.
        Probes.Add(a).OnUpdate = _ => EngineObject.Destroy(b);
        var probeB = Probes.Add(b);
        host.Step();

        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "A.LateUpdate", "B.OnDisable", "B.OnDestroy"], log.Lines);
        Assert.False(b.IsAlive);
        Assert.False(probeB.IsAlive);
        log.Clear();
        host.Step(3);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("B.", StringComparison.Ordinal));
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_its_first_update()
    {
        var (host, log) = Setup();
        var made = false;
        Probes.Add(new GameObject(host.Runtime, "A")).OnUpdate = p =>
        {
            // Makes one object only, as the hook runs again in the second frame.
            if (!made)
            {
                made = true;
                Probes.Add(new GameObject(p.Runtime, "N"));
            }
        };
        host.Step();
        // N wakes inside A's update, but has missed this frame's starts and gets no update or late
        // update either.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "N.Awake", "N.OnEnable", "A.LateUpdate"], log.Lines);
        log.Clear();
        host.Step();
        // Starts run ahead of the whole update pass, so N.Start comes even before A.Update.
        Assert.Equal(["N.Start", "A.Update", "N.Update", "A.LateUpdate", "N.LateUpdate"], log.Lines);
    }

    /// <summary>
    /// B makes the move during its own update. A has had its turn and gets no second one at its new
    /// place; C has not, and loses its turn for that frame. From the next frame on the moved one is
    /// called last.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { "A.Update", "B.Update", "C.Update" }, new[] { "B.Update", "C.Update", "A.Update" })]
    [InlineData("C", new[] { "A.Update", "B.Update" }, new[] { "A.Update", "B.Update", "C.Update" })]
    public void A_behaviour_moved_to_the_end_of_the_call_order_is_called_last_and_not_again_in_the_pass_under_way(
        string moved, string[] frameOfMove, string[] frameAfter)
    {
        var (host, _) = Setup();
        var probes = new[] { "A", "B", "C" }.Select(n => Probes.Add(new GameObject(host.Runtime, n))).ToArray();
        host.Step();
        // A new log replaces the shared one, so the calls of creation and the first frame are not
        // in it.
        var log = new CallLog();
        foreach (var p in probes)
        {
            p.Log = log;
        }
        var target = probes.Single(p => p.Name == moved);
        probes[1].OnUpdate = _ => target.MoveToEndOfCallOrder();
        host.Step();
        Assert.Equal(frameOfMove, log.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        log.Clear();
        probes[1].OnUpdate = null;
        // Two frames, to show that the new order lasts.
        host.Step();
        host.Step();
        Assert.Equal(frameAfter.Concat(frameAfter), log.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Behaviours_gone_or_moved_at_any_place_over_several_frames_leave_the_others_called_once_each_in_order()
    {
        var (host, _) = Setup();
        var names = Enumerable.Range(0, 12).Select(i => $"P{i:00}").ToList();
        var probes = names.Select(n => Probes.Add(new GameObject(host.Runtime, n))).ToList();
        host.Step();
        var log = new CallLog();
        foreach (var p in probes)
        {
            p.Log = log;
        }
        // Kept by hand alongside the changes: the names that should be updated, in call order.
        var expected = new List<string>(names);
        void Frame(Action change)
        {
            // The first step carries out the destroys and any tidying of the call list; the
            // second, with the log cleared, is the one compared.
            change();
            host.Step();
            log.Clear();
            host.Step();
            Assert.Equal(expected.Select(n => n + ".Update"), log.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        }
        // A late one goes, then an early one and a middle one together, then one moves back and the one before it goes.
        Frame(() => { EngineObject.Destroy(probes[11].GameObject); expected.Remove("P11"); });
        Frame(() =>
        {
            EngineObject.Destroy(probes[7].GameObject);
            EngineObject.Destroy(probes[1].GameObject);
            expected.Remove("P07");
            expected.Remove("P01");
        });
        Frame(() =>
        {
            // After this P04 stands behind P10, while the place it left is next to P03, which goes
            // in the same change.
            probes[4].MoveToEndOfCallOrder();
            expected.Remove("P04");
            expected.Add("P04");
            EngineObject.Destroy(probes[3].GameObject);
            expected.Remove("P03");
        });
        Frame(() => { EngineObject.Destroy(probes[4].GameObject); expected.Remove("P04"); });
        // Five of the twelve are gone, so seven must be left; entries kept for dead behaviours
        // would raise the count.
        Assert.Equal(expected.Count, host.Runtime.BehaviourCount);
    }

    [Fact]
    public void Disabling_during_update_skips_later_updates_that_frame()
    {
        var (host, log) = Setup();
        var b = new GameObject(host.Runtime, "B");
        // Unlike Destroy, this acts at once: B.OnDisable comes straight after A.Update, and B is
        // skipped in both passes.
        Probes.Add(new GameObject(host.Runtime, "A")).OnUpdate = _ => b.SetActive(false);
        Probes.Add(b);
        host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.OnDisable", "A.LateUpdate"], log.Lines);
    }

    [Fact]
    public void Destroy_now_runs_calls_before_returning()
    {
        var (host, log) = Setup();
        var go = new GameObject(host.Runtime, "A");
        Probes.Add(go);
        log.Clear();
        EngineObject.DestroyImmediate(go);
        // No frame has run, so the calls came from DestroyImmediate itself, and the probe was
        // never started.
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], log.Lines);
        Assert.False(go.IsAlive);
        Assert.False(EngineObject.IsLive(go));
    }

    [Fact]
    public void Destroy_after_delay_waits_scaled_time()
    {
        var (host, _) = Setup();
        var go = new GameObject(host.Runtime, "A");
        // At half speed the delay of 1 s takes 2 s of frames. With frames of 1/60 s that is 120,
        // between the 100 and 130 checked.
        host.Runtime.Time.TimeScale = 0.5f;
        EngineObject.Destroy(go, 1f);
        host.Step(100);
        Assert.True(go.IsAlive);
        host.Step(30);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Scene_load_and_unload_order_builds_whole_scene_before_waking_it()
    {
        var (host, log) = Setup();
        var rt = host.Runtime;
        string? sawSibling = null;
        rt.Scenes.Register("one", _ =>
        {
            var first = Probes.Add(new GameObject(rt, "First"));
            // Setting the hook after adding the probe works because waking is held back until the
            // scene's builder returns; that is also why First can find Second, created later.
            first.OnAwake = p => sawSibling = p.Runtime.Find("Second")?.Name;
            Probes.Add(new GameObject(rt, "Second"));
        });
        rt.Scenes.Register("two", _ => Probes.Add(new GameObject(rt, "Other")));

        rt.Scenes.LoadScene("one");
        Assert.Equal("Second", sawSibling);
        Assert.Equal(["First.Awake", "First.OnEnable", "Second.Awake", "Second.OnEnable"], log.Lines);
        log.Clear();

        rt.Scenes.LoadScene("two");
        // LoadScene does all this without a frame. The old scene's objects are fully gone before
        // the new ones wake.
        Assert.Equal(["First.OnDisable", "First.OnDestroy", "Second.OnDisable", "Second.OnDestroy", "Other.Awake", "Other.OnEnable"], log.Lines);
        Assert.False(rt.Scenes.IsLoaded("one"));
        Assert.True(rt.Scenes.IsLoaded("two"));
    }

    [Fact]
    public void Survivor_objects_outlive_single_loads_and_get_quit_call()
    {
        var (host, log) = Setup();
        var rt = host.Runtime;
        rt.Scenes.Register("a", _ => { });
        rt.Scenes.Register("b", _ => { });
        rt.Scenes.LoadScene("a");
        var keeper = new GameObject(rt, "Keeper");
        Probes.Add(keeper);
        // Moves the object to the runtime's own scene for survivors, which a single load leaves
        // alone.
        keeper.DontDestroyOnLoad();
        rt.Scenes.LoadScene("b");
        host.Step();
        Assert.True(keeper.IsAlive);
        Assert.Same(rt.Scenes.DontDestroyOnLoadScene, keeper.Scene);
        log.Clear();
        // Disposing the host quits the application: the quit call comes first, while the object is
        // still enabled, then the usual disable and destroy.
        host.Dispose();
        Assert.Equal(["Keeper.OnApplicationQuit", "Keeper.OnDisable", "Keeper.OnDestroy"], log.Lines);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var (host, _) = Setup();
        var rt = host.Runtime;
        rt.Scenes.Register("held", _ => new GameObject(rt, "Inside"));
        var op = rt.Scenes.LoadSceneAsync("held");
        // Must be set before stepping, or the load would activate by itself within these frames.
        op.AllowSceneActivation = false;
        host.Step(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // The builder's object is not to be found while activation is held.
        Assert.Null(rt.Find("Inside"));

        op.AllowSceneActivation = true;
        // One frame is enough once allowed, as the load was already waiting at 0.9.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(rt.Find("Inside"));
        Assert.Equal("held", rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Additive_load_keeps_other_scenes_and_unload_removes_only_its_own()
    {
        var (host, _) = Setup();
        var rt = host.Runtime;
        rt.Scenes.Register("base", _ => new GameObject(rt, "BaseObj"));
        rt.Scenes.Register("extra", _ => new GameObject(rt, "ExtraObj"));
        rt.Scenes.LoadScene("base");
        // Additive, as the default mode would remove "base" and its object.
        rt.Scenes.LoadSceneAsync("extra", LoadSceneMode.Additive);
        // An asynchronous load switches in at the end of the frame after the request, hence two
        // steps.
        host.Step(2);
        Assert.NotNull(rt.Find("BaseObj"));
        Assert.NotNull(rt.Find("ExtraObj"));

        var unload = rt.Scenes.UnloadSceneAsync("extra");
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Null(rt.Find("ExtraObj"));
        Assert.NotNull(rt.Find("BaseObj"));
    }

    [Fact]
    public void Unknown_scene_name_names_it_and_the_registered_scenes()
    {
        var (host, _) = Setup();
        host.Runtime.Scenes.Register("scn_loading", _ => { });
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("scn_nowhere"));
        // The message must hold both the name asked for and those registered, so a misspelt name
        // can be spotted from the error alone.
        Assert.Contains("'scn_nowhere'", e.Message);
        Assert.Contains("scn_loading", e.Message);
    }

    [Fact]
    public void Load_by_build_index_uses_registration_order()
    {
        var (host, _) = Setup();
        host.Runtime.Scenes.Register("zero", _ => { });
        host.Runtime.Scenes.Register("one", _ => { });
        // Indexes count from 0 in the order of Register calls, so 1 is the second scene; 7 is past
        // the end and throws.
        host.Runtime.Scenes.LoadScene(1);
        Assert.Equal("one", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(7));
    }
}
