using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's shop record: the ads pack, and every shop entry that has been touched.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ShopModel : IPersistentModel
{
    public ReactiveProperty<bool> boughtAdsPackRx { get; } = new(false);

    [JsonProperty] public bool boughtAdsPack { get => boughtAdsPackRx.Value; set => boughtAdsPackRx.Value = value; }

    [JsonProperty] public Dictionary<string, ShopItemModel> dicShopItems { get; } = [];

    public static string GemItemId(int n) => string.Format(CultureInfo.InvariantCulture, "gem_{0}", n);

    public static string PackageItemId(ShopPackageType type, int n) => string.Format(CultureInfo.InvariantCulture, "pack_{0}_{1}", type, n);

    public static string OfferItemId(int n) => string.Format(CultureInfo.InvariantCulture, "offer_{0}", n);

    /// <summary>The entry under the id, made with its defaults the first time anything asks for it.</summary>
    public ShopItemModel GetShopItem(string id) => dicShopItems.GetOrCreate(id);

    /// <summary>The entry under the id; one made now starts with its whole purchase limit to use.</summary>
    public ShopItemModel GetShopItem(string id, int buyLimit)
    {
        if (!dicShopItems.TryGetValue(id, out var item))
        {
            item = new ShopItemModel { buyLeft = Math.Max(1, buyLimit) };
            dicShopItems[id] = item;
        }
        return item;
    }

    /// <summary>The entry of gem pack <paramref name="n"/>; a new one may be bought <paramref name="buyLimit"/> times (at least once).</summary>
    public ShopItemModel GetGemItem(int n, int buyLimit = 1) => GetShopItem(GemItemId(n), buyLimit);

    /// <summary>The entry of a pack; a new one may be bought <paramref name="buyLimit"/> times (at least once).</summary>
    public ShopItemModel GetPackageItem(ShopPackageType type, int n, int buyLimit = 1) => GetShopItem(PackageItemId(type, n), buyLimit);

    public ShopItemModel GetOfferItem(int n) => GetShopItem(OfferItemId(n));

    /// <summary>Merges the back end's record: shared entries keep their objects and take the other's values.</summary>
    public void SetFromOther(ShopModel other)
    {
        boughtAdsPack = other.boughtAdsPack;
        dicShopItems.TakeOver(other.dicShopItems, static (own, theirs) => own.SetFromOther(theirs));
    }

    /// <summary>
    /// Starts the offer packs 2 to 7 whose unlock location has been reached; <paramref name="offerLocation"/> gives
    /// the location (world × 1000 + stage) of offer n's unlock row. A started offer keeps its start time.
    /// </summary>
    public void UnlockOfferPack(int location, Func<int, int> offerLocation, DateTime utcNow)
    {
        for (var n = 2; n <= 7; n++)
        {
            var entry = GetOfferItem(n);
            if (location >= offerLocation(n) && entry.startTime == default)
            {
                entry.startTime = utcNow;
            }
        }
    }
}
