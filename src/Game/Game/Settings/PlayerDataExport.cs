using System.Globalization;
using System.Text;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Game.Settings;

/// <summary>
/// The developers' table of players' progress: one line per player, with a header made from every column any listed
/// player has, so each value stands under its own title, and every field written so a spreadsheet reads it as data.
/// </summary>
public static class PlayerDataExport
{
    /// <summary>The statistics of the table, in column order.</summary>
    public static readonly IReadOnlyList<string> Statistics =
    [
        "kill_normal", "damageLevel", "strikeLevel", "deathStrikeLevel", "doomStrikeLevel", "skill1Level", "skill2Level", "skill3Level",
        "registerTier1MonsterItem", "registerTier2MonsterItem", "registerTier3MonsterItem", "upgradeQuests", "craftSoulPacks", "craftFoodPacks",
        "craftBonePacks", "gachaWeapon", "gachaArmor", "gachaHelmet", "gachaSoulLantern", "gachaAncientLantern", "gachaFellow", "gachaDemon",
        "collectMonsterItems", "watchMonsterAds", "minutesPlayed", "heroLevel", "completeGuidMissions", "transcendSkill1", "transcendSkill2",
        "transcendSkill3", "transcendWeapon", "transcendArmor", "transcendHelmet", "community",
    ];

    /// <summary>The column titles of the currency codes; a code without one is titled by itself.</summary>
    public static readonly IReadOnlyDictionary<string, string> CurrencyNames = new Dictionary<string, string>
    {
        ["GM"] = "Gem",
        ["GD"] = "Gold",
        ["SL"] = "Soul",
        ["AM"] = "Arena Gem",
        ["DM"] = "Defense Gem",
        ["BE"] = "Bone",
        ["FD"] = "Food",
        ["RG"] = "Raid gem",
        ["RK"] = "Ruby key",
        ["WG"] = "War gem",
    };

    /// <summary>The whole table for <paramref name="players"/>: the header line, then one line per player in order.</summary>
    public static string Table(IReadOnlyList<DataSync> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        var items = players.Select(Items).ToList();
        var currencies = players.SelectMany(p => p.virtualCurrencyData.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        var columns = items.SelectMany(i => i.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        var text = new StringBuilder();
        foreach (var title in new[] { "id", "displayName", "stageUnlocked", "normalPower", "defensePower", "arenaPower", "Gold", "Soul" }
                     .Concat(currencies.Select(c => CurrencyNames.TryGetValue(c, out var name) ? name : c))
                     .Concat(Statistics.Select(s => "statistic_" + s))
                     .Concat(columns))
        {
            text.Append(Field(title)).Append(',');
        }
        text.Append('\n');
        for (var i = 0; i < players.Count; i++)
        {
            Line(text, players[i], items[i], currencies, columns);
        }
        return text.ToString();
    }

    private static void Line(StringBuilder text, DataSync player, Dictionary<string, long> items, List<string> currencies, List<string> columns)
    {
        var normal = Model<NormalModeModel>(player, nameof(NormalModeModel)) ?? new NormalModeModel();
        var money = Model<CurrencyModel>(player, nameof(CurrencyModel)) ?? new CurrencyModel();
        var meta = PlayerDisplayMeta.Decompose(player.displayName, player.avatarUrl);
        var fields = new List<string>
        {
            Field((player.playfabId ?? "").Replace("\n", "", StringComparison.Ordinal).Trim()),
            Field(player.displayName ?? ""),
            Number(normal.unlockedLocation), Number(meta.powerNormal), Number(meta.powerDefense), Number(meta.powerArena),
            Number(money.gold), Number(money.soul),
        };
        fields.AddRange(currencies.Select(c => player.virtualCurrencyData.TryGetValue(c, out var v) ? Number(v) : ""));
        fields.AddRange(Statistics.Select(s => Number(player.statisticData.GetValueOrDefault(s))));
        // An item the player has not got has an empty cell; -1 marks one known but not collected.
        fields.AddRange(columns.Select(c => items.TryGetValue(c, out var level) ? Number(level) : ""));
        foreach (var field in fields)
        {
            text.Append(field).Append(',');
        }
        text.Append('\n');
    }

    /// <summary>A player's items by column: -1 when not collected, else the level (a companion's is its star sum less 2).</summary>
    public static Dictionary<string, long> Items(DataSync player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (key, value) in player.readonlyData)
        {
            if (!InventoryModel.groupDic.ContainsKey(key) || Parse<List<InventoryItem>>(value) is not { } list)
            {
                continue;
            }
            foreach (var item in list)
            {
                var type = InventoryItem.GetInventoryType(item.id);
                var prefix = InventoryModel.ConvertInventoryType(type);
                var column = type switch
                {
                    InventoryType.soul_lantern => "CommonRune_",
                    InventoryType.ancient_lantern => "AncientRune_",
                    _ => type.ToString(),
                } + (item.id.Length >= prefix.Length ? item.id[prefix.Length..] : item.id);
                items[column] = !item.isCollected ? -1
                    : type is InventoryType.demon or InventoryType.fellow ? item.customData.Values.Sum() - 2L
                    : item.lv;
            }
        }
        return items;
    }

    /// <summary>
    /// A text cell: quoted when it holds a separator, a quote or a line break, and led by an apostrophe when a
    /// spreadsheet would take it for a formula.
    /// </summary>
    public static string Field(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            value = "'" + value;
        }
        return value.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static T? Model<T>(DataSync player, string key) where T : class =>
        player.readonlyData.TryGetValue(key, out var text) ? Parse<T>(text) : null;

    private static T? Parse<T>(string text) where T : class
    {
        try
        {
            return PesistentManagerBase.DeserializeObject<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Cuts <paramref name="data"/> into consecutive chunks of <paramref name="listSize"/>, the last one possibly shorter.</summary>
    public static List<List<string>> SplitList(IReadOnlyList<string> data, int listSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(listSize);
        var chunks = new List<List<string>>();
        for (var i = 0; i < data.Count; i += listSize)
        {
            chunks.Add(data.Skip(i).Take(listSize).ToList());
        }
        return chunks;
    }
}
