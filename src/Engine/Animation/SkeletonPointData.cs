using System.Numerics;

namespace Engine.Animation;

/// <summary>A named point (the hip, a tool's tip) that moves with one slot's layer.</summary>
public sealed record SkeletonPointData(string Name, string Slot, Vector2 Offset);
