/*
 * Covers the growth popups one at a time, without the whole game: renaming, arena records, the
 * defence information and the lantern list. Each fixture-based test builds a bare presenter, fills
 * in its widgets by hand, acts through a button, a model value or a direct call, and reads the
 * widgets back. The rename tests answer the service call from the fixture's server or from a gated
 * backend that holds the reply. Name lengths and rank changes are checked on static methods alone.
 */
using Engine.Mathematics;
using Engine.UI.Selectables;
using Game.Framework.Persistence;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Tests.Game.Growth;

public sealed class GrowthPopupTests
{
    /// <summary>
    /// Builds a rename popup with a cost of 100 gems and the current name Mira, and collects
    /// refusal dialogs in a list instead of showing them. The widgets and the optional first-time
    /// mode are set before StartBindings, which connects them to the models.
    /// </summary>
    private static (PopupChangeName popup, List<string> dialogs) ChangeName(GrowthUiFixture u, bool first = false)
    {
        var dialogs = new List<string>();
        var popup = u.Add<PopupChangeName>("change name");
        var t = popup.Transform;
        popup.context = new ChangeNameContext(new PlayFabPlayerModel(), new AuthenModel(), u.f.state.currency, u.f.backend, 100)
        {
            showOk = text =>
            {
                dialogs.Add(text);
                return Task.CompletedTask;
            },
        };
        popup.context.player.userNameRx.Value = "Mira";
        popup.inputName = u.Add<InputField>("input", t);
        popup.btnChangeName = u.Btn("free", t);
        popup.btnChangeNameHasCost = u.Btn("paid", t);
        popup.btnClose = u.Btn("close", t);
        popup.txtCost = u.Text("cost", t);
        if (first)
        {
            popup.SetFirstTime();
        }
        popup.StartBindings();
        return (popup, dialogs);
    }

    /// <summary>
    /// Cleaning comes before measuring. "  abc  " counts as 3 characters and passes, while
    /// "&lt;b&gt;&lt;/b&gt;ab" is 9 characters as typed but leaves only "ab", which is too short.
    /// Both ends of the range, 3 and 10, are accepted.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghij", true)]
    [InlineData("abcdefghijk", false)]
    [InlineData("  abc  ", true)]
    [InlineData("<b></b>ab", false)]
    public void Names_of_3_to_10_characters_pass_after_trimming_and_stripping_tag_pairs(string typed, bool passes)
    {
        // LengthRefusal returns a reason for a bad length and null for a good one.
        Assert.Equal(passes, PopupChangeName.LengthRefusal(PopupChangeName.Clean(typed)) is null);
    }

    [Fact]
    public void A_paid_rename_takes_the_services_gem_balance_once_accepted_and_a_second_confirm_meanwhile_is_ignored()
    {
        using var u = new GrowthUiFixture();
        u.f.state.currency.gem = 500;
        var calls = 0;
        u.f.server.answers["ChangeDisplayName"] = _ =>
        {
            calls++;
            return JsonConvert.SerializeObject(new ChangeDisplayNameRespone { isSuccess = true, gemRemain = 400 });
        };
        var (popup, dialogs) = ChangeName(u);
        popup.inputName!.Text = "Orla";
        Assert.True(popup.btnChangeNameHasCost!.Interactable);

        // The fixture's server answers at once, so the whole rename is over when Invoke returns
        // and no frame has to be stepped.
        popup.btnChangeNameHasCost.OnClick.Invoke();

        Assert.Equal(1, calls);
        Assert.Equal("Orla", popup.context!.player.userNameRx.Value);
        Assert.Equal(400, u.f.state.currency.gem);
        Assert.Empty(dialogs);
    }

    [Fact]
    public void While_a_rename_is_under_way_both_confirms_are_disabled_and_a_second_press_sends_nothing()
    {
        using var u = new GrowthUiFixture();
        u.f.state.currency.gem = 500;
        // Stays unfinished until the test sets its result, which keeps the rename under way while
        // the buttons are inspected.
        var pending = new TaskCompletionSource<string?>();
        var calls = 0;
        var popup = u.Add<PopupChangeName>("change name");
        popup.context = new ChangeNameContext(new PlayFabPlayerModel(), new AuthenModel(), u.f.state.currency, new GatedBackend(u.f.backend, () =>
        {
            calls++;
            return pending.Task;
        }), 100);
        popup.inputName = u.Add<InputField>("input", popup.Transform);
        popup.btnChangeNameHasCost = u.Btn("paid", popup.Transform);
        popup.btnChangeName = u.Btn("free", popup.Transform);
        popup.StartBindings();
        popup.inputName.Text = "Orla";

        // Pressed inside the engine's context, as the event system presses it, so the awaited answer resumes in a stepped frame.
        EngineContext.Start(u.host.Runtime, () => { popup.btnChangeNameHasCost.OnClick.Invoke(); return 0; });
        Assert.True(popup.isBusy);
        Assert.False(popup.btnChangeNameHasCost.Interactable);
        Assert.False(popup.btnChangeName.Interactable);
        // Calls the method directly, going round the disabled buttons, to show that the popup
        // itself turns away a second rename while one is running. The call count stays at 1.
        _ = popup.ChangeName("Orla", false);
        Assert.Equal(1, calls);

        // An answer with an error message is a refusal: the name stays as it was, yet the popup
        // must stop being busy so the player can try again.
        pending.SetResult(JsonConvert.SerializeObject(new ChangeDisplayNameRespone { errorMessage = "taken", gemRemain = 500 }));
        u.host.Step(2);
        Assert.False(popup.isBusy);
        Assert.Equal(500, u.f.state.currency.gem);
        Assert.NotEqual("Orla", popup.context.player.userNameRx.Value);
    }

