using System.Globalization;
using System.Reflection;
using Foundation.Logging;

namespace Engine.Application;

/// <summary>Facts about the running application and the few things it can ask of its host (quit, open a URL).</summary>
public sealed class ApplicationInfo
{
    private int _targetFrameRate = 60;

    public ApplicationInfo(string dataPath, RuntimePlatform platform)
    {
        DataPath = dataPath;
        Platform = platform;
        Version = typeof(ApplicationInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
                  ?? "1.0.0";
    }

    public bool IsPlaying { get; internal set; } = true;

    public bool IsQuitting { get; internal set; }

    internal bool QuitRequested { get; private set; }

    public RuntimePlatform Platform { get; }

    public string Version { get; set; }

    /// <summary>The player's data folder: stored settings, logs and saves live here.</summary>
    public string DataPath { get; }

    /// <summary>The system language's English name ("English", "Korean", ...).</summary>
    public string SystemLanguage => CultureInfo.CurrentUICulture.Parent.EnglishName is { Length: > 0 } n && n != "Invariant Language (Invariant Country)"
        ? n
        : "English";

    /// <summary>Frames per second the window host aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value is -1 or > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"target frame rate must be -1 or positive, got {value}");
    }

    /// <summary>Whether the window covers the whole screen (borderless, at the screen's size); a window host follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the player's input goes to the game; a window host reports it every frame.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new state each time the game gains or loses the player's focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host's report of the focus; raises <see cref="FocusChanged"/> only on a change.</summary>
    public void ReportFocus(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }
        IsFocused = focused;
        try
        {
            FocusChanged?.Invoke(focused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "a focus handler failed");
        }
    }

    /// <summary>Raised once when the application starts quitting, before behaviours get their quit call.</summary>
    public event Action? Quitting;

    /// <summary>Raised for every URL the game asks to open, so the game can show it as a notice.</summary>
    public event Action<string>? UrlOpened;

    /// <summary>Why the application gave up (see <see cref="Fail"/>); null while nothing has failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Asked when the player closes the window. A handler that answers false keeps the application running, and
    /// then owes the <see cref="Quit"/> itself, as a game does that saves before it goes.
    /// </summary>
    public event Func<bool>? WantsToQuit;

    /// <summary>True once a close was asked for and a handler took it over.</summary>
    public bool IsCloseDeferred { get; private set; }

    /// <summary>
    /// The player asked to close: quits at once unless a <see cref="WantsToQuit"/> handler takes the close over.
    /// A handler that throws is logged and counts as agreeing. Returns whether the host should stop now.
    /// </summary>
    public bool RequestClose()
    {
        if (IsCloseDeferred)
        {
            return false;
        }
        var agreed = true;
        if (WantsToQuit is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    agreed &= ((Func<bool>)handler)();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "a close handler failed");
                }
            }
        }
        if (agreed)
        {
            QuitRequested = true;
            return true;
        }
        IsCloseDeferred = true;
        return false;
    }

    /// <summary>
    /// Asks the host to stop after this frame because the application cannot go on, so that whoever runs the
    /// host reports <paramref name="reason"/> and ends with a failure instead of a normal finish. The first reason stays.
    /// </summary>
    public void Fail(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        Failure ??= reason;
        QuitRequested = true;
    }

    /// <summary>
    /// How the host opens an address outside the game (the system's browser in a window); none, as headless and in
    /// tests, only records it. The game hands it only addresses it has checked.
    /// </summary>
    public Action<string>? UrlLauncher { get; set; }

    /// <summary>
    /// The name the window shows in its title bar; none keeps the title the host opened it with. A windowed host
    /// applies a change before its next frame is drawn.
    /// </summary>
    public string? WindowTitle { get; set; }

    /// <summary>How the host puts text on the system clipboard; none only records it.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>The text last put on the clipboard through <see cref="SetClipboard"/>.</summary>
    public string? LastClipboardText { get; private set; }

    /// <summary>Whether the machine has a way to open an address outside the game (a browser); a host without one says so.</summary>
    public bool CanOpenUrls { get; set; } = true;

    /// <summary>Records the URL and hands it to the host's <see cref="UrlLauncher"/>, when it has one.</summary>
    public void OpenUrl(string url)
    {
        Log.Info($"Open URL: {url}");
        UrlOpened?.Invoke(url);
        try
        {
            UrlLauncher?.Invoke(url);
        }
        catch (Exception e)
        {
            // A machine without a browser to start is no reason to stop the game.
            Log.Warning("opening the address outside the game failed: " + e.Message);
        }
    }

    public void SetClipboard(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        LastClipboardText = text;
        ClipboardWriter?.Invoke(text);
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting)
        {
            return;
        }
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            // The quit calls and the teardown that follow must still run.
            Log.Exception(e, "a quitting handler failed");
        }
    }
}
