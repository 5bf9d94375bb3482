using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Extentions;

namespace Game.Game.Hero;

/// <summary>
/// The desktop's stand-in for the touch controls of a fight: a mouse drag that starts anywhere on the battle view
/// (not on a panel) steers like the stick while the "Tap to move" option is on, the arrow keys and WASD steer through the controller's keyboard axes,
/// Space holds the attack, and 1, 2, 3 press the skill buttons.
/// </summary>
public sealed class DesktopBattleControls : Behaviour, IJoystick, IHoldControl
{
    /// <summary>Pixels from the press point at which the stick is fully deflected.</summary>
    public float radiusPixels = 80f;

    /// <summary>Pixels a press must travel before it steers, so a click does not move the hero.</summary>
    public float deadZonePixels = 8f;

    public PlayerController? controller;

    private Vector2 _origin;
    private bool _dragging;

    public Vector2 Direction { get; private set; }

    public bool IsHeld => _dragging;

    bool IHoldControl.IsHeld => BattleKeys.GetKey(Runtime, Key.Space);

    public bool Interactable => true;

    /// <summary>The player's settings: with "Tap to move" off, the mouse does not steer and only the keys do.</summary>
    public global::Game.Rules.Models.SettingModel? settings;

    /// <summary>Hands the controls to <paramref name="target"/>: the stick and attack hold, and the skill keys.</summary>
    public void Attach(PlayerController target)
    {
        settings = global::Game.Framework.Services.Locator<global::Game.Framework.App.GameApp>.Get(Runtime)?.persistents?.setting;
        controller = target;
        target.joyStick = this;
        target.attackButton = this;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerDown && settings is not { tapToMove: false } && !(Runtime.HasUI && Runtime.UI.Events.IsPointerOverUi))
        {
            _origin = input.PointerPosition;
            _dragging = true;
        }
        if (!input.PointerHeld)
        {
            _dragging = false;
        }
        Direction = _dragging ? StickDirection(input.PointerPosition - _origin) : Vector2.Zero;
        if (controller is { } c)
        {
            if (BattleKeys.GetKeyDown(Runtime, Key.Digit1))
            {
                c.RequestSkill(0);
            }
            if (BattleKeys.GetKeyDown(Runtime, Key.Digit2))
            {
                c.RequestSkill(1);
            }
            if (BattleKeys.GetKeyDown(Runtime, Key.Digit3))
            {
                c.RequestSkill(2);
            }
        }
    }

    /// <summary>The stick for a drag in screen pixels (y grows downward): up on screen is up in the world.</summary>
    public Vector2 StickDirection(Vector2 dragPixels)
    {
        if (dragPixels.Length() < deadZonePixels)
        {
            return Vector2.Zero;
        }
        var v = new Vector2(dragPixels.X, -dragPixels.Y) / MathF.Max(radiusPixels, 1f);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
