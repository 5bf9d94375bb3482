namespace Game.Rules.Rooms;

/// <summary>
/// A networked object: the id the service gave it, its owner (0 for a room object, which the master drives), the
/// template it was made from, where, and the spawn data that late joiners receive with it.
/// </summary>
public sealed class RoomView
{
    public int viewId { get; set; }

    public int ownerActor { get; set; }

    public string prefab { get; set; } = "";

    public float x { get; set; }

    public float y { get; set; }

    public float z { get; set; }

    public float rotation { get; set; }

    public string? data { get; set; }

    public bool isRoomObject => ownerActor == 0;
}
