/*
 * Walks a grid line with integer steps and a running error term, advancing the longer axis at
 * every point.
 */
using System.Numerics;

namespace Game.Extentions;

public static class Algorithms
{
    /// <summary>The grid points of the line from start to end, both included; coordinates are truncated toward zero first.</summary>
    public static List<Vector2> BresenhamLine(Vector2 start, Vector2 end)
    {
        int x0 = (int)start.X, y0 = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var err = (dx > dy ? dx : -dy) / 2;
        var points = new List<Vector2>(Math.Max(dx, dy) + 1);
        while (true)
        {
            points.Add(new Vector2(x0, y0));
            if (x0 == x1 && y0 == y1)
            {
                return points;
            }
            // Both tests need the error from before this step, because the first branch changes
            // it. From (0,0) to (2,1) it starts at 1, giving (0,0), (1,0), (2,1).
            var e = err;
            if (e > -dx)
            {
                err -= dy;
                x0 += sx;
            }
            if (e < dy)
            {
                err += dx;
                y0 += sy;
            }
        }
    }
}
