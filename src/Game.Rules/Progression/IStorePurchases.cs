namespace Game.Rules.Progression;

/// <summary>
/// The platform store's word on a purchase. A pack is granted only for a purchase the store has confirmed and not
/// yet granted; consuming it marks it granted, so one purchase grants once.
/// </summary>
public interface IStorePurchases
{
    /// <summary>True once for each confirmed purchase of the product; false for one not bought, not confirmed or already granted.</summary>
    bool ConsumeConfirmed(string productKey);
}
