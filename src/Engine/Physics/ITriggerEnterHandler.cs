namespace Engine.Physics;

/// <summary>Told once when a trigger collider on its object and another collider begin to overlap.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
