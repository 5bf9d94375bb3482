using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>A purchase in the defence mode's shop.</summary>
internal sealed class BuyDefenseShopHandler : ModeShopHandler
{
    public override CommandName Name => CommandName.BuyDefenseShop;

    protected override bool IsRaid => false;
}
