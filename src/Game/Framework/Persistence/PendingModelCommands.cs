using Game.Rules.Models;

namespace Game.Framework.Persistence;

/// <summary>
/// Keeps the back-end commands the models queue, in order, until a back-end client takes them; the client either
/// drains this queue with <see cref="TakeAll"/> or is handed to the persistence manager as its queue instead.
/// A command equal in name and argument text to the last one queued raises that one's count instead of adding an
/// entry, so an n-level upgrade travels as one entry.
/// </summary>
public sealed class PendingModelCommands : IModelCommandQueue
{
    private readonly List<Command> _commands = [];

    public IReadOnlyList<Command> commands => _commands;

    public void AddCommand(CommandName name, object? args)
    {
        var json = ModelJson.ToRecordJson(args);
        if (_commands.Count > 0 && _commands[^1] is var last && last.name == name && string.Equals(last.argsJson, json, StringComparison.Ordinal))
        {
            last.count++;
            return;
        }
        _commands.Add(new Command(name, args, json));
    }

    /// <summary>Returns the queued commands, oldest first, and empties the queue.</summary>
    public IReadOnlyList<Command> TakeAll()
    {
        var taken = _commands.ToArray();
        _commands.Clear();
        return taken;
    }
}
