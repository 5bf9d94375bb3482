/*
 * Turns an argument list into checked settings. The constructor gathers the option fields into one
 * root command, and Parse runs that command and reads each value back through the same option
 * objects. While parsing, the static methods at the end check the raw token of their option and
 * report a bad one with AddError, which Parse then turns into its error text. The service's own
 * options end up as typed members of Settings, while the web host's stay strings and travel on as
 * name and value pairs in HostArguments.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Npgsql;

namespace Backend;

/// <summary>
/// The standalone service's command line. Every option is declared here, the web host's own among them, so an
/// unknown option or a bad value is refused before anything starts, and --help lists them all.
/// </summary>
internal sealed class ServiceCommandLine
{
    /// <summary>What a command line asks the service to do.</summary>
    internal sealed record Settings(
        string Store,
        bool StoreGiven,
        TimeSpan ResetOffset,
        string? Tables,
        int CachedPlayers,
        string? PublicUrl,
        int LoginsPerMinute,
        int MinThreads,
        int MaxThreads,
        IReadOnlyList<string> HostArguments);

    /// <summary>
    /// Has no default factory, so an absent --store reads back as null; Parse relies on that to
    /// fill StoreGiven.
    /// </summary>
    private readonly Option<string> _store = new("--store")
    {
        Description = "the store: sqlite:PATH or postgres:CONNECTION (default: sqlite:backend.db in the current folder)",
        HelpName = "sqlite:PATH|postgres:CONNECTION",
        CustomParser = StoreText,
    };

    private readonly Option<TimeSpan> _resetOffset = new("--reset-offset")
    {
        Description = "the daily reset's offset from midnight UTC",
        HelpName = "[-][d.]hh:mm:ss",
        CustomParser = Offset,
    };

    private readonly Option<string> _tables = new("--tables")
    {
        Description = "the folder of the title tables (default: the ones shipped beside the service)",
        HelpName = "DIR",
    };

    /// <summary>
    /// The default is read from a fresh BackendOptions, so the number is kept in one place and
    /// --help follows it.
    /// </summary>
    private readonly Option<int> _cachedPlayers = new("--cached-players")
    {
        Description = "how many players' decoded state is kept between their requests",
        HelpName = "N",
        CustomParser = Count,
        DefaultValueFactory = _ => new BackendOptions().CachedPlayers,
    };

    private readonly Option<string> _publicUrl = new("--public-url")
    {
        Description = "on a postgres store, where the other processes send clients to this one (default: the first --urls)",
        HelpName = "URL",
    };

    private readonly Option<int> _loginsPerMinute = new("--logins-per-minute")
    {
        Description = "logins and registrations one client address may make a minute (0 for no limit)",
        HelpName = "N",
        CustomParser = Count,
        DefaultValueFactory = _ => BackendHost.DefaultLoginsPerMinute,
    };

    private readonly Option<int> _minThreads = new("--min-threads")
    {
        Description = "the thread pool's floor",
        HelpName = "N",
        CustomParser = Count,
        DefaultValueFactory = _ => DefaultMinThreads,
    };

    /// <summary>
    /// The default grows with the machine: on 4 processors it is four times DefaultPerProcessor. A
    /// given 0 passes Count and reaches Settings.MaxThreads as 0.
    /// </summary>
    private readonly Option<int> _maxThreads = new("--max-threads")
    {
        Description = "the thread pool's ceiling (default: " + ServiceThreads.DefaultPerProcessor + " a processor, never below the floor; 0 for the runtime's own)",
        HelpName = "N",
        CustomParser = Count,
        DefaultValueFactory = _ => ServiceThreads.DefaultPerProcessor * Environment.ProcessorCount,
    };

    // The web host's own settings, handed on to it as they were given.
    private readonly Option<string> _urls = new("--urls")
    {
        Description = "the addresses to listen on, separated by ';' (default http://localhost:5000)",
        HelpName = "URL[;URL...]",
    };

    /// <summary>
    /// Holds a string although it must be a number: Milliseconds only checks the text, which then
    /// goes to the host exactly as typed.
    /// </summary>
    private readonly Option<string> _roomSendGap = new("--roomSendGapMs")
    {
        Description = "the shortest time between two writes to one room connection, in ms (default " + Rooms.RoomHubHosting.DefaultRoomSendGap.TotalMilliseconds + "; 0: write at once)",
        HelpName = "MS",
        CustomParser = Milliseconds,
    };

    private readonly Option<string> _chatSendGap = new("--chatSendGapMs")
    {
        Description = "the same for one chat connection (default " + Rooms.RoomHubHosting.DefaultChatSendGap.TotalMilliseconds + ")",
        HelpName = "MS",
        CustomParser = Milliseconds,
    };

    /// <summary>
    /// The name is built from the hubs' own constant, so renaming the setting there renames the
    /// option here too.
    /// </summary>
    private readonly Option<string> _hubWebSocket = new("--" + Rooms.RoomHubHosting.WebSocketOption)
    {
        Description = "the hubs' WebSocket: the framework's (the default) or the service's own on the connection's pipes",
        HelpName = "framework|own",
        CustomParser = WebSocketChoice,
    };

    private readonly Option<string> _ioQueueCount = new("--ioQueueCount")
    {
        Description = "the socket transport's own I/O queues (default: none on one processor, else the transport's choice)",
        HelpName = "N",
        CustomParser = CountText,
    };

    private readonly Option<string> _socketInlineScheduling = new("--socketInlineScheduling")
    {
        Description = "whether the socket transport runs its continuations inline",
        HelpName = "true|false",
        CustomParser = Flag,
    };

    private readonly Option<string> _waitForData = new("--waitForDataBeforeAllocatingBuffer")
    {
        Description = "whether the socket transport waits for data before it allocates a read buffer",
        HelpName = "true|false",
        CustomParser = Flag,
    };

    private readonly RootCommand _command;

    public const int DefaultMinThreads = 8;

    public ServiceCommandLine()
    {
        // An option field has to be listed in this initializer as well as declared; one left out
        // would be refused as unknown on the command line.
        _command = new RootCommand(
            "The game's back-end service over HTTP, with its room and chat hubs. On a postgres store the room lobby is shared "
            + "with the other processes on it, and every process hears every chat line; chat keeps each channel's history in "
            + "the store. The developer login is offered only when BACKEND_DEVELOPER_CREDENTIAL is set.")
        {
            _urls, _store, _resetOffset, _tables, _cachedPlayers, _publicUrl, _loginsPerMinute, _minThreads, _maxThreads,
            _roomSendGap, _chatSendGap, _hubWebSocket, _ioQueueCount, _socketInlineScheduling, _waitForData,
        };
    }

    /// <summary>The settings of <paramref name="args"/>; or, for --help and --version, the text to print; or the one line that refuses them.</summary>
    public (Settings? settings, string? output, string? error) Parse(IReadOnlyList<string> args, string currentFolder)
    {
        // A leading '@' is a path like any other, not a file of more arguments.
        var result = _command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Errors are tested before any value is read, because a parser that refuses its token
        // still returns a placeholder (null, 0 or a zero offset) that must not reach Settings.
        if (result.Errors.Count > 0)
        {
            return (null, null, "error: " + result.Errors[0].Message);
        }
        // The root command is given no action of its own, so an action here comes from a built-in
        // option such as --help or --version.
        if (result.Action is not null)
        {
            var output = new StringWriter();
            // Both streams go to the same writer, so nothing reaches the console here and the
            // caller decides where the text is printed.
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return (null, output.ToString(), null);
        }
        var store = result.GetValue(_store);
        var host = new List<string>();
        // Only options that were given are passed on, leaving the host's defaults in force for the
        // rest. With "--ioQueueCount 4" the list gains "--ioQueueCount" and "4"; a new host option
        // must be added to this array too.
        foreach (var option in new[] { _urls, _roomSendGap, _chatSendGap, _hubWebSocket, _ioQueueCount, _socketInlineScheduling, _waitForData })
        {
            if (result.GetValue(option) is { } value)
            {
                host.Add(option.Name);
                host.Add(value);
            }
        }
        // Without --store and with the current folder /srv, Store becomes "sqlite:/srv/backend.db"
        // and StoreGiven is false. PublicUrl has no fallback here and stays null when absent.
        return (new Settings(
            store ?? "sqlite:" + Path.Combine(currentFolder, "backend.db"),
            store is not null,
            result.GetValue(_resetOffset),
            result.GetValue(_tables) ?? BackendOptions.DefaultTablesFolder,
            result.GetValue(_cachedPlayers),
            result.GetValue(_publicUrl),
            result.GetValue(_loginsPerMinute),
            result.GetValue(_minThreads),
            result.GetValue(_maxThreads),
            host), null, null);
    }

    /// <summary>
    /// Gives empty text when there is no token, so the checks below refuse it with their own
    /// message instead of failing on the index.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private static string Name(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>
    /// Prefixes are case-sensitive and need something after them: "sqlite:" alone is refused. The
    /// text is returned with its prefix, and a sqlite path is neither opened nor looked up.
    /// </summary>
    private static string? StoreText(ArgumentResult result)
    {
        var text = Token(result);
        if (text.StartsWith("sqlite:", StringComparison.Ordinal) && text.Length > "sqlite:".Length)
        {
            return text;
        }
        if (text.StartsWith("postgres:", StringComparison.Ordinal) && text.Length > "postgres:".Length)
        {
            try
            {
                // Built only to make Npgsql parse the keywords and values; the builder is dropped
                // and no connection is opened.
                _ = new NpgsqlConnectionStringBuilder(text["postgres:".Length..]);
                return text;
            }
            catch (ArgumentException e)
            {
                result.AddError("--store has an unreadable postgres connection: " + e.Message);
                return null;
            }
        }
        result.AddError("--store is sqlite:PATH or postgres:CONNECTION, not '" + text + "'.");
        return null;
    }

    private static TimeSpan Offset(ArgumentResult result)
    {
        // Invariant culture keeps the reading the same on every machine. "-02:00:00" is two hours
        // before midnight, "02:30" two and a half hours after it, and a bare "1" a whole day.
        if (TimeSpan.TryParse(Token(result), CultureInfo.InvariantCulture, out var offset))
        {
            return offset;
        }
        result.AddError("--reset-offset is [-][d.]hh:mm:ss, not '" + Token(result) + "'.");
        return default;
    }

    private static bool TryCount(ArgumentResult result, out int count)
    {
        // NumberStyles.None takes digits only, so "-1", "+5", "1,000" and " 5" are refused, as is
        // anything above 2147483647.
        if (int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out count))
        {
            return true;
        }
        result.AddError(Name(result) + " is a whole number of 0 or more, not '" + Token(result) + "'.");
        return false;
    }

    /// <summary>
    /// The 0 returned on failure can't be mistaken for a typed 0, since TryCount has already
    /// recorded an error.
    /// </summary>
    private static int Count(ArgumentResult result) => TryCount(result, out var count) ? count : 0;

    private static string? CountText(ArgumentResult result) => TryCount(result, out _) ? Token(result) : null;

    private static string? Milliseconds(ArgumentResult result)
    {
        // Accepts fractions and exponents, such as "2.5" or "1e3". NaN fails the comparison with
        // 0, while infinity passes it and is stopped by IsFinite.
        if (double.TryParse(Token(result), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms >= 0 && double.IsFinite(ms))
        {
            return Token(result);
        }
        result.AddError(Name(result) + " is a time of 0 or more milliseconds, not '" + Token(result) + "'.");
        return null;
    }

    private static string? WebSocketChoice(ArgumentResult result)
    {
        try
        {
            // Called only for the ArgumentException it throws on a word it doesn't accept, so the
            // list of valid choices stays with the hubs; its result is ignored.
            _ = Rooms.RoomHubHosting.OwnWebSocket(Token(result));
            return Token(result);
        }
        catch (ArgumentException e)
        {
            result.AddError(e.Message + ".");
            return null;
        }
    }

    private static string? Flag(ArgumentResult result)
    {
        // Letter case is ignored, so "True" passes and is handed on as typed, but "1" and "yes"
        // are refused.
        if (bool.TryParse(Token(result), out _))
        {
            return Token(result);
        }
        result.AddError(Name(result) + " is true or false, not '" + Token(result) + "'.");
        return null;
    }
}
