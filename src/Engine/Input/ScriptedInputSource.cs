using System.Numerics;

namespace Engine.Input;

/// <summary>Input for headless runs: tests set the pointer and keys, and the next frames see them.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] _keys = new bool[InputSnapshot.KeyCount];
    private readonly int[] _presses = new int[InputSnapshot.KeyCount];
    private readonly List<char> _typed = [];
    private Vector2 _pointer;
    private bool _held;
    private bool _pressedSinceSample;
    private bool _tapped;
    private float _scroll;
    private string? _paste;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PressPointer(Vector2 position)
    {
        _pointer = position;
        _held = true;
        _pressedSinceSample = true;
    }

    /// <summary>Lets the pointer go; a press made since the last frame still reaches that frame as a click.</summary>
    public void ReleasePointer()
    {
        _tapped |= _held && _pressedSinceSample;
        _held = false;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>Presses and lets go of a key before the next frame, as a quick typist does on a slow frame.</summary>
    public void TapKey(Key key) => _presses[(int)key]++;

    public void Type(string text) => _typed.AddRange(text);

    public void Paste(string text) => _paste = text;

    public void ScrollWheel(float amount) => _scroll += amount;

    public void Sample(InputSnapshot snapshot)
    {
        snapshot.ScreenWidth = ScreenWidth;
        snapshot.ScreenHeight = ScreenHeight;
        snapshot.PointerPosition = _pointer;
        snapshot.PointerHeld = _held;
        snapshot.PointerTapped = _tapped && !_held;
        _tapped = false;
        _pressedSinceSample = false;
        snapshot.Scroll = _scroll;
        Array.Copy(_keys, snapshot.Keys, _keys.Length);
        for (var i = 0; i < _presses.Length; i++)
        {
            if (_presses[i] > 0)
            {
                snapshot.Keys[i] = true;
                snapshot.KeyPresses[i] = _presses[i];
                _presses[i] = 0;
            }
        }
        snapshot.TypedCharacters.AddRange(_typed);
        snapshot.PastedText = _paste;
        _typed.Clear();
        _scroll = 0;
        _paste = null;
    }
}
