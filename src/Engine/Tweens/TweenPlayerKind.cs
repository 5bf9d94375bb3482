namespace Engine.Tweens;

/// <summary>What a <see cref="TweenPlayer"/> animates.</summary>
public enum TweenPlayerKind
{
    /// <summary>The transform's local scale.</summary>
    Scale,

    /// <summary>The transform's local position.</summary>
    LocalMove,

    /// <summary>The transform's world position.</summary>
    Move,

    /// <summary>The transform's local angle in degrees, taken from the X of the from and to values.</summary>
    LocalAngle,

    /// <summary>Whatever <see cref="TweenPlayer.Build"/> makes (fades of UI graphics and groups, sequences).</summary>
    Custom,
}
