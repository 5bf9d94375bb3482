using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Drawing;

/// <summary>
/// What the UI draws this frame, back to front: quads (four vertices each, in order around the edge; a
/// triangle repeats its last vertex) grouped into commands by texture and clip rect.
/// Rebuilt after layout each frame into the same buffers, so it allocates nothing once they are big enough.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private int _vertexCount;
    private UiDrawCommand[] _commands = new UiDrawCommand[64];
    private int _commandCount;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public int QuadCount => _vertexCount / 4;

    internal void Clear()
    {
        _vertexCount = 0;
        _commandCount = 0;
    }

    /// <summary>Adds a triangle as a quad whose last two corners meet; a change of texture or clip starts a new command.</summary>
    internal void AddTriangle(Texture2D? texture, in Rect clip, bool clipped, in UiVertex a, in UiVertex b, in UiVertex c) =>
        AddQuad(texture, clip, clipped, a, b, c, c);

    /// <summary>Adds a quad given in order around its edge.</summary>
    internal void AddQuad(Texture2D? texture, in Rect clip, bool clipped, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        Reserve(texture, clip, clipped, 4);
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _vertices[_vertexCount++] = d;
        Grow(4);
    }

    private void Reserve(Texture2D? texture, in Rect clip, bool clipped, int count)
    {
        if (_vertexCount + count > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.Clipped == clipped && (!clipped || last.Clip == clip))
            {
                return;
            }
        }
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        _commands[_commandCount++] = new UiDrawCommand(texture, clip, clipped, _vertexCount, 0);
    }

    private void Grow(int count)
    {
        ref var last = ref _commands[_commandCount - 1];
        last = last with { VertexCount = last.VertexCount + count };
    }

    /// <summary>Texture coordinates of a sprite's rect, (0,0) at the texture's top left.</summary>
    internal static (Vector2 Min, Vector2 Max) UvOf(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        return (new Vector2((float)r.X / t.Width, (float)r.Y / t.Height), new Vector2((float)(r.X + r.Width) / t.Width, (float)(r.Y + r.Height) / t.Height));
    }
}
