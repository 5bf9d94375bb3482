using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Game.Rules.PlayFab;

/// <summary>One entry of a command batch: a command name, how many equal commands in a row it stands for, its arguments.</summary>
public sealed class CommandStackingData
{
    public string commandName = "";
    public int count;
    public JToken? args;
}

/// <summary>
/// The argument of "ExecuteCommands" and "SaveToQuit": the commands with the client's gold and soul balances.
/// <see cref="batchId"/> names the batch so the service applies it once however often it arrives.
/// </summary>
public sealed class ExecuteCommandRequest
{
    public string? batchId;
    public List<CommandStackingData> data = [];
    public double goldRemain;
    public double soulRemain;

    /// <summary>
    /// The device's UTC ticks when it first kept or sent the batch: with the id's time, the length of the play it
    /// holds, which the service reads (within its own marks) only for a batch kept through the end of a run; 0 when
    /// not stamped.
    /// </summary>
    public long madeTicks;

    /// <summary>Sent by a new run for a batch the last run kept unanswered on the device.</summary>
    public bool keptFromLastRun;
}

/// <summary>
/// Batch ids: 32 lower-case hexadecimal digits, the first 16 the UTC ticks at which the batch was begun, the rest
/// random. Read as text they sort in the order the batches were begun, which lets the service tell a batch older than
/// every batch id it keeps.
/// </summary>
public static class CommandBatchIds
{
    private static long _lastTicks;

    /// <summary>A new id; within one process each id sorts after the one before, even on a clock that stands still.</summary>
    public static string New(DateTime utcNow)
    {
        long ticks;
        long last;
        do
        {
            last = Interlocked.Read(ref _lastTicks);
            ticks = Math.Max(utcNow.ToUniversalTime().Ticks, last + 1);
        }
        while (Interlocked.CompareExchange(ref _lastTicks, ticks, last) != last);
        return Make(ticks);
    }

    /// <summary>
    /// A new id that sorts after every id whose time is at most <paramref name="afterTicks"/>, even on a clock set
    /// back: the device passes the last time it gave an id and the service's highest applied one, so its own memory,
    /// not this process's, keeps its ids rising.
    /// </summary>
    public static string New(DateTime utcNow, long afterTicks) =>
        Make(Math.Max(utcNow.ToUniversalTime().Ticks, afterTicks == long.MaxValue ? afterTicks : afterTicks + 1));

    private static string Make(long ticks)
    {
        Span<byte> random = stackalloc byte[8];
        System.Security.Cryptography.RandomNumberGenerator.Fill(random);
        return ticks.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Convert.ToHexStringLower(random);
    }

    /// <summary>The time an id was begun at, as its first 16 digits give it; 0 for a text that is not an id.</summary>
    public static long TicksOf(string? id) =>
        IsWellFormed(id) && long.TryParse(id.AsSpan(0, 16), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var ticks)
            ? ticks
            : 0;

    /// <summary>Whether <paramref name="id"/> has the form of a batch id.</summary>
    public static bool IsWellFormed(string? id) => id is { Length: 32 } && id.All(Uri.IsHexDigit);
}

/// <summary>The answer of "ExecuteCommands".</summary>
public sealed class ExecuteCommandResult
{
    public bool result;
    public string? message;
    public string? exception;
    public string? stacktrace;
    public MaintenanceInfo? maintenanceInfo;

    /// <summary>The batch had been applied before; this arrival changed nothing.</summary>
    public bool replayed;

    /// <summary>The balances the service holds after the batch.</summary>
    public double goldRemain;
    public double soulRemain;

    /// <summary>The highest batch id the service has applied for the player; the client's next ids begin above it.</summary>
    public string? lastBatchId;

    /// <summary>
    /// The message of a replay answer for a batch that sorts at or below every id the service keeps: it may have
    /// been applied before, or passed by another device's newer batches and never applied.
    /// </summary>
    public const string PassedByMessage = "The batch is older than the batches kept: applied before or passed by later ones.";
}

/// <summary>A batch kept on the device until the service has answered it, with the player it belongs to.</summary>
public sealed class StoredCommandBatch
{
    public string playerId = "";
    public ExecuteCommandRequest request = new();
}
