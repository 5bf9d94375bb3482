#if DEBUG
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.RealTime;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>The developers' room test panel, alone on its scene: its buttons drive its own room service.</summary>
public sealed class RoomTestPanelSceneTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "room-panel-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Connect_then_a_random_join_that_finds_nothing_makes_a_room_and_instantiate_spawns_the_test_object_in_it()
    {
        var options = new DesktopOptions { Headless = true, Frames = 60, DataDir = Path.Combine(_root, "data"), Scene = RoomTestPanelScene.Name };
        using var app = DesktopApp.Start(options, new StringWriter(), out _) ?? throw new InvalidOperationException("the panel scene did not start");
        var runtime = app.Runtime;
        void Click(string button)
        {
            runtime.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
            for (var i = 0; i < 3; i++)
            {
                app.Host.RunFrame();
            }
        }
        app.Host.RunFrame();
        var panel = runtime.FindObjectOfType<TestPhoton>()!;

        Click("Connect");
        Click("Joinrandom");
        Click("Instantiate");
        var inRoom = runtime.Find("Status")!.GetComponent<UiText>()!.Text;
        panel.inputRoomName!.Text = "nowhere";
        Click("Leaveroom");
        Click("Joinroom");
        var afterMissingRoom = panel.client!.state;
        Click("Disconnect");

        Assert.StartsWith("State: Joined\nRoom: room-", inRoom, StringComparison.Ordinal);
        Assert.EndsWith("1 of 16 members, master\nObjects: 1", inRoom, StringComparison.Ordinal);
        Assert.Equal(global::Game.Rules.Rooms.ClientState.ConnectedToMaster, afterMissingRoom);
        Assert.Equal(global::Game.Rules.Rooms.ClientState.Disconnected, panel.client!.state);
    }
}
#endif
