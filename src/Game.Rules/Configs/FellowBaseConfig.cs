namespace Game.Rules.Configs;

/// <summary>A fellow: it fights beside the hero with its own attack damage and adds one collection effect.</summary>
public sealed class FellowBaseConfig : CompanionConfigBase
{
    protected override string CollectionFormulaPrefix => "fellow_ce_";

    protected override ExponentType CollectionFormulaFallback => ExponentType.fellow_ce;
}

public sealed class FellowBaseConfigTable : GearConfigTable<FellowBaseConfig>
{
    public override string FileName => "fellow_lv1";
}
