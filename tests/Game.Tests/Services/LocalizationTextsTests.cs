/*
 * Covers localized text from lookup to tooling. The first class swaps the translation source of a
 * shared running game and reads names and chat notices through `LocalizationHelper`, which takes
 * no source argument and uses the one the game holds. The second class checks the converter that
 * splits the text table by script, the baker program that writes its result to disk, and the
 * application name per language. Tests of the first class must call `Use` before reading a text
 * that depends on translations, since the game keeps the source of the test before.
 */
using Game.Framework.Localization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Services.Localization;
using Newtonsoft.Json;

namespace Game.Tests.Services;

/// <summary>Item names, headers and the chat's notices, with the translations each test gives the running game.</summary>
public sealed class LocalizationTextsTests(RunningGame game) : IClassFixture<RunningGame>
{
    private sealed class FixedTranslations(Dictionary<string, string> texts) : ILocalizationSource
    {
        /// <summary>
        /// A missing key gives null, which is what leads the helper to its fallback, while an empty
        /// text comes back as it is.
        /// </summary>
        public string? GetTranslation(string key) => texts.GetValueOrDefault(key);
    }

    private void Use(Dictionary<string, string> texts) => game.App.configs.localization = new FixedTranslations(texts);

    /// <summary>
    /// The piece after the last underscore is appended to the type: `costume_3_12` gives
    /// `costume12`. An id without an underscore is used whole, hence `wingwing`, and one that ends
    /// in an underscore adds nothing. The id's own prefix is ignored, so `WN_3` gives `weapon3`.
    /// </summary>
    [Theory]
    [InlineData(InventoryType.costume, "costume_3_12", "text_item_detail_name_costume12")]
    [InlineData(InventoryType.wing, "wing", "text_item_detail_name_wingwing")]
    [InlineData(InventoryType.weapon, "weapon_", "text_item_detail_name_weapon")]
    [InlineData(InventoryType.weapon, "WN_3", "text_item_detail_name_weapon3")]
    public void An_item_name_is_looked_up_by_its_type_and_the_last_piece_of_its_id(InventoryType type, string id, string key)
    {
        // With no translation the key itself is returned, so the first check reveals which key was
        // asked for.
        Use([]);
        Assert.Equal(key, LocalizationHelper.GetItemName(type, id));
        Use(new() { [key] = "Named" });
        Assert.Equal("Named", LocalizationHelper.GetItemName(type, id));
    }

    /// <summary>
    /// The keys can't be built from the type's name: the popup part differs, and `soul_lantern`
    /// maps to `artifacts`. They must match the text table letter for letter.
    /// </summary>
    [Theory]
    [InlineData(InventoryType.mount, "text_popup_equip_header_mount")]
    [InlineData(InventoryType.fellow, "text_popup_companions_header_fellow")]
    [InlineData(InventoryType.ancient_lantern, "text_popup_lanterns_header_ancientartifacts")]
    [InlineData(InventoryType.soul_lantern, "text_popup_lanterns_header_artifacts")]
    [InlineData(InventoryType.costume, "text_popup_shop_header_constume")]
    public void An_item_type_is_named_by_its_header(InventoryType type, string key)
    {
        Use([]);
        Assert.Equal(key, LocalizationHelper.GetItemTypeName(type));
    }

    [Theory]
    [InlineData(InventoryType.raid_trophy)]
    [InlineData(InventoryType.undefined)]
    public void A_type_without_a_header_is_refused(InventoryType type)
    {
        Assert.Throws<NotImplementedException>(() => LocalizationHelper.GetItemTypeName(type));
        // The notice needs the type's header, so it fails with the same exception instead of
        // printing a gap.
        Assert.Throws<NotImplementedException>(() => LocalizationHelper.GetSystemMessage(SystemNoticeType.Summon, "#fff", "P", TierType.SS, type));
    }

    [Fact]
    public void Without_translations_a_notice_reads_its_own_fallbacks()
    {
        Use([]);
        // Title and sentence have English fallbacks of their own, but the item header has none and
        // appears as its key.
        Assert.Equal("<color=C>[Summon alert]</color> P has summoned a SS text_popup_equip_header_weapon!",
            LocalizationHelper.GetSystemMessage(SystemNoticeType.Summon, "C", "P", TierType.SS, InventoryType.weapon));
        Assert.Equal("<color=C>[Craft alert]</color> P has crafted a S text_popup_equip_header_armor!",
            LocalizationHelper.GetSystemMessage(SystemNoticeType.Craft, "C", "P", TierType.S, InventoryType.armor));
    }

    [Fact]
    public void An_empty_title_falls_back_and_a_body_may_use_each_placeholder_any_number_of_times()
    {
        // The placeholders are 0 for the player, 1 for the tier and 2 for the item header. This
        // body puts 2 first and uses it twice, so filling by position or only once would fail.
        Use(new()
        {
            ["text_system_alert_summon_title"] = "",
            ["text_system_alert_summon"] = "{2}! {0} got {1} {2}",
            ["text_popup_equip_header_weapon"] = "Weapon",
        });
        Assert.Equal("<color=C>[Summon alert]</color> Weapon! P got SSS Weapon",
            LocalizationHelper.GetSystemMessage(SystemNoticeType.Summon, "C", "P", TierType.SSS, InventoryType.weapon));
        // A player's name is put in as it is, never read for placeholders itself.
        Assert.EndsWith("{2} got SSS Weapon", LocalizationHelper.GetSystemMessage(SystemNoticeType.Summon, "C", "{2}", TierType.SSS, InventoryType.weapon), StringComparison.Ordinal);
    }

