/*
 * Parses shop rows whose cells pack several values into one text, and finds entries by keys built
 * from a kind and an id. OnReadImpl takes the cells in column order and hands the packed ones to
 * the static parsers, which mostly answer bad or empty text with −1, 0 or null; only the
 * first-purchase and unlock cells go to stricter parsing. The lookups in ShopConfigTable depend on
 * the exact name prefixes used in the shop table. The sold-out and purchase-count texts are filled
 * in from the parsed limit.
 */
using System.Globalization;
using Game.Rules.Framework.Configs;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>One shop entry: its price, reward lines, limits and the stage that unlocks it.</summary>
public sealed class ShopConfig : IConfig
{
    public string name = "";
    /// <summary>
    /// Holds −1 when the price is in real money, in which case usdPrice carries the amount, and
    /// also when the text has no leading whole number.
    /// </summary>
    public int cost;

    /// <summary>The real-money price in US dollars ("4.99usd"); 0 for an entry paid in a currency or free.</summary>
    public decimal usdPrice;
    public List<ShopRewardConfig> lRewards { get; } = [];
    /// <summary>
    /// Holds −1 when the cell is empty, which keeps "no first-purchase amount" apart from an amount
    /// of 0.
    /// </summary>
    public int addFirstTime;
    /// <summary>
    /// Added by allReward as a last line of its own, even when it is 0, so lRewards alone does not
    /// include it.
    /// </summary>
    public int rubyKey;
    /// <summary>
    /// Holds −1 when the cell is empty or does not start with a whole number.
    /// </summary>
    public int buyCountLimit;
    public int reward1AmountBase;
    public int reward1AmountBonus;
    public int reward1stTimeAmountBase;
    public int reward1stTimeAmountBonus;
    public int duration;
    public int unlockAt;
    public bool isEnable;

    public void OnReadImpl(IConfigReader reader)
    {
        // The list is created once per object, so reading a row again would otherwise append to
        // the old lines.
        lRewards.Clear();
        name = reader.ReadString();
        var costText = reader.ReadString();
        cost = ParseCost(costText);
        usdPrice = ParseUsdPrice(costText);
        // The row always has four reward cells. A cell that does not parse is dropped without an
        // error, so lRewards can be shorter than four and an index in it need not match the
        // column.
        for (var i = 0; i < 4; i++)
        {
            if (ParseReward(reader.ReadString()) is { } line)
            {
                lRewards.Add(line);
            }
        }
        addFirstTime = ParseAddFirstTime(reader.ReadString());
        rubyKey = reader.ReadInt();
        buyCountLimit = ParseBuyCountLimit(reader.ReadString());
        reward1AmountBase = reader.ReadInt();
        reward1AmountBonus = reader.ReadInt();
        reward1stTimeAmountBase = reader.ReadInt();
        reward1stTimeAmountBonus = reader.ReadInt();
        duration = reader.ReadInt();
        ParseUnlockAt(reader.ReadString(), out unlockAt, out isEnable);
    }

    public string GetId() => name;

    /// <summary>The reward lines and then the ruby keys every purchase gives.</summary>
    public List<ShopRewardConfig> allReward => [.. lRewards, new ShopRewardConfig(ShopRewardType.rubyKey, null, rubyKey)];

    /// <summary>
    /// An entry with an empty unlock cell has unlockAt −1, so any location from −1 up passes. The
    /// isEnable flag is not consulted here; a caller that cares must check it too.
    /// </summary>
    public bool IsUnlock(int location) => location >= unlockAt;

    public string LockWorldText() =>
        string.Format(
            CultureInfo.CurrentCulture,
            LanguageConfigs.Localize("text_popup_shop_packageinfo_worldofferunlock"),
            WorldLocation.GetWorld(unlockAt),
            WorldLocation.GetStage(unlockAt));

    /// <summary>
    /// Only the daily and weekly texts carry the limit. Kinds not listed, main among them, give an
    /// empty text.
    /// </summary>
    public string PackSoldoutText(ShopPackageType packageType) => packageType switch
    {
        ShopPackageType.no_ads => LanguageConfigs.Localize("text_popup_shop_text_common_soldout"),
        ShopPackageType.daily => Limit("text_popup_shop_text_common_soldout_daily", buyCountLimit),
        ShopPackageType.weekly => Limit("text_popup_shop_text_common_soldout_weekly", buyCountLimit),
        _ => "",
    };

    public string GemSoldoutText() => Limit("text_popup_shop_text_common_soldout_daily", buyCountLimit);

    /// <summary>
    /// Shows the purchases already made rather than those left: a limit of 5 with 2 left shows 3.
    /// </summary>
    public string NumBoughtsText(int buyLeft) => Limit("text_popup_shop_text_common_numpurchased", buyCountLimit - buyLeft);

    /// <summary>The dollars before "usd" ("0.99usd" is 0.99); 0 for any other text.</summary>
    public static decimal ParseUsdPrice(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.IndexOf("usd", StringComparison.Ordinal);
        // A number must stand before "usd", so a bare "usd" gives 0. Only digits and a decimal
        // point are accepted; a sign, a space or a thousands separator also gives 0.
        return cut > 0 && decimal.TryParse(text.AsSpan(0, cut), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var dollars)
            ? dollars
            : 0m;
    }

