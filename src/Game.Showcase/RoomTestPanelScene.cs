#if DEBUG
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.RealTime;
using Game.Rules.Rooms;
using Game.Scenes.Ui;
using static Game.Scenes.Ui.UiKit;

namespace Game.Showcase;

/// <summary>
/// The developers' room test panel on a screen of its own: a room name field and the panel's six buttons, with a
/// line that shows where the panel's client stands. The client reaches the game's room service when the game has
/// one; alone, it reaches a room service of its own in this process, so the panel works with nothing else running.
/// Developer builds only.
/// </summary>
public static class RoomTestPanelScene
{
    public const string Name = "test_photon";

    /// <summary>The ticket the scene's own service takes: it serves this panel and nobody else.</summary>
    public const string SandboxTicket = "test-photon-developer";

    public static void Build(EngineRuntime runtime)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        var client = GameClient(runtime) ?? SandboxClient();
        var screen = runtime.UI.CreateCanvas("Screen", 10).RectTransform;
        var panelRoot = new GameObject(runtime, "TestPhoton");
        panelRoot.SetActive(false);
        var panel = panelRoot.AddComponent<TestPhoton>();
        panel.client = client;
        Compose(screen, panel, client);
        panelRoot.SetActive(true);
    }

    // The game's own service, as the room controller reaches it, for a developer who opens the panel in a game.
    private static RoomClient? GameClient(EngineRuntime runtime) =>
        Locator<Framework.App.GameApp>.Get(runtime)?.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client;

    private static RoomClient SandboxClient()
    {
        var hub = new InMemoryRoomHub(t => t == SandboxTicket ? "developer" : null, new SystemUtcClock(), new Random());
        return new RoomClient(hub, () => SandboxTicket) { nickName = "developer" };
    }

    private static void Compose(RectTransform screen, TestPhoton panel, RoomClient client)
    {
        var frame = Box("Panel", screen, Center, Vector2.Zero, new Vector2(560, 560), Panel);
        Framed(frame);
        Label("Title", frame.Transform, Top, new Vector2(0, -40), new Vector2(500, 40), "Room test panel", 28, Gold).Bold = true;

        var input = Box("RoomName", frame.Transform, Top, new Vector2(0, -100), new Vector2(480, 48), new Color(0.08f, 0.09f, 0.13f));
        var field = input.GameObject.AddComponent<InputField>();
        field.TextComponent = Label("Text", input.Transform, Center, Vector2.Zero, new Vector2(460, 48), "", 20, UiKit.Text, TextAnchor.MiddleLeft);
        field.TextComponent.RichText = false;
        field.Placeholder = Label("Placeholder", input.Transform, Center, Vector2.Zero, new Vector2(460, 48), "room name", 20, Muted, TextAnchor.MiddleLeft);
        panel.inputRoomName = field;

        (string label, Action click, Color color)[] buttons =
        [
            ("Connect", panel.OnBtnClick_connect, Good),
            ("Join room", panel.OnBtnClicked_joinRoom, Accent),
            ("Join random", panel.OnBtnClicked_joinRandomRoom, Accent),
            ("Instantiate", panel.OnBtnClicked_instantiate, Accent),
            ("Leave room", panel.OnBtnClicked_leaveRoom, PanelLight),
            ("Disconnect", panel.OnBtnClicked_disconnect, Warn),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, click, color) = buttons[i];
            var position = new Vector2(i % 2 == 0 ? -122 : 122, -180 - i / 2 * 76);
            var button = Painted(Button(label.Replace(" ", "", StringComparison.Ordinal), frame.Transform, Top, position, new Vector2(230, 60), label, color));
            button.OnClick.AddListener(click);
        }

        var status = Label("Status", frame.Transform, Bottom, new Vector2(0, 70), new Vector2(500, 90), "", 18, Muted, TextAnchor.UpperLeft);
        status.GameObject.AddComponent<RoomTestStatus>().Watch(client, status);
    }
}

/// <summary>The panel's line of where its client stands: connection, room, members, master and objects.</summary>
public sealed class RoomTestStatus : Behaviour
{
    private RoomClient? _client;
    private UiText? _text;

    public void Watch(RoomClient client, UiText text)
    {
        _client = client;
        _text = text;
        Show();
    }

    protected override void Update()
    {
        // The panel's client is nobody else's when the scene made it: it needs its frame here.
        if (_client is not null && !ReferenceEquals(_client, Locator<Framework.App.GameApp>.Get(Runtime)?.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client))
        {
            _client.Service();
        }
        Show();
    }

    private void Show()
    {
        if (_client is null || _text is null)
        {
            return;
        }
        var room = _client.CurrentRoom;
        var line = "State: " + _client.state;
        if (_client.InRoom && room is not null)
        {
            line += "\nRoom: " + room.name + ", " + room.ActiveCount + " of " + room.maxPlayers + " members"
                + (_client.IsMasterClient ? ", master" : "") + "\nObjects: " + _client.views.Count;
        }
        else if (_client.lastCause != DisconnectCause.None)
        {
            line += "\nLast cause: " + _client.lastCause;
        }
        if (_text.Text != line)
        {
            _text.Text = line;
        }
    }
}
#endif
