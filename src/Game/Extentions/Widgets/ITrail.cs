namespace Game.Extentions.Widgets;

/// <summary>A trail left behind a moving object, which can be wiped.</summary>
public interface ITrail
{
    void Clear();
}
