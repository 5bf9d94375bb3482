using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Scenes;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Arena;

/// <summary>
/// Runs one arena duel in its scene: the player's hero against a computer-driven copy of the opponent's hero,
/// rebuilt from the opponent's stored models. Both heroes are immortal, so the duel runs its fixed length and is
/// scored by the damage each side dealt; the result goes to the service, which answers what the player gained.
/// Nothing of the player's state changes unless the service applied the duel.
/// </summary>
public sealed class ArenaModeController : MonoBehaviourApp<GameApp>
{
    // A duel started on its own (the showcase, tests) has no room controller to tell its mode.
    [Dependency(Optional = true)]
    private PhotonController? _photon = null;

    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public const string SceneName = "scn_arena_mode";
    public const string MapSceneFormat = "arena_map-{0}";
    public const string HeroTemplate = "Hero";

    public PlayerController? playerController;
    public PlayerController? botPlayerController;
    public ResourceContext? resourceContext;
    public IsometricMapDefine? mapDefine;

    public Actor?[] heroes = new Actor?[2];
    public MCStats?[] mcStats = new MCStats?[2];
    public Dictionary<int, Actor>[] companionDics = [new(), new()];

    /// <summary>Ends the fight on its own and closes the reward popup: for a window-less run.</summary>
    public bool automaticPlay;

    private MCBotStats? _botStats;

    public ConfigManager? configs => app?.configs;

    public PersistentManager? persistents => app?.persistents;

    public PlayFabController? playFab => services?.Get<PlayFabController>(ServiceProvideOptions.nested);

    /// <summary>Completes when the match flow has ended (uploaded, refused or stopped).</summary>
    public Task flow { get; private set; } = Task.CompletedTask;

    /// <summary>The winner decision of the last fight; none before.</summary>
    public bool? isWin { get; private set; }

    /// <summary>The service's answer to the upload; none before or after a failure.</summary>
    public ArenaUploadMatchResult? lastResult { get; private set; }

    private ArenaMatchModel match => app!.persistents.arenaMode.battleModel;

    protected override void Awake()
    {
        resourceContext = new ResourceContext(Runtime.Assets);
    }

    protected override void Start() => flow = StartFlow();

    protected override void OnDestroy()
    {
        _botStats?.Dispose();
        resourceContext?.ReleaseAll();
        app?.services.Unset<ArenaModeController>(this);
    }

