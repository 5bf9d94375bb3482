using Game.Framework.Localization;
using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Game.Game.RealTime;

/// <summary>
/// The one line of rich text a chat row shows: rank badge, name and text, or a raid or system notice. Everything a
/// player typed (names, lines, room codes) has its tags broken, so only the badge and notice colours are markup.
/// </summary>
public static class ChatRowText
{
    /// <summary>What a row needs besides the message: who the player is now, the name colours and the item tables.</summary>
    public sealed record Context(string? ownId, string? ownName, int ownRank, NameColorSchemeData? nameColors, ConfigManager? configs);

    public static string Format(ChatMessage? message, Context context)
    {
        if (message is null)
        {
            return "";
        }
        var own = !string.IsNullOrEmpty(message.playfabId) && string.Equals(message.playfabId, context.ownId, StringComparison.Ordinal);
        var name = PlayerDisplayMeta.EscapeRichText(SenderName(own ? context.ownName : message.sender, message.playfabId));
        var rank = own ? context.ownRank : message.rank;
        return message.type switch
        {
            ChatType.SystemNotice => SystemNotice(message.msg ?? "", name, context.configs),
            ChatType.RaidNotice => Badge(rank, context.nameColors) + name + ": " + StringHelper.Format(
                LanguageConfigs.Localize("text_system_alert_raid_notice", "Raid room {0} is open, join the fight!"), PlayerDisplayMeta.EscapeRichText(message.msg)),
            // A kind this game does not know reads as a plain line rather than failing the row.
            _ => Badge(rank, context.nameColors) + name + ": " + PlayerDisplayMeta.EscapeRichText(message.msg),
        };
    }

    /// <summary>
    /// The name a line shows: the sender's, or the words for a player who has chosen none yet. The service stamps
    /// such a line with the player's id in place of the name, and an id means nothing to the reader.
    /// </summary>
    public static string SenderName(string? sender, string? playerId) =>
        string.IsNullOrWhiteSpace(sender) || string.Equals(sender, playerId, StringComparison.Ordinal)
            ? LanguageConfigs.Localize(UnnamedSenderKey, "Unnamed player")
            : sender;

    public const string UnnamedSenderKey = "text_chat_unnamed_player";

    /// <summary>The rank as a name plate shows it ("[Rank: r] ") in the colour of rank r = rank + 1; nothing for a rank below 0.</summary>
    public static string Badge(int rank, NameColorSchemeData? nameColors)
    {
        var shown = rank + 1;
        if (shown <= 0)
        {
            return "";
        }
        var color = nameColors is { colorScheme.Count: > 0 } ? nameColors.GetColor(shown) : "#FFFFFFFF";
        return StringHelper.Format("<color={0}>{1}</color> ", color, NamePlateText.RankText(rank));
    }

    /// <summary>A notice of a draw or craft: a coloured title and a sentence naming the player, the tier and the kind of item.</summary>
    public static string SystemNotice(string msg, string name, ConfigManager? configs)
    {
        var dash = msg.IndexOf('-');
        var typeText = dash < 0 ? msg : msg[..dash];
        var itemId = dash < 0 ? "" : msg[(dash + 1)..];
        var type = Enum.TryParse<SystemNoticeType>(typeText, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) ? parsed : SystemNoticeType.Summon;
        var tier = configs?.GetEquipmentConfig(itemId)?.tier ?? TierType.undefined;
        // Below S no notice is posted, so an unknown item or tier reads in plain white rather than failing.
        var color = tier >= TierType.S ? NamePlateText.ColorTier(tier) : "#FFFFFFFF";
        var kind = InventoryItem.GetInventoryType(itemId);
        if (LocalizationHelper.HasItemTypeName(kind))
        {
            return LocalizationHelper.GetSystemMessage(type, color, name, tier, kind);
        }
        // An item of a kind without a header (another version's, or made up) still makes a row, named plainly.
        var n = type == SystemNoticeType.Craft ? "craft" : "summon";
        var title = LanguageConfigs.Localize("text_system_alert_" + n + "_title", "") is { Length: > 0 } t ? t : type == SystemNoticeType.Craft ? "[Craft alert]" : "[Summon alert]";
        var body = LanguageConfigs.Localize("text_system_alert_" + n, "") is { Length: > 0 } f ? f : type == SystemNoticeType.Craft ? "{0} has crafted a {1} {2}!" : "{0} has summoned a {1} {2}!";
        return "<color=" + color + ">" + title + "</color> " + LocalizationHelper.Fill(body, name, tier == TierType.undefined ? "" : tier.ToString(), KindName(kind));
    }

    private static string KindName(InventoryType kind) => kind switch
    {
        InventoryType.weapon => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_weapon", "Weapon"),
        InventoryType.helmet => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_helmet", "Helmet"),
        InventoryType.armor => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_armor", "Armor"),
        _ => LanguageConfigs.Localize("text_common_ui_text_item", "item"),
    };
}
