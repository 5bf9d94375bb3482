namespace Game.Extentions.Widgets;

/// <summary>An animation controller driven by named parameters.</summary>
public interface IAnimationParameters
{
    void SetBool(string name, bool value);
}
