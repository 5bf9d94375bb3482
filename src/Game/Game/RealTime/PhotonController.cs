using Foundation.Logging;
using Foundation.Mathematics;
using Foundation.Reactive;
using Game.Framework.App;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.Rooms;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// The game's one room controller: it connects to the room service, runs the match searches of the raid and the
/// defence mode through room tasks, keeps one match record per room member, publishes its matchmaking state,
/// starts the match scene for the whole room and reconnects a fight whose connection dropped.
/// </summary>
public sealed partial class PhotonController : MonoBehaviourApp<GameApp>, IRoomCallbacks
{
    /// <summary>
    /// How long a member that dropped out of a match under way keeps its seat: long enough for a game restarted
    /// after a crash to come back into it by the room's code.
    /// </summary>
    public const int playerTTL_milisec = 60_000;
    public const string COMMUNITY_KEY = "C0";
    public const string STAGE_KEY = "C1";
    public const string ELO_KEY = "C2";
    public const string sqlLobby = "sqlLobby";
    public const byte maxPlayerDefense = 2;
    public const byte maxPlayerRaid = 8;
    public const int roomCodeLength = 4;
    public const string defenseScene = "scn_defense_mode";
    public const string raidScene = "scn_raid_mode";

    /// <summary>What the player is told when the room service cannot be reached.</summary>
    public const string NoNetworkText = "text_dialog_msg_no_network";

    public ConnectTask? connectTask;
    public JoinMatchDefenseTask? joinMatchDefenseTask;
    public JoinMatchRaidTask? joinMatchRaidTask;
    public PlayFabOtherPlayerModel? botProfile;
    public GameMode gameMode;

    private readonly CompositeDisposable _subscriptions = new();
    private bool _registered;

    public ReactiveProperty<MatchmakingState> matchmakingStateRx { get; } = new(MatchmakingState.s1_diconnected);

    public ReactiveProperty<int> nPlayersInRoomRx { get; } = new(0);

    public ReactiveProperty<string?> roomNameRx { get; } = new(null);

    public ReactiveProperty<bool> isMasterClientRx { get; } = new(false);

    /// <summary>The last text key put in front of the player about the room service; the screens show it.</summary>
    public ReactiveProperty<string?> noticeRx { get; } = new(null);

    /// <summary>The service client; set by <see cref="Setup"/> or, in the game, from the host's room connection.</summary>
    public RoomClient? client { get; private set; }

    public IRoomMatchHost? host { get; private set; }

    public RoomAppSettings defaultSettings { get; private set; } = new();

    public string applicationVersion { get; private set; } = "0";

    public int logicBuildNumber { get; private set; } = 1;

    public GameRandom random { get; private set; } = new(1);

    public MatchmakingState matchmakingState { get => matchmakingStateRx.Value; set => matchmakingStateRx.Value = value; }

    public int nPlayersInRoom { get => nPlayersInRoomRx.Value; set => nPlayersInRoomRx.Value = value; }

    public string? roomName { get => roomNameRx.Value; set => roomNameRx.Value = value; }

    public bool isMasterClient
    {
        get => isMasterClientRx.Value;
        set
        {
            if (isMasterClientRx.Value != value)
            {
                isMasterClientRx.Value = value;
            }
        }
    }

    public int maxPlayersInRoom => gameMode switch
    {
        GameMode.Raid => maxPlayerRaid,
        GameMode.Defense => maxPlayerDefense,
        _ => 0,
    };

    public ReactiveDictionary<int, PlayerInMatchModel>? dicPlayers => gameMode switch
    {
        GameMode.Raid => host?.raidMatch?.dicPlayers,
        GameMode.Defense => host?.defenseMatch?.dicPlayers,
        _ => null,
    };

    /// <summary>The player's own number in the match: the actor number in the room, or 1 when the match runs without one.</summary>
    public int localActorNumber => client is { InRoom: true } c ? c.LocalActorNumber : 1;

    internal int community => host?.statistic.communityRx.Value ?? 0;

    internal int powerTier => host?.statistic.powerDefenseRx.Value ?? 0;

    internal int defenseStage => host?.defenseMatch?.stage ?? 0;

    /// <summary>Gives the controller its service client and the game around it, before its first frame.</summary>
    public void Setup(RoomClient client, IRoomMatchHost host, RoomAppSettings settings, string applicationVersion, int logicBuildNumber, GameRandom random)
    {
        this.client?.RemoveCallbackTarget(this);
        this.client = client ?? throw new ArgumentNullException(nameof(client));
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        defaultSettings = settings;
        this.applicationVersion = applicationVersion;
        this.logicBuildNumber = logicBuildNumber;
        this.random = random;
        client.AutomaticallySyncScene = true;
        client.sceneLoader = host.LoadScene;
        client.AddCallbackTarget(this);
    }

    protected override void Update()
    {
        if (!_registered && services is { } registry)
        {
            // The application object may come after the controller; it registers (and finds its client) once it is there.
            registry.Set<PhotonController>(this);
            _registered = true;
            if (client is null && GameRoomMatchHost.TryCreate(this) is { } made)
            {
                Setup(made.client, made.host, made.settings, Runtime.Application.Version, made.logicBuildNumber, made.random);
            }
        }
        if (client is null)
        {
            return;
        }
        client.Service();
        if (client.InRoom)
        {
            isMasterClient = client.IsMasterClient;
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        client?.RemoveCallbackTarget(this);
        // A restart of the game makes a new controller; the old connection must not stay behind as a member.
        client?.Disconnect();
        if (_registered)
        {
            services?.Unset<PhotonController>(this);
        }
    }

    public static string RandomRoomCode(GameRandom random)
    {
        Span<char> code = stackalloc char[roomCodeLength];
        for (var i = 0; i < code.Length; i++)
        {
            code[i] = (char)('0' + random.Range(0, 10));
        }
        return new string(code);
    }

    public static string? RandomRoomName(GameMode mode, GameRandom random) => FormatRoomName(mode, RandomRoomCode(random));

    public static string? FormatRoomName(GameMode mode, string code) => mode == GameMode.Defense ? null : mode + "-" + code;

    public static bool ValidateRoomCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length != roomCodeLength)
        {
            return false;
        }
        foreach (var c in code)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The code of the current room's name (its second '-' piece); call only while in a room.</summary>
    public string GetCurrentRoomCode() => GetRoomCode(client?.CurrentRoom?.name);

