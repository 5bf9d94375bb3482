namespace Game.Rules.Models;

/// <summary>The end-of-match report of a defence match: wave reached, end time, partner, power and bonus multipliers.</summary>
public sealed class EndMatchDefense_input
{
    public int stage;
    public long timeEnd;
    public TeammateMode teammate = new();
    public int power;
    public double buffSoulReward;
    public double buffOtherReward;
}
