using System.Numerics;

namespace Game.Extentions.Debugging;

/// <summary>A small triangle mesh: vertices, their normals and triangle indices.</summary>
public sealed record ArrowCapMesh(Vector3[] vertices, Vector3[] normals, int[] triangles);
