using Game.Rules.Services;

namespace Game.Extentions.Widgets;

/// <summary>
/// Where the widgets play their sounds (a press, a popup closing): the game's audio service, given to each widget
/// when it is set up, so the utilities need not know the application or its services.
/// </summary>
public interface IWidgetSounds
{
    void PlaySound(AudioKey key);
}
