using System.Numerics;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;
using R3;

namespace Game.Game.Modes;

public sealed partial class DefenseModeController
{
    private void OnCall(int sender, string method, double[] a)
    {
        var fromMaster = sender == channel!.masterActor;
        switch (method)
        {
            case "RPC_StartMatch" when a.Length == 1 && (int)a[0] == sender:
                ApplyStart(sender);
                return;
            case "RPC_LoadStage" when fromMaster:
                RPC_LoadStage();
                return;
            case StageCall when fromMaster && !isMaster && a.Length == 1:
                TakeStage((int)a[0]);
                _told = [];
                return;
            case FieldCall when fromMaster && !isMaster && a.Length is FieldValues or 2 * FieldValues:
                TakeField(a);
                return;
            case FieldEndCall when fromMaster && !isMaster && a.Length == 1:
                EndField((int)a[0]);
                return;
            case DealtCall when fromMaster && !isMaster && a.Length == 2:
                TakeDealt((int)a[0], a[1]);
                return;
            case AskStageCall when isMaster:
                ShareStage();
                return;
            case AskStageCall or StageCall or FieldCall or FieldEndCall or DealtCall:
                return;
            case "RPC_SpawnMonsters" when fromMaster && a.Length == 5:
                RPC_SpawnMonsters((float)a[0], (float)a[1], (int)a[2], (int)a[3], (int)a[4]);
                return;
            case "RPC_DespawnMonster" when fromMaster && a.Length == 2:
                RPC_DespawnMonster((int)a[0], (int)a[1]);
                return;
            case "RPC_UpdateMonsterTarget" when fromMaster && a.Length == 3:
                RPC_UpdateMonsterTargetAsync((int)a[0], (int)a[1], (int)a[2]).Forget("monster target");
                return;
            case "RPC_MonsterTakeDamage" when a.Length == 4:
                _receiver!.ReceiveHit(sender, TeamType.A, (int)a[2], TeamType.B, (int)a[0], a[1], (DamageType)(int)a[3]);
                return;
            case "RPC_PlayerDealDamage" when fromMaster && a.Length == 2:
                RPC_PlayerDealDamage((int)a[0], a[1]);
                return;
            case "RPC_EndMatch" when fromMaster:
                RPC_EndMatch();
                return;
            case "RPC_ExitMatch" when a.Length == 1 && (int)a[0] == sender:
                RPC_ExitMatch(sender);
                return;
            case "RPC_ConfirmExitMatch" when a.Length == 1 && channel.IsMember(sender):
                RPC_ConfirmExitMatch((int)a[0]);
                return;
        }
        Log.Warning($"defence: {method} from actor {sender} was dropped (not a call that member may make)");
    }

    // ---- readiness ----

    public void StartMatch() => channel?.Send("RPC_StartMatch", RpcTarget.All, localActorNumber);

    /// <summary>A participant is ready; once every one is, the match starts.</summary>
    public void ApplyStart(int actorNumber)
    {
        var m = match;
        if (!m.dicPlayers.TryGetValue(actorNumber, out var record))
        {
            return;
        }
        record.isReady = true;
        if (!m.isMatchStarted && m.dicPlayers.Values.All(p => p.isReady))
        {
            Log.Info($"defence: the match starts with {m.dicPlayers.Count} players");
            m.isMatchStarted = true;
        }
    }

    // ---- stages ----

    /// <summary>The master's wave, told to a member back in the room after a drop: it missed the waves begun meanwhile.</summary>
    public const string StageCall = "RPC_Stage";

    /// <summary>A member back in the room asks the master for its wave.</summary>
    public const string AskStageCall = "RPC_AskStage";

    /// <summary>The master's monsters standing, told after its wave to a member back from a drop: up to two a call.</summary>
    public const string FieldCall = "RPC_Field";

    /// <summary>The end of the master's monsters, with how many it told.</summary>
    public const string FieldEndCall = "RPC_FieldEnd";

    /// <summary>A participant's damage so far, as the master counted it.</summary>
    public const string DealtCall = "RPC_Dealt";

    // A monster of the field: its number, the wave whose row made it, its kind and world, where it stands, its hit
    // points (−1: all of them) and the hero it chases (−1: none).
    private const int FieldValues = 8;

    /// <summary>What a monster came as; every client keeps it for each monster announced and not yet fallen.</summary>
    private readonly record struct MonsterOrigin(int wave, int kind, int world, float x, float y);

