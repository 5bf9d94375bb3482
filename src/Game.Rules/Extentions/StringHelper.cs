using System.Globalization;
using System.Text;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Extentions;

/// <summary>
/// Numbers in letter units (1,234 shows as 1.23a), plain number and duration formats, reward and stat descriptions
/// from localisation keys, numbered placeholders, and the parsers of letter-unit numbers and gear tier codes.
/// </summary>
public static class StringHelper
{
    private const int UnitCount = 300;

    private static string[] alphabet_units = [];
    private static double[] alphabet_values = [];

    private static readonly Dictionary<string, int> GradeRanks = new()
    {
        ["D"] = 0,
        ["C"] = 1,
        ["B"] = 2,
        ["A"] = 3,
        ["S"] = 4,
        ["SS"] = 5,
        ["SSS"] = 6,
    };

    private static readonly Dictionary<InventoryType, string> TierPrefixes = new()
    {
        [InventoryType.weapon] = "WN_",
        [InventoryType.armor] = "AR_",
        [InventoryType.helmet] = "HT_",
        [InventoryType.fellow] = "CN_",
        [InventoryType.demon] = "PT_",
        [InventoryType.soul_lantern] = "RC_",
        [InventoryType.ancient_lantern] = "LR_",
    };

    /// <summary>The letter-unit form; <paramref name="decimalDigit"/> − 1 decimals, ties to even.</summary>
    public static string AlphabetRound(double value, int decimalDigit)
    {
        var r = AlphabetRoundParts(value, decimalDigit, out var unit);
        return r.ToString(CultureInfo.CurrentCulture) + alphabet_units[unit];
    }

    /// <summary>The letters of a unit that <see cref="AlphabetRoundParts"/> gave.</summary>
    public static string AlphabetUnit(int unit)
    {
        CreateAlphabetLettersIfEmpty();
        return alphabet_units[unit];
    }

    /// <summary>The number and the unit (its index) that <see cref="AlphabetRound"/> shows, without making the text.</summary>
    public static double AlphabetRoundParts(double value, int decimalDigit, out int unit)
    {
        CreateAlphabetLettersIfEmpty();
        if (double.IsPositiveInfinity(value))
        {
            value = double.MaxValue;
        }
        else if (double.IsNegativeInfinity(value))
        {
            value = -double.MaxValue;
        }

        var sign = Math.Sign(value);
        var a = Math.Abs(value);
        var i = 0;
        while (i < UnitCount - 1 && a >= alphabet_values[i + 1])
        {
            i++;
        }

        double p = MathF.Pow(10f, decimalDigit - 1);
        var r = Math.Round(sign * a / alphabet_values[i] * p, MidpointRounding.ToEven) / p;
        if (r == 0)
        {
            double q = MathF.Pow(10f, decimalDigit);
            r = Math.Round(sign * a / alphabet_values[i] * q, MidpointRounding.ToEven) / q;
        }
        unit = i;
        return r;
    }

    /// <summary>
    /// Power as the screens show it: whole digits with group separators below a million ("1,000", "999,999"),
    /// the letter form with two decimals from there on ("1.00b", "1.59b"). A bare "1a" reads as a code, not as a
    /// thousand, and a rounding that reaches a whole unit more moves on to the next unit ("1.00c", never "1000.00b").
    /// </summary>
    public static string FormatPower(double power)
    {
        if (Math.Abs(power) < 1)
        {
            // Below one there is no whole number worth showing; the letter form keeps its significant digits.
            return AlphabetRound(power, 1);
        }
        var whole = Math.Round(power, MidpointRounding.ToEven);
        return Math.Abs(whole) < CountLetterUnitsFrom ? whole.ToString("#,0", CultureInfo.CurrentCulture) : UnitText(power);
    }

    /// <summary>
    /// An amount of things as a reward tile or a cost shows it: in plain digits with group separators while it is
    /// short ("1,000", "2.5"), in letter units with two decimals only from <see cref="CountLetterUnitsFrom"/> on
    /// ("123.46b", "1.00b"). A letter-unit "1a" beside a single reward reads as a code, not as a thousand.
    /// </summary>
    public static string CountText(double amount) =>
        Math.Abs(Math.Round(amount, 2, MidpointRounding.ToEven)) < CountLetterUnitsFrom
            ? amount.ToString("#,0.##", CultureInfo.CurrentCulture)
            : UnitText(amount);

