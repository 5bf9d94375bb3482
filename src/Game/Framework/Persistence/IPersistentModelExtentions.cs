using Game.Framework.App;
using Game.Rules.Models;

namespace Game.Framework.Persistence;

/// <summary>How the game saves a model after changing it: through the running application's persistence manager.</summary>
public static class IPersistentModelExtentions
{
    public static void Write(this IPersistentModel model)
    {
        var app = GameApp.Default ?? throw new InvalidOperationException($"cannot save {model.GetType().Name}: no application is running");
        app.persistents.WriteModel(model);
    }
}
