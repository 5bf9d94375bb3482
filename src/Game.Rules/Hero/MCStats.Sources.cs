/*
 * Turns equipped items, collected items, registered monster items and advert buffs into modifiers
 * on the hero's stats. The constructor fills three row lists once, each row tying one stat to the
 * effect keys that feed it, and every later rebuild walks one of those lists. The Init methods
 * subscribe to model changes and apply the current state, while the DoInit methods only apply it,
 * which lets Build reuse them. A rebuild first removes the modifiers carrying its own source
 * object and then adds new ones, so each source must be the same object from one rebuild to the
 * next.
 */
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;
using R3;
using C = global::Game.Rules.Configs.CEType;

namespace Game.Rules.Hero;

public partial class MCStats
{
    /// <summary>Which strike a row belongs to: its stats only refresh while that strike is unlocked.</summary>
    private enum Lock
    {
        /// <summary>
        /// Rows with this value are refreshed on every rebuild, whatever the character's levels.
        /// </summary>
        None,
        /// <summary>
        /// ApplyRows tests this against IsUnlockDeathStrike, once per rebuild.
        /// </summary>
        DeathStrike,
        /// <summary>
        /// ApplyRows tests this against IsUnlockDoomStrike, once per rebuild.
        /// </summary>
        DoomStrike,
    }

    /// <summary>
    /// Exactly one of stat and floatStat is set, and ApplyRows picks the modifier class by which
    /// one it is. Each key becomes a modifier of its own with the row's type; that is PAdd except
    /// for the strike chance bases, which use Flat.
    /// </summary>
    private sealed record SourceRow(StatDouble? stat, StatFloat? floatStat, C[] keys, Lock locked, StatModType type = StatModType.PAdd);

    /// <summary>
    /// The lists belong to the instance because their rows hold this sheet's own stat objects.
    /// Within one list a stat may have only one row: each row clears the source's modifiers from
    /// its stat first, so a second row for the same stat would erase what the first one added. Put
    /// further keys in the existing row instead.
    /// </summary>
    private readonly List<SourceRow> _equipmentRows = [];
    private readonly List<SourceRow> _collectionRows = [];
    private readonly List<SourceRow> _registryRows = [];

    /// <summary>The sources of the four advert buffs, in table order.</summary>
    private static readonly BuffType[] buffOrder = [BuffType.atk, BuffType.gold, BuffType.speed, BuffType.move_speed];

