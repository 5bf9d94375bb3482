using System.Globalization;
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The hero's power as the service rates it from the models it stores, by the game's own stat sheet. It is kept in
/// a record beside the models with a fingerprint of everything the sheet reads, so a batch that changes no stat
/// costs one pass over the models and no rating. The profile other players see, the defence power board and the
/// stage power take this figure; what a client reports is only compared with it.
/// </summary>
internal static class ServicePower
{
    public const string Key = "HeroPower";

    /// <summary>How far a client's report may lie from the service's figure before the difference is logged.</summary>
    public const double ReportTolerance = 1e-6;

    // Raised whenever the rating's rules change, so every stored figure is worked out again.
    private const ulong RulesVersion = 1;

    public readonly record struct Stored(ulong fingerprint, HeroPowers powers);

    public static Stored? Read(DataRecord? record)
    {
        if (record is null)
        {
            return null;
        }
        try
        {
            var o = JObject.Parse(record.Value);
            if (!ulong.TryParse((string?)o["f"], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var f))
            {
                return null;
            }
            var p = new HeroPowers((double?)o["n"] ?? 0, (double?)o["d"] ?? 0, (double?)o["r"] ?? 0, (double?)o["a"] ?? 0);
            return new Stored(f, p);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    public static string Text(Stored stored) => new JObject
    {
        ["f"] = stored.fingerprint.ToString("x16", CultureInfo.InvariantCulture),
        ["n"] = stored.powers.normal,
        ["d"] = stored.powers.defense,
        ["r"] = stored.powers.raid,
        ["a"] = stored.powers.arena,
    }.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>The advert buffs in force at <paramref name="now"/>.</summary>
    public static List<BuffType> BuffsAt(ProgressionState state, DateTime now) => HeroPower.BuffsSince(state, now);

    /// <summary>The rating of the models as they stand, with the buffs in force at <paramref name="now"/>.</summary>
    public static HeroPowers Rate(ConfigManager configs, IEquipmentStatSource rows, ProgressionState state, DateTime now) =>
        HeroPower.Of(configs, state, rows, buffs: BuffsAt(state, now));

    /// <summary>
    /// The stored figure when nothing the sheet reads changed since it was worked out, else a new one (and
    /// <paramref name="changed"/> set, so the caller writes it).
    /// </summary>
    public static Stored Current(StoredPlayer player, ConfigManager configs, IEquipmentStatSource rows, DateTime now, out bool changed, Stored? worked = null)
    {
        var buffs = BuffsAt(player.State, now);
        var fingerprint = Fingerprint(player.State, buffs);
        var stored = Read(player.Side(Key));
        changed = stored?.fingerprint != fingerprint;
        if (!changed)
        {
            return stored!.Value;
        }
        if (worked is { } w && w.fingerprint == fingerprint)
        {
            return w;
        }
        return new Stored(fingerprint, HeroPower.Of(configs, player.State, rows, buffs: buffs));
    }

    /// <summary>
    /// Brings the stored figure up to date after the player's models changed: the record itself with
    /// <paramref name="alsoWrite"/>, and the profile and the defence power board at once, before the models are saved,
    /// so the saved player stays the request's last write. The stage power in the models is set where the client
    /// reports its own.
    /// </summary>
    public static HeroPowers Refresh(StoredPlayer player, BackendService.Call call, ConfigManager configs, IEquipmentStatSource rows,
        List<KeyValuePair<string, string>> alsoWrite, Stored? worked = null)
    {
        var before = Read(player.Side(Key));
        var stored = Current(player, configs, rows, call.Now, out var changed, worked);
        if (!changed)
        {
            return stored.powers;
        }
        alsoWrite.Add(new KeyValuePair<string, string>(Key, Text(stored)));
        var powers = stored.powers;
        if (before?.powers == powers)
        {
            return powers;
        }
        var state = player.State;
        var community = (CommunityType)Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        HeroProfile.Write(call.Tx, call.Account, state,
            [new(GameMode.Normal, powers.normal), new(GameMode.Arena, powers.arena), new(GameMode.Defense, powers.defense)]);
        var digits = StatisticModel.PowerDigits(powers.defense);
        if (before is null || StatisticModel.PowerDigits(before.Value.powers.defense) != digits)
        {
            call.Tx.SetStatistic(call.PlayerId, StatisticModel.GetDefensePowerKey(community), digits);
        }
        return powers;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ConfigManager, IEquipmentStatSource> RowsOf = [];

    /// <summary>The gear tables as the hero's stat sheet reads them, made once per set of tables.</summary>
    public static IEquipmentStatSource Rows(ConfigManager configs) => RowsOf.GetValue(configs, static c => new ConfigEquipmentStatSource(c));

    /// <summary>
    /// The stat sheet of a stored hero, built once, with the advert buffs that ran at any time since
    /// <paramref name="since"/>; the caller disposes of it.
    /// </summary>
    public static MCStats Sheet(ConfigManager configs, ProgressionState state, DateTime since) =>
        HeroPower.Sheet(configs, state, Rows(configs), buffs: HeroPower.BuffsSince(state, since));

    /// <summary>Another player as stored, read in the call's transaction; none for an account that is gone.</summary>
    public static StoredPlayer? Other(BackendService.Call call, string playerId)
    {
        if (playerId == call.PlayerId)
        {
            return new StoredPlayer(call, new Foundation.Timing.ManualUtcClock(call.Now));
        }
        return call.Tx.FindAccount(playerId) is { } account
            ? new StoredPlayer(new BackendService.Call(call.Tx, account, call.Now), new Foundation.Timing.ManualUtcClock(call.Now))
            : null;
    }

    /// <summary>A stored hero's most damage a second on one target in <paramref name="mode"/>, with buffs since <paramref name="since"/>.</summary>
    public static double SingleTarget(ConfigManager configs, ProgressionState state, GameMode mode, DateTime since)
    {
        using var sheet = Sheet(configs, state, since);
        return sheet.GetSingleTargetDamage(mode);
    }

    /// <summary>
    /// A player's raid and defence hero as the room service hands it to the other members of a room it joins: life,
    /// attack, strike factors and power from the stored models (with the advert buffs in force now), looks from its
    /// stored equipment, the name its account holds and its place on its community's normal-mode board. None for an
    /// account that is gone.
    /// </summary>
    public static RoomHero? RoomHeroOf(BackendService service, string playerId) => service.Store.Run(tx =>
    {
        if (tx.FindAccount(playerId) is not { } account)
        {
            return null;
        }
        var now = service.UtcNow;
        var player = new StoredPlayer(new BackendService.Call(tx, account, now), new Foundation.Timing.ManualUtcClock(now));
        var state = player.State;
        var configs = service.GameConfigs;
        var community = (CommunityType)Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        var board = tx.GetLeaderboardAround(StatisticModel.GetNormalKey(community), playerId, 1);
        var rank = board.Count > 0 && board[0].PlayerId == playerId ? board[0].Position : 0;
        var name = account.DisplayName ?? "";
        var look = HeroLook.Of(state.equipment);
        using var sheet = Sheet(configs, state, now);
        var hp = configs.mcConfigs.hp_max;
        return new RoomHero(HeroSpawnValues.Rated(sheet, GameMode.Raid, hp, name, rank, look), HeroSpawnValues.Rated(sheet, GameMode.Defense, hp, name, rank, look));
    });

    /// <summary>Logs a client's reported power that differs from the service's.</summary>
    public static void Compare(string playerId, GameMode mode, double reported, double own)
    {
        if (Math.Abs(reported - own) > Math.Max(1, Math.Abs(own)) * ReportTolerance)
        {
            Log.Warning(BackendService.Invariant($"backend: {playerId} reports {mode} power {reported}, the service rates the hero {own}; the service's figure holds"));
        }
    }

    /// <summary>A hash of everything the stat sheet reads of the models, and of the buffs in force.</summary>
    public static ulong Fingerprint(ProgressionState state, IReadOnlyCollection<BuffType> buffs)
    {
        var h = new Fnv();
        h.Add(RulesVersion);
        var c = state.character;
        h.Add(c.levelAtkDmg);
        h.Add(c.levelStrikeChance);
        h.Add(c.levelStrikeDmg);
        h.Add(c.levelDeathStrikeChance);
        h.Add(c.levelDeathStrikeDmg);
        h.Add(c.levelDoomStrikeChance);
        h.Add(c.levelDoomStrikeDmg);
        for (var skill = SkillName.skill_1; skill <= SkillName.skill_3; skill++)
        {
            var model = c.GetSkill(skill);
            h.Add(model.levelDmg);
            h.Add(model.levelTranscend);
        }
        var e = state.equipment;
        foreach (var (type, id) in e.equipDicRx.OrderBy(p => p.Key))
        {
            h.Add((int)type);
            h.Add(id);
        }
        h.Add(-1);
        foreach (var id in e.fellowSlotsRx)
        {
            h.Add(id);
        }
        h.Add(-2);
        foreach (var id in e.demonSlotsRx)
        {
            h.Add(id);
        }
        h.Add(e.mainDemonRx.Value);
        foreach (var item in state.inventory.items.Values.OrderBy(i => i.id, StringComparer.Ordinal))
        {
            h.Add(item.id);
            h.Add(item.lv);
            h.Add(item.levelTranscendRx.Value);
            h.Add(item.isCollectedRx.Value ? 1 : 0);
            h.Add(item.amountRx.Value > 0 ? 1 : 0);
            foreach (var (k, v) in item.customDataRx.OrderBy(p => p.Key))
            {
                h.Add(k);
                h.Add(v);
            }
        }
        h.Add(-3);
        foreach (var buff in buffs.OrderBy(b => b))
        {
            h.Add((int)buff);
        }
        return h.Value;
    }

    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037;

        public void Add(ulong v)
        {
            for (var i = 0; i < 8; i++)
            {
                Value = (Value ^ ((v >> (8 * i)) & 0xff)) * 1099511628211;
            }
        }

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(string? s)
        {
            if (s is null)
            {
                Add(0xffffffffUL);
                return;
            }
            Add(s.Length);
            foreach (var ch in s)
            {
                Value = (Value ^ ch) * 1099511628211;
            }
        }
    }
}
