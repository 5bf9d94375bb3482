/*
 * Supplies the texture, the starting layout and the object tree for the moving-sprite scene.
 * Layout yields plain data that Build turns into engine objects, so another loop can take the same
 * array and move it with Mover.At.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Foundation.Mathematics;

namespace Engine.Bench;

/// <summary>The benchmark's scene: a camera and a field of moving sprites, one mover behaviour each.</summary>
internal static class SpriteField
{
    public const float OrthographicSize = 5f;

    public static Texture2D MakeTexture()
    {
        var texture = new Texture2D(32, 32, "bench_sprite");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // The centre of a 32-pixel row is 15.5, between pixels 15 and 16, which keeps the
                // disc symmetric. Pixel (1, 15) has 14.5² + 0.5² = 210.5, within 225, and is
                // opaque; pixel (0, 15) has 240.5 and is transparent.
                var dx = x - 15.5f;
                var dy = y - 15.5f;
                var inside = dx * dx + dy * dy <= 15f * 15f;
                // The casts cannot overflow: red runs from 80 to 235 and green from 200 down to
                // 76.
                texture.SetPixel(x, y, (byte)(80 + x * 5), (byte)(200 - y * 4), 180, inside ? (byte)255 : (byte)0);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Spreads <paramref name="count"/> homes over the view, deterministically.</summary>
    public static (Vector2 Home, float Phase)[] Layout(int count)
    {
        var random = new GameRandom(12345);
        var result = new (Vector2, float)[count];
        for (var i = 0; i < count; i++)
        {
            // Each entry draws x, y and phase in that order; reordering the draws would change the
            // whole layout.
            result[i] = (new Vector2(random.Range(-8f, 8f), random.Range(-4.5f, 4.5f)), random.Range(0f, 6.28f));
        }
        return result;
    }

    public static void Build(EngineRuntime runtime, Texture2D texture, (Vector2 Home, float Phase)[] layout)
    {
        var cameraObject = new GameObject(runtime, "Camera");
        cameraObject.AddComponent<Camera>().OrthographicSize = OrthographicSize;
        var sprite = Sprite.Whole(texture, 64f);
        var root = new GameObject(runtime, "Field");
        for (var i = 0; i < layout.Length; i++)
        {
            var go = new GameObject(runtime, "Sprite", root.Transform);
            go.Transform.Position = new Vector3(layout[i].Home, 0f);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            var mover = go.AddComponent<Mover>();
            mover.Home = layout[i].Home;
            mover.Phase = layout[i].Phase;
        }
    }
}
