namespace Game.Game.UICore;

/// <summary>How a popup enters and leaves the screen.</summary>
public enum PopupTransitionAnimType
{
    Scale = 0,
    MoveRightToLeft = 1,
    MoveLeftToRight = 2,
    None = 100,
}
