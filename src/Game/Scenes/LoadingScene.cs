/*
 * Assembles what the game needs at start-up and the screen shown meanwhile. Build first makes the
 * runner object and puts the long-lived services on it as components or child objects, then adds
 * the interface root, the camera and the backdrop. Screen comes last and creates the canvas with a
 * LoadingPresenter, whose fields receive the logo, panels, buttons and progress widgets. The three
 * panels occupy the same area and are all switched off at the end, so which one appears is decided
 * after this code has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Game.MainScreens;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using static Game.Scenes.Ui.UiKit;
using Color = Engine.Mathematics.Color;

namespace Game.Scenes;

/// <summary>
/// The loading scene: the game runner with the game configuration object, a camera, the interface root and the
/// loading screen with its logo and its three panels (waiting, login choice, download progress).
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// Also shown to the player: the waiting panel prints it with three dots, as "Loading...", so
    /// changing it changes the screen.
    /// </summary>
    public const string Title = "Loading";

    /// <summary>
    /// The order matters at the start: GameRunner goes on before the configuration object is
    /// composed, because that controller registers itself with the application the runner makes.
    /// The camera must also exist before the backdrop, which takes it as an argument.
    /// </summary>
    public static void Build(EngineRuntime runtime)
    {
        var runner = new GameObject(runtime, "GameRunner");
        runner.AddComponent<GameRunner>();
        // The back-end client lives and dies with the runner, so a restart of the game makes a new one.
        runner.AddComponent<Game.PlayFab.PlayFabController>();
        runner.AddComponent<Game.RealTime.PhotonController>();
        runner.AddComponent<Game.RealTime.ChatManager>();
        // Both calls create a child object under the runner instead of a component on it, so the
        // configuration and the audio are destroyed together with the runner.
        GameConfigsContent.Compose(runtime, runner);
        GameAudioContent.Compose(runtime, runner);
        runner.AddComponent<global::Game.Services.MyFirebaseManager>();
        runner.AddComponent<global::Game.Services.Nv.GdprManager>();
        runner.AddComponent<global::Game.Services.Nv.MyUMPManager>();
        runner.AddComponent<global::Game.Services.PlatformLoginController>();
        runner.AddComponent<global::Game.Services.FacebookController>();

        Ui.UiRoot.Compose(runtime);

        var camera = new GameObject(runtime, "Main Camera").AddComponent<Camera>();
        camera.GameObject.Tag = "MainCamera";
        camera.BackgroundColor = new Engine.Mathematics.Color(0.07f, 0.08f, 0.12f);
        camera.GameObject.AddComponent<global::Game.Services.CameraRendererModeSwitcher>();
        runner.AddComponent<global::Game.Services.GraphicSettingHelper>();
        runner.AddComponent<global::Game.Services.MyPushNotification>();
        runner.AddComponent<global::Game.Services.Nv.MyOpenURL>();
        runner.AddComponent<global::Game.Services.Nv.MoreManager>();
        TitleBackdrop.Compose(runtime, camera);

        Screen(runtime);
    }

    /// <summary>
    /// Each panel is built the same way: a framed rectangle, its contents, then the references
    /// handed to the presenter. A widget that is created but not assigned there stays as it was
    /// built unless something else looks it up.
    /// </summary>
    private static LoadingPresenter Screen(EngineRuntime runtime)
    {
        var canvas = runtime.UI.CreateCanvas("LoadingCanvas");
        canvas.GameObject.AddComponent<global::Game.Services.Nv.UISafearea>();
        var root = canvas.RectTransform;
        // The map behind shows through a light shade that keeps the panels' text apart from the grass.
        Image(Stretch("Background", root), new Engine.Mathematics.Color(0.02f, 0.03f, 0.06f, 0.3f), raycast: false);
        var loading = canvas.GameObject.AddComponent<LoadingPresenter>();
        canvas.GameObject.AddComponent<global::Game.Services.Nv.TermAndConditionManager>();

        // Above the story's dialog, which opens in the middle while the logo stays.
        var logo = Rect("Logo en", root, Center, new Vector2(0, 292), new Vector2(560, 108));
        Framed(Image(logo, Color.White, raycast: false), "Sprites/UI/panel_black.png");
        var title = Label("Title", logo, Top, new Vector2(0, -40), new Vector2(520, 60), "ACTION RPG", 46, Gold);
        title.Bold = true;
        Label("Subtitle", logo, Bottom, new Vector2(0, 22), new Vector2(520, 28), LanguageConfigs.Localize("text_loading_subtitle", "Hunt, grow, fight the bosses"), 19, Muted);
        // The list has a single entry, the logo object built above, tagged as English.
        loading.logoSprites = [new LangLogo(logo.GameObject, SystemLanguage.English)];

        // Centred 170 below the middle and 64 high, this spans -202 to -138. The login panel spans
        // -225 to -75 and the download panel -225 to -115, so any two shown together would cover
        // each other.
        var waiting = Rect("DefaultPanel", root, Center, new Vector2(0, -170), new Vector2(420, 64));
        Framed(Image(waiting, Color.White, raycast: false), "Sprites/UI/panel_black.png");
        Label("Text", waiting, Center, new Vector2(0, 8), new Vector2(400, 34), Title + "...", 24, Muted);
        // An endless bar under the word while nothing else moves.
        var bar = Box("Bar", waiting, Bottom, new Vector2(0, 12), new Vector2(360, 6), PanelLight);
        bar.RaycastTarget = false;
        // Stretched over the track and ignoring the pointer; its rectangle goes to the animation
        // component on the panel, which therefore works on the fill and leaves the track alone.
        var barFill = Image(Stretch("Fill", bar.Transform), Gold, raycast: false);
        var anim = waiting.GameObject.AddComponent<LoadingAnimPresenter>();
        anim.barFG = barFill.RectTransform;
        loading.defaultPanel = waiting.GameObject;

        var login = Rect("LoginPanel", root, Center, new Vector2(0, -150), new Vector2(720, 150));
        Framed(Image(login, Color.White, raycast: false), "Sprites/UI/panel_black.png");
        Label("Prompt", login, Top, new Vector2(0, -32), new Vector2(720, 36), LanguageConfigs.Localize("text_loading_choose_login", "Choose how to play"), 24, Ui.UiKit.Text);
        // The guest and Google buttons have the same position and size, and the Apple button,
        // spanning -290 to -10, reaches into that spot too. Code that shows one of them has to
        // keep the overlapping ones hidden.
        loading.loginGuestBtn = Painted(Button("LoginGuest", login, Bottom, new Vector2(0, 40), new Vector2(280, 60), LanguageConfigs.Localize("text_loading_login_guest", "Play as guest"), Accent, 22));
        loading.loginAndroidBtn = Painted(Button("LoginAndroid", login, Bottom, new Vector2(0, 40), new Vector2(280, 60), "Google", Good, 22));
        loading.loginIOSBtn = Painted(Button("LoginIOS", login, Bottom, new Vector2(-150, 40), new Vector2(280, 60), "Apple", PanelLight, 22));
        loading.loginDevBtn = Painted(Button("LoginDev", login, Bottom, new Vector2(300, 40), new Vector2(160, 60), "Developer", PanelLight, 18));
        loading.loginPanel = login.GameObject;

        var download = Rect("DownloadingPanel", root, Center, new Vector2(0, -170), new Vector2(680, 110));
        Framed(Image(download, Color.White, raycast: false), "Sprites/UI/panel_black.png");
        var track = Box("Slider", download, Top, new Vector2(0, -28), new Vector2(600, 22), PanelLight);
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider serves as a progress bar only: the player cannot drag it, and its value is
        // set from code through downloadingSlider.
        slider.Interactable = false;
        var area = Stretch("Fill Area", track.Transform);
        var fill = Image(Stretch("Fill", area), Gold, raycast: false);
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;
        loading.downloadingSlider = slider;
        // Starts at "0%" to agree with the slider's value of 0; the two are separate widgets, so
        // code that moves one must update the other.
        loading.downloadingText = Label("Percent", download, Bottom, new Vector2(0, 24), new Vector2(600, 34), "0%", 24, Ui.UiKit.Text);
        loading.downloadingPanel = download.GameObject;

        // Half of the 200 width is 100, so the offset of -110 leaves 10 units to the right edge.
        // The text is right-aligned, so a longer one grows to the left.
        var version = Label("Version", root, BottomRight, new Vector2(-110, 18), new Vector2(200, 24), "", 15, Muted, TextAnchor.MiddleRight);
        version.GameObject.AddComponent<global::Game.Services.VersionText>();

        // The panels are hidden only after they are filled and handed over. Until one is switched
        // on, the canvas shows just the shade, the logo and the version label.
        waiting.GameObject.SetActive(false);
        login.GameObject.SetActive(false);
        download.GameObject.SetActive(false);
        return loading;
    }
}
