namespace Engine.Animation;

/// <summary>A named mark on a clip's timeline (a hit landing, a foot step), at seconds of clip time.</summary>
public sealed record AnimationEventData(string Name, float Time);
