/*
 * Checks the object pool: copies of a template are taken with ObjectPool.Instantiate, given back
 * with ObjectPool.Destroy, and kept idle in a Pool found by runtime and template. The tests follow
 * a copy by its identity, active state, parent and the create and destroy calls its components
 * record. The fixture's host advances 0.25 s a step, so delayed returns fall on an exact frame.
 * The last tests cover the components that use the pool to return, prepare or place copies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Records the pool's calls in order, so a test can tell a missed call from a doubled one.
    /// </summary>
    private sealed class Effect : Behaviour, IPoolingObject
    {
        public List<string> Calls { get; } = [];

        public void OnPoolingCreate() => Calls.Add("create");

        public void OnPoolingDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// Holds one runtime and one template. The template's build callback counts the copies really
    /// made, so an unchanged Built proves that a take reused an idle copy.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(bool startsActive = true)
        {
            Host = new HeadlessHost(frameDelta: 0.25f);
            Template = new Template("Spark", go =>
            {
                Built++;
                go.AddComponent<Effect>();
            })
            { StartsActive = startsActive };
        }

        public HeadlessHost Host { get; }
        public EngineRuntime Runtime => Host.Runtime;
        public Template Template { get; }
        public int Built { get; private set; }
        /// <summary>
        /// Looked up on each access, so after a pool is destroyed this gives its replacement and
        /// not the dead one.
        /// </summary>
        public Pool Pool => Pool.GetPool(Runtime, Template);

        public GameObject Take(Transform? parent = null, bool allowNullParent = false) =>
            ObjectPool.Instantiate(Runtime, Template, parent, setActive: true, allowNullParent);
    }

    [Fact]
    public void Copies_come_back_last_in_first_out()
    {
        var f = new Fixture();
        var a = f.Take();
        var b = f.Take();
        Assert.Equal(2, f.Built);
        ObjectPool.Destroy(a);
        ObjectPool.Destroy(b);
        Assert.False(a.ActiveSelf);
        Assert.Same(f.Pool.Transform, a.Transform.Parent);
        // b was returned last and so comes out first. Built staying at 2 shows that neither take
        // made a copy.
        Assert.Same(b, f.Take());
        Assert.Same(a, f.Take());
        Assert.Equal(2, f.Built);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Returning_a_copy_twice_lists_it_once_and_components_hear_each_change_once()
    {
        var f = new Fixture();
        var copy = f.Take();
        ObjectPool.Destroy(copy);
        // The copy is already idle, so this must change nothing; listed twice, it could be handed
        // to two users at once.
        ObjectPool.Destroy(copy);
        Assert.Equal(1, f.Pool.Count);
        Assert.Equal(["create", "destroy"], copy.GetComponent<Effect>()!.Calls);
        f.Take();
        Assert.Equal(0, f.Pool.Count);
        Assert.Equal(["create", "destroy", "create"], copy.GetComponent<Effect>()!.Calls);
    }

    /// <summary>
    /// No frame is stepped here: for a delay of zero or less the copy is idle as soon as the call
    /// returns.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delayed_return_of_no_time_returns_at_once(float delay)
    {
        var f = new Fixture();
        var copy = f.Take();
        ObjectPool.Destroy(copy, delay);
        Assert.Equal(1, f.Pool.Count);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_delayed_return_falls_due_after_its_game_time()
    {
        var f = new Fixture();
        var copy = f.Take();
        ObjectPool.Destroy(copy, 1f);
        // Three frames make 0.75 s, short of the 1 s delay; the fourth reaches it exactly.
        f.Host.Step(3);
        Assert.True(copy.ActiveSelf);
        f.Host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, f.Pool.Count);
    }

    [Fact]
    public void A_second_delayed_request_moves_the_due_time_without_listing_the_copy_twice()
    {
        var f = new Fixture();
        var copy = f.Take();
        ObjectPool.Destroy(copy, 1f);
        f.Host.Step(2);
        // Asked again at 0.5 s, which moves the due time from 1 s to 1.5 s. At 1.25 s the copy is
        // still active, and the next frame returns it.
        ObjectPool.Destroy(copy, 1f);
        f.Host.Step(3);
        Assert.True(copy.ActiveSelf);
        f.Host.Step();
        Assert.False(copy.ActiveSelf);
        // Two more seconds give any left-over timer the time to fire and list the copy again.
        f.Host.Step(8);
        Assert.Equal(1, f.Pool.Count);
    }

    [Fact]
    public void A_copy_returned_at_once_while_pending_and_taken_again_stays_live_past_the_old_due_time()
    {
        var f = new Fixture();
        var copy = f.Take();
        ObjectPool.Destroy(copy, 1f);
        // The immediate return has to void the pending one; otherwise the old timer would take the
        // copy away from its next user.
        ObjectPool.Destroy(copy);
        Assert.Same(copy, f.Take());
        f.Host.Step(8);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(0, f.Pool.Count);
    }

    /// <summary>
    /// The number is a target for the idle list and not an amount to add: with 2 idle and 5 asked
    /// for, 3 are made, and with 7 idle none are made or removed.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(7, 5, 0)]
    [InlineData(0, 4, 4)]
    public void Populate_tops_the_idle_list_up_to_the_number(int idle, int number, int made)
    {
        var f = new Fixture();
        f.Pool.Populate(idle);
        var before = f.Built;
        ObjectPool.Populate(f.Runtime, f.Template, number);
        Assert.Equal(made, f.Built - before);
        Assert.Equal(Math.Max(idle, number), f.Pool.Count);
    }

    [Fact]
    public void Populated_copies_are_idle_and_first_hear_create_when_taken()
    {
        var f = new Fixture();
        ObjectPool.Populate(f.Runtime, f.Template, 1);
        var copy = f.Take();
        // Filling the pool puts the copy through a return, so destroy is heard before the first
        // create.
        Assert.Equal(["destroy", "create"], copy.GetComponent<Effect>()!.Calls);
        Assert.True(copy.GetComponent<PoolingObject>()!.isInitialized);
    }

    [Fact]
    public void Without_a_parent_a_copy_goes_under_its_pool_unless_the_scene_root_is_allowed()
    {
        var f = new Fixture();
        Assert.Same(f.Pool.Transform, f.Take().Transform.Parent);
        // A null parent normally means the pool; the flag makes it mean the scene root.
        Assert.Null(f.Take(allowNullParent: true).Transform.Parent);
        var parent = new GameObject(f.Runtime, "Layer").Transform;
        Assert.Same(parent, f.Take(parent).Transform.Parent);
        Assert.Equal("[pools]", f.Pool.Transform.Parent!.Name);
        Assert.Equal("[pools: Spark]", f.Pool.Name);
    }

    [Fact]
    public void A_new_copy_keeps_the_template_active_state_while_idle_copies_take_the_asked_one()
    {
        var f = new Fixture(startsActive: false);
        // The setActive request does not override the template's inactive start on a freshly built
        // copy. Once returned, the same copy is idle, and the next take activates it.
        var copy = ObjectPool.Instantiate(f.Runtime, f.Template, setActive: true);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(["create"], copy.GetComponent<Effect>()!.Calls);
        ObjectPool.Destroy(copy);
        Assert.True(ObjectPool.Instantiate(f.Runtime, f.Template, setActive: true).ActiveSelf);
    }

    [Fact]
    public void Templates_with_the_same_name_keep_separate_pools()
    {
        var f = new Fixture();
        // Same name but another Template object: pools are told apart by the template itself.
        var other = new Template("Spark", _ => { });
        var copy = f.Take();
        ObjectPool.Destroy(copy);
        Assert.Equal(0, Pool.GetPool(f.Runtime, other).Count);
        Assert.NotSame(copy, ObjectPool.Instantiate(f.Runtime, other));
    }

    [Fact]
    public void A_destroyed_pool_is_forgotten_and_made_again_on_next_use()
    {
        var f = new Fixture();
        var first = f.Pool;
        // Destroying the pool's object must also remove its entry, or the next lookup would find a
        // dead pool.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.DoesNotContain(f.Template, Pool.PoolsOf(f.Runtime).Keys);
        Assert.NotSame(first, f.Pool);
        Assert.True(f.Pool.IsAlive);
    }

    [Fact]
    public void A_live_copy_destroyed_by_the_engine_hears_its_return()
    {
        var f = new Fixture();
        var copy = f.Take();
        // Fetched before the copy is destroyed, so that its record can be read afterwards.
        var effect = copy.GetComponent<Effect>()!;
        EngineObject.DestroyImmediate(copy);
        Assert.Equal(["create", "destroy"], effect.Calls);
    }

    // Adds a part of its own when it wakes, as a monster AI adds its state machine.
    private sealed class Owner : Behaviour, IPoolingObject
    {
        public Effect? added;

        protected override void Awake() => added = AddComponent<Effect>();

        public void OnPoolingCreate()
        {
        }

        public void OnPoolingDestroy()
        {
        }
    }

    /// <summary>
    /// The components that listen must include the Effect that Awake adds, whether the copy wakes
    /// during Instantiate or only after the scene is built. A list taken too early would miss its
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_added_when_the_copy_wakes_hears_its_returns_also_for_a_copy_made_while_a_scene_is_built(bool inScene)
    {
        using var host = new HeadlessHost();
        var template = new Template("Monster", go => go.AddComponent<Owner>());
        GameObject? copy = null;
        if (inScene)
        {
            // A scene's objects wake only once the whole scene is built.
            host.Runtime.Scenes.Register("camp", _ => copy = ObjectPool.Instantiate(host.Runtime, template));
            // Building and waking both finish inside this call, since the copy and its added part
            // are used below without stepping a frame.
            host.Runtime.Scenes.LoadScene("camp");
        }
        else
        {
            copy = ObjectPool.Instantiate(host.Runtime, template);
        }
        var added = copy!.GetComponent<Owner>()!.added!;
        ObjectPool.Destroy(copy);
        Assert.Same(copy, ObjectPool.Instantiate(host.Runtime, template));
        Assert.Equal(["create", "destroy", "create"], added.Calls);
    }

    [Fact]
    public void Returning_an_object_no_pool_made_names_it()
    {
        var f = new Fixture();
        var stray = new GameObject(f.Runtime, "Stray");
        var e = Assert.Throws<ArgumentException>(() => ObjectPool.Destroy(stray));
        Assert.Contains("Stray", e.Message);
    }

    [Fact]
    public void SetRoot_moves_every_pool_under_the_new_container()
    {
        var f = new Fixture();
        var pool = f.Pool;
        var root = new GameObject(f.Runtime, "Pools").Transform;
        Pool.SetRoot(f.Runtime, root);
        Assert.Same(root, pool.Transform.Parent);
        // A pool made after SetRoot also goes under the new root, so the root is remembered and
        // not just applied to existing pools.
        Assert.Same(root, Pool.GetPool(f.Runtime, new Template("Other", _ => { })).Transform.Parent);
    }

    [Fact]
    public void PoolingMe_returns_its_object_a_delay_after_each_enable()
    {
        var f = new Fixture();
        var template = new Template("Popup", go => go.AddComponent<PoolingMe>().delay = 1f);
        var copy = ObjectPool.Instantiate(f.Runtime, template);
        f.Host.Step(4);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, ObjectPool.Instantiate(f.Runtime, template));
        // The delay starts afresh with the second enable: the copy is still active after 0.75 s
        // and returned at 1 s.
        f.Host.Step(3);
        Assert.True(copy.ActiveSelf);
        f.Host.Step();
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void PoolPopulator_fills_its_pools_at_start_and_removes_itself()
    {
        var f = new Fixture();
        var populator = new GameObject(f.Runtime, "Populator").AddComponent<PoolPopulator>();
        populator.populatingPrefabs.Add(new PopulatingObject { prefab = f.Template, amount = 3 });
        // An entry without a prefab must be passed over, so that the populator can still finish
        // and remove itself.
        populator.populatingPrefabs.Add(new PopulatingObject { prefab = null, amount = 2 });
        // The list was filled after AddComponent, which works because the populator reads it only
        // when this first frame starts it.
        f.Host.Step();
        Assert.Equal(3, f.Pool.Count);
        Assert.False(populator.IsAlive);
    }

    [Fact]
    public void PoolSpawner_places_an_active_copy_under_its_pool()
    {
        var f = new Fixture();
        var spawner = new GameObject(f.Runtime, "Spawner").AddComponent<PoolSpawner>();
        spawner.prefab = f.Template;
        var copy = spawner.Spawn(new Vector3(2, 3, 0), 90f);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.Angle, 3);
        Assert.Same(f.Pool.Transform, copy.Transform.Parent);
    }
}
