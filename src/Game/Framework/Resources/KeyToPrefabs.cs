using Engine.Core;

namespace Game.Framework.Resources;

/// <summary>Keyed templates.</summary>
public sealed class KeyToPrefabs<T> : KeyToObjects<T, Template>
{
}
