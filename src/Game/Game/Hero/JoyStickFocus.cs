using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using R3;

namespace Game.Game.Hero;

/// <summary>
/// Lights the one direction mark around the stick whose sector it points into; marks run clockwise from
/// <see cref="startAngle"/>, and a released stick darkens them all. Fades start only when a mark changes.
/// </summary>
public sealed class JoyStickFocus : Behaviour
{
    public IJoystick? joystick;
    public int startAngle;
    public List<Graphic> focusImages = [];
    public readonly List<ReactiveProperty<bool>> focusStates = [];

    private readonly CompositeDisposable _bindings = new();

    /// <summary>The mark a stick direction lights, or -1 for a released stick.</summary>
    public static int SectorIndex(System.Numerics.Vector2 direction, int startAngle, int marks)
    {
        if (marks <= 0 || direction.LengthSquared() == 0f)
        {
            return -1;
        }
        var radians = startAngle * Math.PI / 180.0;
        var rx = Math.Cos(radians);
        var ry = Math.Sin(radians);
        var lengths = direction.Length();
        var angle = 0.0;
        if (lengths >= 1e-15)
        {
            var cos = Math.Clamp((direction.X * rx + direction.Y * ry) / lengths, -1.0, 1.0);
            angle = Math.Acos(cos) * 180.0 / Math.PI;
        }
        // Clockwise of the start direction counts positive.
        var sign = direction.X * ry - direction.Y * rx >= 0 ? 1 : -1;
        var a = (int)(sign * angle);
        if (a < 0)
        {
            a += 360;
        }
        var width = 360 / marks;
        return Math.Min(a / Math.Max(width, 1), marks - 1);
    }

    protected override void Start()
    {
        joystick ??= GameObject.GetComponent<IJoystick>() ?? Runtime.FindObjectOfType<DesktopBattleControls>();
        foreach (var image in focusImages)
        {
            image.GameObject.SetActive(true);
            var state = new ReactiveProperty<bool>(false);
            focusStates.Add(state);
            state.Subscribe(image, static (lit, img) =>
            {
                img.KillTweens();
                img.TweenAlpha(lit ? 1f : 0f, 0.1f).SetTarget(img);
            }).AddTo(_bindings);
        }
    }

    protected override void Update()
    {
        var index = joystick is null ? -1 : SectorIndex(joystick.Direction, startAngle, focusStates.Count);
        for (var i = 0; i < focusStates.Count; i++)
        {
            focusStates[i].Value = i == index;
        }
    }

    protected override void OnDestroy() => _bindings.Dispose();
}
