namespace Game.Game.StateMachine;

/// <summary>A test that decides whether a transition fires, usually a method of the AI that built the machine.</summary>
public delegate bool Condition();
