namespace Game.Rules.Configs;

/// <summary>The advertisement buffs of normal mode.</summary>
public enum BuffType
{
    atk = 0,
    gold = 1,
    speed = 2,
    move_speed = 3,
    Count = 4,
}
