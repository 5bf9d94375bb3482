/*
 * Forwards each enter, exit and stay callback synchronously to the matching event with the other
 * collider unchanged; it filters nothing and keeps no state, so listeners must decide for
 * themselves which contacts matter.
 */
using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace Game.Extentions.Touch;

/// <summary>Re-publishes the trigger contacts of its object as events others can listen to.</summary>
public sealed class TriggerAgent : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, ITriggerStayHandler
{
    public readonly UiEvent<Collider> onTriggerEnter = new();
    public readonly UiEvent<Collider> onTriggerExit = new();
    public readonly UiEvent<Collider> onTriggerStay = new();

    public void OnTriggerEnter(Collider other) => onTriggerEnter.Invoke(other);

    public void OnTriggerExit(Collider other) => onTriggerExit.Invoke(other);

    public void OnTriggerStay(Collider other) => onTriggerStay.Invoke(other);
}
