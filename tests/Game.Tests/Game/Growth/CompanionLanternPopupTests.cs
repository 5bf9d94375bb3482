/*
 * Exercises the tabbed side popups for companions and lanterns and the slot probability popup,
 * driving real presenters in a headless UI. Popup builds a two-tab popup while its object is
 * inactive, lets a callback fill in the type's own contents, then activates it and steps the host.
 * Companion uses that helper for the two companion lists and their replacement chooser, while the
 * lantern test passes its own callback. Tests then press tabs, invoke the presenters' callbacks or
 * set the tab index, and read back object states, texts and game state from the fixture.
 */
using Engine.Core;
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class CompanionLanternPopupTests
{
    /// <summary>
    /// Returns a popup that has already been activated and stepped, so a test must change any game
    /// state the opening should see before calling it. The contents count may differ from the two
    /// tabs made here, and the callback receives the popup, the content's index and a fresh child
    /// object to place in the popup's lists.
    /// </summary>
    private static T Popup<T>(GrowthUiFixture x, int contents, Action<T, int, GameObject> content) where T : TabbedSidePopup, new()
    {
        var go = x.Obj("popup");
        // The object stays inactive until its screen, tabs, marks and contents are wired.
        // Activating it earlier would let the popup open on empty lists.
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        popup.screen = x.screen;
        for (var i = 0; i < 2; i++)
        {
            popup.buttonItems.Add(x.Btn("tab" + i, go.Transform));
            popup.goSelects.Add(x.Obj("mark" + i, go.Transform));
        }
        for (var i = 0; i < contents; i++)
        {
            content(popup, i, x.Obj("content" + i, go.Transform));
        }
        go.SetActive(true);
        // One host step lets the popup's opening work run before a test reads it.
        x.host.Step();
        return popup;
    }

    /// <summary>
    /// Index 0 holds fellows and index 1 demons, and the tests below rely on that order when they
    /// pick a container by inventory type.
    /// </summary>
    private static PopupCompanion Companion(GrowthUiFixture x) => Popup<PopupCompanion>(x, 2, (p, i, go) =>
    {
        var container = go.AddComponent<ContainerCompanionPresenter>();
        container.inventoryType = i == 0 ? InventoryType.fellow : InventoryType.demon;
        container.screen = x.screen;
        p.containerItems.Add(container);
        p.containerSlots.Add(x.Obj("slots" + i, p.Transform));
        // The callback runs once for each content, but both lists share one chooser, so it is made
        // on the first pass only. It starts inactive, which means a chooser found active later was
        // opened by the popup.
        if (i == 0)
        {
            var chooser = x.Obj("chooser", p.Transform);
            chooser.SetActive(false);
            p.popupChooseReplace = chooser.AddComponent<PopupChooseReplace>();
        }
    });

    [Fact]
    public void Opening_shows_tab_0_and_a_tab_change_opens_its_list_and_slots_and_closes_the_item_detail()
    {
        using var x = new GrowthUiFixture();
        var popup = Companion(x);
        Assert.True(popup.containerItems[0].GameObject.ActiveSelf);
        Assert.False(popup.containerSlots[1].ActiveSelf);
        Assert.True(popup.goSelects[0].ActiveSelf);
        // An item is selected first so that the null checked at the end can only come from the tab
        // change.
        x.selected.Value = x.f.Give("CN_1");

        popup.buttonItems[1].OnClick.Invoke();

        Assert.Equal(1, popup.indexTab);
        Assert.True(popup.containerItems[1].GameObject.ActiveSelf);
        Assert.True(popup.containerSlots[1].ActiveSelf);
        Assert.False(popup.containerItems[0].GameObject.ActiveSelf);
        Assert.False(popup.goSelects[0].ActiveSelf);
        Assert.Null(x.selected.Value);
    }

    [Theory]
    [InlineData(InventoryType.fellow)]
    [InlineData(InventoryType.demon)]
    public void A_replacement_puts_the_new_companion_into_the_chosen_slot_in_place_and_counts_its_mission_once(InventoryType kind)
    {
        using var x = new GrowthUiFixture();
        // The same steps run for both kinds; the id prefix, the slot list, the container index and
        // the mission counter are what differ.
        var prefix = kind == InventoryType.fellow ? "CN_" : "PT_";
        var equipment = x.f.state.equipment;
        // Three companions are owned and slotted in the order 1, 2, 3. Giving an item does not
        // slot it, hence the separate add call, and number 9 is given later without one so that it
        // has to come in by replacement.
        foreach (var n in new[] { 1, 2, 3 })
        {
            x.f.Give(prefix + n);
            if (kind == InventoryType.fellow)
            {
                equipment.AddFellow(prefix + n);
            }
            else
            {
                equipment.AddDemon(prefix + n);
            }
        }
        var popup = Companion(x);
        var incoming = x.f.Give(prefix + 9);

        // Calls the container's callback directly, as a request to use an item with the slots
        // occupied. The popup must hold the incoming item and open the chooser for the same kind
        // before a slot can be picked.
        popup.containerItems[kind == InventoryType.fellow ? 0 : 1].onReplaceItem!(incoming);
        Assert.Same(incoming, popup.replaceItem);
        Assert.Equal(kind, popup.popupChooseReplace!.inventoryType);
        Assert.True(popup.popupChooseReplace.GameObject.ActiveSelf);

        // The chooser reports the id of the companion to give up, not a slot number. With slots 1,
        // 2, 3 and a pick of 1, the list must become 9, 2, 3: appending the newcomer would give 2,
        // 3, 9 and fail.
        popup.popupChooseReplace.onItemSelect!(prefix + 1);

        var slots = kind == InventoryType.fellow ? equipment.fellowSlotsRx.ToList() : equipment.demonSlotsRx.ToList();
        Assert.Equal([prefix + 9, prefix + 2, prefix + 3], slots);
        var mission = kind == InventoryType.fellow ? x.f.state.guideMission.useFellowRx.Value : x.f.state.guideMission.useDemonRx.Value;
        Assert.Equal(1, mission);
        // The pending item has to be cleared once it is placed, or it would still be waiting after
        // the replacement is finished.
        Assert.Null(popup.replaceItem);
        if (kind == InventoryType.demon)
        {
            // The first demon was the main one; its replacement takes that place.
            Assert.Equal(prefix + 9, equipment.mainDemon);
        }
    }

    [Theory]
    [InlineData(InventoryType.fellow)]
    [InlineData(InventoryType.demon)]
    public void Use_with_no_filled_slot_to_give_up_says_why_and_opens_no_empty_chooser(InventoryType kind)
    {
        using var x = new GrowthUiFixture();
        var popup = Companion(x);
        // The companion is owned but nothing is slotted, so there is none to give up. The request
        // must end with the chooser closed, no pending item and a single reason that names the
        // right kind of slot.
        var incoming = x.f.Give(kind == InventoryType.fellow ? "CN_1" : "PT_1");

        popup.containerItems[kind == InventoryType.fellow ? 0 : 1].onReplaceItem!(incoming);

        Assert.False(popup.popupChooseReplace!.GameObject.ActiveSelf);
        Assert.Null(popup.replaceItem);
        Assert.Contains(kind == InventoryType.fellow ? "fellow slot" : "demon slot", Assert.Single(x.reasons));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_lantern_tab_names_its_unlock_stage_and_takes_no_press_until_the_location_reaches_it(bool plate)
    {
        using var x = new GrowthUiFixture();
        var row = x.f.configs.unlockConfigs.GetLanternUnlock(InventoryType.ancient_lantern)!;
        // One below the required location is the closest value that is still locked, so together
        // with the exact value set later this pins the boundary as inclusive.
        x.f.state.normalMode.unlockedLocation = row.location - 1;
        UiText? unlock = null;
        var popup = Popup<PopupLantern>(x, 2, (p, i, go) =>
        {
            p.containerItems.Add(go);
            // The callback runs twice, but the right side is evaluated only while the field is
            // null. One text is therefore made, and the same object is kept in the local for the
            // checks.
            p.txtUnlock ??= unlock = x.Text("unlock", p.Transform);
            if (plate)
            {
                p.goUnlock ??= x.Obj("plate", p.Transform);
            }
        });
        // With a plate, the plate is the object that appears and disappears; without one, the
        // text's own object takes that role.
        var shown = popup.goUnlock ?? unlock!.GameObject;
        var list = popup.containerItems[1];

        popup.indexTab = 1;
        // Behind a plate the locked lanterns show, dimmed; alone, the text takes their place.
        Assert.Equal(plate, list.ActiveSelf);
        // This holds in both cases: a dimmed list behind the plate must not take presses even
        // though it is visible.
        Assert.False(list.GetComponent<global::Engine.UI.CanvasGroup>()!.BlocksRaycasts);
        Assert.True(shown.ActiveSelf);
        Assert.Equal($"Unlock at world {row.world} - stage {row.stage}", unlock!.Text);

        x.f.state.normalMode.unlockedLocation = row.location;
        // The location changed while tab 1 was open, so the test leaves the tab and returns to
        // have the lock judged again.
        popup.indexTab = 0;
        popup.indexTab = 1;
        Assert.True(list.ActiveSelf);
        Assert.True(list.GetComponent<global::Engine.UI.CanvasGroup>()!.BlocksRaycasts);
        Assert.Equal(1f, list.GetComponent<global::Engine.UI.CanvasGroup>()!.Alpha);
        Assert.False(shown.ActiveSelf);
    }

    /// <summary>
    /// Shows three slots in turn on one popup, so leftovers from an earlier call would make the row
    /// count wrong.
    /// </summary>
    [Fact]
    public void The_slot_probabilities_list_only_the_second_slot_asked_for_with_their_chances()
    {
        using var x = new GrowthUiFixture();
        var go = x.Obj("probability");
        var popup = go.AddComponent<PopupStatProbability>();
        popup.configs = x.f.configs;
        popup.trfContainer = x.Obj("rows", go.Transform).Transform;
        // The popup makes its rows through this delegate, which supplies the two texts that the
        // popup fills for a stat: its type and its chance.
        popup.createRow = parent =>
        {
            var row = x.Add<StatProbabilityPresenter>("row", parent);
            row.txtTier = x.Text("desc", row.Transform);
            row.txtChanges = x.Text("chance", row.Transform);
            return row;
        };
        var wing = x.f.configs.wingBaseConfigs.itemList[0];

        popup.Show(wing.id, 1, isWing: true);
        // The second call must replace the rows of slot 1, not add to them. The expected list is
        // filtered from the same config row, and it needs at least one entry because its first
        // element is read below.
        popup.Show(wing.id, 2, isWing: true);

        var expected = wing.wingStats.Where(s => s.slotId == 2).ToList();
        Assert.Equal(expected.Count, popup.rows.Count);
        Assert.Equal(expected[0].weight.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", popup.rows[0].txtChanges!.Text);
        Assert.StartsWith(global::Game.Rules.Extentions.StringHelper.CETypeToString(expected[0].cEType), popup.rows[0].txtTier!.Text, StringComparison.Ordinal);

        // A slot id that matches no stat leaves an empty list instead of the rows shown before.
        popup.Show(wing.id, 99, isWing: true);
        Assert.Empty(popup.rows);

        popup.Close(false);
        popup.Close(true);
        // Neither value of the close argument may count as an animated close here, and the object
        // must end up inactive.
        Assert.Equal(0, popup.animatedCloses);
        Assert.False(go.ActiveSelf);
    }
}
