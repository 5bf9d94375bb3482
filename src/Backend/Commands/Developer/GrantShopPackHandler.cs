using Game.Rules.Models;

namespace Backend.Commands.Developer;

/// <summary>A shop pack granted: a build without a store grants packs as a developer tool; nobody else may be given one.</summary>
internal sealed class GrantShopPackHandler : CommandHandler<GrantShopPackArgs>
{
    public override CommandName Name => CommandName.GrantShopPack;

    public override bool IsDeveloperOnly => true;

    protected override void Apply(CommandContext context, GrantShopPackArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.ShopRules.Grant(arguments));
        }
    }
}
