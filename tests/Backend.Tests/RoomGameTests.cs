/*
 * Plays matchmaking through a started game and its PhotonController, with the back end running
 * inside the test. Started joins the game to an in-memory room hub, while the second test reaches
 * a hosted service over HTTP and SignalR and adds a bare room client as the other player. Calls
 * into the game go through game.OnMain, and the test then steps the game until the returned task
 * or an observed state shows the result.
 */
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>The game on its embedded back end and room service, as the desktop game runs by default.</summary>
public sealed class RoomGameTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    /// <summary>
    /// Waits until the player's data is there and the photon client exists, so a test can search
    /// for a match at once. The caller disposes both the game and the service.
    /// </summary>
    private static (GameOnBackend game, BackendService service, PhotonController photon) Started(SqliteStoreFactory factory)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        // Tickets are resolved by the same service the game logs in to, and the fixed seed repeats
        // the hub's random choices on each run.
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        var game = new GameOnBackend(RecordingTransport.On(service), rooms: new RoomServiceConnection(hub, "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        // The controller or its client may not exist yet; the null-conditional keeps the wait
        // going instead of throwing.
        game.StepUntil(() => app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null, 5f);
        return (game, service, app.services.Get<PhotonController>(ServiceProvideOptions.nested)!);
    }

    /// <summary>
    /// Result is read only after success, so an unfinished, failed or cancelled task gives false
    /// rather than blocking or throwing.
    /// </summary>
    private static bool Succeeded(Task<bool> task) => task.IsCompletedSuccessfully && task.Result;

    [Fact]
    public void A_single_player_opens_a_raid_room_and_a_defence_search_ends_with_its_own_hero_as_teammate()
    {
        var (game, service, photon) = Started(factory);
        // Disposal runs in reverse order of declaration, so the game stops before the service it
        // talks to.
        using var _ = service;
        using var __ = game;

        var raid = game.OnMain(() => photon.FindMatchRaid(1, null, 1));
        game.StepUntil(() => raid.IsCompleted, 10f);
        Assert.True(Succeeded(raid));
        Assert.True(PhotonController.ValidateRoomCode(photon.GetCurrentRoomCode()));

        // The raid room is left before the defence search begins.
        var left = game.OnMain(() => photon.Disconnect());
        game.StepUntil(() => left.IsCompleted, 5f);
        var defence = game.OnMain(() => photon.FindMatchDefense(1));
        game.StepUntil(() => defence.IsCompleted, 60f);
        game.Step(5);

        Assert.NotNull(photon.botProfile);
        // The expected name comes from the game's own language table, so the test does not depend
        // on the wording.
        Assert.Equal(game.App.language.Get("text_defense_opponent_name_its_me"), photon.botProfile!.name);
        Assert.Equal(MatchmakingState.s4_fighting, photon.matchmakingState);
    }

    [Fact]
    public async Task Against_the_standalone_service_a_raid_made_by_one_game_is_joined_by_code_from_a_second_client()
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var host = await RoomServiceHost.Start(service);
        using var http = new Game.Game.PlayFab.HttpBackendTransport(new Uri(host.Url));
        using var game = new GameOnBackend(http, rooms: new RoomServiceConnection(new SignalRRoomTransportFactory(new Uri(host.Url)), "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntilReal(() => app.services.Get<PhotonController>(ServiceProvideOptions.nested)?.client is not null);
        var photon = app.services.Get<PhotonController>(ServiceProvideOptions.nested)!;

        var raid = game.OnMain(() => photon.FindMatchRaid(1, null, 1));
        game.StepUntilReal(() => raid.IsCompleted);
        Assert.True(Succeeded(raid));
        var roomName = photon.client!.CurrentRoom!.name;
        var ticket = await host.NewTicket();
        var joiner = new NetPlayer(new RoomClient(new SignalRRoomTransportFactory(new Uri(host.Url)), () => ticket));
        // The version string is built by the game's own ConnectTask from the running game's
        // version, so both clients announce the same app and version.
        joiner.Client.ConnectUsingSettings(new RoomAppSettings { appId = "ActionRpg", appVersion = Game.Game.RealTime.ConnectTask.AppVersion(game.Runtime.Application.Version, 1) });
        await joiner.Until(() => joiner.Client.IsConnectedAndReady);
        joiner.Client.JoinRoom(roomName);
        await joiner.Until(() => joiner.Client.InRoom);
        // The joiner being in the room is not enough: the game takes in the news of a second
        // member only while it is stepped.
        game.StepUntilReal(() => photon.nPlayersInRoom == 2);

        Assert.True(photon.isMasterClient);
        Assert.Equal(2, app.persistents.raidMatch!.dicPlayers.Count);
    }
}
