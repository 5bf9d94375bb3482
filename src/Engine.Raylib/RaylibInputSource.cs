using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using Key = Engine.Input.Key;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Reads mouse, keyboard, typed text and the clipboard from the window into the engine's input snapshot.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly PointerClicks _clicks = new();

    public void Sample(InputSnapshot snapshot)
    {
        var renderWidth = RL.GetRenderWidth();
        var renderHeight = RL.GetRenderHeight();
        snapshot.ScreenWidth = renderWidth;
        snapshot.ScreenHeight = renderHeight;

        // Mouse coordinates are in screen points; on a high-density display the render size is larger.
        var mouse = RL.GetMousePosition();
        var screenWidth = Math.Max(1, RL.GetScreenWidth());
        var screenHeight = Math.Max(1, RL.GetScreenHeight());
        snapshot.PointerPosition = new Vector2(mouse.X * renderWidth / screenWidth, mouse.Y * renderHeight / screenHeight);
        // Raylib keeps only the button's last state, so a press and release that the same poll delivers leave no
        // trace in it; the presses the window delivered are counted below raylib (see WindowButtonPresses).
        var (held, tapped) = _clicks.Next(RL.IsMouseButtonDown(MouseButton.Left), WindowButtonPresses.TakeLeft());
        snapshot.PointerHeld = held;
        snapshot.PointerTapped = tapped;
        snapshot.Scroll = RL.GetMouseWheelMove();

        Array.Clear(snapshot.Keys);
        foreach (var (native, key) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(native))
            {
                snapshot.Keys[(int)key] = true;
            }
        }
        // A key pressed and let go between two samples is no longer down, but the window queued its press: it counts
        // as held for this frame, so a quick tap on a slow frame still reaches the game as a press and a release.
        // Each queued press is counted as well, so that presses of one key between two samples are not merged.
        for (var native = RL.GetKeyPressed(); native != 0; native = RL.GetKeyPressed())
        {
            if (KeyMap.Find(native) is var key and not Key.None)
            {
                snapshot.Keys[(int)key] = true;
                snapshot.KeyPresses[(int)key]++;
            }
        }

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune))
            {
                continue;
            }
            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++)
            {
                snapshot.TypedCharacters.Add(utf16[i]);
            }
        }

        var control = snapshot.Keys[(int)Key.LeftControl] || snapshot.Keys[(int)Key.RightControl];
        if (control && RL.IsKeyPressed(KeyboardKey.V))
        {
            var text = RL.GetClipboardText_();
            snapshot.PastedText = string.IsNullOrEmpty(text) ? null : text;
        }
    }
}
