using Foundation.Async;
using Game.Extentions;
using Game.Game.Configs;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.UICore;

namespace Game.Game.Shop;

/// <summary>
/// The desktop's store. There is no platform store here: a release build says so and takes no payment; a
/// developer build asks whether to simulate the payment and then has the service sign a receipt for it.
/// </summary>
public sealed class DesktopStore(IProgressionBackend backend, bool developerBuild, Action<string> notify) : IStore
{
    public const string UnavailableKey = "text_popup_shop_store_unavailable";
    public const string SimulateKey = "text_popup_shop_store_simulate";

#if DEBUG
    public const bool IsDeveloperBuild = true;
#else
    public const bool IsDeveloperBuild = false;
#endif

    /// <summary>Answers whether to simulate the payment; the yes/no popup unless a test sets another.</summary>
    public Func<string, Task<bool>> ask { get; init; } = Ask;

    public string? unavailableReason => developerBuild ? null : LanguageConfigs.Localize(UnavailableKey, "The store is not available on this device.");

    public async Task<string?> PurchaseAsync(string productKey, GrantShopPackArgs product, CancellationToken cancellationToken = default)
    {
        if (!developerBuild)
        {
            notify(unavailableReason!);
            return null;
        }
        var question = StringHelper.Format(LanguageConfigs.Localize(SimulateKey, "Simulate the purchase of {0}?"), productKey);
        if (!await ask(question).ConfigureAwait(true))
        {
            return null;
        }
        return await backend.ExecuteFunctionAsync(StorePurchases.SimulateFunction, product, cancellationToken).ConfigureAwait(true);
    }

    private static async Task<bool> Ask(string question)
    {
        var answer = new TaskCompletionSource<bool>();
        var popup = await PopupYesNoOk.ShowYesNo(question, () => answer.TrySetResult(true), () => answer.TrySetResult(false)).ConfigureAwait(true);
        if (popup is null)
        {
            return false;
        }
        return await answer.Task.ConfigureAwait(true);
    }
}
