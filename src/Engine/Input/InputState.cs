using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What game code reads of input in a frame: the mouse as a single touch, keys with their down and up edges,
/// the back key (Escape) and the keyboard axes "Horizontal" and "Vertical" (arrows and WASD).
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly bool[] _previousKeys = new bool[InputSnapshot.KeyCount];
    private bool _previousHeld;
    private Vector2 _previousPointer;
    private bool _hasPrevious;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }
    public bool PointerHeld => _current.PointerHeld;
    public bool PointerUp { get; private set; }

    /// <summary>0 or 1: a mouse is one finger.</summary>
    public int TouchCount => _current.PointerHeld ? 1 : 0;

    public bool MultiTouchEnabled { get; set; }

    public float ScrollDelta => _current.Scroll;

    public IReadOnlyList<char> TypedCharacters => _current.TypedCharacters;

    public string? PastedText => _current.PastedText;

    public int ScreenWidth => _current.ScreenWidth;
    public int ScreenHeight => _current.ScreenHeight;

    /// <summary>
    /// The back key of a phone, Escape on a desktop. While a text field has the keys, Escape is the field's (it
    /// leaves the field), and so it is in the frame a field let go of the keys for it.
    /// </summary>
    public bool BackPressed => GetKeyDown(Key.Escape) && !_backTaken && TextEntryOpen?.Invoke() != true;

    /// <summary>Whether a text field has the keyboard; the runtime answers from its event system.</summary>
    public Func<bool>? TextEntryOpen { get; set; }

    private bool _backTaken;

    /// <summary>Takes this frame's back key: <see cref="BackPressed"/> stays false until the next frame.</summary>
    public void TakeBack() => _backTaken = true;

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) => GetKeyPresses(key) > 0;

    /// <summary>
    /// How many times the key went down since the last frame: 1 for a plain press, more when quick presses fell
    /// between two frames (a held key that was let go and pressed again between them counts as well).
    /// </summary>
    public int GetKeyPresses(Key key) =>
        Math.Max(_current.KeyPresses[(int)key], _current.Keys[(int)key] && !_previousKeys[(int)key] ? 1 : 0);

    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previousKeys[(int)key];

    /// <summary>-1, 0 or 1 for "Horizontal" (left/right, A/D) and "Vertical" (down/up, S/W).</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => Axis(Key.Down, Key.S, Key.Up, Key.W),
        _ => throw new ArgumentException($"no input axis is named '{axis}'; known: Horizontal, Vertical", nameof(axis)),
    };

    /// <summary>The axis value; keyboard axes have no smoothing, so this equals the raw value.</summary>
    public float GetAxis(string axis) => GetAxisRaw(axis);

    public Vector2 Axes => new(GetAxisRaw("Horizontal"), GetAxisRaw("Vertical"));

    /// <summary>First in a frame: takes this frame's snapshot and works out the edges.</summary>
    internal void Sample(IInputSource? source)
    {
        Array.Copy(_current.Keys, _previousKeys, _previousKeys.Length);
        _previousHeld = _current.PointerHeld;
        _previousPointer = _current.PointerPosition;
        _current.ClearFrameEvents();
        _backTaken = false;
        source?.Sample(_current);
        if (_current.PointerTapped && !_current.PointerHeld && !_previousHeld)
        {
            // A click that began and ended between two frames: held for this frame, released the next, so that
            // whatever reads presses and releases sees both.
            _current.PointerHeld = true;
        }
        PointerDown = _current.PointerHeld && !_previousHeld;
        PointerUp = !_current.PointerHeld && _previousHeld;
        PointerDelta = _hasPrevious ? _current.PointerPosition - _previousPointer : Vector2.Zero;
        _hasPrevious = true;
    }

    private float Axis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        var v = 0f;
        if (GetKey(negative) || GetKey(negativeAlt))
        {
            v -= 1f;
        }
        if (GetKey(positive) || GetKey(positiveAlt))
        {
            v += 1f;
        }
        return v;
    }
}
