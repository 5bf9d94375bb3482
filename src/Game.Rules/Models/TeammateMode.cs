namespace Game.Rules.Models;

/// <summary>A player as match logs record them: name, power, rank and equipment.</summary>
public sealed class TeammateMode
{
    public string? name;
    public double power;
    public int rank;
    public EquipmentModel equipment = new();
}
