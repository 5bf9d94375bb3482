using Engine.Core;
using Engine.Logging;

namespace Game.Framework.App;

/// <summary>
/// The scene component that creates the application object, keeps itself alive across scene loads and forwards
/// the engine's frame, fixed-step and late-frame calls to it.
/// </summary>
public abstract class AppRunner : Behaviour
{
    /// <summary>The application object; null only when creating it failed.</summary>
    public AppBase app { get; private set; } = null!;

    protected abstract AppBase CreateApp();

    protected override void Awake()
    {
        try
        {
            app = CreateApp();
        }
        catch (Exception e)
        {
            // Without an application there is nothing to forward; a runner that kept running would fail every frame.
            Log.Exception(e, "the application could not start");
            Enabled = false;
        }
        GameObject.DontDestroyOnLoad();
    }

    protected override void Update() => app.Tick();

    protected override void FixedUpdate() => app.FixedTick();

    protected sealed override void LateUpdate() => app.LateTick();

    protected sealed override void OnApplicationQuit() => app?.OnQuit();

    protected override void OnDestroy() => app?.Detach();
}
