/*
 * Checks where the open button of the unlock announcement leads for different unlock types. Go
 * opens the popup for a type, presses the button and lets time pass; each test then asks the
 * manager which popups are left.
 */
using Game.Game.Growth;
using Game.Game.MainScreens;
using Game.Game.Shop;
using Game.Rules.Configs;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class UnlockAnnouncementTests
{
    private static void Go(UiGame game, UnlockType type)
    {
        var popup = game.Open<PopupUnlockAnnouncement>(p => p.Init(type))!;
        game.Step(3);
        // The handler runs inside the engine context of this game's runtime. The 1.5 seconds after
        // it leave time for the announcement to close and the target to open.
        EngineContext.Start(game.Runtime, () => { popup.btnOpen!.OnClick.Invoke(); return 0; });
        game.StepSeconds(1.5f);
    }

    [Theory]
    [InlineData(UnlockType.mount)]
    [InlineData(UnlockType.costume)]
    public void Going_to_an_unlocked_item_kind_opens_the_shop_and_closes_the_announcement(UnlockType type)
    {
        using var game = new UiGame();

        Go(game, type);

        Assert.Null(game.Manager.GetPopup<PopupUnlockAnnouncement>());
        Assert.NotNull(game.Manager.GetPopup<PopupShop>());
    }

    [Theory]
    [InlineData(UnlockType.soul_lantern, 0)]
    [InlineData(UnlockType.ancient_lantern, 1)]
    public void Going_to_a_lantern_kind_opens_the_lanterns_on_its_tab(UnlockType type, int tab)
    {
        using var game = new UiGame();

        Go(game, type);

        // The tab tells the two lantern types apart, since both lead to the same popup:
        // soul_lantern gives 0 and ancient_lantern gives 1.
        Assert.Equal(tab, game.Manager.GetPopup<PopupLantern>()!.indexTab);
    }

    [Fact]
    public void A_kind_without_a_screen_of_its_own_only_closes()
    {
        using var game = new UiGame();

        Go(game, UnlockType.raid);

        Assert.Null(game.Manager.GetPopup<PopupUnlockAnnouncement>());
        Assert.Null(game.Manager.GetPopup<PopupShop>());
        Assert.Equal("Raid", PopupUnlockAnnouncement.FeatureName(UnlockType.raid));
    }
}
