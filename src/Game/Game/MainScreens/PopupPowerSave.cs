using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Combat;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Services;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// Power-save mode: the game plays on behind a clock screen while its own screens and the battle camera stop
/// drawing, effects are off, the frame rate is 30, the sound is muted and the screen is dimmed (lit again for 5
/// seconds after a touch). Pulling the sword all the way down puts everything back. The clock screen shows the
/// battery only where the system reports one, and no network kind: a desktop cannot tell a wireless network from
/// a cable, so a "Wifi" there would be a guess.
/// </summary>
public sealed class PopupPowerSave : Presenter<GameApp>
{
    // The mode mutes the sound and gives it back when it ends; without the audio service it does not start.
    [Dependency]
    private MyAudioManager _audio = null!;

    /// <summary>The game's screen canvases that stop drawing while the mode runs.</summary>
    public static readonly string[] ScreenCanvasNames = ["Canvas-Progression", "Canvas-NormalMode", "MainNormalCanvas"];

    public PowerSaveSword? sword;
    public UiText? hourText;
    public UiText? minusText;
    public UiText? batteryText;
    public UiText? networkText;

    /// <summary>The battery readouts together (icon, level, charging mark), hidden on a machine without a battery.</summary>
    public GameObject? batteryGroup;
    public GameObject? charging;
    public Image? timeColon;
    public Image? networkImg;
    public Image? batteryImg;
    public Sprite?[] batteryIcons = [];
    public float dimBrighness = 0.3f;

    public readonly List<Canvas> screenCanvases = [];
    public BattleCameraFollow? mainCamera;
    public bool settingEffectsBk;
    public int settingFPSBk;
    public float brightnessBk;
    public float brighnessTarget;
    public Cooldown? touchCooldown;

    private bool _closing;

    /// <summary>Opens the mode, as the main screen's power-save button does; the mode mutes the sound as it starts.</summary>
    public static Task<PopupPowerSave?> Open(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.ShowPopupAsync<PopupPowerSave>();
    }

    protected override void Start()
    {
        _audio.SetMuteSound(true);
        touchCooldown = new Cooldown(Runtime.Time, 5f);
        touchCooldown.Restart();
        sword?.valueRx.Where(v => v >= 1f).Take(1).Subscribe(this, static (_, p) => p.Close()).AddTo(bindingContext);
        foreach (var name in ScreenCanvasNames)
        {
            if (Runtime.Find(name)?.GetComponent<Canvas>() is { } canvas)
            {
                // A canvas inside a screen (the currency bar's) draws on its own and goes dark with it.
                foreach (var inner in canvas.GetComponentsInChildren<Canvas>(includeInactive: true))
                {
                    if (!screenCanvases.Contains(inner))
                    {
                        screenCanvases.Add(inner);
                    }
                }
            }
        }
        mainCamera = Runtime.FindObjectOfType<BattleCameraFollow>();
        var status = DeviceStatus.Get(Runtime);
        if (app?.persistents?.setting is { } setting)
        {
            settingEffectsBk = setting.effects;
            settingFPSBk = setting.fps;
        }
        brightnessBk = status.brightness;
        SetScreens(false);
        if (app?.persistents?.setting is { } s)
        {
            s.effects = false;
            s.fps = 30;
        }
        brighnessTarget = MathF.Min(dimBrighness, brightnessBk);
        status.brightness = brighnessTarget;
        PlayFab.PlayFabController.Forget(RefreshEverySecond());
    }

    protected override void Update()
    {
        if (Runtime.Input.TouchCount > 0)
        {
            touchCooldown?.Restart();
        }
    }

    private async Task RefreshEverySecond()
    {
        var token = DestroyCancellationToken;
        while (!token.IsCancellationRequested && !_closing)
        {
            Refresh(Runtime.Clock.UtcNow.ToLocalTime());
            try
            {
                await Runtime.Waits.Delay(1f, false, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One refresh of the clock screen, at local time <paramref name="now"/>.</summary>
    public void Refresh(DateTime now)
    {
        var status = DeviceStatus.Get(Runtime);
        networkText?.GameObject.SetActive(false);
        // On mains power there is no level to show, and a "100%" would be made up.
        var battery = status.hasBattery;
        batteryGroup?.SetActive(battery);
        var level = status.batteryLevel;
        var l = MathF.Abs(level == -1f ? 1f : level);
        if (batteryText is not null)
        {
            batteryText.Text = StringHelper.Format("{0}%", (int)Math.Round(l * 100f, MidpointRounding.ToEven));
        }
        charging?.SetActive(battery && status.isCharging);
        if (batteryImg is not null)
        {
            if (batteryIcons.Length > 0)
            {
                batteryImg.Sprite = batteryIcons[BatteryIconIndex(l, batteryIcons.Length)];
            }
            batteryImg.FillAmount = l;
        }
        if (hourText is not null)
        {
            hourText.Text = now.Hour.ToString("D2", CultureInfo.InvariantCulture);
        }
        if (minusText is not null)
        {
            minusText.Text = now.Minute.ToString("D2", CultureInfo.InvariantCulture);
        }
        if (timeColon is not null)
        {
            // The colon's dots blink together: every picture under it takes the same opacity.
            var alpha = now.Second % 2 == 1 ? 1f : 0f;
            foreach (var dot in timeColon.GameObject.GetComponentsInChildren<Graphic>(true))
            {
                var c = dot.Color;
                dot.Color = new Engine.Mathematics.Color(c.R, c.G, c.B, alpha);
            }
        }
        if (!_closing)
        {
            status.brightness = touchCooldown is { isCooling: true } ? brightnessBk : brighnessTarget;
        }
    }

    /// <summary>The icon for battery level <paramref name="level"/> among <paramref name="count"/> icons from empty to full.</summary>
    public static int BatteryIconIndex(float level, int count) =>
        Math.Clamp((int)Math.Round(Math.Max(0f, level * count - 1f), MidpointRounding.ToEven), 0, count - 1);

    private void SetScreens(bool on)
    {
        foreach (var canvas in screenCanvases)
        {
            if (canvas.IsAlive)
            {
                canvas.Enabled = on;
            }
        }
        if (mainCamera is { IsAlive: true } follower)
        {
            follower.Enabled = on;
            if (follower.GameObject.GetComponent<Camera>() is { } camera)
            {
                camera.Enabled = on;
            }
        }
    }

    /// <summary>Ends the mode: everything saved at the start is put back, then the clock screen fades out and goes.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }
        Restore();
        var group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(0f, 0.5f).SetTarget(group).OnComplete(() =>
        {
            _audio.SetMuteSound(false);
            UIManagers.Of(this)?.ClosePopupActive(GameObject);
            EngineObject.Destroy(GameObject);
        });
    }

    protected override void OnDestroy()
    {
        // Taken away by other means (every popup closed, a scene change): the player's settings, the screens and
        // the sound must not stay as the mode left them.
        if (!_closing && touchCooldown is not null)
        {
            Restore();
            _audio.SetMuteSound(false);
        }
        base.OnDestroy();
    }

    private void Restore()
    {
        _closing = true;
        SetScreens(true);
        if (app?.persistents?.setting is { } setting)
        {
            setting.effects = settingEffectsBk;
            setting.fps = settingFPSBk;
        }
        if (DeviceStatus.instance is { IsAlive: true } status)
        {
            status.brightness = brightnessBk;
        }
    }
}
