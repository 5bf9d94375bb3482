using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>A purchase in the raid mode's shop.</summary>
internal sealed class BuyRaidShopHandler : ModeShopHandler
{
    public override CommandName Name => CommandName.BuyRaidShop;

    protected override bool IsRaid => true;
}