    /// <summary>
    /// A balance, or a gain of a currency that lands in one, as the count form of its whole part ("2,250" for 2,250.7
    /// gold): what can be spent, never a fraction that changes every frame.
    /// </summary>
    public static string WholeCountText(double amount) => CountText(Math.Floor(amount) + 0d);

    /// <summary>
    /// Health as a bar's text shows it: whole points, a living remainder rounded up so it never reads 0
    /// ("1/647"), nothing below 0, in the count form.
    /// </summary>
    public static string HealthText(double hp, double max) =>
        CountText(Math.Ceiling(Math.Max(hp, 0))) + "/" + CountText(Math.Ceiling(Math.Max(max, 0)));

    /// <summary>
    /// What the player holds of a material or currency beside what a step needs ("3/5", "1,250/800"), in red while
    /// the player holds less. A held part is shown whole, so 4.6 of 5 reads short as "4/5".
    /// </summary>
    public static string OwnedOfNeeded(double owned, double needed, string shortColor = ShortColor)
    {
        var text = CountText(Math.Floor(Math.Max(owned, 0))) + "/" + CountText(needed);
        return owned >= needed ? text : "<color=" + shortColor + ">" + text + "</color>";
    }

    /// <summary>A cost in the count form, in <paramref name="shortColor"/> while the player holds less than it.</summary>
    public static string CostText(double owned, double needed, string shortColor = ShortColor) =>
        owned >= needed ? CountText(needed) : "<color=" + shortColor + ">" + CountText(needed) + "</color>";

    /// <summary>The colour of a count the player is short of, on a dark face.</summary>
    public const string ShortColor = "#ff5a5a";

    /// <summary>The colour of a count the player is short of, on a light face (a gold button).</summary>
    public const string ShortColorOnLight = "#a3001b";

    /// <summary>The letter form with two fixed decimals, carried to the next unit when rounding reaches 1000.</summary>
    private static string UnitText(double value)
    {
        var r = AlphabetRoundParts(value, 3, out var unit);
        if (Math.Abs(r) >= 1000 && unit < UnitCount - 1)
        {
            r /= 1000;
            unit++;
        }
        return r.ToString("0.00", CultureInfo.CurrentCulture) + alphabet_units[unit];
    }

    public const double CountLetterUnitsFrom = 1_000_000;

    public static string FormatIntWithComma(double amount) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", amount);