    private readonly SortedDictionary<int, MonsterOrigin> _standing = [];
    // Monsters whose template is loading on this client, and those of them the master no longer has.
    private readonly HashSet<int> _loading = [];
    private readonly HashSet<int> _unwanted = [];
    // The monsters the master has told so far of the field it is telling; none outside one.
    private HashSet<int>? _told;

    /// <summary>
    /// On the master, in a match under way: tells the others the wave it is in, then every monster standing (and
    /// every one announced and still being built) and each participant's damage. A member back from a drop missed
    /// the spawns and deaths of its time away: it builds what it lacks and lets go of what fell meanwhile.
    /// </summary>
    public void ShareStage()
    {
        if (!isMaster || channel is not { inRoom: true } c || !match.isMatchStarted || isEndMatch)
        {
            return;
        }
        c.Send(StageCall, RpcTarget.Others, match.stage);
        var values = new List<double>(2 * FieldValues);
        foreach (var (id, origin) in _standing)
        {
            var (x, y, hp, target) = (origin.x, origin.y, -1d, -1);
            if (Actor.GetActorByNetworkedId(TeamType.B, id) is { } monster)
            {
                (x, y, hp) = (monster.Transform.Position.X, monster.Transform.Position.Y, monster.stats.hp);
                target = monster.GetComponent<AI_MonsterDefenseMode>()?.enemyId ?? -1;
            }
            values.AddRange([id, origin.wave, origin.kind, origin.world, x, y, hp, target]);
            if (values.Count == 2 * FieldValues)
            {
                c.Send(FieldCall, RpcTarget.Others, [.. values]);
                values.Clear();
            }
        }
        if (values.Count > 0)
        {
            c.Send(FieldCall, RpcTarget.Others, [.. values]);
        }
        c.Send(FieldEndCall, RpcTarget.Others, _standing.Count);
        foreach (var (number, record) in match.dicPlayers)
        {
            c.Send(DealtCall, RpcTarget.Others, number, record.dealtDamage);
        }
    }

    // Monsters of the master's field: the missing ones are built as they stand on the master, the others take its
    // hit points and targets.
    private void TakeField(double[] a)
    {
        if (isEndMatch || !match.isMatchStarted)
        {
            return;
        }
        var waves = app!.configs.defenseStageConfigs.GetStagesCount();
        for (var i = 0; i + FieldValues <= a.Length; i += FieldValues)
        {
            var (id, wave, kind, world) = ((int)a[i], (int)a[i + 1], (int)a[i + 2], (int)a[i + 3]);
            var (x, y, hp, target) = ((float)a[i + 4], (float)a[i + 5], a[i + 6], (int)a[i + 7]);
            if (id < 0 || wave < 1 || wave > waves)
            {
                continue;
            }
            _told?.Add(id);
            nextMonsterId = Math.Max(nextMonsterId, id + 1);
            if (Actor.GetActorByNetworkedId(TeamType.B, id) is { } here)
            {
                if (hp > 0)
                {
                    here.stats.hp = Math.Min(hp, here.stats.max_hp.Value);
                }
                here.GetComponent<AI_MonsterDefenseMode>()?.SetEnemyFromRemote(target);
                continue;
            }
            _unwanted.Remove(id);
            _standing[id] = new MonsterOrigin(wave, kind, world, x, y);
            if (!_loading.Contains(id))
            {
                SpawnMonsterAsync(wave, x, y, kind, world, id, hp > 0 ? hp : null, target).Forget("defence spawn");
            }
        }
    }

    // The end of the master's field: what stands here and the master did not name fell while this client was away.
    private void EndField(int count)
    {
        if (_told is not { } told)
        {
            return;
        }
        _told = null;
        if (isEndMatch || told.Count != count)
        {
            return;
        }
        var gone = new List<int>();
        foreach (var d in Actor.GetActorsBy(TeamType.B))
        {
            if (!told.Contains(d.actor!.NetworkedId))
            {
                gone.Add(d.actor.NetworkedId);
            }
        }
        foreach (var id in gone)
        {
            RPC_DespawnMonster(id, (int)TeamType.B);
        }
        foreach (var id in _standing.Keys.Where(id => !told.Contains(id)).ToList())
        {
            _standing.Remove(id);
            if (_loading.Contains(id))
            {
                _unwanted.Add(id);
            }
        }
        Log.Info(Invariant($"defence: the master has {count} monsters standing; {gone.Count} fallen meanwhile were let go here"));
    }

