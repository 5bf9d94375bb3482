using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Decides when the ground of a frame may come from a picture kept from earlier frames: the leading run of ground
/// tiles in drawing order, over the camera's background. While the view and every one of those tiles stay as they
/// were, a frame copies the picture instead of drawing each tile again (a software renderer spent a third of a
/// loading-screen frame on the tiles). The picture is taken only once the ground has stood still for two frames, so
/// a camera that moves every frame costs no more than a comparison of the tiles.
/// </summary>
internal sealed class GroundPicture
{
    private Tile[] _now = new Tile[512];
    private Tile[] _last = new Tile[512];
    private int _lastCount;
    private View _lastView;
    private bool _taken;

    /// <summary>
    /// Looks at the frame's leading ground tiles; answers how many leading renderers the picture stands for (0: the
    /// frame draws them all), and with <paramref name="take"/> whether the picture has to be drawn from them first.
    /// </summary>
    public int Prepare(IReadOnlyList<Renderer> renderers, Camera camera, int width, int height, out bool take)
    {
        take = false;
        var count = 0;
        while (count < renderers.Count && renderers[count] is SpriteRenderer { IsGround: true } tile)
        {
            if (count == _now.Length)
            {
                Array.Resize(ref _now, count * 2);
            }
            _now[count] = Tile.Of(tile, camera.CullingMask.Contains(tile.GameObject.Layer));
            count++;
        }
        var view = new View(camera.ViewCenter, camera.PixelsPerUnit(height), width, height, camera.BackgroundColor);
        var same = count > 0 && count == _lastCount && view == _lastView && _now.AsSpan(0, count).SequenceEqual(_last.AsSpan(0, count));
        (_now, _last) = (_last, _now);
        _lastCount = count;
        _lastView = view;
        if (!same)
        {
            _taken = false;
            return 0;
        }
        take = !_taken;
        _taken = true;
        return count;
    }

    /// <summary>Forgets the picture, so the next frames draw every tile until the ground stands still again.</summary>
    public void Invalidate()
    {
        _taken = false;
        _lastCount = 0;
    }

    private readonly record struct View(Vector2 Center, float PixelsPerUnit, int Width, int Height, Mathematics.Color Background);

    /// <summary>What of a tile reaches its pixels.</summary>
    private readonly record struct Tile(SpriteRenderer Renderer, Sprite? Sprite, int TextureVersion, Vector3 Position, Vector3 Scale, float Angle,
        bool FlipX, bool FlipY, Mathematics.Color Color, bool Drawn)
    {
        public static Tile Of(SpriteRenderer renderer, bool drawn)
        {
            var transform = renderer.Transform;
            return new Tile(renderer, renderer.Sprite, renderer.Sprite?.Texture.Version ?? 0, transform.Position, transform.LossyScale, transform.Angle,
                renderer.FlipX, renderer.FlipY, renderer.Color, drawn);
        }
    }
}
