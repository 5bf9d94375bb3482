using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Decides when the ground of a frame may come from a picture kept from earlier frames: the leading run of ground
/// tiles in drawing order, over the camera's background. While every one of those tiles and the view's scale stay
/// as they were, a frame copies the picture instead of drawing each tile again (a software renderer spent a third
/// of a frame on the tiles). The picture reaches <see cref="Margin"/> pixels past each side of the screen, so a
/// camera that scrolls is a shifted copy until it has gone past the margin; the view is placed on whole pixels, so
/// the shifted copy is the very picture the tiles would draw. The picture is taken only once the tiles have stood
/// still for two frames, so tiles that change every frame cost no more than a comparison of them.
/// </summary>
internal sealed class GroundPicture
{
    /// <summary>Pixels the picture reaches past each side of the screen.</summary>
    public const int Margin = 64;

    private Tile[] _now = new Tile[512];
    private Tile[] _last = new Tile[512];
    private int _lastCount;
    private View _lastView;
    private bool _taken;
    private (int X, int Y) _takenAt;

    /// <summary>
    /// Looks at the frame's leading ground tiles, with the view placed at <paramref name="origin"/> (where the world's
    /// zero lands, in whole pixels); answers how many leading renderers the picture stands for (0: the frame draws
    /// them all), with <paramref name="take"/> whether the picture has to be drawn from them first (at this origin),
    /// and <paramref name="shift"/> how far the frame's view lies from the one the picture was taken at.
    /// </summary>
    public int Prepare(IReadOnlyList<Renderer> renderers, Camera camera, int width, int height, (int X, int Y) origin, out bool take, out (int X, int Y) shift)
    {
        take = false;
        shift = (0, 0);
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
        var view = new View(camera.PixelsPerUnit(height), width, height, camera.BackgroundColor);
        var same = count > 0 && count == _lastCount && view == _lastView && _now.AsSpan(0, count).SequenceEqual(_last.AsSpan(0, count));
        (_now, _last) = (_last, _now);
        _lastCount = count;
        _lastView = view;
        if (!same)
        {
            _taken = false;
            return 0;
        }
        shift = (origin.X - _takenAt.X, origin.Y - _takenAt.Y);
        if (_taken && Math.Abs(shift.X) <= Margin && Math.Abs(shift.Y) <= Margin)
        {
            return count;
        }
        take = true;
        shift = (0, 0);
        _taken = true;
        _takenAt = origin;
        return count;
    }

    /// <summary>Forgets the picture, so the next frames draw every tile until the ground stands still again.</summary>
    public void Invalidate()
    {
        _taken = false;
        _lastCount = 0;
    }

    private readonly record struct View(float PixelsPerUnit, int Width, int Height, Mathematics.Color Background);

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
