using System.Globalization;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Game.Growth;

/// <summary>The plain reward icon: the count as "x" and the rounded amount.</summary>
public class CommonRewardPresent : Presenter, IRewardPresent
{
    public UiText? txtAmount;

    public virtual void SetData(ShopRewardConfig data)
    {
        ArgumentNullException.ThrowIfNull(data);
        txtAmount?.Text = "x" + StringHelper.CountText(data.amount);
    }
}

/// <summary>Reward keys of gear rewards: a tier and step ("S1") for weapons, helmets, armour and soul lanterns, a tier letter for wings.</summary>
public static class RewardKeys
{
    private static readonly string[] Tiers = ["D", "C", "B", "A", "S", "SS"];

    /// <summary>The item id of a reward key for a kind; empty for a key or a kind with no item.</summary>
    public static string ItemId(InventoryType type, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }
        if (type == InventoryType.wing)
        {
            var wing = Array.IndexOf(Tiers, key);
            return wing is >= 0 and < 4 ? "WS_" + (wing + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
        var prefix = type switch
        {
            InventoryType.weapon => "WN_",
            InventoryType.helmet => "HT_",
            InventoryType.armor => "AR_",
            InventoryType.soul_lantern => "RC_",
            _ => null,
        };
        return prefix is not null && Step(key) is { } index ? prefix + index.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>
    /// The tier of a reward key: the letters of a tier-and-step key, or a bare tier letter as wing rewards carry;
    /// <see cref="TierType.undefined"/> for a key that is neither, so a strange key shows no card instead of failing.
    /// </summary>
    public static TierType Tier(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return TierType.undefined;
        }
        var letters = key.TrimEnd('1', '2', '3', '4');
        if (letters.Length != key.Length && key.Length - letters.Length != 1)
        {
            return TierType.undefined;
        }
        return Array.IndexOf(Tiers, letters) is var i and >= 0 ? (TierType)(i + 1) : TierType.undefined;
    }

    /// <summary>The 1-based number of a tier-and-step key in the order D1…D4, C1…C4, …, SS1…SS4.</summary>
    private static int? Step(string key)
    {
        if (key.Length < 2 || key[^1] is < '1' or > '4')
        {
            return null;
        }
        var tier = Array.IndexOf(Tiers, key[..^1]);
        return tier < 0 ? null : tier * 4 + (key[^1] - '0');
    }
}

/// <summary>The icon of a weapon, helmet, armour, wing or soul-lantern reward: its count, its picture and the large card of its tier.</summary>
public sealed class EquipmentRewardPresent : CommonRewardPresent
{
    public Image? imgIcon;
    public Image? imgBg;
    public int type;

    private SpriteSlot? _icon;
    private SpriteSlot? _bg;

    /// <summary>Where pictures load from; the application's shared resources when left empty.</summary>
    public IResourceContext? resources;

    public override void SetData(ShopRewardConfig data)
    {
        base.SetData(data);
        var kind = (InventoryType)type;
        SetImage(RewardKeys.ItemId(kind, data.id), RewardKeys.Tier(data.id)).Forget();
    }

    /// <summary>Applies the item picture (none clears it), then the tier's card; completes when both are applied.</summary>
    public async Task SetImage(string id, TierType tier)
    {
        var context = resources ?? Locator<GameApp>.Get(Runtime)?.resources;
        _icon ??= new SpriteSlot(imgIcon);
        _bg ??= new SpriteSlot(imgBg);
        var kind = (InventoryType)type;
        var iconLoad = _icon.Load(async () => context is null || id.Length == 0 ? null : await context.LoadEquipmentSprite(kind, id), clearOnNone: true);
        await iconLoad;
        await _bg.Load(async () => context is null || tier == TierType.undefined ? null : await context.LoadLargeCardSprite(tier), clearOnNone: true);
    }
}

/// <summary>The icon of a costume reward: the costume's name under the costume header.</summary>
public sealed class CostumeRewardPresent : Presenter, IRewardPresent
{
    public UiText? txtName;

    public void SetData(ShopRewardConfig data)
    {
        ArgumentNullException.ThrowIfNull(data);
        txtName?.Text = LanguageConfigs.Localize("text_popup_shop_header_constume") + ": "
            + LanguageConfigs.Localize(StringHelper.Format("text_item_detail_name_costume{0}", data.id));
    }
}
