using Engine.Core;
using Game.Game.Growth;

namespace Game.Scenes.Ui;

/// <summary>The growth popups the popup manager opens by type: the change-name popup and the mode information popup.</summary>
public static class GrowthPopupTemplates
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(PopupTemplates.Address<PopupChangeName>(), UiKit.Template(nameof(PopupChangeName), GrowthDetailContent.BuildChangeName));
        runtime.Templates.Register(PopupTemplates.Address<PopupInfo>(), UiKit.Template(nameof(PopupInfo), GrowthDetailContent.BuildInfo));
    }
}
