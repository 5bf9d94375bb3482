using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Game.UICore;

/// <summary>
/// The application object's popup manager, declared beside the manager so that the application frame need not know
/// the interface: <c>app.uiManager</c> reads as it always has wherever the interface is in use.
/// </summary>
public static class GameAppInterface
{
    extension(GameApp app)
    {
        /// <summary>The popup manager of the interface root in the active scene; null while no scene has one.</summary>
        public UIManager? uiManager => app.services.Get<UIManager>(ServiceProvideOptions.nested);
    }
}
