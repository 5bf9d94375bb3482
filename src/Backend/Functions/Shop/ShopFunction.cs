using Game.Rules.Configs;

namespace Backend.Functions.Shop;

/// <summary>
/// The shop's currency purchases: the service charges and grants on the stored state with the game's own rule,
/// and answers the balances it holds afterwards; a purchase the stored state does not allow changes nothing.
/// </summary>
internal abstract class ShopFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    protected ConfigManager Configs => Service.GameConfigs;
}
