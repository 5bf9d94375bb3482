namespace Engine.Physics;

/// <summary>
/// Told once when a trigger overlap on its object ends: the shapes parted, or one collider was disabled,
/// deactivated or destroyed.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
