using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Counts the presses of the left mouse button as the window system delivers them. Raylib keeps only each button's
/// last state per poll, so a press and release that arrive in the same poll (a click shorter than a frame, a
/// touchpad tap, any click on a slow frame) leave no trace in it: its button state, its pressed/released edges and
/// its gestures all read "up". The count comes from raylib's own window layer (GLFW, linked into the raylib
/// library but not exported): its mouse-button callback is wrapped, and raylib's callback still runs after ours.
/// </summary>
internal static unsafe class WindowButtonPresses
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static int _leftPresses;

    /// <summary>Whether presses are counted in this window; without it a click inside one poll is not seen.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The left-button presses delivered since the last call.</summary>
    public static int TakeLeft()
    {
        var presses = _leftPresses;
        _leftPresses = 0;
        return presses;
    }

    /// <summary>Wraps the open window's button callback; the reason it could not, or null.</summary>
    public static string? Install()
    {
        Installed = false;
        _leftPresses = 0;
        if (!OperatingSystem.IsLinux())
        {
            return "the window layer is looked up only on Linux";
        }
        try
        {
            var window = (nint)RL.GetWindowHandle();
            if (window == 0)
            {
                return "the window has no handle";
            }
            var library = NativeLibrary.Load(RL.NativeLibName, typeof(RL).Assembly, null);
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            var getHandle = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (MappedFile(initWindow) is not { } path)
            {
                return "the raylib library's file is not in /proc/self/maps";
            }
            if (ElfSymbols.Read(File.ReadAllBytes(path)) is not { } symbols)
            {
                return $"{path} has no symbol table";
            }
            if (symbols.Function("InitWindow") is not { } initAt || symbols.Function("GetWindowHandle") is not { } handleAt
                || symbols.Function("glfwSetMouseButtonCallback") is not { } setAt)
            {
                return $"{path} does not name glfwSetMouseButtonCallback";
            }
            // Two exported functions place the file's table on the loaded library; they must agree, or the file read
            // is not the one loaded and its addresses mean nothing.
            var loadedAt = (ulong)initWindow - initAt;
            if ((ulong)getHandle - handleAt != loadedAt)
            {
                return $"{path} is not the raylib library this process loaded";
            }
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(nint)(loadedAt + setAt);
            var previous = setCallback(window, &OnMouseButton);
            // A second window in one process finds our own callback in place: keep raylib's.
            if (previous != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton)
            {
                _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            }
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press)
        {
            _leftPresses++;
        }
        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        // A line: "7f12a000-7f12b000 r-xp 00001000 08:01 123 /path/to/libraylib.so".
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            if ((ulong)address >= start && (ulong)address < end)
            {
                var slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        return null;
    }
}
