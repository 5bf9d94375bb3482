namespace Game.Rules.Models;

/// <summary>The back-end server sets the client can use.</summary>
public enum ServerType
{
    Production = 0,
    Staging = 1,
    Dev = 2,
    ProductionIos = 3,
}
