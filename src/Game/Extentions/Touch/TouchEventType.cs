namespace Game.Extentions.Touch;

/// <summary>The phase of a touch or a drag.</summary>
public enum TouchEventType
{
    Begin = 0,
    Drag = 1,
    End = 2,
    Unknown = 3,
}
