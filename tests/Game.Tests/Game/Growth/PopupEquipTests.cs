/*
 * Drives the equipment popup through a headless UI host: opening, tab clicks, item selection,
 * closing and opening again. The tests build the popup by hand from page, button and marker lists
 * that follow the order of PopupEquip.Tabs, so one index addresses the same tab in each list. The
 * selected item is a shared reactive property, which the popup both clears and reacts to. One test
 * repeats the whole cycle to show that handlers do not pile up, another supplies the services
 * after opening, and a last one checks where guide missions point.
 */
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;
using R3;

namespace Game.Tests.Game.Growth;

public sealed class PopupEquipTests
{
    [Fact]
    public void Reopening_binds_once_locked_tabs_are_refused_and_the_selection_picks_the_panel()
    {
        using var host = new HeadlessHost();
        var f = new ProgressionFixture();
        // A weapon that has a recipe is crafted rather than merged; without recipes every weapon merges.
        f.configs.craftingConfigs.itemList.Clear();
        // Both the list and the lookup are emptied, since leaving either filled would keep the two
        // views of the recipes out of step.
        f.configs.craftingConfigs.itemDic.Clear();
        f.Give("WN_1");
        f.Give("MT_1");
        var ui = host.Runtime.UI;
        var go = ui.CreateObject("popup", ui.CreateCanvas("c").Transform);
        // The object is inactive before the component is added, so the popup is first enabled in
        // the loop below, with its references in place.
        go.SetActive(false);
        var popup = go.AddComponent<PopupEquip>();
        var selected = new ReactiveProperty<InventoryItem?>(null);
        popup.screen = new GrowthScreenContext(new InventoryRules(f.context), f.state.equipment, selected, f.configs);
        popup.progression = f.context;
        var notices = new List<string>();
        popup.showNotice = notices.Add;
        // List positions matter: the clicks below use index 1 and 3, and the popup's indexTab
        // refers to the same positions.
        foreach (var (kind, _, _) in PopupEquip.Tabs)
        {
            var page = ui.CreateObject("page " + kind, go.Transform).AddComponent<ContainerEquipPresenter>();
            page.inventoryType = kind;
            popup.containerItems.Add(page);
            popup.buttonItems.Add(ui.CreateObject("tab " + kind, go.Transform).AddComponent<Button>());
            popup.goSelects.Add(ui.CreateObject("select " + kind, go.Transform));
        }
        popup.btnMergeAll = ui.CreateObject("merge", go.Transform).AddComponent<Button>();
        var close = ui.CreateObject("close", go.Transform).AddComponent<Button>();
        popup.btnCloses.Add(close);
        popup.detailPanel = ui.CreateObject("detail", go.Transform);
        popup.mountDetailPanel = ui.CreateObject("mount detail", go.Transform);
        // The call returns a running number and itself adds one. This first value is the baseline
        // for the count after the loop.
        var flushes = f.backend.RequestFlushSyncCurrency();

        // Three rounds on one popup reveal handlers that are bound again at each opening: a click
        // on the locked tab would then add more than one notice per round.
        for (var open = 0; open < 3; open++)
        {
            go.SetActive(true);
            host.Step(2);
            // From the second round on, the mount was still selected when the popup was closed, so
            // this also shows that the selection does not carry over.
            Assert.Null(selected.Value);
            popup.buttonItems[1].OnClick.Invoke();
            Assert.Equal(1, popup.indexTab);
            Assert.True(popup.btnMergeAll.GameObject.ActiveSelf);

            // The mount tab opens at world 1, stage 10; the player has not got there.
            f.state.normalMode.unlockedLocation = 0;
            // A refused click leaves the tab at 1 and adds one notice, which makes the count 1, 2
            // and 3 over the rounds.
            popup.buttonItems[3].OnClick.Invoke();
            Assert.Equal(1, popup.indexTab);
            Assert.Equal(open + 1, notices.Count);

            // The panel follows the kind of the selected item: a weapon opens the general detail
            // panel, a mount swaps it for the mount panel.
            selected.Value = f.state.inventory.GetInventoryItem("WN_1");
            Assert.True(popup.detailPanel.ActiveSelf);
            selected.Value = f.state.inventory.GetInventoryItem("MT_1");
            Assert.False(popup.detailPanel.ActiveSelf);
            Assert.True(popup.mountDetailPanel.ActiveSelf);

            // The detail panel goes at once, before any frame passes, while the popup itself stays
            // active until its closing has played out in the 20 steps.
            close.OnClick.Invoke();
            Assert.False(popup.mountDetailPanel.ActiveSelf);
            host.Step(20);
            Assert.False(go.ActiveSelf);
        }
        // Three rounds ask for one flush each. With a baseline of n the call here returns n + 4,
        // and taking off 1 for the call itself leaves n + 3.
        Assert.Equal(flushes + 3, f.backend.RequestFlushSyncCurrency() - 1);

        // The opener sets the tab directly, past the lock.
        popup.indexTab = 3;
        // Setting indexTab directly shows the mount page although the location lock still holds,
        // and the merge button is hidden on that tab.
        Assert.True(popup.containerItems[3].GameObject.ActiveSelf);
        Assert.False(popup.btnMergeAll.GameObject.ActiveSelf);

        // Merge all is offered while some weapon holds the copies a merge takes, and follows the count.
        popup.indexTab = 0;
        var weapon = f.state.inventory.GetInventoryItem("WN_1")!;
        // One copy short keeps the button off; the next assignment reaches the exact amount and
        // turns it on without another tab change or reopening.
        weapon.amount = InventoryRules.MERGE_DUPLICATES_AMOUNT - 1;
        Assert.False(popup.btnMergeAll.Interactable);
        weapon.amount = InventoryRules.MERGE_DUPLICATES_AMOUNT;
        Assert.True(popup.btnMergeAll.Interactable);
    }

