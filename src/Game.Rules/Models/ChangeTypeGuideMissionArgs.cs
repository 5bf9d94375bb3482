namespace Game.Rules.Models;

/// <summary>Argument of a guide-mission kind change.</summary>
public sealed class ChangeTypeGuideMissionArgs
{
    public GuideMissionSelectType type;
}
