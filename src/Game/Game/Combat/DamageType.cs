namespace Game.Game.Combat;

/// <summary>What kind of hit a damage is; the strike levels come from the strike rolls, the others from the skills.</summary>
public enum DamageType
{
    normal = 0,
    critical = 1,
    critical_super = 2,
    critical_ultra = 3,
    spell = 4,
    dmg_over_time = 5,
    heal = 6,
}
