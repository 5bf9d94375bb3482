/*
 * Exercises the mailbox popup with mails put straight into mailboxModel and a scripted claim
 * service in place of a server. Open registers that service and adds the mails before it creates
 * the popup, then hands back the mail tab and the service. Mail ages are counted back from the
 * runtime's manual clock, so a test makes mail expire by advancing that clock and stepping. Claim
 * tests compare the ids the service was asked for with the currency, the remaining mails and the
 * popups shown. The last test covers the notice tab, which is fed from serverNoticeModel instead.
 */
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class MailboxTests
{
    /// <summary>A service that answers each claim as the test says, and records the ids it was asked.</summary>
    private sealed class ScriptedMail : IMailboxClaims
    {
        /// <summary>
        /// Ids in the order they were asked; claiming everything shows up as the single id -1.
        /// </summary>
        public readonly List<int> asked = [];
        /// <summary>
        /// Succeeds unless a test replaces it, which has to happen before the claim button is
        /// pressed.
        /// </summary>
        public Func<int, RedeemCouponOutput?> answer = _ => new RedeemCouponOutput { isSuccess = true };

        public Task<RedeemCouponOutput?> ClaimMailbox(int id)
        {
            // The id is recorded before the answer is worked out, and the task returned is already
            // completed, so a claim waits for nothing outside the stepped frames.
            asked.Add(id);
            return Task.FromResult(answer(id));
        }
    }

    /// <summary>
    /// The cast holds because UiGame runs on a manual clock; with another clock it would throw
    /// here.
    /// </summary>
    private static Foundation.Timing.ManualUtcClock Clock(UiGame game) => (Foundation.Timing.ManualUtcClock)game.Runtime.Clock;

    /// <summary>
    /// Builds a mail sent ageHours before the clock's present time. With expireAfterHours 2 and
    /// ageHours 5 it ran out three hours ago; an expireAfterHours of 0 means it does not expire,
    /// which the tab shows as "--/--". Without rewards given it carries 10 gems.
    /// </summary>
    private static MailboxItemModel Mail(UiGame game, int id, Dictionary<string, string>? rewards = null, int expireAfterHours = 0, double ageHours = 0,
        bool claimed = false) => new()
        {
            id = id,
            title = "Mail " + id,
            content = "Text of mail " + id,
            dicReward = rewards ?? new() { ["gem"] = "10" },
            expireAfterHours = expireAfterHours,
            time2 = Clock(game).UtcNow.AddHours(-ageHours),
            isClaimed = claimed,
        };

    /// <summary>
    /// The service must be registered before the popup opens, so that the tab's claims reach the
    /// script. The search for the tab includes inactive objects, so it is found whichever tab is
    /// showing.
    /// </summary>
    private static (MailboxTabMailPresenter tab, ScriptedMail service) Open(UiGame game, params MailboxItemModel[] mails)
    {
        var service = new ScriptedMail();
        game.App.services.Set<IMailboxClaims>(service);
        game.App.persistents.mailboxModel.lMessages.AddRange(mails);
        var popup = game.Open<PopupMailBox>()!;
        game.Step(3);
        return (popup.GetComponentInChildren<MailboxTabMailPresenter>(true)!, service);
    }

    /// <summary>
    /// Does not step the game, unlike a full press: the caller steps enough frames for the awaited
    /// claim and its popup to finish.
    /// </summary>
    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    [Fact]
    public void An_empty_mailbox_shows_the_hint_and_offers_no_claim()
    {
        using var game = new UiGame();
        var (tab, _) = Open(game);

        Assert.True(tab.txtEmpty!.ActiveSelf);
        // The expected hint is looked up by its key, so a change of wording in the language table
        // does not break the test.
        Assert.Equal(global::Game.Rules.Configs.LanguageConfigs.Localize("text_popup_mailbox_hint_choose_mail", ""), tab.txtMessage!.Text);
        Assert.False(tab.btnClaim!.Interactable);
        Assert.False(tab.btnClaimAll!.Interactable);
        Assert.Equal("--/--", tab.txtExpireTime!.Text);
    }

    [Fact]
    public void Expired_mail_is_not_listed_and_a_selected_mail_that_expires_gives_way_to_the_next()
    {
        using var game = new UiGame();
        // Mail 1 expired three hours ago, mail 2 has 30 minutes left and mail 3 does not expire.
        // Two rows are therefore listed, and the first of them, mail 2, is selected.
        var (tab, _) = Open(game, Mail(game, 1, expireAfterHours: 2, ageHours: 5), Mail(game, 2, expireAfterHours: 1, ageHours: 0.5), Mail(game, 3));
        var first = (tab.rows.Count, tab.SelectItemRx.Value!.id, tab.txtExpireTime!.Text);

        // 31 minutes is just past the 30 that mail 2 had left, so the selection has to move on to
        // mail 3 without any click.
        Clock(game).Advance(TimeSpan.FromMinutes(31));
        game.Step(2);

        Assert.Equal((2, 2), (first.Count, first.id));
        Assert.NotEqual("--/--", first.Text);
        Assert.Equal(3, tab.SelectItemRx.Value!.id);
        Assert.Single(tab.rows);
        Assert.Equal("--/--", tab.txtExpireTime.Text);
    }

    [Fact]
    public void One_reward_goes_in_the_single_slot_and_several_in_the_grid()
    {
        using var game = new UiGame();
        var (tab, _) = Open(game, Mail(game, 1), Mail(game, 2, new() { ["gem"] = "5", ["gold"] = "1500", ["stage"] = "4_1" }));
        // Read while mail 1 is still selected, since choosing the second row refills both parents.
        var one = (tab.parentRewardsOne!.ChildCount, tab.parentRewardsMany!.ChildCount);

        tab.rows[1].btnSelect!.OnClick.Invoke();
        game.Step();

        Assert.Equal((1, 0), one);
        // The 0 also checks that the cell of the mail shown before was taken out of the single
        // slot.
        Assert.Equal((0, 3), (tab.parentRewardsOne.ChildCount, tab.parentRewardsMany.ChildCount));
        Assert.True(tab.rows[1].objSelect!.ActiveSelf);
        Assert.False(tab.rows[0].objSelect!.ActiveSelf);
        Assert.Equal("Text of mail 2", tab.txtMessage!.Text);
    }

    [Fact]
    public void An_amount_in_the_reward_grid_stays_right_of_its_icon()
    {
        using var game = new UiGame();
        // Two rewards are needed for the grid to be used, and 25000 gives a long text, where an
        // overlap would show first.
        var (tab, _) = Open(game, Mail(game, 1, new() { ["gem"] = "100", ["gold"] = "25000" }));
        game.Step(2);

        var cells = tab.parentRewardsMany!.GetComponentsInChildren<global::Game.Game.Growth.CommonRewardPresent>(true);
        // The count guards the loop below, which would pass without checking anything if no cell
        // were found.
        Assert.Equal(2, cells.Length);
        foreach (var cell in cells)
        {
            // Both boxes are compared in world space, so it does not matter which parents the icon
            // and the amount hang under.
            var icon = ((Engine.UI.RectTransform)cell.GetComponent<global::Game.Game.Progression.RewardRowLook>()!.imgIcon!.Transform).WorldRect;
            var amount = ((Engine.UI.RectTransform)cell.txtAmount!.Transform).WorldRect;
            // "x25,000" is drawn right-aligned across its whole box, so the box may not reach under the icon.
            Assert.True(amount.XMin >= icon.XMax, $"{cell.txtAmount.Text}: its box starts at {amount.XMin}, the icon ends at {icon.XMax}");
        }
    }

    [Fact]
    public void A_refused_claim_keeps_the_mail_grants_nothing_and_shows_the_reason()
    {
        using var game = new UiGame();
        var (tab, service) = Open(game, Mail(game, 7));
        // The refusal carries items on purpose: isSuccess alone has to decide, so the 10 gems in
        // the answer must not be granted.
        service.answer = _ => new RedeemCouponOutput { isSuccess = false, errorMsg = "The mail has expired.", items = new() { ["gem"] = "10" } };
        var gems = game.App.persistents.currency.gem;

        Click(game, tab.btnClaim!);
        game.Step(5);

        Assert.Equal([7], service.asked);
        Assert.Equal(gems, game.App.persistents.currency.gem);
        Assert.Single(game.App.persistents.mailboxModel.lMessages);
        Assert.Equal("The mail has expired.", Assert.Single(game.Manager.GetPopups<PopupYesNoOk>()).txtMsg!.Text);
        Assert.Empty(game.Manager.GetPopups<PopupClaimIAP>());
        // The mail is still there and unclaimed, so the player can try again.
        Assert.True(tab.btnClaim!.Interactable);
    }

    [Fact]
    public void Claim_all_grants_the_answer_empties_the_list_and_shows_one_popup()
    {
        using var game = new UiGame();
        // The model holds four mails: two ordinary ones, an expired one and one already claimed.
        // All four are gone after the claim, while the claim counter rises by three.
        var (tab, service) = Open(game, Mail(game, 1), Mail(game, 2, expireAfterHours: 1, ageHours: 3), Mail(game, 3, claimed: true), Mail(game, 4));
        // The amounts differ from the 10 gems each mail carries, so the test can tell that the
        // grant comes from the service's answer and is not added up from the mails.
        service.answer = _ => new RedeemCouponOutput { isSuccess = true, items = new() { ["gem"] = "20", ["gold"] = "7" } };
        var mailbox = game.App.persistents.mailboxModel;
        var (gems, gold, claimed) = (game.App.persistents.currency.gem, game.App.persistents.currency.gold, mailbox.claimMail.Value);

        Click(game, tab.btnClaimAll!);
        game.Step(5);

        // One request with id -1 stands for the whole mailbox; the mails are not asked for one by
        // one.
        Assert.Equal([-1], service.asked);
        Assert.Empty(mailbox.lMessages);
        Assert.Equal(claimed + 3, mailbox.claimMail.Value);
        Assert.Equal((gems + 20, gold + 7), (game.App.persistents.currency.gem, game.App.persistents.currency.gold));
        Assert.Equal(2, Assert.Single(game.Manager.GetPopups<PopupClaimIAP>()).rewards.Count);
        Assert.True(tab.txtEmpty!.ActiveSelf);
        Assert.False(tab.btnClaimAll!.Interactable);
    }

    [Fact]
    public void A_mail_that_arrives_claimed_is_listed_but_cannot_be_claimed()
    {
        using var game = new UiGame();
        // As the only mail, it also shows that claim-all stays off when nothing unclaimed is left,
        // even though the list is not empty.
        var (tab, _) = Open(game, Mail(game, 5, claimed: true));

        Assert.Equal(5, tab.SelectItemRx.Value!.id);
        Assert.False(tab.btnClaim!.Interactable);
        Assert.False(tab.btnClaimAll!.Interactable);
    }

    [Fact]
    public void The_notice_tab_selects_the_first_notice()
    {
        using var game = new UiGame();
        game.App.persistents.serverNoticeModel.SetItems([
            new TitleNewsItem { NewsId = "a", Title = "Maintenance", Body = "Down at noon" },
            new TitleNewsItem { NewsId = "b", Title = "Event", Body = "Double gold" },
        ]);
        var popup = game.Open<PopupMailBox>()!;
        // The tab is switched before the first step, so the notice list is filled and its first
        // row selected within the three frames that follow.
        popup.tab!.indexTab = 1;
        game.Step(3);
        var notices = popup.GetComponentInChildren<MailboxTabNoticePresenter>(true)!;

        Assert.Equal("Down at noon", notices.txtMessage!.Text);
        Assert.Equal(2, notices.rows.Count);
        Assert.True(notices.rows[0].objSelect!.ActiveSelf);
        Assert.False(notices.txtEmpty!.ActiveSelf);
    }
}
