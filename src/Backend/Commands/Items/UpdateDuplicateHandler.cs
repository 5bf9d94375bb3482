/*
 * Refuses the command in Check, which the base class runs before Apply, so the empty Apply is
 * never reached from there.
 */
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Commands.Items;

/// <summary>A command name the game defines and never sends: refused, its arguments unread.</summary>
internal sealed class UpdateDuplicateHandler : CommandHandler<object>
{
    private static readonly object Unread = new();

    public override CommandName Name => CommandName.UpdateDuplicate;

    /// <summary>
    /// A fixed non-null object stands for the arguments, so missing or malformed ones still end in
    /// the refusal below.
    /// </summary>
    protected override object Parse(CommandStackingData command) => Unread;

    protected override void Check(CommandContext context, object arguments, int count) =>
        throw new CommandRefusal("UpdateDuplicate is not a command the game sends.");

    protected override void Apply(CommandContext context, object arguments, int count)
    {
    }
}
