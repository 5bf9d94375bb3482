using Game.Game.Models;

namespace Game.Framework.Persistence;

/// <summary>
/// Keeps the back-end commands the models queue, in order, until a back-end client takes them; the client either
/// drains this queue with <see cref="TakeAll"/> or is handed to the persistence manager as its queue instead.
/// </summary>
public sealed class PendingModelCommands : IModelCommandQueue
{
    private readonly List<QueuedModelCommand> _commands = [];

    public IReadOnlyList<QueuedModelCommand> commands => _commands;

    public void AddCommand(CommandName name, object args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _commands.Add(new QueuedModelCommand(name, args));
    }

    /// <summary>Returns the queued commands, oldest first, and empties the queue.</summary>
    public IReadOnlyList<QueuedModelCommand> TakeAll()
    {
        var taken = _commands.ToArray();
        _commands.Clear();
        return taken;
    }
}
