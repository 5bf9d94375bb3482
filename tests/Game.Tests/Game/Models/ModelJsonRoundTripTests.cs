/*
 * Guards the stored JSON of the persistent models, which has to stay readable for records saved
 * earlier. Most tests take the model list from PersistentModelRegistration, write a populated
 * model with ModelJson, load it into a fresh one and compare the text. There are two forms: the
 * device form, and a record form that leaves out some members. The round trips show that nothing
 * is lost or doubled, and the tables of keys and value kinds show that the names and shapes have
 * not shifted. Changing a stored member usually means updating those tables as well.
 */
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Game.Models;

public sealed class ModelJsonRoundTripTests
{
    /// <summary>
    /// Built from the registration, so a newly registered model gets the round-trip tests without
    /// an edit here. Names are passed instead of types, and TypeOf and Fresh turn them back.
    /// </summary>
    public static TheoryData<string> AllModels()
    {
        var data = new TheoryData<string>();
        foreach (var entry in PersistentModelRegistration.Order)
        {
            data.Add(entry.type.Name);
        }
        return data;
    }

    /// <summary>
    /// Single throws if a name is missing or shared by two registered types, so a mistyped row
    /// fails loudly.
    /// </summary>
    private static Type TypeOf(string name) => PersistentModelRegistration.Order.Single(e => e.type.Name == name).type;

    /// <summary>
    /// Goes through the registered factory, which starts the model with the defaults a new player
    /// would have.
    /// </summary>
    private static IPersistentModel Fresh(string name) => PersistentModelRegistration.Order.Single(e => e.type.Name == name).create();

    /// <summary>
    /// The order is part of the contract, so the field names are compared as one string. Adding or
    /// moving a model means changing both counts or this string on purpose.
    /// </summary>
    [Fact]
    public void Registration_holds_the_31_models_in_their_fixed_order()
    {
        var order = PersistentModelRegistration.Order;
        Assert.Equal(31, order.Count);
        Assert.Equal(31, order.Select(e => e.type).Distinct().Count());
        Assert.Equal(
            "chatBanModel shopModel setting currency inventory newLabels statistic equipment authen chat normalMode defenseMode raidMode character questModel arenaMode nextTimeReset growthSupportModel serverNoticeModel lineNewsModel dailyCheckInModel inGameModel offlineModel achievementModel guideMissionModel dailyMissionModel adsTimerModel mailboxModel logEventModel firstRewardsModel playTimeRewardModel",
            string.Join(' ', order.Select(e => e.fieldName)));
        Assert.All(order, e => Assert.IsType(e.type, e.create()));
    }

    /// <summary>
    /// Text is compared with text, which needs no equality on the models. A member missing from the
    /// JSON would be missing on both sides and go unseen here, which is why the key tests further
    /// down are needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModels))]
    public void Device_form_restores_into_a_fresh_model_unchanged(string name)
    {
        var json = ModelJson.ToDeviceJson(PopulatedModels.Create(TypeOf(name)));
        var restored = Fresh(name);

        ModelJson.Populate(json, restored);

        Assert.Equal(json, ModelJson.ToDeviceJson(restored));
    }

    /// <summary>
    /// Json.NET appends to existing lists by default, so the second Populate is what reveals a list
    /// that is not emptied first.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModels))]
    public void Loading_the_same_record_twice_duplicates_nothing(string name)
    {
        var json = ModelJson.ToDeviceJson(PopulatedModels.Create(TypeOf(name)));
        var restored = Fresh(name);

        ModelJson.Populate(json, restored);
        ModelJson.Populate(json, restored);

        Assert.Equal(json, ModelJson.ToDeviceJson(restored));
    }

    /// <summary>
    /// Compares the record forms with each other, because members left out of this form hold only
    /// defaults in the restored model and its device form could differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModels))]
    public void Record_form_restores_into_a_fresh_model_unchanged(string name)
    {
        var json = ModelJson.ToRecordJson(PopulatedModels.Create(TypeOf(name)));
        var restored = Fresh(name);

        ModelJson.Populate(json, restored);

        Assert.Equal(json, ModelJson.ToRecordJson(restored));
    }

    /// <summary>
    /// A key that is absent has to mean no change. This is what lets a record written before a
    /// member existed load with that member's default.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModels))]
    public void An_empty_record_leaves_a_fresh_model_at_its_defaults(string name)
    {
        var restored = Fresh(name);
        var before = ModelJson.ToDeviceJson(restored);

        ModelJson.Populate("{}", restored);

        Assert.Equal(before, ModelJson.ToDeviceJson(restored));
    }

