namespace Engine.Assets;

/// <summary>Where a load stands; <see cref="None"/> until it ends.</summary>
public enum AssetStatus
{
    None,
    Succeeded,
    Failed,
}
