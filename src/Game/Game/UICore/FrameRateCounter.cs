using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Rules.Models;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The frame counter of the "Show FPS" option: frames a second over the last half second, in a corner of the
/// screen above everything else, shown while the option is on.
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    /// <summary>How long each shown figure counts frames over, in seconds of real time.</summary>
    public const double Window = 0.5;

    public UiText? label;

    private IDisposable? _watch;
    private double _since = double.NaN;
    private int _frames;

    /// <summary>Follows <paramref name="settings"/>: shown exactly while its option is on.</summary>
    public void Bind(SettingModel settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _watch?.Dispose();
        _watch = settings.showFpsRx.Subscribe(this, static (on, c) => c.Show(on));
    }

    private void Show(bool on)
    {
        label?.GameObject.SetActive(on);
        _since = double.NaN;
        _frames = 0;
        label?.Text = on ? "-- fps" : "";
    }

    /// <summary>The figure shown for <paramref name="frames"/> frames over <paramref name="seconds"/>.</summary>
    public static string Figure(int frames, double seconds) =>
        (seconds > 0 ? (int)Math.Round(frames / seconds, MidpointRounding.ToEven) : 0).ToString(CultureInfo.InvariantCulture) + " fps";

    protected override void Update()
    {
        if (label is not { GameObject.ActiveSelf: true })
        {
            return;
        }
        var now = Runtime.Time.RealtimeSinceStartup;
        if (double.IsNaN(_since))
        {
            _since = now;
            return;
        }
        _frames++;
        if (now - _since >= Window)
        {
            label.Text = Figure(_frames, now - _since);
            _since = now;
            _frames = 0;
        }
    }

    protected override void OnDestroy() => _watch?.Dispose();
}
