using Engine.Core;
using Foundation.Logging;
using Foundation.Mathematics;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>The room controller's view of the running game: its models, its back-end client, its transition screen and scenes.</summary>
/// <param name="heroSheet">
/// The local hero's stat sheet of the scene in force. The host outlives scenes and each scene builds a sheet of its
/// own, so it is read when a match needs it; while no scene has one (the loading scene), a raid lasts its plain time
/// and the player's own teammate shows no defence power.
/// </param>
public sealed class GameRoomMatchHost(GameApp app, EngineRuntime runtime, Func<MCStats?> heroSheet) : IRoomMatchHost
{
    private PlayFabController? playfab => app.playfab;

    public StatisticModel statistic => app.persistents.statistic;

    public RaidModeMatchModel? raidMatch { get => app.persistents.raidMatch; set => app.persistents.raidMatch = value; }

    public DefenseModeMatchModel? defenseMatch { get => app.persistents.defenseMatch; set => app.persistents.defenseMatch = value; }

    public float raidStageSeconds =>
        (float)(app.configs.mainConfig.raid_duration_seconds * (heroSheet() is { } sheet ? sheet.raid_boss_timer_duration.Value : 1));

    public Task<List<PlayerLeaderboardEntry>> GetLeaderboardAroundPlayer(string statisticName, int maxResults) =>
        playfab is { } client ? client.GetLeaderBoardAroundPlayer(statisticName, includeSelf: false, maxResultCount: maxResults) : Task.FromResult(new List<PlayerLeaderboardEntry>());

    public Task<PlayFabOtherPlayerModel> GetOtherData(string playerId) =>
        playfab is { } client ? client.GetOtherData(playerId) : Task.FromResult(new PlayFabOtherPlayerModel());

    public PlayFabOtherPlayerModel OwnTeammate() => new()
    {
        name = app.language.Get("text_defense_opponent_name_its_me"),
        powerDefense = heroSheet() is { } sheet ? sheet.powerDefense.Value : 0,
        rank = app.persistents.player.normalRankRx.Value,
        inventory = app.persistents.inventory,
        character = app.persistents.character,
        equipment = app.persistents.equipment,
    };

    public Task ShowTransition(float seconds) => TransitionCanvas.Show(runtime, seconds);

    public void LoadScene(string scene)
    {
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error("photon: the scene " + scene + " is not in this build");
            return;
        }
        runtime.Scenes.LoadScene(scene);
    }

    /// <summary>The controller's client and host in the running game; none while the host gives no room service.</summary>
    public static (RoomClient client, IRoomMatchHost host, RoomAppSettings settings, int logicBuildNumber, GameRandom random)? TryCreate(PhotonController controller)
    {
        if (controller.app is not { } app || app.playfab is not { } playfab || playfab.connection?.rooms is not { } rooms)
        {
            return null;
        }
        var client = new RoomClient(rooms.transports, () => playfab.backend?.sessionTicket)
        {
            nickName = app.persistents.player.userNameRx.Value ?? "",
        };
        var random = new GameRandom(controller.Runtime.Random.Range(0, int.MaxValue));
        return (client, new GameRoomMatchHost(app, controller.Runtime, () => app.services.Get<MCStats>(ServiceProvideOptions.nested)), new RoomAppSettings { appId = rooms.appId }, rooms.logicBuildNumber, random);
    }
}
