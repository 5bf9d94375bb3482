namespace Game.Services.Nv;

/// <summary>The publisher's constants of this game.</summary>
public static class ConstantForKestrane
{
    public const string PackageNameForMoreGame = KitAddresses.OwnPackage;
    public const string GAME_ID = "1181";
    public const bool isServerGame = true;
}
