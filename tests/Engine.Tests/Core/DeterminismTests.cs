/*
 * Runs a crowd of randomly moving objects twice and compares where they end up. They all draw from
 * the runtime's one random source, so a change in the order of Start or Update calls would alter
 * the result as much as a change of seed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        private Vector2 _velocity;

        protected internal override void Start() => _velocity = Runtime.Random.InsideUnitCircle();

        protected internal override void Update()
        {
            if (Runtime.Random.Value < 0.05f)
            {
                _velocity = Runtime.Random.InsideUnitCircle();
            }
            Transform.Translate(new Vector3(_velocity * Runtime.Time.DeltaTime, 0));
        }
    }

    private static string Run(int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        for (var i = 0; i < 50; i++)
        {
            new GameObject(host.Runtime, "W" + i).AddComponent<Wanderer>();
        }
        host.Step(300);
        // The R format keeps enough digits to tell any two different floats apart, so the smallest
        // drift fails the test.
        return string.Join(";", host.Runtime.FindObjectsOfType<Transform>().Select(t => $"{t.Position.X:R},{t.Position.Y:R}"));
    }

    [Fact]
    public void Same_seed_and_frames_give_the_same_state_and_another_seed_differs()
    {
        Assert.Equal(Run(7), Run(7));
        // Guards against a pass in which the seed has no effect.
        Assert.NotEqual(Run(7), Run(8));
    }
}