    /// <summary>
    /// Must run before any rebuild, as the constructor ensures, since a rebuild over empty lists
    /// changes nothing. The rows only name stats and keys; no item or level is read here.
    /// </summary>
    private void BuildSourceMatrix()
    {
        // Registers one stat for both equipment and collection, with separate key lists because
        // the two sources may grant different effects for it. An empty key list adds no row for
        // that source.
        void Both(StatDouble stat, C[] equip, C[] collection, Lock locked = Lock.None)
        {
            if (equip.Length > 0)
            {
                _equipmentRows.Add(new SourceRow(stat, null, equip, locked));
            }
            if (collection.Length > 0)
            {
                _collectionRows.Add(new SourceRow(stat, null, collection, locked));
            }
        }
        void Coll(StatDouble stat, params C[] keys) => _collectionRows.Add(new SourceRow(stat, null, keys, Lock.None));
        // A registry row carries exactly one key, which DoInitRegister relies on when it reads
        // only the first.
        void Reg(StatDouble stat, C key) => _registryRows.Add(new SourceRow(stat, null, [key], Lock.None));

        Both(atk_dmg, [C.dmg_mult], [C.dmg_mult]);
        Both(strike_chance, [C.strike_chance_mult], [C.strike_chance_mult]);
        Both(strike_dmg_mult, [C.strike_dmg_mult], [C.strike_dmg_mult]);
        // The lock covers the percentage bonuses only; the flat death strike chance from the
        // collection is a separate row further down, without a lock.
        Both(death_strike_chance, [C.death_strike_chance_mult], [C.death_strike_chance_mult], Lock.DeathStrike);
        Both(death_strike_dmg_mult, [C.death_strike_dmg_mult], [C.death_strike_dmg_mult], Lock.DeathStrike);
        Both(doom_strike_chance, [C.doom_strike_chance_mult], [C.doom_strike_chance_mult], Lock.DoomStrike);
        Both(doom_strike_dmg_mult, [C.doom_strike_dmg_mult], [C.doom_strike_dmg_mult], Lock.DoomStrike);
        // The helpers accept only StatDouble, so the two float stats, movement and attack speed,
        // are added by hand to both lists.
        _equipmentRows.Add(new SourceRow(null, movement_speed, [C.move_spd_mult], Lock.None));
        _collectionRows.Add(new SourceRow(null, movement_speed, [C.move_spd_mult], Lock.None));
        _equipmentRows.Add(new SourceRow(null, atk_spd, [C.atk_spd_mult], Lock.None));
        _collectionRows.Add(new SourceRow(null, atk_spd, [C.atk_spd_mult], Lock.None));
        Coll(defense_combat_soul_buff, C.defense_combat_soul_mult);
        Coll(arena_combat_soul_buff, C.arena_combat_soul_mult, C.arena_reward_mult, C.reward_arena_war_mult);
        Coll(raid_combat_soul_buff, C.raid_combat_soul_mult);
        Coll(arena_win_reward_mult, C.arena_reward_mult, C.reward_arena_war_mult);
        // The keys of a win count for a defeat too, with one key more for defeats alone. With
        // arena_reward_mult at 0.1 and arena_defeat_reward_mult at 0.2, the win stat gets the 0.1
        // modifier, and the defeat stat gets both 0.1 and 0.2.
        Coll(arena_defeat_reward_mult, C.arena_reward_mult, C.reward_arena_war_mult, C.arena_defeat_reward_mult);
        Coll(defense_reward_mult, C.defense_reward_mult);
        Coll(raid_reward_mult, C.raid_reward_mult);
        Coll(defense_raid_reward_mult, C.reward_defense_raid_mult);
        // The general gold key is listed for minions and for bosses, so one effect raises both
        // stats beside their specific keys.
        Coll(gold_drop_minion_mult, C.gold_drop_minion_mult, C.gold_drop_mult);
        Coll(gold_drop_boss_mult, C.gold_drop_boss_mult, C.gold_drop_mult);
        Coll(gold_drop_t1_mult, C.gold_drop_t1_mult);
        Coll(gold_drop_t2_mult, C.gold_drop_t2_mult);
        Coll(gold_drop_t3_mult, C.gold_drop_t3_mult);
        Coll(gold_drop_hit_mult, C.gold_drop_hit_mult);
        Coll(gold_drop_kill_mult, C.gold_drop_kill_mult);
        Coll(gold_fever_mult, C.fever_gold_mult);
        Coll(gold_offline_rate_mult, C.gold_offline_rate_mult);
        Coll(gold_offline_limit_mult, C.gold_offline_limit_mult);
        Both(fever_charge_speed_mult, [C.fever_charge_speed_mult], [C.fever_charge_speed_mult]);
        Coll(boss_timer_duration, C.normal_boss_timer_duration_mult);
        // Equipment gives one general recovery effect to all four modes, while the collection's
        // effects are specific to modes. The arena stat reads both the shared arena and war key
        // and its own; the war stat reads only the shared one.
        Both(hp_recover_arena_mult, [C.hp_recover_mult], [C.hp_recover_arena_war_mult, C.hp_recover_arena_mult]);
        Both(hp_recover_war_mult, [C.hp_recover_mult], [C.hp_recover_arena_war_mult]);
        Both(hp_recover_defense_mult, [C.hp_recover_mult], [C.hp_recover_defense_raid_mult]);
        Both(hp_recover_raid_mult, [C.hp_recover_mult], [C.hp_recover_defense_raid_mult]);
        Coll(equipment_drop_chance_minions_mult, C.equipment_minion_drop_mult);
        Coll(equipment_drop_chance_bosses_mult, C.equipment_boss_drop_mult);
        Coll(monster_item_drop_chance_minions_mult, C.monster_item_minion_drop_mult, C.monster_item_drop_mult);
        Coll(monster_item_t1_drop_mult, C.monster_item_t1_drop_mult);
        Coll(monster_item_t2_drop_mult, C.monster_item_t2_drop_mult);
        Coll(monster_item_t3_drop_mult, C.monster_item_t3_drop_mult);
        Coll(monster_item_drop_chance_bosses_mult, C.monster_item_boss_drop_mult, C.monster_item_drop_mult);
        Coll(raid_boss_timer_duration, C.raid_boss_timer_duration_mult);
        Coll(raid_trophy_soul_upgrade_cost_div, C.raid_trophy_soul_upgrade_cost_div);
        Coll(skill_upgrade_cost_div, C.skill_upgrade_cost_div);
        Coll(stat_upgrade_cost_div, C.stat_upgrade_cost_div);
        Both(strike_intake_chance_div, [C.strike_intake_chance_div], [C.strike_intake_chance_div]);
        Both(strike_intake_dmg_div, [C.strike_intake_dmg_div], [C.strike_intake_dmg_div]);
        Both(hp_mult, [C.hp_max_mult], [C.hp_max_mult]);
        // Each mode has a complete health stat of its own instead of a bonus on top of hp_mult, so
        // the general hp_max_mult key has to be repeated in every mode's row or it would not count
        // there.
        Both(arena_hp_mult, [C.hp_max_mult], [C.hp_max_mult, C.hp_max_arena_mult, C.hp_max_arena_war_mult]);
        Both(defense_hp_mult, [C.hp_max_mult], [C.hp_max_mult, C.hp_max_defense_mult, C.hp_max_defense_raid_mult]);
        Both(raid_hp_mult, [C.hp_max_mult], [C.hp_max_mult, C.hp_max_raid_mult, C.hp_max_defense_raid_mult]);
        Both(strike_dmg_in_pvp_mult, [C.strike_dmg_mult, C.strike_dmg_arena_mult, C.strike_dmg_arena_war_mult], [C.strike_dmg_mult, C.strike_dmg_arena_mult, C.strike_dmg_arena_war_mult]);
        Both(strike_dmg_defense_mult, [C.strike_dmg_mult, C.strike_dmg_defense_raid_mult], [C.strike_dmg_mult, C.strike_dmg_defense_raid_mult]);
        Both(strike_dmg_raid_mult, [C.strike_dmg_mult, C.strike_dmg_defense_raid_mult], [C.strike_dmg_mult, C.strike_dmg_defense_raid_mult, C.strike_dmg_raid_mult]);
        Both(death_strike_dmg_in_pvp_mult, [C.death_strike_dmg_mult, C.death_strike_dmg_arena_mult, C.death_strike_dmg_arena_war_mult], [C.death_strike_dmg_mult, C.death_strike_dmg_arena_mult, C.death_strike_dmg_arena_war_mult], Lock.DeathStrike);
        Both(death_strike_dmg_defense_mult, [C.death_strike_dmg_mult, C.death_strike_dmg_defense_raid_mult], [C.death_strike_dmg_mult, C.death_strike_dmg_defense_raid_mult], Lock.DeathStrike);
        Both(death_strike_dmg_raid_mult, [C.death_strike_dmg_mult, C.death_strike_dmg_defense_raid_mult], [C.death_strike_dmg_mult, C.death_strike_dmg_defense_raid_mult], Lock.DeathStrike);
        Both(doom_strike_dmg_in_pvp_mult, [C.doom_strike_dmg_mult, C.doom_strike_dmg_arena_war_mult], [C.doom_strike_dmg_mult, C.doom_strike_dmg_arena_war_mult, C.doom_strike_dmg_arena_mult], Lock.DoomStrike);
        Both(doom_strike_dmg_defense_mult, [C.doom_strike_dmg_mult, C.doom_strike_dmg_defense_raid_mult], [C.doom_strike_dmg_mult, C.doom_strike_dmg_defense_raid_mult], Lock.DoomStrike);
        Both(doom_strike_dmg_raid_mult, [C.doom_strike_dmg_mult, C.doom_strike_dmg_defense_raid_mult], [C.doom_strike_dmg_mult, C.doom_strike_dmg_defense_raid_mult], Lock.DoomStrike);
        Coll(quest_upgrade_cost_div, C.quest_upgrade_cost_div);
        Coll(quest_reward_mult, C.quest_reward_mult);
        Coll(quest_duration_div, C.quest_duration_div);
        Both(skill_1_dmg_mult, [C.skill_dmg_mult, C.skill_1_dmg_mult], [C.skill_dmg_mult, C.skill_1_dmg_mult]);
        Both(skill_2_dmg_mult, [C.skill_dmg_mult, C.skill_2_dmg_mult], [C.skill_dmg_mult, C.skill_2_dmg_mult]);
        Both(skill_3_dmg_mult, [C.skill_dmg_mult, C.skill_3_dmg_mult], [C.skill_dmg_mult, C.skill_3_dmg_mult]);
        Coll(skill_2_dash_distance, C.skill_2_dash_distance_mult);
        // The keys are divisors of the cooldown's duration but the stat is a rate, so a larger
        // bonus means a higher rate. The skill's own key and the one shared by all three skills
        // each add a modifier.
        Both(skill_1_cooldown_rate, [C.skill_1_cd_duration_div, C.skill_cd_duration_div], [C.skill_1_cd_duration_div, C.skill_cd_duration_div]);
        Both(skill_3_cooldown_rate, [C.skill_3_cd_duration_div, C.skill_cd_duration_div], [C.skill_3_cd_duration_div, C.skill_cd_duration_div]);
        Both(skill_2_cooldown_rate, [C.skill_2_cd_duration_div, C.skill_cd_duration_div], [C.skill_2_cd_duration_div, C.skill_cd_duration_div]);
        Coll(skill_1_aoe_radius, C.skill_1_aoe_radius_mult);
        Coll(skill_2_dash_width, C.skill_2_aoe_radius_mult);
        // These three go flat onto the level bases rather than the final stats. The base's value,
        // this bonus included, is then carried to the finals as their base, so the percentage
        // modifiers of the finals work on top of it.
        _collectionRows.Add(new SourceRow(strike_chance_base, null, [C.strike_chance_add], Lock.None, StatModType.Flat));
        _collectionRows.Add(new SourceRow(death_strike_chance_base, null, [C.death_strike_chance_add], Lock.None, StatModType.Flat));
        _collectionRows.Add(new SourceRow(doom_strike_chance_base, null, [C.doom_strike_chance_add], Lock.None, StatModType.Flat));
        Coll(skill_1_enemy_explode_radius, C.skill_1_explosion_radius_mult);
        Coll(skill_3_burn_duration, C.skill_3_burn_duration_mult);
        Coll(skill_3_burn_dmg_mult, C.skill_3_burn_dmg_mult);

        // The registry's strike damage key is repeated for the general stat and each mode's stat,
        // and its skill damage key for each skill, because none of these stats takes its modifiers
        // from another.
        Reg(atk_dmg, C.dmg_mult);
        Reg(strike_dmg_mult, C.strike_dmg_mult);
        Reg(strike_dmg_in_pvp_mult, C.strike_dmg_mult);
        Reg(strike_dmg_defense_mult, C.strike_dmg_mult);
        Reg(strike_dmg_raid_mult, C.strike_dmg_mult);
        Reg(skill_1_dmg_mult, C.skill_dmg_mult);
        Reg(skill_2_dmg_mult, C.skill_dmg_mult);
        Reg(skill_3_dmg_mult, C.skill_dmg_mult);
    }

