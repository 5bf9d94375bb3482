#if DEBUG
using Engine.Core;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Game.Tests.Game.RealTime;

public sealed class TestPhotonTests
{
    [Fact]
    public void The_panel_logs_every_callback_as_an_error_and_makes_a_room_when_no_random_one_is_found()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new RoomGame();
        var client = new RoomClient(game.Hub, () => "t-dev");
        var panel = new GameObject(game.Runtime, "TestPhoton").AddComponent<TestPhoton>();
        panel.Enabled = false;
        panel.client = client;
        panel.Enabled = true;

        panel.OnBtnClick_connect();
        client.Service();
        panel.OnBtnClicked_joinRandomRoom();
        client.Service();
        client.Service();
        panel.OnBtnClicked_instantiate();
        client.Service();

        Assert.True(client.InRoom);
        Assert.Single(client.views.Values, v => v.prefab == TestPhoton.TestPrefab);
        Assert.Contains(logs.Sink.Lines, l => l.Level == Foundation.Logging.LogLevel.Error && l.Message.Contains("joining a random room failed", StringComparison.Ordinal));
        Assert.Contains(logs.Sink.Lines, l => l.Level == Foundation.Logging.LogLevel.Error && l.Message.StartsWith("TestPhoton: joined room", StringComparison.Ordinal));
    }
}
#endif
