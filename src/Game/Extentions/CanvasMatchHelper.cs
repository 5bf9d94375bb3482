using Engine.Core;
using Engine.UI;

namespace Game.Extentions;

/// <summary>Marks a canvas whose scaling match is tuned by hand; it only looks its canvas up.</summary>
public sealed class CanvasMatchHelper : Behaviour
{
    private Canvas? _canvas;

    public Canvas? canvas => _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();
}