    [Fact]
    public void The_chat_shows_a_summon_notice_with_the_item_type_header()
    {
        Use(new() { ["text_popup_equip_header_weapon"] = "Weapon" });
        // The message joins the notice type and an item id with a dash. The row must find the item
        // type from `WN_3` to name the header; the tier between the two checked pieces is left
        // open.
        var row = global::Game.Game.RealTime.ChatRowText.SystemNotice("Summon-WN_3", "Ann", game.App.configs);

        Assert.Contains("[Summon alert]</color> Ann has summoned a ", row, StringComparison.Ordinal);
        Assert.EndsWith(" Weapon!", row, StringComparison.Ordinal);
    }
}

/// <summary>
/// Runs the converter on a small table in memory and the baker on the game's real text table, then
/// checks the application names and the window title.
/// </summary>
public sealed class LocalizationToolingTests
{
    [Fact]
    public void The_converter_cuts_the_table_into_script_groups_with_the_characters_each_uses()
    {
        // Row a has a quoted comma, and row b has doubled quotes and no text beyond English, so
        // both quoting rules and empty cells are covered.
        const string raw = "id,en,vn,ko,ja,zh_hans,zh_hant,de,es,fr\n"
            + "a,\"Hello, you\",Xin chào,안녕,こんにちは,你好,你好,Hallo,Hola,Salut\n"
            + "b,\"Say \"\"hi\"\"\",,,,,,,,\n";
        var outputs = LocalizationDataConverter.Convert(raw);

        Assert.Equal([LanguageGroup.Latin, LanguageGroup.Korean, LanguageGroup.Japanese, LanguageGroup.Chinese], outputs.Select(o => o.group));
        var latin = outputs[0];
        // The Latin group keeps its columns in source order with the others cut out, and quotes
        // again what needs quoting.
        Assert.Equal("id,en,vn,de,es,fr\na,\"Hello, you\",Xin chào,Hallo,Hola,Salut\nb,\"Say \"\"hi\"\"\",,,,\n", latin.table);
        Assert.Contains('à', latin.characters);
        // The characters come from the texts, not from the written table, so its separators don't
        // count.
        Assert.DoesNotContain(',', outputs[1].characters);
        Assert.Equal("id,ko\na,안녕\nb,\n", outputs[1].table);
        // The characters are sorted by code point, which puts the second syllable of the word
        // first.
        Assert.Equal("녕안", outputs[1].characters);
        // Both Chinese columns hold the same word, yet each character is listed once.
        Assert.Equal("你好", outputs[3].characters);
        Assert.Throws<FormatException>(() => LocalizationDataConverter.Convert("key,en\na,b\n"));
    }

    [Fact]
    public void The_config_baker_writes_the_groups_and_labels_each_output_when_it_writes_the_record()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loc-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Five steps up from the test's output folder lead to the repository root, where the
            // sources lie. The baker returns 0 on success.
            Assert.Equal(0, global::Game.ConfigBaker.Program.Main(["--localization", Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Game", "Content", "Configs", "text.csv"), "--out", folder]));
            var record = JsonConvert.DeserializeObject<LocalizationDataConverter>(File.ReadAllText(Path.Combine(folder, "localization.json")))!;
            Assert.Equal("text.csv", record.rawData);
            Assert.Equal(["text_Latin - Latin", "text_Korean - Korean", "text_Japanese - Japanese", "text_Chinese - Chinese"], record.localizationData.Select(o => o.name));
            Assert.All(record.fontDataTexts, f => Assert.True(new FileInfo(Path.Combine(folder, f)).Length > 0));
            Assert.Contains("msg_term_agree,", File.ReadAllText(Path.Combine(folder, "text_Korean.csv")), StringComparison.Ordinal);
        }
        finally
        {
            // If the baker failed before creating the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
        // The label is built during serialization from the name and the group, with `none`
        // standing in for a name that was not set.
        Assert.Contains("\"none - Korean\"", JsonConvert.SerializeObject(new LangOutputText { languageGroup = LanguageGroup.Korean }), StringComparison.Ordinal);
        Assert.Contains("\"name\":\"Japanese\"", JsonConvert.SerializeObject(new LocalizeAppNameLang { language = SystemLanguage.Japanese }), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plain `Chinese` takes the Simplified name, and a language without an entry, such as Italian,
    /// takes the English one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "액션 RPG")]
    [InlineData(SystemLanguage.Chinese, "动作RPG")]
    [InlineData(SystemLanguage.ChineseTraditional, "動作RPG")]
    [InlineData(SystemLanguage.Italian, "Action RPG")]
    public void The_application_is_named_in_each_language_and_in_English_for_the_rest(SystemLanguage language, string name) =>
        Assert.Equal(name, LocalizeAppNameData.Shipped.AppName(language));

    [Fact]
    public void The_window_title_follows_the_chosen_language()
    {
        using var host = new GameHost();
        var app = host.Start();
        Assert.Equal("Action RPG", host.Runtime.Application.WindowTitle);

        // The title has to change within the call, as no step runs before the check.
        app.language.SetLanguage(SystemLanguage.Japanese);
        Assert.Equal("アクションRPG", host.Runtime.Application.WindowTitle);
        app.language.SetLanguage(SystemLanguage.English);
        Assert.Equal("Action RPG", host.Runtime.Application.WindowTitle);
    }
}
