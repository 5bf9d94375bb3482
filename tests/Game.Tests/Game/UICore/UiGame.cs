using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Game.Framework.App;
using Game.Game.UICore;

namespace Game.Tests.Game.UICore;

/// <summary>A started game on the loading screen with its popup manager, and a few test popups registered beside the game's.</summary>
public sealed class UiGame : IDisposable
{
    public UiGame(string? dataPath = null)
    {
        Host = new GameHost(dataPath);
        Register<PlainPopup>(go => go.AddComponent<PlainPopup>());
        Register<SimplePopup>(go => go.AddComponent<SimplePopup>());
        Register<GuardedPopup>(go =>
        {
            go.AddComponent<GuardedPopup>();
            go.AddComponent<CommonPopupPresenter>().isCanCloseWithBackKey = false;
        });
        App = Host.Start();
        // The loading screen moves on by itself; the tests keep to a scene of their own with an interface root.
        Manager = Enter(TestScene);
    }

    public const string TestScene = "ui_test";

    /// <summary>Loads a scene of that name holding only an interface root and gives its popup manager.</summary>
    public UIManager Enter(string scene)
    {
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            Runtime.Scenes.Register(scene, _ => global::Game.Scenes.Ui.UiRoot.Compose(Runtime));
        }
        Runtime.Scenes.LoadScene(scene);
        UIManager? manager = null;
        Host.Host.StepUntil(() => (manager = App.uiManager) is not null && manager.GameObject.Scene.Name == scene, 10);
        Step();
        return manager!;
    }

    public GameHost Host { get; }
    public GameApp App { get; }
    public UIManager Manager { get; private set; }
    public EngineRuntime Runtime => Host.Runtime;

    public RecordingAudioOutput Audio => (RecordingAudioOutput)Runtime.Audio.Output;

    public void Register<T>(Action<GameObject> build) =>
        Runtime.Templates.Register("Prefabs/Popups/" + typeof(T).Name + ".prefab", new Template(typeof(T).Name, build) { TransformFactory = static () => new Engine.UI.RectTransform() });

    public void Step(int frames = 1) => Host.Host.Step(frames);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the task ends and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Host.Host.StepUntil(() => task.IsCompleted, 600);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the task ends, and throws what it failed with.</summary>
    public void Await(Task task)
    {
        Host.Host.StepUntil(() => task.IsCompleted, 600);
        task.GetAwaiter().GetResult();
    }

    public T? Open<T>(Action<T>? setup = null, bool alowMultiple = false, bool allowReplace = false) where T : class =>
        Await(EngineContext.Start(Runtime, () => Manager.ShowPopupAsync(setup, alowMultiple, allowReplace)));

    public void PressBack()
    {
        Host.Host.Input.SetKey(Key.Escape, true);
        Step();
        Host.Host.Input.SetKey(Key.Escape, false);
        Step();
    }

    public void Dispose() => Host.Dispose();

    public sealed class PlainPopup : Behaviour
    {
        public int starts;
        public string? setBeforeStart;
        public string? seenAtStart;

        protected override void Start()
        {
            starts++;
            seenAtStart = setBeforeStart;
        }
    }

    public sealed class SimplePopup : Behaviour, ISimplePopup
    {
        public bool closeWithBack = true;
        public int closes;

        public void Close()
        {
            closes++;
            UIManagers.Of(this)!.ClosePopup(GameObject);
        }

        public bool CanCloseWithBackKey() => closeWithBack;
    }

    public sealed class GuardedPopup : Behaviour, ISimplePopup
    {
        public bool closeWithBack;
        public int closes;

        public void Close() => closes++;

        public bool CanCloseWithBackKey() => closeWithBack;
    }
}
