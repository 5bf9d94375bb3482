namespace Engine.Physics;

/// <summary>Told at every physics step after the first while a trigger overlap on its object lasts.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
