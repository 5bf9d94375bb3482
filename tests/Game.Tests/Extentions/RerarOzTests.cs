/*
 * Covers a mixed set of engine helpers: path lookup, sorting by height, colour and enum helpers,
 * instantiation, delayed calls, scene loading, layers, the billboard and the camera sort mode.
 * Most tests make their own HeadlessHost, build a few objects on its Runtime and, where behaviour
 * depends on time, advance it with Step. Marker is an empty component used wherever some component
 * is needed, and Tree supplies the hierarchy for the lookup and layer tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class RerarOzTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Builds the chain Root &gt; A &gt; B &gt; C with the Marker on C only, so a lookup can
    /// succeed for the object and still fail for the component.
    /// </summary>
    private static (HeadlessHost Host, Transform Root) Tree()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Runtime, "Root").Transform;
        var a = new GameObject(host.Runtime, "A", root).Transform;
        var b = new GameObject(host.Runtime, "B", a).Transform;
        new GameObject(host.Runtime, "C", b).AddComponent<Marker>();
        return (host, root);
    }

    /// <summary>
    /// Colon and slash both separate segments, and an empty path gives the starting transform. "B"
    /// alone misses because B is a child of A, not of Root: a segment is looked up among direct
    /// children, not in the whole subtree.
    /// </summary>
    [Theory]
    [InlineData("", "Root")]
    [InlineData("A", "A")]
    [InlineData("A:B", "B")]
    [InlineData("A/B:C", "C")]
    [InlineData("A:B:C", "C")]
    [InlineData("B", null)]
    [InlineData("Missing:B", null)]
    [InlineData("A:Missing:C", null)]
    public void FindEx_follows_colon_segments_and_stops_at_the_first_miss(string path, string? expected)
    {
        var (_, root) = Tree();
        Assert.Equal(expected, root.FindEx(path)?.Name);
    }

    [Fact]
    public void FindEx_of_a_component_needs_both_the_object_and_the_component()
    {
        var (_, root) = Tree();
        Assert.NotNull(root.FindEx<Marker>("A:B/C"));
        // B exists but carries no Marker; the next case fails earlier, as there is no object X.
        Assert.Null(root.FindEx<Marker>("A:B"));
        Assert.Null(root.FindEx<Marker>("A:X"));
    }

    /// <summary>
    /// The order is the negated, rounded tenfold height, so higher objects get smaller orders. 0.25
    /// gives 2.5, which rounds to 2 and yields -2, while 0.75 gives 7.5, which rounds to 8 and
    /// yields -8.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -2)]
    [InlineData(0.75f, -8)]
    [InlineData(-0.25f, 2)]
    [InlineData(1f, -10)]
    [InlineData(0.35f, -4)]
    public void GetSortByPosY_gives_one_step_per_tenth_and_rounds_halves_to_even(float y, int expected) =>
        Assert.Equal(expected, RerarOz.GetSortByPosY(y));

    [Fact]
    public void SetOrderByPosY_orders_every_active_sprite_of_the_tree_by_its_world_height()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Runtime, "Root").Transform;
        root.Position = new Vector3(0, 1f, 0);
        var child = new GameObject(host.Runtime, "Child", root);
        // World height is 1 + 0.5 = 1.5, hence -15 below; sorting by the local height would give
        // -5.
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var top = root.GameObject.AddComponent<SpriteRenderer>();
        // "lower" is lower in the hierarchy only: in the world it stands above the root's sprite.
        var lower = child.AddComponent<SpriteRenderer>();
        root.SetOrderByPosY();
        Assert.Equal(-10, top.SortingOrder);
        Assert.Equal(-15, lower.SortingOrder);
    }

    [Fact]
    public void Equal32_compares_colours_by_their_rounded_bytes()
    {
        // 0.5 × 255 = 127.5 exactly, which counts as the even 128.
        Assert.True(RerarOz.Equal32(new Color(0.5f, 0, 0), new Color(128 / 255f, 0, 0)));
        // 127 / 255 comes back as byte 127, one short of the 128 that 0.5 rounds to.
        Assert.False(RerarOz.Equal32(new Color(0.5f, 0, 0), new Color(127 / 255f, 0, 0)));
        // The small differences vanish in rounding: both sides come to 51, 102, 153 and 255. For
        // instance 0.999 × 255 = 254.7, which rounds to 255.
        Assert.True(RerarOz.Equal32(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0.2001f, 0.3999f, 0.6001f, 0.999f)));
        Assert.False(RerarOz.Equal32(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0.2f, 0.4f, 0.6f, 0.9f)));
    }

    [Fact]
    public void Enum_helpers_parse_ignoring_case_and_name_members()
    {
        Assert.Equal(DayOfWeek.Monday, RerarOz.EnumParse<DayOfWeek>("monDAY"));
        Assert.Throws<ArgumentException>(() => RerarOz.EnumParse<DayOfWeek>("Someday"));
        Assert.Equal("Friday", RerarOz.EnumToString(DayOfWeek.Friday));
        // A value without a member gives null, unlike ToString on an enum, which would give "42".
        Assert.Null(RerarOz.EnumToString((DayOfWeek)42));
    }

    [Fact]
    public void Instantiate_copies_a_template_under_the_parent_and_keeps_the_name_only_when_asked()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var template = new Template("Card", go => go.AddComponent<Marker>());
        var parent = new GameObject(rt, "List").Transform;
        var kept = rt.Instantiate<Marker>(template, parent, keepName: true);
        // A null parent leaves the copy at the top level, and without keepName the name gains the
        // "(Clone)" suffix.
        var plain = rt.Instantiate(template, null, keepName: false);
        Assert.NotNull(kept);
        Assert.Equal("Card", kept.Name);
        Assert.Same(parent, kept.Transform.Parent);
        Assert.Equal("Card(Clone)", plain.Name);
        Assert.Null(plain.Transform.Parent);
    }

    [Fact]
    public void Instantiate_by_path_loads_the_shipped_template_or_gives_nothing()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Templates.Register("Prefabs/Card.prefab", new Template("Card", go => go.AddComponent<Marker>()));
        Assert.NotNull(rt.Instantiate<Marker>("Prefabs/Card.prefab", null, keepName: true));
        // An unregistered path gives null instead of throwing, so callers have to check the
        // result.
        Assert.Null(rt.Instantiate<Marker>("Prefabs/Missing.prefab", null, keepName: true));
    }

    [Fact]
    public void CreateInstance_names_the_object_after_the_type_and_adds_the_listed_components()
    {
        var host = new HeadlessHost();
        // With no name given, the object is called after the type argument; the overload taking a
        // string uses that instead.
        var marker = host.Runtime.CreateInstance<Marker>(typeof(SpriteRenderer));
        Assert.Equal("Marker", marker.Name);
        Assert.NotNull(marker.GetComponent<SpriteRenderer>());
        Assert.Equal("Named", host.Runtime.CreateInstance<Marker>("Named").Name);
    }

    [Fact]
    public void GetOrAddComponent_reuses_a_live_component_and_replaces_a_destroyed_one()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Runtime, "Go");
        var first = RerarOz.GetOrAddComponent<Marker>(go);
        Assert.Same(first, RerarOz.GetOrAddComponent<Marker>(go));
        // The variable still refers to the destroyed component, so a bare reference comparison
        // with null would not reveal that it is gone. The helper has to add a new one.
        EngineObject.DestroyImmediate(first);
        var second = RerarOz.GetOrAddComponent<Marker>(go);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    /// <summary>
    /// Each step advances scaled time by 0.25 × 0.5 = 0.125 seconds, so one second takes eight
    /// steps: seven reach 0.875 and the eighth fires the call. These fractions are exact in binary,
    /// so no rounding error shifts the frame.
    /// </summary>
    [Fact]
    public void DelayCall_waits_scaled_seconds_survives_disabling_and_ends_with_its_object()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        var marker = new GameObject(host.Runtime, "Go").AddComponent<Marker>();
        var calls = 0;
        marker.DelayCall(1f, () => calls++);
        marker.Enabled = false;
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step(7);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);

        marker.DelayCall(0.5f, () => calls++);
        // Deactivating the object drops the pending call, and activating it again does not bring
        // the call back. The ten steps cover 1.25 scaled seconds, more than the 0.5 it was waiting
        // for.
        marker.GameObject.SetActive(false);
        marker.GameObject.SetActive(true);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Scene_helpers_load_only_scenes_that_are_not_open()
    {
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        var builds = 0;
        scenes.Register("Battle", _ => builds++);
        Assert.False(scenes.IsSceneLoaded("Battle"));

        var routine = scenes.LoadSceneIfNotLoadedAsync("Battle", LoadSceneMode.Additive);
        // The routine is advanced by hand to see what it yields: the load operation a caller would
        // wait on. The load itself completes only as the host is stepped.
        Assert.True(routine.MoveNext());
        Assert.IsType<SceneLoadOperation>(routine.Current);
        host.StepUntil(() => scenes.IsSceneLoaded("Battle"));
        Assert.Equal(1, builds);

        // For an open scene the iterator finishes at once without yielding, while the second
        // variant signals the same with null.
        Assert.False(scenes.LoadSceneIfNotLoadedAsync("Battle", LoadSceneMode.Additive).MoveNext());
        Assert.Null(scenes.LoadSceneIfNotLoadedAsync2("Battle", LoadSceneMode.Additive));
        // This scene was open beforehand, and additive loading leaves it open.
        Assert.True(scenes.IsSceneLoaded("Untitled"));
        // Gives a wrongly started second load the frames it would need to show up in builds.
        host.Step(3);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void SetLayerRecursively_sets_the_whole_tree_and_ignores_a_missing_object()
    {
        var (_, root) = Tree();
        root.GameObject.SetLayerRecursively(5);
        Assert.Equal(5, root.FindEx("A/B/C")!.GameObject.Layer);
        Assert.Equal(5, root.GameObject.Layer);
        // Passes by not throwing on null.
        GameObjectExtention.SetLayerRecursively(null, 5);
    }

    [Fact]
    public void Billboard_turns_with_the_tagged_camera_and_finds_a_new_one_when_it_goes()
    {
        var host = new HeadlessHost();
        var cam = new GameObject(host.Runtime, "Cam") { Tag = Tags.MainCamera };
        cam.Transform.Angle = 30f;
        var board = new GameObject(host.Runtime, "Board").AddComponent<Billboard>();
        host.Step();
        Assert.Equal(30f, board.Transform.Angle, 3);
        // The billboard has been following this camera, so it must notice the loss and look up the
        // tag again on a later step.
        EngineObject.DestroyImmediate(cam);
        var next = new GameObject(host.Runtime, "Cam2") { Tag = Tags.MainCamera };
        next.Transform.Angle = -45f;
        host.Step();
        Assert.Equal(-45f, board.Transform.Angle, 3);
    }

    /// <summary>
    /// No step is run here, so both results come straight from adding the component and from
    /// calling Set.
    /// </summary>
    [Fact]
    public void The_sort_mode_helper_gives_its_camera_its_mode_when_made_and_again_on_each_set()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Runtime, "Cam");
        var camera = go.AddComponent<Camera>();
        var helper = go.AddComponent<TransparencySortModeHelper>();
        Assert.Equal((TransparencySortMode.Default, new Vector3(0, 0, 1)), (camera.TransparencySortMode, camera.TransparencySortAxis));

        (helper.sortMode, helper.sortAxis) = (TransparencySortMode.CustomAxis, new Vector3(0, 1, 0));
        helper.Set();

        Assert.Equal((TransparencySortMode.CustomAxis, new Vector3(0, 1, 0)), (camera.TransparencySortMode, camera.TransparencySortAxis));
    }
}