    private void TakeDealt(int playerId, double damage)
    {
        if (damage >= 0 && double.IsFinite(damage) && match.dicPlayers.TryGetValue(playerId, out var record))
        {
            record.dealtDamage = Math.Max(record.dealtDamage, damage);
        }
    }

    /// <summary>A member back in the room after a drop asks for the wave; the master tells the room.</summary>
    public void OnBackInRoom()
    {
        // An end this client sent as master just before its connection went may have reached nobody.
        _endSent = false;
        if (isMaster)
        {
            ShareStage();
        }
        else if (channel is { inRoom: true } c && match.isMatchStarted && !isEndMatch)
        {
            c.Send(AskStageCall, RpcTarget.Others);
        }
    }

    // A wave the master is in that this client has not begun: the missed ones count as begun (their monsters are
    // the master's), and the next wave follows from the master as ever.
    private void TakeStage(int stage)
    {
        if (isEndMatch || !match.isMatchStarted || stage <= match.stage || stage > app!.configs.defenseStageConfigs.GetStagesCount())
        {
            return;
        }
        Log.Info(Invariant($"defence: the master is in wave {stage}; this client, back from a drop, was in wave {match.stage}"));
        match.stage = stage;
    }

    public void LoadStage()
    {
        if (isMaster && !isEndMatch)
        {
            channel?.Send("RPC_LoadStage", RpcTarget.All);
        }
    }

    public void RPC_LoadStage()
    {
        if (isEndMatch)
        {
            return;
        }
        match.stage += 1;
        RPC_LoadStageAsync().Forget("defence stage");
    }

    public async Task RPC_LoadStageAsync()
    {
        var token = DestroyCancellationToken;
        await SpawnMonsters();
        var config = app!.configs;
        await Runtime.Waits.Delay((float)config.mainConfig.defense_seconds_to_next_stage, false, token);
        NextStep();
    }

    // The wave after which the next step (the next wave, or the end after the last) fell due on this client while it
    // was not the master; -1 for none. Every client counts the time to the next step, but only the master takes it:
    // when the master stalls and the room names this client master, the step would otherwise be nobody's.
    private int _owedAfterStage = -1;

    private void NextStep()
    {
        if (isEndMatch)
        {
            return;
        }
        if (!isMaster)
        {
            _owedAfterStage = match.stage;
            return;
        }
        _owedAfterStage = -1;
        if (match.stage < app!.configs.defenseStageConfigs.GetStagesCount())
        {
            LoadStage();
        }
        else
        {
            EndMatch();
        }
    }

    /// <summary>
    /// A client that is master takes up what fell due while it was not: the next step of a wave whose time ran out,
    /// and an end its watchers saw (the team overrun or out) when only the master could announce it.
    /// </summary>
    protected override void Update()
    {
        GiveUpWhenCutOff();
        if (_owedAfterStage >= 0 && _owedAfterStage != match.stage)
        {
            // The master took the step meanwhile.
            _owedAfterStage = -1;
        }
        if (isEndMatch || !isMaster || channel is not { inRoom: true } || !match.isMatchStarted || app is not { } game)
        {
            return;
        }
        if (_owedAfterStage >= 0)
        {
            Log.Info(Invariant($"defence: the step after wave {match.stage} fell due before this client was master; it takes it"));
            NextStep();
            return;
        }
        AnnounceFallen();
        var m = match;
        if (IsOverrun(m.nMonsters, game.configs.mainConfig.defense_enemy_count_threshold) || (m.dicPlayers.Count > 0 && PlayerInMatchModel.AllOut(m.dicPlayers.Values)))
        {
            EndMatch();
        }
    }

    // The monsters whose deaths this client announced as master; their despawns are on their way.
    private readonly HashSet<int> _deathsSent = [];

    /// <summary>
    /// On the master: monsters that fell here while this client was a member (the master had stalled, so no death
    /// was announced) still stand for everyone until the master announces them; this client does now.
    /// </summary>
    private void AnnounceFallen()
    {
        List<int>? fallen = null;
        foreach (var d in Actor.GetActorsBy(TeamType.B))
        {
            if (d.actor!.stats.hp <= 0 && !_deathsSent.Contains(d.actor.NetworkedId))
            {
                (fallen ??= []).Add(d.actor.NetworkedId);
            }
        }
        foreach (var id in fallen ?? [])
        {
            Log.Info(Invariant($"defence: monster {id} fell before this client was master; it announces the death"));
            _deathsSent.Add(id);
            channel!.Send("RPC_DespawnMonster", RpcTarget.All, id, (int)TeamType.B);
        }
    }

