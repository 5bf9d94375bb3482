namespace Game.Rules.Configs;

/// <summary>The main tunables, one key and value per row; read through <see cref="MainConfig"/>.</summary>
public sealed class MainConfigTable : KeyValueConfigTable
{
    public override string FileName => "general_stats";
}
