/*
 * Translates keys from window to engine in both directions of reading: one table drives the poll
 * of held keys, and a dictionary built from it once answers lookups by code. RaylibInputSource
 * walks the table each sample to ask which keys are down, then passes each queued press through
 * the lookup and drops those that come back as None. Because both come from the same table, a key
 * added there is seen by the poll and the press queue alike.
 */
using Raylib_cs;
using Key = Engine.Input.Key;

namespace Engine.Raylib;

/// <summary>Which Raylib key code stands for each engine key; keys the engine does not know are never polled.</summary>
internal static class KeyMap
{
    /// <summary>
    /// An engine key may appear more than once, a native key only once. Enter and KpEnter both give
    /// Key.Enter, and since the poll only ever sets a key to true, holding KpEnter alone still
    /// reports Enter as held whichever pair comes first.
    /// </summary>
    public static readonly (KeyboardKey Native, Key Key)[] Pairs =
    [
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
        (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
    ];

    /// <summary>
    /// Has to stay below Pairs: static fields initialize in textual order, so above it Pairs would
    /// still be null here. ToDictionary throws on a repeated native code, which would make the
    /// first use of this class fail.
    /// </summary>
    private static readonly Dictionary<int, Key> ByNative = Pairs.ToDictionary(p => (int)p.Native, p => p.Key);

    /// <summary>The engine key for a Raylib key code, or <see cref="Key.None"/> for a key the engine does not know.</summary>
    public static Key Find(int native) => ByNative.GetValueOrDefault(native, Key.None);
}
