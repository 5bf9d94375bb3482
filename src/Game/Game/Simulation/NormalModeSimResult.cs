using System.Globalization;

namespace Game.Game.Simulation;

/// <summary>A normal-mode test's result, with the world and stage it fought.</summary>
public sealed class NormalModeSimResult : AllSimResult
{
    public int world;
    public int stage;

    public override string ToString() => base.ToString() + string.Create(CultureInfo.InvariantCulture, $", {world}, {stage}");

    public override string GetHeader() => base.GetHeader() + ", world, stage";
}
