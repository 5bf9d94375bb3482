using Engine.Core;
using Game.Framework.StatVariable;

namespace Game.Game.Combat;

/// <summary>
/// An actor's combat values and hit points. The values are modifiable stats so that equipment, buffs and skills
/// raise them without losing the base; incoming hits lose armour, are rounded and move HP within [0, max].
/// </summary>
public sealed class ActorStats : Behaviour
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

    /// <summary>Declared for mana; nothing raises it yet.</summary>
    internal void RaiseManaChanged(double before, double after) => onManaChanged?.Invoke(before, after);
}
