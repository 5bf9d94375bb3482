using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Rules.Models;
using R3;

namespace Game.Services.DevMode;

/// <summary>
/// The version label, and in a developer build its hidden way into developer mode: a quick run of taps on the
/// label opens a pad of buttons that must be pressed in their order. Developer mode only shows the developer
/// screens; the service decides on its own which accounts may use its developer functions. A player build has
/// no way in.
/// </summary>
public class ActivateDevMode : MonoBehaviourApp<GameApp>
{
#if DEBUG
    public static bool DeveloperBuild => true;
#else
    public static bool DeveloperBuild => false;
#endif

    public bool dontDestroyOnLoad;
    public UiText? fullVersionTxt;
    public Button? activeDevButton;

    /// <summary>The pad, in the order its buttons must be pressed.</summary>
    public Button[] devPasswordsButtons = [];

    /// <summary>How many taps in a row open the pad, and how long a tap may follow the one before.</summary>
    public int requiredTaps = 7;
    public float tapInterval = 0.5f;

    /// <summary>The pad presses still expected; 0 whenever the pad is closed.</summary>
    public ReactiveProperty<int> devUnlockCountRx { get; } = new(0);

    private readonly CompositeDisposable _bindings = new();
    private readonly List<IDisposable> _padHandlers = [];
    private Cooldown? _timer;
    private int _taps;
    private bool _padOpen;
    private bool _finished;
    private bool _appBound;

    /// <summary>Switches developer mode on, in a developer build with a running game; anything else does nothing.</summary>
    public static void Unlock(GameApp? app)
    {
        if (DeveloperBuild && app is not null)
        {
            app.persistents.authen.isDeveloper = true;
            app.persistents.WriteModel(app.persistents.authen);
        }
    }

    public static bool IsUnlock(GameApp? app) => DeveloperBuild && app is not null && app.persistents.authen.isDeveloper;

    public void ShowPasswords(bool isShow)
    {
        foreach (var button in devPasswordsButtons)
        {
            button.GameObject.SetActive(isShow);
        }
    }

    protected override void Start()
    {
        if (dontDestroyOnLoad)
        {
            GameObject.DontDestroyOnLoad();
        }
        if (fullVersionTxt is not null)
        {
            devUnlockCountRx.Subscribe(this, static (_, s) => s.UpdateVersionStr()).AddTo(_bindings);
        }
        if (activeDevButton is not null && DeveloperBuild)
        {
            _timer = new Cooldown(Runtime.Time, tapInterval);
            activeDevButton.OnClick.AddListener(OnTap);
            Restart();
        }
        ShowPasswords(false);
        BindApp();
    }

    protected override void Update() => BindApp();

    protected override void OnDestroy()
    {
        _bindings.Dispose();
        activeDevButton?.OnClick.RemoveListener(OnTap);
        ClearPadHandlers();
    }

    // The label follows the server in use once the game's models exist.
    private void BindApp()
    {
        if (_appBound || app is not { } game)
        {
            return;
        }
        _appBound = true;
        if (fullVersionTxt is not null)
        {
            game.persistents.authen.serverRx.Subscribe(this, static (_, s) => s.UpdateVersionStr()).AddTo(_bindings);
        }
    }

    private void UpdateVersionStr()
    {
        if (fullVersionTxt is null)
        {
            return;
        }
        fullVersionTxt.Text = VersionLabel(Runtime.Application.Version, BuildInfoObject.GetInstance().buildNumber, devUnlockCountRx.Value, app?.persistents.authen.serverType);
    }

    /// <summary>"1.4.2 (118)-3 staging": the version and build, the pad presses still expected, a server other than production.</summary>
    public static string VersionLabel(string version, int buildNumber, int pressesLeft, ServerType? server)
    {
        var suffix = pressesLeft >= 1 ? "-" + pressesLeft.ToString(CultureInfo.InvariantCulture) : "";
        if (server is { } type && type != ServerType.Production)
        {
            suffix += " " + type.ToString().ToLowerInvariant();
        }
        return string.Format(CultureInfo.InvariantCulture, "{0} ({1})", version, buildNumber) + suffix;
    }

    private void Restart()
    {
        if (IsUnlock(app))
        {
            Log.Info("[dev] already activated");
        }
        _timer?.Restart();
        _taps = 0;
    }

    private void OnTap()
    {
        if (_padOpen || _finished || _timer is null)
        {
            return;
        }
        Log.Info("[dev] activate: " + _taps.ToString(CultureInfo.InvariantCulture));
        if (_timer.isFinished)
        {
            // A late tap only begins a new series.
            Restart();
            return;
        }
        _timer.Restart();
        _taps++;
        if (_taps >= requiredTaps)
        {
            OpenPad();
        }
    }

    private void OpenPad()
    {
        _padOpen = true;
        ShowPasswords(true);
        for (var i = 0; i < devPasswordsButtons.Length; i++)
        {
            var index = i;
            Action press = () => OnInputPasswords(index);
            devPasswordsButtons[i].OnClick.AddListener(press);
            _padHandlers.Add(Disposable.Create((devPasswordsButtons[i], press), static s => s.Item1.OnClick.RemoveListener(s.press)));
        }
        devUnlockCountRx.Value = devPasswordsButtons.Length;
        if (devUnlockCountRx.Value == 0)
        {
            ClosePad();
        }
    }

    private void OnInputPasswords(int index)
    {
        var n = devPasswordsButtons.Length;
        var left = devUnlockCountRx.Value;
        if (left == 0)
        {
            return;
        }
        if (index == n - left)
        {
            if (left - 1 == 0)
            {
                Unlock(app);
            }
            devUnlockCountRx.Value = left - 1;
        }
        else
        {
            devUnlockCountRx.Value = 0;
        }
        if (devUnlockCountRx.Value == 0)
        {
            ClosePad();
        }
    }

    private void ClosePad()
    {
        ClearPadHandlers();
        ShowPasswords(false);
        _padOpen = false;
        if (IsUnlock(app))
        {
            Log.Info("[dev] activate success!");
            _finished = true;
            return;
        }
        Log.Info("[dev] activate fail!");
        Restart();
    }

    private void ClearPadHandlers()
    {
        foreach (var handler in _padHandlers)
        {
            handler.Dispose();
        }
        _padHandlers.Clear();
    }
}

/// <summary>The same label and unlock as <see cref="ActivateDevMode"/>, under the name other screens give it.</summary>
public sealed class BuildInfoUI : ActivateDevMode
{
}