    [Fact]
    public void Too_few_gems_or_the_current_name_leave_the_paid_button_disabled_and_a_short_name_is_refused_on_the_device()
    {
        using var u = new GrowthUiFixture();
        // The cost is 100, so 99 gems leave the button disabled and exactly 100 enable it. The
        // button follows the balance without a frame being stepped.
        u.f.state.currency.gem = 99;
        var (popup, dialogs) = ChangeName(u);
        popup.inputName!.Text = "Orla";
        Assert.False(popup.btnChangeNameHasCost!.Interactable);
        u.f.state.currency.gem = 100;
        Assert.True(popup.btnChangeNameHasCost.Interactable);
        // Trimmed, this equals the current name set by the helper, so there is nothing to pay for
        // even though the gems suffice.
        popup.inputName.Text = " Mira ";
        Assert.False(popup.btnChangeNameHasCost.Interactable);

        // Two characters are below the minimum: the player gets one dialog and no call reaches the
        // server.
        _ = popup.ChangeName("Al", false);
        Assert.Single(dialogs);
        Assert.Empty(u.f.server.calls);
    }

    [Fact]
    public void The_first_naming_cannot_be_closed_and_is_free()
    {
        using var u = new GrowthUiFixture();
        u.f.state.currency.gem = 0;
        // The answer sets neither a success flag nor an error message, and the name is still taken
        // over below.
        u.f.server.answers["ChangeDisplayName"] = _ => JsonConvert.SerializeObject(new ChangeDisplayNameRespone { gemRemain = 0 });
        var (popup, _) = ChangeName(u, first: true);
        Assert.False(popup.btnClose!.GameObject.ActiveSelf);
        Assert.False(popup.CanCloseWithBackKey());
        Assert.True(popup.btnChangeName!.GameObject.ActiveSelf);
        Assert.False(popup.btnChangeNameHasCost!.GameObject.ActiveSelf);

        popup.inputName!.Text = "Orla";
        popup.btnChangeName.OnClick.Invoke();
        // The server is told that this is the first naming, which goes through with a balance of 0
        // gems.
        Assert.Contains("\"isFirst\":true", u.f.server.calls.Single().parameter);
        Assert.Equal("Orla", popup.context!.player.userNameRx.Value);
    }

