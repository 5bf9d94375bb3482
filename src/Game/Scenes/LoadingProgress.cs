using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.Models;
using Game.Game.PlayFab;
using Game.Services;

namespace Game.Scenes;

/// <summary>
/// Shows how far start-up has come: the bar fills towards the share of start-up done and the label says so. With
/// a back end, the screen logs in as a guest when no login type is chosen yet, starts the back-end load and
/// follows its steps (done when the player data is downloaded); without one, start-up is done once the
/// application object holds its tables and models. A back-end notice replaces the percentage.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>Share of the bar that fills per second while catching up with the real progress.</summary>
    public const float FillSpeed = 2f;

    public ShapeRenderer? fill;
    public TextRenderer? label;

    private int _shownPercent = -1;

    private bool _loadStarted;

    /// <summary>Seconds the full bar stays before the main scene opens.</summary>
    public const float HoldWhenFull = 1f;

    private float _fullFor;
    private bool _leaving;

    /// <summary>The share of start-up that is done, 0 to 1.</summary>
    public float target
    {
        get
        {
            var app = Locator<GameApp>.instance;
            if (app is null)
            {
                return 0f;
            }
            var playfab = app.playfab;
            if (playfab?.backend is null)
            {
                return 1f;
            }
            return app.persistents.player.isDownloadedData
                ? 1f
                : Math.Clamp(playfab.loadStepRx.Value / (float)PlayFabController.LOAD_STEP_COUNT, 0f, 0.99f);
        }
    }

    /// <summary>Starts the back-end load once; the desktop game has no login screen yet, so it plays as a guest.</summary>
    private void StartLoad()
    {
        var app = Locator<GameApp>.instance;
        if (_loadStarted || app?.playfab is not { backend: not null } playfab)
        {
            return;
        }
        _loadStarted = true;
        var authen = app.persistents.authen;
        if (authen.authenType == AuthenType.None)
        {
            // A guest id kept from an earlier start (its login may have failed) is the same account: keep it.
            if (!PlayFabController.IsGuestId(authen.customId))
            {
                authen.customId = PlayFabController.NewGuestId();
            }
            authen.authenType = AuthenType.Anonymous;
            authen.Write();
        }
        PlayFabController.Forget(playfab.BeginLoad());
    }

    /// <summary>Once start-up is done and the full bar has been seen, opens the main scene of normal mode.</summary>
    private void LeaveWhenDone()
    {
        if (_leaving || shown < 1f || Locator<GameApp>.instance is null)
        {
            return;
        }
        _fullFor += Runtime.Time.UnscaledDeltaTime;
        if (_fullFor < HoldWhenFull)
        {
            return;
        }
        _leaving = true;
        Engine.Async.TaskForgetExtensions.Forget(global::Game.Game.Modes.NormalModeController.LoadToGame(Runtime, false), "opening the main scene");
    }

    /// <summary>The share the bar shows now.</summary>
    public float shown { get; private set; }

    protected override void Start() =>
        Locator<GameApp>.instance?.services.Get<MyAudioManager>(ServiceProvideOptions.nested)?.PlayMusic(AudioKey.MUSIC_LOADING_NORMAL);

    protected override void Update()
    {
        StartLoad();
        shown = Math.Min(target, shown + FillSpeed * Runtime.Time.UnscaledDeltaTime);
        if (fill is not null)
        {
            var width = LoadingScene.BarWidth * shown;
            fill.Size = new Vector2(width, LoadingScene.BarHeight);
            fill.Transform.LocalPosition = new Vector3((width - LoadingScene.BarWidth) / 2f, fill.Transform.LocalPosition.Y, 0f);
        }
        LeaveWhenDone();
        var percent = (int)(shown * 100f);
        var notice = Locator<GameApp>.instance?.playfab?.noticeRx.Value;
        if (label is not null && notice is not null)
        {
            label.Text = notice.text ?? notice.textKey ?? notice.popup + (notice.errorType is { } type ? ": " + type : "");
            _shownPercent = -1;
        }
        else if (label is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            label.Text = $"{percent}%";
        }
    }
}
