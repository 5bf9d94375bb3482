/*
 * Runs path followers frame by frame in a headless host and checks routing, arrival, mutual
 * avoidance and how they react to objects moved from outside. Follower and Obstacle build the
 * moving and standing agents, while the ground comes from GridMaps text maps or an empty 20 by 20
 * grid. A grid must be scanned before followers can route over it. xUnit creates a new instance
 * for each test case, so each gets its own host and Dispose ends it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public sealed class PathFollowerTests : IDisposable
{
    private readonly HeadlessHost _host = Hosts.New();

    private EngineRuntime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tests about routing alone pass avoid: false, which leaves the avoidance agent out. With it,
    /// two followers touch when their centres are 0.3 + 0.3 = 0.6 apart, the distance used by the
    /// checks below.
    /// </summary>
    private PathFollower Follower(string name, Vector2 at, float speed = 2f, bool avoid = true)
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = new Vector3(at, 0f);
        var follower = go.AddComponent<PathFollower>();
        follower.MaxSpeed = speed;
        if (avoid)
        {
            go.AddComponent<AvoidanceAgent>().Radius = 0.3f;
        }
        return follower;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Follower_walks_round_a_wall_to_a_target_and_stops_within_its_tolerance()
    {
        // The wall fills cells 2 to 8 of the middle row, so the straight way up from (5.5, 0.5) is
        // shut and the walker must go round one end.
        GridMaps.Build(Runtime,
            "..........",
            "..........",
            "..#######.",
            "..........",
            "..........");
        var target = new GameObject(Runtime, "target").Transform;
        target.Position = new Vector3(5.5f, 4.5f, 0f);
        var follower = Follower("walker", new Vector2(5.5f, 0.5f), avoid: false);
        follower.AddComponent<DestinationSetter>().Target = target;
        var obstacle = Runtime.Layers.GetMask("Obstacle");

        // The condition also serves as a per-frame check: the follower's centre must not lie
        // inside an obstacle at any frame on the way.
        var frames = _host.StepUntil(() =>
        {
            Assert.Null(Runtime.Physics.OverlapPoint(Flat(follower.Transform.Position), obstacle));
            return follower.ReachedDestination;
        }, maxFrames: 600);
        var arrivedAt = Flat(follower.Transform.Position);
        // Another 60 frames show that it rests: the position must stay exactly equal and the
        // velocity zero.
        _host.Step(60);

        // The lower limit rules out a follower that reports arrival before it has walked.
        Assert.InRange(frames, 60, 600);
        Assert.Equal(target.Position, follower.Destination);
        Assert.True(Vector2.Distance(arrivedAt, new Vector2(5.5f, 4.5f)) <= follower.EndReachedDistance + 1e-3f);
        Assert.Equal(arrivedAt, Flat(follower.Transform.Position));
        Assert.Equal(Vector3.Zero, follower.Velocity);
        Assert.True(follower.ReachedDestination);
    }

    [Fact]
    public void A_target_beyond_the_grid_draws_the_follower_to_the_grids_edge_and_no_further()
    {
        GridMaps.Build(Runtime,
            "..........",
            "..........",
            "..........");
        var target = new GameObject(Runtime, "target").Transform;
        // The grid covers x from 0 to 10, so the nearest cell to this target is the last one of
        // its row, centred at 9.5.
        target.Position = new Vector3(16f, 1.5f, 0f);
        var follower = Follower("chaser", new Vector2(1.5f, 1.5f), avoid: false);
        follower.AddComponent<DestinationSetter>().Target = target;

        _host.Step(600);

        var at = Flat(follower.Transform.Position);
        Assert.InRange(at.X, 9f, 10f);
        Assert.Equal(Vector3.Zero, follower.Velocity);
    }

    [Fact]
    public void Follower_searches_again_when_its_target_moves_behind_a_wall()
    {
        GridMaps.Build(Runtime,
            "..........",
            "..#######.",
            "..........");
        var target = new GameObject(Runtime, "target").Transform;
        target.Position = new Vector3(5.5f, 0.5f, 0f);
        var follower = Follower("chaser", new Vector2(0.5f, 0.5f), avoid: false);
        follower.AddComponent<DestinationSetter>().Target = target;
        // Lets the follower set out along the bottom row, so the target then moves while a path is
        // already in use.
        _host.Step(30);

        target.Position = new Vector3(5.5f, 2.5f, 0f);
        _host.StepUntil(() => follower.ReachedDestination, maxFrames: 900);

        Assert.Equal(new Vector3(5.5f, 2.5f, 0f), follower.Destination);
        // The path ends at the target's new place, which shows that it was searched again and not
        // just followed to its old end.
        Assert.Equal(new Vector2(5.5f, 2.5f), follower.Path[^1]);
    }

    /// <summary>
    /// Head-on, at right angles and diagonal. In each case both start equally far from the origin
    /// at the same speed, so without avoidance they would meet there.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, 4f, 0f, 4f, 0f, -4f, 0f)]
    [InlineData(-4f, 0f, 4f, 0f, 0f, -4f, 0f, 4f)]
    [InlineData(-4f, -4f, 4f, 4f, 4f, -4f, -4f, 4f)]
    public void Two_crossing_followers_never_overlap_for_more_than_a_frame_and_both_arrive(
        float ax, float ay, float agx, float agy, float bx, float by, float bgx, float bgy)
    {
        var a = Follower("a", new Vector2(ax, ay));
        var b = Follower("b", new Vector2(bx, by));
        var pathfinder = new GameObject(Runtime, "Pathfinder").AddComponent<Pathfinder>();
        // The grid has no obstacles, so only avoidance can keep the two apart.
        pathfinder.AddGridGraph(20, 20, 1f).Scan();
        a.Destination = new Vector3(agx, agy, 0f);
        b.Destination = new Vector3(bgx, bgy, 0f);
        var overlapping = 0;
        var longestOverlap = 0;

        _host.StepUntil(() =>
        {
            var d = Vector2.Distance(Flat(a.Transform.Position), Flat(b.Transform.Position));
            // Counts frames of overlap in a row and starts over once the two are clear. Overlaps
            // in frames 1, 2 and 4 give a longest run of 2, which would fail.
            overlapping = d < 0.6f - 1e-3f ? overlapping + 1 : 0;
            longestOverlap = Math.Max(longestOverlap, overlapping);
            return a.ReachedDestination && b.ReachedDestination;
        }, maxFrames: 900);

        Assert.True(longestOverlap <= 1, $"overlapped for {longestOverlap} frames in a row");
    }

    [Fact]
    public void A_locked_agent_keeps_its_place_while_a_follower_goes_round_it()
    {
        var pathfinder = new GameObject(Runtime, "Pathfinder").AddComponent<Pathfinder>();
        pathfinder.AddGridGraph(20, 20, 1f).Scan();
        // Stands on the walker's straight line to its goal, so the walker has to leave that line
        // to pass.
        var standing = Follower("standing", new Vector2(0.2f, 0f));
        standing.GetComponent<AvoidanceAgent>()!.Locked = true;
        var walker = Follower("walker", new Vector2(-4f, 0f));
        walker.GetComponent<AvoidanceAgent>()!.Priority = 0.1f;
        walker.Destination = new Vector3(4f, 0f, 0f);
        var closest = float.MaxValue;

        _host.StepUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(Flat(walker.Transform.Position), Flat(standing.Transform.Position)));
            return walker.ReachedDestination;
        }, maxFrames: 900);

        // Exact equality is meant: a locked agent may not be nudged even slightly.
        Assert.Equal(new Vector2(0.2f, 0f), Flat(standing.Transform.Position));
        Assert.True(closest >= 0.6f - 1e-3f, $"came within {closest}");
    }

    /// <summary>
    /// An agent without a follower: others keep clear of it, but it has no path of its own. The
    /// position is set in world space after parenting, so it holds with or without a parent.
    /// </summary>
    private AvoidanceAgent Obstacle(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(Runtime, name, parent);
        go.Transform.Position = new Vector3(at, 0f);
        var agent = go.AddComponent<AvoidanceAgent>();
        agent.Radius = 0.3f;
        return agent;
    }

    /// <summary>
    /// The obstacle ends at x = 0.1 either way, moved directly or through its parent (3 - 2.9). The
    /// parent case matters because the obstacle's own local position does not change there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follower_is_pushed_out_of_an_agent_moved_by_hand_since_it_last_looked(bool throughParent)
    {
        var pathfinder = new GameObject(Runtime, "Pathfinder").AddComponent<Pathfinder>();
        pathfinder.AddGridGraph(20, 20, 1f).Scan();
        var holder = new GameObject(Runtime, "holder");
        var standing = Follower("standing", Vector2.Zero);
        var obstacle = Obstacle("obstacle", new Vector2(3f, 0f), throughParent ? holder.Transform : null);
        _host.Step(5);
        Assert.Equal(Vector2.Zero, Flat(standing.Transform.Position));

        if (throughParent)
        {
            holder.Transform.Position = new Vector3(-2.9f, 0f, 0f);
        }
        else
        {
            obstacle.Transform.Position = new Vector3(0.1f, 0f, 0f);
        }
        _host.Step();

        var gap = Vector2.Distance(Flat(standing.Transform.Position), Flat(obstacle.Transform.Position));
        // One frame is enough to restore the full 0.6 between centres, with the follower pushed to
        // the side it was already on.
        Assert.Equal(0.6f, gap, 3);
        Assert.True(standing.Transform.Position.X < 0f);
    }

    [Fact]
    public void A_follower_moved_by_hand_walks_on_from_where_it_was_put()
    {
        var pathfinder = new GameObject(Runtime, "Pathfinder").AddComponent<Pathfinder>();
        pathfinder.AddGridGraph(20, 20, 1f).Scan();
        var walker = Follower("walker", new Vector2(2f, 0f));
        walker.Destination = new Vector3(2f, 0f, 0f);
        _host.Step(5);
        Assert.True(walker.ReachedDestination);

        walker.Transform.Position = new Vector3(-3f, 0f, 0f);
        _host.Step();

        var x = walker.Transform.Position.X;
        // After one frame it has taken a short step from -3 towards its destination; a position
        // remembered from before the move would put it back near 2.
        Assert.InRange(x, -2.99f, -2.8f);
    }

    [Fact]
    public void A_neighbour_that_grows_pushes_a_follower_further_off()
    {
        var pathfinder = new GameObject(Runtime, "Pathfinder").AddComponent<Pathfinder>();
        pathfinder.AddGridGraph(20, 20, 1f).Scan();
        var standing = Follower("standing", Vector2.Zero);
        // At 0.8 the pair is clear of the 0.6 contact distance, so nothing moves until the radius
        // grows.
        var obstacle = Obstacle("obstacle", new Vector2(0.8f, 0f));
        _host.Step(3);
        Assert.Equal(Vector2.Zero, Flat(standing.Transform.Position));

        obstacle.Radius = 1f;
        _host.Step();

        // The new contact distance is 0.3 + 1 = 1.3, which puts the follower at 0.8 - 1.3 = -0.5.
        Assert.Equal(-0.5f, standing.Transform.Position.X, 3);
    }

    /// <summary>
    /// Needs no grid, because only the copying of the target's position to Destination is checked,
    /// not the walking.
    /// </summary>
    [Fact]
    public void A_destination_follows_its_target_through_moves_of_the_target_and_its_parent_until_it_is_destroyed()
    {
        var holder = new GameObject(Runtime, "holder").Transform;
        var target = new GameObject(Runtime, "target", holder).Transform;
        target.LocalPosition = new Vector3(3f, 1f, 2f);
        var follower = Follower("chaser", Vector2.Zero, avoid: false);
        var setter = follower.AddComponent<DestinationSetter>();
        setter.Target = target;
        _host.Step();
        Assert.Equal(new Vector3(3f, 1f, 2f), follower.Destination);

        // Only the depth differs here, and that must be passed on as well.
        target.LocalPosition = new Vector3(3f, 1f, 5f);
        _host.Step();
        Assert.Equal(new Vector3(3f, 1f, 5f), follower.Destination);
        // The target's local position stays the same while its world position shifts by -1, from 3
        // to 2.
        holder.Position = new Vector3(-1f, 0f, 0f);
        _host.Step();
        Assert.Equal(new Vector3(2f, 1f, 5f), follower.Destination);

        var other = new GameObject(Runtime, "other").Transform;
        other.Position = new Vector3(0f, 4f, 0f);
        setter.Target = other;
        _host.Step();
        Assert.Equal(new Vector3(0f, 4f, 0f), follower.Destination);

        EngineObject.DestroyImmediate(other.GameObject);
        // With its target destroyed the setter no longer writes, so a destination set by hand
        // survives the next frame.
        follower.Destination = new Vector3(1f, 1f, 0f);
        _host.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), follower.Destination);
    }
}
