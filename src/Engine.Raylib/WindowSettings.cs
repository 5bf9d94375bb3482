namespace Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;

    /// <summary>Asks for 4x multisampling; drivers without it give an ordinary window.</summary>
    public bool Msaa { get; init; }

    /// <summary>Waits for the display's refresh on every frame, on top of the runtime's target frame rate.</summary>
    public bool VSync { get; init; }

    /// <summary>Opens the audio device too; without one (or with this off) sounds are tracked but not heard.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Keeps Raylib's own start-up chatter out of the console unless something goes wrong.</summary>
    public bool QuietNativeLog { get; init; } = true;
}
