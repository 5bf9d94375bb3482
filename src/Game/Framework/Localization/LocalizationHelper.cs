using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Framework.Localization;

/// <summary>Lets screens follow a change of the current language, and names items, item types and the chat's notices of summons and crafts.</summary>
public static class LocalizationHelper
{
    /// <summary>Runs <paramref name="action"/> each time the game's language changes, until unregistered.</summary>
    public static void RegisterOnLocalizationChanged(LanguageConfigs? texts, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (texts is not null)
        {
            texts.languageChanged += action;
        }
    }

    /// <summary>Stops <paramref name="action"/> following the language; a screen does this when it is destroyed.</summary>
    public static void UnRegisterOnLocalizationChanged(LanguageConfigs? texts, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (texts is not null)
        {
            texts.languageChanged -= action;
        }
    }

    /// <summary>
    /// The language a machine set to <paramref name="culture"/> reads: its language by its English name, with
    /// Chinese told apart by script (Taiwan, Hong Kong and Macao write the traditional characters); Unknown for
    /// the invariant culture.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral.Parent, CultureInfo.InvariantCulture))
        {
            neutral = neutral.Parent;
        }
        if (neutral.TwoLetterISOLanguageName == "zh")
        {
            var name = culture.Name;
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return Enum.TryParse<SystemLanguage>(neutral.EnglishName.Split(' ')[0], true, out var language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>The name of an item: the translation of its name key, the key itself when it has none.</summary>
    public static string GetItemName(InventoryType inventoryType, string inventoryId)
    {
        ArgumentNullException.ThrowIfNull(inventoryId);
        var key = ItemNameKey(inventoryType, inventoryId);
        return LanguageConfigs.Localize(key, key);
    }

    /// <summary>"text_item_detail_name_" + the type's name + what follows the id's last "_" (the whole id without one).</summary>
    public static string ItemNameKey(InventoryType inventoryType, string inventoryId)
    {
        ArgumentNullException.ThrowIfNull(inventoryId);
        var last = inventoryId[(inventoryId.LastIndexOf('_') + 1)..];
        return "text_item_detail_name_" + inventoryType + last;
    }

    /// <summary>The header of an item type, the key itself when it has no translation.</summary>
    /// <exception cref="NotImplementedException">The type has no header.</exception>
    public static string GetItemTypeName(InventoryType inventoryType)
    {
        var key = GetItemTypeKey(inventoryType);
        return LanguageConfigs.Localize(key, key);
    }

    /// <summary>Whether an item type has a header (and so a chat notice can name it).</summary>
    public static bool HasItemTypeName(InventoryType inventoryType) => inventoryType is InventoryType.weapon or InventoryType.helmet
        or InventoryType.armor or InventoryType.mount or InventoryType.wing or InventoryType.demon or InventoryType.fellow
        or InventoryType.ancient_lantern or InventoryType.soul_lantern or InventoryType.costume;

    private static string GetItemTypeKey(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.weapon or InventoryType.helmet or InventoryType.armor or InventoryType.mount or InventoryType.wing => "text_popup_equip_header_" + inventoryType,
        InventoryType.demon or InventoryType.fellow => "text_popup_companions_header_" + inventoryType,
        InventoryType.ancient_lantern => "text_popup_lanterns_header_ancientartifacts",
        InventoryType.soul_lantern => "text_popup_lanterns_header_artifacts",
        InventoryType.costume => "text_popup_shop_header_constume",
        _ => throw new NotImplementedException($"an item type without a header: {inventoryType}"),
    };

    /// <summary>
    /// The chat line that tells everyone a player summoned or crafted an item: the coloured title, then the
    /// sentence with {0} the player, {1} the tier and {2} the item type, each as often as the translation has it.
    /// </summary>
    /// <exception cref="NotImplementedException">The item type has no header.</exception>
    public static string GetSystemMessage(SystemNoticeType systemNoticeType, string colorCode, string userName, TierType tier, InventoryType inventoryType)
    {
        var typeName = GetItemTypeName(inventoryType);
        var n = systemNoticeType.ToString().ToLowerInvariant();
        var craft = systemNoticeType == SystemNoticeType.Craft;
        var title = Translated("text_system_alert_" + n + "_title", craft ? "[Craft alert]" : "[Summon alert]");
        var head = "<color=" + colorCode + ">" + title + "</color>";
        var body = Translated("text_system_alert_" + n, craft ? "{0} has crafted a {1} {2}!" : "{0} has summoned a {1} {2}!");
        return head + " " + Fill(body, userName, tier.ToString(), typeName);
    }

    // A translation that is there but empty reads as none.
    private static string Translated(string key, string fallback) =>
        LanguageConfigs.Localize(key, fallback) is { Length: > 0 } text ? text : fallback;

    /// <summary>Puts each value where its "{i}" stands, in one pass: a value that holds "{1}" (a player's name) stays as it is.</summary>
    public static string Fill(string format, params string[] values)
    {
        ArgumentNullException.ThrowIfNull(format);
        var b = new System.Text.StringBuilder(format.Length + 32);
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] == '{' && i + 2 < format.Length && format[i + 2] == '}' && format[i + 1] - '0' is var k && k >= 0 && k < values.Length)
            {
                b.Append(values[k]);
                i += 2;
            }
            else
            {
                b.Append(format[i]);
            }
        }
        return b.ToString();
    }
}
