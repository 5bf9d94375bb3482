/*
 * Covers the tables of the raid and arena modes, the sound table and the text table with its
 * language fallback, using small inline CSV. The tests fix which inputs may be missing and what is
 * returned then, and which mistakes stop a table from loading. Table columns are positional, and
 * blank leading cells continue the group above.
 */
using Foundation.Mathematics;
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class ModeTableTests
{
    /// <summary>
    /// The first three matches, win counts 0 to 2, cost the initial 0. After that the price starts
    /// at 20 and grows by 10 a win: at 5 wins it is 20 + 10 * (5 - 3) = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 20)]
    [InlineData(5, 40)]
    public void Raid_match_cost_rises_after_the_initial_matches(int winCount, int cost)
    {
        var table = ConfigTestData.Table<RaidUIConfigTable>(
            "k,v\nraid_cost_initial,0\nraid_cost_initial_count,3\nraid_cost_after_initial,20\nraid_cost_after_initial_add,10\nraid_ticket_pack_1_cost,7\nraid_food_pack_1_cost,8");

        Assert.Equal(cost, table.CalculateMatchCost(winCount));
        // The row key is put together from the item name and the pack number, as in
        // raid_ticket_pack_1_cost.
        Assert.Equal(7, table.GetCost(DefenseShopItemType.raid_ticket, 1));
        Assert.Equal(8, table.GetCost(DefenseShopItemType.food, 1));
    }

    /// <summary>
    /// Three rows for exact places, then two for shares of the field, 0.1 and 0.5. Their daily gem
    /// values all differ, so the value alone tells which row was picked.
    /// </summary>
    private static ArenaRewardConfig Brackets() => ConfigTestData.Table<ArenaRewardConfigTable>(
        "tier,max,min,dag,dg,wag,wg,wa,wgm,ws,wx,wgx\n" +
        "1,1,1,50,1,1,1,1,1,1,1,0\n,2,2,40,1,1,1,1,1,1,1,0\n,3,3,30,1,1,1,1,1,1,1,0\n,0.1,0.1,20,1,1,1,1,1,1,1,0\n,0.5,0.5,10,1,1,1,1,1,1,1,0").GetConfigByTier(1)!;

    /// <summary>
    /// Place 5 of 100 is a share of 0.05 and falls in the 0.1 row; 40 of 100 falls in the 0.5 row.
    /// A share above every bound gets the last row, and so does a total of 0, even for rank 1.
    /// </summary>
    [Theory]
    [InlineData(2, 100, 40)]
    [InlineData(5, 100, 20)]
    [InlineData(40, 100, 10)]
    [InlineData(90, 100, 10)]
    [InlineData(1, 0, 10)]
    public void Arena_bracket_by_place_then_by_share(int rank, int total, double dailyArenaGem) =>
        Assert.Equal(dailyArenaGem, Brackets().GetRewardBy(rank, total).daily_arena_gem);

    [Fact]
    public void Arena_rows_need_the_three_places_and_shop_rows_may_be_missing()
    {
        Assert.False(Brackets().details[2].isPercentage);
        Assert.True(Brackets().details[3].isPercentage);
        // One row is not enough for a tier: loading fails unless the rows for the first three
        // places are there.
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<ArenaRewardConfigTable>("tier,max,min,dag,dg,wag,wg,wa,wgm,ws,wx,wgx\n1,1,1,0,0,0,0,0,0,0,0,0"));
        var ui = ConfigTestData.Table<ArenaUIConfigTable>("k,v\narena_demon_pack_A1_limit,Monthly");
        Assert.Equal(PeriodsType.monthly, ui.GetLimitPeriods(ArenaShopItemType.demon, "A1"));
        // Without a row the limit period is weekly and the cost is 0. The value Monthly above
        // shows that letter case is ignored.
        Assert.Equal(PeriodsType.weekly, ui.GetLimitPeriods(ArenaShopItemType.soul, "1"));
        Assert.Equal(0, ui.GetShopCost(ArenaShopItemType.soul, "1"));
    }

    [Fact]
    public void Trophy_rarity_draws_follow_the_stage_weights()
    {
        // The last four columns are the rarity weights, and only legend has one. The draw
        // therefore cannot depend on the seed, which just keeps the run repeatable.
        var stages = ConfigTestData.Table<RaidStageConfigTable>("s,hp,d,g,gm,so,t,x,y,rg,c,r,e,l\n1,1,1,1,1,1,1,0,0,1,0,0,0,1");
        var random = new GameRandom(7);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(RarityType.legend, stages.RandomTrophyType(1, random)));
    }

    [Fact]
    public void Trophy_kinds_read_one_entry_per_rarity_with_exact_names()
    {
        var table = ConfigTestData.Table<RaidTrophyConfigTable>(
            "k,r,g,h,b,st,sb,us,ud\n1,common,gold,8,5,soul,10,50,1\n,epic,gold,4,30,soul,80,400,2");

        Assert.Equal(4, table.GetTrophyStat(1, RarityType.epic)!.genHours);
        // A known kind without that rarity gives null, but an unknown kind throws, so callers must
        // pass a kind that has rows.
        Assert.Null(table.GetTrophyStat(1, RarityType.rare));
        Assert.ThrowsAny<Exception>(() => table.GetTrophyStat(2, RarityType.common));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<RaidTrophyConfigTable>("k,r,g,h,b,st,sb,us,ud\n1,Common,gold,8,5,soul,10,50,1"));
    }

    [Fact]
    public void Sound_names_are_case_sensitive_and_file_names_lose_their_extension()
    {
        var table = ConfigTestData.Table<SoundConfigTable>(
            "id,g,sg,name,key,file\n1,ui,openclose,open_popup,OpenClose_OpenPopup,open.popup.wav\n2,UI,Tap,tap,NONE,tap");

        // The file name is cut at its first dot, not its last: open.popup.wav becomes open.
        Assert.Equal("open", table.GetSoundByKey(SoundConfig.AudioKey.OpenClose_OpenPopup)!.fileName);
        Assert.Equal("tap", table.GetSoundByName("tap")!.fileName);
        Assert.Null(table.GetSoundByName("TAP"));
        // Group names ignore case, ui and UI alike, while the sound name lookup above does not.
        Assert.Single(table.GetSoundSubGroup(AudioSubGroup.Tap));
    }
}

public sealed class TextTableLocalizationTests
{
    [Fact]
    public void A_language_without_its_text_falls_back_to_english_and_unknown_keys_have_none()
    {
        var texts = ConfigTestData.Table<TextConfigTable>("id,en,vn,ko,ja,zh_hans,zh_hant,de,es,fr\nhello,Hello,,,,,,Hallo,,\nblank,,,,,,,,,");
        // The global:: prefix is needed because, inside this namespace, the bare name Game means
        // Game.Tests.Game.
        var localization = new TextTableLocalization(texts) { language = global::Game.Rules.Extentions.SystemLanguage.German };

        Assert.Equal("Hallo", localization.GetTranslation("hello"));
        localization.language = global::Game.Rules.Extentions.SystemLanguage.French;
        // An empty French cell counts as missing and falls back to English. When English is empty
        // too, as for blank, the result is null, the same as for an unknown key.
        Assert.Equal("Hello", localization.GetTranslation("hello"));
        Assert.Null(localization.GetTranslation("blank"));
        Assert.Null(localization.GetTranslation("missing"));
    }
}
