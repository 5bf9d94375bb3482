using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Game.MainScreens;

/// <summary>
/// The device's status as this machine can give it: the battery from the system's power supply when it has one
/// (<see cref="hasBattery"/> false, full and not charging otherwise), and the screen brightness, shown as a dark
/// overlay above everything.
/// </summary>
public sealed class DeviceStatus : Behaviour
{
    public const int OverlaySortingOrder = 2000;

    /// <summary>Where the system lists its power supplies; a folder without a battery means mains power.</summary>
    public string powerSupplyRoot = "/sys/class/power_supply";

    private Image? _dim;
    private float _brightness = 1f;

    public static DeviceStatus? instance => Locator<DeviceStatus>.instance;

    /// <summary>The status of this run, made on first use; it survives scene loads.</summary>
    public static DeviceStatus Get(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (instance is { IsAlive: true } existing)
        {
            return existing;
        }
        var canvas = runtime.UI.CreateCanvas("DeviceStatus", OverlaySortingOrder);
        canvas.GameObject.DontDestroyOnLoad();
        var status = canvas.GameObject.AddComponent<DeviceStatus>();
        var dim = (RectTransform)runtime.UI.CreateObject("Dim", canvas.Transform).Transform;
        dim.Stretch();
        status._dim = dim.GameObject.AddComponent<Image>();
        status._dim.RaycastTarget = false;
        status.Apply();
        return status;
    }

    protected override void Awake() => Locator<DeviceStatus>.Set(Runtime, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Locator<DeviceStatus>.Get(Runtime), this))
        {
            Locator<DeviceStatus>.Unset(Runtime, this);
        }
    }

    /// <summary>Screen brightness, 0 to 1; below 1 the screen is darkened by the rest.</summary>
    public float brightness
    {
        get => _brightness;
        set
        {
            _brightness = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            Apply();
        }
    }

    private void Apply()
    {
        if (_dim is null)
        {
            return;
        }
        _dim.Color = new Color(0f, 0f, 0f, 1f - _brightness);
        _dim.GameObject.SetActive(_brightness < 1f);
    }

    /// <summary>Whether the system reports a battery; a machine on mains power has none to show.</summary>
    public bool hasBattery => ReadBattery().found;

    /// <summary>The battery level, 0 to 1; 1 on a machine without a battery.</summary>
    public float batteryLevel => ReadBattery().level;

    public bool isCharging => ReadBattery().charging;

    private (float level, bool charging, bool found) ReadBattery()
    {
        try
        {
            if (!Directory.Exists(powerSupplyRoot))
            {
                return (1f, false, false);
            }
            foreach (var supply in Directory.GetDirectories(powerSupplyRoot))
            {
                if (ReadLine(Path.Combine(supply, "type")) != "Battery"
                    || !int.TryParse(ReadLine(Path.Combine(supply, "capacity")), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
                {
                    continue;
                }
                var status = ReadLine(Path.Combine(supply, "status"));
                return (Math.Clamp(percent / 100f, 0f, 1f), status is "Charging" or "Full", true);
            }
        }
        catch (IOException)
        {
            // A supply that vanished while being read (a battery unplugged) counts as none.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return (1f, false, false);
    }

    private static string? ReadLine(string path) => File.Exists(path) ? File.ReadAllText(path).Trim() : null;
}
