/*
 * Loads the tutorial of one mission type from parallel columns and answers which button to point
 * at in a given place and whether a button ends the tutorial. The row turns its step, location and
 * button arrays into one step object per index, so the arrays must line up. The table finds a row
 * through the mission type's name, which is also the row's id.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One step of a guide-mission tutorial: where it waits and which button it points at.</summary>
public sealed class GuideMissionTutorialStep
{
    public GuideMissionType missionType;
    public int step;
    public ElementTutorialType location;
    public ButtonTutorialType buttonType;
}

/// <summary>The button-by-button tutorial that teaches one guide mission.</summary>
public sealed class GuideMissionTutorialConfig : IConfig
{
    public GuideMissionType missionType;
    public int repeat;
    public GuideMissionTutorialStep[] missionTutorialSteps = [];

    public void OnReadImpl(IConfigReader reader)
    {
        missionType = ConfigParse.Lenient(reader.ReadString(), GuideMissionType.undefined);
        var steps = reader.ReadIntArr();
        var locations = reader.ReadStringArr();
        var buttons = reader.ReadStringArr();
        repeat = reader.ReadInt();
        // Both checks come before the loop because it indexes all three arrays by the steps'
        // length; a shorter column would otherwise fail midway with a bare index error.
        ConfigParse.RequireLength(locations, steps.Length, "locations");
        ConfigParse.RequireLength(buttons, steps.Length, "buttons");
        missionTutorialSteps = new GuideMissionTutorialStep[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            missionTutorialSteps[i] = new GuideMissionTutorialStep
            {
                missionType = missionType,
                step = steps[i],
                location = ConfigParse.Lenient(locations[i], ElementTutorialType.undefined),
                buttonType = ConfigParse.Lenient(buttons[i], ButtonTutorialType.undefined),
            };
        }
    }

    public string GetId() => missionType.ToString();

    /// <summary>
    /// Tests the last array element, which is the last in file order; with no steps no button
    /// finishes the tutorial.
    /// </summary>
    public bool IsFinishStep(ButtonTutorialType buttonTutorial) =>
        missionTutorialSteps.Length > 0 && missionTutorialSteps[^1].buttonType == buttonTutorial;

    /// <summary>
    /// Orders by step number, so file order matters only between equal numbers: with steps 2 and 1
    /// both at the asked location, step 1's button is returned. A location without a step gives
    /// undefined.
    /// </summary>
    public ButtonTutorialType GetButtonTutorialType(ElementTutorialType elementTutorialType) =>
        missionTutorialSteps.OrderBy(s => s.step).FirstOrDefault(s => s.location == elementTutorialType)?.buttonType
        ?? ButtonTutorialType.undefined;
}

public sealed class GuideMissionTutorialConfigTable : ConfigTable<GuideMissionTutorialConfig>
{
    public override string FileName => "guide_mission_tutorial";

    public GuideMissionTutorialConfig? GetConfig(GuideMissionType missionType) => GetConfig(missionType.ToString());
}