    public static string GetRoomCode(string? roomName)
    {
        var pieces = (roomName ?? "").Split('-');
        return pieces.Length > 1 ? pieces[1] : "";
    }

    public async Task<bool> Connect()
    {
        if (client is null)
        {
            return false;
        }
        if (client.IsConnectedAndReady)
        {
            return true;
        }
        connectTask = ConnectTask.Create(this);
        connectTask.Execute(defaultSettings);
        await connectTask.WaitUntilComplete();
        return connectTask.isSuccess;
    }

    public async Task Disconnect()
    {
        if (client is not null)
        {
            var task = DisconnectTask.Create(this).Execute();
            await task.WaitUntilComplete();
        }
        matchmakingState = MatchmakingState.s1_diconnected;
    }

    /// <summary>Back into the room after a drop in a fight; a reconnect that gives up ends disconnected, and the player is told.</summary>
    public async Task<bool> Reconnect()
    {
        matchmakingState = MatchmakingState.s5_reconnecting;
        var task = ReconnectTask.Create(this);
        task.roomName = roomName;
        task.SetExecuting();
        task.StartReconnectRejoin();
        await task.WaitUntilComplete();
        if (task.isSuccess)
        {
            matchmakingState = MatchmakingState.s4_fighting;
            return true;
        }
        matchmakingState = MatchmakingState.s1_diconnected;
        Tell(NoNetworkText);
        return false;
    }

    public async Task BeginMatch()
    {
        string? scene;
        MatchmakingState next;
        switch (gameMode)
        {
            case GameMode.Defense:
                client?.SetRoomOpen(false);
                scene = defenseScene;
                next = MatchmakingState.s4_fighting;
                break;
            case GameMode.Raid:
                scene = raidScene;
                next = MatchmakingState.s6_preparing;
                break;
            default:
                scene = null;
                next = MatchmakingState.s1_diconnected;
                break;
        }
        matchmakingState = next;
        if (scene is null || host is null)
        {
            return;
        }
        if (client is { InRoom: true })
        {
            if (client.IsMasterClient)
            {
                await host.ShowTransition(0.2f);
                client.LoadLevel(scene);
            }
            return;
        }
        // A match without a room (a bot pairing after every attempt failed) has nobody to follow it: load it here.
        await host.ShowTransition(0.2f);
        host.LoadScene(scene);
    }

    public void AddPlayer(int playerId)
    {
        if (dicPlayers is { } players)
        {
            PlayerInMatchModel.AddPlayer(players, playerId);
        }
    }

    internal void Tell(string textKey)
    {
        Log.Warning("photon: " + textKey);
        noticeRx.Value = null;
        noticeRx.Value = textKey;
    }

    public void OnJoinedRoom()
    {
        var room = client!.CurrentRoom!;
        foreach (var member in room.members)
        {
            if (!member.isInactive)
            {
                AddPlayer(member.actorNumber);
            }
        }
        roomName = room.name;
        if (matchmakingState == MatchmakingState.s5_reconnecting)
        {
            // Back in a running match: the reconnect ends the wait, and the match must not begin a second time.
            nPlayersInRoom = room.ActiveCount;
            return;
        }
        matchmakingState = MatchmakingState.s3_joined;
        OnPlayerEnteredRoom(room.members.Find(m => m.actorNumber == client.LocalActorNumber) ?? new RoomMember { actorNumber = client.LocalActorNumber });
    }

    public void OnPlayerEnteredRoom(RoomMember member)
    {
        AddPlayer(member.actorNumber);
        nPlayersInRoom = client!.CurrentRoom?.ActiveCount ?? 0;
        if (matchmakingState == MatchmakingState.s3_joined && gameMode == GameMode.Defense && nPlayersInRoom == maxPlayersInRoom)
        {
            PlayFabController.Forget(BeginMatch());
        }
    }

    public void OnPlayerLeftRoom(RoomMember member)
    {
        nPlayersInRoom = client!.CurrentRoom?.ActiveCount ?? 0;
        if (dicPlayers is not { } players)
        {
            return;
        }
        if (matchmakingState == MatchmakingState.s4_fighting && players.TryGetValue(member.actorNumber, out var record))
        {
            record.isExit = true;
        }
        else if (matchmakingState == MatchmakingState.s6_preparing)
        {
            players.Remove(member.actorNumber);
        }
    }

    public void OnLeftRoom() => nPlayersInRoom = 0;

    /// <summary>
    /// A fight whose connection broke goes back in. So does one the service dropped for a burst of messages: a game
    /// that stalled sends what piled up at once, and once back in it hears from the service who masters the room now.
    /// </summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause is DisconnectCause.Exception or DisconnectCause.ServerTimeout or DisconnectCause.ClientTimeout or DisconnectCause.MessageRateExceeded
            && matchmakingState == MatchmakingState.s4_fighting)
        {
            PlayFabController.Forget(Reconnect());
        }
    }
}
