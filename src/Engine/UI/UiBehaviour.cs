using Engine.Core;

namespace Engine.UI;

/// <summary>Base of the UI components: they live on a rect transform and tell the UI when they come and go.</summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The object's rect transform; UI components need one.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rect transform: create the object with UI.CreateObject");

    public UiSystem UI => Runtime.UI;

    internal override void EngineEnabled() => Runtime.UI.MarkLayoutDirty();

    internal override void EngineDisabled() => Runtime.UI.MarkLayoutDirty();
}
