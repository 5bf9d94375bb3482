using Engine.Core;
using Engine.UI;
using Game.Game.MainScreens;
using Game.Game.UICore;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>A scene's interface root: a canvas above the screens with the popup manager, its two popup containers and the input blocker.</summary>
public static class UiRoot
{
    public const int SortingOrder = 100;

    public static UIManager Compose(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.UI.CreateCanvas("UIRoot", SortingOrder);
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        var popupParent = Stretch(UIManager.PopupParentName, root);
        var safe = Stretch(UIManager.PopupParentSafeAreaName, root);
        safe.GameObject.AddComponent<SafeArea>();
        var block = Image(Stretch(UIManager.InputBlockName, root), new Engine.Mathematics.Color(0f, 0f, 0f, 0.01f));
        var manager = canvas.GameObject.AddComponent<UIManager>();
        manager.popupParent = popupParent;
        manager.popupParentSafeArea = safe;
        manager.inputBlock = block.GameObject;
        manager.askToQuit = static m => m.ShowPopup<PopupQuitGame>();
        manager.saveAndQuit = PopupQuitGame.SaveAndQuit;
        block.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<BackendNoticePresenter>();
        // The frame counter of the settings' "Show FPS", above the popups, in the bottom left corner over the version line.
        var fps = Label("FrameRate", root, BottomLeft, new System.Numerics.Vector2(64, 40), new System.Numerics.Vector2(110, 22), "", 15,
            new Engine.Mathematics.Color(1f, 1f, 0.6f, 1f), TextAnchor.MiddleLeft);
        fps.GameObject.SetActive(false);
        var counter = canvas.GameObject.AddComponent<FrameRateCounter>();
        counter.label = fps;
        if (global::Game.Framework.Services.Locator<global::Game.Framework.App.GameApp>.Get(runtime)?.persistents?.setting is { } settings)
        {
            counter.Bind(settings);
        }
        return manager;
    }
}
