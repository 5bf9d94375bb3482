#if DEBUG
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Settings.DevMode;
using Game.Services.DevMode;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The developer build's panel and sound test, in English only: players never see them.</summary>
public static class DevToolsTemplates
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupDevTools>(runtime, DevPanel);
        Register<TestSoundWindow>(runtime, SoundTest);
    }

    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static (global::Game.Game.UICore.CommonPopupPresenter popup, RectTransform content) Window(GameObject root, Vector2 size, string title)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, size, UiKit.Panel)).RectTransform;
        var popup = root.AddComponent<global::Game.Game.UICore.CommonPopupPresenter>();
        popup.content = content;
        Label("Title", content, Top, new Vector2(0, -30), new Vector2(size.X - 120, 40), title, 26, Gold).Bold = true;
        var close = Button("Close", content, TopRight, new Vector2(-36, -30), new Vector2(48, 44), "X", Warn, 22);
        close.OnClick.AddListener(popup.Close);
        return (popup, content);
    }

    private static void DevPanel(GameObject root)
    {
        var (popup, content) = Window(root, new Vector2(540, 640), "Dev Tools");
        var panel = root.AddComponent<PopupDevTools>();
        panel.popup = popup;
        var headers = new Button[PopupDevTools.SectionNames.Length];
        var bodies = new RectTransform[headers.Length];
        for (var i = 0; i < headers.Length; i++)
        {
            headers[i] = Button("Section" + i, content, Top, new Vector2(0, -70 - i * 44), new Vector2(500, 38), "+ " + PopupDevTools.SectionNames[i], PanelLight, 18);
            ButtonText(headers[i]).Alignment = TextAnchor.MiddleLeft;
            bodies[i] = Rect("Body" + i, content, Top, new Vector2(0, -100), new Vector2(500, i switch { 0 => 130, 1 => 64, _ => 10 }));
            bodies[i].Pivot = new Vector2(0.5f, 1f);
        }
        panel.headers = headers;
        panel.bodies = bodies;

        var money = bodies[0];
        Label("AmountLabel", money, TopLeft, new Vector2(60, -24), new Vector2(120, 30), "Amount", 18, UiKit.Text);
        var field = Box("Amount", money, TopLeft, new Vector2(260, -24), new Vector2(220, 36), new Engine.Mathematics.Color(0.08f, 0.09f, 0.12f));
        var input = field.GameObject.AddComponent<InputField>();
        input.ContentType = InputField.ContentKind.IntegerNumber;
        input.TextComponent = Fill("Text", field.Transform, "", 18, UiKit.Text, TextAnchor.MiddleLeft);
        panel.moneyAmount = input;
        panel.btnAddGem = Button("AddGem", money, TopLeft, new Vector2(130, -72), new Vector2(200, 40), "Add Gem", Accent, 18);
        panel.btnAddCoin = Button("AddCoin", money, TopLeft, new Vector2(370, -72), new Vector2(200, 40), "Add Coin", Gold, 18);
        panel.txtStatus = Label("Status", money, TopLeft, new Vector2(250, -112), new Vector2(480, 26), "", 15, Muted);

        var stage = bodies[1];
        panel.btnReset = Button("Reset", stage, TopLeft, new Vector2(80, -26), new Vector2(120, 40), "Reset", PanelLight, 18);
        Label("ResetNote", stage, TopLeft, new Vector2(330, -26), new Vector2(320, 40), "Only while no game runs.", 15, Muted);

        panel.btnSoundTest = Button("SoundTest", content, Bottom, new Vector2(0, 40), new Vector2(220, 48), "Sound test", Accent, 18);
    }

    private static void SoundTest(GameObject root)
    {
        var (_, content) = Window(root, new Vector2(760, 640), "Sound test");
        var window = root.AddComponent<TestSoundWindow>();
        var viewport = Rect("Viewport", content, Top, new Vector2(0, -340), new Vector2(720, 560));
        viewport.GameObject.AddComponent<RectMask2D>();
        var list = Rect("List", viewport, Top, Vector2.Zero, new Vector2(720, 0));
        list.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport, scroll.Horizontal) = (list, viewport, false);
        window.itemParent = list;

        window.itemTemplate = Template("Row", SoundRow);
    }

    private static void SoundRow(GameObject root)
    {
        var row = Image(Rect(root), PanelLight);
        var rect = Rect(root);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(720, 44));
        var item = root.AddComponent<TestSoundWindowItemView>();
        item.clipName = Label("Name", row.Transform, BottomLeft, new Vector2(120, 22), new Vector2(220, 40), "", 16, UiKit.Text);
        item.clipName.Alignment = TextAnchor.MiddleLeft;
        var track = Box("Volume", row.Transform, BottomLeft, new Vector2(330, 22), new Vector2(140, 12), UiKit.Panel);
        var fill = Image(Stretch("Fill", track.Transform), Gold, raycast: false);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        item.volumeSlider = slider;
        item.btnPlay = Button("Play", row.Transform, BottomLeft, new Vector2(480, 22), new Vector2(70, 34), "Play", Good, 15);
        item.btnStop = Button("Stop", row.Transform, BottomLeft, new Vector2(560, 22), new Vector2(70, 34), "Stop", Warn, 15);
        var loop = Box("Loop", row.Transform, BottomLeft, new Vector2(660, 22), new Vector2(90, 34), UiKit.Panel);
        Fill("Text", loop.Transform, "Loop", 15, UiKit.Text);
        item.loopToggle = loop.GameObject.AddComponent<Toggle>();
        item.audioSource = root.AddComponent<AudioSource>();
    }
}
#endif