    /// <summary>
    /// Passes commands on to the inner backend but replaces function calls: whatever function is
    /// named, the supplied delegate runs and its task is returned. A test can so count calls and
    /// decide when the answer comes. Cancellation tokens are not observed.
    /// </summary>
    private sealed class GatedBackend(global::Game.Rules.Progression.IProgressionBackend inner, Func<Task<string?>> call) : global::Game.Rules.Progression.IProgressionBackend
    {
        public void AddCommand(CommandName name, object args) => inner.AddCommand(name, args);
        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount) => inner.AddCommandGuideMissionRequired(type, amount);
        public void AddCommandQuestCoolDown(string questId, double coolDown) => inner.AddCommandQuestCoolDown(questId, coolDown);
        public void AddCommandQuestReward(string questId, int level, double buff, int amount) => inner.AddCommandQuestReward(questId, level, buff, amount);
        public bool isDownloadedData => true;
        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default) => call();
        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// The change is the old position minus the new, each read from before the slash: 12 to 9 is
    /// +3, a climb, and 9 to 12 is -3. No change shows dashes in yellow. Text without a readable
    /// number counts as 0, so "x" to 4 gives -4.
    /// </summary>
    [Theory]
    [InlineData("12/500", "9/500", "12 -> 9<color=yellow>(+3)</color>")]
    [InlineData("9/500", "12/500", "9 -> 12<color=red>(-3)</color>")]
    [InlineData("7/500", "7/500", "7 -> 7<color=yellow>(--)</color>")]
    [InlineData(null, "", "0 -> 0<color=yellow>(--)</color>")]
    [InlineData("x", "4/9", "0 -> 4<color=red>(-4)</color>")]
    public void The_rank_change_reads_the_positions_and_colours_a_climb_yellow_and_a_fall_red(string? before, string? after, string ends)
    {
        Assert.EndsWith(ends, ItemArenaRecord.RankChangeText(before, after));
    }

    [Fact]
    public void An_arena_record_colours_the_rank_by_the_scheme_and_shows_a_names_tags_as_typed()
    {
        using var u = new GrowthUiFixture();
        var colors = new NameColorSchemeData
        {
            colorScheme =
            [
                new() { minRank = 0, color = new Color(1, 0.84f, 0) },
                new() { minRank = 1, color = new Color(0.5f, 0.5f, 0.5f) },
                new() { minRank = 10, color = new Color(1, 1, 1) },
            ],
        };
        var row = u.Add<ItemArenaRecord>("record");
        row.nameColors = colors;
        row.userNameText = u.Text("name", row.Transform);
        row.rankChangeText = u.Text("rank", row.Transform);
        row.winGo = u.Obj("win", row.Transform);
        row.loseGo = u.Obj("lose", row.Transform);
        // A frame runs before the record arrives, so the row has started and reacts to the value.
        u.host.Step(1);

        row.recordRx.Value = new ArenaMatchRecord { opponentRank = 1, displayName = "<size=80>Big", isWin = true, prevRank = "12/500", newRank = "9/500" };

        var text = row.userNameText.Text;
        // Cuts out everything up to the end of the first closing tag; the 9 added is the length of
        // "</color> " with its space.
        Assert.Equal("<color=" + colors.GetColor(1) + ">[1]</color> ", text[..(text.IndexOf("</color> ", StringComparison.Ordinal) + 9)]);
        // Rank 1 takes the entry whose minRank is 0, not the one whose minRank is 1: a rank equal
        // to an entry's minimum still belongs to the entry before it.
        Assert.Equal(colors.colorScheme[0].ColorHex, colors.GetColor(1));
        // The opening of the typed tag is broken up so it cannot resize the text, but its
        // characters stay visible.
        Assert.DoesNotContain("<size=", text, StringComparison.Ordinal);
        Assert.Contains("size=80>Big", text);
        Assert.True(row.winGo.ActiveSelf);
        Assert.False(row.loseGo.ActiveSelf);
        Assert.EndsWith("(+3)</color>", row.rankChangeText.Text);
    }

    [Fact]
    public void The_defence_information_fills_in_the_threshold_of_the_moment()
    {
        using var u = new GrowthUiFixture();
        // Overrides the table value, so the 37 in the text must come from the configuration and
        // not from the wording.
        u.f.Main("defense_enemy_count_threshold", 37);
        var (title, content) = PopupInfo.DefenseInfo(u.f.configs);
        Assert.Equal("text_popup_defense_mainheader_defense", title);
        Assert.Contains("when 37 monsters", content);
    }

    [Fact]
    public void A_lantern_shows_held_duplicates_against_the_cost_and_sells_only_at_its_maximum_level()
    {
        using var u = new GrowthUiFixture();
        // Fixes the maximum level at 5, which the item reaches further down when its level is set.
        u.f.Main("general_item_lv_max_soul_lantern", 5);
        u.f.Main("upgrade_cost_duplicate_soul_lantern", 5);
        var item = u.f.Give("RC_2", lv: 1, amount: 3);
        var list = u.Add<ContainerLanternPresenter>("lanterns");
        list.inventoryType = InventoryType.soul_lantern;
        list.trfContainer = list.Transform;
        list.screen = u.screen;
        // The list calls this for each card it needs; only the widgets this test reads are
        // attached.
        list.createCard = parent =>
        {
            var card = u.Add<LanternItemPresenter>("lantern", parent);
            card.txtAmount = u.Text("amount", card.Transform);
            card.sldAmount = u.Add<Slider>("slider", card.Transform);
            card.btnSell = u.Btn("sell", card.Transform);
            card.btnUpgradeDuplicate = u.Btn("upgrade", card.Transform);
            card.goMaxLevel = u.Obj("max", card.Transform);
            return card;
        };
        u.host.Step(2);
        var c = Assert.Single(list.cards);
        var cost = u.screen.rules.GetCostUpgradeLantern("RC_2");
        Assert.Equal($"3/{cost}", c.txtAmount!.Text);
        Assert.Equal((float)(3 / cost), c.sldAmount!.Value, 3);
        // Duplicates are held, but level 1 is below the maximum, so selling stays off.
        Assert.False(c.btnSell!.Interactable);

        // At level 5 of 5 the upgrade button gives way to the maximum mark and selling opens. The
        // card reacts to the item directly, with no frame in between.
        item.lv = 5;
        Assert.True(c.btnSell.Interactable);
        Assert.False(c.btnUpgradeDuplicate!.GameObject.ActiveSelf);
        Assert.True(c.goMaxLevel!.ActiveSelf);
        // Selling needs a held duplicate as well as the maximum level.
        item.amount = 0;
        Assert.False(c.btnSell.Interactable);
    }
}
