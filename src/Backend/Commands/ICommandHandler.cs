using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Commands;

/// <summary>
/// How the service applies one command of a batch. The batch reads every command's arguments once, lets each
/// command tell it what it claims before any command applies, then checks and applies them in order. Derive from
/// <see cref="CommandHandler{TArguments}"/>, which gives the arguments their type.
/// </summary>
internal interface ICommandHandler
{
    CommandName Name { get; }

    /// <summary>Whether only a developer's account may send the command; checked before its arguments.</summary>
    bool IsDeveloperOnly { get; }

    /// <summary>Whether a record of no repetitions is meaningful (a kill record may carry only hits).</summary>
    bool AllowsZeroCount { get; }

    /// <summary>Whether each repetition is a step of the rules, so its count is work the batch's bound on repetitions holds.</summary>
    bool RepeatsOneByOne { get; }

    /// <summary>The command's arguments in their type; throws <see cref="CommandRefusal"/> when they do not read.</summary>
    object Parse(CommandStackingData command);

    /// <summary>
    /// Whether the arguments read the same straight from the request's text as <see cref="Parse"/> reads them from
    /// their token: true unless the handler reads them its own way.
    /// </summary>
    bool ReadsFromText { get; }

    /// <summary>
    /// The arguments read where the reader stands, in the pass that reads the whole request; null when they do not
    /// read plainly (the request is then read again the token way, which tells the refusal).
    /// </summary>
    object? ReadArguments(Newtonsoft.Json.JsonReader reader);

    /// <summary>Adds what the command claims to the batch's survey, before any command applies.</summary>
    void Survey(object arguments, int count, BatchSurvey survey);

    /// <summary>
    /// Checks the command against the stored state and applies it <paramref name="count"/> times; a count past what
    /// the stored state allows is refused before any repetition runs.
    /// </summary>
    void Apply(CommandContext context, object arguments, int count);
}
