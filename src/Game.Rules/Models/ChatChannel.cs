namespace Game.Rules.Models;

/// <summary>The two chat channels of a community.</summary>
public enum ChatChannel
{
    global = 0,
    raid = 1,
}
