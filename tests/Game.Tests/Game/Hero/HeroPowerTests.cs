/*
 * Compares two ways of reaching the hero's power: the live sheet, which runs on a frame clock, and
 * HeroPower.Of, which computes it in one call from stored models. Both read the same fixture
 * models, configs and hand-filled rows, so a difference can only come from the calculation. A
 * change to one path that affects the ratings has to be matched in the other.
 */
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Hero;

/// <summary>The power the service works out from stored models is the game's sheet's, to the last bit.</summary>
public sealed class HeroPowerTests : IDisposable
{
    private readonly HeroSheetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Wraps the fixture's own model objects rather than copies, so a call made after a model has
    /// changed sees the new levels.
    /// </summary>
    private ProgressionState State() => new()
    {
        inventory = f.inventory,
        character = f.character,
        equipment = f.equipment,
        normalMode = f.normalMode,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Built_once_from_stored_models_the_ratings_match_the_live_sheet(bool attackBuff)
    {
        f.character.levelAtkDmg = 37;
        f.character.levelStrikeChance = 25;
        f.character.levelStrikeDmg = 12;
        f.character.skill01.levelDmg = 9;
        f.character.skill02.levelTranscend = 3;
        f.character.skill03.levelDmg = 4;
        // The rows mix general, mode-specific and skill effects so that the four ratings draw on
        // different stats. HT_1 is owned but not worn, so it contributes through its collection
        // row alone.
        f.rows.equip["WN_1"] = [(CEType.dmg_mult, 0.2), (CEType.atk_spd_mult, 0.1), (CEType.hp_max_mult, 0.3)];
        f.rows.collection["WN_1"] = [(CEType.strike_chance_add, 5), (CEType.skill_dmg_mult, 0.15)];
        f.rows.collection["HT_1"] = [(CEType.hp_max_defense_mult, 0.4), (CEType.hp_recover_arena_mult, 0.2), (CEType.skill_1_cd_duration_div, 0.1)];
        f.Give("WN_1", lv: 3);
        f.Give("HT_1");
        f.equipment.equipDicRx[InventoryType.weapon] = "WN_1";
        if (attackBuff)
        {
            f.normalMode.coolDownBuffAtkRx.Value = 60;
        }
        var sheet = f.Start();
        f.frames.Advance();

        // The live sheet learns of the attack buff from the running cooldown, while this call is
        // told through its buffs argument, so the two must be set together.
        var stored = HeroPower.Of(f.configs, State(), f.rows, buffs: attackBuff ? [BuffType.atk] : []);

        // Two ratings of zero would also match, so a positive one is required first.
        Assert.True(sheet.powerNormal.Value > 0);
        // The tuples compare doubles exactly, without a tolerance, so even a different order of
        // floating-point operations could fail here.
        Assert.Equal((sheet.powerNormal.Value, sheet.powerDefense.Value, sheet.powerRaid.Value, sheet.powerArena.Value),
            (stored.normal, stored.defense, stored.raid, stored.arena));
    }

    /// <summary>
    /// No sheet is started here: the stored calculation alone must notice the higher attack level.
    /// </summary>
    [Fact]
    public void An_upgrade_raises_the_stored_rating()
    {
        var before = HeroPower.Of(f.configs, State(), f.rows);
        f.character.levelAtkDmg = 50;
        var after = HeroPower.Of(f.configs, State(), f.rows);
        Assert.True(after.normal > before.normal * 1.5, $"{before.normal} -> {after.normal}");
    }
}
