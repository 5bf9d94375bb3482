namespace Game.Rules.Modes;

/// <summary>The player's stage progress as the back end receives it.</summary>
public sealed class StageNormalArgs
{
    public int currentLocation = WorldLocation.GetLocation(1, 1);
    public int unlockLocation = WorldLocation.GetLocation(1, 1);
    public int community;
}
