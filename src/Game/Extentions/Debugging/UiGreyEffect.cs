using Engine.Core;

namespace Game.Extentions.Debugging;

/// <summary>A grey-tone effect on an image: 0 leaves it as it is, 1 shows it fully greyed.</summary>
public sealed class UiGreyEffect : Behaviour
{
    public float effectFactor;
    public float colorFactor;
}
