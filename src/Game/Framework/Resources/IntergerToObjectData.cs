namespace Game.Framework.Resources;

/// <summary>Objects keyed by a number.</summary>
public sealed class IntergerToObjectData : KeyToObjectsData<int, object>
{
}
