using Foundation.Logging;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.RealTime;

public sealed partial class PhotonController
{
    private bool _cancelRequested;

    /// <summary>The start of both searches: the mode, an empty room count, <c>s2_joining</c>, then a connect.</summary>
    public async Task<bool> PreFindMatch(GameMode gameMode)
    {
        this.gameMode = gameMode;
        _cancelRequested = false;
        nPlayersInRoom = 0;
        matchmakingState = MatchmakingState.s2_joining;
        if (await Connect())
        {
            return true;
        }
        // No connection, no search: the state goes back and the player hears why, rather than a popup left waiting.
        matchmakingState = MatchmakingState.s1_diconnected;
        if (!_cancelRequested)
        {
            Tell(NoNetworkText);
        }
        return false;
    }

    /// <summary>Into a raid room: the room of <paramref name="roomId"/>, or a new private one for the boss <paramref name="heroId"/>.</summary>
    public async Task<bool> FindMatchRaid(int heroId, string? roomId, int initStage)
    {
        if (!await PreFindMatch(GameMode.Raid))
        {
            return false;
        }
        var match = new RaidModeMatchModel { maxTimeStage = host!.raidStageSeconds, stage = initStage };
        host.raidMatch = match;
        match.HeroIdRx.Value = heroId;
        joinMatchRaidTask = JoinMatchRaidTask.Create(this);
        joinMatchRaidTask.SetExecuting();
        Forget(joinMatchRaidTask.ExcuteAsync(roomId));
        await joinMatchRaidTask.WaitUntilComplete();
        if (joinMatchRaidTask.isSuccess)
        {
            return true;
        }
        await Disconnect();
        return false;
    }

    /// <summary>Into a defence room with a partner; after the attempts, a bot teammate and a match all the same.</summary>
    public async Task<bool> FindMatchDefense(int wave)
    {
        if (!await PreFindMatch(GameMode.Defense))
        {
            return false;
        }
        host!.defenseMatch = new DefenseModeMatchModel { stage = wave };
        botProfile = null;
        var task = joinMatchDefenseTask = JoinMatchDefenseTask.Create(this);
        task.SetExecuting();
        Forget(task.ExecuteAsync());
        await task.WaitUntilComplete();
        // A cancel wins over whatever the attempts ended in: no bot, and the cancel disconnects.
        if (task.isCancel || _cancelRequested)
        {
            if (!_cancelRequested)
            {
                await Disconnect();
                Tell(NoNetworkText);
            }
            return false;
        }
        if (!task.isTimeOut)
        {
            return task.isSuccess;
        }
        await PairWithBot();
        return task.isSuccess;
    }

    private async Task PairWithBot()
    {
        botProfile = new PlayFabOtherPlayerModel();
        var key = StatisticModel.GetDefensePowerKey((CommunityType)community);
        var entries = await host!.GetLeaderboardAroundPlayer(key, 100);
        if (_cancelRequested)
        {
            botProfile = null;
            return;
        }
        if (RandomDefenseTeammate(entries) is { } entry)
        {
            var other = await host.GetOtherData(entry.PlayFabId);
            var meta = PlayerDisplayMeta.Decompose(entry.DisplayName, entry.AvatarUrl);
            botProfile.name = entry.DisplayName;
            botProfile.powerDefense = meta.powerDefense;
            botProfile.rank = entry.Position;
            botProfile.inventory = other.inventory;
            botProfile.character = other.character;
            botProfile.equipment = other.equipment;
        }
        else
        {
            botProfile = host.OwnTeammate();
        }
        if (_cancelRequested)
        {
            botProfile = null;
            return;
        }
        if (client?.InRoom != true)
        {
            AddPlayer(localActorNumber);
        }
        AddPlayer(localActorNumber + 1);
        Forget(BeginMatch());
    }

    /// <summary>A leaderboard entry of the player's power tier, else of one tier either way; none when there is neither.</summary>
    public PlayerLeaderboardEntry? RandomDefenseTeammate(List<PlayerLeaderboardEntry>? entries)
    {
        if (entries is null || entries.Count == 0)
        {
            return null;
        }
        var tier = powerTier;
        foreach (var diff in JoinRoomTask.sqlPowerDiff)
        {
            var near = entries.Where(e => Math.Abs(e.StatValue - tier) <= diff).ToList();
            if (near.Count > 0)
            {
                return near[random.Range(0, near.Count)];
            }
        }
        return null;
    }

    /// <summary>Stops whatever search runs; afterwards no task is left and the state is <c>s1_diconnected</c>.</summary>
    public async Task CancelFindMatch()
    {
        _cancelRequested = true;
        if (Engine.Core.EngineObject.IsLive(connectTask))
        {
            Log.Info("photon: search cancelled while connecting");
            connectTask!.Cancel();
            await connectTask.WaitUntilComplete();
        }
        if (Engine.Core.EngineObject.IsLive(joinMatchDefenseTask))
        {
            joinMatchDefenseTask!.Cancel();
            await joinMatchDefenseTask.WaitUntilComplete();
        }
        if (Engine.Core.EngineObject.IsLive(joinMatchRaidTask))
        {
            joinMatchRaidTask!.Cancel();
            await joinMatchRaidTask.WaitUntilComplete();
        }
        botProfile = null;
        await Disconnect();
    }

    private static void Forget(Task task) => PlayFabController.Forget(task);
}
