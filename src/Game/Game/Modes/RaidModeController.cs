using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Combat.Remote;
using Game.Game.Hero;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Modes;

/// <summary>
/// Runs one co-operative raid on this client. The room master makes the boss as an object of the room, runs its AI,
/// keeps the match clock, streams the stage, clock, time limit and boss number, and decides the end; every client
/// places its own hero (the others get a replica of it), applies every hit on the boss once and reports its own result.
/// A call is taken only from whoever may send it: the master's calls from the current master, a hit on the boss from
/// the owner of the hero that struck, within what that hero can deal.
/// </summary>
public sealed partial class RaidModeController : MonoBehaviourApp<GameApp>, IRoomCallbacks
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    // A match played without screens (tests) has no popup manager; leaving it closes no popups.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    public const string ChannelKind = "RaidModeController";
    public const string NetworkedHeroTemplate = DefenseModeController.NetworkedHeroTemplate;
    public const string BossFolder = "Prefabs/NetworkedBosses";
    public const string MapSceneFormat = "raid-map-{0}";
    public const float TIME_DIE = 1.0f;
    public const float SendInterval = 0.1f;
    public const float HeroBodySeconds = 1f;

    public PlayerController? playerController;
    public Template? deathEffect;
    public ResourceContext? resourceContext;
    public IsometricMapDefine? mapDefine;
    public BattleCameraFollow? battleCamera;
    public bool isEndMatch;
    public bool isSentEndMatchRPC;
    public readonly List<string> lBossName = ["raidboss_01", "raidboss_02", "raidboss_03"];

    /// <summary>Plays the raid without a player: the master starts once <see cref="automaticStartPlayers"/> stand in the room, the result closes itself.</summary>
    public bool automaticPlay;

    public int automaticStartPlayers = 1;

    private readonly CompositeDisposable _watchers = new();
    private readonly CompositeDisposable _matchWatchers = new();
    private RemoteCombatReceiver? _receiver;
    private HeroReplicas? _heroes;
    private int _bossView = -1;
    private bool _wasMaster;
    private double _nextSend;
    private (int stage, float time, float max, int boss) _sent = (int.MinValue, 0, 0, 0);
    private bool _bossSetUp;
    private bool _autoStarted;
    private bool _automaticStart;

    public MatchChannel? channel { get; private set; }

    public Actor? hero { get; private set; }

    public Actor? boss { get; private set; }

    /// <summary>How far from the hero toward the boss the camera looks: the boss stands above the heroes and would sit under the top panel.</summary>
    public const float CameraBossShare = 0.4f;

    private Transform? _cameraAnchor;

    /// <summary>Completes once the map and the local hero stand.</summary>
    public Task started { get; private set; } = Task.CompletedTask;

    public int reportsSent { get; private set; }

    /// <summary>The service's answer to this client's report; none before it.</summary>
    public EndMatchRaid_output? lastResult { get; private set; }

    /// <summary>The result this client showed: the service's verdict.</summary>
    public bool? shownWin { get; private set; }

    public RaidModeMatchModel match => app!.persistents.raidMatch ??= new RaidModeMatchModel();

    public PhotonController? photon => services?.Get<PhotonController>(ServiceProvideOptions.nested);

    public int localActorNumber => channel?.localActor ?? 1;

    public bool isMaster => channel?.isMaster ?? true;

    public MCStats? mcStats => services?.Get<MCStats>(ServiceProvideOptions.nested) is { isDisposed: false } s ? s : null;

    public int streamBytesSent => channel?.bytesSent ?? 0;

    protected override void Start() => started = StartFlow();

    protected override void OnDestroy()
    {
        _watchers.Dispose();
        _matchWatchers.Dispose();
        if (photon?.client is { } client)
        {
            client.RemoveCallbackTarget(this);
            if (_heroes is not null)
            {
                client.RemoveCallbackTarget(_heroes);
            }
        }
        channel?.Dispose();
        resourceContext?.ReleaseAll();
        app?.services.Unset<RaidModeController>(this);
    }

    private async Task StartFlow()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => app is not null, token);
        var game = app!;
        resourceContext = new ResourceContext(Runtime.Assets);
        game.services.Set<RaidModeController>(this);
        var launch = PerGame<MatchLaunchOptions>.Of(Runtime);
        automaticStartPlayers = Math.Max(automaticStartPlayers, launch.raidStartPlayers);
        _automaticStart = automaticPlay || launch.autoStart;
        var client = photon?.client;
        channel = new MatchChannel(client, ChannelKind) { received = OnCall, streamReceived = OnStateStream };
        channel.Open();
        _receiver = new RemoteCombatReceiver(() => channel.masterActor);
        _wasMaster = false;
        _audio?.PlayMusic(AudioKey.MUSIC_RAID_ARENA);
        var m = match;
        m.bossHpRx.Subscribe(_ =>
        {
            if (m.bossHp <= 0 && m.bossHpMax > 0)
            {
                EndMatch(true);
            }
        }).AddTo(_watchers);
        if (client is not null)
        {
            _heroes = new HeroReplicas(this, () => resourceContext, () => match.dicPlayers, client, GameMode.Raid);
            client.AddCallbackTarget(_heroes);
            client.AddCallbackTarget(this);
        }
        await LoadMap();
        foreach (var view in client?.views.Values.ToList() ?? [])
        {
            OnInstantiated(view);
            _heroes?.OnInstantiated(view);
        }
        HandleBossProp();
        WatchDefeat().Forget("raid watchers");
    }

    private async Task WatchDefeat()
    {
        var token = DestroyCancellationToken;
        var m = match;
        await PostRoomNotice();
        await Runtime.Waits.WaitUntil(() => m.isMatchStarted, token);
        foreach (var (_, record) in m.dicPlayers.ToList())
        {
            record.currentHpRx.Subscribe(_ => CheckDefeat()).AddTo(_matchWatchers);
        }
    }

    private async Task PostRoomNotice()
    {
        if (app?.persistents.setting is not { raidNotice: true } || !isMaster || channel is not { inRoom: true } || photon is not { } p)
        {
            return;
        }
        if (services?.Get<ChatManager>(ServiceProvideOptions.nested) is { } chat)
        {
            try
            {
                await chat.PostChatMessage(global::Game.Rules.Models.ChatChannel.raid, p.GetCurrentRoomCode(), global::Game.Rules.PlayFab.ChatType.RaidNotice, false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Warning("raid: the room notice was not posted: " + e.Message);
            }
        }
    }

    private void CheckDefeat()
    {
        var players = match.dicPlayers;
        if (players.Count > 0 && PlayerInMatchModel.AllOut(players.Values))
        {
            EndMatch(false);
        }
    }

    public async Task LoadMap()
    {
        var token = DestroyCancellationToken;
        var mapName = string.Format(CultureInfo.InvariantCulture, MapSceneFormat, 1);
        var scenes = Runtime.Scenes;
        if (scenes.GetSceneByName(mapName) is null)
        {
            await scenes.LoadSceneAsync(mapName, Engine.Scenes.LoadSceneMode.Additive).Task;
        }
        token.ThrowIfCancellationRequested();
        var mapScene = scenes.GetSceneByName(mapName) ?? throw new InvalidOperationException($"map scene '{mapName}' did not load");
        scenes.SetActiveScene(mapScene);
        mapDefine = Runtime.FindObjectOfType<IsometricMapDefine>() ?? throw new InvalidOperationException($"map '{mapName}' has no map definition");
        battleCamera = Runtime.FindObjectOfType<BattleCameraFollow>();
        NormalModeController.SetCameraPosition(Runtime, mapDefine);
        // The ground shows first where this player stands, and the camera starts there: the view is not left
        // dark while the reveal spreads from the map's own start.
        var spot = mapDefine.GetPlayerSpot(localActorNumber - 1).Position;
        foreach (var reveal in Runtime.FindObjectsOfType<TileMapShowingAnimation>())
        {
            reveal.RevealFrom(new Vector2(spot.X, spot.Y));
        }
        if (battleCamera is not null)
        {
            var at = battleCamera.Transform.Position;
            battleCamera.Transform.Position = new Vector3(spot.X, spot.Y, at.Z);
        }
        NormalModeController.InitAstar(Runtime, mapDefine);
        hero = await SpawnHero();
        SpawnBoss();
    }

    public async Task<Actor> SpawnHero()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => mcStats is not null, token);
        var sheet = mcStats!;
        var game = app!;
        var number = localActorNumber;
        var hp = new StatDouble(game.configs.mcConfigs.hp_max);
        hp.AddModifier(new StatDouble.Modifier(sheet.raid_hp_mult.Value, StatModType.Mul, sheet));
        var maxHp = hp.Value;
        var p = mapDefine!.GetPlayerSpot(number - 1).Position;
        var spot = new Vector2(p.X, p.Y);
        var template = await resourceContext!.LoadPrefab(ResourceExtentions.Heroes, DefenseModeController.HeroTemplate);
        token.ThrowIfCancellationRequested();
        var actor = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException("the hero template has no actor");
        actor.Transform.Position = new Vector3(spot, 0f);
        actor.IsLocalCharacter = true;
        actor.NetworkedId = number;
        actor.stats.max_hp.BaseValue = maxHp;
        actor.stats.Init();
        var record = PlayerInMatchModel.AddPlayer(match.dicPlayers, number);
        var player = game.persistents.player;
        record.Init(maxHp, player.userNameRx.Value ?? "", sheet.powerRaid.Value, player.normalRankRx.Value, game.persistents.equipment);
        actor.stats.onHPChanged += (_, after) => record.currentHp = Math.Clamp(after, 0, Math.Max(0, record.maxHp));
        actor.GameObject.AddComponent<SkillStats>();
        actor.onDieCmd.Subscribe(dead =>
        {
            record.currentHp = 0;
            if (deathEffect is not null)
            {
                Runtime.Instantiate(deathEffect).Transform.Position = dead.Transform.Position;
            }
            dead.GetComponent<NetworkedHeroOwner>()?.SendNow();
            Destroy(dead.GameObject, HeroBodySeconds);
        }).AddTo(_watchers);
        if (playerController is not null)
        {
            playerController.Init(actor, sheet);
        }
        if (battleCamera is not null)
        {
            _cameraAnchor ??= new GameObject(Runtime, "RaidCameraAnchor").Transform;
            _cameraAnchor.Position = actor.Transform.Position;
            battleCamera.followTarget = _cameraAnchor;
        }
        sheet.SetupStatsForActor(actor, GameMode.Raid, game.persistents.character);
        // The mode's stats raise the health the hero was made with: its record and its copies take the maximum it has now.
        record.maxHp = actor.stats.max_hp.Value;
        actor.stats.hp = actor.stats.max_hp.Value;
        record.currentHp = actor.stats.hp;
        // Every hero of a match recovers each second, in a room or not; in a room the others are told.
        var networked = actor.AddComponent<PlayerControllerNetworked>();
        NetworkedHeroOwner? owner = null;
        if (channel is { inRoom: true } && photon?.client is { } client)
        {
            var values = HeroSpawnValues.Of(sheet, GameMode.Raid, actor.stats.atk_dmg.Value, actor.stats.max_hp.Value, record.name, record.power, record.rank, HeroLook.Of(game.persistents.equipment));
            client.Instantiate(NetworkedHeroTemplate, spot.X, spot.Y, 0, 0, values.ToJson());
            owner = actor.AddComponent<NetworkedHeroOwner>();
            owner.Bind(client);
        }
        networked.BindOwner(playerController, owner, () => match.dicPlayers,
            PlayerControllerNetworked.HpRecoverAmount(sheet, GameMode.Raid, game.configs.mcConfigs.hp_recover_rate));
        return actor;
    }

    /// <summary>
    /// Keeps the camera's point between the local hero and the boss, nearer the hero. Once the hero is gone the
    /// camera goes back to following whichever hero it finds.
    /// </summary>
    private void AimCamera()
    {
        if (_cameraAnchor is null || battleCamera is null)
        {
            return;
        }
        if (hero is not { IsAlive: true, isAlive: true } h)
        {
            if (ReferenceEquals(battleCamera.followTarget, _cameraAnchor))
            {
                battleCamera.followTarget = null;
            }
            return;
        }
        var p = h.Transform.Position;
        if (boss is { IsAlive: true, isAlive: true } b)
        {
            p = Vector3.Lerp(p, b.Transform.Position, CameraBossShare);
        }
        _cameraAnchor.Position = p;
    }

    /// <summary>The boss template of a boss number (1 to 3); none for any other number.</summary>
    public string? BossName(int heroId) => heroId >= 1 && heroId <= lBossName.Count ? lBossName[heroId - 1] : null;

    /// <summary>On the room master: asks the room for the boss as an object of the room, which stays when the master leaves.</summary>
    public void SpawnBoss()
    {
        if (!isMaster || BossName(match.HeroIdRx.Value) is not { } name || boss is not null || _bossView >= 0)
        {
            return;
        }
        var at = mapDefine!.GetBossPosition();
        if (channel is { inRoom: true } && photon?.client is { } client)
        {
            if (!client.views.Values.Any(v => v.isRoomObject && lBossName.Contains(v.prefab)))
            {
                client.Instantiate(name, at.X, at.Y, 0, 0, null, roomObject: true);
            }
            return;
        }
        MakeBoss(name, new Vector2(at.X, at.Y), -1).Forget("raid boss");
    }

    /// <summary>A boss object of the room: only a room object, only of a known boss template (the name is looked up, never used as given).</summary>
    public void OnInstantiated(RoomView view)
    {
        if (!view.isRoomObject || _bossView >= 0)
        {
            return;
        }
        var index = lBossName.IndexOf(view.prefab);
        if (index < 0)
        {
            return;
        }
        _bossView = view.viewId;
        MakeBoss(lBossName[index], new Vector2(view.x, view.y), view.viewId).Forget("raid boss");
    }

    /// <summary>A member back after a drop missed the hits of its time away: the master tells it the boss's health and everyone's damage.</summary>
    public void OnPlayerEnteredRoom(RoomMember member) => ShareFight();

    /// <summary>
    /// Back in the room after a drop: the master tells the members there what it holds of the fight, a member asks
    /// the master for it.
    /// </summary>
    public void OnJoinedRoom()
    {
        if (isMaster)
        {
            ShareFight();
        }
        else
        {
            AskFight();
        }
    }

    /// <summary>A member that missed part of the fight (back from a drop, or a game started again that joined late) asks the master for its state.</summary>
    private void AskFight()
    {
        if (!isMaster && channel is { inRoom: true } c && match.isMatchStarted && !isEndMatch)
        {
            c.Send("RPC_AskFight", RpcTarget.Others);
        }
    }

    // The boss's health the master told before this client's boss stood: it is taken when the boss is set up.
    private double? _toldBossHp;

    /// <summary>
    /// On the master, in a fight under way: sends the boss's health and each player's damage to the others, who take
    /// them as they stand here. The boss's health on this device is the match's; a member that was away has missed hits.
    /// </summary>
    private void ShareFight()
    {
        if (!isMaster || channel is not { inRoom: true } c || !match.isMatchStarted || isEndMatch || !_bossSetUp || boss is null)
        {
            return;
        }
        c.Send("RPC_BossHealth", RpcTarget.Others, match.bossHp);
        foreach (var (number, record) in match.dicPlayers.ToList())
        {
            c.Send("RPC_DealtDamage", RpcTarget.Others, number, record.dealtDamage);
        }
    }

    private void TakeBossHealth(double hp)
    {
        var m = match;
        var max = m.bossHpMax > 0 ? m.bossHpMax : app?.configs.raidStageConfig.GetConfig(m.stage)?.hp ?? 0;
        if (max <= 0)
        {
            return;
        }
        hp = Math.Clamp(hp, 0, max);
        if (!_bossSetUp)
        {
            _toldBossHp = hp;
            return;
        }
        if (boss is { IsAlive: true, isAlive: true } b && hp > 0)
        {
            b.stats.hp = hp;
        }
        m.bossHp = hp;
    }

    public void OnDestroyed(int viewId)
    {
        if (viewId == _bossView && boss is { IsAlive: true } b && !b.isAlive)
        {
            Destroy(b.GameObject, HeroBodySeconds);
        }
    }

    private async Task MakeBoss(string name, Vector2 at, int viewId)
    {
        var template = await resourceContext!.LoadPrefab(BossFolder, name);
        if (!IsAlive || boss is not null)
        {
            return;
        }
        var actor = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException($"template '{name}' has no actor");
        actor.Transform.Position = new Vector3(at, 0f);
        actor.NetworkedId = -1;
        actor.stats.Init();
        var net = actor.GetComponent<BossControllerNetworked>() ?? actor.AddComponent<BossControllerNetworked>();
        net.match = match;
        net.sendHit = (value, attacker, type) => channel?.Send("RPC_BossTakeDamage", RpcTarget.Others, value, attacker, (int)type);
        net.Bind(photon?.client, viewId);
        boss = actor;
        if (match.isMatchStarted)
        {
            SetUpBoss();
        }
        if (isMaster)
        {
            TakeBossControl();
        }
    }

    /// <summary>Both boss watchers: its stage values when the match starts, and its AI on whichever device is master.</summary>
    public void HandleBossProp()
    {
        match.isMatchStartedRx.Where(s => s).Subscribe(_ => SetUpBoss()).AddTo(_watchers);
        _wasMaster = isMaster;
        if (_wasMaster)
        {
            TakeBossControl();
        }
    }

    private void SetUpBoss()
    {
        var m = match;
        if (app?.configs.raidStageConfig.GetConfig(m.stage) is not { } row)
        {
            Log.Warning($"raid: no row for stage {m.stage}");
            return;
        }
        if (boss is { } b && !_bossSetUp)
        {
            _bossSetUp = true;
            b.stats.Init();
            b.stats.hp = row.hp;
            b.stats.max_hp.BaseValue = row.hp;
            b.stats.atk_dmg.BaseValue = row.dmg;
            if (_toldBossHp is { } told && told > 0)
            {
                b.stats.hp = told;
            }
            _toldBossHp = null;
        }
        m.bossHpMax = row.hp;
        m.bossHp = _bossSetUp ? boss!.stats.hp : row.hp;
    }

    private AI_BossRaidMode? _bossAi;
    private bool _bossDeathWatched;

    private void TakeBossControl()
    {
        if (boss is not { } b || _bossAi is not null)
        {
            return;
        }
        var ai = _bossAi = b.GameObject.AddComponent<AI_BossRaidMode>();
        ai.match = match;
        if (b.GetComponent<BossControllerNetworked>() is { } net)
        {
            net.ai = ai;
        }
        if (_bossDeathWatched)
        {
            return;
        }
        _bossDeathWatched = true;
        b.onDieCmd.Subscribe(dead =>
        {
            if (deathEffect is not null && isMaster)
            {
                Runtime.Instantiate(deathEffect).Transform.Position = dead.Transform.Position;
            }
            if (_bossView >= 0 && photon?.client is { InRoom: true } client && isMaster)
            {
                client.Destroy(_bossView);
            }
        }).AddTo(_watchers);
    }

    /// <summary>A client that is master no more gives the boss back: its copy follows the new master's stream again.</summary>
    private void GiveUpBossControl()
    {
        if (_bossAi is not { } ai)
        {
            return;
        }
        _bossAi = null;
        if (boss?.GetComponent<BossControllerNetworked>() is { } net && ReferenceEquals(net.ai, ai))
        {
            net.ai = null;
        }
        Destroy(ai);
    }

    // ---- clock and state stream ----

    protected override void Update()
    {
        AimCamera();
        if (channel is null || app is null)
        {
            return;
        }
        var m = match;
        GiveUpWhenCutOff(m);
        var master = isMaster;
        if (master && !_wasMaster)
        {
            OnBecameMaster();
        }
        else if (!master && _bossAi is not null && channel.inRoom)
        {
            Log.Info("raid: the room has another master now");
            GiveUpBossControl();
        }
        _wasMaster = master;
        if (!master)
        {
            return;
        }
        if (_automaticStart && !_autoStarted && !m.isMatchStarted && !isEndMatch && hero is not null && boss is not null && HeroesStanding() >= automaticStartPlayers)
        {
            _autoStarted = true;
            StartMatch();
        }
        if (m.isMatchStarted && !isEndMatch)
        {
            m.timeStage += Runtime.Time.DeltaTime;
            // A limit of 0 or less is no limit: the match ends by the boss or the heroes.
            if (m.maxTimeStage > 0 && m.timeStage >= m.maxTimeStage)
            {
                EndMatch(false);
            }
        }
        if (Runtime.Time.Time >= _nextSend && channel.inRoom)
        {
            _nextSend = Runtime.Time.Time + SendInterval;
            var now = (m.stage, m.timeStage, m.maxTimeStage, m.HeroIdRx.Value);
            if (now != _sent)
            {
                _sent = now;
                channel.SendStream(now.stage, now.timeStage, now.maxTimeStage, now.Item4);
            }
        }
    }

    /// <summary>How long a client may be out of its room in a match under way before it ends the match on its side.</summary>
    public const float CutOffSeconds = 30f;

    private double _cutOffSince = -1;

    /// <summary>
    /// A client out of its room decides nothing (the room's master does); when it stays out past its reconnects,
    /// it ends its match and reports, and the service answers by what the room's master told it.
    /// </summary>
    private void GiveUpWhenCutOff(RaidModeMatchModel m)
    {
        if (channel is not { isCutOff: true } || !m.isMatchStarted || isEndMatch)
        {
            _cutOffSince = -1;
            return;
        }
        var now = Runtime.Time.RealtimeSinceStartup;
        if (_cutOffSince < 0)
        {
            _cutOffSince = now;
            return;
        }
        if (now - _cutOffSince >= CutOffSeconds && photon?.matchmakingState != MatchmakingState.s5_reconnecting)
        {
            Log.Warning("raid: out of the room too long; the match ends here and the service gives the result");
            RPC_EndMatch(false);
        }
    }

    /// <summary>The heroes whose players have the raid open: each places its hero once its scene is up.</summary>
    private int HeroesStanding() =>
        photon?.client is { InRoom: true } client ? client.views.Values.Count(v => v.prefab == NetworkedHeroTemplate) : 1;

    /// <summary>The new master takes the boss, keeps the clock from the last streamed time, and may end what the old one did not.</summary>
    private void OnBecameMaster()
    {
        Log.Info("raid: this client is the room master now");
        _sent = (int.MinValue, 0, 0, 0);
        TakeBossControl();
        ShareFight();
        if (!match.isMatchStarted || isEndMatch)
        {
            return;
        }
        if (match.bossHp <= 0 && match.bossHpMax > 0)
        {
            EndMatch(true);
        }
        else
        {
            CheckDefeat();
        }
    }

    private void OnStateStream(int sender, double[] v)
    {
        if (sender != channel!.masterActor || v.Length != 4)
        {
            Log.Warning($"raid: a match state from actor {sender} was dropped");
            return;
        }
        var m = match;
        var stages = app!.configs.raidStageConfig.itemList.Count;
        var stage = (int)v[0];
        var boss = (int)v[3];
        if (stage < 1 || stage > stages || v[1] < 0 || v[2] < 0 || boss is < 1 or > 3)
        {
            Log.Warning($"raid: a match state out of bounds from actor {sender} was dropped");
            return;
        }
        if (!m.isMatchStarted)
        {
            m.stage = stage;
        }
        m.timeStage = (float)v[1];
        m.maxTimeStage = (float)v[2];
        m.HeroIdRx.Value = boss;
        // A member whose scene came up after the start missed its call: a running clock in a closed room tells it.
        if (!m.isMatchStarted && v[1] > 0 && photon?.client?.CurrentRoom is { isOpen: false })
        {
            RPC_StartMatch();
            AskFight();
        }
    }

    // ---- calls ----

    private void OnCall(int sender, string method, double[] a)
    {
        var fromMaster = sender == channel!.masterActor;
        switch (method)
        {
            case "RPC_StartMatch" when fromMaster:
                RPC_StartMatch();
                return;
            case "RPC_EndMatch" when fromMaster && a.Length == 1:
                RPC_EndMatch(a[0] != 0);
                return;
            // The master's figures stand from the moment it sends its end, before its own end reaches it.
            case "RPC_BossTakeDamage" when isEndMatch || (isMaster && isSentEndMatchRPC):
            case "RPC_BossHealth" or "RPC_DealtDamage" or EndTallyCall when isEndMatch || isMaster:
                return;
            case EndTallyCall when fromMaster:
                KeepEndTally(a);
                return;
            case "RPC_AskFight" when isMaster:
                ShareFight();
                return;
            case "RPC_AskFight":
                return;
            case "RPC_BossHealth" when fromMaster && a.Length == 1:
                TakeBossHealth(a[0]);
                return;
            case "RPC_DealtDamage" when fromMaster && a.Length == 2 && a[1] >= 0 && match.dicPlayers.TryGetValue((int)a[0], out var dealt):
                dealt.dealtDamage = a[1];
                return;
            case "RPC_BossTakeDamage" when a.Length == 3:
                _receiver!.ReceiveHit(sender, TeamType.A, (int)a[1], TeamType.B, -1, a[0], (DamageType)(int)a[2]);
                return;
        }
        Log.Warning($"raid: {method} from actor {sender} was dropped (not a call that member may make)");
    }

    public void StartMatch() => channel?.Send("RPC_StartMatch", RpcTarget.All);

    public void RPC_StartMatch()
    {
        var m = match;
        if (m.isMatchStarted || isEndMatch)
        {
            return;
        }
        if (photon?.client is { InRoom: true } client && client.IsMasterClient)
        {
            client.SetRoomOpen(false);
        }
        m.isMatchStarted = true;
        m.NPlayers = channel?.playerCount ?? 1;
        Log.Info($"raid: the match starts with {m.NPlayers} players, boss {m.HeroIdRx.Value} stage {m.stage}");
        if (photon is { } p)
        {
            p.matchmakingState = MatchmakingState.s4_fighting;
        }
    }
}
