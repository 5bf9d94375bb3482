using System.Globalization;
using System.Text;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Rules.PlayFab;

/// <summary>
/// A player's looks and progress as other players see them: six worn items, two stages and three powers in a
/// 38-character text (kept in the profile's avatar URL), with the display name beside it.
/// </summary>
public sealed class PlayerDisplayMeta
{
    public const int FullLength = 38;
    public const int PowerLength = 8;
    public const int MaxItemNumber = char.MaxValue - 65;
    public const int MaxStage = 0xFFFF;

    public static readonly InventoryType[] inventoryTypes =
    [
        InventoryType.helmet, InventoryType.armor, InventoryType.weapon, InventoryType.mount, InventoryType.wing, InventoryType.costume,
    ];

    public int helmetId;
    public int armorId;
    public int weaponId;
    public int mountId;
    public int wingId;
    public int costumeId;
    public int normalStage;
    public int defenseStage;
    public double powerNormal;
    public double powerArena;
    public double powerDefense;
    public string displayName = "";
    public string avatarUrl = "";

    public int GetEquip(InventoryType type) => type switch
    {
        InventoryType.weapon => weaponId,
        InventoryType.helmet => helmetId,
        InventoryType.armor => armorId,
        InventoryType.mount => mountId,
        InventoryType.wing => wingId,
        InventoryType.costume => costumeId,
        _ => 0,
    };

    public void SetEquip(InventoryType type, int value)
    {
        switch (type)
        {
            case InventoryType.weapon: weaponId = value; break;
            case InventoryType.helmet: helmetId = value; break;
            case InventoryType.armor: armorId = value; break;
            case InventoryType.mount: mountId = value; break;
            case InventoryType.wing: wingId = value; break;
            case InventoryType.costume: costumeId = value; break;
        }
    }

    /// <summary>The item number of an id such as "WN_12": its digits (and dots) read as a whole number, 0 when there are none.</summary>
    public void SetEquip(InventoryType type, string? strId)
    {
        if (string.IsNullOrEmpty(strId))
        {
            SetEquip(type, 0);
            return;
        }
        var digits = new string(strId.Where(c => char.IsAsciiDigit(c) || c == '.').ToArray());
        SetEquip(type, int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0);
    }

    public void Set(EquipmentModel equipment, bool isUseEquipVisual)
    {
        foreach (var type in inventoryTypes)
        {
            SetEquip(type, isUseEquipVisual ? equipment.GetEquipVisual(type)?.Value : equipment.GetEquipItem(type));
        }
    }

    public string ComposeMetaString()
    {
        var text = new StringBuilder(FullLength);
        foreach (var type in inventoryTypes)
        {
            text.Append(EncodeItem(GetEquip(type)));
        }
        text.Append(EncodeStage(normalStage)).Append(EncodeStage(defenseStage));
        text.Append(EncodePower(powerNormal)).Append(EncodePower(powerArena)).Append(EncodePower(powerDefense));
        return text.ToString();
    }

    public static char EncodeItem(int number) => (char)((number + 65) & 0xFFFF);

    public static string EncodeStage(int stage) => Math.Max(0, stage).ToString("X4", CultureInfo.InvariantCulture)[..4];

    /// <summary>
    /// The power in letter units, right-aligned in 8 characters. The text is written with the invariant number
    /// format, so every peer reads it back; a text that would not fit loses decimals, and a negative or
    /// non-number power is written as 0.
    /// </summary>
    public static string EncodePower(double power)
    {
        if (double.IsNaN(power) || power < 0)
        {
            power = 0;
        }
        var culture = CultureInfo.CurrentCulture;
        string text;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            text = StringHelper.AlphabetRound(power, 3);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        var unitStart = text.Length;
        while (unitStart > 0 && char.IsLetter(text[unitStart - 1]))
        {
            unitStart--;
        }
        var number = text[..unitStart];
        var unit = text[unitStart..];
        while (number.Length + unit.Length > PowerLength && number.Contains('.', StringComparison.Ordinal))
        {
            number = number[..^1].TrimEnd('.');
        }
        text = number + unit;
        return text.Length > PowerLength ? new string('0', PowerLength) : text.PadLeft(PowerLength, '0');
    }

    public static int DecodeItem(char c) => Math.Clamp(c - 65, 0, MaxItemNumber);

    public static int DecodeStage(string text) => int.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    public static double DecodePower(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var value = StringHelper.AlphabetParse(text);
            return double.IsFinite(value) && value >= 0 ? value : 0;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    public static string Read(string text, int length, ref int start)
    {
        var part = text.Substring(start, length);
        start += length;
        return part;
    }

    /// <summary>Decodes a text form; other lengths than 21, 22, 37 and 38 leave the record as it is.</summary>
    public void Set(string? metaStr)
    {
        if (metaStr is null || metaStr.Length is not (21 or 22 or 37 or 38))
        {
            return;
        }
        try
        {
            var at = 0;
            foreach (var type in inventoryTypes)
            {
                SetEquip(type, DecodeItem(Read(metaStr, 1, ref at)[0]));
            }
            normalStage = DecodeStage(Read(metaStr, 4, ref at));
            defenseStage = DecodeStage(Read(metaStr, 4, ref at));
            powerNormal = DecodePower(Read(metaStr, metaStr.Length == 21 ? 7 : 8, ref at));
            if (at >= metaStr.Length)
            {
                powerArena = powerNormal;
                powerDefense = powerNormal;
                return;
            }
            powerArena = DecodePower(Read(metaStr, 8, ref at));
            if (at + 8 > metaStr.Length)
            {
                // A 37-character text ends inside the defence power, which keeps its value.
                return;
            }
            powerDefense = DecodePower(Read(metaStr, 8, ref at));
        }
        catch (FormatException)
        {
            // The fields decoded so far keep their new values.
        }
    }

    public static PlayerDisplayMeta Decompose(PlayerProfile? profile) => Decompose(profile?.DisplayName, profile?.AvatarUrl);

    public static PlayerDisplayMeta Decompose(string? displayName, string? avatarUrl)
    {
        var meta = new PlayerDisplayMeta { avatarUrl = avatarUrl ?? "", displayName = displayName ?? "" };
        meta.Set(meta.avatarUrl);
        meta.FixDisplayName();
        return meta;
    }

    public void FixDisplayName()
    {
        displayName ??= "";
        var cut = displayName.IndexOf('\u001f', StringComparison.Ordinal);
        if (cut >= 0)
        {
            displayName = displayName[..cut];
        }
    }

    /// <summary>The name as another player's screen shows it: rich-text tags come out as plain text.</summary>
    public string shownName => EscapeRichText(displayName);

    /// <summary>Breaks every "&lt;" with a zero-width space, so no tag of a name from outside takes effect.</summary>
    public static string EscapeRichText(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("<", "<\u200B", StringComparison.Ordinal);
}
