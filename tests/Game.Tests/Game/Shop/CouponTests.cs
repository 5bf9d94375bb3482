/*
 * Tests coupon codes from their format to the granted reward. The first tests call PopupCoupon's
 * static methods on a ProgressionFixture, where a reward map can be listed without a state or
 * granted to one. The later ones open the popup in a UiGame with a fake backend that returns one
 * prepared answer, then follow Redeem through to the currency, the popups shown and the text left
 * in the field.
 */
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;
using Game.Tests.Game.UICore;
using Newtonsoft.Json;

namespace Game.Tests.Game.Shop;

public sealed class CouponTests
{
    /// <summary>
    /// A catalogue code has 12 characters with hyphens at indexes 3 and 8 and nowhere else.
    /// "AB-CDEFG-HIJ" has the right length but its first hyphen is at 2, "ABC-DEFG-H-J" has a third
    /// one at 10, and "ABC-DEFG-HIJK" is 13 long. Whatever doesn't fit, the empty text included, is
    /// a custom code.
    /// </summary>
    [Theory]
    [InlineData("ABC-DEFG-HIJ", false)]
    [InlineData("ABCDEFGHIJKL", true)]
    [InlineData("AB-CDEFG-HIJ", true)]
    [InlineData("ABC-DEFG-H-J", true)]
    [InlineData("ABC-DEFG-HIJK", true)]
    [InlineData("", true)]
    public void Only_twelve_characters_with_hyphens_at_three_and_eight_make_a_catalogue_code(string code, bool custom) =>
        Assert.Equal(custom, PopupCoupon.IsCustomCoupon(code));

