using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Physics;

namespace Engine.Tests.Pathfinding;

/// <summary>Builds a scanned grid from a map drawn as text: '#' is an obstacle box filling its cell, 'S' and 'G' mark start and goal; the top row is the far side.</summary>
internal static class GridMaps
{
    public static (GridGraph Graph, Vector2 Start, Vector2 Goal) Build(EngineRuntime runtime, params string[] rows)
    {
        var depth = rows.Length;
        var width = rows[0].Length;
        var pathfinder = new GameObject(runtime, "Pathfinder").AddComponent<Pathfinder>();
        var graph = pathfinder.AddGridGraph(width, depth, 1f);
        graph.Center = new Vector2(width * 0.5f, depth * 0.5f);
        Vector2 start = default, goal = default;
        for (var r = 0; r < depth; r++)
        {
            var z = depth - 1 - r;
            for (var x = 0; x < width; x++)
            {
                var cell = new Vector2(x + 0.5f, z + 0.5f);
                switch (rows[r][x])
                {
                    case '#':
                        var wall = new GameObject(runtime, $"wall {x},{z}") { Layer = runtime.Layers.NameToLayer("Obstacle") };
                        wall.Transform.Position = new Vector3(cell, 0f);
                        wall.AddComponent<BoxCollider>();
                        break;
                    case 'S':
                        start = cell;
                        break;
                    case 'G':
                        goal = cell;
                        break;
                }
            }
        }
        graph.Scan();
        return (graph, start, goal);
    }
}