    /// <summary>−1 for a real-money price ("usd") or a text that is no number; else the number before the first "_".</summary>
    public static int ParseCost(string text)
    {
        if (text.Contains("usd", StringComparison.Ordinal))
        {
            return -1;
        }
        // "300_x" costs 300, while "4.99" without "usd" is no whole number and gives −1.
        var head = text.Split('_')[0];
        return int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
    }

    /// <summary>"type_id_amount" or "type_id_x_amount"; the type name is case-sensitive. Anything else gives no line.</summary>
    public static ShopRewardConfig? ParseReward(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var parts = text.Split('_');
        string typeText, id, amountText;
        switch (parts.Length)
        {
            case 3:
                (typeText, id, amountText) = (parts[0], parts[1], parts[2]);
                break;
            // The third of four parts is skipped: "weapon_3_x_10" gives the same line as
            // "weapon_3_10".
            case 4:
                (typeText, id, amountText) = (parts[0], parts[1], parts[3]);
                break;
            default:
                return null;
        }
        // The amount is read with the invariant culture, so the dot is the decimal point on every
        // device and "1,000" is 1000.
        if (!TryRewardType(typeText, out var type)
            || !double.TryParse(amountText, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var amount))
        {
            return null;
        }
        return new ShopRewardConfig(type, id, amount);
    }

    /// <summary>−1 when empty; else the fourth "_"-separated part, which must be a whole number.</summary>
    public static int ParseAddFirstTime(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }
        var parts = text.Split('_');
        if (parts.Length < 4)
        {
            throw new FormatException($"'{text}' has no first-purchase amount as its fourth part.");
        }
        // For a text such as "gem_0_x_500" this is 500. Unlike the reward cells, a text with fewer
        // than four parts throws instead of being ignored.
        return ConfigParse.StrictInt(parts[3]);
    }

    /// <summary>
    /// Takes the whole text as a number, or else the part before the first "_": "5" and "5_x" both
    /// give 5, and "x_5" gives −1.
    /// </summary>
    public static int ParseBuyCountLimit(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }
        return int.TryParse(text.Split('_')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var head) ? head : -1;
    }

    /// <summary>An empty text is unlocked everywhere; else world_stage as a location, enabled when above 0.</summary>
    public static void ParseUnlockAt(string text, out int location, out bool isEnable)
    {
        if (string.IsNullOrEmpty(text))
        {
            location = -1;
            isEnable = true;
            return;
        }
        // The location comes from WorldLocation, the same class LockWorldText uses to split
        // unlockAt back into world and stage, so both directions must stay in step.
        location = WorldLocation.GetLocation(text);
        isEnable = location > 0;
    }

    private static bool TryRewardType(string text, out ShopRewardType type)
    {
        // The exact name check comes before Enum.Parse because Enum.Parse alone would also accept
        // undefined numbers and comma-separated lists.
        if (Enum.GetNames<ShopRewardType>().Contains(text, StringComparer.Ordinal))
        {
            type = Enum.Parse<ShopRewardType>(text);
            return true;
        }
        // A type may also be written as its number, so "6" is gold. Only plain digits are
        // accepted, and IsDefined rejects numbers without a member, such as 99.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((ShopRewardType)number))
        {
            type = (ShopRewardType)number;
            return true;
        }
        type = default;
        return false;
    }

    private static string Limit(string key, int value) =>
        string.Format(CultureInfo.CurrentCulture, LanguageConfigs.Localize(key), value);
}

/// <summary>
/// Each lookup returns null from GetConfig's result or the row whose name equals the built key, so
/// entry names in the shop table and the prefixes here must change together.
/// </summary>
public sealed class ShopConfigTable : ConfigTable<ShopConfig>
{
    public override string FileName => "shop";

    /// <summary>
    /// A negative id means the kind has a single unnumbered package: daily with id 2 looks for
    /// package_daily_2, and no_ads with −1 looks for package_no_ads.
    /// </summary>
    public ShopConfig? GetPackageCfg(ShopPackageType packageType, int packageId) =>
        GetConfig(packageId >= 0 ? $"package_{packageType}_{ConfigParse.Invariant(packageId)}" : $"package_{packageType}");

    /// <summary>
    /// Any negative id asks for the free entry, shop_gem_free.
    /// </summary>
    public ShopConfig? GetGemCfg(int packageId) => GetConfig("shop_gem_" + (packageId < 0 ? "free" : ConfigParse.Invariant(packageId)));

    public ShopConfig? GetGoldCfg(int packageId) => GetConfig("gold_" + ConfigParse.Invariant(packageId));

    public ShopConfig? GetOfferCfg(int packageId) => GetConfig("offer_world_" + ConfigParse.Invariant(packageId));

    public ShopConfig? GetMountCfg(string classId) => GetConfig("mount_" + classId);

    public ShopConfig? GetWingCfg(string classId) => GetConfig("wing_" + classId);

    public ShopConfig? GetCostumeCfg(string classId) => GetConfig("costume_" + classId);

    public ShopConfig? GetPassCfg(GrowthSupportType classId) => GetConfig($"pass_{classId}");
}
