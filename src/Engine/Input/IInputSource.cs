namespace Engine.Input;

/// <summary>Fills the snapshot of one frame from real devices (the window host) or from a script (tests).</summary>
public interface IInputSource
{
    void Sample(InputSnapshot snapshot);
}