    /// <summary>Switches to the arena scene; the caller has set the opponent on the match model.</summary>
    public static async Task LoadToArena(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneLoadOperation? operation = null;
        if (runtime.Scenes.GetSceneByName(SceneName) is null)
        {
            operation = runtime.Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Single);
            operation.AllowSceneActivation = false;
        }
        TransitionCanvas.Show(runtime).Forget("arena transition");
        await runtime.Waits.Delay(1f);
        operation?.AllowSceneActivation = true;
    }

    private async Task StartFlow()
    {
        var token = DestroyCancellationToken;
        try
        {
            await Runtime.Waits.WaitUntil(() => app is not null, token);
            var game = app!;
            game.services.Set<ArenaModeController>(this);
            _audio?.PlayMusic(AudioKey.MUSIC_RAID_ARENA);
            _photon?.gameMode = GameMode.Arena;
            await ShowTransition();
            match.countdownRx.Value = ArenaDuelRules.DuelSeconds(game.configs.mainConfig);
            await Runtime.Waits.WaitUntil(() => playFab is { player.isDownloadedData: true }, token);
            await LoadStage();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // A failed set-up ends the match here; nothing was reported, so nothing was spent.
            Log.Exception(e, "arena: the duel stopped");
            throw;
        }
    }

    private async Task ShowTransition()
    {
        if (await TransitionCanvas.Get(Runtime) is { } transition)
        {
            transition.titleText?.Text = LanguageConfigs.Localize("text_arena_ui_entering", "text_arena_ui_entering");
            await transition.ShowInternal(0.2f);
        }
    }

    /// <summary>The whole set-up, ending in the fight and its upload.</summary>
    public async Task LoadStage()
    {
        var token = DestroyCancellationToken;
        var game = app!;
        await ShowTransition();
        var opponent = match.opponentData ?? throw new InvalidOperationException("the arena opened without an opponent");
        var mapLoad = LoadMap();
        var other = playFab!.GetOtherData(opponent.PlayFabId ?? "");
        var duel = match.duel is { result: true } opened && opened.duelId is not null ? Task.FromResult<ArenaStartMatchResult?>(opened) : StartDuel(opponent);
        await Task.WhenAll(mapLoad, other, duel);
        token.ThrowIfCancellationRequested();
        match.duel = duel.Result;
        if (duel.Result is not { result: true } started)
        {
            // The service opened no duel (no ticket, or the opponent left the board): nothing to fight or report.
            Log.Warning("arena: the service opened no duel: " + duel.Result?.error);
            await TransitionCanvas.Hide(0.2f);
            await ReturnToMain();
            return;
        }
        Runtime.Random.Reseed(started.seed);
        if (started.seconds >= 0)
        {
            match.countdownRx.Value = started.seconds;
        }
        InitPlayers(other.Result);
        mapDefine = Runtime.FindObjectOfType<IsometricMapDefine>() ?? throw new InvalidOperationException("the arena map has no map definition");
        NormalModeController.SetCameraPosition(Runtime, mapDefine);
        NormalModeController.InitAstar(Runtime, mapDefine);
        playerController?.Enabled = false;
        botPlayerController?.Enabled = false;
        heroes[0] = await SpawnHero();
        heroes[1] = await SpawnBotHero();
        heroes[0]!.SetLook(new Vector2(1, 0), false);
        heroes[1]!.SetLook(new Vector2(-1, 0), false);
        for (var side = 0; side < 2; side++)
        {
            var equipment = match.players[side].equipment;
            if (!string.IsNullOrEmpty(equipment.mainDemon))
            {
                await NormalModeController.SpawnPet(resourceContext!, heroes[side]!, equipment.mainDemon);
            }
        }
        for (var side = 0; side < 2; side++)
        {
            await NormalModeController.SpawnEquipCompanions(resourceContext!, heroes[side]!, companionDics[side], match.players[side].equipment.fellowSlots);
        }
        await TransitionCanvas.Hide(0.2f);
        foreach (var hero in heroes)
        {
            hero!.stats.isImmortal = true;
        }
        // Whatever strikes a hero (the other hero, its pet, its companions) counts for the other side.
        heroes[0]!.stats.onTakeFinalDamage += (_, final) => match.players[1].dealtDamage += final;
        heroes[1]!.stats.onTakeFinalDamage += (_, final) => match.players[0].dealtDamage += final;
        await Runtime.Waits.Delay(0.001f, cancellationToken: token);
        playerController?.Enabled = true;
        botPlayerController?.Enabled = true;
        await RunUpdateMatch(heroes[0]!, heroes[1]!);
    }

    private async Task LoadMap()
    {
        var mapName = string.Format(CultureInfo.InvariantCulture, MapSceneFormat, 1);
        if (Runtime.Scenes.GetSceneByName(mapName) is null)
        {
            await Runtime.Scenes.LoadSceneAsync(mapName, LoadSceneMode.Additive).Task;
        }
    }

    private async Task<ArenaStartMatchResult?> StartDuel(LeaderboardEntry opponent) =>
        await ModeClaims.ArenaStartMatch(Arena.ArenaCalls.Backend(app!, playFab!),
            new ArenaStartMatchRequest { opponentId = opponent.PlayFabId, community = app!.persistents.statistic.communityRx.Value });

    /// <summary>Fills both sides of the match model and the two stat sheets.</summary>
    public void InitPlayers(PlayFabOtherPlayerModel otherData)
    {
        ArgumentNullException.ThrowIfNull(otherData);
        var game = app!;
        var p = game.persistents;
        var self = match.players[0];
        var meta = playFab?.player.displayMetaRx.Value ?? new PlayerDisplayMeta();
        self.playfabId = playFab?.player.playFabId;
        self.Set(p.character, p.equipment, p.inventory);
        self.levelRx.Value = p.character.heroLevelRx.Value;
        var own = services?.Get<MCStats>(ServiceProvideOptions.nested);
        self.Init(1.0, p.player.userNameRx.Value ?? meta.displayName, own?.powerArena.Value ?? meta.powerArena, p.arenaMode.GetRank().current, p.equipment);

        var opponent = match.opponentData!;
        var theirs = match.players[1];
        var theirMeta = PlayerDisplayMeta.Decompose(opponent.DisplayName, opponent.AvatarUrl);
        theirs.playfabId = opponent.PlayFabId;
        // The opponent's models are a copy for this duel: they read the time but queue nothing for the player.
        var detached = new ModelEnvironment(Runtime.Clock, null);
        foreach (var model in new object[] { otherData.equipment, otherData.inventory, otherData.character })
        {
            if (model is IUsesModelEnvironment uses)
            {
                uses.environment = detached;
            }
        }
        // The opponent wears what its profile shows.
        otherData.equipment.SetEquipItem(type => theirMeta.GetEquip(type), isOwnerData: false);
        theirs.Set(otherData.character, otherData.equipment, otherData.inventory);
        theirs.levelRx.Value = otherData.character.heroLevelRx.Value;
        theirs.Init(1.0, theirMeta.displayName, theirMeta.powerArena, opponent.Position + 1, otherData.equipment);

        mcStats[0] = own;
        var env = new HeroStatsEnvironment(game.configs, Runtime.FrameProvider,
            new HeroModels(null, otherData.inventory, otherData.character, otherData.equipment));
        _botStats?.Dispose();
        _botStats = new MCBotStats(env);
        _botStats.Init(new NormalModeModel(), otherData.inventory, otherData.character, otherData.equipment);
        mcStats[1] = _botStats;
        for (var side = 0; side < 2; side++)
        {
            match.players[side].dealtDamage = 0;
            mcStats[side]?.allowAdsBuffRx.Value = false;
        }
    }

    private async Task<Actor> MakeHero(int spot, TeamType team)
    {
        var template = await resourceContext!.LoadPrefab(ResourceExtentions.Heroes, HeroTemplate);
        var actor = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException("the hero template has no actor");
        var position = mapDefine!.GetPlayerSpot(spot).Position;
        actor.Transform.Position = new Vector3(position.X, position.Y, 0f);
        actor.teamType = team;
        return actor;
    }

    public async Task<Actor> SpawnHero()
    {
        var actor = await MakeHero(0, TeamType.A);
        actor.IsLocalCharacter = true;
        actor.stats.Init();
        var sheet = mcStats[0];
        sheet?.SetupStatsForActor(actor, GameMode.Arena, app!.persistents.character);
        playerController?.Init(actor, sheet);
        return actor;
    }

    public async Task<Actor> SpawnBotHero()
    {
        var actor = await MakeHero(1, TeamType.B);
        actor.NetworkedId = 1;
        // The copy wears what the opponent's record shows, not the template's default look.
        actor.GetComponentInChildren<Hero.MainCharacterEquipmentPresenter>(true)?.equipmentModel = match.players[1].equipment;
        actor.stats.Init();
        _botStats!.SetupStatsForActor(actor, GameMode.Arena, match.players[1].character);
        botPlayerController?.Init(actor, _botStats);
        return actor;
    }

    protected override void Update()
    {
        if (app is null)
        {
            return;
        }
        var dt = Runtime.Time.DeltaTime;
        var rate = app.configs.mcConfigs.hp_recover_rate;
        for (var side = 0; side < 2; side++)
        {
            var record = match.players[side];
            if (heroes[side] is { IsAlive: true } hero)
            {
                hero.HpRecover((mcStats[side]?.hp_recover_arena_mult.Value ?? 1) * rate * dt);
                record.currentHp = hero.stats.hp;
                record.maxHp = hero.stats.max_hp.Value;
            }
            else
            {
                record.currentHp = 0;
            }
        }
    }

    /// <summary>The fight's clock: it runs the duel's length (one frame at the least), then stops both heroes and decides.</summary>
    public async Task RunUpdateMatch(Actor playerHero, Actor enemyHero)
    {
        ArgumentNullException.ThrowIfNull(playerHero);
        ArgumentNullException.ThrowIfNull(enemyHero);
        var token = DestroyCancellationToken;
        var model = match;
        var duration = (float)model.countdownRx.Value;
        var elapsed = 0f;
        do
        {
            elapsed += Runtime.Time.DeltaTime;
            model.countdownRx.Value = RemainingSeconds(duration, elapsed);
            await Runtime.Waits.EndOfFrame(token);
        }
        while (elapsed < duration);
        playerHero.memory.Remember("force_idle", true);
        enemyHero.memory.Remember("force_idle", true);
        var dealt = model.players[0].dealtDamage;
        var taken = model.players[1].dealtDamage;
        var win = ArenaDuelRules.IsWin(dealt, taken);
        isWin = win;
        if (UIManagers.Of(this) is { } ui)
        {
            var text = win
                ? LanguageConfigs.Localize("text_popup_arena_btn_recordstab_resultwon", "Win")
                : LanguageConfigs.Localize("text_popup_arena_btn_recordstab_resultlost", "Lose");
            await ui.ShowPopupAsync<NotifyPresenter>(n => n.Set(text, 2));
        }
        await Runtime.Waits.Delay(2f, cancellationToken: token);
        await UploadMatch(win, dealt, taken);
    }

    /// <summary>The whole seconds left, rounded up: 0.2 s left shows 1, and 0 only once time is up.</summary>
    public static int RemainingSeconds(float duration, float elapsed) => (int)Math.Ceiling(Math.Max(0f, duration - elapsed));

    /// <summary>Reports the duel; only an answer the service applied changes the player's state and opens the reward popup.</summary>
    public async Task UploadMatch(bool win, double dealt, double taken)
    {
        var game = app!;
        var client = playFab!;
        var ui = UIManagers.Of(this);
        var loading = ui is null ? null : await ui.ShowLoading();
        var opponent = match.opponentData!;
        var meta = PlayerDisplayMeta.Decompose(opponent.DisplayName, opponent.AvatarUrl);
        var sheet = mcStats[0];
        var request = new UploadArenaMatchRequest
        {
            tier = 1,
            opponentId = opponent.PlayFabId,
            opponentDipslayName = meta.displayName,
            opponentAvatarUrl = opponent.AvatarUrl,
            isWin = win,
            maxDamage = dealt,
            opponentMaxDamage = taken,
            opponentRank = opponent.Position + 1,
            currentRank = game.persistents.arenaMode.rank,
            rewardMult = sheet?.arena_win_reward_mult.Value ?? 1,
            defeatRewardMult = sheet?.arena_defeat_reward_mult.Value ?? 1,
            soulMult = sheet?.arena_combat_soul_buff.Value ?? 1,
            community = game.persistents.statistic.communityRx.Value,
            duelId = match.duel?.duelId,
        };
        var answer = await ModeClaims.ArenaUploadMatch(Arena.ArenaCalls.Backend(game, client), Arena.ArenaCalls.State(game), request,
            game.configs.mainConfig.arena_duel_records);
        loading?.Close();
        match.duel = null;
        lastResult = answer is { isApplied: true } ? answer : null;
        if (answer is not { isApplied: true })
        {
            // A refused or failed report: nothing was credited or spent; the player goes back with a notice.
            Log.Warning("arena: the duel's report was not applied: " + (answer?.error?.ToString() ?? "no answer"));
            if (IsAlive)
            {
                NotifyPresenter.Show(this, LanguageConfigs.Localize("text_popup_arena_upload_refused", "The duel could not be recorded."));
            }
            await ReturnToMain();
            return;
        }
        var title = win ? "text_popup_arena_btn_recordstab_resultwon" : "text_popup_arena_btn_recordstab_resultlost";
        if (ui is not null)
        {
            var popup = await PopupClaimIAP.OpenPopup(ui, title, RewardRows(answer), () => ReturnToMain().Forget("arena return"));
            if (automaticPlay)
            {
                popup?.Close();
            }
        }
        else
        {
            await ReturnToMain();
        }
    }

    /// <summary>
    /// The reward rows shown: arena gems, souls and gems as whole amounts (halves to the even neighbour), the way the
    /// service pays them. A currency the duel paid none of (a defeat's share of 1 gem) gets no row, not an "x0" tile.
    /// </summary>
    public static List<ShopRewardConfig> RewardRows(ArenaUploadMatchResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        (ShopRewardType type, double amount)[] paid =
        [
            (ShopRewardType.arenaGem, answer.arenaGem),
            (ShopRewardType.soul, answer.soul),
            (ShopRewardType.gem, answer.gem),
        ];
        return [.. paid.Select(r => (r.type, amount: Math.Round(r.amount, MidpointRounding.ToEven)))
            .Where(r => r.amount > 0)
            .Select(r => new ShopRewardConfig(r.type, null, r.amount))];
    }

    private async Task ReturnToMain()
    {
        var runtime = Runtime;
        await NormalModeController.LoadToGame(runtime, false);
        if (Locator<GameApp>.Get(runtime)?.services.Get<Arena.ArenaFightPanel>(ServiceProvideOptions.nested) is { } panel)
        {
            await panel.RefreshOpponents();
        }
    }
}
