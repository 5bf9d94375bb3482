namespace Game.Rules.Models;

/// <summary>The game's modes; the hero sheet rates the hero per mode.</summary>
public enum GameMode
{
    Defense = 0,
    Raid = 1,
    Normal = 2,
    Arena = 3,
    Count = 4,
}
