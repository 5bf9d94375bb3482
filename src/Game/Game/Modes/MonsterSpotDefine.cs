using Engine.Core;

namespace Game.Game.Modes;

/// <summary>A monster camp's marker: its position is the camp's centre, <see cref="radius"/> the patrol radius and <see cref="restrictRadius"/> the leash.</summary>
public sealed class MonsterSpotDefine : Component
{
    public float radius = 1f;
    public float restrictRadius = 3f;
}
