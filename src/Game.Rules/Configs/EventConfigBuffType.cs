namespace Game.Rules.Configs;

/// <summary>The buffs a timed event grants.</summary>
public enum EventConfigBuffType
{
    gold_gain_increase = 0,
    monster_item_gain_increase = 1,
}
