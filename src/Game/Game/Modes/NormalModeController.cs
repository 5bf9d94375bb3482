using Engine.Core;
using Engine.Dependencies;
using Engine.Reactive;
using Engine.Scenes;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Modes;

/// <summary>
/// Runs normal mode in the main scene: loads the map of the player's stage, fills its camps, places the hero and
/// its followers, refills the camps every 10 s, fights the boss on its timer, moves on after a win, jumps to a
/// chosen stage and reports every stage change to the back end. Stage loads run one after another, so two
/// requests in one frame never leave two heroes.
/// </summary>
public sealed partial class NormalModeController : MonoBehaviourApp<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public const string MainSceneName = "scn_progression";
    public const string ForceIdleKey = "force_idle";
    public const float SpawnMonsterInterval = 10f;
    public const string StorePackage = "com.kestrane.vhl";

    /// <summary>Whether the calling code's game has reached the main scene in this run; set once, never cleared.</summary>
    public static bool loadedToGameplayScene
    {
        get => NormalModeShared.Current.loadedToGameplayScene;
        set => NormalModeShared.Current.loadedToGameplayScene = value;
    }

    /// <summary>Monster items the calling code's game collected since the back end last counted them.</summary>
    public static int NumCollectedMonsterItems
    {
        get => MonsterItemTally.Current.count;
        set => MonsterItemTally.Current.count = value;
    }

    /// <summary>The pending load of the main scene that <see cref="LoadToGame"/> started in the calling code's game.</summary>
    public static SceneLoadOperation? sceneLoadOperation
    {
        get => NormalModeShared.Current.sceneLoadOperation;
        set => NormalModeShared.Current.sceneLoadOperation = value;
    }

    public PlayerController? playerController;

    [Dependency]
    private GenerateResouceController _resources = null!;
    public string? currentStageName;
    public Actor? boss;
    public Actor? hero;
    public Actor? pet;
    public Dictionary<int, Actor> companionDic = [];
    public ResourceContext? resourceContext;
    public IsometricMapDefine? mapDefine;
    private Cooldown spawnMonsterCooldown = null!;

    private Task _loadChain = Task.CompletedTask;
    private int _loadsRunning;
    private bool _refilling;

    public Cooldown fightBossCooldown { get; set; } = null!;

    /// <summary>The 10 s cycle of the camp refill, running from the component's creation.</summary>
    public Cooldown refillCooldown => spawnMonsterCooldown;

    public bool isFightingBoss { get; set; }

    public List<MonsterCampData> monsterSpotDatas { get; set; } = [];

    public BattleCameraFollow? battleCamera { get; set; }

    /// <summary>Whether a stage load is running or waiting.</summary>
    public bool isLoading => _loadsRunning > 0;

    /// <summary>Completes when the scene-start flow has loaded the first stage.</summary>
    public Task started { get; private set; } = Task.CompletedTask;

    public NormalModeRewards? rewards { get; private set; }

    /// <summary>The local hero's stat sheet; none until its host has built it.</summary>
    public MCStats? mcStats => services?.Get<MCStats>(ServiceProvideOptions.nested) is { isDisposed: false } sheet ? sheet : null;

    /// <summary>The numbers the rewards read: the hero's stat sheet.</summary>
    public INormalModeStats stats => mcStats ?? throw new InvalidOperationException("the hero stat sheet is not registered");

    private NormalModeModel normalMode => app!.persistents.normalMode;

    protected override void Awake()
    {
        var time = Runtime.Time;
        fightBossCooldown = new Cooldown(time, 0f, 0f);
        spawnMonsterCooldown = new Cooldown(time, SpawnMonsterInterval);
    }

    protected override void Start() => started = StartFlow();

    private async Task StartFlow()
    {
        NormalModeShared.Of(Runtime).loadedToGameplayScene = true;
        var token = DestroyCancellationToken;
        _audio?.PlayMusic(AudioKey.MUSIC_LOADING_NORMAL);
        resourceContext = new ResourceContext(Runtime.Assets);
        await Runtime.Waits.WaitUntil(() => Locator<GameApp>.Get(Runtime) is not null, token);
        var game = app!;
        rewards = new NormalModeRewards(game.configs, Runtime.Random);
        var equipment = game.persistents.equipment;
        // Every subscription here ends with the component, so a new start of the scene never adds a second one.
        equipment.fellowSlotsRx.ObserveReplace().Subscribe(_ => SpawnEquipCompanions().Forget("companions")).AddTo(this);
        equipment.fellowSlotsRx.ObserveAdd().Subscribe(_ => SpawnEquipCompanions().Forget("companions")).AddTo(this);
        equipment.mainDemonRx.Skip(1).Subscribe(_ => SpawnEquipPet().Forget("pet")).AddTo(this);
        // A new stage moves the player on the stage leaderboard; a new level should reach the back end soon.
        game.persistents.normalMode.unlockedLocationRx.Skip(1)
            .Subscribe(game, static (_, g) => g.playfab?.RefreshNormalRankWhenOnline()).AddTo(this);
        game.persistents.character.heroLevelRx.Skip(1)
            .Subscribe(game, static (_, g) => g.playfab?.RequestFlushWithin(10f)).AddTo(this);
        game.services.Set<NormalModeController>(this);
        await LoadStage(false);
    }

    protected override void Update()
    {
        UpdateSkillUnlocks();
        if (!spawnMonsterCooldown.isFinished)
        {
            return;
        }
        spawnMonsterCooldown.Restart();
        SpawnMonsters().Forget("camp refill");
    }

    private void UpdateSkillUnlocks()
    {
        var unlocks = playerController?.skillUnlocks;
        var game = app;
        if (unlocks is null || game is null)
        {
            return;
        }
        var character = game.persistents.character;
        // Every frame: the names are read from a span, not a new array each time.
        ReadOnlySpan<SkillName> names = [SkillName.skill_1, SkillName.skill_2, SkillName.skill_3];
        for (var i = 0; i < names.Length && i < unlocks.Length; i++)
        {
            unlocks[i] = character.GetSkill(names[i]).IsUnlock();
        }
    }

    protected override void OnDestroy()
    {
        resourceContext?.ReleaseAll();
        app?.services.Unset<NormalModeController>(this);
    }

    /// <summary>
    /// Loads the current stage's map and fills it; a load asked for while another runs waits for it. Refused (with
    /// a log line) during a boss fight unless forced.
    /// </summary>
    public Task LoadStage(bool isForce)
    {
        if (isFightingBoss && !isForce)
        {
            Log.Error("Cannot load stage while Figting boss!");
            return Task.CompletedTask;
        }
        var previous = _loadChain;
        _loadsRunning++;
        var next = RunAfter(previous, isForce);
        _loadChain = next;
        return next;
    }

    private async Task RunAfter(Task previous, bool isForce)
    {
        try
        {
            try
            {
                await previous;
            }
            catch (Exception)
            {
                // The earlier load reported its own failure to whoever awaited it.
            }
            await LoadStageCore(isForce);
        }
        finally
        {
            _loadsRunning--;
        }
    }

    private async Task LoadStageCore(bool isForce)
    {
        var token = DestroyCancellationToken;
        foreach (var camp in monsterSpotDatas)
        {
            foreach (var monster in camp.monsters)
            {
                if (monster.IsAlive)
                {
                    Destroy(monster.GameObject);
                }
            }
        }
        monsterSpotDatas.Clear();
        var location = normalMode.currentLocation;
        var world = WorldLocation.GetWorld(location);
        var stage = WorldLocation.GetStage(location);
        var mapName = MapSceneName(world);
        var scenes = Runtime.Scenes;
        if (currentStageName is not null && scenes.GetSceneByName(currentStageName) is { } old)
        {
            await scenes.UnloadSceneAsync(old).Task;
        }
        if (scenes.GetSceneByName(mapName) is null)
        {
            await scenes.LoadSceneAsync(mapName, LoadSceneMode.Additive).Task;
        }
        token.ThrowIfCancellationRequested();
        var mapScene = scenes.GetSceneByName(mapName) ?? throw new InvalidOperationException($"map scene '{mapName}' did not load");
        scenes.SetActiveScene(mapScene);
        currentStageName = mapName;
        var reveals = Runtime.FindObjectsOfType<TileMapShowingAnimation>();
        foreach (var reveal in reveals)
        {
            reveal.Restart();
        }
        mapDefine = Runtime.FindObjectOfType<IsometricMapDefine>() ?? throw new InvalidOperationException($"map '{mapName}' has no map definition");
        battleCamera = Runtime.FindObjectOfType<BattleCameraFollow>();
        SetCameraPosition(Runtime, mapDefine);
        InitAstar(Runtime, mapDefine);
        await Runtime.Waits.WaitUntil(() => mcStats is not null, token);
        foreach (var spot in mapDefine.Spots)
        {
            if (spot.GameObject.ActiveInHierarchy)
            {
                monsterSpotDatas.Add(new MonsterCampData(spot));
            }
        }
        await WaitForReveal(reveals, token);
        await SpawnMonsters();
        await Runtime.Waits.Delay(0.1f, false, token);
        hero = await SpawnHero();
        if (battleCamera is not null)
        {
            battleCamera.followTarget = hero.Transform;
        }
        await SpawnEquipPet();
        await SpawnEquipCompanions();
        KeepPools(hero);
        await MaybeShowReview(world, stage);
    }

    /// <summary>Most seconds the stage waits for its ground to be shown before the camps and the hero appear.</summary>
    public const float RevealWaitLimit = 4f;

    /// <summary>
    /// Waits until every piece of ground in view has been shown, so that the camps and the hero appear on a laid
    /// ground rather than on the dark; never longer than <see cref="RevealWaitLimit"/>.
    /// </summary>
    private async Task WaitForReveal(TileMapShowingAnimation[] reveals, CancellationToken token)
    {
        if (reveals.Length == 0)
        {
            return;
        }
        var until = Runtime.Time.Time + RevealWaitLimit;
        await Runtime.Waits.NextFrame(token);
        await Runtime.Waits.WaitUntil(() => Runtime.Time.Time >= until || reveals.All(Revealed), token);
    }

    private static bool Revealed(TileMapShowingAnimation reveal)
    {
        if (!reveal.IsAlive)
        {
            return true;
        }
        foreach (var d in reveal.Entries)
        {
            if (d.dirty && d.elapsedTime <= d.startTime + reveal.duration)
            {
                return false;
            }
        }
        return true;
    }

    public static string MapSceneName(int world) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"normal_map-{world}");

    private async Task MaybeShowReview(int world, int stage)
    {
        var setting = app!.persistents.setting;
        if (setting.isShowedReview || world != 1 || stage != 15)
        {
            return;
        }
        await ShowReviewPopup();
        setting.isShowedReview = true;
        setting.Write();
    }

    /// <summary>
    /// Asks the player for a review. The desktop game has no store to open and no dialog yet: it logs the prompt
    /// and the store page it would open.
    /// </summary>
    public static Task ShowReviewPopup()
    {
        var text = LanguageConfigs.Localize("text_dialog_msg_review_game", "text_dialog_msg_review_game");
        Log.Info($"review prompt: {text} (store page market://details?id={StorePackage})");
        return Task.CompletedTask;
    }

    /// <summary>Holds the hero and the camp monsters still (or lets them go); the pet, companions and boss are not touched.</summary>
    public void SetActorForceIdle(bool value)
    {
        if (hero is not null && hero.IsAlive)
        {
            hero.memory.Remember(ForceIdleKey, value);
        }
        foreach (var camp in monsterSpotDatas)
        {
            foreach (var monster in camp.monsters)
            {
                if (monster.IsAlive)
                {
                    monster.memory.Remember(ForceIdleKey, value);
                }
            }
        }
    }

    /// <summary>Whether actors are being held idle now; monsters created meanwhile take the same hold.</summary>
    private bool isHoldingIdle => hero is not null && hero.IsAlive && hero.memory.Get(ForceIdleKey, false);

    /// <summary>Moves the map camera over the default start spot.</summary>
    public static void SetCameraPosition(EngineRuntime runtime, IsometricMapDefine mapDefine)
    {
        var follow = runtime.FindObjectOfType<BattleCameraFollow>();
        if (follow is null)
        {
            return;
        }
        var spot = mapDefine.DefaultPlayerSpot.Position;
        var p = follow.Transform.Position;
        follow.Transform.Position = new System.Numerics.Vector3(spot.X, spot.Y, p.Z);
    }

    /// <summary>Sizes the path-finding grid to the map's ground and scans it.</summary>
    public static void InitAstar(EngineRuntime runtime, IsometricMapDefine mapDefine)
    {
        var finder = runtime.FindObjectOfType<Engine.Pathfinding.Pathfinder>();
        if (finder is null)
        {
            return;
        }
        var grid = finder.Graphs.Count > 0 ? finder.Graphs[0] as Engine.Pathfinding.GridGraph : null;
        if (grid is null)
        {
            return;
        }
        grid.SetDimensions(mapDefine.haftWidth * 2, mapDefine.haftDepth * 2, 0.70710677f);
        grid.Center = mapDefine.center;
        grid.Scan();
    }
}
