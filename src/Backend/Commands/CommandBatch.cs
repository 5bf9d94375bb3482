using Foundation.Logging;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Commands;

/// <summary>
/// "ExecuteCommands" and "SaveToQuit": the service applies a client's command batch to the player's stored models
/// with the game's own rules, tables and its own clock, one <see cref="ICommandHandler"/> per command. A batch is
/// applied once: its id is kept, and a replay is answered without change. The batch is one unit in the request's
/// transaction: a command the stored state does not allow refuses the whole batch (nothing is written) and the
/// client, told it is out of sync, restarts from the service's state. Client-claimed balances are checked against
/// what the service computes; a difference is logged and the service's value holds.
/// </summary>
internal sealed class CommandBatch(BackendService service, CommandRegistry registry)
{
    public const int MaxCommandsPerBatch = 2000;

    /// <summary>The most repetitions one command record may carry.</summary>
    public const int MaxCount = 100_000;

    /// <summary>
    /// The most repetitions one batch may carry in all: each is a step of the game's rules, so this bounds a batch's
    /// work whatever its commands; a minute of play by hand never comes near it.
    /// </summary>
    public const long MaxRepeatsPerBatch = 100_000;

    private IEquipmentStatSource? _statRows;

    public CommandBatch(BackendService service)
        : this(service, CommandRegistry.Shipped)
    {
    }

    /// <summary>The gear tables as the hero's stat sheet reads them, for the cost divisors.</summary>
    private IEquipmentStatSource StatRows => _statRows ??= new ConfigEquipmentStatSource(service.GameConfigs);

    public JToken ExecuteCommands(BackendService.Call call, JToken? parameter) => JToken.FromObject(Apply(call, parameter));

    /// <summary>"ExecuteCommands" of a batch read with its request (<see cref="Read"/>): the answer in its type, written once into the answer's text.</summary>
    public ExecuteCommandResult ExecuteCommands(BackendService.Call call, ReadBatch batch) => Apply(call, batch);

    /// <summary>The last save before quitting: applied as a batch, answered with a boolean.</summary>
    public JToken SaveToQuit(BackendService.Call call, JToken? parameter) => Apply(call, parameter).result;

    /// <summary>"SaveToQuit" of a batch read with its request (<see cref="Read"/>).</summary>
    public bool SaveToQuit(BackendService.Call call, ReadBatch batch) => Apply(call, batch).result;

    /// <summary>One command of the batch as read before any applies: its handler and arguments, or why it is refused.</summary>
    internal sealed record Prepared(CommandStackingData Command, CommandName Name, ICommandHandler? Handler, object? Arguments, CommandRefusal? Refusal);

    /// <summary>A batch and its commands, each with its handler and arguments in their types.</summary>
    /// <param name="Commands">Null when the commands are still to be prepared from their tokens.</param>
    internal sealed record ReadBatch(ExecuteCommandRequest Request, List<Prepared>? Commands);

