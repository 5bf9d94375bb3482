/*
 * Takes a game as far as a started raid and checks whether the room code shows up in the client's
 * raid channel, once with the setting on and once with it off. Service, room hub, chat hub and
 * game run in one process, and the first three share a manual clock that only the local Step
 * advances. The order matters: the data is downloaded, the player gets tickets, the setting is
 * made, and only then is the room created.
 */
using Backend.Chat;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>The settings' raid notices, on a game with its embedded service, room service and chat service.</summary>
public sealed class RaidNoticeSettingTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private const string RaidId = "channel_raid_Global";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_master_whose_raid_starts_posts_its_room_code_to_the_raid_chat_only_with_raid_notices_on(bool notices)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var rooms = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(7));
        service.WatchRooms(rooms.server);
        using var chat = new InMemoryChatHub(service.IsChatToken, new BackendChatDirectory(service.Store), clock, new StoreChatHistory(service.Store)) { saveEachLine = true };
        using var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(rooms, "ActionRpg"),
            chat: new ChatServiceConnection(chat, "ActionRpg"));
        void Step()
        {
            // Integer division gives 166,666 ticks a frame, so 3600 frames come to just under 60
            // seconds of clock time.
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            rooms.Step();
            game.Step();
        }
        void StepUntil(Func<bool> done, int frames)
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                Step();
            }
            // Tested once more after the loop, so a condition met by the very last step still
            // counts.
            Assert.True(done(), "not reached within " + frames + " frames");
        }
        var app = game.Start();
        // Looked up on each call, because the wait below starts before the controller is sure to
        // exist.
        PhotonController? Photon() => app.services.Get<PhotonController>(ServiceProvideOptions.nested);
        StepUntil(() => app.persistents.player.isDownloadedData && Photon()?.client is not null && app.services.Get<ChatManager>(ServiceProvideOptions.nested) is not null, 3600);
        service.Store.Run(tx =>
        {
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(app.persistents.player.playFabId!)!, clock.UtcNow), clock);
            stored.State.raidMode.ticketCount = 5;
            stored.Save();
            return 0;
        });
        // The player sets the switch in the settings before making the room.
        game.OnMain(() => app.persistents.setting.raidNotice = notices);

        var photon = Photon()!;
        // The callback is not awaited here; the steps that follow carry it forward, and the match
        // begins only if FindMatchRaid returned true.
        game.OnMain(async () =>
        {
            if (await photon.FindMatchRaid(1, null, 1))
            {
                await photon.BeginMatch();
            }
        });
        StepUntil(() => app.services.Get<RaidModeController>(ServiceProvideOptions.nested) is { started.IsCompletedSuccessfully: true, boss: not null }, 3600);
        var code = photon.GetCurrentRoomCode();
        // Two seconds of frames let a notice arrive. With the setting off they also give an
        // unwanted one time to appear, so the empty list means something.
        for (var i = 0; i < 120; i++)
        {
            Step();
        }

        var posted = app.persistents.chat.GetChannel(RaidId).messages.Where(m => m.type == ChatType.RaidNotice).Select(m => m.msg).ToList();
        Assert.True(PhotonController.ValidateRoomCode(code));
        // Compares the whole list, so a notice posted twice fails as well.
        Assert.Equal(notices ? [code] : [], posted);
    }
}
