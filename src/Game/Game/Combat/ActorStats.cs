using Engine.Core;
using Game.Extentions;
using Game.Rules.Framework.StatVariable;

namespace Game.Game.Combat;

/// <summary>
/// An actor's combat values and hit points. The values are modifiable stats so that equipment, buffs and skills
/// raise them without losing the base; incoming hits lose armour, are rounded and move HP within [0, max]. A pooled
/// copy starts each life with its template's values, no modifier and nobody listening from an earlier life.
/// </summary>
public sealed class ActorStats : Behaviour, IPoolingObject
{
    /// <summary>Per-template base speed, range and attack interval.</summary>
    public sealed class DefaultConfig
    {
        public float move_spd = 2f;
        public float atk_rng = 2f;
        public float atk_interval = 2f;
    }

    /// <summary>The maximum HP a stat sheet starts from before a spawner fills it.</summary>
    public const double DefaultMaxHp = 100;

    public bool isImmortal;
    public float acceleration = 10f;
    public DefaultConfig config = new();
    public int tier = 1;
    public double hp = 100;
    public float stun_remain;
    public float atk_interval = 2f;
    public StatDouble atk_dmg = new(1);
    public StatDouble max_hp = new(DefaultMaxHp);
    public StatDouble armor = new(0);
    public StatFloat move_spd = new(2f);
    public StatFloat atk_rng = new(2f);
    public StatFloat atk_spd = new(1f);
    public StatDouble strike_dmg_mult = new(0);
    public StatDouble dead_strike_dmg_mult = new(0);
    public StatDouble doom_strike_dmg_mult = new(0);
    public StatDouble strike_chance = new(0);
    public StatDouble dead_strike_chance = new(0);
    public StatDouble doom_strike_chance = new(0);

    public event OnTakeDamageDelegate? onTakeDamage;
    public event OnFinalDamageDelegate? onTakeFinalDamage;
    public event OnStatChangedDelegate? onManaChanged;
    public event OnStatChangedDelegate? onHPChanged;

    public bool initialized;

    private Snapshot? _template;

    public bool isStunned => stun_remain > 0f;

    /// <summary>Takes the template's base values and fills HP; spawners call it after filling the stats.</summary>
    public void Init()
    {
        initialized = true;
        move_spd.BaseValue = config.move_spd;
        atk_rng.BaseValue = config.atk_rng;
        RefreshAttackInterval();
        hp = max_hp.Value;
    }

    /// <summary>Applies a hit; only <see cref="Actor.TakeAttack"/> calls it.</summary>
    public void TakeDamage(DamageInfo damageInfo)
    {
        onTakeDamage?.Invoke(damageInfo);
        var final = CalculateFinalDamage(damageInfo.value.Value);
        onTakeFinalDamage?.Invoke(damageInfo, final);
        ApplyHP(hp - final);
    }

    /// <summary>The damage left after armour, never negative, rounded to the nearest whole number with halves to even.</summary>
    public double CalculateFinalDamage(double damage) => Math.Round(Math.Max(0, (1 - armor.Value) * damage), MidpointRounding.ToEven);

    public void SetHP(double value) => ApplyHP(value);

    public void AddHP(double amount) => ApplyHP(hp + amount);

    public void AddStun(float seconds) => stun_remain += seconds;

    private void ApplyHP(double value)
    {
        var next = Math.Clamp(value, 0, Math.Max(0, max_hp.Value));
        if (next == hp)
        {
            return;
        }
        if (!isImmortal)
        {
            hp = next;
        }
        onHPChanged?.Invoke(next, hp);
    }

    private void RefreshAttackInterval() => atk_interval = config.atk_interval / atk_spd.Value;

    /// <summary>Advances the stun by one frame of <paramref name="deltaTime"/> and refreshes the attack interval.</summary>
    public void Tick(float deltaTime)
    {
        RefreshAttackInterval();
        stun_remain = stun_remain > deltaTime ? stun_remain - deltaTime : 0f;
    }

    protected override void Start()
    {
        if (!initialized)
        {
            Init();
        }
    }