    /// <summary>
    /// Each row holds the map's key and value, then the expected type, id and amount. The id is
    /// what follows the key's first hyphen, or null where there is none. A stage is the exception:
    /// its value becomes the id and the amount stays 0.
    /// </summary>
    public static TheoryData<string, string, ShopRewardType, string?, double> Entries => new()
    {
        { "mi-3-7", "5", ShopRewardType.monsterItem, "3-7", 5 },
        { "weapon-S1", "2", ShopRewardType.weapon, "S1", 2 },
        { "stage", "2_15", ShopRewardType.unlockStage, "2_15", 0 },
        { "raidticket", "3", ShopRewardType.raidTicket, null, 3 },
        { "gem", "12.5", ShopRewardType.gem, null, 12.5 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_reward_key_lists_its_record_the_same_whether_granted_or_not(string key, string value, ShopRewardType type, string? id, double amount)
    {
        var f = new ProgressionFixture();
        f.Give("MI_3_7", amount: 0);
        // weapon-S1 is granted to this item. Both items are given with amount 0, so that their
        // records exist before the grant.
        f.Give("WN_17", amount: 0);
        var map = new Dictionary<string, string> { [key] = value };

        var listed = Assert.Single(PopupCoupon.ConvertDicItems(map));
        var granted = Assert.Single(PopupCoupon.GrantDicItems(f.state, map));

        // The table's null id and an empty id count as the same here, while the next assertion
        // compares the two results exactly, so listing and granting must agree even on that.
        Assert.Equal((type, id ?? "", amount), (listed.type, listed.id ?? "", listed.amount));
        Assert.Equal((listed.type, listed.id, listed.amount), (granted.type, granted.id, granted.amount));
    }

    [Fact]
    public void A_granted_map_adds_items_and_tickets_and_only_raises_the_stage()
    {
        var f = new ProgressionFixture();
        f.Give("MI_3_7", amount: 1);
        f.Give("WN_17", amount: 0);
        f.state.raidMode.ticketCount = 9;
        // Already beyond stage 2_15, so the map's stage entry must leave it alone. The other
        // entries add up: 1 + 5 = 6 monster items, 0 + 2 = 2 weapons and 9 + 3 = 12 tickets.
        f.state.normalMode.unlockedLocation = 3001;

        PopupCoupon.GrantDicItems(f.state, new Dictionary<string, string> { ["mi-3-7"] = "5", ["weapon-S1"] = "2", ["raidticket"] = "3", ["stage"] = "2_15" });

        Assert.Equal(6, f.state.inventory.GetInventoryItem("MI_3_7")!.amount);
        Assert.Equal(2, f.state.inventory.GetInventoryItem("WN_17")!.amount);
        Assert.Equal(12, f.state.raidMode.ticketCount);
        Assert.Equal(3001, f.state.normalMode.unlockedLocation);
    }

    [Fact]
    public void A_bad_number_grants_nothing_of_the_map_and_an_unknown_key_or_grade_is_skipped()
    {
        var f = new ProgressionFixture();
        var gems = f.state.currency.gem;

        // The valid gem entry comes before the bad one, so unchanged gems show that the numbers
        // are all parsed before anything is granted.
        Assert.Throws<FormatException>(() => PopupCoupon.GrantDicItems(f.state, new Dictionary<string, string> { ["gem"] = "10", ["soul"] = "lots" }));
        Assert.Equal(gems, f.state.currency.gem);

        // "mi-3" lacks its second number, "Z9" is no known grade and "sparkles" no known key.
        // These are skipped without an exception, and neither the record list nor the gems show a
        // trace of them.
        var listed = PopupCoupon.GrantDicItems(f.state, new Dictionary<string, string> { ["gem"] = "10", ["mi-3"] = "1", ["weapon-Z9"] = "1", ["sparkles"] = "4" });
        Assert.Equal(ShopRewardType.gem, Assert.Single(listed).type);
        Assert.Equal(gems + 10, f.state.currency.gem);
    }

    /// <summary>A service that answers every coupon with one record.</summary>
    private sealed class CouponService(RedeemCouponOutput? answer) : IProgressionBackend
    {
        /// <summary>
        /// Keeps what the popup sent, so a test can inspect the request.
        /// </summary>
        public List<object> parameters { get; } = [];

        public bool isDownloadedData => true;

        public void AddCommand(CommandName name, object args)
        {
        }

        public void AddCommandGuideMissionRequired(GuideMissionType type, int amount)
        {
        }

        public void AddCommandQuestCoolDown(string questId, double coolDown)
        {
        }

        public void AddCommandQuestReward(string questId, int level, double buff, int amount)
        {
        }

        /// <summary>
        /// Answers at once with the record as JSON, the form the caller has to parse, or with null
        /// if the service was built without an answer.
        /// </summary>
        public Task<string?> ExecuteFunctionAsync(string functionName, object parameter, CancellationToken cancellationToken = default)
        {
            parameters.Add(parameter);
            return Task.FromResult(answer is null ? null : JsonConvert.SerializeObject(answer));
        }

        public long RequestFlushSyncCurrency() => 0;
    }

    /// <summary>
    /// The fake service is registered before the popup opens and is handed back so the test can
    /// read the recorded requests.
    /// </summary>
    private static PopupCoupon Open(UiGame game, RedeemCouponOutput? answer, out CouponService service)
    {
        service = new CouponService(answer);
        game.App.services.Set<IProgressionBackend>(service);
        var popup = game.Open<PopupCoupon>()!;
        game.Step(2);
        return popup;
    }

    [Fact]
    public void The_button_follows_the_field_and_a_redeemed_custom_code_grants_shows_and_closes()
    {
        using var game = new UiGame();
        var popup = Open(game, new RedeemCouponOutput { isSuccess = true, items = new() { ["gem"] = "40" } }, out var service);

        // The button must follow each edit of the text, including back to disabled when the field
        // is emptied.
        Assert.False(popup.btnEnter!.Interactable);
        popup.inputCoupon!.Text = "W";
        Assert.True(popup.btnEnter.Interactable);
        popup.inputCoupon.Text = "";
        Assert.False(popup.btnEnter.Interactable);
        popup.inputCoupon.Text = "WELCOME";

        Assert.True(game.Await(EngineContext.Start(game.Runtime, popup.Redeem)));
        game.Step(30);

        Assert.Equal(40, game.App.persistents.currency.gem);
        // "WELCOME" is a custom code, so the request names no catalogue item.
        Assert.Null(JsonConvert.DeserializeObject<RedeemCouponInput>((string)service.parameters[0])!.couponItemId);
        Assert.Single(game.Manager.GetPopups<global::Game.Game.Progression.PopupClaimIAP>());
        Assert.Empty(game.Manager.GetPopups<PopupCoupon>());
    }

    /// <summary>
    /// The service's message is the same English sentence in each row, so the expected texts can
    /// only come from the reason and the game's language.
    /// </summary>
    [Theory]
    [InlineData("redeemed", SystemLanguage.English, "You have already redeemed this coupon.")]
    [InlineData("expired", SystemLanguage.French, "Ce coupon a expiré.")]
    // An answer without a reason of ours never shows the service's English.
    [InlineData(null, SystemLanguage.German, "Diesen Gutscheincode gibt es nicht.")]
    public void A_refused_code_says_why_in_the_games_language_and_leaves_the_popup_open_with_the_code(string? reason, SystemLanguage language, string shown)
    {
        using var game = new UiGame();
        EngineContext.Start(game.Runtime, () => { game.App.language.SetLanguage(language); return 0; });
        var popup = Open(game, new RedeemCouponOutput { isSuccess = false, errorMsg = "The coupon was redeemed already.", reason = reason }, out _);
        popup.inputCoupon!.Text = "WELCOME";

        Assert.False(game.Await(EngineContext.Start(game.Runtime, popup.Redeem)));
        game.Step(3);

        // A refusal grants nothing, and the code stays in the field with the button enabled, so
        // the player can correct it and try again.
        Assert.Equal(0, game.App.persistents.currency.gem);
        Assert.Equal(shown, game.Manager.GetPopup<PopupYesNoOk>()!.txtMsg!.Text);
        Assert.Single(game.Manager.GetPopups<PopupCoupon>());
        Assert.Equal("WELCOME", popup.inputCoupon.Text);
        Assert.True(popup.btnEnter!.Interactable);
    }
}