    /// <summary>
    /// Both speeds are computed for level 1, so no character level enters here. Subscribing to
    /// movement_speed_base delivers its current value at once and later changes as they come;
    /// attack speed has no separate base property and is set directly.
    /// </summary>
    public void InitMovement()
    {
        var table = env.configs.mcConfigs;
        movement_speed_base.Value = (float)HeroStatFormulas.Calculate(env.configs, ExponentType.combat_movement_speed, table.movement_speed, 1);
        movement_speed_base.Subscribe(movement_speed, static (v, stat) => stat.BaseValue = v).AddTo(subscriptions);
        atk_spd.BaseValue = (float)HeroStatFormulas.Calculate(env.configs, ExponentType.combat_atk_spd, table.atk_spd, 1);
    }

    /// <summary>
    /// Applies the equipment now and again whenever something that can alter its modifiers changes.
    /// The subscriptions end with the sheet.
    /// </summary>
    public void InitEquipment(NormalModeModel? normalMode, CharacterModel character, EquipmentModel equipment, InventoryModel inventory)
    {
        // Compares the five equipped slots as one tuple on each frame of env.frames, so swapping
        // several items within a frame leads to one rebuild.
        var equipped = Observable.EveryValueChanged(equipment, static e => (
                e.GetEquipItem(InventoryType.weapon), e.GetEquipItem(InventoryType.helmet), e.GetEquipItem(InventoryType.armor),
                e.GetEquipItem(InventoryType.mount), e.GetEquipItem(InventoryType.wing)), env.frames);
        void Rebuild() => DoInitEquipment(normalMode, character, equipment, inventory);
        if (normalMode is not null)
        {
            // The two levels are watched because they can open a strike, and rows skipped while it
            // was locked must then be filled. The first combined value only repeats the starting
            // state, which the direct Rebuild at the end covers, so it is skipped.
            equipped.CombineLatest(normalMode.currentLocationRx, character.levelStrikeChanceRx, character.levelDeathStrikeChanceRx, static (_, _, _, _) => Unit.Default)
                .Skip(1)
                .Subscribe(_ => Rebuild()).AddTo(subscriptions);
            equipment.onDemonChanged.Subscribe(_ => Rebuild()).AddTo(subscriptions);
            equipment.onFellowChanged.Subscribe(_ => Rebuild()).AddTo(subscriptions);
        }
        else
        {
            // Without a normal-mode model, levels, location, demon and fellow changes are not
            // watched; only the slots and the value changes of equipped items lead to a rebuild.
            equipped.Skip(1).Subscribe(_ => Rebuild()).AddTo(subscriptions);
        }
        InventoryItem.onValueChangedRx.Subscribe(note =>
        {
            // Only a change to an item that is now equipped matters. The length test comes first
            // so that an empty id is never compared with the slots.
            if (IdOf(note) is { Length: > 0 } id && equipment.equipDicRx.Any(p => p.Value == id))
            {
                Rebuild();
            }
        }).AddTo(subscriptions);
        Rebuild();
    }