    [Fact]
    public void Opened_before_its_services_the_popup_binds_and_slides_in_once_they_are_there()
    {
        using var host = new HeadlessHost();
        var f = new ProgressionFixture();
        f.Give("WN_1");
        var ui = host.Runtime.UI;
        var go = ui.CreateObject("popup", ui.CreateCanvas("c").Transform);
        go.SetActive(false);
        var popup = go.AddComponent<PopupEquip>();
        var content = (RectTransform)ui.CreateObject("content", go.Transform).Transform;
        content.SizeDelta = new System.Numerics.Vector2(500, 700);
        popup.content = content;
        foreach (var (kind, _, _) in PopupEquip.Tabs)
        {
            var page = ui.CreateObject("page " + kind, go.Transform).AddComponent<ContainerEquipPresenter>();
            page.inventoryType = kind;
            popup.containerItems.Add(page);
            popup.buttonItems.Add(ui.CreateObject("tab " + kind, go.Transform).AddComponent<Button>());
        }

        go.SetActive(true);
        host.Step(2);
        // No services are set yet, so this click has no effect and the tab stays at 0. The same
        // click after binding has to reach tab 1.
        popup.buttonItems[1].OnClick.Invoke();
        var tabBeforeServices = popup.indexTab;
        // The selection starts filled on purpose, so that the null check at the end proves that
        // binding cleared it.
        var selected = new ReactiveProperty<InventoryItem?>(f.state.inventory.GetInventoryItem("WN_1"));
        popup.screen = new GrowthScreenContext(new InventoryRules(f.context), f.state.equipment, selected, f.configs);
        popup.progression = f.context;
        host.Step();
        // One step after the services arrive the content is still to the right of its resting
        // place, so the slide waited for them. After 20 more steps it rests at 0.
        var slideStarted = content.AnchoredPosition.X > 0;
        host.Step(20);
        popup.buttonItems[1].OnClick.Invoke();

        Assert.Equal(0, tabBeforeServices);
        Assert.True(slideStarted);
        Assert.Equal(0, content.AnchoredPosition.X, 3);
        Assert.Null(selected.Value);
        Assert.Equal(1, popup.indexTab);
    }

    /// <summary>
    /// The tab pointer is given when the mission's kind matches the open tab. A mount mission with
    /// weapons open, or a mission such as kill that belongs to no tab, gives the popup pointer
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(GuideMissionType.upgrade_mount, InventoryType.mount, ElementTutorialType.tab_mount)]
    [InlineData(GuideMissionType.upgrade_mount, InventoryType.weapon, ElementTutorialType.popup_equip)]
    [InlineData(GuideMissionType.equip_armor, InventoryType.armor, ElementTutorialType.tab_armor)]
    [InlineData(GuideMissionType.merge_helmet, InventoryType.helmet, ElementTutorialType.tab_helmet)]
    [InlineData(GuideMissionType.upgrade_wing, InventoryType.wing, ElementTutorialType.tab_wing)]
    [InlineData(GuideMissionType.kill, InventoryType.weapon, ElementTutorialType.popup_equip)]
    public void A_gear_mission_points_at_its_tab_only_while_that_tab_is_open(GuideMissionType mission, InventoryType open, ElementTutorialType pointer) =>
        Assert.Equal(pointer, PopupEquip.PointerFor(mission, open));
}
