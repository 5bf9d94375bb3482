/*
 * Drives the account, update, ban, quit-notice and start-up notice popups inside a headless UiGame
 * and checks what each leaves behind. A typical test opens one popup, steps a frame so that it
 * sets itself up, presses a button or the back key, steps again and then reads the popup manager,
 * the runtime's quit flag or the last opened address. Presses go through EngineContext.Start so
 * that the handler runs in that game's runtime. Two theories call static functions of the popups
 * with plain values and need no game. Each game is disposed at the end of its test, and only the
 * notice toggle test keeps a data folder across two games.
 */
using Engine.Core;
using Game.Game.MainScreens;
using Game.Game.PlayFab;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class AccountPopupsTests
{
    /// <summary>
    /// The countdown shows its start value first and still gives 0 a second of its own, so 10 lasts
    /// about 11 seconds: open at 10.5, closed by 11.5. A start of -1 shows no number and closes at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(10, "10", 10.5f, 11.5f)]
    [InlineData(0, "0", 0.5f, 1.5f)]
    [InlineData(-1, "", 0f, 0.5f)]
    public void The_online_account_countdown_shows_each_second_down_to_0_and_then_closes(int start, string first, float stillOpenAt, float closedBy)
    {
        using var game = new UiGame();
        var popup = game.Open<PopupInformHasOnlineAccount>(p => p.CooldownTime = start)!;
        var text = popup.txtCountdown!;
        game.Step();
        var shown = text.Text;

        // A stillOpenAt of 0 skips the check and steps no time, so the -1 case goes straight to
        // the closing wait below.
        var open = stillOpenAt > 0f && StepAndCheckOpen(game, stillOpenAt);
        // Steps only the rest of the time plus 0.6 s of slack. For a start of 10 that is 11.5 -
        // 10.5 + 0.6 = 1.6 s on top of the 10.5 already stepped.
        game.StepSeconds(closedBy - stillOpenAt + 0.6f);

        // The space before the number matters: without it a text ending in 10 would pass as 0. An
        // empty text has no such space, so it is compared by its length.
        Assert.True(first.Length == 0 ? shown.Length == 0 : shown.EndsWith(" " + first, StringComparison.Ordinal), shown);
        Assert.Equal(stillOpenAt > 0f, open);
        Assert.Null(game.Manager.GetPopup<PopupInformHasOnlineAccount>());
    }

    /// <summary>
    /// Time has to pass before the look-up, so the answer tells whether the popup outlived those
    /// seconds.
    /// </summary>
    private static bool StepAndCheckOpen(UiGame game, float seconds)
    {
        game.StepSeconds(seconds);
        return game.Manager.GetPopup<PopupInformHasOnlineAccount>() is not null;
    }

    /// <summary>
    /// Only {0} is replaced. The template's {1} and its loose braces, which string.Format would
    /// reject, come through unchanged. A zero-width space after each &lt; in the version keeps it
    /// from being read as a tag, and an empty version leaves bare brackets.
    /// </summary>
    [Theory]
    [InlineData("Update to {0} please {1} }{", "2.0.1", "Update to <color=yellow>(2.0.1)</color> please {1} }{")]
    [InlineData("Need {0}", "<b>9</b>", "Need <color=yellow>(<\u200Bb>9<\u200B/b>)</color>")]
    [InlineData("Need {0}", "", "Need <color=yellow>()</color>")]
    public void The_update_message_puts_the_escaped_required_version_in_yellow_and_keeps_stray_braces(string template, string version, string expected) =>
        Assert.Equal(expected, PopupUpdate.Message(template, version));

    [Fact]
    public void The_update_popup_names_the_stored_version_its_button_opens_the_store_and_it_stays()
    {
        using var game = new UiGame();
        // The store address and the required version are both in place before the popup opens,
        // since its text and its button depend on them.
        global::Game.Services.Nv.KitAddresses.Of(game.Runtime).Apply("store=https://play.google.com");
        game.Runtime.Settings.SetString(PlayFabController.RequireVersionKey, "3.1.4");
        string? opened = null;
        game.Runtime.Application.UrlOpened += url => opened = url;
        var popup = game.Open<PopupUpdate>()!;
        game.Step();

        EngineContext.Start(game.Runtime, () => { popup.updateBtn!.OnClick.Invoke(); return 0; });
        game.StepSeconds(1f);

        Assert.Contains("<color=yellow>(3.1.4)</color>", popup.messageText!.Text);
        // The expected page is built from the same address book, so this checks which page the
        // button asks for and not how the address is spelled.
        Assert.Equal(global::Game.Services.Nv.KitAddresses.Of(game.Runtime).StorePage(PopupUpdate.PackageName), opened);
        Assert.NotNull(game.Manager.GetPopup<PopupUpdate>());
        Assert.False(game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(typeof(PopupGameBan))]
    [InlineData(typeof(PopupUpdate))]
    public void The_back_key_quits_from_the_ban_and_the_update_popups(Type type)
    {
        using var game = new UiGame();
        // Open takes the popup as a type argument, which a Type value from the test data cannot
        // supply, hence the branch.
        if (type == typeof(PopupGameBan))
        {
            game.Open<PopupGameBan>();
        }
        else
        {
            game.Open<PopupUpdate>();
        }
        game.Step();

        game.PressBack();

        Assert.True(game.Runtime.QuitRequested);
        // Quitting must come straight from the back key, without the usual question popup in
        // between.
        Assert.Null(game.Manager.GetPopup<PopupQuitGame>());
    }

    [Theory]
    [InlineData(typeof(PopupDisconnect), true)]
    [InlineData(typeof(PopupInformBeKick), true)]
    [InlineData(typeof(PopupDisconnect), false)]
    [InlineData(typeof(PopupInformBeKick), false)]
    public void A_quit_notice_quits_on_its_button_and_its_close_takes_it_away_without_quitting(Type type, bool pressOk)
    {
        using var game = new UiGame();
        QuitNoticePopup popup = type == typeof(PopupDisconnect) ? game.Open<PopupDisconnect>()! : game.Open<PopupInformBeKick>()!;
        game.Step();

        EngineContext.Start(game.Runtime, () =>
        {
            if (pressOk)
            {
                popup.btnOk!.OnClick.Invoke();
            }
            else
            {
                popup.Close();
            }
            return 0;
        });
        game.StepSeconds(1f);

        Assert.Equal(pressOk, game.Runtime.QuitRequested);
        // After OK the popup is still there while the game quits; after Close it is either gone or
        // already marked for destruction, and both count as taken away.
        Assert.Equal(pressOk, EngineObject.IsLive(popup) && !popup.IsDestroying);
    }

    [Fact]
    public void The_ban_popups_support_button_opens_the_support_page_and_then_quits()
    {
        using var game = new UiGame();
        global::Game.Services.Nv.KitAddresses.Of(game.Runtime).Apply("help=https://help.example");
        string? opened = null;
        game.Runtime.Application.UrlOpened += url => opened = url;
        var popup = game.Open<PopupGameBan>()!;
        game.Step();

        EngineContext.Start(game.Runtime, () => { popup.btnCustomerService!.OnClick.Invoke(); return 0; });
        game.Step();

        Assert.Equal(global::Game.Services.Nv.SupportTools.GetZendeskUrl(game.Runtime), opened);
        Assert.True(game.Runtime.QuitRequested);
    }

    /// <summary>
    /// The limit is strict: exactly 24 hours after hiding is not yet due, one second more is.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void The_startup_notice_is_due_only_more_than_a_day_after_it_was_hidden(int secondsPastADay, bool due)
    {
        var hidden = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(due, PopupStartupNotice.IsDue(hidden, hidden.AddHours(24).AddSeconds(secondsPastADay)));
    }

    [Fact]
    public void Turning_the_notice_toggle_on_and_off_again_leaves_it_due_and_stored()
    {
        using var folder = new TempFolder();
        DateTime afterOn;
        // The first game is disposed at the end of this block, before the second one opens the
        // same folder, so the second reads what was stored.
        using (var game = new UiGame(folder.Path))
        {
            var popup = game.Open<PopupStartupNotice>()!;
            game.Step();
            var local = game.Runtime.Clock.UtcNow.ToLocalTime();

            // Turning the toggle on records a hiding time that keeps the notice away now; turning
            // it off replaces that with a time far enough back to be due again.
            popup.toggleNotShow!.IsOn = true;
            afterOn = game.App.persistents.setting.timeDontShowNotice;
            popup.toggleNotShow.IsOn = false;

            Assert.False(PopupStartupNotice.IsDue(afterOn, local));
            Assert.True(PopupStartupNotice.IsDue(game.App.persistents.setting.timeDontShowNotice, local));
        }

        using var again = new UiGame(folder.Path);
        // The reloaded time must lie more than nine days before the one recorded by switching on,
        // which shows that the switching off reached the disk.
        Assert.True(again.App.persistents.setting.timeDontShowNotice < afterOn.AddDays(-9));
    }
}