    /// <summary>Replaces the equipment modifiers with fresh ones from the equipped items' effects.</summary>
    public void DoInitEquipment(NormalModeModel? normalMode, CharacterModel character, EquipmentModel equipment, InventoryModel inventory, Dictionary<C, double>? stats = null)
    {
        // A caller may pass ready effect totals, for instance to apply a given set; otherwise they
        // are gathered from the equipped items. Either way equipDicRx marks the modifiers, so the
        // next rebuild replaces them.
        stats ??= equipment.GetEquipStatDic(inventory, env.rows);
        ApplyRows(_equipmentRows, equipment.equipDicRx, OverallStatSource.equipment, stats, character);
    }

    /// <summary>
    /// Creates the slot counters, sets the quest bases, then watches levels and items before
    /// applying the collection once.
    /// </summary>
    public void InitCollection(NormalModeModel? normalMode, CharacterModel character, EquipmentModel equipment, InventoryModel inventory)
    {
        var player = env.player;
        // The count is taken at once as the starting value and again after each armor
        // notification. An empty notification names no item and is treated as possibly concerning
        // armor. The count comes from env.player, not from the models passed in.
        demonSlotAmountRx = InventoryItem.onCollectedChangedRx
            .Where(note => string.IsNullOrEmpty(note) || InventoryItem.GetInventoryType(IdOf(note)) == InventoryType.armor)
            .Select(_ => player.equipment.GetDemonSlot(player.inventory, env.rows))
            .ToReadOnlyReactiveProperty(player.equipment.GetDemonSlot(player.inventory, env.rows))
            .AddTo(subscriptions);
        // Works as the demon slots do, with helmets as the item type that triggers a new count.
        fellowSlotAmountRx = InventoryItem.onCollectedChangedRx
            .Where(note => string.IsNullOrEmpty(note) || InventoryItem.GetInventoryType(IdOf(note)) == InventoryType.helmet)
            .Select(_ => player.equipment.GetFellowSlot(player.inventory, env.rows))
            .ToReadOnlyReactiveProperty(player.equipment.GetFellowSlot(player.inventory, env.rows))
            .AddTo(subscriptions);

        // The duration and reward stats are created with a base of 0, so they need 1 here to act
        // as neutral factors that the collection's percentages can raise.
        quest_upgrade_cost_div.BaseValue = 1;
        quest_duration_div.BaseValue = 1;
        quest_reward_mult.BaseValue = 1;

        void Rebuild() => DoInitCollection(normalMode, character, equipment, inventory);
        // A new level can open a locked strike, whose collection rows then need filling. The
        // starting pair is skipped because Rebuild runs directly below.
        character.levelStrikeChanceRx.CombineLatest(character.levelDeathStrikeChanceRx, static (_, _) => Unit.Default)
            .Skip(1).Subscribe(_ => Rebuild()).AddTo(subscriptions);
        InventoryItem.onCollectedChangedRx.Subscribe(note =>
        {
            if (HasCollectionStat(note))
            {
                Rebuild();
            }
        }).AddTo(subscriptions);
        // A change in an item's value or custom data may alter its effects, so both lead to the
        // same full rebuild as a newly collected item.
        InventoryItem.onValueChangedRx.Merge(InventoryItem.onCustomDataChangedRx).Subscribe(note =>
        {
            if (HasCollectionStat(note))
            {
                Rebuild();
            }
        }).AddTo(subscriptions);
        Rebuild();
    }

