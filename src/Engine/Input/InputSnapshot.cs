using System.Numerics;

namespace Engine.Input;

/// <summary>What a host saw of the devices at the start of one frame; hosts fill it, the engine derives edges from it.</summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 128;

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>
    /// The pointer was pressed and let go again since the last frame, so <see cref="PointerHeld"/> no longer shows
    /// it: on a slow frame a quick click falls between two samples, and the engine still counts it as a click.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float Scroll { get; set; }

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>
    /// How many times each key went down since the last frame. <see cref="Keys"/> holds one state a frame, so two
    /// quick presses on a slow frame would read as one; a field that erases a character a press needs the count.
    /// </summary>
    public int[] KeyPresses { get; } = new int[KeyCount];

    /// <summary>Characters typed this frame, in order (text input reads these).</summary>
    public List<char> TypedCharacters { get; } = [];

    /// <summary>Text pasted this frame, if any.</summary>
    public string? PastedText { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public void ClearFrameEvents()
    {
        Scroll = 0;
        PointerTapped = false;
        Array.Clear(KeyPresses);
        TypedCharacters.Clear();
        PastedText = null;
    }
}
