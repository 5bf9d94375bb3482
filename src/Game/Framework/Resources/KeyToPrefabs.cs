using Engine.Core;
using Game.Rules.Framework;

namespace Game.Framework.Resources;

/// <summary>Keyed templates.</summary>
public sealed class KeyToPrefabs<T> : KeyToObjects<T, Template>
{
}
