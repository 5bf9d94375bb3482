/*
 * Finds stages by location number or by world and stage, both ending in the same keyed lookup, and
 * answers counts and bounds by scanning the rows.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>The stages of normal mode, keyed "world_stage".</summary>
public sealed class NormalModeConfigTable : ConfigTable<NormalModeConfig>
{
    public override string FileName => "normal_mode";

    public NormalModeConfig? GetConfigByLocation(int location) =>
        GetConfigByLocation(WorldLocation.GetWorld(location), WorldLocation.GetStage(location));

    public NormalModeConfig? GetConfigByLocation(int world, int stage) => GetConfig(WorldLocation.GetKey(world, stage));

    public int GetStageCount(int world) => itemList.Count(c => c.world == world);

    public int GetWorldCount() => itemList.Select(c => c.world).Distinct().Count();

    public List<NormalModeConfig> GetWorldConfigs(int world) => itemList.Where(c => c.world == world).ToList();

    public int GetMinWorld() => itemList.Min(c => c.world);

    public int GetMaxWorld() => itemList.Max(c => c.world);

    /// <summary>
    /// Takes the last row instead of searching for a maximum, so the table must list its stages in
    /// ascending order and hold at least one.
    /// </summary>
    public int GetMaxLocation() => WorldLocation.GetLocation(itemList[^1].GetId());
}