    /// <summary>Replaces the collection modifiers with fresh ones from every collected item.</summary>
    public void DoInitCollection(NormalModeModel? normalMode, CharacterModel character, EquipmentModel equipment, InventoryModel inventory, Dictionary<C, double>? stats = null)
    {
        // The collection is marked by inventory.items and the registry by the inventory itself.
        // Using one object for both would make each rebuild wipe the other's modifiers from shared
        // stats such as atk_dmg.
        stats ??= equipment.GetCollectionStatDic(inventory, env.rows);
        ApplyRows(_collectionRows, inventory.items, OverallStatSource.collection, stats, character);
    }

    /// <summary>
    /// Without an inventory nothing is watched and no registry modifier is added.
    /// </summary>
    public void InitRegister(InventoryModel? inventory)
    {
        if (inventory is null)
        {
            return;
        }
        InventoryItem.onValueChangedRx.Subscribe(note =>
        {
            // The pattern also fails when no item is found, so only ids that resolve to a monster
            // item cause a rebuild.
            if (IdOf(note) is { Length: > 0 } id && env.player.inventory.GetInventoryItem(id) is { type: InventoryType.monster_item })
            {
                DoInitRegister(inventory);
            }
        }).AddTo(subscriptions);
        DoInitRegister(inventory);
    }

