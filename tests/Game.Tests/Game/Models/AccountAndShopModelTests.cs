/*
 * Checks the rules of the account, settings, shop, mailbox, wing, chat ban and label models
 * directly, with no running game. Where a model needs outside help, a RecordingEnvironment is
 * assigned to it, which provides a fixed device id and lists events, so an empty list shows that
 * nothing was saved. Dates are set relative to PopulatedModels.At, which keeps expiry and start
 * times repeatable. Label changes are watched through static observables, so those subscriptions
 * are disposed with the test.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Tests.Game.Models;

public sealed class AccountAndShopModelTests
{
    /// <summary>
    /// Reading uid creates the id on first use and returns the same one later, so EnsureDeviceId
    /// has nothing left to do and answers false. The last check uses a plain ModelEnvironment,
    /// whose ids must be GUID text in lowercase hex with dashes.
    /// </summary>
    [Fact]
    public void Device_id_is_made_once_and_reading_it_never_saves()
    {
        var env = new RecordingEnvironment();
        var model = new AuthenModel { environment = env.environment };

        var first = model.uid;

        Assert.Equal("11111111-2222-3333-4444-555555555555", first);
        Assert.Equal(first, model.uid);
        Assert.False(model.EnsureDeviceId());
        Assert.Empty(env.events);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", new ModelEnvironment(env.clock).newDeviceId());
    }

    /// <summary>
    /// The id is made by reading uid, so serializing must not go through that path: the text holds
    /// an empty uid, and no event is raised.
    /// </summary>
    [Fact]
    public void Saving_does_not_mint_a_device_id()
    {
        var env = new RecordingEnvironment();
        var model = new AuthenModel { environment = env.environment };

        var json = ModelJson.ToDeviceJson(model);

        Assert.Contains("\"uid\":\"\"", json);
        Assert.Empty(env.events);
    }

    /// <summary>
    /// Assigning null is ignored by the setter, so a caller cannot clear the window this way.
    /// </summary>
    [Fact]
    public void Writing_no_maintenance_record_keeps_the_window()
    {
        var window = new MaintenanceInfo { begin = PopulatedModels.At };
        var model = new AuthenModel { maintenanceInfo = window };

        model.maintenanceInfo = null;

        Assert.Same(window, model.maintenanceInfo);
    }

    [Fact]
    public void New_settings_hold_their_defaults_and_unknown_languages_resolve_at_load()
    {
        var model = new SettingModel();
        Assert.Equal((SystemLanguage.Unknown, SystemLanguage.Unknown, 60, true, false, false), (model.language, model.chat, model.fps, model.isAutoCombat, model.showFps, model.hideDamage));

        // Language 22 is Japanese and chat 42 is Unknown. Chat then follows the interface language
        // and ends as Japanese, although English is passed in as the current language.
        ModelJson.Populate("{\"language\":22,\"chat\":42}", model);
        model.ResolveLanguages(SystemLanguage.English);

        Assert.Equal((SystemLanguage.Japanese, SystemLanguage.Japanese), (model.language, model.chat));
    }

    /// <summary>
    /// The interface language must be resolved before chat: it takes Korean from the argument, and
    /// chat then takes it from the interface language.
    /// </summary>
    [Fact]
    public void Unknown_interface_language_takes_the_current_one_first()
    {
        var model = new SettingModel();

        model.ResolveLanguages(SystemLanguage.Korean);

        Assert.Equal((SystemLanguage.Korean, SystemLanguage.Korean), (model.language, model.chat));
    }

    [Fact]
    public void News_model_starts_without_a_version() => Assert.Equal(-1, new LineNewsModel().version);

    [Fact]
    public void Shop_entries_come_into_being_on_first_ask()
    {
        var model = new ShopModel();

        // Asking for a missing entry creates it and stores it under its key, so a getter here
        // changes the model. The new entry has 0 bought, 1 left to buy and no start time.
        var entry = model.GetGemItem(3);

        Assert.Same(entry, model.dicShopItems["gem_3"]);
        Assert.Equal((0, 1, default(DateTime)), (entry.numBoughts, entry.buyLeft, entry.startTime));
        Assert.Equal("pack_daily_1", ShopModel.PackageItemId(ShopPackageType.daily, 1));
    }

    /// <summary>
    /// Pack n is reached at 1000 + 10n. At 1001 the six entries are created but none is started; at
    /// 1030 pack 3 starts, since an equal location counts, while pack 4 waits for 1040.
    /// </summary>
    [Fact]
    public void Offer_packs_start_once_their_location_is_reached()
    {
        var model = new ShopModel();
        int OfferLocation(int n) => 1000 + n * 10;

        model.UnlockOfferPack(1001, OfferLocation, PopulatedModels.At);
        Assert.Equal(6, model.dicShopItems.Count);
        Assert.All(model.dicShopItems.Values, e => Assert.Equal(default, e.startTime));

        model.UnlockOfferPack(1030, OfferLocation, PopulatedModels.At);
        // The same call a day later must not move the start time, or an offer would begin again
        // with each call.
        model.UnlockOfferPack(1030, OfferLocation, PopulatedModels.At.AddDays(1));

        Assert.Equal(PopulatedModels.At, model.GetOfferItem(3).startTime);
        Assert.Equal(default, model.GetOfferItem(4).startTime);
        Assert.False(model.dicShopItems.ContainsKey("offer_1"));
    }

    /// <summary>
    /// Mail 1 is 30 hours old with a 24-hour limit and has expired. Mail 2 is as old but has no
    /// limit set, so it is still paid, and mail 3 is 1 hour old. The result runs 3, 2, the reverse
    /// of the order of adding. Expired mail is removed too, though claimMail reports just the 2
    /// paid.
    /// </summary>
    [Fact]
    public void Claim_all_pays_only_mail_that_has_not_expired()
    {
        var env = new RecordingEnvironment();
        var model = new MailboxModel { environment = env.environment };
        model.lMessages.Add(new MailboxItemModel { id = 1, time2 = PopulatedModels.At.AddHours(-30), expireAfterHours = 24 });
        model.lMessages.Add(new MailboxItemModel { id = 2, time2 = PopulatedModels.At.AddHours(-30) });
        model.lMessages.Add(new MailboxItemModel { id = 3, time2 = PopulatedModels.At.AddHours(-1), expireAfterHours = 24 });

        var paid = model.ClaimAll();

        Assert.Equal([3, 2], paid.Select(m => m.id));
        Assert.All(paid, m => Assert.True(m.isClaimed));
        Assert.Empty(model.lMessages);
        Assert.Equal(2, model.claimMail.Value);
    }

    [Fact]
    public void A_mailbox_holding_only_expired_mail_cannot_claim()
    {
        var env = new RecordingEnvironment();
        var model = new MailboxModel { environment = env.environment };
        model.lMessages.Add(new MailboxItemModel { id = 1, time2 = PopulatedModels.At.AddHours(-30), expireAfterHours = 24 });

        Assert.False(model.CanClaim);
        // An unknown id gives null and not an exception. ClaimAll then pays nothing but still
        // clears the expired mail away.
        Assert.Null(model.ClaimMessage(9));
        Assert.Empty(model.ClaimAll());
        Assert.Empty(model.lMessages);
    }

    /// <summary>
    /// Reset empties the slot in both cases; its argument decides just whether the lock is released
    /// too.
    /// </summary>
    [Fact]
    public void Wing_slot_reset_keeps_the_lock_unless_asked()
    {
        var slot = new WingStatInfo { slotId = 1, index = 4, isLock = true, inventoryId = "WS_1" };

        slot.Reset(false);
        Assert.Equal((0, true, ""), (slot.index, slot.isLock, slot.inventoryId));
        slot.Reset(true);
        Assert.False(slot.isLock);
    }

    /// <summary>
    /// The comparison is case-sensitive, so an id differing in case belongs to another player.
    /// </summary>
    [Fact]
    public void Chat_ban_list_matches_player_ids_exactly()
    {
        var model = (ChatBanModel)PopulatedModels.Create(typeof(ChatBanModel));

        Assert.True(model.IsBanned("P1"));
        Assert.False(model.IsBanned("p1"));
    }
}

public sealed class NewLabelsModelTests
{
    [Fact]
    public void Marks_publish_once_per_change_and_per_key()
    {
        var model = new NewLabelsModel();
        var all = new List<NewLabelsModel.Message>();
        var mine = new List<bool>();
        // Both observables are static and not bound to this model, so without disposal the lists
        // would go on receiving messages after the test.
        using var a = NewLabelsModel.Observe().Subscribe(all.Add);
        using var b = NewLabelsModel.ObseveKey("shop").Subscribe(mine.Add);

        model.Set("shop", true);
        // Setting the value it already has must publish nothing. That leaves three messages in
        // all, two of them for shop.
        model.Set("shop", true);
        model.Set("mail", true);
        model.Set("shop", false);

        Assert.Equal([true, false], mine);
        Assert.Equal(3, all.Count);
        Assert.False(model.Get("shop"));
        // A label set to false is dropped from the saved items and not written as false, so mail
        // alone remains.
        Assert.Equal("{\"_items\":{\"mail\":true}}", ModelJson.ToDeviceJson(model));
    }
}
