namespace Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Asks for 4x multisampling; drivers without it give an ordinary window. Off by default: the pictures carry
    /// their own smoothed edges, so it only softens the edges of shapes, and on a software renderer it makes
    /// every pixel four times the work (see <see cref="MultisamplingPaysOff"/>).
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Waits for the display's refresh on every frame, on top of the runtime's target frame rate.</summary>
    public bool VSync { get; init; }

    /// <summary>Opens the audio device too; without one (or with this off) sounds are tracked but not heard.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Keeps Raylib's own start-up chatter out of the console unless something goes wrong.</summary>
    public bool QuietNativeLog { get; init; } = true;

    /// <summary>
    /// Whether multisampling is worth asking for here: not where GL is drawn on the CPU (Mesa's software drivers, as
    /// under Xvfb or on a machine without a graphics device), where it cost a third to half of each frame.
    /// </summary>
    public static bool MultisamplingPaysOff() => !LikelySoftwareGl(Environment.GetEnvironmentVariable, Directory.Exists, HasRenderNode);

    internal static bool LikelySoftwareGl(Func<string, string?> environment, Func<string, bool> directoryExists, Func<bool> hasRenderNode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        if (environment("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "lavapipe")
        {
            return true;
        }
        // Without a render node of the kernel's graphics drivers, Mesa can only draw on the CPU.
        return !directoryExists("/dev/dri") || !hasRenderNode();
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
