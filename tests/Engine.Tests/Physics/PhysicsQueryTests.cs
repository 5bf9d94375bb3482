/*
 * Checks the physics world's line, ray, circle and point queries, how they keep up with changed
 * colliders, and how bodies move. Add places one collider on a given layer, and the queries then
 * run directly against Runtime.Physics. Transform moves reach the queries with the physics step,
 * or at once when AutoSyncTransforms is on, so tests that move colliders step the host first. The
 * body tests use their own host with a frame of 0.02 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// These are layer numbers, not masks; LayerMask.FromLayer turns them into the masks that
    /// queries take.
    /// </summary>
    private const int Obstacle = 8;
    private const int Actor = 9;
    private readonly HeadlessHost _host = Hosts.New();

    private EngineRuntime Runtime => _host.Runtime;

    private PhysicsWorld World => Runtime.Physics;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The setup callback runs once the collider is already attached, so the properties it sets are
    /// changes to a live collider and must be picked up by later queries.
    /// </summary>
    private T Add<T>(string name, Vector2 at, int layer, Action<T>? setup = null) where T : Collider, new()
    {
        var go = new GameObject(Runtime, name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    [Fact]
    public void Line_cast_reports_hits_nearest_first_and_skips_masked_layers()
    {
        // The far circle is created before the near one, so the order of the hits can only come
        // from their distance.
        var far = Add<CircleCollider>("far", new Vector2(3f, 0f), Obstacle);
        var near = Add<CircleCollider>("near", new Vector2(1f, 0f), Obstacle);
        var actor = Add<BoxCollider>("actor", new Vector2(2f, 0f), Actor);
        var wall = Add<PolygonCollider>("wall", new Vector2(5f, 0f), Obstacle);
        Add<CircleCollider>("aside", new Vector2(2f, 3f), Obstacle);
        var hits = new PhysicsHit[8];

        var count = World.LineCast(Vector2.Zero, new Vector2(10f, 0f), LayerMask.FromLayer(Obstacle), hits);

        Assert.Equal([near, far, wall], hits[..count].Select(h => h.Collider));
        // Distances run to the surface, not the centre: circles of radius 0.5 at x = 1 and 3 are
        // met at 0.5 and 2.5.
        Assert.Equal([0.5f, 2.5f, 4.5f], hits[..count].Select(h => MathF.Round(h.Distance, 4)));
        Assert.All(hits[..count], h => Assert.Equal(Obstacle, h.Layer));
        Assert.Equal(new Vector2(0.5f, 0f), hits[0].Point);
        Assert.Equal(new Vector2(-1f, 0f), hits[0].Normal);
        Assert.Null(hits[0].Body);

        var body = actor.AddComponent<Body>();
        // Four colliders now match but the buffer holds two, so the nearest two must be kept, not
        // the first two found.
        var firstTwo = World.LineCast(Vector2.Zero, new Vector2(10f, 0f), LayerMask.Everything, hits.AsSpan(0, 2));
        Assert.Equal([near, actor], hits[..firstTwo].Select(h => h.Collider));
        Assert.Equal(body, hits[1].Body);
        // At x = 1.8 the upward ray meets the actor's box, which spans 1.5 to 2.5, before the
        // circle further up.
        Assert.Equal(actor, World.Raycast(new Vector2(1.8f, -5f), Vector2.UnitY, 10f, LayerMask.Everything).Collider);
        // The line ends at 0.4, short of the first surface at 0.5.
        Assert.False(World.LineCast(Vector2.Zero, new Vector2(0.4f, 0f), LayerMask.Everything));
    }

    [Fact]
    public void Ray_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        var box = Add<BoxCollider>("box", Vector2.Zero, Obstacle, b => b.Size = new Vector2(2f, 2f));

        var hit = World.Raycast(new Vector2(0.2f, 0.1f), Vector2.UnitX, 5f, LayerMask.Everything);

        Assert.Equal(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        // There is no surface to take a normal from at the start point, so it faces back against
        // the ray.
        Assert.Equal(-Vector2.UnitX, hit.Normal);
    }

    [Fact]
    public void Circle_cast_returns_the_first_collider_the_swept_circle_touches()
    {
        var ahead = Add<CircleCollider>("ahead", new Vector2(4f, 0f), Obstacle);
        // The box sits just above the line: a ray passes under it, a circle of radius 0.4 clips its corner.
        var corner = Add<BoxCollider>("corner", new Vector2(2f, 0.8f), Obstacle);
        Add<CircleCollider>("behind", new Vector2(-2f, 0f), Obstacle);

        var ray = World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.FromLayer(Obstacle));
        var cast = World.CircleCast(Vector2.Zero, 0.4f, Vector2.UnitX, 10f, LayerMask.FromLayer(Obstacle));

        Assert.Equal(ahead, ray.Collider);
        Assert.Equal(corner, cast.Collider);
        // The box's nearest corner is (1.5, 0.3). The circle touches it when its centre is
        // sqrt(0.4² - 0.3²) = sqrt(0.07), about 0.265, before x = 1.5, so it has travelled about
        // 1.235.
        Assert.Equal(1.5f - MathF.Sqrt(0.07f), cast.Distance, 3);
        Assert.Equal(new Vector2(1.5f, 0.3f), cast.Point);
        // Contact comes at about 1.235, beyond this cast's length of 1.
        Assert.False(World.CircleCast(Vector2.Zero, 0.4f, Vector2.UnitX, 1f, LayerMask.FromLayer(Obstacle)));
        Assert.False(World.CircleCast(Vector2.Zero, 0.4f, Vector2.UnitX, 10f, LayerMask.FromLayer(Actor)));
    }

    /// <summary>
    /// Offset and position put the shape's origin at (10, 20). The point (12.5, 22.5) is then (2.5,
    /// 2.5) in the shape: inside its bounding box but in the notch of the L, so a test of the
    /// bounds alone would get it wrong.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 20.5f, true)]
    [InlineData(12.5f, 20.5f, true)]
    [InlineData(12.5f, 22.5f, false)]
    [InlineData(10.5f, 22.5f, true)]
    [InlineData(9.5f, 20.5f, false)]
    public void Point_test_of_a_concave_polygon_includes_offset_and_transform(float x, float y, bool inside)
    {
        // An L shape: a 3 x 1 foot and a 1 x 3 upright, moved by the offset and the object's position.
        var poly = Add<PolygonCollider>("area", new Vector2(11f, 20f), Obstacle, p =>
        {
            p.Points = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
            p.Offset = new Vector2(-1f, 0f);
        });

        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
        // The world query must agree with the collider's own test, for hits and for misses.
        Assert.Equal(inside, World.OverlapPoint(new Vector2(x, y), LayerMask.Everything) == poly);
    }

    [Fact]
    public void Rotated_box_follows_its_transform()
    {
        var box = Add<BoxCollider>("box", Vector2.Zero, Obstacle, b => b.Size = new Vector2(4f, 0.5f));
        // Turned by a quarter, the 4 by 0.5 box reaches 2 up and only 0.25 sideways. No step is
        // run, so the collider's own test has to read the current transform.
        box.Transform.LocalAngle = 90f;

        Assert.True(box.OverlapPoint(new Vector2(0f, 1.8f)));
        Assert.False(box.OverlapPoint(new Vector2(1.8f, 0f)));
    }

    [Fact]
    public void Overlap_circle_fills_the_buffer_with_matching_layers_and_queries_allocate_nothing()
    {
        var a = Add<CircleCollider>("a", new Vector2(0.5f, 0f), Obstacle);
        var b = Add<BoxCollider>("b", new Vector2(0f, 0.7f), Obstacle);
        Add<CircleCollider>("actor", new Vector2(0f, -0.5f), Actor);
        Add<CircleCollider>("far", new Vector2(5f, 5f), Obstacle);
        var buffer = new Collider[4];
        var hits = new PhysicsHit[4];
        // Each query runs once before measuring, so that first-call costs are not counted in the
        // loop below.
        World.OverlapCircle(Vector2.Zero, 0.3f, LayerMask.FromLayer(Obstacle), buffer);
        World.Raycast(Vector2.Zero, Vector2.UnitY, 5f, LayerMask.Everything, hits);
        World.CircleCast(Vector2.Zero, 0.2f, Vector2.UnitX, 5f, LayerMask.Everything);
        World.LineCast(Vector2.Zero, new Vector2(9f, 9f), LayerMask.Everything);
        World.OverlapPoint(Vector2.Zero, LayerMask.Everything);

        var count = 0;
        var allocated = Allocations.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                count = World.OverlapCircle(Vector2.Zero, 0.3f, LayerMask.FromLayer(Obstacle), buffer);
                World.LineCast(Vector2.Zero, new Vector2(9f, 9f), LayerMask.Everything);
                World.Raycast(Vector2.Zero, Vector2.UnitY, 5f, LayerMask.Everything, hits);
                World.CircleCast(Vector2.Zero, 0.2f, Vector2.UnitX, 5f, LayerMask.Everything);
                World.OverlapPoint(Vector2.Zero, LayerMask.Everything);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(2, count);
        // Compared as sets, because the order of overlap results is not part of what is checked.
        Assert.Equal(new HashSet<Collider> { a, b }, buffer[..count].ToHashSet());
        // Only the actor covers this spot, and its layer is masked out.
        Assert.Null(World.OverlapCircle(new Vector2(0f, -0.5f), 0.1f, LayerMask.FromLayer(Obstacle)));
    }

    [Fact]
    public void Queries_see_moves_after_the_physics_step_or_at_once_with_auto_sync_and_skip_disabled_colliders()
    {
        var c = Add<CircleCollider>("c", Vector2.Zero, Obstacle);
        Assert.Equal(c, World.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        c.Transform.Position = new Vector3(30f, 0f, 0f);
        // Without auto sync the query still finds the collider at its old place until the host has
        // stepped.
        Assert.Equal(c, World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        _host.Step(2);
        Assert.Null(World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Equal(c, World.OverlapPoint(new Vector2(30.2f, 0f), LayerMask.Everything));

        World.AutoSyncTransforms = true;
        c.Transform.Position = new Vector3(-30f, 0f, 0f);
        Assert.Equal(c, World.OverlapPoint(new Vector2(-30.2f, 0f), LayerMask.Everything));
        c.Transform.Position = new Vector3(30f, 0f, 0f);

        c.Enabled = false;
        Assert.Null(World.OverlapPoint(new Vector2(30.2f, 0f), LayerMask.Everything));
        // The layer changes while the collider is disabled; once enabled again it must be found
        // under the new layer and no longer under the old one.
        c.GameObject.Layer = Actor;
        c.Enabled = true;
        Assert.Null(World.OverlapPoint(new Vector2(30.2f, 0f), LayerMask.FromLayer(Obstacle)));
        Assert.Equal(c, World.OverlapPoint(new Vector2(30.2f, 0f), LayerMask.FromLayer(Actor)));
    }

    [Fact]
    public void A_move_whose_shape_was_read_before_the_step_still_reaches_the_broadphase()
    {
        var c = Add<CircleCollider>("c", Vector2.Zero, Obstacle);
        var parent = new GameObject(Runtime, "parent");
        var child = Add<CircleCollider>("child", new Vector2(0f, 5f), Obstacle);
        child.Transform.SetParent(parent.Transform, true);
        _host.Step(2);

        c.Transform.Position = new Vector3(30f, 0f, 0f);
        // Reading Bounds brings the shape up to date before the step does. The step must still
        // treat the collider as moved, or queries would go on finding it at the origin.
        Assert.Equal(30f, c.Bounds.Center.X, 3);
        // The child kept its world place (0, 5) when parented, so moving the parent carries it to
        // (-30, 5).
        parent.Transform.Position = new Vector3(-30f, 0f, 0f);
        _host.Step(2);

        Assert.Null(World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Equal(c, World.OverlapPoint(new Vector2(30.2f, 0f), LayerMask.Everything));
        Assert.Equal(child, World.OverlapPoint(new Vector2(-30f, 5f), LayerMask.Everything));
    }

    [Fact]
    public void The_query_stamp_of_a_layer_moves_with_every_change_there_and_only_there()
    {
        var wall = Add<BoxCollider>("wall", Vector2.Zero, Obstacle);
        var actor = Add<CircleCollider>("actor", new Vector2(3f, 0f), Actor);
        var obstacles = LayerMask.FromLayer(Obstacle);
        _host.Step(2);
        var stamp = World.QueryStampOf(obstacles);
        // Compares with the stamp last seen and then stores the new one, so each call proves that
        // the change just before it moved the stamp, not some earlier change.
        long Changed()
        {
            var now = World.QueryStampOf(obstacles);
            Assert.NotEqual(stamp, now);
            return stamp = now;
        }

        actor.Transform.Position = new Vector3(4f, 0f, 0f);
        _host.Step(2);
        // A move on the Actor layer leaves the obstacles' stamp alone, so a result cached for
        // obstacles under that stamp would still hold.
        Assert.Equal(stamp, World.QueryStampOf(obstacles));

        wall.Transform.Position = new Vector3(1f, 0f, 0f);
        // A transform move counts only after the step, whereas the size, trigger, layer and
        // enabled changes below move the stamp at once.
        _host.Step(2);
        Changed();
        wall.Size = new Vector2(3f, 3f);
        Changed();
        wall.IsTrigger = true;
        Changed();
        actor.GameObject.Layer = Obstacle;
        Changed();
        Add<CircleCollider>("rock", new Vector2(9f, 9f), Obstacle);
        Changed();
        wall.Enabled = false;
        Changed();
    }

    [Fact]
    public void Body_velocity_moves_the_object_once_per_fixed_step()
    {
        using var host = new HeadlessHost(new EngineOptions(), frameDelta: 0.02f);
        var go = new GameObject(host.Runtime, "mover");
        var body = go.AddComponent<Body>();
        body.Velocity = new Vector2(2f, -1f);

        // Fifty frames of 0.02 s make one second, so the body must have moved by exactly its
        // velocity; applying it twice or skipping steps would show up here.
        host.Step(50);

        Assert.Equal(2f, body.Position.X, 3);
        Assert.Equal(-1f, body.Position.Y, 3);
    }

    [Fact]
    public void Bodies_keep_their_own_velocities_as_others_come_and_go()
    {
        using var host = new HeadlessHost(new EngineOptions(), frameDelta: 0.02f);
        Body NewBody(string name, Vector2 velocity)
        {
            var body = new GameObject(host.Runtime, name).AddComponent<Body>();
            body.Velocity = velocity;
            return body;
        }
        var first = NewBody("first", new Vector2(1f, 0f));
        var second = NewBody("second", new Vector2(0f, 2f));
        var third = NewBody("third", new Vector2(-1f, 0f));
        // Set while away from the world, kept for when it comes back.
        second.Enabled = false;
        second.Velocity = new Vector2(0f, 1f);
        // Disabled before any step has run, so this body must still be at the origin at the end.
        first.Enabled = false;

        host.Step(50);
        // The second body moves only during the last 50 frames, at the velocity set while
        // disabled: 1 unit in one second. The third moves throughout and reaches -2, unaffected by
        // the others leaving and returning.
        second.Enabled = true;
        host.Step(50);

        Assert.Equal(Vector2.Zero, first.Position);
        Assert.Equal(1f, second.Position.Y, 3);
        Assert.Equal(-2f, third.Position.X, 3);
    }
}
