using Engine.Core;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Game.UICore;

/// <summary>Finds the popup manager a popup belongs to: the one above it in the scene, else the registered one.</summary>
public static class UIManagers
{
    public static UIManager? Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GameObject.GetComponentInParent<UIManager>(true) ?? Registered;
    }

    public static UIManager? Registered => Locator<GameApp>.instance?.services.Get<UIManager>(ServiceProvideOptions.nested);
}
