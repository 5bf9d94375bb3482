using Engine.Core;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.Growth;

/// <summary>Where the growth screens point the guided tutorial: at a detail panel, a tab, or a card's buttons.</summary>
public static class GrowthTutorial
{
    private static TutorialState shared => GuideMissionTutorialController.shared;

    public static GuideMissionType CurrentMission(GrowthScreenContext screen) =>
        new TutorialRules(screen.progression, shared).currentGuideMission;

    public static bool IsTutorialItem(InventoryItem? item) => item is not null && ReferenceEquals(item, shared.tutorialItem);

    /// <summary>A gear mission points at the detail panel for its item, else at the selected item's tab.</summary>
    public static void PointAtGearDetail(GrowthScreenContext screen, InventoryItem item)
    {
        if (CurrentMission(screen) is not (GuideMissionType.merge_weapon or GuideMissionType.merge_armor or GuideMissionType.merge_helmet
            or GuideMissionType.upgrade_weapon or GuideMissionType.upgrade_armor or GuideMissionType.upgrade_helmet
            or GuideMissionType.equip_weapon or GuideMissionType.equip_armor or GuideMissionType.equip_helmet))
        {
            return;
        }
        if (IsTutorialItem(item))
        {
            shared.currentTutorialType = ElementTutorialType.popup_equip_detail;
            return;
        }
        shared.currentTutorialType = item.type switch
        {
            InventoryType.weapon => ElementTutorialType.tab_weapon,
            InventoryType.helmet => ElementTutorialType.tab_helmet,
            InventoryType.armor => ElementTutorialType.tab_armor,
            _ => shared.currentTutorialType,
        };
    }

    /// <summary>The detail panel of the tutorial's own mount or wing during its upgrade mission.</summary>
    public static void PointAtDetail(GrowthScreenContext screen, InventoryItem item, GuideMissionType mission, ElementTutorialType element)
    {
        if (CurrentMission(screen) == mission && IsTutorialItem(item))
        {
            shared.currentTutorialType = element;
        }
    }

    /// <summary>
    /// The upgrade button the tutorial highlights on a two-currency panel: the first currency's button while it is
    /// affordable, else the second's.
    /// </summary>
    public static void RegisterUpgrade(ButtonTutorialType key, GameObject? first, bool firstAffordable, GameObject? second, bool secondAffordable)
    {
        var dic = shared.buttonTutorialDic;
        if (first is not null)
        {
            if (firstAffordable)
            {
                dic[key] = first;
            }
            else
            {
                GuideMissionTutorialController.UnregisterButton(key, first);
            }
        }
        if (second is null)
        {
            return;
        }
        var heldByFirst = first is not null && dic.TryGetValue(key, out var held) && ReferenceEquals(held, first);
        if (secondAffordable && !heldByFirst)
        {
            dic[key] = second;
        }
        else
        {
            GuideMissionTutorialController.UnregisterButton(key, second);
        }
    }

    /// <summary>Removes every tutorial target that points at an object, under any key.</summary>
    public static void Forget(GameObject go)
    {
        var dic = shared.buttonTutorialDic;
        foreach (var key in dic.Where(e => ReferenceEquals(e.Value, go)).Select(e => e.Key).ToList())
        {
            dic.Remove(key);
        }
    }

    /// <summary>Tells the tutorial a highlighted button was pressed, when one is registered under the key.</summary>
    public static void Click(GrowthScreenContext screen, ButtonTutorialType key)
    {
        if (shared.buttonTutorialDic.ContainsKey(key))
        {
            new TutorialRules(screen.progression, shared).ClickButtonTurorial(key);
        }
    }
}