    /// <summary>Replaces the registry modifiers with the bonuses of the registered monster items.</summary>
    public void DoInitRegister(InventoryModel inventory)
    {
        foreach (var row in _registryRows)
        {
            // Registry rows are made only by Reg, which always sets the double stat, so it cannot
            // be null here.
            var stat = row.stat!;
            stat.RemoveAllModifiersFromSource(inventory);
            stat.AddModifier(new StatDouble.Modifier(inventory.GetRegistryStat(row.keys[0], env.registry), StatModType.PAdd, inventory, OverallStatSource.registry));
        }
    }

    /// <summary>
    /// Advert buffs exist only with a normal-mode model. Each buff is active while its own flag and
    /// allowAdsBuffRx are both true, so turning the latter off removes all four at once. The first
    /// combined value is not skipped, because it applies the state at the start.
    /// </summary>
    public void InitBuff(NormalModeModel? normalMode)
    {
        if (normalMode is null)
        {
            return;
        }
        foreach (var buff in buffOrder)
        {
            var b = buff;
            var flag = BuffFlag(normalMode, b);
            flag.CombineLatest(allowAdsBuffRx, static (on, allowed) => on && allowed)
                .Subscribe(active => ApplyBuff(b, flag, active)).AddTo(subscriptions);
        }
    }

    /// <summary>
    /// The returned property is both the switch that is watched and the object that marks the
    /// buff's modifier, so it has to be the same instance on each call for removal to work. A buff
    /// type outside these four throws.
    /// </summary>
    private static ReadOnlyReactiveProperty<bool> BuffFlag(NormalModeModel normalMode, BuffType buff) => buff switch
    {
        BuffType.atk => normalMode.isAtkBuffRx,
        BuffType.gold => normalMode.isGoldBuffRx,
        BuffType.speed => normalMode.isSpeedBuffRx,
        BuffType.move_speed => normalMode.isMoveSpeedBuffRx,
        _ => throw new NotImplementedException($"{nameof(BuffType)}.{buff}"),
    };

