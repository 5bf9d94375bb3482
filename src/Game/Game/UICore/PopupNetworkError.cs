using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// Ends the current run of the game after a back-end failure: it stops the back-end client, says what happened,
/// counts down and then restarts the game, or quits it when the account is taken over or the service is down for
/// maintenance.
/// </summary>
public sealed class PopupNetworkError : Presenter<GameApp>
{
    public InfoContext[] infoTexts = [];
    public UiText? restartText;
    public Button? closeButton;
    public int restartTime = 10;
    public readonly ReactiveProperty<NetworkErrorType> errorTypeRx = new(NetworkErrorType.ConnectionFailed);

    private int _startSecond;
    private string _countDownFormat = "{0}";
    private bool _finalizing;
    private int _shownRemaining = int.MinValue;

    /// <summary>Seconds left before the popup ends the run by itself.</summary>
    public int remaining => Math.Max(restartTime - ((int)Runtime.Time.Time - _startSecond), 0);

    /// <summary>Whether <see cref="Finalize"/> has started; the run ends only once.</summary>
    public bool isFinalizing => _finalizing;

    protected override void Start()
    {
        Log.Info(StringHelper.Format("NetworkError: {0}", errorTypeRx.Value));
        errorTypeRx.Subscribe(this, static (type, p) => p.OnKind(type)).AddTo(bindingContext);
        _startSecond = (int)Runtime.Time.Time;
        var backend = app?.services.Get<INetworkErrorBackend>(ServiceProvideOptions.nested);
        if (errorTypeRx.Value is not (NetworkErrorType.Maintenance or NetworkErrorType.KickOutByOther) && restartTime > 0
            && backend?.NextRestartWait("restarting after a network error") is { } wait)
        {
            // A failure that comes back at every run waits longer each time, up to the cap, instead of restarting in a loop.
            restartTime = Math.Max(restartTime, (int)MathF.Ceiling(wait));
        }
        _countDownFormat = LanguageConfigs.Localize("text_popup_network_error_count_down", "Reconnecting in {0}");
        backend?.ClearAndStop();
        closeButton?.OnClick.AddListener(() => _ = Finalize());
        ShowCountDown();
    }

    private void OnKind(NetworkErrorType type)
    {
        foreach (var entry in infoTexts)
        {
            entry.infoText.GameObject.SetActive(entry.type == type);
        }
        if (type != NetworkErrorType.Maintenance || infoTexts.FirstOrDefault(e => e.type == NetworkErrorType.Maintenance) is not { } info)
        {
            return;
        }
        restartTime = -1;
        var window = app?.persistents?.authen?.maintenanceInfo ?? new global::Game.Rules.Models.MaintenanceInfo();
        const string Fallback = "Sorry, our server is under mainternance!";
        var text = LanguageConfigs.Localize("text_popup_server_mainternance", Fallback);
        // Maintenance can also be learnt from a refused call, without any announced window: the year-one dates of
        // an unset window would mislead, so the message then stands without its time lines.
        if (!(window.end > window.begin))
        {
            var lines = text.Split('\n').Where(static l => !l.Contains("{0}", StringComparison.Ordinal) && !l.Contains("{1}", StringComparison.Ordinal));
            var plain = string.Join("\n", lines).Trim();
            info.infoText.Text = plain.Length > 0 ? plain : Fallback;
            return;
        }
        // The player must learn when to come back, also from a translation that leaves the window out.
        if (!text.Contains("{0}", StringComparison.Ordinal))
        {
            text += "\n{0} - {1}";
        }
        info.infoText.Text = StringHelper.Format(text, LocalText(window.begin), LocalText(window.end));
    }

    private static string LocalText(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.CurrentCulture);

    protected override void Update()
    {
        if (errorTypeRx.Value == NetworkErrorType.Maintenance && Runtime.Input.BackPressed)
        {
            Runtime.Application.Quit();
        }
        ShowCountDown();
        if (remaining == 0 && restartTime > 0)
        {
            _ = Finalize();
        }
    }

    private void ShowCountDown()
    {
        var left = remaining;
        if (restartText is null || left == _shownRemaining)
        {
            return;
        }
        _shownRemaining = left;
        restartText.GameObject.SetActive(left > 0);
        restartText.Text = StringHelper.Format(_countDownFormat, left);
    }

    /// <summary>Quits for maintenance or a take-over by another device, else restarts from the loading screen; only the first call acts.</summary>
    public async Task Finalize()
    {
        if (_finalizing)
        {
            return;
        }
        _finalizing = true;
        if (errorTypeRx.Value is NetworkErrorType.Maintenance or NetworkErrorType.KickOutByOther)
        {
            Runtime.Application.Quit();
            return;
        }
        try
        {
            await ReloadApp.Reload(Runtime);
        }
        catch (Exception e)
        {
            Log.Exception(e, "restarting after a network error");
        }
    }
}
