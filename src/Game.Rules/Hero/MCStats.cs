using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;
using R3;

namespace Game.Rules.Hero;

/// <summary>
/// The hero's computed stat sheet: the player's stat levels, skills, equipped and collected items, registered monster
/// items and advert buffs turned into modifiable stats that stay current while those models change. The hero actor,
/// its skills (through the actor memory), the reward and price code and the stat screens read their numbers here, and
/// the sheet rates the hero's power per mode. Each source of modifiers uses one object of its own as the modifiers'
/// source, so rebuilding a source never touches another's.
/// </summary>
public partial class MCStats : IDisposable
{
    /// <summary>The base of a locked transcendence extra.</summary>
    public const double SKILL_UNLOCK_VALUE = 0;

    protected readonly HeroStatsEnvironment env;
    protected internal readonly CompositeDisposable subscriptions = new();
    private bool _disposed;

    public MCStats(HeroStatsEnvironment env)
    {
        this.env = env ?? throw new ArgumentNullException(nameof(env));
        BuildSourceMatrix();
    }

    /// <summary>Whether this sheet is the local player's: only that one refreshes and publishes its power.</summary>
    public virtual bool isRealPlayer => true;

    public HeroStatsEnvironment environment => env;

    /// <summary>The models the sheet was last built from; none before <see cref="Init"/>.</summary>
    public HeroModels? models { get; private set; }

    public StatDouble OverallStat_skill_1_dmg { get; private set; } = new();
    public StatDouble OverallStat_skill_2_dmg { get; private set; } = new();
    public StatDouble OverallStat_skill_3_dmg { get; private set; } = new();

    public readonly ReactiveProperty<bool> allowAdsBuffRx = new(true);

