using Engine.UI.Drawing;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI's draw list over whatever is on screen: one run of textured quads per command, with a
/// scissor rect where the command is clipped. Call after the world is drawn, inside BeginDrawing/EndDrawing.
/// </summary>
public static class UiDrawing
{
    /// <summary>Vertices sent per batch check, whole quads well under Raylib's batch size.</summary>
    private const int Chunk = 4 * 1024;

    /// <summary>
    /// Draws <paramref name="list"/>; <paramref name="textureOf"/> gives where an engine texture was uploaded (an atlas
    /// page or a texture of its own), and untextured commands fill from the white pixels at <paramref name="white"/>.
    /// </summary>
    public static void Draw(UiDrawList list, Func<EngineTexture, TextureSlot> textureOf, TextureSlot white, DrawStats? stats = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(textureOf);
        var commands = list.Commands;
        if (commands.Length == 0)
        {
            return;
        }
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        // Every scissor change ends a GPU draw call; consecutive commands under the same clip keep the one set.
        var current = (X: 0, Y: 0, W: 0, H: 0);
        foreach (ref readonly var command in commands)
        {
            if (command.Clipped)
            {
                var c = command.Clip;
                var x = (int)MathF.Floor(c.X);
                var y = (int)MathF.Floor(c.Y);
                var w = (int)MathF.Ceiling(c.XMax) - x;
                var h = (int)MathF.Ceiling(c.YMax) - y;
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                if (!scissor || current != (x, y, w, h))
                {
                    Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
                    current = (x, y, w, h);
                    stats?.ScissorChange();
                }
                scissor = true;
            }
            else if (scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
                stats?.ScissorChange();
                scissor = false;
            }

            var texture = command.Texture;
            var slot = texture is null ? white : textureOf(texture);
            var textureId = slot.Native.Id;
            // The engine texture's 0..1 coordinates land on its place on the page: u' = offsetU + u × scaleU.
            float scaleU, scaleV, offsetU, offsetV;
            if (texture is null)
            {
                (scaleU, scaleV) = (0f, 0f);
                (offsetU, offsetV) = ((white.X + 1f) / white.Native.Width, (white.Y + 1f) / white.Native.Height);
            }
            else
            {
                scaleU = texture.Width / (float)slot.Native.Width;
                scaleV = texture.Height / (float)slot.Native.Height;
                offsetU = slot.X / (float)slot.Native.Width;
                offsetV = slot.Y / (float)slot.Native.Height;
            }
            var end = command.FirstVertex + command.VertexCount;
            if (stats is not null)
            {
                stats.Texture(textureId);
                for (var i = command.FirstVertex; i + 3 < end; i += 4)
                {
                    if (Invisible(vertices, i))
                    {
                        continue;
                    }
                    var (r, g, b, a) = vertices[i].Color.ToBytes();
                    stats.Quad(vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position, vertices[i + 3].Position, new Color(r, g, b, a));
                }
            }
            for (var start = command.FirstVertex; start < end; start += Chunk)
            {
                var count = Math.Min(Chunk, end - start);
                Rlgl.CheckRenderBatchLimit(count);
                Rlgl.SetTexture(textureId);
                // Quads are Raylib's default batch mode; switching modes would drop the texture just set.
                Rlgl.Begin(DrawMode.Quads);
                for (var q = start; q < start + count; q += 4)
                {
                    // A quad whose every corner is wholly transparent leaves the frame as it was (a hidden panel, a
                    // faded-out shade): blending it would only shade its pixels for nothing.
                    if (q + 3 < end && Invisible(vertices, q))
                    {
                        continue;
                    }
                    for (var i = q; i < Math.Min(q + 4, start + count); i++)
                    {
                        ref readonly var v = ref vertices[i];
                        var (r, g, b, a) = v.Color.ToBytes();
                        Rlgl.Color4ub(r, g, b, a);
                        Rlgl.TexCoord2f(offsetU + v.Uv.X * scaleU, offsetV + v.Uv.Y * scaleV);
                        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                    }
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
        // Culling stays off: the window host draws world shapes of either winding, and turning it back on here
        // would hide every clockwise one from the next frame on.
    }

    private static bool Invisible(ReadOnlySpan<UiVertex> vertices, int first) =>
        Alpha(vertices[first]) == 0 && Alpha(vertices[first + 1]) == 0 && Alpha(vertices[first + 2]) == 0 && Alpha(vertices[first + 3]) == 0;

    private static byte Alpha(in UiVertex vertex)
    {
        var (_, _, _, a) = vertex.Color.ToBytes();
        return a;
    }

    /// <summary>
    /// Uploads engine textures on first use and again when their version changes; for programs that have no
    /// texture cache of their own. Needs the window's GL context; dispose before closing the window.
    /// </summary>
    public sealed class Textures : IDisposable
    {
        // Nothing ever sweeps it: without EndFrame calls the cache keeps every upload until disposed.
        private readonly TextureCache _cache = new();

        public TextureSlot Get(EngineTexture texture) => _cache.Get(texture);

        /// <summary>The white pixels untextured commands fill from.</summary>
        public TextureSlot White
        {
            get
            {
                var (texture, source) = _cache.Shapes;
                return new TextureSlot(texture, (int)source.X, (int)source.Y);
            }
        }

        public void Dispose() => _cache.Dispose();
    }
}
