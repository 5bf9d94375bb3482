using System.Numerics;
using Engine.Dependencies;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Combat.Remote;
using Game.Game.Hero;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Game.UICore;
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
/// Runs one co-operative defence match on this client. The room master starts each wave, places and numbers every
/// monster, announces deaths, targets and damage totals and ends the match; every client applies those calls as
/// they arrive, places its own hero (a replica of it appears on the partner's client) and, in a bot match, the bot.
/// A call is taken only from whoever may send it: the master's calls from the current master, a participant's own
/// calls from that participant, a hit from the owner of the hero that struck, within what that hero can deal.
/// </summary>
public sealed partial class DefenseModeController : MonoBehaviourApp<GameApp>, IDefenseMonsterHost
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    // A match played without screens (tests) has no popup manager; leaving it closes no popups.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    public const string ChannelKind = "DefenseModeController";
    public const string NetworkedHeroTemplate = HeroReplicas.NetworkedHeroTemplate;
    public const string HeroTemplate = "Hero";
    public const string MapSceneFormat = "defense-map-{0}";
    public const float DeadBodySeconds = 3f;
    public const float ReportFlushTimeoutSeconds = 15f;

    public PlayerController? playerController;
    public PlayerController? botPlayerController;
    public ResourceContext? resourceContext;
    public IsometricMapDefine? mapDefine;
    public BattleCameraFollow? battleCamera;
    public List<MonsterCampData>? monsterSpotDatas;
    public int nextMonsterId;
    public bool isEndMatch;

    /// <summary>Plays the match without a player: presses start, leaves the hero to its automatic play and closes the result.</summary>
    public bool automaticPlay;

    private readonly CompositeDisposable _watchers = new();
    private RemoteCombatReceiver? _receiver;
    private MCBotStats? _botStats;
    private int _botNumber = -1;

    public MatchChannel? channel { get; private set; }

    public Actor? hero { get; private set; }

    public Actor? botHero { get; private set; }

    /// <summary>Completes once the map and the heroes stand.</summary>
    public Task started { get; private set; } = Task.CompletedTask;

    /// <summary>The number of end reports this client has sent (at most one a match).</summary>
    public int reportsSent { get; private set; }

    /// <summary>The rewards of the last report as the service granted them; none before.</summary>
    public EndMatchDefense_output? lastResult { get; private set; }

    public DefenseModeMatchModel match => app!.persistents.defenseMatch ??= new DefenseModeMatchModel();

    public PhotonController? photon => services?.Get<PhotonController>(ServiceProvideOptions.nested);

    public int localActorNumber => channel?.localActor ?? 1;

    public bool isMaster => channel?.isMaster ?? true;

    public MCStats? mcStats => services?.Get<MCStats>(ServiceProvideOptions.nested) is { isDisposed: false } s ? s : null;

    protected override void Start() => started = StartFlow();

    protected override void OnDestroy()
    {
        _watchers.Dispose();
        channel?.Dispose();
        _botStats?.Dispose();
        resourceContext?.ReleaseAll();
        app?.services.Unset<DefenseModeController>(this);
    }

    private async Task StartFlow()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => app is not null, token);
        var game = app!;
        resourceContext = new ResourceContext(Runtime.Assets);
        game.services.Set<DefenseModeController>(this);
        channel = new MatchChannel(photon?.client, ChannelKind) { received = OnCall };
        channel.Open();
        _receiver = new RemoteCombatReceiver(() => channel.masterActor, OwnerOf);
        _audio?.PlayMusic(AudioKey.MUSIC_DEFENSE);
        var m = match;
        var threshold = game.configs.mainConfig.defense_enemy_count_threshold;
        m.nMonstersRx.Subscribe(n =>
        {
            if (IsOverrun(n, threshold))
            {
                EndMatch();
            }
        }).AddTo(_watchers);
        m.isMatchStartedRx.Where(s => s).Subscribe(_ => LoadStage()).AddTo(_watchers);
        foreach (var (_, record) in m.dicPlayers)
        {
            record.currentHpRx.Subscribe(_ =>
            {
                if (m.dicPlayers.Count > 0 && PlayerInMatchModel.AllOut(m.dicPlayers.Values))
                {
                    EndMatch();
                }
            }).AddTo(_watchers);
        }
        if (photon?.client is { } client)
        {
            var back = new RoomReturns(this);
            client.AddCallbackTarget(back);
            Disposable.Create(() => client.RemoveCallbackTarget(back)).AddTo(_watchers);
            var heroes = new HeroReplicas(this, () => resourceContext, () => match.dicPlayers, client, GameMode.Defense);
            client.AddCallbackTarget(heroes);
            Disposable.Create(() => client.RemoveCallbackTarget(heroes)).AddTo(_watchers);
        }
        await LoadMap();
        if (automaticPlay || PerGame<MatchLaunchOptions>.Of(Runtime).autoStart)
        {
            StartMatch();
        }
    }

    /// <summary>A member back in the room after a drop, seen from either side: the wave is told again.</summary>
    private sealed class RoomReturns(DefenseModeController controller) : IRoomCallbacks
    {
        public void OnJoinedRoom() => controller.OnBackInRoom();

        public void OnPlayerEnteredRoom(RoomMember member) => controller.ShareStage();
    }

    /// <summary>Whether the monsters standing have overrun the defence: as soon as their count reaches the threshold; never without one.</summary>
    public static bool IsOverrun(int monsters, int threshold) => threshold > 0 && monsters >= threshold;

    /// <summary>The actor number of the client that drives an actor: the master for monsters, the bot's host for the bot.</summary>
    private int OwnerOf(Actor actor)
    {
        if (actor.teamType == TeamType.B)
        {
            return channel!.masterActor;
        }
        return actor.NetworkedId == _botNumber ? localActorNumber : actor.NetworkedId;
    }

    public async Task LoadMap()
    {
        var token = DestroyCancellationToken;
        var mapName = string.Format(System.Globalization.CultureInfo.InvariantCulture, MapSceneFormat, 1);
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
        monsterSpotDatas = [.. mapDefine.Spots.Where(s => s.GameObject.ActiveInHierarchy).Select(s => new MonsterCampData(s))];
        NormalModeController.SetCameraPosition(Runtime, mapDefine);
        // The ground shows first where this player stands, and the camera starts there: the view is not left
        // dark while the reveal spreads from the map's own start.
        var spot = PlayerSpot(localActorNumber);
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
        if (photon?.botProfile is { } profile)
        {
            botHero = await SpawnBotHero(profile);
        }
    }

    /// <summary>The spot of a participant: the player spots by number, the last one for numbers beyond them.</summary>
    public Vector2 PlayerSpot(int participant)
    {
        var p = mapDefine!.GetPlayerSpot(participant - 1).Position;
        return new Vector2(p.X, p.Y);
    }

    private double MaxHp(MCStats sheet)
    {
        var hp = new StatDouble(app!.configs.mcConfigs.hp_max);
        hp.AddModifier(new StatDouble.Modifier(sheet.defense_hp_mult.Value, StatModType.Mul));
        return hp.Value;
    }

    public async Task<Actor> SpawnHero()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => mcStats is not null, token);
        var sheet = mcStats!;
        var game = app!;
        var number = localActorNumber;
        var maxHp = MaxHp(sheet);
        var spot = PlayerSpot(number);
        var actor = await MakeHero(spot);
        actor.IsLocalCharacter = true;
        actor.NetworkedId = number;
        actor.stats.max_hp.BaseValue = maxHp;
        actor.stats.Init();
        var record = PlayerInMatchModel.AddPlayer(match.dicPlayers, number);
        var player = game.persistents.player;
        record.Init(maxHp, player.userNameRx.Value ?? "", sheet.powerDefense.Value, player.normalRankRx.Value, game.persistents.equipment);
        TrackHp(actor, record);
        if (battleCamera is not null)
        {
            battleCamera.followTarget = actor.Transform;
        }
        sheet.SetupStatsForActor(actor, GameMode.Defense, game.persistents.character);
        // The mode's stats raise the health the hero was made with: its record and its copies take the maximum it has now.
        record.maxHp = actor.stats.max_hp.Value;
        actor.stats.hp = actor.stats.max_hp.Value;
        record.currentHp = actor.stats.hp;
        playerController?.Init(actor, sheet);
        // Every hero of a match recovers each second, in a room or not; in a room the others are told.
        var networked = actor.AddComponent<PlayerControllerNetworked>();
        NetworkedHeroOwner? owner = null;
        if (channel is { inRoom: true } && photon?.client is { } client)
        {
            var values = HeroSpawnValues.Of(sheet, GameMode.Defense, actor.stats.atk_dmg.Value, actor.stats.max_hp.Value, record.name, record.power, record.rank, HeroLook.Of(game.persistents.equipment));
            client.Instantiate(NetworkedHeroTemplate, spot.X, spot.Y, 0, 0, values.ToJson());
            owner = actor.AddComponent<NetworkedHeroOwner>();
            owner.Bind(client);
        }
        networked.BindOwner(playerController, owner, () => match.dicPlayers,
            PlayerControllerNetworked.HpRecoverAmount(sheet, GameMode.Defense, game.configs.mcConfigs.hp_recover_rate));
        return actor;
    }

    private async Task<Actor> MakeHero(Vector2 spot)
    {
        var template = await resourceContext!.LoadPrefab(ResourceExtentions.Heroes, HeroTemplate);
        var actor = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException("the hero template has no actor");
        actor.Transform.Position = new Vector3(spot, 0f);
        return actor;
    }

    /// <summary>Keeps the participant's record on the hero's hit points, within 0 and its maximum.</summary>
    private void TrackHp(Actor actor, PlayerInMatchModel record)
    {
        actor.stats.onHPChanged += (_, after) => record.currentHp = Math.Clamp(after, 0, Math.Max(0, record.maxHp));
        actor.onDieCmd.Subscribe(_ => record.currentHp = 0).AddTo(_watchers);
    }

    public async Task<Actor> SpawnBotHero(PlayFabOtherPlayerModel profile)
    {
        var game = app!;
        var number = localActorNumber + 1;
        _botNumber = number;
        var env = new HeroStatsEnvironment(game.configs, Runtime.FrameProvider,
            new HeroModels(null, profile.inventory ?? new InventoryModel(), profile.character ?? new CharacterModel(), profile.equipment ?? new EquipmentModel()));
        _botStats = new MCBotStats(env);
        _botStats.Init(null, profile.inventory ?? new InventoryModel(), profile.character ?? new CharacterModel(), profile.equipment ?? new EquipmentModel());
        var actor = await MakeHero(PlayerSpot(number));
        actor.NetworkedId = number;
        var maxHp = MaxHp(_botStats);
        actor.stats.max_hp.BaseValue = maxHp;
        actor.stats.Init();
        _botStats.SetupStatsForActor(actor, GameMode.Defense, profile.character ?? new CharacterModel());
        actor.stats.hp = actor.stats.max_hp.Value;
        var record = PlayerInMatchModel.AddPlayer(match.dicPlayers, number);
        record.Init(maxHp, profile.name ?? "", profile.powerDefense, profile.rank, profile.equipment ?? new EquipmentModel());
        TrackHp(actor, record);
        // The bot's hero is a plain copy of its template, not a pooled one: it goes the way it came.
        actor.onDieCmd.Subscribe(a => Destroy(a.GameObject, DeadBodySeconds)).AddTo(_watchers);
        // The bot is ready as soon as it stands: the player's own press starts the match.
        ApplyStart(number);
        botPlayerController?.Init(actor, _botStats);
        return actor;
    }
}
