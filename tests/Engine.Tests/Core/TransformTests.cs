/*
 * Exercises the object tree: how local values combine into world values, how parents change, and
 * how objects, components and templates are found, built and destroyed. Most tests build a small
 * tree in a new EngineRuntime, change it and compare what is read back. World values are worked
 * out by hand in the simple tests and checked against a freshly built copy of the chain in the
 * random one. The last tests cover failures, in a delayed destroy, a frame and a template build,
 * and check that the runtime carries on without leftovers.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Allows a distance below 0.0001, because a turn of 90 degrees goes through float sine and
    /// cosine and need not land on whole numbers.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 1);
        parent.LocalAngle = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject(rt, "C", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0.5f);

        // The local (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // (10, 0) to (10, 2). Depth has scale 1, so it is the plain sum 1 + 0.5.
        Near(new Vector3(10, 2, 1.5f), child.Position);
        Assert.Equal(90f, child.Angle, 3);
        Near(new Vector3(1, 0, 0.5f), parent.InverseTransformPoint(child.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_world_or_local_values(bool worldPositionStays)
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "P").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var t = new GameObject(rt, "T").Transform;
        t.LocalPosition = new Vector3(1, 1, 0);

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 0), t.Position);
            // The parent's scale of 2 has to be cancelled for the world size to stay 1, hence the
            // local 0.5.
            Near(new Vector3(0.5f, 0.5f, 1), t.LocalScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), t.LocalPosition);
            // The local (1, 1) is now read through the parent: 5 + 2 * 1 = 7 on both axes.
            Near(new Vector3(7, 7, 0), t.Position);
        }
    }

    // The world of each transform made again from scratch: a fresh chain with the same local values.
    private static Transform Rebuilt(EngineRuntime rt, Transform t)
    {
        var chain = new List<Transform>();
        for (var a = t; a is not null; a = a.Parent)
        {
            // Inserting at the front turns the walk from child to root into an order from root to
            // child, so the copy of a parent exists before its child is made under it.
            chain.Insert(0, a);
        }
        Transform? copy = null;
        foreach (var a in chain)
        {
            copy = new GameObject(rt, "copy", copy).Transform;
            copy.LocalPosition = a.LocalPosition;
            copy.LocalAngle = a.LocalAngle;
            copy.LocalScale = a.LocalScale;
        }
        // The chain holds at least the transform itself, so the loop ran and the copy is not null.
        return copy!;
    }

    /// <summary>
    /// Mixes moves, reparenting and reads in an order fixed by the seed, so a failing case can be
    /// run again. Correctness is judged by rebuilding the chain, which has no earlier reads that
    /// could have left a stale value.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_world_value_matches_a_fresh_chain_through_moves_reads_and_reparents(int seed)
    {
        var rt = new EngineRuntime();
        // The copies live in a runtime of their own, so they do not pile up among the objects
        // under test.
        var scratch = new EngineRuntime();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            // Deep chains and wide fans both: each new node goes under one of the earlier ones or stays a root.
            var parent = i == 0 || random.Next(5) == 0 ? null : nodes[random.Next(nodes.Count)];
            nodes.Add(new GameObject(rt, $"n{i}", parent).Transform);
        }
        // What the last random read of each node returned. Both start at zero, so a node's first
        // read also demands a version other than 0.
        var versions = new int[nodes.Count];
        var worlds = new Matrix3x2[nodes.Count];
        for (var step = 0; step < 400; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            // Values 4 and 5 both fall to the default, so about one step in three is a read.
            switch (random.Next(6))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.Next(-50, 50) * 0.37f, random.Next(-50, 50) * 0.53f, random.Next(-5, 5));
                    break;
                case 1:
                    t.LocalAngle = random.Next(-360, 360) * 0.7f;
                    break;
                case 2:
                    t.LocalScale = new Vector3(random.Next(1, 9) * 0.25f, random.Next(1, 9) * 0.5f, 1f);
                    break;
                case 3:
                    var other = nodes[random.Next(nodes.Count)];
                    // A node below t cannot become its parent, as that would close a loop and
                    // SetParent throws. Such a draw is skipped, and the step then changes nothing.
                    if (!other.IsChildOf(t))
                    {
                        t.SetParent(random.Next(4) == 0 ? null : other, random.Next(2) == 0);
                    }
                    break;
                default:
                    // Reads at random places, so some subtrees are stale and some fresh when the next move comes.
                    var i = nodes.IndexOf(t);
                    var world = t.LocalToWorld;
                    // The check runs one way: a changed matrix must come with a changed version,
                    // but a version may move on while the matrix comes out the same.
                    if (world != worlds[i])
                    {
                        Assert.NotEqual(versions[i], t.Version);
                    }
                    worlds[i] = world;
                    versions[i] = t.Version;
                    break;
            }
            // Runs at steps 9, 19 and so on up to 399. Reading all nodes refreshes them, so doing
            // it at each step would leave no stale subtrees for the moves to meet.
            if (step % 10 == 9)
            {
                foreach (var n in nodes)
                {
                    var fresh = Rebuilt(scratch, n);
                    // Compared exactly, without the tolerance of Near: the kept values must come
                    // from the same arithmetic as a chain computed once, with no drift over many
                    // moves.
                    Assert.Equal(fresh.LocalToWorld, n.LocalToWorld);
                    Assert.Equal(fresh.Position, n.Position);
                    Assert.Equal(fresh.LossyScale, n.LossyScale);
                    Assert.Equal(fresh.Angle, n.Angle);
                }
            }
        }
    }

    [Fact]
    public void A_grandchild_sees_its_grandparent_move_after_its_parent_was_read()
    {
        var rt = new EngineRuntime();
        var top = new GameObject(rt, "top").Transform;
        var mid = new GameObject(rt, "mid", top).Transform;
        var low = new GameObject(rt, "low", mid).Transform;
        low.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), low.Position);
        var version = low.Version;

        top.LocalPosition = new Vector3(10, 0, 0);
        // The middle one is made first, on its own: the one below must still tell the move.
        Assert.Equal(new Vector3(10, 0, 0), mid.Position);
        // Reading the middle one must not use up the news of the move: the low one still has to
        // report a new version, and its place becomes 10 + 1 = 11.
        Assert.NotEqual(version, low.Version);
        Assert.Equal(new Vector3(11, 0, 0), low.Position);

        // Moved itself, then its parent, before any read.
        low.LocalPosition = new Vector3(2, 0, 0);
        mid.LocalPosition = new Vector3(0, 3, 0);
        // Both changes count: 10 from the top plus 2 of its own on X, and 3 from the middle one on
        // Y.
        Assert.Equal(new Vector3(12, 3, 0), low.Position);
        // Two reads with no move between them agree, so reading does not itself advance the
        // version.
        Assert.Equal(low.Version, low.Version);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var rt = new EngineRuntime();
        var a = new GameObject(rt, "A").Transform;
        var b = new GameObject(rt, "B", a).Transform;
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("'A'", e.Message);
    }

    [Fact]
    public void Sibling_order_and_find_by_name_and_path()
    {
        var rt = new EngineRuntime();
        var root = new GameObject(rt, "Root").Transform;
        var a = new GameObject(rt, "A", root).Transform;
        var b = new GameObject(rt, "B", root).Transform;
        var deep = new GameObject(rt, "Label", b).Transform;
        deep.GameObject.SetActive(false);

        // Moves B from index 1 to 0, which pushes A to index 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.SiblingIndex);
        Assert.Same(a, root.GetChild(1));
        // The label is inactive. Searches that start from a transform still find it, by path or at
        // depth, while the runtime's own Find below passes it over.
        Assert.Same(deep, root.Find("B/Label"));
        Assert.Same(deep, root.FindDeep("Label"));
        Assert.Null(root.Find("A/Label"));
        Assert.Null(rt.Find("Label"));
        Assert.Same(b.GameObject, rt.Find("Root/B"));
    }

    [Fact]
    public void Components_are_found_by_type_interface_children_and_parents()
    {
        var rt = new EngineRuntime();
        var root = new GameObject(rt, "Root");
        var child = new GameObject(rt, "Child", root.Transform);
        var hidden = new GameObject(rt, "Hidden", child.Transform);
        hidden.SetActive(false);
        var marker = hidden.AddComponent<Marked>();
        var probe = child.AddComponent<Probe>();

        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The marker sits on an inactive object, so the default search misses it and the next line
        // has to ask for inactive ones.
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(marker, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Same(probe, hidden.GetComponentInParent<Probe>());
        Assert.Same(probe, child.GetOrAddComponent<Probe>());
        // The probe and the component the object came with. Had GetOrAddComponent added a second
        // probe, there would be three.
        Assert.Equal(2, child.GetComponents<Component>().Length);
        Assert.Same(probe, rt.FindObjectOfType<Probe>());
        Assert.Same(marker, rt.FindObjectsOfType<IMarker>(includeInactive: true).Single());
    }

    [Fact]
    public void Tags_and_layers()
    {
        var rt = new EngineRuntime();
        var go = new GameObject(rt, "Walker") { Tag = "Player", Layer = rt.Layers.NameToLayer("Actor") };
        Assert.Same(go, rt.FindWithTag("Player"));
        Assert.True(rt.Layers.GetMask("Actor", "Obstacle").Contains(go.Layer));
        Assert.False(rt.Layers.GetMask("UI").Contains(go.Layer));
        Assert.Throws<ArgumentException>(() => rt.Layers.GetMask("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }

    [Fact]
    public void Template_builds_a_fresh_tree_under_a_parent_and_wakes_it_whole()
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "Canvas").Transform;
        string? sibling = null;
        var template = new Template("Popup", root =>
        {
            var p = root.AddComponent<Probe>();
            // The body is created after this component is added, yet Awake finds it: waking waits
            // until the build callback has finished the whole tree.
            p.OnAwake = self => sibling = self.Transform.Find("Body")?.Name;
            new GameObject(rt, "Body", root.Transform);
        });

        var one = rt.Instantiate(template, parent);
        var two = rt.Instantiate(template, parent);

        Assert.Equal("Body", sibling);
        Assert.NotSame(one, two);
        Assert.Same(parent, one.Transform.Parent);
        Assert.Equal(2, parent.ChildCount);
        Assert.True(one.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Placing_a_child_under_a_parent_scaled_to_zero_keeps_its_local_place()
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "Popup").Transform;
        // A scale of zero has no inverse, so a world X and Y cannot be turned into local ones
        // under this parent.
        parent.LocalScale = Vector3.Zero;
        var child = new GameObject(rt, "Body", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 0);

        child.Position = new Vector3(3, 4, 5);
        var moved = new GameObject(rt, "Moved").Transform;
        moved.LocalPosition = new Vector3(6, 7, 0);
        moved.SetParent(parent);
        parent.LocalScale = Vector3.One;

        // X and Y keep the earlier 1 and 2, while the depth of 5 is taken over.
        Assert.Equal(new Vector3(1, 2, 5), child.LocalPosition);
        Assert.False(float.IsNaN(moved.Position.X) || float.IsNaN(moved.Position.Y));
    }

    [Fact]
    public void Destroying_a_transform_after_a_delay_is_refused_at_once_and_frames_go_on()
    {
        var host = Hosts.New();
        var go = new GameObject(host.Runtime, "Keeper");

        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.Transform, 0.1f));
        // Frames run on after the refusal, to show that no delayed destroy was left queued.
        host.Step(20);

        Assert.True(go.IsAlive);
        Assert.False(go.Transform.IsDestroying);
    }

    private sealed class FailOnceInput : Engine.Input.IInputSource
    {
        private bool _failed;

        public void Sample(Engine.Input.InputSnapshot snapshot)
        {
            if (!_failed)
            {
                // Set before the throw, so the second sample passes and the next frame can run to
                // its end.
                _failed = true;
                throw new InvalidOperationException("device lost");
            }
        }
    }

    [Fact]
    public void A_frame_that_throws_before_its_end_does_not_block_the_frames_after_it()
    {
        var rt = new EngineRuntime();
        var probe = Probes.Add(new GameObject(rt, "A"));
        var input = new FailOnceInput();

        Assert.Throws<InvalidOperationException>(() => rt.RunFrame(1f / 60f, input));
        rt.RunFrame(1f / 60f, input);

        Assert.False(rt.InFrame);
        // One update from two frames: the first threw while sampling input and did not get as far
        // as the behaviours.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void A_template_whose_build_throws_leaves_nothing_behind()
    {
        var rt = new EngineRuntime();
        var parent = new GameObject(rt, "Canvas").Transform;
        Probe? probe = null;
        var template = new Template("Broken", root =>
        {
            // Kept outside the callback before the throw, so the test can look at the half-built
            // tree's component afterwards.
            probe = new GameObject(rt, "Body", root.Transform).AddComponent<Probe>();
            throw new InvalidOperationException("boom");
        });

        Assert.Throws<InvalidOperationException>(() => rt.Instantiate(template, parent));

        Assert.Equal(0, parent.ChildCount);
        Assert.False(probe!.IsAlive);
        Assert.Null(probe.Log);
    }

    /// <summary>
    /// Not a component type itself, which lets the lookup test search by an interface that a
    /// behaviour happens to implement.
    /// </summary>
    public interface IMarker;

    public sealed class Marked : Behaviour, IMarker;
}
