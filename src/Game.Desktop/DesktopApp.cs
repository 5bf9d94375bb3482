using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;
using Game.Extentions;

namespace Game.Desktop;

/// <summary>
/// Puts the executable together: the data folder and its log, the runtime and its scenes, the window or the
/// headless host, the starting scene, and what happens when the run ends (screenshot, summary).
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string GameName = "ActionRpg";
    public const string WindowTitle = "Action RPG";
    public const string LogFileName = "game.log";

    private readonly DesktopOptions _options;
    private readonly IDisposable _logSink;
    private readonly IDisposable? _backend;
    private readonly DataFolderLock _folderLock;
    private readonly IDisposable _milestone;

    private DesktopApp(DesktopOptions options, string dataPath, int seed, EngineRuntime runtime, Host host, IDisposable logSink, IDisposable? backend, DataFolderLock folderLock,
        IDisposable milestone)
    {
        _folderLock = folderLock;
        _milestone = milestone;
        _backend = backend;
        _options = options;
        DataPath = dataPath;
        Seed = seed;
        Runtime = runtime;
        Host = host;
        _logSink = logSink;
    }

    public string DataPath { get; }
    public int Seed { get; }
    public EngineRuntime Runtime { get; }
    public Host Host { get; }

    /// <summary>The whole program: parses the command line, runs, and returns the process exit code.</summary>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] == SimulateCommand.Name)
        {
            return SimulateCommand.Execute(args.Skip(1).ToArray(), output, error);
        }
        var parsed = DesktopOptions.Parse(args);
        if (!parsed.Ok)
        {
            error.WriteLine($"error: {parsed.Error}");
            error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            output.Write(DesktopOptions.Usage(DefaultDataPathForHelp(), LaunchScenes.Names));
            return 0;
        }

        using var app = Start(options, error, out var exitCode);
        if (app is null)
        {
            return exitCode;
        }
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            app.Runtime.Application.Quit();
        };
        Console.CancelKeyPress += onCancel;
        // A desktop's log-out and process managers stop a program with SIGTERM, a closed terminal with SIGHUP: both
        // quit as the player's own quit does (the last save, then the store's snapshot and the lock released); a
        // second one while that runs quits at once.
        var signalled = 0;
        var signals = OperatingSystem.IsWindows()
            ? []
            : new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                if (Interlocked.Increment(ref signalled) == 1)
                {
                    Log.Info("stop signal " + context.Signal + ": quitting");
                    app.Host.AskToClose();
                }
                else
                {
                    app.Runtime.Application.Quit();
                }
            })).ToArray();
        try
        {
            return app.Run(output, error);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            foreach (var registration in signals)
            {
                registration.Dispose();
            }
        }
    }

    /// <summary>
    /// A window start that cannot begin says why in a small window as well: a player who started the game from a
    /// menu has no terminal to read. Headless runs have only their standard error.
    /// </summary>
    private static void TellInWindow(DesktopOptions options, string message)
    {
        if (options.Headless)
        {
            return;
        }
        try
        {
            MessageWindow.Show(WindowTitle, message, options.Frames, options.ScreenshotPath);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            Log.Detail(LogLevel.Warning, "the message window could not be opened: " + e.Message);
        }
    }

    /// <summary>Builds everything up to the loaded starting scene; null (and the exit code) when something is wrong.</summary>
    public static DesktopApp? Start(DesktopOptions options, TextWriter error, out int exitCode)
    {
        // Checked before anything touches the disk or opens a window, so a mistyped name leaves no trace.
        var sceneName = options.Scene ?? LaunchScenes.Names[0];
        if (!LaunchScenes.Names.Contains(sceneName))
        {
            error.WriteLine($"error: unknown scene '{sceneName}'; registered scenes: {string.Join(", ", LaunchScenes.Names)}");
            exitCode = 2;
            return null;
        }

        // Also before the run: a screenshot that cannot be written would otherwise fail only after every frame ran.
        if (options.ScreenshotPath is { } shot && ScreenshotTarget.WhyNotWritable(shot) is { } why)
        {
            error.WriteLine($"error: --screenshot cannot write '{Path.GetFullPath(shot)}': {why}");
            exitCode = 2;
            return null;
        }

        string dataPath;
        try
        {
            dataPath = DataFolder.Prepare(options.DataDir ?? DataFolder.DefaultPath(GameName));
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"error: {e.Message} Choose another folder with --data-dir DIR.");
            TellInWindow(options, $"{e.Message} Choose another folder with --data-dir DIR.");
            exitCode = 1;
            return null;
        }

        // Taken before the log opens, so a second game on the folder leaves no line in the first one's log.
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataPath);
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"error: {e.Message}");
            TellInWindow(options, e.Message);
            exitCode = 1;
            return null;
        }
        var app = StartLocked(options, sceneName, dataPath, folderLock, error, out exitCode);
        if (app is null)
        {
            folderLock.Dispose();
        }
        return app;
    }

    private static DesktopApp? StartLocked(DesktopOptions options, string sceneName, string dataPath, DataFolderLock folderLock, TextWriter error, out int exitCode)
    {

        IDisposable logSink;
        try
        {
            logSink = Log.AddSink(new FileLogSink(Path.Combine(dataPath, LogFileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: cannot write the log in the data folder '{dataPath}': {e.Message}");
            exitCode = 1;
            return null;
        }

        if (DataFolder.OthersCanWrite(dataPath, out var folderMode))
        {
            Log.Warning($"Data folder '{dataPath}' can be written by other users (mode {Convert.ToString((int)folderMode, 8)}); "
                        + "its mode is left as it is, but they can remove or replace the game's files there. Give a folder of your own with --data-dir DIR.");
        }

        StoredSettings settings;
        try
        {
            settings = StoredSettings.Open(dataPath);
        }
        catch (IOException e)
        {
            Log.Detail(LogLevel.Error, e.Message);
            error.WriteLine($"error: {e.Message}");
            logSink.Dispose();
            exitCode = 1;
            return null;
        }

        // The composition root is the one place allowed to pick a seed from the system; it is logged so a run can be replayed.
        var seed = options.Seed ?? Random.Shared.Next();
        // Headless runs keep the engine's fixed clock so that they replay exactly; the window lives in real time.
        var engineOptions = new EngineOptions { Seed = seed, DataPath = dataPath };
        // A standalone back end keeps real time and refuses a device clock five minutes off it, so a headless run
        // against one keeps real time too.
        var runtime = new EngineRuntime(options.Headless
            ? (options.Backend is null ? engineOptions : engineOptions with { UtcClock = new SystemUtcClock() })
            : RaylibHost.RuntimeOptions(engineOptions with { UtcClock = new SystemUtcClock() }));
        runtime.UseSettings(settings);
        global::Game.Services.Nv.ConsentArea.Of(runtime).country = options.Region;
        Host? host = null;
        LaunchScenes.Register(runtime, () => host is RaylibHost window ? window.Stats.AverageFps : HeadlessFrameRate(runtime));

        try
        {
            host = options.Headless
                ? new HeadlessHost(runtime)
                : new RaylibHost(runtime, new WindowSettings { Title = WindowTitle, Msaa = WindowSettings.MultisamplingPaysOff() });
        }
        catch (Exception e)
        {
            Log.Detail(LogLevel.Error, $"opening the window failed: {e}");
            error.WriteLine($"error: {e.Message}");
            runtime.Dispose();
            logSink.Dispose();
            exitCode = 1;
            return null;
        }
        host.InstallReactiveDefaults();
        // The game's web pages (help, community, store, privacy) come from one setting; a page without one is not offered.
        global::Game.Services.Nv.KitAddresses.Of(runtime).Apply(Environment.GetEnvironmentVariable(global::Game.Services.Nv.KitAddresses.SettingName));
        if (!options.Headless)
        {
            runtime.Application.UrlLauncher = SystemBrowser.Open;
            runtime.Application.CanOpenUrls = SystemBrowser.Opener("https://localhost/") is not null;
            // Headless runs keep the logging stand-in: they replay, and nothing of theirs should reach the desktop.
            global::Game.Framework.Services.Locator<global::Game.Services.ILocalNotifications>.Set(runtime, DesktopNotifications.Open(WindowTitle));
        }

        IDisposable? backend;
        try
        {
            // A login stored on this device means the store should hold its account.
            var accountExpected = settings.HasKey(global::Game.Framework.Persistence.PesistentManagerBase.GetKeyName(typeof(global::Game.Rules.Models.AuthenModel)));
            // The headless clock stands still so that runs replay; the service inside the game counts play time by
            // it, so there it runs on with the fixed frames.
            var serviceClock = options.Headless && options.Backend is null ? new FrameClock(runtime) : runtime.Clock;
            backend = DesktopBackend.Connect(runtime, options.Backend, dataPath, serviceClock, inline: options.Headless, accountExpected);
        }
        catch (Exception e)
        {
            Log.Detail(LogLevel.Error, "starting the back end: " + e);
            error.WriteLine($"error: the back end could not start: {e.Message}");
            host.Dispose();
            runtime.Dispose();
            logSink.Dispose();
            exitCode = 1;
            return null;
        }

        Log.Info($"starting {GameName} {runtime.Application.Version} ({(options.Headless ? "headless" : "window")}), scene '{sceneName}', seed {seed}, data folder '{dataPath}'");
        var milestone = StartupMilestone.Watch(runtime);
        if (options.Match is { } match)
        {
            var launch = global::Game.Extentions.PerGame<global::Game.Game.Modes.MatchLaunchOptions>.Of(runtime);
            launch.raidStartPlayers = options.MatchPlayers;
            launch.autoStart = true;
            global::Game.Game.Modes.MatchLauncher.Install(runtime, match, options.QuitAfterMatch);
        }
        runtime.Scenes.LoadScene(sceneName);
        exitCode = 0;
        return new DesktopApp(options, dataPath, seed, runtime, host, logSink, backend, folderLock, milestone);
    }

    /// <summary>
    /// A headless run against a standalone back end: the fixed frames are paced to the wall clock, so the game's
    /// time runs as the service's does and its play fits in the time the service sees pass.
    /// </summary>
    private void RunPaced(HeadlessHost headless, long? maxFrames)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var pacing = new FramePacing(headless.FrameDelta);
        System.Diagnostics.Stopwatch? closing = null;
        while (!Runtime.QuitRequested && (maxFrames is null || headless.FramesRun < maxFrames))
        {
            // A stop signal asks the host to close; this loop is the host's here, so it honours it as the host would.
            if (headless.CloseDue(ref closing))
            {
                break;
            }
            headless.RunFrame();
            var wait = pacing.AfterFrame(wall.Elapsed.TotalSeconds);
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    /// <summary>
    /// Runs frames until the frame budget, a quit or a closed window; then writes the screenshot and a summary, or,
    /// when the game gave up (its start-up failed), one line saying why and exit code 1.
    /// </summary>
    public int Run(TextWriter output, TextWriter error)
    {
        try
        {
            if (_options.Headless && _options.Backend is not null && Host is HeadlessHost headless)
            {
                RunPaced(headless, _options.Frames);
            }
            else
            {
                Host.Run(_options.Frames);
            }
            if (Runtime.Application.Failure is { } failure)
            {
                error.WriteLine($"error: {failure} (details in '{Path.Combine(DataPath, LogFileName)}')");
                return 1;
            }
            if (_options.ScreenshotPath is { } path && Host is RaylibHost window)
            {
                window.SaveScreenshot(path);
                output.WriteLine($"screenshot: {Path.GetFullPath(path)}");
            }
        }
        catch (Exception e)
        {
            // One line where the player reads, the trace where a maintainer does.
            Log.Detail(LogLevel.Error, $"running the game failed: {e.Message}");
            Log.Debug(e.ToString());
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        output.WriteLine($"frames: {Host.FramesRun}");
        if (_options.Headless)
        {
            output.WriteLine($"state hash: {StateHash.Of(Runtime):x16}");
        }
        return 0;
    }

    public void Dispose()
    {
        _milestone.Dispose();
        Host.Dispose();
        var notifications = global::Game.Framework.Services.Locator<global::Game.Services.ILocalNotifications>.Get(Runtime) as IDisposable;
        Runtime.Dispose();
        notifications?.Dispose();
        _backend?.Dispose();
        Log.Info($"{GameName} stopped");
        _logSink.Dispose();
        // Last: until here this process still writes in the folder.
        _folderLock.Dispose();
    }

    private static string DefaultDataPathForHelp()
    {
        try
        {
            return DataFolder.DefaultPath(GameName);
        }
        catch (DataFolderException)
        {
            return "none known on this machine; give one";
        }
    }

    private static float HeadlessFrameRate(EngineRuntime runtime)
    {
        var delta = runtime.Time.UnscaledDeltaTime;
        return delta > 0f ? 1f / delta : 0f;
    }
}
