using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Extentions.Async;

namespace Game.Framework.Presenters;

/// <summary>Puts a sprite or a colour on whatever draws an object, also from an asynchronous sprite load.</summary>
public static class DataBindingExtensions
{
    public static void SetSprite(this Transform transform, Sprite? sprite)
    {
        if (transform.TryGetComponent<SpriteRenderer>(out var renderer))
        {
            renderer.Sprite = sprite;
        }
    }

    public static void SetColor(this Transform transform, Color color)
    {
        if (transform.TryGetComponent<SpriteRenderer>(out var renderer))
        {
            renderer.Color = color;
        }
    }

    /// <summary>Sets the loaded sprite when the load's turn comes among the loads aimed at the same object; a load without a sprite changes nothing.</summary>
    public static void SetSprite(this Transform image, AssetHandle<Sprite> operation) =>
        AsyncOperationTargetedSynchronizer.Add(image, operation).Completed += handle =>
        {
            if (handle.Result is { } sprite && image.IsAlive)
            {
                image.SetSprite(sprite);
            }
        };

    public static void SetSprite(this SpriteRenderer renderer, AssetHandle<Sprite> operation) =>
        AsyncOperationTargetedSynchronizer.Add(renderer, operation).Completed += handle =>
        {
            if (handle.Result is { } sprite && renderer.IsAlive)
            {
                renderer.Sprite = sprite;
            }
        };
}
