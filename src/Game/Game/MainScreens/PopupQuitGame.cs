using System.Runtime.CompilerServices;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;

namespace Game.Game.MainScreens;

/// <summary>
/// The question the back key asks with no popup open: quit the game, or stay. Quitting, from here or from the
/// window's close button, first hands the queued commands to the service; a save that fails is kept on the
/// device and sent at the next start.
/// </summary>
public sealed class PopupQuitGame : Presenter
{
    public const string SaveFailedWarning = "The last save did not reach the server; it is kept on this device and sent at the next start.";

    public CommonPopupPresenter? popup;
    public Button? btnYes;
    public Button? btnNo;

    /// <summary>Offers the publisher's other games; shown only where the kit can reach its servers.</summary>
    public Button? btnMoreGame;

    protected override void Start()
    {
        btnYes?.OnClick.AddListener(() =>
        {
            if (Locator<GameApp>.Get(Runtime) is { } app)
            {
                PlayFabController.Forget(SaveAndQuit(app));
            }
            else
            {
                Runtime.Application.Quit();
            }
        });
        btnNo?.OnClick.AddListener(() => popup?.Close());
        btnMoreGame?.GameObject.SetActive(global::Game.Services.Nv.MoreManager.IsOnline(Runtime));
        btnMoreGame?.OnClick.AddListener(() => OpenMoreGames().Forget("the more-games popup"));
    }

    private async Task OpenMoreGames()
    {
        if (btnMoreGame is not { } button)
        {
            return;
        }
        button.Interactable = false;
        try
        {
            await global::Game.Services.Nv.MoreManager.Instance(Runtime).OpenMoreGame();
        }
        finally
        {
            button.Interactable = true;
        }
    }

    /// <summary>
    /// The one way the game quits on the player's wish: the loading indicator while the final save runs, a warning
    /// when it fails (the batch stays stored for the next start), then quit. A second request while one runs waits for it.
    /// </summary>
    public static Task SaveAndQuit(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (Quits.TryGetValue(app, out var under) && under.task is { } task)
        {
            return task;
        }
        var running = new QuitInProgress();
        Quits.AddOrUpdate(app, running);
        running.task = Run(app);
        return running.task;
    }

    // The quit under way in each game. It is the game's state, not a service, so it is kept beside the application
    // object rather than in its registry.
    private static readonly ConditionalWeakTable<GameApp, QuitInProgress> Quits = new();

    /// <summary>The quit that is under way, so the close button and the dialog never save twice.</summary>
    private sealed class QuitInProgress
    {
        public Task? task;
    }

    private static async Task Run(GameApp app)
    {
        var manager = app.uiManager;
        try
        {
            if (manager is not null)
            {
                _ = manager.ShowLoading();
            }
            var saved = app.playfab is not { } client || await client.SaveToQuit();
            if (!saved)
            {
                Log.Warning(SaveFailedWarning);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "the last save before quitting");
            Log.Warning(SaveFailedWarning);
        }
        finally
        {
            manager?.HideLoading();
            app.runtime.Application.Quit();
        }
    }
}
