/*
 * Checks trigger contacts on a headless host that advances 0.02 s per frame. ZoneAndMover builds a
 * trigger circle and a box with a body, and gives each object a TriggerCounter that tallies its
 * callbacks. The tests place or push the box, step the host and compare the tallies. xUnit creates
 * a new instance for each test case, so each case has its own host, which Dispose ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions(), frameDelta: 0.02f);

    public void Dispose() => _host.Dispose();

    private sealed class TriggerCounter : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public int Enters { get; private set; }
        public int Stays { get; private set; }
        public int Exits { get; private set; }
        public Collider? LastOther { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            LastOther = other;
        }

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// The zone stays at the origin and the mover starts at x = -3, clear of it, so no contact
    /// exists until a test moves the body.
    /// </summary>
    private (TriggerCounter Zone, TriggerCounter Mover, Body Body) ZoneAndMover()
    {
        var zone = new GameObject(_host.Runtime, "zone");
        zone.AddComponent<CircleCollider>().IsTrigger = true;
        var mover = new GameObject(_host.Runtime, "mover");
        mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        mover.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var body = mover.AddComponent<Body>();
        return (zone.AddComponent<TriggerCounter>(), mover.AddComponent<TriggerCounter>(), body);
    }

    [Fact]
    public void Passing_through_a_trigger_sends_enter_once_stays_and_exit_once_to_both_objects()
    {
        var (zone, mover, body) = ZoneAndMover();
        body.Velocity = new Vector2(5f, 0f);

        // 70 frames of 0.02 s at 5 units per second carry the box 7 units, from x = -3 to about 4,
        // which is out on the far side of the zone.
        _host.Step(70);

        Assert.True(body.Position.X > 3f);
        foreach (var counter in new[] { zone, mover })
        {
            Assert.Equal(1, counter.Enters);
            Assert.Equal(1, counter.Exits);
            Assert.InRange(counter.Stays, 5, 15);
        }
        Assert.Equal(mover.GameObject, zone.LastOther!.GameObject);
        Assert.Equal(0, _host.Runtime.Physics.TriggerContactCount);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Removing_a_collider_inside_a_trigger_sends_exit_once(string how)
    {
        var (zone, mover, body) = ZoneAndMover();
        body.Position = Vector2.Zero;
        _host.Step(3);
        Assert.Equal(1, zone.Enters);

        var collider = mover.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable": collider.Enabled = false; break;
            case "deactivate": mover.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(mover.GameObject); break;
        }
        _host.Step(5);

        Assert.Equal(1, zone.Exits);
        Assert.Equal(1, zone.Enters);
        // Of the three ways, disabling alone leaves the mover's counter on a live, active object,
        // so its exit is checked here, and switching the collider back on in place must count as a
        // new enter.
        if (how == "disable")
        {
            Assert.Equal(1, mover.Exits);
            collider.Enabled = true;
            _host.Step(1);
            Assert.Equal(2, zone.Enters);
        }
    }
}
