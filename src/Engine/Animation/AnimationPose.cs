namespace Engine.Animation;

/// <summary>How a clip moves the slot layers; the clip's data names one.</summary>
public enum AnimationPose
{
    /// <summary>The rest pose: layers stand still.</summary>
    Rest,
    Idle,
    Move,
    Attack,
    Hit,
    Die,

    /// <summary>A whirl: the held layer turns twice around the hand while the body turns on the spot.</summary>
    Spin,

    /// <summary>The held layer lifted overhead, the body rising, then a slam.</summary>
    Raise,

    /// <summary>A crouch and a long lunge forward.</summary>
    Dash,

    /// <summary>An effect that grows from small and fades out.</summary>
    Pulse,

    /// <summary>An effect that sweeps an arc and fades out.</summary>
    Sweep,
}
