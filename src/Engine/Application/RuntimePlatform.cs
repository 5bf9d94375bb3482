namespace Engine.Application;

/// <summary>Where the game runs.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Headless,
}