    [Fact]
    public void Loading_fills_the_lists_screens_are_bound_to_and_keeps_lists_the_record_lacks()
    {
        var model = new EquipmentModel { environment = PopulatedModels.Environment() };
        // The list is captured before loading, as a bound screen would hold it. Were it replaced
        // by a new list, the screen would keep showing the old one and the add events would never
        // arrive.
        var bound = model.newItemIdsRx;
        var added = new List<string>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(bound.ObserveAdd(), e => added.Add(e.Value));
        model.AddFellow("CN_7");

        ModelJson.Populate("{\"ni\":[\"WN_1\",\"WN_2\"]}", model);

        Assert.Same(bound, model.newItemIdsRx);
        Assert.Equal(["WN_1", "WN_2"], added);
        // The record has only the ni key, so the fellow added beforehand must stay. Emptying lists
        // is allowed only for keys the record does contain.
        Assert.Equal(["CN_7"], model.fellowSlots);
    }

    /// <summary>
    /// An explicit null differs from a missing key: it empties the list, dropping the message
    /// already there, and leaves a usable list so that callers need no null check.
    /// </summary>
    [Fact]
    public void A_null_stored_list_loads_as_empty()
    {
        var model = new MailboxModel();
        model.lMessages.Add(new MailboxItemModel { id = 1 });

        ModelJson.Populate("{\"lMessages\":null}", model);

        Assert.Empty(model.lMessages);
    }

    /// <summary>
    /// Each row fixes the kind of JSON value under a key. Models are populated first, because an
    /// unset member would appear as null and hide its kind. Enums appear as integers, and Date
    /// means text that Json.NET recognises as a date while parsing. A number that turned into text
    /// would still round-trip, but it fails here.
    /// </summary>
    [Theory]
    [InlineData("CurrencyModel", "gold", JTokenType.Float)]
    [InlineData("CurrencyModel", "rubyKey", JTokenType.Float)]
    [InlineData("InventoryModel", "items", JTokenType.Object)]
    [InlineData("EquipmentModel", "ni", JTokenType.Array)]
    [InlineData("EquipmentModel", "ed", JTokenType.Object)]
    [InlineData("EquipmentModel", "md", JTokenType.String)]
    [InlineData("EquipmentModel", "costumeVisual", JTokenType.String)]
    [InlineData("CharacterModel", "skill01", JTokenType.Object)]
    [InlineData("AuthenModel", "authenType", JTokenType.Integer)]
    [InlineData("AuthenModel", "maintenanceInfo", JTokenType.Object)]
    [InlineData("SettingModel", "language", JTokenType.Integer)]
    [InlineData("SettingModel", "linenewsDisplay", JTokenType.Object)]
    [InlineData("NormalModeModel", "endTimeBuffGold", JTokenType.Date)]
    [InlineData("NormalModeModel", "unclaimRewardsRx", JTokenType.Array)]
    [InlineData("RaidModeModel", "raidTrophyItems", JTokenType.Array)]
    [InlineData("ArenaModeModel", "matchRecords", JTokenType.Array)]
    [InlineData("ArenaModeModel", "lastTimeRefillTicket", JTokenType.Integer)]
    [InlineData("DailyCheckInModel", "ch", JTokenType.Integer)]
    [InlineData("DailyCheckInModel", "cht", JTokenType.Date)]
    [InlineData("OfflineModel", "ot", JTokenType.Integer)]
    [InlineData("PlayTimeRewardModel", "rewardClaimedRx", JTokenType.Array)]
    [InlineData("GuideMissionModel", "missionType", JTokenType.Integer)]
    [InlineData("AchievementModel", "selectTitle", JTokenType.Integer)]
    [InlineData("NewLabelsModel", "_items", JTokenType.Object)]
    [InlineData("ShopModel", "dicShopItems", JTokenType.Object)]
    public void Stored_keys_carry_the_names_and_forms_readers_expect(string name, string key, JTokenType form)
    {
        var json = JObject.Parse(ModelJson.ToDeviceJson(PopulatedModels.Create(TypeOf(name))));

        // The message prints the whole JSON, so a renamed key can be spotted straight from the
        // test output.
        Assert.True(json.TryGetValue(key, out var token), $"{name} lacks \"{key}\" in {json}");
        Assert.Equal(form, token!.Type);
    }

