/*
 * Checks the equipment page and its cards against real inventory, equipment and selection state.
 * Make builds a weapon page with one collected, equipped and new item and one uncollected item,
 * and steps the host until the cards exist. Tests then tap cards, set the shared selection or
 * change the models, and read the marks and texts. Make hands its host over inside Page, so a test
 * has to dispose it.
 */
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;
using R3;

namespace Game.Tests.Game.Growth;

public sealed class EquipmentCardTests
{
    /// <summary>
    /// Carries what Make built. The selected property is the same instance the page's screen
    /// context uses, so writing to it acts like a selection made elsewhere on the screen.
    /// </summary>
    private sealed class Page
    {
        public required HeadlessHost host;
        public required ProgressionFixture f;
        public required ContainerEquipPresenter page;
        public required ReactiveProperty<InventoryItem?> selected;
    }

    /// <summary>
    /// Gives WN_1 before WN_2, and the tests count on the cards coming out in that order: index 0
    /// is the collected item and index 1 the uncollected one. Passing true makes cards that must
    /// leave their select and equip marks alone.
    /// </summary>
    private static Page Make(bool hideSelected = false)
    {
        var host = new HeadlessHost();
        var f = new ProgressionFixture();
        f.Give("WN_1", lv: 4, amount: 3);
        f.Give("WN_2", amount: 1, collected: false);
        f.state.equipment.SetEquipItem(InventoryType.weapon, "WN_1", false);
        f.state.equipment.newItemIdsRx.Add("WN_1");
        var selected = new ReactiveProperty<InventoryItem?>(null);
        var ui = host.Runtime.UI;
        var canvas = ui.CreateCanvas("c");
        var go = ui.CreateObject("page", canvas.Transform);
        var page = go.AddComponent<ContainerEquipPresenter>();
        page.inventoryType = InventoryType.weapon;
        page.trfContainer = go.Transform;
        page.inventory = f.state.inventory;
        page.screen = new GrowthScreenContext(new InventoryRules(f.context), f.state.equipment, selected, f.configs);
        // Runs when the page asks for a card. The texts, slider, button and marks are wired before
        // the card is returned, so the page receives it complete.
        page.createCard = parent =>
        {
            var card = ui.CreateObject("card", parent).AddComponent<EquipmentItemPresenter>();
            card.isHideSelected = hideSelected;
            card.txtLv = ui.CreateObject("lv", card.Transform).AddComponent<UiText>();
            card.txtAmount = ui.CreateObject("amount", card.Transform).AddComponent<UiText>();
            card.txtName = ui.CreateObject("name", card.Transform).AddComponent<UiText>();
            card.sldAmount = ui.CreateObject("slider", card.Transform).AddComponent<Slider>();
            // Leaves room for the amount of 3 that a test reads back; a smaller maximum could
            // clamp it.
            card.sldAmount.MaxValue = 10;
            card.btnSelect = card.GameObject.AddComponent<Button>();
            foreach (var mark in new[] { "equip", "new", "black", "select" })
            {
                var m = ui.CreateObject(mark, card.Transform);
                // The starting states are chosen to expose the card's work. On a normal card the
                // four marks start on, so a mark found off was switched off by the card. On a
                // preview card equip and select start off, so finding them on would show that the
                // card had touched them.
                m.SetActive(!hideSelected || mark is "new" or "black");
                switch (mark)
                {
                    case "equip": card.goEquip = m; break;
                    case "new": card.goNew = m; break;
                    case "black": card.goBlack = m; break;
                    default: card.goSelect = m; break;
                }
            }
            return card;
        };
        // The cards are built while the host runs, so the page's card list is read only after
        // these steps.
        host.Step(10);
        return new Page { host = host, f = f, page = page, selected = selected };
    }

    [Fact]
    public void Cards_show_level_count_tier_and_marks_and_a_tap_selects_and_sees_the_item()
    {
        var p = Make();
        using var host = p.host;
        var (owned, unowned) = (p.page.cards[0], p.page.cards[1]);

        Assert.Equal(2, p.page.cards.Count);
        Assert.Equal("Lv 4", owned.txtLv!.Text);
        Assert.Equal("3", owned.txtAmount!.Text);
        Assert.Equal(3, owned.sldAmount!.Value);
        Assert.Equal(p.f.configs.GetTierEquipmentType("WN_1"), owned.txtName!.Text);
        Assert.True(owned.goEquip!.ActiveSelf);
        Assert.False(unowned.goEquip!.ActiveSelf);
        Assert.True(owned.goNew!.ActiveSelf);
        Assert.True(unowned.goBlack!.ActiveSelf);
        Assert.False(owned.goBlack!.ActiveSelf);

        // Two taps in a row without a step between them: the last one must win, and the first card
        // must not keep its frame.
        owned.btnSelect!.OnClick.Invoke();
        unowned.btnSelect!.OnClick.Invoke();
        host.Step(2);
        // The uncollected item is selected but shows no frame; the other card drops its frame.
        Assert.Same(unowned.itemModel, p.selected.Value);
        Assert.False(unowned.goSelect!.ActiveSelf);
        Assert.False(owned.goSelect!.ActiveSelf);
        p.selected.Value = owned.itemModel;
        host.Step(2);
        Assert.True(owned.goSelect!.ActiveSelf);
        Assert.False(owned.goNew!.ActiveSelf);
        Assert.DoesNotContain("WN_1", p.f.state.equipment.newItemIdsRx);

        // No host step follows these two changes, so the level text and the equip marks have to
        // react at once to the model and the equipment state. Equipping WN_2 must also take the
        // mark off WN_1.
        owned.itemModel!.lv = 9;
        p.f.state.equipment.SetEquipItem(InventoryType.weapon, "WN_2", false);
        Assert.Equal("Lv 9", owned.txtLv.Text);
        Assert.False(owned.goEquip.ActiveSelf);
        Assert.True(unowned.goEquip.ActiveSelf);
    }

    [Fact]
    public void A_preview_card_never_touches_its_selection_or_equip_marks()
    {
        var p = Make(hideSelected: true);
        using var host = p.host;
        // WN_1 is both equipped and now selected, so a normal card would show both marks. The
        // preview card must leave them off, as Make set them.
        p.selected.Value = p.page.cards[0].itemModel;
        host.Step(2);
        Assert.False(p.page.cards[0].goSelect!.ActiveSelf);
        Assert.False(p.page.cards[0].goEquip!.ActiveSelf);
    }

    [Fact]
    public void Seeing_a_page_clears_its_new_items()
    {
        var p = Make();
        using var host = p.host;
        // Make already marked WN_1 as new. A second id shows that seeing the page clears more than
        // one item in a single call.
        p.f.state.equipment.newItemIdsRx.Add("WN_2");
        p.page.SeenNewItem();
        Assert.Empty(p.f.state.equipment.newItemIdsRx);
    }
}
