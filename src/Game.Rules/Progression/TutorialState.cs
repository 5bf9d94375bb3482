using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// What the guided tutorial shares with the screens for the life of the application: the element on show, the
/// guided buttons that are enabled, and the targets the last check found.
/// </summary>
public sealed class TutorialState
{
    public ElementTutorialType currentTutorialType = ElementTutorialType.undefined;
    public Dictionary<ButtonTutorialType, object> buttonTutorialDic { get; } = [];
    public InventoryItem? tutorialItem;
    public GrowthSupportStat? tutorialGrowthSupport;
    public CraftingConfig? tutorialCraft;
    public InventoryType tutorialGacha = InventoryType.undefined;
    public QuestItem? tutorialQuest;

    public void ClearTargets()
    {
        tutorialItem = null;
        tutorialGrowthSupport = null;
        tutorialCraft = null;
        tutorialGacha = InventoryType.undefined;
        tutorialQuest = null;
    }
}