    public readonly StatDouble atk_dmg = new(0);
    public readonly StatDouble strike_chance = new(0);
    public readonly StatDouble strike_dmg_mult = new(0);
    public readonly StatDouble death_strike_chance = new(0);
    public readonly StatDouble death_strike_dmg_mult = new(0);
    public readonly StatDouble doom_strike_chance = new(0);
    public readonly StatDouble doom_strike_dmg_mult = new(0);
    public readonly StatFloat movement_speed = new(0);
    public readonly StatFloat atk_spd = new(0);
    public readonly StatDouble defense_combat_soul_buff = new(1);
    public readonly StatDouble arena_combat_soul_buff = new(1);
    public readonly StatDouble raid_combat_soul_buff = new(1);
    public readonly StatDouble arena_win_reward_mult = new(1);
    public readonly StatDouble arena_defeat_reward_mult = new(1);
    public readonly StatDouble defense_reward_mult = new(1);
    public readonly StatDouble raid_reward_mult = new(1);
    public readonly StatDouble defense_raid_reward_mult = new(1);
    public readonly StatDouble gold_normal_mult = new(1);
    public readonly StatDouble gold_drop_minion_mult = new(1);
    public readonly StatDouble gold_drop_boss_mult = new(1);
    public readonly StatDouble gold_drop_t1_mult = new(1);
    public readonly StatDouble gold_drop_t2_mult = new(1);
    public readonly StatDouble gold_drop_t3_mult = new(1);
    public readonly StatDouble gold_drop_hit_mult = new(1);
    public readonly StatDouble gold_drop_kill_mult = new(1);
    public readonly StatDouble gold_fever_mult = new(1);
    public readonly StatDouble gold_offline_rate_mult = new(1);
    public readonly StatDouble gold_offline_limit_mult = new(1);
    public readonly StatDouble fever_charge_speed_mult = new(1);
    public readonly StatDouble fever_duration_mult = new(1);
    public readonly StatDouble boss_timer_duration = new(0);
    public readonly StatDouble hp_recover_mult = new(1);
    public readonly StatDouble hp_recover_arena_mult = new(1);
    public readonly StatDouble hp_recover_war_mult = new(1);
    public readonly StatDouble hp_recover_defense_mult = new(1);
    public readonly StatDouble hp_recover_raid_mult = new(1);
    public readonly StatDouble fever_requirement_div = new(1);
    public readonly StatDouble equipment_drop_chance_minions_mult = new(1);
    public readonly StatDouble equipment_drop_chance_bosses_mult = new(1);
    public readonly StatDouble monster_item_drop_chance_minions_mult = new(1);
    public readonly StatDouble monster_item_t1_drop_mult = new(1);
    public readonly StatDouble monster_item_t2_drop_mult = new(1);
    public readonly StatDouble monster_item_t3_drop_mult = new(1);
    public readonly StatDouble monster_item_drop_chance_bosses_mult = new(1);
    public readonly StatDouble raid_boss_timer_duration = new(1);
    public readonly StatDouble raid_trophy_soul_upgrade_cost_div = new(1);
    public readonly StatDouble skill_upgrade_cost_div = new(1);
    public readonly StatDouble stat_upgrade_cost_div = new(1);
    public readonly StatDouble strike_intake_chance_div = new(1);
    public readonly StatDouble strike_intake_dmg_div = new(1);
    public readonly StatDouble hp_mult = new(0);
    public readonly StatDouble arena_hp_mult = new(0);
    public readonly StatDouble defense_hp_mult = new(0);
    public readonly StatDouble raid_hp_mult = new(0);
    public readonly StatDouble strike_dmg_in_pvp_mult = new(0);
    public readonly StatDouble strike_dmg_defense_mult = new(0);
    public readonly StatDouble strike_dmg_raid_mult = new(0);
    public readonly StatDouble death_strike_dmg_in_pvp_mult = new(0);
    public readonly StatDouble death_strike_dmg_defense_mult = new(0);
    public readonly StatDouble death_strike_dmg_raid_mult = new(0);
    public readonly StatDouble doom_strike_dmg_in_pvp_mult = new(0);
    public readonly StatDouble doom_strike_dmg_defense_mult = new(0);
    public readonly StatDouble doom_strike_dmg_raid_mult = new(0);
    public readonly StatDouble quest_upgrade_cost_div = new(1);
    public readonly StatDouble quest_reward_mult = new(0);
    public readonly StatDouble quest_duration_div = new(0);
    public readonly StatDouble skill_1_dmg_mult = new(0);
    public readonly StatDouble skill_2_dmg_mult = new(0);
    public readonly StatDouble skill_3_dmg_mult = new(0);
    public readonly StatDouble skill_1_knockback_distance = new(0);
    public readonly StatDouble skill_2_dash_distance = new(0);
    public readonly StatDouble skill_3_hit_count = new(0);
    public readonly StatDouble skill_1_cooldown_rate = new(0);
    public readonly StatDouble skill_3_cooldown_rate = new(0);
    public readonly StatDouble skill_2_cooldown_rate = new(0);
    public readonly StatDouble skill_1_aoe_radius = new(0);
    public readonly StatDouble skill_1_knockback_chance = new(0);
    public readonly StatDouble skill_1_bonus_dmg_mult = new(0);
    public readonly StatDouble skill_2_dash_width = new(0);

    public readonly ReactiveProperty<double> powerNormal = new(0);
    public readonly ReactiveProperty<double> powerDefense = new(0);
    public readonly ReactiveProperty<double> powerRaid = new(0);
    public readonly ReactiveProperty<double> powerArena = new(0);

