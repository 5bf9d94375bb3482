/*
 * Tells how far a state has got; exit-time transitions wait for finished.
 */
namespace Game.Game.StateMachine;

public enum StateStatus
{
    /// <summary>Never entered.</summary>
    none = 0,
    running = 1,
    finished = 2,
}
