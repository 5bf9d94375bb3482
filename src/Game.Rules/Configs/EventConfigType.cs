namespace Game.Rules.Configs;

/// <summary>The kinds of timed events.</summary>
public enum EventConfigType
{
    time_buff = 0,
}
