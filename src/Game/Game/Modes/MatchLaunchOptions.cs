namespace Game.Game.Modes;

/// <summary>How a match that plays itself (a headless game, a developer run) begins: set by the host before the match scene opens.</summary>
public sealed class MatchLaunchOptions
{
    /// <summary>The players a raid room must hold before its master presses start by itself.</summary>
    public int raidStartPlayers = 1;

    /// <summary>A developer's match in the window: the master starts by itself too, the result stays until closed.</summary>
    public bool autoStart;
}
