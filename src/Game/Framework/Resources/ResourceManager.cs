using Game.Framework.App;

namespace Game.Framework.Resources;

/// <summary>The application-wide loading scope, created with the application object and registered as its service.</summary>
public sealed class ResourceManager : ResourceContext
{
    public ResourceManager(GameApp app)
        : base(app.runtime.Assets)
    {
        this.app = app;
    }

    public GameApp app { get; }

    public IResourceContext context => this;
}
