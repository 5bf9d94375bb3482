namespace Game.Framework.Presenters;

/// <summary>Marks the components that show models on screen.</summary>
public interface IPresenter
{
}
