using Engine.Assets;

namespace Game.Framework.Resources;

/// <summary>A loading scope: assets loaded through it are remembered and released with it.</summary>
public interface IResourceContext
{
    AssetHandle<TObject> LoadAssetAsync<TObject>(string path) where TObject : class;
}
