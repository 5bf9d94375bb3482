using Engine.Core;
using Game.Framework.App;

namespace Game.Scenes;

/// <summary>
/// Sends a main scene opened on its own (a launch straight into it) through the loading scene first: without the
/// application object there is no player, no stage and no map, so the scene would show its screen over nothing. The
/// loading scene logs in and comes back to the main scene as a normal start does.
/// </summary>
public sealed class OpenedWithoutGame : Behaviour
{
    protected override void Start()
    {
        if (Runtime.Instances.Get<GameApp>() is null)
        {
            Runtime.Scenes.LoadScene(StartupScenes.Loading);
        }
    }
}
