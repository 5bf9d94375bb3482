/*
 * Checks that growth popups built by the content code come out wired. The equipment popup is given
 * its contexts, switched to the mount page and pressed, and the matching detail panel must open.
 * The rename and information popups must be found among the runtime's templates, and the built
 * rename popup must have its fields filled.
 */
using Game.Game.Growth;
using Game.Scenes.Ui;

namespace Game.Tests.Game.Growth;

public sealed class GrowthLayoutTests
{
    [Fact]
    public void The_equipment_popup_as_built_shows_the_panel_of_the_selected_kind_bound_to_that_item()
    {
        using var u = new GrowthUiFixture();
        u.f.Give("WN_4");
        var mount = u.f.Give("MT_2");
        var popup = GrowthPopupsContent.Equip(u.canvas);
        popup.screen = u.screen;
        popup.progression = u.f.context;
        foreach (var page in popup.containerItems)
        {
            page.screen = u.screen;
            page.inventory = u.f.state.inventory;
        }
        // All four detail panels start hidden, so the one active later was opened by the press.
        foreach (var panel in new[] { popup.detailPanel, popup.mountDetailPanel, popup.wingDetailPanel, popup.costumeDetailPanel })
        {
            Assert.NotNull(panel);
            Assert.False(panel!.ActiveSelf);
        }
        popup.mountDetailPanel!.GetComponent<MountDetailPresenter>()!.screen = u.screen;
        // Activated only once the screen, the progression and the page inventories are set, so the
        // frames that follow run with them in place.
        popup.GameObject.SetActive(true);
        u.host.Step(2);

        // Tab 3 matches containerItems[3], the mount page; the steps let it build its cards before
        // one is looked up.
        popup.indexTab = 3;
        u.host.Step(2);
        var card = popup.containerItems[3].gearCards.Single(c => c.itemModel == mount);
        card.btnSelect!.OnClick.Invoke();
        u.host.Step(2);

        Assert.True(popup.mountDetailPanel.ActiveSelf);
        Assert.False(popup.detailPanel!.ActiveSelf);
        Assert.Same(mount, popup.mountDetailPanel.GetComponent<MountDetailPresenter>()!.boundItem);
        Assert.True(card.goSelected!.ActiveSelf);
    }

    [Fact]
    public void The_change_name_and_information_popups_are_registered_for_the_popup_manager()
    {
        using var u = new GrowthUiFixture();
        var runtime = u.host.Runtime;
        GrowthPopupTemplates.RegisterAll(runtime);
        Assert.True(runtime.Templates.Contains(PopupTemplates.Address<PopupChangeName>()));
        Assert.True(runtime.Templates.Contains(PopupTemplates.Address<PopupInfo>()));

        var root = u.Obj("popups");
        GrowthDetailContent.BuildChangeName(root);
        var popup = root.GetComponent<PopupChangeName>()!;
        Assert.NotNull(popup.inputName);
        Assert.NotNull(popup.btnChangeName);
        Assert.NotNull(popup.btnChangeNameHasCost);
        Assert.NotNull(popup.popup);
    }
}
