/*
 * Keeps one reactive integer per statistic in a dictionary that the constructor fills and every
 * accessor shares. Values arrive in two ways: InitWith takes name and value pairs from the back
 * end and filters them through TryParseName, while MirrorCharacter forwards level changes from a
 * live character. Both end in the same reactive objects, so whoever subscribed through a shortcut
 * property or Get sees either source. The static methods at the end touch no counter; they compute
 * the digit count of a power and build string keys for tiers and communities.
 */
using System.Globalization;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's lifetime counters, one per <see cref="StatisticType"/>. The back end holds the authoritative
/// values; nothing is stored on the device (the stored form is an empty object).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class StatisticModel : IPersistentModel
{
    /// <summary>
    /// Creates the counters up front, so a subscriber can attach before any back-end value has
    /// arrived; until then each reads 0.
    /// </summary>
    public StatisticModel()
    {
        foreach (var type in EnumHelper.ToArray(StatisticType.Count))
        {
            statistics.Add(type, new ReactiveProperty<int>(0));
        }
    }

    public Dictionary<StatisticType, ReactiveProperty<int>> statistics { get; } = [];

    /// <summary>
    /// The shortcuts from here on look up the dictionary at each access and return the same object
    /// as Get, so a value set by either route shows in both. Some names differ from their
    /// statistic, as here with kill_normal.
    /// </summary>
    public ReactiveProperty<int> monsterKillRx => statistics[StatisticType.kill_normal];
    public ReactiveProperty<int> damageLevelRx => statistics[StatisticType.damageLevel];
    public ReactiveProperty<int> strikeLevelRx => statistics[StatisticType.strikeLevel];
    public ReactiveProperty<int> deathStrikeLevelRx => statistics[StatisticType.deathStrikeLevel];
    public ReactiveProperty<int> doomStrikeLevelRx => statistics[StatisticType.doomStrikeLevel];
    public ReactiveProperty<int> skill1LevelRx => statistics[StatisticType.skill1Level];
    public ReactiveProperty<int> skill2LevelRx => statistics[StatisticType.skill2Level];
    public ReactiveProperty<int> skill3LevelRx => statistics[StatisticType.skill3Level];
    public ReactiveProperty<int> registerTier1MonsterItemRx => statistics[StatisticType.registerTier1MonsterItem];
    public ReactiveProperty<int> registerTier2MonsterItemRx => statistics[StatisticType.registerTier2MonsterItem];
    public ReactiveProperty<int> registerTier3MonsterItemRx => statistics[StatisticType.registerTier3MonsterItem];
    public ReactiveProperty<int> upgradeQuestsRx => statistics[StatisticType.upgradeQuests];
    public ReactiveProperty<int> craftSoulPacksRx => statistics[StatisticType.craftSoulPacks];
    public ReactiveProperty<int> craftFoodPacksRx => statistics[StatisticType.craftFoodPacks];
    public ReactiveProperty<int> craftBonePacksRx => statistics[StatisticType.craftBonePacks];
    public ReactiveProperty<int> gachaWeaponRx => statistics[StatisticType.gachaWeapon];
    public ReactiveProperty<int> gachaArmorRx => statistics[StatisticType.gachaArmor];
    public ReactiveProperty<int> gachaHelmetRx => statistics[StatisticType.gachaHelmet];
    public ReactiveProperty<int> gachaSoulLanternRx => statistics[StatisticType.gachaSoulLantern];
    public ReactiveProperty<int> gachaAncientLanternRx => statistics[StatisticType.gachaAncientLantern];
    public ReactiveProperty<int> gachaFellowRx => statistics[StatisticType.gachaFellow];
    public ReactiveProperty<int> gachaDemonRx => statistics[StatisticType.gachaDemon];
    public ReactiveProperty<int> collectMonsterItemsRx => statistics[StatisticType.collectMonsterItems];
    public ReactiveProperty<int> watchMonsterAdsRx => statistics[StatisticType.watchMonsterAds];
    public ReactiveProperty<int> minutesPlayedRx => statistics[StatisticType.minutesPlayed];
    public ReactiveProperty<int> heroLevelRx => statistics[StatisticType.heroLevel];
    public ReactiveProperty<int> completeGuidMissionsRx => statistics[StatisticType.completeGuidMissions];
    public ReactiveProperty<int> transcendSkill1Rx => statistics[StatisticType.transcendSkill1];
    public ReactiveProperty<int> transcendSkill2Rx => statistics[StatisticType.transcendSkill2];
    public ReactiveProperty<int> transcendSkill3Rx => statistics[StatisticType.transcendSkill3];
    public ReactiveProperty<int> transcendWeaponRx => statistics[StatisticType.transcendWeapon];
    public ReactiveProperty<int> transcendArmorRx => statistics[StatisticType.transcendArmor];
    public ReactiveProperty<int> transcendHelmetRx => statistics[StatisticType.transcendHelmet];
    public ReactiveProperty<int> upgrade_equipmentRx => statistics[StatisticType.upgrade_equipment];
    public ReactiveProperty<int> upgrade_companionRx => statistics[StatisticType.upgrade_companion];
    public ReactiveProperty<int> upgrade_mountRx => statistics[StatisticType.upgrade_mount];
    public ReactiveProperty<int> upgrade_wingRx => statistics[StatisticType.upgrade_wing];
    public ReactiveProperty<int> upgrade_lanternRx => statistics[StatisticType.upgrade_lantern];
    public ReactiveProperty<int> use_ticket_defenseRx => statistics[StatisticType.use_ticket_defense];
    public ReactiveProperty<int> use_ticket_arenaRx => statistics[StatisticType.use_ticket_arena];
    public ReactiveProperty<int> use_ticket_raidRx => statistics[StatisticType.use_ticket_raid];
    public ReactiveProperty<int> use_war_gemRx => statistics[StatisticType.use_war_gem];
    /// <summary>
    /// Holds a digit count as PowerDigits computes it, not the power itself: 1500 gives floor(3.17)
    /// + 1 = 4, and a power below 1 gives 0.
    /// </summary>
    public ReactiveProperty<int> powerRx => statistics[StatisticType.power];
    public ReactiveProperty<int> unlockedLocationRx => statistics[StatisticType.unlockedLocation];
    public ReactiveProperty<int> unlockedDefenseRx => statistics[StatisticType.unlockedDefense];
    public ReactiveProperty<int> powerDefenseRx => statistics[StatisticType.powerDefense];
    public ReactiveProperty<int> powerRaidRx => statistics[StatisticType.powerRaid];
    /// <summary>
    /// The three arena statistics are spelled exactly like the keys GetArenaTrophyKey(tier) builds.
    /// </summary>
    public ReactiveProperty<int> arenaTrophy1Rx => statistics[StatisticType.arena_trophy_tier_1];
    public ReactiveProperty<int> arenaTrophy2Rx => statistics[StatisticType.arena_trophy_tier_2];
    public ReactiveProperty<int> arenaTrophy3Rx => statistics[StatisticType.arena_trophy_tier_3];
    public ReactiveProperty<int> communityRx => statistics[StatisticType.community];

    /// <summary>The counter's reactive value; <see cref="StatisticType.none"/> and <see cref="StatisticType.Count"/> have none.</summary>
    public ReactiveProperty<int> Get(StatisticType type) =>
        statistics.TryGetValue(type, out var value) ? value : throw new ArgumentOutOfRangeException(nameof(type), type, "no such statistic");

    public int GetValue(StatisticType type) => Get(type).Value;

    /// <summary>
    /// Changes the value inside the existing reactive object and never replaces the object, which
    /// keeps subscriptions alive. A type without a counter throws in Get.
    /// </summary>
    public void SetValue(StatisticType type, int value) => Get(type).Value = value;

    /// <summary>
    /// Loads values from the back end. Entries are matched by statistic name only; a name that is not one of the
    /// 73 statistics (a number included) is skipped without stopping the rest of the batch.
    /// </summary>
    public void InitWith(IEnumerable<StatisticValue> values)
    {
        // Counters the batch does not mention keep their present value, and when a name occurs
        // twice the later entry wins. Parsing first matters, because SetValue would throw on an
        // unknown type and end the loop.
        foreach (var entry in values)
        {
            if (TryParseName(entry.StatisticName, out var type))
            {
                SetValue(type, entry.Value);
            }
        }
    }

    /// <summary>
    /// On every failure the out value is none; the parsed type is handed out only after both checks
    /// pass.
    /// </summary>
    public static bool TryParseName(string? name, out StatisticType type)
    {
        type = StatisticType.none;
        // Enum.TryParse also accepts numeric text, so "5" or "-1" would pass as a statistic;
        // demanding a letter first rules that out. Case must match as well: "Power" is not
        // "power".
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || !Enum.TryParse(name, ignoreCase: false, out StatisticType parsed))
        {
            return false;
        }
        // Catches names that are real enum members but not counters: "Count" parses without error
        // and is refused here.
        if (parsed < 0 || parsed >= StatisticType.Count)
        {
            return false;
        }
        type = parsed;
        return true;
    }

    /// <summary>
    /// Copies the character's mirrored levels into their statistics now and on every change, until disposed:
    /// attack, strike, death-strike and doom-strike damage levels, the three skill damage levels and the hero level.
    /// </summary>
    public IDisposable MirrorCharacter(CharacterModel character)
    {
        // Collects all eight subscriptions so that the caller ends them with one Dispose; the
        // statistics then keep their last values. Calling this again without disposing adds a
        // second set of links.
        var links = new CompositeDisposable();
        Mirror(character.levelAtkDmgRx, StatisticType.damageLevel, links);
        Mirror(character.levelStrikeDmgRx, StatisticType.strikeLevel, links);
        Mirror(character.levelDeathStrikeDmgRx, StatisticType.deathStrikeLevel, links);
        Mirror(character.levelDoomStrikeDmgRx, StatisticType.doomStrikeLevel, links);
        Mirror(character.skill01.levelDmgRx, StatisticType.skill1Level, links);
        Mirror(character.skill02.levelDmgRx, StatisticType.skill2Level, links);
        Mirror(character.skill03.levelDmgRx, StatisticType.skill3Level, links);
        Mirror(character.heroLevelRx, StatisticType.heroLevel, links);
        return links;
    }

    /// <summary>
    /// Subscribing to a reactive property delivers its current value at once, which performs the
    /// initial copy. The link runs one way: a value InitWith writes to a mirrored counter stays
    /// until the character's level next changes. Passing the target as state lets the lambda be
    /// static and capture nothing.
    /// </summary>
    private void Mirror(ReactiveProperty<int> source, StatisticType target, CompositeDisposable links) =>
        links.Add(source.Subscribe(Get(target), static (value, stat) => stat.Value = value));

    /// <summary>The number of decimal digits of a power: the value its power statistics hold.</summary>
    public static int PowerDigits(double power) => power >= 1 ? (int)Math.Floor(Math.Log10(power)) + 1 : 0;

    /// <summary>
    /// Tiers outside 1 to 3 are pulled to the nearest end: 0 gives arena_trophy_tier_1 and 5 gives
    /// arena_trophy_tier_3.
    /// </summary>
    public static string GetArenaTrophyKey(int tier) =>
        string.Format(CultureInfo.InvariantCulture, "arena_trophy_tier_{0}", Math.Clamp(tier, 1, 3));

    /// <summary>
    /// The prefix carries the community's number, not its name: number 2 with tier 5 gives
    /// c2_arena_trophy_tier_3.
    /// </summary>
    public static string GetArenaTrophyKey(int tier, CommunityType community) =>
        string.Format(CultureInfo.InvariantCulture, "c{0}_arena_trophy_tier_{1}", (int)community, Math.Clamp(tier, 1, 3));

    public static string GetDefenseKey(CommunityType community) => CommunityKey("c{0}_unlockedDefense", community);

    public static string GetDefensePowerKey(CommunityType community) => CommunityKey("c{0}_powerDefense", community);

    public static string GetNormalKey(CommunityType community) => CommunityKey("c{0}_unlockedLocation", community);

    public static string GetTotalPlayersKey(CommunityType community) => CommunityKey("c{0}_all_players", community);

    /// <summary>
    /// Casting to int makes the key independent of the enum member's name, but renumbering the
    /// communities would change every key built here.
    /// </summary>
    private static string CommunityKey(string format, CommunityType community) =>
        string.Format(CultureInfo.InvariantCulture, format, (int)community);
}
