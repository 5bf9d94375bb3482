namespace Engine.Maps;

/// <summary>
/// What a game calls the parts of a built map: the names of the marker layers under its root, and the sprite
/// addresses its tiles and props are drawn from, given the map's world.
/// </summary>
public sealed record MapBuildOptions
{
    public string ObstaclesName { get; init; } = "Obstacles";

    public string PropsName { get; init; } = "Props";

    public string PlayerSpotsName { get; init; } = "PlayerSpots";

    public string CampSpotsName { get; init; } = "CampSpots";

    /// <summary>The picture of one terrain variant (numbered from 1), by world, terrain and variant.</summary>
    public Func<int, string, int, string> TileAddress { get; init; } = static (world, terrain, variant) => $"Tiles/{world}/{terrain}_{variant}.png";

    /// <summary>The picture of a prop, by world and prop name.</summary>
    public Func<int, string, string> PropAddress { get; init; } = static (world, prop) => $"Props/{world}/{prop}.png";

    public static MapBuildOptions Default { get; } = new();
}
