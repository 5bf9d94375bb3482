using Engine.Core;
using Game.Desktop.Scenes;

namespace Game.Desktop;

/// <summary>The scenes the executable can start in, in build order; the first one is where a normal run begins.</summary>
internal static class GameScenes
{
    public static IReadOnlyList<string> Names { get; } = [DemoScene.Name];

    public static void Register(EngineRuntime runtime, Func<float> frameRate)
    {
        runtime.Scenes.Register(DemoScene.Name, _ => DemoScene.Build(runtime, frameRate));
    }
}
