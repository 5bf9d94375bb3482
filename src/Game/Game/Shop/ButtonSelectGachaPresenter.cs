/*
 * Captions a draw sub-tab with the summon level reached for one item kind. Start subscribes to the
 * kind's draw count in the player's statistics; the gacha config turns each value into a level,
 * which fills the kind's localized template. The subscription is held by bindingContext.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Shop;

/// <summary>The label of a draw page's sub-tab: the draw level the player has reached for its item kind.</summary>
public sealed class ButtonSelectGachaPresenter : Presenter<GameApp>
{
    public Button? btnSelect;
    public UiText? txtLevel;
    public InventoryType inventoryType;

    /// <summary>
    /// Localized once, when the presenter is constructed; {0} takes the level. A kind without an
    /// entry here gets no caption.
    /// </summary>
    public Dictionary<InventoryType, string> gachaNames { get; } = new()
    {
        [InventoryType.weapon] = LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_weapongachalevel", "Weapon Summon Lv {0}"),
        [InventoryType.armor] = LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_armorgachalevel", "Armor Summon Lv {0}"),
        [InventoryType.helmet] = LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_helmetgachalevel", "Helmet Summon Lv {0}"),
        [InventoryType.soul_lantern] = LanguageConfigs.Localize("text_popup_lanterns_header_artifacts", "Soul lantern Summon Lv {0}"),
        [InventoryType.ancient_lantern] = LanguageConfigs.Localize("text_popup_lanterns_header_ancientartifacts", "Ancient Lantern Summon Lv {0}"),
        [InventoryType.demon] = LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_demongachalevel", "Demon Summon Lv {0}"),
        [InventoryType.fellow] = LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_fellowgachalevel", "Fellow Summon Lv {0}"),
    };

    protected override void Start()
    {
        // Past this check the subscription below may use app! and index gachaNames without a null
        // or missing key; otherwise the label keeps its existing text.
        if (app is not { } game || game.configs.gachaConfigs.GetConfig(inventoryType) is null || !gachaNames.ContainsKey(inventoryType))
        {
            return;
        }
        // The statistic holds a running draw count, not a level, so the level is looked up again
        // on each change.
        game.persistents.statistic.Get(ResourceRules.ConvertStatisticType(inventoryType))
            .Subscribe(this, static (n, p) => p.txtLevel?.Text = StringHelper.Format(p.gachaNames[p.inventoryType],
                p.app!.configs.gachaConfigs.GetGachaLevel(p.inventoryType, n).level))
            .AddTo(bindingContext);
    }
}
