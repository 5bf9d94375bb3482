using Engine.UI.EventSystems;

namespace Game.Extentions.Touch;

/// <summary>Keeps a drag event to chosen axes before it is handed on to a scroll view or pager.</summary>
public static class PointerAxisExtensions
{
    /// <summary>
    /// Zeroes the movement along each axis that is not kept and pins the position on it to the press: scroll views
    /// follow the position, so zeroing the movement alone would not hold them. Changed in place, so every later
    /// receiver of the event sees the pinned axis too.
    /// </summary>
    public static void KeepAxes(this PointerEventData eventData, bool horizontal, bool vertical)
    {
        if (horizontal && vertical)
        {
            return;
        }
        var delta = eventData.Delta;
        var position = eventData.Position;
        if (!horizontal)
        {
            delta.X = 0f;
            position.X = eventData.PressPosition.X;
        }
        if (!vertical)
        {
            delta.Y = 0f;
            position.Y = eventData.PressPosition.Y;
        }
        eventData.Delta = delta;
        eventData.Position = position;
    }
}
