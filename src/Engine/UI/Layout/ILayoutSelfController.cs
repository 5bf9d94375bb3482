namespace Engine.UI.Layout;

/// <summary>A controller of its own rect (a size fitter); runs before the object's layout group.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
