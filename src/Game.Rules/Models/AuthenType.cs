namespace Game.Rules.Models;

/// <summary>How the player logs in.</summary>
public enum AuthenType
{
    None = 0,
    CustomId = 1,
    Google = 2,
    Apple = 3,
    Facebook = 4,
    Anonymous = 5,
}