    /// <summary>How long a client may stay out of its room, with no way back under way, before it ends its match.</summary>
    public const float CutOffSeconds = 5f;

    private double _cutOffSince = -1;

    /// <summary>
    /// A client out of its room decides nothing (the room's master does). When no reconnect is under way (the service
    /// refused it the seat, or the room is gone) it ends its match here and reports: the service answers by its
    /// record of the match, and the match does not sit open on this client for ever.
    /// </summary>
    private void GiveUpWhenCutOff()
    {
        if (channel is not { isCutOff: true } || !match.isMatchStarted || isEndMatch || photon?.matchmakingState == MatchmakingState.s5_reconnecting)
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
        if (now - _cutOffSince >= CutOffSeconds)
        {
            Log.Warning("defence: out of the room with no way back in; the match ends here and the service gives the result");
            RPC_EndMatch();
        }
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    public async Task SpawnMonsters()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => monsterSpotDatas is not null, token);
        var config = app!.configs;
        var row = config.defenseStageConfigs.GetConfig(match.stage);
        if (row is null)
        {
            Log.Warning($"defence: no row for wave {match.stage}");
            return;
        }
        if (row.enemyType == EnemyType.boss)
        {
            var at = RandomBossPosition(out var bossWorld);
            if (isMaster && at is { } p)
            {
                SendSpawn(p, -1, bossWorld);
            }
            return;
        }
        var spots = monsterSpotDatas!;
        if (spots.Count == 0)
        {
            return;
        }
        var world = Runtime.Random.Range(1, spots.Count + 1);
        var spot = spots[world - 1];
        var interval = (float)config.mainConfig.defense_seconds_to_spawn;
        for (var kind = 0; kind < row.monsterModelCfg.lMinions.Count; kind++)
        {
            for (var i = 0; i < row.monsterModelCfg.lMinions[kind].amount; i++)
            {
                if (isEndMatch)
                {
                    return;
                }
                if (isMaster)
                {
                    SendSpawn(NormalModeController.RandomMonsterPosition(spot), kind, world);
                }
                await Runtime.Waits.Delay(interval, false, token);
            }
        }
    }

    /// <summary>The master numbers each monster as it announces it, so every client names it alike whatever order its loads finish in.</summary>
    private void SendSpawn(Vector2 p, int kind, int world)
    {
        var id = nextMonsterId++;
        _standing[id] = new MonsterOrigin(match.stage, kind, world, p.X, p.Y);
        channel!.Send("RPC_SpawnMonsters", RpcTarget.All, p.X, p.Y, kind, world, id);
    }

    public void RPC_SpawnMonsters(float x, float y, int kind, int world, int id)
    {
        if (isEndMatch)
        {
            return;
        }
        // A new master goes on numbering after every monster it has seen.
        nextMonsterId = Math.Max(nextMonsterId, id + 1);
        _standing.TryAdd(id, new MonsterOrigin(match.stage, kind, world, x, y));
        RPC_SpawnMonstersAsync(x, y, kind, world, id).Forget("defence spawn");
    }

    /// <summary>The template of a wave monster: the row's minion kind (or its boss for −1) of that spot's world, never a peer's text.</summary>
    public static string? MonsterModelName(DefenseStageConfig row, int kind, int world)
    {
        if (world is < 1 or > 99)
        {
            return null;
        }
        if (kind == -1)
        {
            return row.monsterModelCfg.bossModel is { } boss ? MonsterModelConfig.AppendWorldToBoss(boss, world) : null;
        }
        var minions = row.monsterModelCfg.lMinions;
        return kind >= 0 && kind < minions.Count ? MonsterModelConfig.AppendWorldToMinion(minions[kind].id, world) : null;
    }

    public Task RPC_SpawnMonstersAsync(float x, float y, int kind, int world, int id) => SpawnMonsterAsync(match.stage, x, y, kind, world, id, null, -1);

    /// <summary>Builds one monster of a wave's row; with <paramref name="hp"/> it stands with that many hit points, with a target it chases that hero.</summary>
    private async Task SpawnMonsterAsync(int wave, float x, float y, int kind, int world, int id, double? hp, int target)
    {
        var row = app!.configs.defenseStageConfigs.GetConfig(wave);
        if (row is null || MonsterModelName(row, kind, world) is not { } name)
        {
            Log.Warning($"defence: spawn of kind {kind} in world {world} does not name a monster of wave {wave}");
            return;
        }
        _loading.Add(id);
        var loading = resourceContext!.LoadPrefabMonster(name);
        try
        {
            await loading;
        }
        finally
        {
            _loading.Remove(id);
        }
        var template = loading.Result;
        // The master let go of it while it loaded, or the master's field built it meanwhile.
        if (_unwanted.Remove(id) || isEndMatch || !IsAlive || Actor.GetActorByNetworkedId(TeamType.B, id) is not null)
        {
            return;
        }
        var monster = Runtime.Instantiate(template).GetComponent<Actor>() ?? throw new InvalidOperationException($"template '{name}' has no actor");
        monster.stats.Init();
        monster.Transform.Position = new Vector3(x, y, 0f);
        monster.stats.hp = row.GetEnemyHp();
        monster.stats.max_hp.BaseValue = row.GetEnemyHp();
        monster.stats.atk_dmg.BaseValue = row.GetEnemyDamage();
        if (hp is { } left)
        {
            monster.stats.hp = Math.Min(left, row.GetEnemyHp());
        }
        var ai = monster.GameObject.GetComponent<AI_MonsterDefenseMode>() ?? monster.AddComponent<AI_MonsterDefenseMode>();
        ai.controller = this;
        if (kind == -1)
        {
            monster.GameObject.GetOrAddComponent<TagBoss>();
        }
        monster.NetworkedId = id;
        SetupMonstersDieCallback(monster);
        SetupMonsterTakeDamageCallback(monster);
        match.nMonsters += 1;
        if (target >= 0)
        {
            RPC_UpdateMonsterTargetAsync(id, (int)TeamType.B, target).Forget("monster target");
        }
    }

    /// <summary>Where the boss comes: between two heroes where the way is free, by one hero as in normal mode; with it the nearest spot's number.</summary>
    public Vector2? RandomBossPosition(out int world)
    {
        var heroes = Actor.GetActorsBy(TeamType.A).ToList();
        Vector2? result = null;
        if (heroes.Count == 2)
        {
            Vector2 Pos(int i) => new(heroes[i].actor!.Transform.Position.X, heroes[i].actor!.Transform.Position.Y);
            var a = Pos(0);
            var b = Pos(1);
            result = a + 0.5f * (b - a);
            for (var i = 0; i < 100; i++)
            {
                a = Pos(0);
                b = Pos(1);
                var p = a + Runtime.Random.Range(0f, 1f) * (b - a);
                if (!Actor.CheckObstacle(Runtime, p))
                {
                    result = p;
                    break;
                }
            }
        }
        else if (heroes.Count == 1)
        {
            result = NormalModeController.RandomBossPosition(heroes[0].actor!);
        }
        world = 1;
        if (result is { } r && monsterSpotDatas is { } spots)
        {
            var best = float.MaxValue;
            for (var i = 0; i < spots.Count; i++)
            {
                var d = Vector2.DistanceSquared(spots[i].spot.position, r);
                if (d < best)
                {
                    best = d;
                    world = i + 1;
                }
            }
        }
        return result;
    }

    // ---- deaths, targets, damage ----

    public void SetupMonstersDieCallback(Actor monster) =>
        monster.onDieCmd.Subscribe(m =>
        {
            _standing.Remove(m.NetworkedId);
            // Cut off from its room, a master's announcement reaches nobody: it goes again once this client is back as master.
            if (isMaster && channel is not { isCutOff: true } && _deathsSent.Add(m.NetworkedId))
            {
                channel?.Send("RPC_DespawnMonster", RpcTarget.All, m.NetworkedId, (int)TeamType.B);
            }
        }).AddTo(_watchers);

    public void RPC_DespawnMonster(int monsterId, int monsterTeam)
    {
        _standing.Remove(monsterId);
        if (Actor.GetActorByNetworkedId((TeamType)monsterTeam, monsterId) is not { } monster)
        {
            // One still loading here is not built.
            if (_loading.Contains(monsterId))
            {
                _unwanted.Add(monsterId);
            }
            return;
        }
        monster.isAlive = false;
        Destroy(monster.GameObject, DeadBodySeconds);
        match.nMonsters = Math.Max(0, match.nMonsters - 1);
    }

    public void UpdateMonsterTarget(int monsterId, int monsterTeam, int targetId) =>
        channel?.Send("RPC_UpdateMonsterTarget", RpcTarget.All, monsterId, monsterTeam, targetId);

    public async Task RPC_UpdateMonsterTargetAsync(int monsterId, int monsterTeam, int targetId)
    {
        var token = DestroyCancellationToken;
        var limit = Runtime.Time.RealtimeSinceStartup + 10f;
        await Runtime.Waits.WaitUntil(() => Actor.GetActorByNetworkedId((TeamType)monsterTeam, monsterId) is not null || Runtime.Time.RealtimeSinceStartup > limit, token);
        Actor.GetActorByNetworkedId((TeamType)monsterTeam, monsterId)?.GetComponent<AI_MonsterDefenseMode>()?.SetEnemyFromRemote(targetId);
    }

    public void SetupMonsterTakeDamageCallback(Actor monster)
    {
        monster.onBeforeTakeDamageCmd.Subscribe(message =>
        {
            if (message.takeFromRemote || message.damageInfo.owner is not Actor owner)
            {
                return;
            }
            channel?.Send("RPC_MonsterTakeDamage", RpcTarget.Others, monster.NetworkedId, message.damageInfo.value, owner.NetworkedId, (int)message.damageInfo.dmgType);
        }).AddTo(_watchers);
        monster.onAfterTakeDamageCmd.Subscribe(message =>
        {
            if (isMaster && message.damageInfo.owner is Actor owner)
            {
                channel?.Send("RPC_PlayerDealDamage", RpcTarget.All, owner.NetworkedId, message.damageInfo.value);
            }
        }).AddTo(_watchers);
    }

    public void RPC_PlayerDealDamage(int playerId, double damage)
    {
        if (damage > 0 && double.IsFinite(damage) && match.dicPlayers.TryGetValue(playerId, out var record))
        {
            record.dealtDamage += damage;
        }
    }

    // ---- end ----

    // This client, as master, has sent the end: the room hears it once.
    private bool _endSent;

    public void EndMatch()
    {
        if (isMaster && !isEndMatch && !_endSent)
        {
            _endSent = channel is { inRoom: true };
            channel?.Send("RPC_EndMatch", RpcTarget.All);
        }
    }

    public void RPC_EndMatch()
    {
        if (isEndMatch)
        {
            return;
        }
        isEndMatch = true;
        if (!match.isMatchStarted)
        {
            ExitGameMode(Runtime, _ui);
            return;
        }
        SendEndMatchEvent(false).Forget("defence report");
    }

    public Task SendEndMatchEvent(bool isSweep)
    {
        reportsSent++;
        return SendEndMatchEvent(Runtime, isSweep, localActorNumber, this);
    }

    /// <summary>
    /// Reports the wave reached (or a sweep) to the service, grants what it answers and shows it. The loading cover
    /// goes in every case; a flush that never completes stops waiting after a while and the report goes all the same.
    /// </summary>
    public static async Task<EndMatchDefense_output?> SendEndMatchEvent(EngineRuntime runtime, bool isSweep, int localActor, DefenseModeController? controller = null)
    {
        var game = Locator<GameApp>.Get(runtime);
        if (game?.playfab is not { } playfab)
        {
            return null;
        }
        var ui = game.services.Get<UIManager>(ServiceProvideOptions.nested);
        var defenseMatch = game.persistents.defenseMatch;
        EndMatchDefense_output? output = null;
        ui?.ShowLoading().Forget("loading");
        try
        {
            var flush = playfab.RequestFlush(0);
            var limit = runtime.Time.RealtimeSinceStartup + ReportFlushTimeoutSeconds;
            await runtime.Waits.WaitUntil(() => playfab.IsRequestFlushed(flush) || runtime.Time.RealtimeSinceStartup > limit);
            var sheet = game.services.Get<global::Game.Rules.Hero.MCStats>(ServiceProvideOptions.nested);
            var input = new EndMatchDefense_input
            {
                stage = isSweep ? -1 : defenseMatch?.stage ?? 0,
                teammate = isSweep ? new TeammateMode { equipment = new EquipmentModel() }
                    : defenseMatch?.GetPlayerModel(false, localActor)?.modelForMatchLog ?? new TeammateMode { equipment = new EquipmentModel() },
                power = game.persistents.statistic.powerDefenseRx.Value,
                buffSoulReward = sheet?.DefenseSoulRewardMul() ?? 1,
                buffOtherReward = sheet?.DefenseOtherRewardMul() ?? 1,
            };
            var answer = await playfab.ExecuteFunctionAsync<EndMatchDefense_output>("EndMatchDefense", ModelJson.ToRecordJson(input), flushCommands: false);
            if (answer is not { HasResult: true, Error: null })
            {
                return null;
            }
            output = answer.FunctionResult;
        }
        finally
        {
            ui?.HideLoading();
        }
        if (output is null)
        {
            return null;
        }
        var currency = game.persistents.currency;
        currency.Add(VirtualCurrency.GM, output.rewardGem, ChangeMoneySource.end_battle);
        currency.Add(VirtualCurrency.SL, output.rewardSoul, ChangeMoneySource.end_battle);
        currency.Add(VirtualCurrency.DM, output.rewardDefGem, ChangeMoneySource.end_battle);
        if (output.matchRecords is { } records)
        {
            game.persistents.defenseMode.SetFromOther(records);
        }
        game.persistents.statistic.use_ticket_defenseRx.Value += 1;
        global::Game.Services.MyFirebaseManager.LogEvtKestrane_useDefenseTicket();
        if (controller is not null)
        {
            controller.lastResult = output;
        }
        var rewards = new List<ShopRewardConfig>
        {
            new(ShopRewardType.gem, null, output.rewardGem),
            new(ShopRewardType.soul, null, output.rewardSoul),
            new(ShopRewardType.defenseGem, null, output.rewardDefGem),
        };
        var stage = isSweep ? game.persistents.defenseMode.highestStage : defenseMatch?.stage ?? 0;
        // A sweep names the wave it swept to, a match the wave its team reached.
        // A match ends only when the defence falls (or its player leaves): its popup says so, a sweep names its rewards.
        var title = game.language.Get(isSweep ? TitleKey : MatchOverKey).Replace("{0}", stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Action? close = isSweep ? null : () => ExitGameMode(runtime, ui);
        var popup = ui is not null ? await PopupClaimIAP.OpenPopup(ui, title, rewards, close) : null;
        if (!isSweep && (popup is null || controller is { automaticPlay: true }))
        {
            // Nobody is there to close the result (no screens, or the match plays itself): leave after a look at it.
            await runtime.Waits.Delay(popup is null ? 0f : 3f, true);
            ExitGameMode(runtime, ui);
        }
        return output;
    }

    public const string TitleKey = "text_popup_defense_text_fighttab_sweepheader";
    public const string MatchOverKey = "text_popup_defense_text_matchover";

    /// <summary>Leaves a match for normal mode: closes the popups of <paramref name="ui"/>, the match screens' popup manager where there are screens, and leaves the room.</summary>
    public static void ExitGameMode(EngineRuntime runtime, UIManager? ui)
    {
        var game = Locator<GameApp>.Get(runtime);
        ui?.CloseAllPopups();
        if (game?.services.Get<PhotonController>(ServiceProvideOptions.nested) is { } photon)
        {
            photon.Disconnect().Forget("disconnect");
        }
        NormalModeController.LoadToGame(runtime, false).Forget("back to normal mode");
    }

    // ---- leaving ----

    public void ExitMatch()
    {
        if (channel is null || channel.playerCount <= 1)
        {
            RPC_EndMatch();
            return;
        }
        channel.Send("RPC_ExitMatch", RpcTarget.Others, localActorNumber);
    }

    public void RPC_ExitMatch(int actorNumber)
    {
        if (match.dicPlayers.TryGetValue(actorNumber, out var record))
        {
            record.isExit = true;
        }
        channel?.Send("RPC_ConfirmExitMatch", RpcTarget.Others, actorNumber);
    }

    public void RPC_ConfirmExitMatch(int actorNumber)
    {
        if (actorNumber != localActorNumber)
        {
            return;
        }
        RPC_EndMatch();
        DisconnectSoon().Forget("leave");
    }

    private async Task DisconnectSoon()
    {
        await Runtime.Waits.Delay(0.5f, true);
        if (photon is { } p)
        {
            await p.Disconnect();
        }
    }
}
