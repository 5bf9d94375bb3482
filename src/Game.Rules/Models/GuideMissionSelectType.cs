namespace Game.Rules.Models;

/// <summary>Which of a guide-mission row's missions is current.</summary>
public enum GuideMissionSelectType
{
    one_time = 0,
    default_normal = 1,
    default_normal_2 = 2,
}
