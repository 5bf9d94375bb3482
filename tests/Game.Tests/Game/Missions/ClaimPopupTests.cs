/*
 * Tests the popup that lists granted rewards. Open awaits PopupClaimIAP.OpenPopup in the engine
 * context, and the popup then fills one of two containers with an entry for each reward, which the
 * tests read through Entries. Frames are stepped after opening so the entries exist, and after
 * closing because the close action waits for the animation. The last test reaches the same popup
 * through GameProgressionEffects instead.
 */
using Engine.Core;
using Game.Game.Growth;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class ClaimPopupTests
{
    /// <summary>
    /// Await steps the game until the opening task ends, so the caller gets the popup itself. The
    /// close action is optional.
    /// </summary>
    private static PopupClaimIAP Open(UiGame game, string titleKey, IReadOnlyList<ShopRewardConfig> rewards, Action? close = null) =>
        game.Await(EngineContext.Start(game.Runtime, () => PopupClaimIAP.OpenPopup(game.Manager, titleKey, rewards, close)))!;

    /// <summary>
    /// Amounts run from 1 to count, so Gems(3) gives 1, 2 and 3, and Gems(0) gives an empty list.
    /// </summary>
    private static ShopRewardConfig[] Gems(int count) =>
        Enumerable.Range(1, count).Select(i => new ShopRewardConfig(ShopRewardType.gem, null, i)).ToArray();

    /// <summary>
    /// Reads the children of whichever container the popup chose, in child order, which the order
    /// checks rely on.
    /// </summary>
    private static List<GameObject> Entries(PopupClaimIAP popup) =>
        Enumerable.Range(0, popup.container!.ChildCount).Select(i => popup.container.GetChild(i).GameObject).ToList();

    /// <summary>
    /// The cases 3 and 4 sit on both sides of the limit. An empty list counts as not scrolling and
    /// still opens a popup.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Four_rewards_or_more_go_into_the_scrolling_container(int count, bool scrolls)
    {
        using var game = new UiGame();
        var popup = Open(game, ClaimFeedback.ClaimTitleKey, Gems(count));
        game.Step(2);

        Assert.Same(scrolls ? popup.parentScroll : popup.parentNoScroll, popup.container);
        Assert.Equal(count, Entries(popup).Count);
        // The container that was not chosen must stay empty, so no entry is built twice or left in
        // the wrong place.
        Assert.Equal(0, (scrolls ? popup.parentNoScroll : popup.parentScroll)!.ChildCount);
        Assert.Equal(scrolls, popup.objScroll!.ActiveSelf);
        Assert.Equal(scrolls, popup.parentScroll!.GameObject.ActiveInHierarchy);
        Assert.Equal(!scrolls, popup.parentNoScroll!.GameObject.ActiveInHierarchy);
        Assert.Equal("Claimed!", popup.txtTitle!.Text);
    }

    [Fact]
    public void Entries_keep_the_list_order_and_each_kind_takes_its_own_template()
    {
        using var game = new UiGame();
        var popup = Open(game, "text_popup_shop_text_common_purchasecomplete",
        [
            new ShopRewardConfig(ShopRewardType.gem, null, 1500),
            new ShopRewardConfig(ShopRewardType.monsterItem, "1-2", 3),
            new ShopRewardConfig(ShopRewardType.gem, null, 7),
        ]);
        game.Step(2);

        var entries = Entries(popup);
        Assert.Equal(3, entries.Count);
        // Amounts are shown with a thousands separator, so 1500 reads x1,500. The two gem entries
        // stay apart around the monster item, which shows that equal types are not merged or
        // sorted together.
        Assert.Equal(["x1,500", "x3", "x7"], entries.Select(e => e.GetComponent<CommonRewardPresent>()!.txtAmount!.Text));
        Assert.NotNull(entries[1].GetComponent<MonsterItemRewardPresent>());
        Assert.Null(entries[0].GetComponent<MonsterItemRewardPresent>());
        // Equal names show that both gem entries come from one template, while the entry between
        // them carries a component of its own.
        Assert.Equal(entries[0].Name, entries[2].Name);
        Assert.Equal("Purchase complete!", popup.txtTitle!.Text);
    }

    [Theory]
    [InlineData(ShopRewardType.defenseGem, "Verteidigungs-Edelsteine", "icon_defensegem")]
    [InlineData(ShopRewardType.raidGem, "Raid-Edelsteine", "icon_raidgem")]
    [InlineData(ShopRewardType.arenaGem, "Arena-Edelsteine", "icon_arena_gem")]
    [InlineData(ShopRewardType.trophyGold, "Gold-Trophäen", "icon_trophy_gold")]
    [InlineData(ShopRewardType.trophySoul, "Seelen-Trophäen", "icon_trophy_soul")]
    public void A_mode_reward_shows_its_currency_name_in_the_players_language_and_its_own_picture(ShopRewardType type, string name, string icon)
    {
        using var game = new UiGame();
        // The language is set before the popup opens, so the entry texts are looked up in German
        // from the start.
        EngineContext.Start(game.Runtime, () => { game.App.language.SetLanguage(global::Game.Rules.Extentions.SystemLanguage.German); return 0; });
        var popup = Open(game, ClaimFeedback.ClaimTitleKey, [new ShopRewardConfig(type, null, 3)]);
        game.Step(2);

        var look = Assert.Single(Entries(popup)).GetComponent<RewardRowLook>()!;
        Assert.Equal(name, look.txtName!.Text);
        Assert.Equal(icon, look.imgIcon!.Sprite!.Name);
    }

    [Fact]
    public void A_title_key_without_text_shows_the_key_and_a_kind_without_template_still_shows_its_amount()
    {
        using var game = new UiGame();
        // The value 999 is cast to the enum to get a reward type with no template of its own. The
        // unknown title key is shown as it is, so a missing text stays visible instead of leaving
        // the title blank.
        var popup = Open(game, "text_no_such_title", [new ShopRewardConfig((ShopRewardType)999, null, 5)]);
        game.Step(2);

        Assert.Equal("text_no_such_title", popup.txtTitle!.Text);
        Assert.Equal("x5", Assert.Single(Entries(popup)).GetComponent<CommonRewardPresent>()!.txtAmount!.Text);
    }

    [Fact]
    public void A_malformed_reward_id_costs_only_its_own_entry_text()
    {
        using var game = new UiGame();
        var closes = 0;
        // The id "no-stage" cannot be read as a stage, and it comes first on purpose: the gem
        // entry after it must still be built and filled, and the popup must still close and run
        // its action.
        var popup = Open(game, ClaimFeedback.ClaimTitleKey,
        [
            new ShopRewardConfig(ShopRewardType.unlockStage, "no-stage", 1),
            new ShopRewardConfig(ShopRewardType.gem, null, 9),
        ], () => closes++);
        game.Step(30);

        Assert.Equal(2, Entries(popup).Count);
        Assert.Equal("x9", Entries(popup)[1].GetComponent<CommonRewardPresent>()!.txtAmount!.Text);
        popup.Close();
        game.Step(30);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_close_action_runs_once_after_the_close_animation_and_none_is_needed()
    {
        using var game = new UiGame();
        var closes = 0;
        var popup = Open(game, ClaimFeedback.ClaimTitleKey, Gems(2), () => closes++);
        var plain = Open(game, ClaimFeedback.ClaimTitleKey, Gems(1));
        game.Step(30);

        popup.Close();
        // The second call comes while the close animation runs and must not run the action again.
        // The count is still 0 right after both calls and becomes 1 only once the frames have
        // passed.
        popup.Close();
        Assert.Equal(0, closes);
        game.Step(30);
        Assert.Equal(1, closes);

        plain.Close();
        game.Step(30);
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
        // The plain popup was opened without an action, so closing it leaves the count where the
        // first popup put it.
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_second_grant_gets_its_own_popup_and_keeps_both_close_actions()
    {
        using var game = new UiGame();
        var closed = new List<string>();
        var first = Open(game, ClaimFeedback.ClaimTitleKey, Gems(1), () => closed.Add("first"));
        var second = Open(game, ClaimFeedback.ClaimTitleKey, Gems(2), () => closed.Add("second"));
        game.Step(30);

        Assert.NotSame(first, second);
        // The counts are sorted before comparing, so the check does not depend on the order in
        // which the manager returns its popups.
        Assert.Equal([1, 2], game.Manager.GetPopups<PopupClaimIAP>().Select(p => p.rewards.Count).Order());
        // Closed in the reverse order of opening, so a popup that ran the other one's action would
        // show up in the list.
        second.Close();
        game.Step(30);
        first.Close();
        game.Step(30);
        Assert.Equal(["second", "first"], closed);
    }

    [Fact]
    public void A_shop_grant_opens_the_claim_popup_of_the_scene()
    {
        using var game = new UiGame();
        var effects = new GameProgressionEffects(game.Manager, audio: null);

        // ShowClaimPopup hands back nothing to await here, so the test steps frames and then looks
        // the popup up in the manager.
        EngineContext.Start(game.Runtime, () => { effects.ShowClaimPopup("text_popup_shop_text_common_purchasecomplete", Gems(2)); return 0; });
        game.Step(5);

        var popup = Assert.Single(game.Manager.GetPopups<PopupClaimIAP>());
        Assert.Equal(2, popup.rewards.Count);
        Assert.Equal("Purchase complete!", popup.txtTitle!.Text);
    }
}
