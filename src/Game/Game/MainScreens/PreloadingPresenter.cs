using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Services;

namespace Game.Game.MainScreens;

/// <summary>The first screen: notes the screen and its safe area, waits for the analytics service to answer, then opens the loading scene.</summary>
public sealed class PreloadingPresenter : Behaviour
{
    public const string LoadingScene = ReloadApp.LoadingScene;

    protected override void Start() => Run().Forget(nameof(PreloadingPresenter));

    private async Task Run()
    {
        var screen = Runtime.UI.ScreenSize;
        var safe = Runtime.UI.SafeArea;
        Log.Info($"screen resolution: {screen.X}; {screen.Y}");
        Log.Info($"safe area: {safe.X}; {safe.Y}; {safe.Width}; {safe.Height}");
        // The analytics component stands on the game runner, which the loading scene makes; one already running is waited for.
        if (MyFirebaseManager.Instance is { isInit: false })
        {
            await Runtime.Waits.WaitUntil(() => MyFirebaseManager.Instance is null or { isInit: true }, DestroyCancellationToken).ConfigureAwait(true);
        }
        if (!Runtime.Scenes.IsLoaded(LoadingScene))
        {
            Runtime.Scenes.LoadScene(LoadingScene);
        }
    }
}