    /// <summary>
    /// The old modifier is removed whether the buff is on or off, so a repeated activation replaces
    /// it instead of stacking, and an inactive buff leaves nothing behind.
    /// </summary>
    private void ApplyBuff(BuffType buff, object flag, bool active)
    {
        var main = env.configs.mainConfigs;
        switch (buff)
        {
            case BuffType.atk:
                atk_dmg.RemoveAllModifiersFromSource(flag);
                if (active)
                {
                    // The setting is a whole factor while the modifier is the part above 1: a
                    // setting of 2 gives a modifier of 1, and a setting of 1 gives 0, no change.
                    atk_dmg.AddModifier(new StatDouble.Modifier(main.Int("normal_buff_dmg_mult") - 1, StatModType.Mul, flag, OverallStatSource.ad_buff));
                }
                break;
            case BuffType.gold:
                gold_normal_mult.RemoveAllModifiersFromSource(flag);
                if (active)
                {
                    // Gold uses a flat modifier on a stat whose base is 1, so a setting of 3 adds
                    // 2 and brings the base to 3.
                    gold_normal_mult.AddModifier(new StatDouble.Modifier(main.Int("normal_buff_gold_mult") - 1, StatModType.Flat, flag, OverallStatSource.ad_buff));
                }
                break;
            case BuffType.speed:
                atk_spd.RemoveAllModifiersFromSource(flag);
                if (active)
                {
                    atk_spd.AddModifier(new StatFloat.Modifier(main.Int("normal_buff_atk_spd_mult") - 1, StatModType.Mul, flag, OverallStatSource.ad_buff));
                }
                break;
            case BuffType.move_speed:
                movement_speed.RemoveAllModifiersFromSource(flag);
                if (active)
                {
                    movement_speed.AddModifier(new StatFloat.Modifier(main.Int("normal_buff_move_spd_mult") - 1, StatModType.Mul, flag, OverallStatSource.ad_buff));
                }
                break;
        }
    }

    /// <summary>
    /// The shared rebuild for equipment and collection. The source object decides which modifiers
    /// are replaced; the label is only passed along to each new one.
    /// </summary>
    private void ApplyRows(List<SourceRow> rows, object source, OverallStatSource label, Dictionary<C, double> stats, CharacterModel character)
    {
        var deathOpen = IsUnlockDeathStrike(character);
        var doomOpen = IsUnlockDoomStrike(character);
        foreach (var row in rows)
        {
            // A locked row is passed over before the removal, so whatever modifiers its stat has
            // stay as they are. This is why the Init methods watch the levels that can open a
            // strike.
            if ((row.locked == Lock.DeathStrike && !deathOpen) || (row.locked == Lock.DoomStrike && !doomOpen))
            {
                continue;
            }
            if (row.stat is { } stat)
            {
                // Removal happens once per stat, before the loop over the keys; inside the loop it
                // would leave only the last key's modifier.
                stat.RemoveAllModifiersFromSource(source);
                foreach (var key in row.keys)
                {
                    // A key without an effect yields 0 and still gets a modifier. For the minion
                    // gold row, totals of 0.2 for gold_drop_minion_mult and none for
                    // gold_drop_mult add two modifiers, 0.2 and 0.
                    stat.AddModifier(new StatDouble.Modifier(stats.GetValueOrDefault(key), row.type, source, label));
                }
            }
            else if (row.floatStat is { } floatStat)
            {
                floatStat.RemoveAllModifiersFromSource(source);
                foreach (var key in row.keys)
                {
                    floatStat.AddModifier(new StatFloat.Modifier((float)stats.GetValueOrDefault(key), row.type, source, label));
                }
            }
        }
    }

    /// <summary>
    /// An empty notification gives false, so it never rebuilds the collection, though it does
    /// refresh the slot counts.
    /// </summary>
    private static bool HasCollectionStat(string? note) =>
        IdOf(note) is { Length: > 0 } id && ItemsHasCollectionStat.Contains(InventoryItem.GetInventoryType(id));

    /// <summary>The item types whose items give collection stats.</summary>
    public static readonly IReadOnlyList<InventoryType> ItemsHasCollectionStat =
    [
        InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing,
        InventoryType.costume, InventoryType.fellow, InventoryType.demon, InventoryType.soul_lantern, InventoryType.ancient_lantern,
    ];

    /// <summary>The item id of an inventory notification: its text up to the first "/".</summary>
    private static string? IdOf(string? note)
    {
        if (string.IsNullOrEmpty(note))
        {
            return null;
        }
        // A text such as "abc/5" gives "abc", and one without a slash is returned whole. A leading
        // slash gives an empty id, which is why callers test the length and not only for null.
        var slash = note.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? note : note[..slash];
    }
}
