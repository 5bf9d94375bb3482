using Game.Rules.Models;

namespace Game.Game.UICore;

/// <summary>
/// What the subsystems' popups ask of normal mode's main screen, which opens them and so sits above them: they reach
/// it through this, as the registered service that has it.
/// </summary>
public interface IMainScreen
{
    /// <summary>Opens the skill tab and, a frame later, the transcendence panel of the skill.</summary>
    Task ShowSkillTranscend(SkillModel skillModel);

    /// <summary>Opens the equipment popup on the tab of <paramref name="defaultTab"/>.</summary>
    void ShowEquip(InventoryType defaultTab);

    /// <summary>The display name of an item id.</summary>
    string GetItemName(string id);
}