    protected override void Update() => Tick(Runtime.Time.DeltaTime);

    // The frame's refresh reads the template's config and the attack speed, which lie apart from the component.
    protected override void AskAheadOfUpdate(int stage)
    {
        if (stage == 0)
        {
            MemoryHint.Prefetch(config, 0, 1);
            MemoryHint.Prefetch(atk_spd, 0, 1);
        }
    }

    /// <summary>Declared for mana; nothing raises it yet.</summary>
    internal void RaiseManaChanged(double before, double after) => onManaChanged?.Invoke(before, after);

    /// <summary>The first time the copy is taken its values are the template's; every later time they are put back.</summary>
    void IPoolingObject.OnPoolingCreate()
    {
        if (_template is null)
        {
            _template = new Snapshot(this);
            return;
        }
        _template.Restore(this);
    }

    /// <summary>
    /// Whoever listened in the life that ends (a mode's kill rule, a simulator's damage count) hears nothing of the
    /// next: the copy's own visual listens again when it is taken.
    /// </summary>
    void IPoolingObject.OnPoolingDestroy()
    {
        onTakeDamage = null;
        onTakeFinalDamage = null;
        onManaChanged = null;
        onHPChanged = null;
    }

    /// <summary>The values a template gave its copy, kept in place so that putting them back allocates nothing.</summary>
    private sealed class Snapshot
    {
        private readonly bool _isImmortal;
        private readonly float _acceleration;
        private readonly float _configMoveSpd;
        private readonly float _configAtkRng;
        private readonly float _configAtkInterval;
        private readonly int _tier;
        private readonly double _hp;
        private readonly float _stunRemain;
        private readonly float _atkInterval;
        private readonly bool _initialized;
        private readonly double[] _doubles;
        private readonly float[] _floats;

        public Snapshot(ActorStats s)
        {
            _isImmortal = s.isImmortal;
            _acceleration = s.acceleration;
            _configMoveSpd = s.config.move_spd;
            _configAtkRng = s.config.atk_rng;
            _configAtkInterval = s.config.atk_interval;
            _tier = s.tier;
            _hp = s.hp;
            _stunRemain = s.stun_remain;
            _atkInterval = s.atk_interval;
            _initialized = s.initialized;
            _doubles =
            [
                s.atk_dmg.BaseValue, s.max_hp.BaseValue, s.armor.BaseValue, s.strike_dmg_mult.BaseValue, s.dead_strike_dmg_mult.BaseValue,
                s.doom_strike_dmg_mult.BaseValue, s.strike_chance.BaseValue, s.dead_strike_chance.BaseValue, s.doom_strike_chance.BaseValue,
            ];
            _floats = [s.move_spd.BaseValue, s.atk_rng.BaseValue, s.atk_spd.BaseValue];
        }

        public void Restore(ActorStats s)
        {
            s.isImmortal = _isImmortal;
            s.acceleration = _acceleration;
            s.config.move_spd = _configMoveSpd;
            s.config.atk_rng = _configAtkRng;
            s.config.atk_interval = _configAtkInterval;
            s.tier = _tier;
            s.stun_remain = _stunRemain;
            s.atk_interval = _atkInterval;
            s.initialized = _initialized;
            Clean(s.atk_dmg, _doubles[0]);
            Clean(s.max_hp, _doubles[1]);
            Clean(s.armor, _doubles[2]);
            Clean(s.strike_dmg_mult, _doubles[3]);
            Clean(s.dead_strike_dmg_mult, _doubles[4]);
            Clean(s.doom_strike_dmg_mult, _doubles[5]);
            Clean(s.strike_chance, _doubles[6]);
            Clean(s.dead_strike_chance, _doubles[7]);
            Clean(s.doom_strike_chance, _doubles[8]);
            Clean(s.move_spd, _floats[0]);
            Clean(s.atk_rng, _floats[1]);
            Clean(s.atk_spd, _floats[2]);
            s.hp = _hp;
        }

        private static void Clean<T>(Stat<T> stat, T baseValue)
        {
            stat.isOverrideVal = false;
            stat.Reset(baseValue);
        }
    }
}
