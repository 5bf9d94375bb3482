namespace Game.Rules.Rooms;

/// <summary>Who receives a remote call: the other members, or every member including the sender.</summary>
public enum RpcTarget
{
    Others = 0,
    All = 1,
}
