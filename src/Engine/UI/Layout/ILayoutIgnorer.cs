namespace Engine.UI.Layout;

/// <summary>An element that can take its object out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
