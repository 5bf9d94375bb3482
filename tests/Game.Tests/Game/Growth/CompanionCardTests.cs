/*
 * Drives the demon and fellow cards through their buttons and checks the effect on the player's
 * state and on the card. Card, List and Chooser stand in for the layout: they create the views,
 * wire up the fields and record the callbacks in plain lists. A test gives items to the fixture's
 * state, builds a list, steps the host so that the cards appear, and then invokes a button's
 * OnClick. Items must be given before those steps, and the chooser's inventoryType must be set
 * before Show.
 */
using Engine.Core;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class CompanionCardTests
{
    /// <summary>
    /// The child views are created under the card's own transform and assigned by hand, since no
    /// prefab fills them here.
    /// </summary>
    private static T Card<T>(GrowthUiFixture u, Transform parent) where T : CompanionCardBase, new()
    {
        var card = u.Add<T>("card", parent);
        var t = card.Transform;
        card.txtLevel = u.Text("level", t);
        card.txtAmount = u.Text("amount", t);
        card.txtName = u.Text("name", t);
        card.txtDuplicateCost = u.Text("dup cost", t);
        // The copies test reads this slider back as copies divided by cost, so its range has to
        // hold that ratio and not the number of copies.
        card.sldAmount = u.Add<Slider>("slider", t);
        card.sldAmount.MaxValue = 10;
        card.btnUse = u.Btn("use", t);
        card.btnSell = u.Btn("sell", t);
        card.btnUpgrade = u.Btn("gold", t);
        card.btnUpgradeSoul = u.Btn("soul", t);
        card.btnUpgradeDuplicate = u.Btn("dup", t);
        card.goLock = u.Obj("lock", t);
        card.goMaxLevel = u.Obj("max", t);
        card.eeStat = u.Line("ee", t);
        card.ceStat = u.Line("ce", t);
        // Only demons have a main one, so a fellow card has no such buttons.
        if (card is CompanionItemPresenter demon)
        {
            demon.btnSetMain = u.Btn("set main", t);
            demon.btnIsMain = u.Btn("is main", t);
        }
        return card;
    }

    /// <summary>
    /// The factories are called when the list builds its cards during the host's steps, so they are
    /// assigned before the first step. Items that find no free slot end up in replaced.
    /// </summary>
    private static ContainerCompanionPresenter List(GrowthUiFixture u, InventoryType type, List<InventoryItem> replaced)
    {
        var list = u.Add<ContainerCompanionPresenter>("list " + type);
        list.inventoryType = type;
        list.trfContainer = list.Transform;
        list.screen = u.screen;
        list.createDemonCard = parent => Card<CompanionItemPresenter>(u, parent);
        list.createFellowCard = parent => Card<FellowItemPresenter>(u, parent);
        list.onReplaceItem = replaced.Add;
        return list;
    }

    private static PopupChooseReplace Chooser(GrowthUiFixture u, List<string> chosen)
    {
        var chooser = u.Add<PopupChooseReplace>("chooser");
        chooser.screen = u.screen;
        chooser.containerItem = u.Obj("slots", chooser.Transform).Transform;
        // Demon and fellow slots share these three views, so one helper fills them and the callers
        // cast back to the concrete type.
        CompanionSlotPresenter Slot(CompanionSlotPresenter view)
        {
            view.btnSelect = view.GameObject.AddComponent<Button>();
            view.goLock = u.Obj("lock", view.Transform);
            view.goUnlock = u.Obj("unlock", view.Transform);
            return view;
        }
        chooser.createDemonSlot = parent => (DemonSlotPresenter)Slot(u.Add<DemonSlotPresenter>("demon slot", parent));
        chooser.createFellowSlot = parent => (FellowSlotPresenter)Slot(u.Add<FellowSlotPresenter>("fellow slot", parent));
        chooser.onItemSelect = chosen.Add;
        // Starts hidden, as a popup does, until Show is called.
        chooser.GameObject.SetActive(false);
        return chooser;
    }

    [Fact]
    public void A_demons_use_fills_a_free_slot_first_as_main_and_a_full_list_goes_to_the_chooser_of_the_filled_slots()
    {
        // Three demons for two slots: the first two uses fill the slots and the third has to go to
        // the chooser.
        using var u = new GrowthUiFixture(demonSlots: 2);
        foreach (var id in new[] { "PT_1", "PT_2", "PT_3" })
        {
            u.f.Give(id);
        }
        var replaced = new List<InventoryItem>();
        var list = List(u, InventoryType.demon, replaced);
        u.host.Step(2);
        var cards = list.cards.Cast<CompanionItemPresenter>().ToList();
        Assert.Equal(3, cards.Count);

        // The first demon in an empty line-up also becomes the main one, so its card swaps the
        // set-main button for the is-main marker.
        cards[0].btnUse!.OnClick.Invoke();
        Assert.Equal(["PT_1"], u.f.state.equipment.demonSlots);
        Assert.Equal("PT_1", u.f.state.equipment.mainDemon);
        Assert.False(cards[0].btnUse!.Interactable);
        Assert.False(cards[0].btnSetMain!.GameObject.ActiveSelf);
        Assert.True(cards[0].btnIsMain!.GameObject.ActiveSelf);

        // A second demon takes a slot but leaves PT_1 as main, so its own card offers to make it
        // the main one.
        cards[1].btnUse!.OnClick.Invoke();
        Assert.Equal("PT_1", u.f.state.equipment.mainDemon);
        Assert.True(cards[1].btnSetMain!.Interactable);

        // With both slots taken the state stays as it was; the card only hands the item to
        // onReplaceItem, and the swap is left to the chooser.
        cards[2].btnUse!.OnClick.Invoke();
        Assert.Equal(["PT_1", "PT_2"], u.f.state.equipment.demonSlots);
        Assert.Same(u.f.state.inventory.GetInventoryItem("PT_3"), Assert.Single(replaced));

        var chosen = new List<string>();
        var chooser = Chooser(u, chosen);
        chooser.inventoryType = InventoryType.demon;
        chooser.Show();
        u.host.Step(1);
        Assert.Equal([0, 1], chooser.slots.Select(s => s.slotIndex));
        // The callback receives the id of the demon sitting in the slot, PT_1 for slot 0, and not
        // the slot's index.
        chooser.slots[0].btnSelect!.OnClick.Invoke();
        Assert.Equal(["PT_1"], chosen);

        // A second showing lists the slots afresh.
        chooser.Show();
        u.host.Step(1);
        // Two children and not four: the slot views of the first showing are gone by now.
        Assert.Equal(2, chooser.containerItem!.ChildCount);
    }

    [Fact]
    public void With_no_usable_slot_a_demon_still_asks_the_chooser_and_a_fellow_cannot_be_used()
    {
        using var u = new GrowthUiFixture();
        u.f.Give("PT_1");
        u.f.Give("CN_1");
        // Both lists report into the same list, so the single entry expected below has to come
        // from the demon, whose button is the only one pressed.
        var replaced = new List<InventoryItem>();
        var demons = List(u, InventoryType.demon, replaced);
        var fellows = List(u, InventoryType.fellow, replaced);
        u.host.Step(2);

        // The two kinds differ with no usable slot: the demon's button stays enabled and leads to
        // the chooser, while the fellow's is disabled.
        Assert.True(demons.cards[0].btnUse!.Interactable);
        demons.cards[0].btnUse!.OnClick.Invoke();
        Assert.Single(replaced);
        Assert.Empty(u.f.state.equipment.demonSlots);
        Assert.False(fellows.cards[0].btnUse!.Interactable);

        // The usable count is read when the slot list changes.
        u.fellowSlotsRx.Value = 1;
        Assert.False(fellows.cards[0].btnUse!.Interactable);
        // Use is called directly because the button is still disabled. It equips CN_1 in the new
        // slot, after which the button stays disabled because the fellow is already in use.
        fellows.cards[0].Use(u.screen, u.f.state.inventory.GetInventoryItem("CN_1")!);
        Assert.Equal(["CN_1"], u.f.state.equipment.fellowSlots);
        Assert.False(fellows.cards[0].btnUse!.Interactable);
    }

    [Fact]
    public void Copies_show_against_the_duplicate_cost_and_a_copy_upgrade_spends_them_and_redraws_the_card()
    {
        using var u = new GrowthUiFixture();
        u.f.Give("CN_2", amount: 3, customData: new() { [0] = 1, [1] = 1 });
        var list = List(u, InventoryType.fellow, []);
        u.host.Step(2);
        var card = list.cards[0];
        // The cost is taken from the rules and not written as a number, so a change to the balance
        // data does not break the test.
        var cost = u.screen.rules.GetCostUpgradeFellow("CN_2", 1, UpgradeCostType.Duplicate);
        Assert.Equal($"3/{cost}", card.txtAmount!.Text);
        Assert.Equal((float)(3 / cost), card.sldAmount!.Value, 3);
        Assert.Equal(3 >= cost, card.btnUpgradeDuplicate!.Interactable);

        // Setting the amount is enough to enable the button; no host step is needed. One copy more
        // than the cost leaves exactly 1 after the upgrade, which the text below shows.
        u.f.state.inventory.GetInventoryItem("CN_2")!.amount = cost + 1;
        Assert.True(card.btnUpgradeDuplicate.Interactable);
        var level = card.txtLevel!.Text;
        card.btnUpgradeDuplicate.OnClick.Invoke();

        Assert.Equal($"1/{u.screen.rules.GetCostUpgradeFellow("CN_2", 1, UpgradeCostType.Duplicate)}", card.txtAmount.Text);
        Assert.NotEqual(level, card.txtLevel.Text);
        // The upgrade must also be queued as a command, besides changing the local state.
        Assert.NotEmpty(u.f.Queued(CommandName.UpgradeFellow));
    }

    [Fact]
    public void An_uncollected_companion_shows_its_lock_with_upgrades_disabled_and_a_sale_asks_first()
    {
        using var u = new GrowthUiFixture();
        // Ample gold and soul rule out a shortage, so the disabled upgrade buttons can only come
        // from the companion not being collected.
        u.f.state.currency.gold = 1e12;
        u.f.state.currency.soul = 1e12;
        u.f.Give("PT_4", amount: 3, collected: false);
        var list = List(u, InventoryType.demon, []);
        u.host.Step(2);
        var card = list.cards[0];
        Assert.True(card.goLock!.ActiveSelf);
        Assert.False(card.btnUpgrade!.Interactable);
        Assert.False(card.btnUpgradeSoul!.Interactable);
        Assert.False(card.btnUse!.Interactable);

        var souls = u.f.state.currency.soul;
        // Selling works even for an uncollected companion. The fixture records the question and
        // lets the sale go on at once, so one copy is gone, 3 to 2, and the souls have risen by
        // the next lines.
        card.btnSell!.OnClick.Invoke();
        Assert.Single(u.confirms);
        Assert.Equal(2, u.f.state.inventory.GetInventoryItem("PT_4")!.amount);
        Assert.True(u.f.state.currency.soul > souls);
    }
}
