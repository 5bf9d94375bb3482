namespace Game.Rules.Configs;

/// <summary>Whether a defence stage sends minions or a boss.</summary>
public enum EnemyType
{
    minion = 0,
    boss = 1,
}