    /// <summary>
    /// Both sides are sorted, so only the set of names counts. A fresh model is used, which means
    /// that members still at null or at their default have to be written too. An extra key fails
    /// just like a missing one.
    /// </summary>
    [Theory]
    [InlineData("CurrencyModel", "gold gem soul arenaGem defenseGem raidGem food bone rubyKey")]
    [InlineData("SettingModel", "language chat notification vibration sound music fps effects showFps hideDamage tapToMove raidNotice isAutoCombat fullscreen isShowedReview timeDontShowNotice linenewsDisplay")]
    [InlineData("InGameModel", "isSkipAnimGacha isAutoGacha cooldownFightBoss questUpgradeLoop isQuestShowMax raidMostRecentlyStageCleared")]
    [InlineData("AuthenModel", "authenType customId isDeveloper serverType maintenanceInfo uid")]
    [InlineData("EquipmentModel", "ni ds fs ed md weaponVisual armorVisual helmetVisual mountVisual wingVisual costumeVisual")]
    [InlineData("CharacterModel", "skill01 skill02 skill03 heroLevel heroExp levelAtkDmg levelStrikeChance levelStrikeDmg levelDeathStrikeChance levelDeathStrikeDmg levelDoomStrikeChance levelDoomStrikeDmg")]
    [InlineData("RaidModeModel", "ticketCount winCount matchCost numSlotsUnlocked highestSlainBoss1Solo highestSlainBoss1Ally highestSlainBoss2Solo highestSlainBoss2Ally highestSlainBoss3Solo highestSlainBoss3Ally raidTrophyItems dicBoughtItems")]
    [InlineData("ArenaModeModel", "matchRecords tier ticketCount lastTimeRefillTicket lastTimeClaim rank demonBuyCount weeklySoulBuyCount monthlySoulBuyCount")]
    [InlineData("NormalModeModel", "unclaimRewardsRx stageClaimedFirstRewards currentLocation unlockedLocation unlockedPower endTimeBuffAtk endTimeBuffGold endTimeBuffSpeed endTimeBuffMoveSpeed isGetFreeBuffAds")]
    [InlineData("MailboxModel", "lMessages")]
    public void Stored_key_sets_are_exactly_the_documented_ones(string name, string keys)
    {
        var json = JObject.Parse(ModelJson.ToDeviceJson(Fresh(name)));

        Assert.Equal(keys.Split(' ').Order(), json.Properties().Select(p => p.Name).Order());
    }

    /// <summary>
    /// The names are matched letter for letter, including achivement. Respelling that key would
    /// fail here, and stored progress under the present name would no longer be found.
    /// </summary>
    [Fact]
    public void Guide_mission_record_holds_its_37_keys()
    {
        var json = JObject.Parse(ModelJson.ToDeviceJson(Fresh("GuideMissionModel")));

        Assert.Equal(37, json.Count);
        Assert.Equal(JTokenType.Array, json["doneTutorials"]!.Type);
        Assert.Equal(JTokenType.Integer, json["achivement"]!.Type);
    }

    /// <summary>
    /// Objects inside a model have short keys of their own, which the top-level key table does not
    /// cover. The item is found by its id, and the counts in cd have numbers written as text for
    /// keys.
    /// </summary>
    [Fact]
    public void Nested_records_use_their_documented_keys()
    {
        var inventory = JObject.Parse(ModelJson.ToDeviceJson(PopulatedModels.Inventory(1)));
        var wing = (JObject)inventory["items"]!["WS_1"]!;
        Assert.Equal(["at", "cd", "ic", "id", "lt", "lv"], wing.Properties().Select(p => p.Name).Order());
        Assert.Equal(1, (int)wing["cd"]!["1"]!);

        var equipment = JObject.Parse(ModelJson.ToDeviceJson(PopulatedModels.Equipment()));
        Assert.Equal("WN_3", (string?)equipment["ed"]!["weapon"]);
        Assert.Equal("hide", (string?)equipment["costumeVisual"]);

        var trophy = (JObject)JObject.Parse(ModelJson.ToDeviceJson(PopulatedModels.Raid()))["raidTrophyItems"]![0]!;
        // Unlike the checks above, this list is not sorted, so the order in which a trophy's
        // members are written is fixed as well.
        Assert.Equal(
            ["level", "duplicates", "slotId", "type", "rarity", "numUpgradeSoul", "numUpgradeDuplicate", "timeUse", "timeClaim"],
            trophy.Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The id is needed on the device but must not travel with the record form. Both the value and
    /// the key name are searched for, so neither an empty customId entry nor the value under
    /// another key would pass.
    /// </summary>
    [Fact]
    public void Login_id_stays_on_the_device_form_only()
    {
        var authen = (AuthenModel)PopulatedModels.Create(typeof(AuthenModel));

        Assert.Contains("secret-login-id", ModelJson.ToDeviceJson(authen));
        Assert.DoesNotContain("secret-login-id", ModelJson.ToRecordJson(authen));
        Assert.DoesNotContain("customId", ModelJson.ToRecordJson(authen));
    }
}
