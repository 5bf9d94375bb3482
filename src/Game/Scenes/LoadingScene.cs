using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Framework.App;

namespace Game.Scenes;

/// <summary>The loading scene: the game runner with the game configuration object, a camera and a window with the title and a progress bar.</summary>
public static class LoadingScene
{
    public const string Title = "Loading";
    public const float BarWidth = 6f;
    public const float BarHeight = 0.3f;

    public static void Build(EngineRuntime runtime)
    {
        var runner = new GameObject(runtime, "GameRunner");
        runner.AddComponent<GameRunner>();
        // The back-end client lives and dies with the runner, so a restart of the game makes a new one.
        runner.AddComponent<Game.PlayFab.PlayFabController>();
        GameConfigsContent.Compose(runtime, runner);
        GameAudioContent.Compose(runtime, runner);

        Ui.UiRoot.Compose(runtime);

        var camera = new GameObject(runtime, "Main Camera").AddComponent<Camera>();
        camera.GameObject.Tag = "MainCamera";

        var window = new GameObject(runtime, "LoadingWindow");

        var title = new GameObject(runtime, "Title", window.Transform);
        title.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var text = title.AddComponent<TextRenderer>();
        text.Text = Title;
        text.Settings = text.Settings with { FontSize = 48f, Bold = true };
        text.UnitsPerPixel = 0.02f;

        var background = new GameObject(runtime, "ProgressBackground", window.Transform);
        background.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var back = background.AddComponent<ShapeRenderer>();
        back.Size = new Vector2(BarWidth, BarHeight);
        back.Color = new Color(0.2f, 0.22f, 0.28f);

        var fill = new GameObject(runtime, "ProgressFill", window.Transform);
        fill.Transform.LocalPosition = new Vector3(-BarWidth / 2f, -1f, 0f);
        var bar = fill.AddComponent<ShapeRenderer>();
        bar.Color = new Color(0.95f, 0.75f, 0.2f);
        bar.SortingOrder = 1;

        var label = new GameObject(runtime, "ProgressLabel", window.Transform);
        label.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        var labelText = label.AddComponent<TextRenderer>();
        labelText.Settings = labelText.Settings with { FontSize = 20f };
        labelText.UnitsPerPixel = 0.02f;

        var progress = window.AddComponent<LoadingProgress>();
        progress.fill = bar;
        progress.label = labelText;
    }
}
