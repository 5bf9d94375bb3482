using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Scenes.Ui;

namespace Game.Showcase;

/// <summary>
/// A preview of the interface core's popups, one after another over the game's own interface root: each stays
/// for <see cref="FramesEach"/> frames, so a screenshot after 30 + k × 60 frames shows the k-th one.
/// </summary>
public static class PopupGalleryScene
{
    public const string Name = "ui_popups";
    public const int FramesEach = 60;

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Mathematics.Color(0.2f, 0.3f, 0.25f);
        if (Locator<GameApp>.instance is null)
        {
            // The panels beyond the plain dialogs read the player's models and the tables: a fresh application gives both.
            new GameObject(runtime, "App").AddComponent<GameRunner>();
        }
        var manager = UiRoot.Compose(runtime);
        manager.GameObject.AddComponent<PopupGalleryDriver>().manager = manager;
    }
}

/// <summary>Opens the next popup of the preview every <see cref="PopupGalleryScene.FramesEach"/> frames.</summary>
public sealed class PopupGalleryDriver : Behaviour
{
    public UIManager? manager;
    private int _frame;

    private static readonly Action<UIManager>[] Shows =
    [
        m => m.ShowPopup<PopupYesNoOk>(d => Dialog(d, "Leave the raid? This match will end.", true)),
        m => m.ShowPopup<PopupYesNoOk>(d => Dialog(d, "No network connection. Please check your connection.", false)),
        m => m.ShowPopup<PopupLoading>(),
        m => m.ShowPopup<PopupQuitGame>(),
        m => m.ShowPopup<PopupNetworkError>(p => p.errorTypeRx.Value = NetworkErrorType.ConnectionFailed),
        m => m.ShowPopup<PopupNetworkError>(p => p.errorTypeRx.Value = NetworkErrorType.Maintenance),
        m => m.ShowPopup<NotifyPresenter>(n => n.Set("You are fighting a boss!"), allowReplace: true),
        m => m.ShowPopup<PopupStoryLine>(),
        m =>
        {
            var progress = Locator<GameApp>.instance!.persistents.normalMode;
            progress.unlockedLocation = 1004;
            progress.currentLocation = 1002;
            progress.stageClaimedFirstRewards.Clear();
            progress.stageClaimedFirstRewards.AddRange([1001, 1002, 1003]);
            m.ShowPopup<PopupSelectNormalStage>(p => p.world = 1, conformSafeArea: true);
        },
        m => m.ShowPopup<PopupFeverReward>(),
    ];

    private static void Dialog(PopupYesNoOk d, string text, bool yesNo)
    {
        d.txtMsg!.Text = text;
        d.btnYes!.GameObject.SetActive(yesNo);
        d.btnNo!.GameObject.SetActive(yesNo);
        d.btnOk!.GameObject.SetActive(!yesNo);
    }

    protected override void Update()
    {
        if (manager is null || _frame++ % PopupGalleryScene.FramesEach != 0)
        {
            return;
        }
        var index = _frame / PopupGalleryScene.FramesEach;
        if (index >= Shows.Length)
        {
            return;
        }
        // Closed at once, without their animations, so each frame shows one popup.
        foreach (var entry in manager.listActivePopups.ToArray())
        {
            EngineObject.Destroy(entry.popup);
        }
        manager.CloseAllPopups();
        Shows[index](manager);
    }
}