    /// <summary>
    /// The batch read where the reader stands, commands and arguments in their types, in the one pass that reads
    /// the request's text. Only a batch in the plain form a client writes reads so (each member once, a command's
    /// name before its arguments, every value of its own type); anything else answers null, and the request is read
    /// the token way, which refuses what it must with the reason it always gave.
    /// </summary>
    public ReadBatch? Read(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            return null;
        }
        var request = new ExecuteCommandRequest();
        var commands = new List<Prepared>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName || !seen.Add((string)reader.Value!))
            {
                return null;
            }
            switch ((string)reader.Value!)
            {
                case "batchId":
                    if (!reader.Read() || reader.TokenType is not (JsonToken.String or JsonToken.Null))
                    {
                        return null;
                    }
                    request.batchId = (string?)reader.Value;
                    break;
                case "data":
                    if (!reader.Read() || reader.TokenType != JsonToken.StartArray)
                    {
                        return null;
                    }
                    while (reader.Read() && reader.TokenType != JsonToken.EndArray)
                    {
                        if (commands.Count == MaxCommandsPerBatch || ReadCommand(reader) is not { } command)
                        {
                            return null;
                        }
                        commands.Add(command);
                        request.data.Add(command.Command);
                    }
                    break;
                case "goldRemain" when ReadAmount(reader) is { } gold:
                    request.goldRemain = gold;
                    break;
                case "soulRemain" when ReadAmount(reader) is { } soul:
                    request.soulRemain = soul;
                    break;
                case "madeTicks":
                    if (!reader.Read() || reader is not { TokenType: JsonToken.Integer, Value: long ticks })
                    {
                        return null;
                    }
                    request.madeTicks = ticks;
                    break;
                case "keptFromLastRun":
                    if (!reader.Read() || reader is not { TokenType: JsonToken.Boolean, Value: bool kept })
                    {
                        return null;
                    }
                    request.keptFromLastRun = kept;
                    break;
                default:
                    return null;
            }
        }
        return reader.TokenType == JsonToken.EndObject ? new ReadBatch(request, commands) : null;
    }

    private static double? ReadAmount(JsonReader reader)
    {
        if (!reader.Read())
        {
            return null;
        }
        return reader switch
        {
            { TokenType: JsonToken.Float, Value: double value } => value,
            { TokenType: JsonToken.Integer, Value: long whole } => whole,
            _ => null,
        };
    }

    // One command where the reader stands: its name first, then its count and its arguments in any order.
    private Prepared? ReadCommand(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            return null;
        }
        var command = new CommandStackingData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        object? arguments = null;
        var read = false;
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName || !seen.Add((string)reader.Value!))
            {
                return null;
            }
            switch ((string)reader.Value!)
            {
                case "commandName":
                    if (!reader.Read() || reader is not { TokenType: JsonToken.String, Value: string name })
                    {
                        return null;
                    }
                    command.commandName = name;
                    break;
                case "count":
                    if (!reader.Read() || reader is not { TokenType: JsonToken.Integer, Value: long count and >= int.MinValue and <= int.MaxValue })
                    {
                        return null;
                    }
                    command.count = (int)count;
                    break;
                case "args" when seen.Contains("commandName"):
                    if (!reader.Read())
                    {
                        return null;
                    }
                    var handler = Handler(command.commandName);
                    if (handler is null)
                    {
                        // Refused or not applied: the arguments are not read, as the token way does not read them.
                        reader.Skip();
                    }
                    else if (handler.ReadsFromText)
                    {
                        if (handler.ReadArguments(reader) is not { } typed)
                        {
                            return null;
                        }
                        arguments = typed;
                        read = true;
                    }
                    else
                    {
                        command.args = JToken.ReadFrom(reader);
                    }
                    break;
                default:
                    return null;
            }
        }
        if (reader.TokenType != JsonToken.EndObject || !seen.Contains("commandName"))
        {
            return null;
        }
        if (read && Prepare(command, readArguments: false) is { Handler: not null, Refusal: null } prepared)
        {
            return prepared with { Arguments = arguments };
        }
        return read ? null : Prepare(command);
    }

    // The handler that reads the command's arguments; none for a name that is refused or not applied yet.
    private ICommandHandler? Handler(string commandName) =>
        Enum.TryParse<CommandName>(commandName, false, out var name) && Enum.IsDefined(name) && !int.TryParse(commandName, out _)
            ? registry.Find(name)
            : null;

    private static ExecuteCommandRequest ParseRequest(JToken? parameter)
    {
        if (parameter is not JObject)
        {
            throw new CommandRefusal("The argument is a command batch.");
        }
        try
        {
            return parameter.ToObject<ExecuteCommandRequest>(BackendJson.Serializer)
                ?? throw new CommandRefusal("The argument is a command batch.");
        }
        catch (JsonException e)
        {
            throw new CommandRefusal("The command batch is not readable: " + e.Message);
        }
    }

    private ExecuteCommandResult Apply(BackendService.Call call, JToken? parameter)
    {
        ExecuteCommandRequest request;
        try
        {
            request = ParseRequest(parameter);
        }
        catch (CommandRefusal e)
        {
            Log.Warning("backend: " + call.PlayerId + " batch refused before it was read: " + e.Message);
            return new ExecuteCommandResult { result = false, message = e.Message };
        }
        return Apply(call, new ReadBatch(request, null));
    }

    private ExecuteCommandResult Apply(BackendService.Call call, ReadBatch batch)
    {
        var request = batch.Request;
        try
        {
            if (!CommandBatchIds.IsWellFormed(request.batchId))
            {
                throw new CommandRefusal("A batch id is 32 hexadecimal digits.");
            }
            if (request.data is null || request.data.Count > MaxCommandsPerBatch)
            {
                throw new CommandRefusal("A batch holds 0 to " + MaxCommandsPerBatch + " commands.");
            }

        }
        catch (CommandRefusal e)
        {
            Log.Warning("backend: " + call.PlayerId + " batch refused before it was read: " + e.Message);
            return new ExecuteCommandResult { result = false, message = e.Message };
        }
        var player = StoredPlayer.Load(call);
        var kept = player.Side(AppliedBatches.Key);
        var ids = AppliedBatches.ReadOrRepair(player, kept);
        var batchId = request.batchId!.ToLowerInvariant();
        if (ids.Ids.Contains(batchId))
        {
            return Answer(player, ids, true, "The batch was applied before.", replayed: true);
        }
        if (string.CompareOrdinal(batchId, ids.Floor) <= 0)
        {
            // Every applied batch is kept or sorts at or below the floor, so this one may have been applied. Telling
            // a dropped id from one never seen would take every id ever applied; the client's ids begin above the
            // highest applied one it is told of, so only a batch it began before another device played lands here.
            Log.Warning("backend: " + call.PlayerId + " batch " + batchId + " is older than the batches kept; it is not applied");
            return Answer(player, ids, true, ExecuteCommandResult.PassedByMessage, replayed: true);
        }
        // Before the first record of accounted play, play counts from the last batch (the record of applied batch
        // ids is rewritten with each), else from the account's making.
        var created = new DateTime(call.Account.CreatedTicks, DateTimeKind.Utc);
        var lastBatch = kept is null ? created : new DateTime(Math.Max(kept.UpdatedTicks, call.Account.CreatedTicks), DateTimeKind.Utc);
        var clock = PlayClock.Read(player.Side(PlayClock.Key)?.Value, lastBatch).Within(call.Now);
        var commands = batch.Commands ?? request.data.Select(c => Prepare(c)).ToList();
        if (commands.Where(c => c.Handler is { RepeatsOneByOne: true }).Sum(c => (long)Math.Max(0, c.Command.count)) > MaxRepeatsPerBatch)
        {
            var tooMany = "A batch holds at most " + MaxRepeatsPerBatch + " repetitions in all.";
            Log.Warning("backend: " + call.PlayerId + " batch " + batchId + " refused: " + tooMany);
            return Answer(player, ids, false, tooMany);
        }
        var survey = new BatchSurvey();
        foreach (var command in commands)
        {
            if (command is { Handler: { } handler, Arguments: { } arguments })
            {
                handler.Survey(arguments, command.Command.count, survey);
            }
        }
        var begun = CommandBatchIds.TicksOf(batchId);
        DateTime? begunAt = begun > 0 ? new DateTime(Math.Min(begun, call.Now.Ticks), DateTimeKind.Utc) : null;
        // Whatever a device says of its batch, the play it is credited lies between the service's own marks around
        // the last login, and the time goes out of the offline minutes: it is counted once.
        var keptBatch = request.keptFromLastRun && clock.IsAway ? KeptBatch.Of(clock, begun, request.madeTicks, player.Offline.offlineTimeMinus) : null;
        if (!request.keptFromLastRun && clock.IsAway)
        {
            clock.EndAway();
        }
        var context = new CommandContext(player, call, service.GameConfigs, StatRows, service.ServerTime, survey, keptBatch?.Clock ?? clock, keptBatch?.End)
        {
            BatchBegun = begunAt,
        };
        // A refused batch is answered with what the service holds, not with the commands it applied before the refusal.
        var stored = (player.State.currency.gold, player.State.currency.soul);
        try
        {
            foreach (var command in commands)
            {
                ApplyOne(context, command);
            }
            context.Finish();
        }
        catch (CommandRefusal e)
        {
            context.WriteNotes(batchId);
            Log.Warning("backend: " + call.PlayerId + " batch " + request.batchId + " refused: " + e.Message);
            var refused = Answer(player, ids, false, e.Message);
            (refused.goldRemain, refused.soulRemain) = stored;
            return refused;
        }
        CheckClaim(context, "gold", request.goldRemain, player.State.currency.gold);
        CheckClaim(context, "soul", request.soulRemain, player.State.currency.soul);
        context.WriteNotes(batchId);
        keptBatch?.Settle(clock, player.Offline);
        // An applied batch means the player is playing: offline time counts from the last one.
        player.Offline.SetCheckTime(call.Now, force: false);
        ids.Add(batchId);
        List<KeyValuePair<string, string>> records = [new(AppliedBatches.Key, ids.ToText()), new(PlayClock.Key, clock.ToText())];
        // The hero's power is the service's: rated again only when the batch changed what the stat sheet reads.
        var powers = ServicePower.Refresh(player, call, service.GameConfigs, StatRows, records, context.WorkedPowers);
        foreach (var (mode, reported) in context.ReportedPowers)
        {
            ServicePower.Compare(call.PlayerId, mode, reported, powers.Of(mode));
        }
        player.Save(records);
        context.Saved();
        if (context.Budget.IsHeld)
        {
            // Applied as held: the client's copy counted more than the service holds, so it takes the service's state.
            return Answer(player, ids, false, HeldMessage);
        }
        return Answer(player, ids, true, null);
    }

    /// <summary>
    /// A batch kept on the device through the end of the last run, arriving after the login that counted the time away:
    /// it claims the play between the mark the last applied batch left and its own making (never past that login), and
    /// the minutes of that play go back out of the offline minutes the login counted, so no time is paid twice.
    /// Minutes a claim of the offline reward already paid are left out of the play instead.
    /// </summary>
    private sealed class KeptBatch
    {
        private int _takeBack;
        private int _taken;

        public required PlayClock Clock { get; init; }

        public DateTime End { get; private init; }

        public static KeptBatch? Of(PlayClock clock, long begunTicks, long madeTicks, int offlineMinutes)
        {
            var awayAt = new DateTime(clock.AwayAtTicks, DateTimeKind.Utc);
            var from = new DateTime(Math.Min(clock.AwayFromTicks, clock.AwayAtTicks), DateTimeKind.Utc);
            // The play it holds: from its beginning to its making on the device's clock (a length, whatever that clock
            // says the time is), or one flush interval when not stamped; laid after the last batch the service applied.
            var held = madeTicks > begunTicks && begunTicks > 0 ? TimeSpan.FromTicks(madeTicks - begunTicks) : PlayClock.Slack;
            var start = clock.AwayCheckTicks > 0 ? new DateTime(Math.Clamp(clock.AwayCheckTicks, from.Ticks, awayAt.Ticks), DateTimeKind.Utc) : from;
            var end = held >= awayAt - start ? awayAt : start + held;
            if (end - from < PlayClock.Slack)
            {
                // Less than the flush interval a batch after the login may claim (a clock set back between the
                // runs, say): it is taken as such a batch.
                return null;
            }
            var takeBack = 0;
            if (clock.AwayCheckTicks > 0 && clock.AwayMinutes > 0)
            {
                var counted = (long)Math.Floor((awayAt - start).TotalMinutes);
                var left = (long)Math.Floor((awayAt - end).TotalMinutes);
                takeBack = (int)Math.Clamp(counted - left, 0, clock.AwayMinutes);
            }
            var taken = Math.Min(takeBack, Math.Max(0, offlineMinutes));
            // Minutes a claim of the offline reward paid already are not play as well.
            var paid = TimeSpan.FromMinutes(takeBack - taken);
            var minutesFrom = new DateTime(Math.Min(clock.AwayMinutesFromTicks > 0 ? clock.AwayMinutesFromTicks : clock.AwayFromTicks, end.Ticks), DateTimeKind.Utc);
            var view = new PlayClock
            {
                UntilTicks = Min(paid > TimeSpan.Zero ? Max(from, start + paid) : from, end).Ticks,
                MinutesUntilTicks = Min(paid > TimeSpan.Zero ? Max(minutesFrom, start + paid) : minutesFrom, end).Ticks,
                PendingWin = clock.PendingWin,
                Fever = clock.Fever,
            };
            return new KeptBatch { Clock = view, End = end, _takeBack = takeBack, _taken = taken };
        }

        /// <summary>Once the batch is applied: the marks it moved, the fever and boss win it left, and the offline minutes taken back.</summary>
        public void Settle(PlayClock clock, OfflineModel offline)
        {
            clock.AwayFromTicks = Clock.UntilTicks;
            clock.AwayMinutesFromTicks = Clock.MinutesUntilTicks;
            clock.PendingWin = Clock.PendingWin;
            clock.Fever = Clock.Fever;
            clock.AwayCheckTicks = Math.Max(clock.AwayCheckTicks, End.Ticks);
            clock.AwayMinutes = Math.Max(0, clock.AwayMinutes - _takeBack);
            offline.offlineTimeMinus = Math.Max(0, offline.offlineTimeMinus - _taken);
        }

        private static DateTime Min(DateTime a, DateTime b) => a < b ? a : b;

        private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;
    }

    /// <summary>The answer to a batch that claimed more than its time allows: applied as held, the client reloads.</summary>
    public const string HeldMessage = "The batch claims more than the time played allows; it was applied as far as it fits, and the service's state holds.";

    /// <summary>Finds the command's handler and reads its arguments, once; a refusal waits for the command's turn.</summary>
    private Prepared Prepare(CommandStackingData command, bool readArguments = true)
    {
        if (!Enum.TryParse<CommandName>(command.commandName, false, out var name) || !Enum.IsDefined(name) || int.TryParse(command.commandName, out _))
        {
            return new Prepared(command, name, null, null, new CommandRefusal("There is no command " + command.commandName + "."));
        }
        if (registry.Find(name) is not { } handler)
        {
            return new Prepared(command, name, null, null, null);
        }
        if (!readArguments)
        {
            return new Prepared(command, name, handler, null, null);
        }
        try
        {
            return new Prepared(command, name, handler, handler.Parse(command), null);
        }
        catch (CommandRefusal e)
        {
            return new Prepared(command, name, handler, null, e);
        }
    }

    private static void ApplyOne(CommandContext context, Prepared prepared)
    {
        var (command, name, handler, arguments, refusal) = prepared;
        if (handler is null && refusal is not null)
        {
            throw refusal;
        }
        var count = command.count;
        if (count < 0 || count > MaxCount || (count == 0 && handler is not { AllowsZeroCount: true }))
        {
            throw new CommandRefusal(BackendService.Invariant($"{command.commandName} has the count {count}."));
        }
        if (handler is null)
        {
            // Not applied by this service yet: the client keeps its change, the stored state does not follow.
            context.Note("sent " + command.commandName + ", which the service does not apply yet");
            return;
        }
        if (handler.IsDeveloperOnly && !context.Player.IsDeveloper)
        {
            throw new CommandRefusal(name + " is a developer operation.");
        }
        if (refusal is not null)
        {
            throw refusal;
        }
        context.Begin(command, name);
        handler.Apply(context, arguments!, count);
    }

    private static ExecuteCommandResult Answer(StoredPlayer player, AppliedBatches ids, bool result, string? message, bool replayed = false) => new()
    {
        result = result,
        message = message,
        replayed = replayed,
        goldRemain = player.State.currency.gold,
        soulRemain = player.State.currency.soul,
        lastBatchId = ids.Highest(),
    };

    private static void CheckClaim(CommandContext context, string what, double claimed, double held)
    {
        // The client's balance is its own view; the service's holds. A difference beyond rounding is worth a log line.
        if (!double.IsFinite(claimed) || Math.Abs(claimed - held) > Math.Max(1, Math.Abs(held) * 1e-9))
        {
            context.Mismatch($"claims {what} {claimed}, the service holds {held}");
        }
    }
}
