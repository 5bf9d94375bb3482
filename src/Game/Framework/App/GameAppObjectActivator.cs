/*
 * Awake switches the listed objects off, then Start begins an asynchronous wait that polls this
 * runtime's locator for a GameApp and switches them back on.
 */
using Engine.Core;
using Foundation.Async;
using Game.Framework.Services;

namespace Game.Framework.App;

/// <summary>Keeps its listed objects inactive until the application object exists, so they never run before it.</summary>
public sealed class GameAppObjectActivator : Behaviour
{
    public List<GameObject> gameObjects = [];

    protected override void Awake()
    {
        foreach (var go in gameObjects)
        {
            go.SetActive(false);
        }
    }

    protected override void Start() => ActivateWhenAppExists().Forget("activating objects once the application exists");

    private async Task ActivateWhenAppExists()
    {
        // Destroying this component cancels the wait, and the objects then stay inactive.
        await Runtime.Waits.WaitUntil(() => Locator<GameApp>.Get(Runtime) is not null, DestroyCancellationToken);
        foreach (var go in gameObjects)
        {
            // An object can be destroyed during the wait, so dead entries are skipped.
            if (go.IsAlive)
            {
                go.SetActive(true);
            }
        }
    }
}
