namespace Game.Framework.Resources;

/// <summary>Objects keyed by a text.</summary>
public sealed class StringToObjectsData : KeyToObjectsData<string, object>
{
}