    public readonly StatDouble atk_dmg_base = new(0);
    public readonly StatDouble strike_chance_base = new(0);
    public readonly StatDouble strike_dmg_mult_base = new(0);
    public readonly StatDouble death_strike_chance_base = new(0);
    public readonly StatDouble death_strike_dmg_mult_base = new(0);
    public readonly StatDouble doom_strike_chance_base = new(0);
    public readonly StatDouble doom_strike_dmg_mult_base = new(0);
    public readonly ReactiveProperty<float> movement_speed_base = new(0);
    public readonly ReactiveProperty<double> hp_mult_base = new(0);
    public readonly ReactiveProperty<double> skill_1_dmg_mult_base = new(0);
    public readonly ReactiveProperty<double> skill_2_dmg_mult_base = new(0);
    public readonly ReactiveProperty<double> skill_3_dmg_mult_base = new(0);
    public readonly ReactiveProperty<double> skill_1_knockback_distance_base = new(0);
    public readonly ReactiveProperty<double> skill_2_dash_distance_base = new(0);
    public readonly ReactiveProperty<double> skill_3_hit_count_base = new(0);
    public readonly ReactiveProperty<double> skill_1_cooldown_rate_base = new(0);
    public readonly ReactiveProperty<double> skill_3_cooldown_rate_base = new(0);
    public readonly ReactiveProperty<double> skill_2_cooldown_rate_base = new(0);
    public readonly ReactiveProperty<double> skill_1_aoe_radius_base = new(0);
    public readonly ReactiveProperty<double> skill_1_knockback_chance_base = new(0);
    public readonly ReactiveProperty<double> skill_1_bonus_dmg_mult_base = new(0);
    public readonly ReactiveProperty<double> skill_2_dash_width_base = new(0);
    public readonly StatDouble skill_1_activate_count = new(0);
    public readonly StatDouble skill_1_enemy_explode_radius = new(0);
    public readonly StatDouble skill_1_enemy_explode_dmg_mult = new(0);
    public readonly StatDouble skill_1_aoe_burn_radius = new(0);
    public readonly StatDouble skill_1_aoe_burn_dmg_mult = new(0);
    public readonly StatDouble skill_1_aoe_burn_duration = new(0);
    public readonly StatDouble skill_2_activate_count = new(0);
    public readonly StatDouble skill_2_shock_radius = new(0);
    public readonly StatDouble skill_2_shock_dmg_mult = new(0);
    public readonly StatDouble skill_2_shock_duration = new(0);
    public readonly StatDouble skill_2_shock_another_chance = new(0);
    public readonly StatDouble skill_2_shock_another_radius = new(0);
    public readonly StatDouble skill_3_activate_count = new(0);
    public readonly StatDouble skill_3_burn_another_chance = new(0);
    public readonly StatDouble skill_3_burn_another_radius = new(0);
    public readonly StatDouble skill_3_burn_duration = new(0);
    public readonly StatDouble skill_3_burn_dmg_mult = new(0);

    /// <summary>Number of demon slots; made by the collection step.</summary>
    public ReadOnlyReactiveProperty<int> demonSlotAmountRx { get; private set; } = new ReactiveProperty<int>(0);

    /// <summary>Number of fellow slots; made by the collection step.</summary>
    public ReadOnlyReactiveProperty<int> fellowSlotAmountRx { get; private set; } = new ReactiveProperty<int>(0);

    /// <summary>The fever gauge: raised on kills in normal mode, emptied when its reward is claimed.</summary>
    public readonly ReactiveProperty<float> fever_powerRx = new(0);

    public float fever_power
    {
        get => fever_powerRx.Value;
        set => fever_powerRx.Value = value;
    }

    /// <summary>Pairs a stat's level base with its final stat; the skill bonus table is made of them.</summary>
    public sealed class StatValue(ReactiveProperty<double> baseStat, StatDouble finalStat)
    {
        public ReactiveProperty<double> baseStat { get; } = baseStat;

        public StatDouble finalStat { get; } = finalStat;
    }

    /// <summary>
    /// Starts the local player's sheet: the boss timer from its tunable, then the build sequence on the player's own
    /// models. A bot sheet builds nothing here; its mode controller calls <see cref="Init"/>.
    /// </summary>
    public virtual void Start()
    {
        boss_timer_duration.BaseValue = env.configs.mainConfigs.Int("normal_boss_timer_seconds");
        var p = env.player;
        Init(p.normalMode, p.inventory, p.character, p.equipment);
    }

