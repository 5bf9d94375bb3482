using Engine.Core;

namespace Game.Game.Hero;

/// <summary>A marker the raid hero's objects carry beside their controller; it holds and does nothing.</summary>
public sealed class SkillStats : Behaviour
{
}
