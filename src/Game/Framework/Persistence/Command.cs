using Game.Rules.Models;

namespace Game.Framework.Persistence;

/// <summary>
/// One back-end command a model queued: its name, its argument record, the record's JSON text as it stood when it
/// was queued (the record itself may change later), and how many equal commands in a row it stands for.
/// </summary>
public sealed record Command(CommandName name, object? args, string argsJson)
{
    public Command(CommandName name, object? args)
        : this(name, args, ModelJson.ToRecordJson(args))
    {
    }

    public int count { get; internal set; } = 1;
}
