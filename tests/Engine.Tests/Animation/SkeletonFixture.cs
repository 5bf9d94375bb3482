/*
 * Supplies skeleton tables as JSON and sets up skeletons that run without a window. Create builds
 * a host and puts one skeleton in its runtime through Add, which can also be called directly to
 * place more skeletons in the same runtime. Nothing moves until the caller steps the host, and
 * each step advances time by the chosen frame delta. The clip times in the tables are relied on by
 * tests, so changing them changes which events fall within a given number of steps.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>A headless host with one skeleton on an object named "actor".</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// The default table. The shot clip lists its events out of time order, with two at 0.3, so
    /// that sorting and ties can be checked. Its pose is given outright, while attack, idle and
    /// move leave theirs out. Renaming a clip or event, or moving its time, breaks tests that
    /// expect these values.
    /// </summary>
    public const string Json = """
        {
          "name": "test",
          "variantPrefixes": ["ride_", "flying_"],
          "slots": [
            { "name": "carrier", "role": "carrier", "joint": [0, 0], "sprite": [0, 0.3] },
            { "name": "body", "role": "body", "joint": [0, 0], "sprite": [0, 0.4], "attachment": "body" },
            { "name": "head", "role": "head", "joint": [0, 0.8], "sprite": [0, 0.05] },
            { "name": "held", "role": "held", "joint": [0.25, 0.35], "sprite": [0, 0.3] }
          ],
          "points": [
            { "name": "Hip", "slot": "body", "offset": [0, 0.4] },
            { "name": "tip", "slot": "held", "offset": [0, 0.7] }
          ],
          "clips": [
            { "name": "attack", "duration": 1.2, "events": [ { "name": "hit", "time": 0.6 } ] },
            { "name": "idle", "duration": 0.5, "loop": true, "events": [ { "name": "tick", "time": 0.25 } ] },
            { "name": "move", "duration": 0.6, "loop": true },
            { "name": "shot", "duration": 0.6, "pose": "attack",
              "events": [ { "name": "b", "time": 0.3 }, { "name": "a", "time": 0.1 }, { "name": "c", "time": 0.3 } ] }
          ]
        }
        """;

    /// <summary>A figure with every kind of layer and a clip for each character pose.</summary>
    public const string FigureJson = """
        {
          "name": "figure",
          "riderLift": 0.4,
          "slots": [
            { "name": "carrier", "role": "carrier", "joint": [0, 0], "sprite": [0, 0.36], "size": 1.2, "mirror": true },
            { "name": "flaps", "role": "flap", "joint": [-0.1, 0.6], "sprite": [0, 0], "size": 1.0 },
            { "name": "body", "role": "body", "joint": [0, 0], "sprite": [0, 0.44], "size": 0.9, "attachment": "body" },
            { "name": "chest", "role": "body", "joint": [0, 0.38], "sprite": [0, 0], "size": 0.6 },
            { "name": "head", "role": "head", "joint": [0, 0.8], "sprite": [0, 0.06], "size": 0.52 },
            { "name": "held", "role": "held", "joint": [0.24, 0.36], "sprite": [0, 0.33], "size": 0.8, "angle": 45 }
          ],
          "points": [
            { "name": "Hip", "slot": "body", "offset": [0, 0.4] },
            { "name": "tip", "slot": "held", "offset": [0, 0.72] }
          ],
          "clips": [
            { "name": "idle", "duration": 1.0, "loop": true },
            { "name": "move", "duration": 0.6, "loop": true, "events": [ { "name": "step", "time": 0.15 }, { "name": "step", "time": 0.45 } ] },
            { "name": "attack", "duration": 0.8, "events": [ { "name": "hit", "time": 0.36 } ] },
            { "name": "hit", "duration": 0.4 },
            { "name": "die", "duration": 1.2 },
            { "name": "spin", "duration": 1.5, "pose": "spin" },
            { "name": "dash", "duration": 0.5, "pose": "dash" },
            { "name": "raise", "duration": 1.2, "pose": "raise" }
          ]
        }
        """;

    /// <summary>
    /// A single-slot effect that is not visible at rest. Its clip does not loop, and its pose is
    /// named because "burst" differs from the pose it uses.
    /// </summary>
    public const string EffectJson = """
        {
          "name": "spark",
          "visibleAtRest": false,
          "slots": [ { "name": "fx", "role": "effect", "joint": [0, 0.4], "sprite": [0, 0], "size": 1.0, "attachment": "fx" } ],
          "clips": [ { "name": "burst", "duration": 0.6, "pose": "pulse" } ]
        }
        """;

    /// <summary>
    /// Both parts are returned because the test needs the host to advance time and the skeleton to
    /// start clips and listen. At the default delta of 0.02, 30 steps cover a clip of 0.6; pass
    /// another delta to cross several events in one step.
    /// </summary>
    public static (HeadlessHost Host, SkeletonAnimation Skeleton) Create(SkeletonData? data = null, float frameDelta = 0.02f)
    {
        // The fixed seed keeps anything drawn from the engine's random numbers the same from run
        // to run.
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, frameDelta);
        // Without data the default table is parsed anew on each call, so tests do not share a
        // SkeletonData unless they pass one in.
        var skeleton = Add(host.Runtime, "actor", data ?? SkeletonData.FromJson(Json));
        return (host, skeleton);
    }

    /// <summary>
    /// Takes the runtime rather than a host, so a test can share one SkeletonData between several
    /// skeletons.
    /// </summary>
    public static SkeletonAnimation Add(EngineRuntime runtime, string name, SkeletonData data)
    {
        var go = new GameObject(runtime, name);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        // Initialize comes after AddComponent because the component is created without its data.
        // The skeleton gets its pictures through the Get method of a new PlaceholderSprites, so no
        // image files are named here and each skeleton has its own source.
        skeleton.Initialize(data, new PlaceholderSprites().Get);
        return skeleton;
    }
}
