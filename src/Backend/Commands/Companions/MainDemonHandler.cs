/*
 * Sets the leading demon in the stored equipment once the base class has run the ownership check.
 */
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>The demon that leads: an owned demon, or none.</summary>
internal sealed class MainDemonHandler : CommandHandler<MainDemonArgs>
{
    public override CommandName Name => CommandName.MainDemon;

    protected override void Check(CommandContext context, MainDemonArgs arguments, int count)
    {
        // Null skips the check and clears the leader; an empty string is not null, so it must pass
        // Owns.
        if (arguments.id is { } id && !context.Owns(id, InventoryType.demon))
        {
            throw new CommandRefusal("MainDemon names a demon the player does not own.");
        }
    }

    protected override void Apply(CommandContext context, MainDemonArgs arguments, int count) =>
        context.State.equipment.mainDemonRx.Value = arguments.id;
}
