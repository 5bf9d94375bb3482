using Engine.Core;
using Foundation.Logging;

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
            // A game without its tables and models cannot go on either, so the run ends as a failure: one line
            // for the player, the whole trace for whoever reads the log.
            var reason = "the application could not start: " + FirstLine(e.Message);
            Log.Error(reason);
            Log.Debug(e.ToString());
            Enabled = false;
            Runtime.Application.Fail(reason);
        }
        GameObject.DontDestroyOnLoad();
    }

    protected override void Update() => app.Tick();

    protected override void FixedUpdate() => app.FixedTick();

    protected sealed override void LateUpdate() => app.LateTick();

    protected sealed override void OnApplicationQuit() => app?.OnQuit();

    protected override void OnDestroy() => app?.Detach();

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
