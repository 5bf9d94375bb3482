using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>A headless host with one skeleton on an object named "actor".</summary>
internal static class SkeletonFixture
{
    public const string Json = """
        {
          "name": "test",
          "slots": [
            { "name": "mount", "role": "mount", "joint": [0, 0], "sprite": [0, 0.3] },
            { "name": "body", "role": "body", "joint": [0, 0], "sprite": [0, 0.4], "attachment": "body" },
            { "name": "helmet", "role": "head", "joint": [0, 0.8], "sprite": [0, 0.05] },
            { "name": "weapon", "role": "weapon", "joint": [0.25, 0.35], "sprite": [0, 0.3] }
          ],
          "points": [
            { "name": "Hip", "slot": "body", "offset": [0, 0.4] },
            { "name": "fire_tip", "slot": "weapon", "offset": [0, 0.7] }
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

    public static (HeadlessHost Host, SkeletonAnimation Skeleton) Create(SkeletonData? data = null, float frameDelta = 0.02f)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, frameDelta);
        var skeleton = Add(host.Runtime, "actor", data ?? SkeletonData.FromJson(Json));
        return (host, skeleton);
    }

    public static SkeletonAnimation Add(EngineRuntime runtime, string name, SkeletonData data)
    {
        var go = new GameObject(runtime, name);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(data, new PlaceholderSprites().Get);
        return skeleton;
    }
}
