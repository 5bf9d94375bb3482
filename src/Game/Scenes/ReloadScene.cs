using Engine.Core;
using Game.Framework.App;

namespace Game.Scenes;

/// <summary>The reload scene: one object carrying the reload sequence.</summary>
public static class ReloadScene
{
    /// <summary>Root objects that survive a reload, by name.</summary>
    public static readonly IReadOnlyList<string> Excludes = [];

    public static void Build(EngineRuntime runtime)
    {
        var reload = new GameObject(runtime, "ReloadApp").AddComponent<ReloadApp>();
        reload.excludes.AddRange(Excludes);
    }
}
