namespace Engine.Rendering;

/// <summary>How a camera orders the renderers that sort by depth (see <see cref="Camera.TransparencySortMode"/>).</summary>
public enum TransparencySortMode
{
    Default,
    Perspective,
    Orthographic,
    CustomAxis,
}
