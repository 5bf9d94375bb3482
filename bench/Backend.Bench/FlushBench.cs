/*
 * Measures the client and the service together in one process, so no socket or second process adds
 * to the figures. Both entry points build a `Client`, log it in as a new guest, make unmeasured
 * warm-up calls and then read processor, allocation or wall-clock counters before and after a loop
 * of requests. Nothing moves forward by itself: after queuing work the loops call the host's
 * `Step` until the answer arrives or a frame limit is reached. `Login` must have returned true
 * before `Flushes`, `Calls` or the progression state is used. Failures come back as false and
 * become exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using Backend;
using Backend.Store;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Foundation.Timing;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;

/// <summary>
/// "flush": the game's own back-end client (request channel, outbox, loader) on a bare engine, logged in to the
/// embedded service on SQLite through the in-process transport, as the desktop game runs it. Each flush carries one
/// kill record (a gold coin) and N settings commands; it prints the processor time and the bytes allocated per
/// flush, from the queued commands to the answer that the service stored them (frames stepped while waiting included).
/// Options: --flushes N (default 300), --commands N per flush besides the kill (default 0 and 100), --rounds N (default 3).
/// </summary>
internal static class FlushBench
{
    /// <summary>
    /// Returns 0 when every round was printed, 1 when the login or a flush failed, and 2 for an
    /// unknown option, which is reported before any client is built.
    /// </summary>
    public static int Run(string[] args)
    {
        var flushes = 300;
        var rounds = 3;
        // Each entry is a separate run with its own client; `--commands` replaces both entries
        // with a single one.
        int[] commands = [0, 100];
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--flushes": flushes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--commands": commands = [int.Parse(args[++i], CultureInfo.InvariantCulture)]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        Foundation.Logging.Log.SetConsoleLevel(Foundation.Logging.LogLevel.Error);
        foreach (var count in commands)
        {
            // A new client for each size means a new folder, store and player, so the rows written
            // for 0 commands are not in the store when 100 are measured. It is disposed at the end
            // of each pass, before the next is built.
            using var run = new Client();
            if (!run.Login())
            {
                Console.Error.WriteLine("flush: the login did not finish");
                return 1;
            }
            // Warm-up: the first flushes load the code paths and the store's statements, and let the JIT settle.
            if (!run.Flushes(200, count, out _))
            {
                return 1;
            }
            // Rounds go on with the same player and store, so each starts from the rows the
            // warm-up and earlier rounds left; the spread between the printed lines shows how
            // steady the figures are.
            for (var round = 0; round < rounds; round++)
            {
                // `Flushes` has already written its reason to the error output when it returns
                // false, so only the exit code is left to give.
                if (!run.Flushes(flushes, count, out var figures))
                {
                    return 1;
                }
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "flush 1 kill + {0,3} commands: {1,7:F1} us CPU/flush ({2,7:F1} on the game's thread)  {3,7:F1} KB allocated/flush  {4,7:F1} us wall/flush  ({5} flushes)",
                    count, figures.cpuMicroseconds, figures.threadMicroseconds, figures.kilobytes, figures.wallMicroseconds, flushes));
            }
        }
        return 0;
    }

    /// <summary>
    /// "functions": the server functions the game calls outside a batch, each through the path its callers take (the
    /// request channel's <c>Function&lt;T&gt;</c>, or the progression rules' back end), on the same embedded service;
    /// prints the bytes allocated per call, client and service together. Options: --calls N per function (default 500).
    /// </summary>
    public static int RunFunctions(string[] args)
    {
        var calls = 500;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--calls": calls = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        Foundation.Logging.Log.SetConsoleLevel(Foundation.Logging.LogLevel.Error);
        // One client serves all the functions in turn, so each runs against the state that the
        // ones before it left.
        using var run = new Client();
        if (!run.Login())
        {
            Console.Error.WriteLine("functions: the login did not finish");
            return 1;
        }
        var rules = run.Rules();
        // Built after the login, because the models hold the player's downloaded data only from
        // then on.
        var state = Game.Rules.Progression.ProgressionState.From(run.Models);
        (string name, Func<Task<bool>> call)[] functions =
        [
            ("GetServerTime", async () => (await run.Requests.Function<PlayFabController.ServerTimeResult>("GetServerTime")).utcNow != default),
            ("GetTotalPlayer", async () => (await run.Requests.Function<int[]>("GetTotalPlayer")).Length > 0),
            ("InitAdditionalData", async () => (await run.Requests.Function<Dictionary<string, string>>("InitAdditionalData", AdditionalDataFunctions.ModelNames.ToArray())).Count > 0),
            ("ArenaEnterArena", async () => await Game.Rules.PlayFab.ModeClaims.ArenaEnterArena(rules, state, 0) is not null),
        ];
        // Each delegate yields true only for an answer with content, such as a time other than the
        // default or a non-empty array. An empty answer therefore ends the run instead of being
        // measured as a cheap call.
        foreach (var (name, call) in functions)
        {
            // Warm-up, then the measured calls.
            if (!run.Calls(call, 100, out _) || !run.Calls(call, calls, out var kilobytes))
            {
                Console.Error.WriteLine("functions: " + name + " did not answer");
                return 1;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "function {0,-20} {1,8:F2} KB allocated/call  ({2} calls)", name, kilobytes, calls));
        }
        return 0;
    }

    /// <summary>
    /// Owns a whole game client and the service it talks to, and must be disposed to release the
    /// store and remove its folder. Its methods are synchronous and meant for one calling thread,
    /// which also runs the frames.
    /// </summary>
    private sealed class Client : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "flush-bench-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Ends the client loop in two ways: through its token, and through the predicate that the
        /// loop is given to ask whether it may still run.
        /// </summary>
        private readonly CancellationTokenSource _ended = new();
        /// <summary>
        /// The service, engine, models, stored batches and client loop all take this one clock, so
        /// their times agree. In this class only `Flushes` moves it.
        /// </summary>
        private readonly ManualUtcClock _clock = new(new DateTime(2026, 1, 31, 2, 0, 0, DateTimeKind.Utc));
        private readonly BackendService _service;
        private readonly StoredSettings _settings;
        private readonly HeadlessHost _host;
        private readonly PersistentManager _models;
        private readonly BackendRequestChannel _requests;
        private readonly CommandOutbox _outbox;
        private readonly BackendLoader _loader;
        /// <summary>
        /// Kept between flushes and rounds, so each settings command carries the opposite value of
        /// the one before it.
        /// </summary>
        private bool _on;

        public Client()
        {
            // Comes first because SQLite creates a missing database file but not a missing folder.
            Directory.CreateDirectory(_folder);
            _service = new BackendService(BackendStores.Open("sqlite:" + Path.Combine(_folder, "backend.db")), new BackendOptions
            {
                Clock = _clock,
                TitleTablesFolder = BackendOptions.DefaultTablesFolder,
            });
            var transport = new InProcessBackendTransport(_service, inline: true);
            var device = Path.Combine(_folder, "device");
            Directory.CreateDirectory(device);
            _settings = StoredSettings.Open(device);
            _host = new HeadlessHost(new EngineRuntime(new EngineOptions { DataPath = device, UtcClock = _clock }));
            var runtime = _host.Runtime;
            _models = new PersistentManager(_settings, "1.0", _clock);
            _models.Init(false);
            // Read after `Init`; the lambdas below hand out this same instance for the client's
            // whole life.
            var player = _models.player;
            // The hash is computed from the service's own tables, so the client presents the
            // configuration that the service really holds.
            var connection = new BackendConnection(transport, TitleConfigHash.Compute(_service.Tables));
            var loop = new ClientLoop(runtime.Time, runtime.Waits, runtime.FrameProvider, _clock, _ended.Token, () => !_ended.IsCancellationRequested);
            // The channel needs a callback into the outbox, and the outbox needs the channel in
            // its constructor. The lambda captures this variable, not its value, so the callback
            // does nothing while it is null and reaches the outbox once it is assigned below.
            CommandOutbox? outbox = null;
            _requests = new BackendRequestChannel(new BackendClient(transport), connection, loop, () => outbox?.HoldQueuedCommands(),
                () => Task.CompletedTask, () => player, () => _models.currency);
            // The models' own command queue: the progression records and the outbox's command
            // queue both wrap this instance, so what either adds ends in the same flush.
            var queued = (PendingModelCommands)_models.commands;
            var records = new ProgressionBackendQueue(queued);
            outbox = new CommandOutbox(_requests, loop, new PlayFabCommandQueue(() => queued, () => records),
                new StoredCommandBatches(() => _settings, _clock, () => player.playFabId), () => player, () => _models);
            _outbox = outbox;
            // The loader is given the service's parsed configuration objects, so the tables are
            // not parsed a second time for the client.
            var configs = _service.GameConfigs;
            _loader = new BackendLoader(_requests, outbox, new ServerWatch(_requests, loop, () => player, () => _models), loop, connection,
                runtime.Application, () => _settings, () => _models, () => configs, () => player, () => null, () => Task.CompletedTask);
        }

        public BackendRequestChannel Requests => _requests;

        public PersistentManager Models => _models;

        /// <summary>
        /// The progression rules' back end, its functions run through the request channel as the game's
        /// <see cref="ClientFunctionRunner"/> runs them (without the client's flush before each).
        /// </summary>
        public ProgressionBackendQueue Rules() =>
            new((PendingModelCommands)_models.commands, async (name, parameter, _) => Game.Game.Progression.GameProgression.FunctionText(
                await _requests.ExecuteFunctionAsync(name, parameter).ConfigureAwait(true)), reader: new Records(_requests));

        private sealed class Records(BackendRequestChannel requests) : IFunctionReader
        {
            /// <summary>
            /// The pattern fails for a null answer as well as for one carrying an error, so callers
            /// see null in both cases and no exception for a refused function.
            /// </summary>
            public async Task<T?> Read<T>(string functionName, object parameter, CancellationToken cancellationToken)
                where T : class =>
                await requests.ExecuteFunctionAsync(functionName, parameter, UpdateFlags.None, null, ClientFunctionRunner.RecordReader, ClientFunctionRunner.General<T>)
                    .ConfigureAwait(true) is { Error: null } answer ? answer.FunctionResult : null;
        }

        /// <summary>Runs <paramref name="call"/> <paramref name="count"/> times, stepping frames until each answers.</summary>
        public bool Calls(Func<Task<bool>> call, int count, out double kilobytes)
        {
            kilobytes = 0;
            var previous = SynchronizationContext.Current;
            // Awaits inside `call` capture this context, so their continuations are posted to the
            // engine and not to the thread pool. The earlier context is put back in the `finally`,
            // also when a call fails.
            SynchronizationContext.SetSynchronizationContext(_host.Runtime.SynchronizationContext);
            try
            {
                // The total covers every thread of the process, so it includes the service's
                // allocations and those of the frames stepped while waiting.
                var bytes = GC.GetTotalAllocatedBytes(precise: true);
                for (var c = 0; c < count; c++)
                {
                    var task = call();
                    // A call that completes at once steps no frame; one still open after 600
                    // frames counts as failed.
                    for (var i = 0; i < 600 && !task.IsCompleted; i++)
                    {
                        _host.Step();
                    }
                    // Success is tested before `Result` is read, so an unfinished task cannot
                    // block the thread that would have to step it, and a faulted one gives false
                    // instead of throwing.
                    if (!task.IsCompletedSuccessfully || !task.Result || _requests.isStopped)
                    {
                        return false;
                    }
                }
                // For example, 1,024,000 bytes over 500 calls are 1000 KB in all and 2.00 KB a
                // call.
                kilobytes = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1024.0 / count;
                return true;
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }

        public bool Login()
        {
            // Set before the load begins; the new guest id makes each client log in as a player of
            // its own.
            _models.authen.authenType = AuthenType.Anonymous;
            _models.authen.customId = PlayFabController.NewGuestId();
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(_host.Runtime.SynchronizationContext);
            try
            {
                // Only the start needs the engine's context: the awaits begun here have captured
                // it, and the steps below carry the load on after the old context is back.
                _loader.BeginLoad();
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
            // Waits for at most 3600 frames, and the return value then tells a finished download
            // from a limit reached or a stopped channel.
            for (var i = 0; i < 60 * 60 && !_models.player.isDownloadedData; i++)
            {
                _host.Step();
            }
            return _models.player.isDownloadedData && !_requests.isStopped;
        }

        /// <summary>
        /// Needs a logged-in client. It stops at the first flush that fails, and `figures` is then
        /// left at its default of zeros.
        /// </summary>
        public bool Flushes(int flushes, int commands, out (double cpuMicroseconds, double threadMicroseconds, double kilobytes, double wallMicroseconds) figures)
        {
            figures = default;
            var process = Process.GetCurrentProcess();
            // `Process` caches what it has read; without a refresh here and another after the
            // loop, the difference could come from stale values.
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            // Valid as a difference only because the method has no await: both readings come from
            // the same thread.
            var thread = ThreadCpuSeconds();
            var bytes = GC.GetTotalAllocatedBytes(precise: true);
            var wall = Stopwatch.StartNew();
            for (var f = 0; f < flushes; f++)
            {
                // Puts each flush 5 s of game time after the last, however fast the loop runs; the
                // 200 warm-up flushes alone move the clock 1000 s. The service limits claimed play
                // to the time played, and this gives every kill record time to stand on.
                _clock.Advance(TimeSpan.FromSeconds(5));
                _outbox.commandQueue.AddCommandMonsterKillOwned(new MonsterKillArgs { world = 1, stage = 1, killMinionTier1 = 1, gold = 1 });
                for (var c = 0; c < commands; c++)
                {
                    _on = !_on;
                    _outbox.commandQueue.AddCommand(CommandName.UpdateNotification, new UpdateNotificationArgs { notification = _on });
                }
                // The returned value identifies this request, and the loop below asks the outbox
                // about it until the service has answered.
                var flush = _outbox.RequestFlush(0);
                for (var i = 0; i < 600 && !_outbox.IsRequestFlushed(flush) && !_requests.isStopped; i++)
                {
                    _host.Step();
                }
                // The wait can end by an answer, a stopped channel or 600 frames, so the outcome
                // is tested again before the next flush is queued.
                if (_requests.isStopped || !_outbox.IsRequestFlushed(flush))
                {
                    Console.Error.WriteLine("flush: the client stopped or a flush was not answered (" + _requests.noticeRx.Value?.popup + ")");
                    return false;
                }
            }
            // Stopped before the other counters are read, so the cost of reading them stays out of
            // the wall time.
            wall.Stop();
            process.Refresh();
            // All four are means over the flushes. The thread figure moves in steps of one tick:
            // 10 ms over 300 flushes is 33.3 us a flush, so short runs show it coarsely.
            figures = (
                (process.TotalProcessorTime - cpu).TotalMicroseconds / flushes,
                (ThreadCpuSeconds() - thread) * 1e6 / flushes,
                (GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1024.0 / flushes,
                wall.Elapsed.TotalMicroseconds / flushes);
            return true;
        }

        // The processor time of the thread the game and the inline service run on, from /proc (10 ms ticks): the
        // process's figure also counts the JIT's and the collector's threads.
        private static double ThreadCpuSeconds()
        {
            // Without this `/proc` entry the thread figure is printed as 0.0 and the other three
            // still hold.
            if (!File.Exists("/proc/thread-self/stat"))
            {
                return 0;
            }
            var text = File.ReadAllText("/proc/thread-self/stat");
            // The second field is the thread's name in parentheses and may itself contain spaces
            // or brackets, so splitting starts after the last one. Index 0 is then the third
            // field, which puts user time (14th) at 11 and system time (15th) at 12.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }

        public void Dispose()
        {
            // Cancelled first so the client loop sees its end before its parts go; the loader and
            // outbox are then disposed ahead of the host, settings and service they were built on.
            _ended.Cancel();
            _loader.Dispose();
            _outbox.Dispose();
            _host.Dispose();
            _host.Runtime.Dispose();
            _settings.Dispose();
            _service.Dispose();
            // Pooled connections keep the database file open after the store is disposed, which
            // can make the folder's deletion fail. This clears the pools of the whole process, so
            // it must come before the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
