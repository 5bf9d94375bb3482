using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>A running iterator routine. It ends when its iterator does, when stopped, or when its owner's object is deactivated or destroyed.</summary>
public sealed class Routine : IYieldWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal long ResumeFrame;
    internal IYieldWait? WaitOn;
    internal Task? WaitTask;

    internal Routine(Behaviour? owner, IEnumerator body, RoutineRunner runner)
    {
        Owner = owner;
        Stack.Push(body);
        Runner = runner;
    }

    public Behaviour? Owner { get; }
    internal RoutineRunner Runner { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IYieldWait.KeepWaiting => IsRunning;

    public void Stop() => Runner.Stop(this);
}