    public static string Number(double value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>The content line of a shop pack; null for kinds that have no description (helmet and later).</summary>
    public static string? ShopRewardToString(ShopRewardType type, string amount, string id)
    {
        switch (type)
        {
            case ShopRewardType.gem:
                return Fill("text_popup_shop_packcontent_common_gemamount", amount);
            case ShopRewardType.wing:
                return Fill("text_popup_shop_packcontent_wing", amount, id);
            case ShopRewardType.weapon:
                return Fill("text_popup_shop_packcontent_weapon", amount, id);
            case ShopRewardType.bone:
                return Fill("text_popup_shop_packcontent_common_boneamount", amount);
            case ShopRewardType.soulLantern:
                return Fill("text_popup_shop_packcontent_lantern", amount, id, LanternStatText(id));
            case ShopRewardType.rubyKey:
                return Fill("text_popup_shop_packcontent_common_mileageamount", amount);
            case ShopRewardType.gold:
                return Fill("text_popup_shop_packcontent_common_goldamount", amount);
            case ShopRewardType.soul:
                return Fill("text_popup_shop_packcontent_common_soulamount", amount);
            case ShopRewardType.raidTicket:
                return Fill("text_popup_shop_packcontent_common_raidticketamount", amount);
            case ShopRewardType.food:
                return Fill("text_popup_shop_packcontent_common_foodamount", amount);
            case ShopRewardType.monsterItem:
                var parts = id.Split('-');
                return Fill("text_popup_shop_packcontent_monsteritem", amount, parts[0], parts.Length > 1 ? parts[1] : "");
            default:
                return null;
        }
    }

    public static string? ShopRewardDoubleToString(ShopRewardType type, double amount, string id) =>
        ShopRewardToString(type, AlphabetRound(amount, 3), id);

    public static string? ShopRewardIntToString(ShopRewardType type, double amount, string id) =>
        ShopRewardToString(type, string.Format(CultureInfo.CurrentCulture, "{0:n0}", amount), id);

    /// <summary>The shown name of an item: key "text_item_detail_name_" + kind name + the id's last "_" part.</summary>
    public static string GetNameEquipmentItem(string id)
    {
        var type = InventoryItem.GetInventoryType(id);
        var number = id.Split('_')[^1];
        return LanguageConfigs.Localize(string.Format(CultureInfo.InvariantCulture, "text_item_detail_name_{0}{1}", type, number), "Missing text");
    }

    public static string CETypeToString(CEType ceType)
    {
        var name = ceType.ToString();
        return LanguageConfigs.Localize("text_item_stat_description_" + name, name);
    }

    /// <summary>The description and the value in percent; the chance-add kinds are in percent already, the rest fractions.</summary>
    public static string CETypeToString(CEType ceType, double val)
    {
        var inPercent = ceType is CEType.strike_chance_add or CEType.death_strike_chance_add or CEType.doom_strike_chance_add;
        var x = inPercent ? val : val * 100;
        return CETypeToString(ceType) + " " + (val >= 0 ? "+" : "") + AlphabetRound(x, 3) + "%";
    }

    public static string CETypeToString(CEType ceType, double val, float weight) =>
        CETypeToString(ceType, val) + " " + string.Format(CultureInfo.CurrentCulture, "<color=green>[{0}%]</color>", weight);

    public static string TimeSpanToString(TimeSpan ts)
    {
        if (ts.Days >= 1)
        {
            return Invariant($"{ts.Days}d {ts.Hours}h");
        }
        if (ts.Hours >= 1)
        {
            return Invariant($"{ts.Hours}h {ts.Minutes}m");
        }
        if (ts.Minutes >= 1)
        {
            return Invariant($"{ts.Minutes}m {ts.Seconds}s");
        }
        return Invariant($"{ts.Seconds}s");
    }

    public static string TimeSpanToStringColon(TimeSpan ts)
    {
        if (ts.Days >= 1)
        {
            return Invariant($"{ts.Days}:{ts.Hours}h");
        }
        if (ts.Hours >= 1)
        {
            return Invariant($"{ts.Hours}:{ts.Minutes}m");
        }
        if (ts.Minutes >= 1)
        {
            return Invariant($"{ts.Minutes}:{ts.Seconds}s");
        }
        return Invariant($"{ts.Seconds}s");
    }

    public static string TimeSpanToStringToMinutes(TimeSpan ts)
    {
        if (ts.Days >= 1)
        {
            return Invariant($"{ts.Days}d {ts.Hours}h");
        }
        if (ts.Hours >= 1)
        {
            return Invariant($"{ts.Hours}h {ts.Minutes}m");
        }
        return Invariant($"{ts.Minutes}m");
    }

    /// <summary>A number of hours as a duration; negative, infinite or undefined counts show as no time.</summary>
    public static string HoursToString(double hours)
    {
        var product = hours * TimeSpan.TicksPerHour;
        var ticks = double.IsFinite(product) ? (long)product : 0;
        return TimeSpanToString(TimeSpan.FromTicks(Math.Max(ticks, 0)));
    }

    public static string TicksToString(long ticks) => TimeSpanToString(TimeSpan.FromTicks(Math.Max(ticks, 0)));

    /// <summary>A compact form without blanks, such as 1d5m; "0s" when nothing is positive.</summary>
    public static string GetTimeSpan(TimeSpan timeSpan)
    {
        var text = new StringBuilder();
        var days = (int)MathF.Floor((float)timeSpan.TotalDays);
        if (days > 0)
        {
            text.Append(days).Append('d');
        }
        if (timeSpan.Hours > 0)
        {
            text.Append(timeSpan.Hours).Append('h');
        }
        if (timeSpan.Minutes > 0)
        {
            text.Append(timeSpan.Minutes).Append('m');
        }
        if (timeSpan.Seconds > 0)
        {
            text.Append(timeSpan.Seconds).Append('s');
        }
        return text.Length == 0 ? "0s" : text.ToString();
    }

    /// <summary>
    /// Replaces {0}, {1}, … by the values' texts, in that order, and nothing else: no escapes, no format specifiers,
    /// and placeholders beyond the values stay.
    /// </summary>
    public static string Format(string format, params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            format = format.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i]?.ToString() ?? "", StringComparison.Ordinal);
        }
        return format;
    }

    /// <summary>The number of a letter-unit text: 1.5a is 1500; letters that are no unit count as 1.</summary>
    public static double AlphabetParse(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return 0;
        }
        CreateAlphabetLettersIfEmpty();

        var letters = new string(value.Where(char.IsLetter).ToArray());
        if (letters.Length == 0)
        {
            return double.Parse(value, CultureInfo.InvariantCulture);
        }

        var numberPart = value[..^letters.Length];
        if (!double.TryParse(numberPart, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var number))
        {
            number = 0;
        }
        var unit = Array.IndexOf(alphabet_units, letters);
        return number * (unit >= 0 ? alphabet_values[unit] : 1);
    }

    /// <summary>The item id of a tier code such as B2 (weapon B2 is WN_10, demon A1 is PT_10).</summary>
    public static string TierParse(InventoryType inventoryType, string value)
    {
        var grade = new string(value.Where(char.IsLetter).ToArray());
        var numberText = new string(value.Where(c => !char.IsLetter(c)).ToArray());
        if (!GradeRanks.TryGetValue(grade, out var rank))
        {
            throw new ArgumentException($"'{value}' has no known tier grade.", nameof(value));
        }
        if (!TierPrefixes.TryGetValue(inventoryType, out var prefix))
        {
            throw new ArgumentException($"{inventoryType} items have no tier ids.", nameof(inventoryType));
        }
        var number = int.Parse(numberText, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var steps = inventoryType is InventoryType.demon or InventoryType.fellow ? 3 : 4;
        return prefix + (rank * steps + number).ToString(CultureInfo.InvariantCulture);
    }

    public static string TierParse(InventoryType inventoryType, TierEquipmentType tier) => TierParse(inventoryType, tier.ToString());

    private static void CreateAlphabetLettersIfEmpty()
    {
        if (alphabet_units.Length == 0)
        {
            CreateAlphabetLetters();
        }
    }

    private static void CreateAlphabetLetters()
    {
        var units = new List<string>(UnitCount) { "" };
        for (var c = 'a'; c <= 'z'; c++)
        {
            units.Add(c.ToString());
        }
        for (var first = 'a'; first <= 'z' && units.Count < UnitCount; first++)
        {
            for (var second = 'a'; second <= 'z' && units.Count < UnitCount; second++)
            {
                units.Add(new string([first, second]));
            }
        }
        var values = new double[UnitCount];
        for (var i = 0; i < UnitCount; i++)
        {
            values[i] = Math.Pow(10, 3 * i);
        }
        // Values first: a reader that sees the units filled must find the values there too.
        alphabet_values = values;
        alphabet_units = [.. units];
    }

    private static string LanternStatText(string id) => id switch
    {
        "SS1" => LanguageConfigs.Localize("text_popup_stat_text_stat4"),
        "SS2" => LanguageConfigs.Localize("text_popup_stat_text_stat2"),
        "SS4" => LanguageConfigs.Localize("text_popup_stat_text_stat1"),
        _ => "",
    };

    // An amount of exactly one reads the key's singular form ("1 Ruby Key") where the language has one.
    private static string Fill(string key, params object?[] args)
    {
        var text = args is [string and "1", ..] && LanguageConfigs.Localize(key + SingularSuffix, "") is { Length: > 0 } one ? one : LanguageConfigs.Localize(key);
        return string.Format(CultureInfo.CurrentCulture, text, args);
    }

    /// <summary>The ending of a count text's key whose row holds the form for exactly one.</summary>
    public const string SingularSuffix = "_one";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