    /// <summary>Builds the sheet from the given models and keeps it current while they change.</summary>
    public void Init(NormalModeModel? normalMode, InventoryModel inventory, CharacterModel character, EquipmentModel equipment)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        models = new HeroModels(normalMode, inventory, character, equipment);
        InitStat(character);
        InitSkill(character);
        InitMovement();
        InitEquipment(normalMode, character, equipment, inventory);
        InitCollection(normalMode, character, equipment, inventory);
        InitRegister(inventory);
        InitBuff(normalMode);
        if (isRealPlayer)
        {
            Observable.EveryUpdate(env.frames).Subscribe(this, static (_, s) => s.RefreshPower()).AddTo(subscriptions);
        }
    }

    /// <summary>
    /// Builds the sheet once from the given models, watching nothing: every step of <see cref="Init"/> runs once in
    /// its order, and the values its watches would carry on the next frame are copied at once. So the service rates a
    /// hero from the models it stores by the very rules the game's sheet follows. <paramref name="buffs"/> are the
    /// advert buffs that count as in force (the caller decides over which time); none without a normal-mode model.
    /// </summary>
    public void Build(NormalModeModel? normalMode, InventoryModel inventory, CharacterModel character, EquipmentModel equipment, IReadOnlyCollection<BuffType>? buffs = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        models = new HeroModels(normalMode, inventory, character, equipment);
        boss_timer_duration.BaseValue = env.configs.mainConfigs.Int("normal_boss_timer_seconds");

        for (var type = StatType.BaseDamage; type <= StatType.DoomStrikeDamage; type++)
        {
            UpdateStat(type, character);
        }
        hp_mult_base.Value = 1;
        hp_mult.BaseValue = arena_hp_mult.BaseValue = defense_hp_mult.BaseValue = raid_hp_mult.BaseValue = hp_mult_base.Value;

        for (var skill = SkillName.skill_1; skill <= SkillName.skill_3; skill++)
        {
            UpdateSkill(skill, character);
            GetSkillFinal(skill).BaseValue = GetSkillBase(skill).Value;
            UpdateSkillTranscend(skill, character);
            GetSkillTranscendFinal(skill).BaseValue = GetSkillTranscendBase(skill).Value;
        }
        InitSkillStatBonus();
        for (var skill = SkillName.skill_1; skill <= SkillName.skill_3; skill++)
        {
            ApplyTranscendUnlocks(skill, character.GetSkill(skill).levelTranscendRx.Value);
        }

        InitMovement();
        movement_speed.BaseValue = movement_speed_base.Value;
        DoInitEquipment(normalMode, character, equipment, inventory);
        quest_upgrade_cost_div.BaseValue = 1;
        quest_duration_div.BaseValue = 1;
        quest_reward_mult.BaseValue = 1;
        DoInitCollection(normalMode, character, equipment, inventory);
        DoInitRegister(inventory);
        if (normalMode is not null && buffs is not null)
        {
            foreach (var buff in buffOrder)
            {
                ApplyBuff(buff, BuffFlag(normalMode, buff), allowAdsBuffRx.Value && buffs.Contains(buff));
            }
        }

        // What the per-frame watch carries from each level base (with its flat collection bonuses) to its finals.
        for (var type = StatType.BaseDamage; type <= StatType.DoomStrikeDamage; type++)
        {
            var value = GetStatBase(type).Value;
            foreach (var stat in GetStatFinal(type))
            {
                stat.BaseValue = value;
            }
        }
    }

    /// <summary>Ends every subscription and watch of the build sequence and of the actors bound to this sheet.</summary>
    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        subscriptions.Dispose();
        GC.SuppressFinalize(this);
    }

    public bool isDisposed => _disposed;

    /// <summary>The death strike opens at the strike-chance level of its unlock row; the local player's model decides on every sheet.</summary>
    public bool IsUnlockDeathStrike(CharacterModel character) =>
        character.IsUnlockDeathStrike(env.configs.unlockConfigs.GetConfig(UnlockType.death_strike)?.lvCondition ?? int.MaxValue);

    public bool IsUnlockDoomStrike(CharacterModel character) =>
        character.IsUnlockDoomStrike(env.configs.unlockConfigs.GetConfig(UnlockType.doom_strike)?.lvCondition ?? int.MaxValue);
}
