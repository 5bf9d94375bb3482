using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Commands;

/// <summary>
/// One command with arguments of type <typeparamref name="TArguments"/>: read once, surveyed with the whole batch,
/// checked, then applied with the game's own rules against the player's stored models. A handler keeps no state of
/// its own between batches; what a batch needs to remember lives in the <see cref="CommandContext"/>.
/// </summary>
internal abstract class CommandHandler<TArguments> : ICommandHandler where TArguments : class
{
    public abstract CommandName Name { get; }

    public virtual bool IsDeveloperOnly => false;

    public virtual bool AllowsZeroCount => false;

    public virtual bool RepeatsOneByOne => true;

    /// <summary>Reads the arguments as the wire carries them.</summary>
    protected virtual TArguments Parse(CommandStackingData command) => Read<TArguments>(command);

    /// <summary>What this command tells the rest of the batch before anything applies; nothing by default.</summary>
    protected virtual void Survey(TArguments arguments, int count, BatchSurvey survey)
    {
    }

    /// <summary>
    /// Refuses the command before it changes anything: what the stored state, the tables and the service's clock
    /// allow it to claim. Nothing by default.
    /// </summary>
    protected virtual void Check(CommandContext context, TArguments arguments, int count)
    {
    }

    /// <summary>The most repetitions the stored state allows the command (the stock a sale takes from); no bound by default.</summary>
    protected virtual long MostRepeats(CommandContext context, TArguments arguments) => long.MaxValue;

    /// <summary>Applies the command; a step that depends on the ones before it may still refuse here.</summary>
    protected abstract void Apply(CommandContext context, TArguments arguments, int count);

    /// <summary>The command's arguments as <typeparamref name="T"/>, read strictly: an unknown member refuses them.</summary>
    protected static T Read<T>(CommandStackingData command) where T : class
    {
        try
        {
            return command.args?.ToObject<T>(BackendJson.Serializer)
                ?? throw new CommandRefusal(command.commandName + " carries no arguments.");
        }
        catch (JsonException e)
        {
            throw new CommandRefusal(command.commandName + " has unreadable arguments: " + e.Message);
        }
    }

    object ICommandHandler.Parse(CommandStackingData command) => Parse(command);

    // A handler that reads its arguments its own way overrides Parse; those are read from their token.
    bool ICommandHandler.ReadsFromText => _readsFromText ??=
        GetType().GetMethod(nameof(Parse), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(CommandStackingData)])?.DeclaringType
            == typeof(CommandHandler<TArguments>);

    private bool? _readsFromText;

    object? ICommandHandler.ReadArguments(JsonReader reader) => BackendJson.Serializer.Deserialize<TArguments>(reader);

    void ICommandHandler.Survey(object arguments, int count, BatchSurvey survey) => Survey((TArguments)arguments, count, survey);

    void ICommandHandler.Apply(CommandContext context, object arguments, int count)
    {
        var typed = (TArguments)arguments;
        if (count > MostRepeats(context, typed))
        {
            throw new CommandRefusal(BackendService.Invariant($"{Name} x{count} is more than the stored state allows."));
        }
        Check(context, typed, count);
        Apply(context, typed, count);
    }
}
